using CityRush.Engine.Animation;

namespace CityRush.Game.Content.Characters;

/// <summary>
/// Car and bike clips. Seated poses put the hips 0.45 m below standing height (a car seat) with the feet on
/// the root's ground plane, so a seat point placed on the floor of the footwell seats the character.
/// </summary>
public static partial class HumanoidClips
{
    private static (string, float, float, float)[] Standing() =>
    [
        (Hp, 0, 0, 0), (Sp, 0, 0, 0), (Ch, 0, 0, 0), (Nk, 0, 0, 0), (Hd, 0, 0, 0),
        (Lua, 2, 0, -5), (Rua, 2, 0, 5), (Lla, -12, 0, 0), (Rla, -12, 0, 0), (Lh, 0, 0, 0), (Rh, 0, 0, 0),
        (Lul, 0, 0, 0), (Rul, 0, 0, 0), (Lll, 0, 0, 0), (Rll, 0, 0, 0), (Lf, 0, 0, 0), (Rf, 0, 0, 0),
    ];

    private static (string, float, float, float)[] Seated() =>
    [
        (Hp, 0, 0, 0), (Sp, -6, 0, 0), (Ch, -2, 0, 0), (Nk, 4, 0, 0), (Hd, 4, 0, 0),
        (Lua, -20, 8, -8), (Rua, -20, -8, 8), (Lla, -50, 0, 0), (Rla, -50, 0, 0), (Lh, 0, 0, 0), (Rh, 0, 0, 0),
        (Lul, -88, -4, -4), (Rul, -88, 4, 4), (Lll, 86, 0, 0), (Rll, 86, 0, 0), (Lf, 2, 0, 0), (Rf, 2, 0, 0),
    ];

    private const float SeatDrop = -0.45f;

    // Built on first use by the per-frame clips (after every static of the class exists).
    private static readonly (string, float, float, float)[] _seatedPose = Seated(), _bikePose = OnBike(), _lyingPose = LyingOnBack();

    private static void SetAll(Pose p, (string Bone, float X, float Y, float Z)[] keys)
    {
        foreach (var k in keys) p.Set(k.Bone, k.X, k.Y, k.Z);
    }

    /// <summary>Reaching for the door handle with the left hand and swinging the door open (car step 1).</summary>
    public static AnimationClip CarOpenDoor { get; } = Clip("CarOpenDoor", 1.0f, false, new KeyTracks(false)
        .At(0f, Standing())
        .At(0.35f, (Lua, -62, 14, -10), (Lla, -30, 0, 0), (Lh, 0, 0, 0), (Ch, 4, -8, 0), (Sp, 4, 0, 0), (Hd, 6, -6, 0))
        .At(0.6f, (Lua, -58, 0, -30), (Lla, -40, 0, 0), (Ch, 2, -16, 0), (Rul, 12, 0, 0), (Rll, 10, 0, 0))
        .At(1f, (Lua, -44, -8, -56), (Lla, -30, 0, 0), (Ch, 0, -22, 0), (Sp, 0, -6, 0), (Hd, 0, -10, 0),
            (Rul, 6, 0, 0), (Rll, 6, 0, 0))
        .Sample).WithEvent(0.6f, AnimationEvents.DoorOpen);

    /// <summary>Turning to the seat, ducking under the roof and sitting down (car step 2).</summary>
    public static AnimationClip CarGetIn { get; } = Clip("CarGetIn", 1.2f, false, new KeyTracks(false)
        .At(0f, (Lua, -44, -8, -56), (Lla, -30, 0, 0), (Ch, 0, -22, 0), (Sp, 0, -6, 0), (Hd, 0, -10, 0))
        .At(0f, (Hp, 0, 0, 0), (Lul, 0, 0, 0), (Rul, 0, 0, 0), (Lll, 0, 0, 0), (Rll, 0, 0, 0), (Lf, 0, 0, 0), (Rf, 0, 0, 0), (Nk, 0, 0, 0))
        .At(0.3f, (Lul, -20, 0, 0), (Lll, 30, 0, 0), (Ch, 4, 0, 0), (Sp, 6, 0, 0), (Lua, -30, 0, -30))
        .At(0.55f, (Sp, 30, 0, 0), (Ch, 10, 0, 0), (Nk, 10, 0, 0), (Hd, 12, 0, 0), (Lul, -60, 0, -10), (Lll, 80, 0, 0),
            (Rul, -30, 0, 0), (Rll, 50, 0, 0), (Lua, -40, 10, -20), (Rua, -30, -10, 20), (Lla, -40, 0, 0), (Rla, -40, 0, 0))
        .At(0.8f, (Sp, 16, 0, 0), (Ch, 4, 0, 0), (Hd, 6, 0, 0), (Lul, -84, 0, -6), (Lll, 84, 0, 0), (Rul, -70, 0, 4), (Rll, 80, 0, 0))
        .At(1f, Seated())
        .Root(0f, 0, 0, 0).Root(0.3f, 0, -0.04f, 0).Root(0.55f, 0, -0.25f, 0).Root(1f, 0, SeatDrop, 0)
        .Sample);

