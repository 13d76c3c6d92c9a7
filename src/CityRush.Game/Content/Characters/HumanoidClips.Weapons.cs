/*
 * Poses the upper body for aiming, firing, carrying and reloading a pistol or rifle; hips, legs
 * and root offset are left unset throughout. PistolPose and RiflePose take a time for the sway and
 * a kick from 0 to 1 for the recoil: the aim clips vary the time with no kick, while the fire
 * clips hold the time at 0 and feed in Kick. Reload is keyed instead, with its sound and action
 * events placed by hand on the same 0 to 1 time scale.
 */
using CityRush.Engine.Animation;

namespace CityRush.Game.Content.Characters;

public static partial class HumanoidClips
{
    // Arm pitches add up along the chain: upper + lower + hand = -90 keeps the gun level and pointing forward.
    private static void PistolPose(Pose p, float t, float kick)
    {
        // Sway is subtracted at the right upper arm and added back at the hand, so the arm drifts
        // without tilting the gun.
        var sway = Sin(t);
        p.Set(Sp, 4f, 2f, 0);
        p.Set(Ch, 2f - 2f * kick, 4f, 0);
        p.Set(Nk, 0, -2f, 0);
        p.Set(Hd, 5f - 2f * kick, -4f, 0);
        // The right arm's pitches add up to -96, and the 4 of the spine plus the 2 of the chest
        // bring that to -90. A full kick takes 24 more off the arm and 2 off the chest, which
        // throws the muzzle up.
        p.Set(Rua, -86f - 0.8f * sway - 10f * kick, -8f, 2f);
        p.Set(Rla, -6f - 6f * kick, 0, 0);
        p.Set(Rh, -4f + 0.8f * sway - 8f * kick, 0, 0);
        p.Set(Lua, -78f - 0.8f * sway - 8f * kick, 32f, -6f);
        p.Set(Lla, -34f - 4f * kick, 0, 0);
        p.Set(Lh, 0, 20, 0);
    }

    private static void RiflePose(Pose p, float t, float kick)
    {
        var sway = Sin(t);
        p.Set(Sp, 4f, 6f, 0);
        p.Set(Ch, 2f - 1.5f * kick, 8f, 0);
        p.Set(Nk, 0, -6f, -4f);
        p.Set(Hd, 7f - 1.5f * kick, -6f, -4f);
        // A full kick raises this chain by 11 degrees plus 1.5 from the chest, about half of the
        // pistol's; RifleFire passes at most 0.6 of it.
        p.Set(Rua, -70f - 0.6f * sway - 4f * kick, -24f, 16f);
        p.Set(Rla, -36f - 3f * kick, 0, 0);
        p.Set(Rh, 11f - 4f * kick, -4f, 0);
        p.Set(Lua, -72f - 0.6f * sway - 4f * kick, 24f, -4f);
        p.Set(Lla, -30f - 2f * kick, 0, 0);
        p.Set(Lh, 0, 20, 0);
    }

    /// <summary>Recoil envelope over a fire loop: a sharp rise at the shot, a soft settle, zero at both ends.</summary>
    private static float Kick(float t) => t < 0.1f ? Smooth(t / 0.1f) : 1f - Smooth((t - 0.1f) / 0.7f);

    /// <summary>
    /// With no kick, this pose at t = 0 equals the first and last frame of PistolFire, since Kick
    /// is 0 at both ends.
    /// </summary>
    public static AnimationClip PistolAim { get; } = Clip("PistolAim", 2.5f, true, (t, p) => PistolPose(p, t, 0f));

    public static AnimationClip RifleAim { get; } = Clip("RifleAim", 2.5f, true, (t, p) => RiflePose(p, t, 0f));

    /// <summary>Aiming with a pistol shot and its recoil on every loop.</summary>
    public static AnimationClip PistolFire { get; } =
        Clip("PistolFire", 0.3f, true, (t, p) => PistolPose(p, 0f, Kick(t))).WithEvent(0.02f, AnimationEvents.Shoot);

