using CityRush.Engine.Animation;

namespace CityRush.Game.Content.Characters;

public static partial class HumanoidClips
{
    /// <summary>Fighting stance: left foot forward, body bladed, fists up by the chin.</summary>
    private static (string, float, float, float)[] Guard() =>
    [
        (Hp, 0, 18, 0), (Sp, 4, -6, 0), (Ch, 3, -6, 0), (Nk, 0, -3, 0), (Hd, 5, -3, 0),
        (Lul, -20, -10, -4), (Lll, 22, 0, 0), (Lf, -2, 0, 0),
        (Rul, 12, -10, 6), (Rll, 24, 0, 0), (Rf, -30, 0, 0),
        (Lua, -38, 16, -16), (Lla, -118, 0, 0), (Lh, 0, 0, 0),
        (Rua, -30, -16, 20), (Rla, -126, 0, 0), (Rh, 0, 0, 0),
    ];

    private static KeyTracks GuardAt(this KeyTracks k, float t) => k.At(t, Guard());

    /// <summary>Jab, cross and left hook: three punches landing at 0.25, 0.6 and 1.2 s.</summary>
    public static AnimationClip PunchCombo { get; } = BuildPunchCombo();

    /// <summary>Right uppercut into a left body shot.</summary>
    public static AnimationClip PunchCombo2 { get; } = BuildPunchCombo2();

    /// <summary>Front kick with the right leg, landing at 0.56 s.</summary>
    public static AnimationClip KickFront { get; } = BuildKickFront();

    /// <summary>Roundhouse kick with the right leg, landing at 0.56 s.</summary>
    public static AnimationClip KickRound { get; } = BuildKickRound();

    /// <summary>An AI brawler's endless jab-cross-hook loop.</summary>
    public static AnimationClip FightCombo { get; } = BuildFightCombo();

    /// <summary>Fists up while walking (upper body only).</summary>
    public static AnimationClip FightGuard { get; } = Clip("FightGuard", 1.2f, true, (t, p) =>
    {
        var bob = Sin(t);
        p.Set(Sp, 5f, 0, 0);
        p.Set(Ch, 4f + 1.5f * bob, 0, 0);
        p.Set(Hd, 6f, 0, 0);
        p.Set(Lua, -40f + 3f * bob, 16, -16);
        p.Set(Lla, -118f, 0, 0);
        p.Set(Rua, -32f - 3f * bob, -16, 20);
        p.Set(Rla, -126f, 0, 0);
    });

    private static AnimationClip BuildPunchCombo()
    {
        var k = new KeyTracks(loop: false).GuardAt(0f);
        // Jab: the left shoulder drives forward, the arm snaps straight and comes straight back.
        k.At(0.10f, (Lua, -50, 14, -12), (Lla, -100, 0, 0), (Ch, 3, 2, 0));
        k.At(0.18f, (Lua, -86, -28, -4), (Lla, -6, 0, 0), (Ch, 4, 16, 0), (Hp, 0, 24, 0), (Hd, 6, -26, 0));
        k.At(0.28f, (Lua, -40, 16, -16), (Lla, -112, 0, 0), (Ch, 3, -4, 0), (Hp, 0, 18, 0), (Hd, 5, -4, 0));
        // Cross: the right hip turns in, the back heel lifts, the right arm reaches across.
        k.At(0.36f, (Rua, -40, -14, 18), (Rla, -110, 0, 0), (Ch, 3, 4, 0), (Rf, -32, 0, 0));
        k.At(0.43f, (Rua, -88, 34, 6), (Rla, -6, 0, 0), (Ch, 6, -32, 0), (Hp, 0, -4, 0), (Rf, -48, 0, 0), (Rul, 16, 0, 6),
            (Hd, 6, 36, 0), (Lua, -42, 18, -18));
        k.At(0.55f, (Rua, -32, -16, 20), (Rla, -124, 0, 0), (Ch, 3, -8, 0), (Hp, 0, 16, 0), (Rf, -30, 0, 0), (Rul, 12, -10, 6),
            (Hd, 5, -2, 0));
        // Hook: load on the left, elbow up at shoulder height, then whip the torso round.
        k.At(0.72f, (Lua, -16, 22, -66), (Lla, -92, 0, 0), (Ch, 3, -22, 0), (Hp, 0, 6, 0), (Lf, -2, 0, 0));
        k.At(0.86f, (Lua, -8, 10, -84), (Lla, -88, 0, 0), (Ch, 5, 34, 0), (Hp, 0, 34, 0), (Lf, -14, 0, 0), (Hd, 6, -16, 0));
        k.GuardAt(1.0f);
        return Clip("PunchCombo", 1.4f, false, Planted(k))
            .WithEvent(0.18f, AnimationEvents.Hit, HumanoidBones.LeftFist)
            .WithEvent(0.43f, AnimationEvents.Hit, HumanoidBones.RightFist)
            .WithEvent(0.86f, AnimationEvents.Hit, HumanoidBones.LeftFist);
    }