    /// <summary>Seated, reaching out and pulling the door shut (car step 3).</summary>
    public static AnimationClip CarCloseDoorInside { get; } = Clip("CarCloseDoorInside", 0.9f, false, new KeyTracks(false)
        .At(0f, Seated())
        .At(0.4f, (Lua, -50, 0, -64), (Lla, -20, 0, 0), (Ch, 0, -18, 0), (Sp, -4, -6, 0), (Hd, 4, -20, 0))
        .At(0.75f, (Lua, -40, 10, -26), (Lla, -80, 0, 0), (Ch, -2, -6, 0), (Hd, 4, -8, 0))
        .At(1f, Seated())
        .Root(0f, 0, SeatDrop, 0)
        .Sample).WithEvent(0.8f, AnimationEvents.DoorClose);

    /// <summary>Driving: hands on the wheel, steering a little, glancing about (car step 4).</summary>
    public static AnimationClip CarSit { get; } = Clip("CarSit", 3.2f, true, (t, p) =>
    {
        SetAll(p, _seatedPose);
        var steer = 7f * Sin(t) + 3f * Sin(t, 3f, 0.2f);
        p.Set(Lua, -60f, 18f + steer * 0.4f, -10f + steer);
        p.Set(Rua, -60f, -18f + steer * 0.4f, 10f + steer);
        p.Set(Lla, -40f, 0, 0);
        p.Set(Rla, -40f, 0, 0);
        p.Set(Ch, -2f, steer * 0.3f, 0);
        p.Set(Hd, 4f, 10f * Sin(t, 1f, 0.25f) + 4f * Sin(t, 2f, 0.1f), 0);
        p.RootOffset = new Vector3(0, SeatDrop, 0);
    });

    /// <summary>Pushing the door open, standing up and stepping out (car step 5).</summary>
    public static AnimationClip CarGetOut { get; } = Clip("CarGetOut", 1.3f, false, new KeyTracks(false)
        .At(0f, Seated())
        .At(0.25f, (Lua, -50, 0, -56), (Lla, -14, 0, 0), (Ch, 0, -16, 0), (Hd, 4, -16, 0))
        .At(0.5f, (Sp, 30, 0, 0), (Ch, 10, -6, 0), (Nk, 10, 0, 0), (Hd, 12, 0, 0), (Lul, -60, 0, -10), (Lll, 80, 0, 0),
            (Rul, -50, 0, 0), (Rll, 70, 0, 0), (Lua, -40, 0, -30), (Rua, -20, -10, 20))
        .At(0.75f, (Sp, 14, 0, 0), (Ch, 4, 0, 0), (Hd, 4, 0, 0), (Lul, -20, 0, 0), (Lll, 30, 0, 0), (Rul, -10, 0, 0), (Rll, 20, 0, 0))
        .At(1f, Standing())
        .Root(0f, 0, SeatDrop, 0).Root(0.25f, 0, SeatDrop, 0).Root(0.5f, 0, -0.25f, 0).Root(0.75f, 0, -0.05f, 0).Root(1f, 0, 0, 0)
        .Sample);

    /// <summary>Standing by the car, pushing the door shut (car step 6).</summary>
    public static AnimationClip CarCloseDoor { get; } = Clip("CarCloseDoor", 0.9f, false, new KeyTracks(false)
        .At(0f, Standing())
        .At(0.2f, (Lua, -56, -4, -46), (Lla, -20, 0, 0), (Ch, 0, -18, 0), (Hd, 0, -14, 0))
        .At(0.5f, (Lua, -74, 20, -8), (Lla, -10, 0, 0), (Ch, 4, 6, 0), (Sp, 4, 0, 0), (Hd, 4, 0, 0))
        .At(1f, Standing())
        .Sample).WithEvent(0.5f, AnimationEvents.DoorClose);