    /// <summary>Automatic fire: a short recoil on every loop.</summary>
    public static AnimationClip RifleFire { get; } =
        Clip("RifleFire", 0.12f, true, (t, p) => RiflePose(p, 0f, 0.6f * Kick(t))).WithEvent(0.02f, AnimationEvents.Shoot);

    /// <summary>Pistol held low and ready.</summary>
    public static AnimationClip PistolHold { get; } = Clip("PistolHold", 3f, true, (t, p) =>
    {
        var breath = Sin(t);
        p.Set(Ch, 2f + breath, 0, 0);
        // The upper arm takes back the breath that the chest adds, so the gun keeps its pitch
        // while the torso moves.
        p.Set(Rua, -22f - breath, -6f, 8f);
        p.Set(Rla, -52f, 0, 0);
        p.Set(Rh, -16f, 0, 0);
        p.Set(Lua, 2f, 0, -6f);
        p.Set(Lla, -14f, 0, 0);
    });

    /// <summary>Rifle held across the body, muzzle down.</summary>
    public static AnimationClip RifleHold { get; } = Clip("RifleHold", 3f, true, (t, p) =>
    {
        var breath = Sin(t);
        p.Set(Ch, 2f + breath, 4f, 0);
        p.Set(Rua, -18f - breath, -4f, 14f);
        p.Set(Rla, -70f, 0, 0);
        p.Set(Rh, -5f, 0, 0);
        p.Set(Lua, -42f - breath, 30f, -8f);
        p.Set(Lla, -62f, 0, 0);
    });

    /// <summary>Magazine change: out, new one in, slap, rack, back on aim.</summary>
    public static AnimationClip Reload { get; } = BuildReload();

    private static AnimationClip BuildReload()
    {
        // The keys at 0 and 1 are identical, so the clip ends in the pose it started from. They
        // are literals, not read from RiflePose, so a change to the rifle aim has to be repeated
        // here.
        var k = new KeyTracks(loop: false)
            .At(0f, (Sp, 4, 6, 0), (Ch, 2, 8, 0), (Hd, 7, -6, -4), (Rua, -70, -6, 16), (Rla, -36, 0, 0), (Rh, 16, 0, 0),
                (Lua, -72, 36, -4), (Lla, -30, 0, 0), (Lh, 0, 20, 0))
            .At(0.18f, (Rua, -40, -10, 10), (Rla, -56, 0, 0), (Rh, 10, 0, 24), (Hd, 22, 4, 0), (Ch, 6, 12, 0),
                (Lua, -34, 30, -8), (Lla, -80, 0, 0))
            .At(0.32f, (Lua, -26, 22, -10), (Lla, -70, 0, 0), (Lh, 10, 0, 0))
            .At(0.48f, (Lua, 10, 6, -16), (Lla, -42, 0, 0), (Lh, 0, 0, 0))
            .At(0.64f, (Lua, -36, 30, -8), (Lla, -84, 0, 0), (Lh, 0, 20, 0))
            .At(0.72f, (Lua, -28, 28, -8), (Lla, -78, 0, 0))
            .At(0.84f, (Lua, -54, 44, -4), (Lla, -108, 0, 0), (Rh, 10, 0, 30), (Hd, 18, 8, 0))
            .At(1f, (Sp, 4, 6, 0), (Ch, 2, 8, 0), (Hd, 7, -6, -4), (Rua, -70, -6, 16), (Rla, -36, 0, 0), (Rh, 16, 0, 0),
                (Lua, -72, 36, -4), (Lla, -30, 0, 0), (Lh, 0, 20, 0));
        // Event times are separate from the keys and must be moved with them: MagOut is on the
        // 0.32 key, MagIn falls between 0.64 and 0.72 as the left hand pushes up, and Rack comes
        // just after 0.84.
        return Clip("Reload", 1.8f, false, k.Sample)
            .WithEvent(0.32f, AnimationEvents.MagOut)
            .WithEvent(0.7f, AnimationEvents.MagIn)
            .WithEvent(0.86f, AnimationEvents.Rack);
    }
}