    private static AnimationClip BuildPunchCombo2()
    {
        var k = new KeyTracks(loop: false).GuardAt(0f);
        // Uppercut: dip the knees, drop the right fist, drive up through the legs.
        k.At(0.2f, (Rua, -20, -10, 16), (Rla, -100, 0, 0), (Ch, 10, -16, 0), (Sp, 8, 0, 0),
            (Lll, 38, 0, 0), (Rll, 40, 0, 0), (Lul, -30, -10, -4), (Rul, 0, -10, 6));
        k.At(0.4f, (Rua, -82, 22, 10), (Rla, -68, 0, 0), (Ch, 4, -28, 0), (Sp, 2, 0, 0), (Hd, -4, 14, 0),
            (Lll, 18, 0, 0), (Rll, 20, 0, 0), (Lul, -18, -10, -4), (Rul, 12, -10, 6));
        k.At(0.55f, (Rua, -30, -16, 20), (Rla, -126, 0, 0), (Ch, 3, -6, 0), (Hd, 5, -3, 0));
        // Left body shot: bend at the waist, short arm to the ribs.
        k.At(0.7f, (Lua, -40, 20, -40), (Lla, -90, 0, 0), (Ch, 12, -16, 0), (Sp, 10, 0, 0), (Lll, 34, 0, 0));
        k.At(0.82f, (Lua, -66, 24, -30), (Lla, -70, 0, 0), (Ch, 14, 26, 0), (Sp, 12, 0, 0), (Hp, 0, 30, 0), (Lll, 30, 0, 0));
        k.GuardAt(1.0f);
        return Clip("PunchCombo2", 1.2f, false, Planted(k))
            .WithEvent(0.4f, AnimationEvents.Hit, HumanoidBones.RightFist)
            .WithEvent(0.82f, AnimationEvents.Hit, HumanoidBones.LeftFist);
    }

    private static AnimationClip BuildKickFront()
    {
        var k = new KeyTracks(loop: false).GuardAt(0f);
        k.At(0.35f, (Rul, -84, 0, 4), (Rll, 112, 0, 0), (Rf, 18, 0, 0), (Sp, -6, 0, 0), (Ch, -4, -4, 0),
            (Lll, 16, 0, 0), (Lul, -8, -10, -4), (Hp, 0, 8, 0));
        k.At(0.62f, (Rul, -88, 0, 4), (Rll, 8, 0, 0), (Rf, 34, 0, 0), (Sp, -14, 0, 0), (Ch, -6, -4, 0),
            (Lll, 12, 0, 0), (Lul, -4, -10, -4), (Lua, -30, 20, -30), (Rua, -10, -10, 30), (Rla, -90, 0, 0));
        k.At(0.8f, (Rul, -70, 0, 4), (Rll, 100, 0, 0), (Rf, 12, 0, 0), (Sp, -4, 0, 0));
        k.GuardAt(1.0f);
        return Clip("KickFront", 0.9f, false, Planted(k)).WithEvent(0.62f, AnimationEvents.Hit, HumanoidBones.RightFootStrike);
    }

    private static AnimationClip BuildKickRound()
    {
        var k = new KeyTracks(loop: false).GuardAt(0f);
        // The hips open and pivot on the left foot while the right knee comes round at hip height.
        k.At(0.3f, (Hp, 0, -20, 0), (Rul, -40, 0, 60), (Rll, 110, 0, 0), (Rf, 20, 0, 0), (Sp, 0, 0, -12),
            (Ch, 0, 10, -6), (Lll, 18, 0, 0), (Lul, -6, 0, -4), (Rua, 10, -10, 34), (Rla, -70, 0, 0));
        k.At(0.62f, (Hp, 0, -80, 0), (Rul, -36, 0, 82), (Rll, 10, 0, 0), (Rf, 40, 0, 0), (Sp, 0, 0, -24),
            (Ch, 0, 34, -10), (Hd, 0, 44, 10), (Lll, 12, 0, 0), (Lul, 0, 0, -6), (Rua, 30, -10, 40), (Rla, -40, 0, 0),
            (Lua, -50, 30, -30));
        k.At(0.82f, (Hp, 0, -20, 0), (Rul, -30, 0, 40), (Rll, 90, 0, 0), (Rf, 10, 0, 0), (Sp, 0, 0, -8), (Ch, 2, 6, -4),
            (Hd, 4, 10, 4));
        k.GuardAt(1.0f);
        return Clip("KickRound", 0.9f, false, Planted(k)).WithEvent(0.62f, AnimationEvents.Hit, HumanoidBones.RightFootStrike);
    }

    private static AnimationClip BuildFightCombo()
    {
        var k = new KeyTracks(loop: true).GuardAt(0f);
        k.At(0.12f, (Lua, -86, -28, -4), (Lla, -6, 0, 0), (Ch, 4, 16, 0), (Hp, 0, 24, 0));
        k.At(0.25f, (Lua, -40, 16, -16), (Lla, -112, 0, 0), (Ch, 3, -4, 0), (Hp, 0, 18, 0));
        k.At(0.42f, (Rua, -88, 32, 6), (Rla, -6, 0, 0), (Ch, 6, -30, 0), (Hp, 0, -2, 0), (Rf, -46, 0, 0));
        k.At(0.56f, (Rua, -32, -16, 20), (Rla, -124, 0, 0), (Ch, 3, -6, 0), (Hp, 0, 18, 0), (Rf, -30, 0, 0));
        k.At(0.74f, (Lua, -8, 10, -84), (Lla, -88, 0, 0), (Ch, 5, 30, 0), (Hp, 0, 32, 0));
        k.At(0.88f, (Lua, -40, 16, -16), (Lla, -118, 0, 0), (Ch, 3, -6, 0), (Hp, 0, 18, 0));
        return Clip("FightCombo", 1.6f, true, Planted(k))
            .WithEvent(0.12f, AnimationEvents.Hit, HumanoidBones.LeftFist)
            .WithEvent(0.42f, AnimationEvents.Hit, HumanoidBones.RightFist)
            .WithEvent(0.74f, AnimationEvents.Hit, HumanoidBones.LeftFist);
    }
}