    private static (string, float, float, float)[] OnBike() =>
    [
        (Hp, 0, 0, 0), (Sp, 22, 0, 0), (Ch, 10, 0, 0), (Nk, -14, 0, 0), (Hd, -14, 0, 0),
        (Lua, -58, 10, -12), (Rua, -58, -10, 12), (Lla, -30, 0, 0), (Rla, -30, 0, 0), (Lh, 10, 0, 0), (Rh, 10, 0, 0),
        (Lul, -62, 0, -8), (Rul, -62, 0, 8), (Lll, 92, 0, 0), (Rll, 92, 0, 0), (Lf, -6, 0, 0), (Rf, -6, 0, 0),
    ];

    private const float BikeDrop = -0.36f;

    /// <summary>Hands to the bars, right leg swung over the saddle (bike step 1).</summary>
    public static AnimationClip BikeGetOn { get; } = Clip("BikeGetOn", 1.2f, false, new KeyTracks(false)
        .At(0f, Standing())
        .At(0.35f, (Lua, -50, 12, -10), (Rua, -50, -12, 10), (Lla, -30, 0, 0), (Rla, -30, 0, 0), (Sp, 14, 0, 0), (Ch, 6, 0, 0))
        .At(0.6f, (Rul, -60, 0, 50), (Rll, 70, 0, 0), (Lll, 20, 0, 0), (Lul, -10, 0, 0), (Sp, 26, 0, -8), (Hp, 0, 0, -6))
        .At(1f, OnBike())
        .Root(0f, 0, 0, 0).Root(0.35f, 0, -0.04f, 0).Root(0.6f, 0, -0.12f, 0).Root(1f, 0, BikeDrop, 0)
        .Sample);

    /// <summary>Riding: leaning over the bars, legs turning the pedals, head up.</summary>
    public static AnimationClip BikeRide { get; } = Clip("BikeRide", 1.1f, true, (t, p) =>
    {
        SetAll(p, _bikePose);
        var s = Sin(t);
        var c = Cos(t);
        p.Set(Lul, -62f - 16f * s, 0, -8);
        p.Set(Rul, -62f + 16f * s, 0, 8);
        p.Set(Lll, 92f + 22f * c, 0, 0);
        p.Set(Rll, 92f - 22f * c, 0, 0);
        p.Set(Lf, -6f - 10f * c, 0, 0);
        p.Set(Rf, -6f + 10f * c, 0, 0);
        p.Set(Hp, 0, 0, 2.5f * s);
        p.Set(Ch, 10f, 2f * s, -1.5f * s);
        p.Set(Hd, -14f, 3f * Sin(t, 0.5f), 0);
        p.RootOffset = new Vector3(0, BikeDrop + 0.01f * Cos(t, 2f), 0);
    });

    /// <summary>Swinging the leg back over and stepping off (bike step 3).</summary>
    public static AnimationClip BikeGetOff { get; } = Clip("BikeGetOff", 1.1f, false, new KeyTracks(false)
        .At(0f, OnBike())
        .At(0.4f, (Rul, -60, 0, 50), (Rll, 70, 0, 0), (Lll, 20, 0, 0), (Lul, -10, 0, 0), (Sp, 26, 0, -8), (Hp, 0, 0, -6))
        .At(0.7f, (Rul, -10, 0, 10), (Rll, 20, 0, 0), (Sp, 12, 0, 0), (Hp, 0, 0, 0), (Lua, -40, 10, -10), (Rua, -40, -10, 10))
        .At(1f, Standing())
        .Root(0f, 0, BikeDrop, 0).Root(0.4f, 0, -0.12f, 0).Root(0.7f, 0, -0.04f, 0).Root(1f, 0, 0, 0)
        .Sample);

    /// <summary>Thrown off the bike: lying winded on the ground, one knee up, an arm over the face.</summary>
    public static AnimationClip BikeFall { get; } = Clip("BikeFall", 2.4f, true, (t, p) =>
    {
        SetAll(p, _lyingPose);
        var breath = Sin(t);
        p.Set(Lul, -46f + 4f * breath, 0, -8);
        p.Set(Lll, 92f - 6f * breath, 0, 0);
        p.Set(Rua, -150f + 6f * Sin(t, 1f, 0.2f), 0, 30f);
        p.Set(Rla, -100f, 0, 0);
        p.Set(Ch, 2f * breath, 0, 0);
        p.Set(Hd, -6f, 20f + 8f * Sin(t, 1f, 0.4f), 0);
        p.RootOffset = new Vector3(0, -0.87f, -0.32f);
    });
}
