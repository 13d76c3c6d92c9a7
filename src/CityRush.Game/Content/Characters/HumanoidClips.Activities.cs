/*
 * Defines the whole-body activity clips as static properties, so one instance of each is built
 * when the class initializes and is then shared by its users. The looping gestures are lambdas
 * that compute bone angles from t, while the lifts, swim, fall and recovery come from Build
 * methods that list key poses in a KeyTracks and hand a sampler to Clip. In both, t is a fraction
 * of the clip, so a time in seconds is t multiplied by the length given to Clip. Swimming, dying
 * and getting up key their own root path; the weight lift goes through Planted instead.
 */
using CityRush.Engine.Animation;

namespace CityRush.Game.Content.Characters;

public static partial class HumanoidClips
{
    /// <summary>A four-beat party loop: bouncing knees, swaying hips, a pointing right arm and a pumping left.</summary>
    public static AnimationClip Dance { get; } = Clip("Dance", 2f, true, (t, p) =>
    {
        var beat = 0.5f + 0.5f * Cos(t, 4f);        // 1 on each beat
        var sway = Sin(t);
        // Knee bend in degrees: 8 on the beat and 8 + 24 = 32 halfway between beats, so the body
        // rises on the beat and sinks after it.
        var knee = 8f + 24f * (1f - beat);
        p.Set(Lul, -knee * 0.5f, -8, -5f - 3f * sway);
        p.Set(Rul, -knee * 0.5f, 8, 5f - 3f * sway);
        p.Set(Lll, knee, 0, 0);
        p.Set(Rll, knee, 0, 0);
        // The foot undoes the leg's pitch to keep the sole level: with the knee at 32, thigh -16,
        // knee 32 and foot -16 add up to 0. Its turn and roll likewise mirror the thigh's, so
        // change both together.
        p.Set(Lf, -knee * 0.5f, 8, 5f + 3f * sway);
        p.Set(Rf, -knee * 0.5f, -8, -5f + 3f * sway);
        p.Set(Hp, 0, 14f * Sin(t, 2f), 7f * sway);
        // Spine and chest turn against the hips and the neck turns part of the way back. Leaving
        // out the small time offsets, 14 - 8 - 10 + 6 leaves about 2 degrees, so the face stays
        // near the front while the torso twists.
        p.Set(Sp, 4f, -8f * Sin(t, 2f, 0.05f), -6f * sway);
        p.Set(Ch, 3f + 3f * (1f - beat), -10f * Sin(t, 2f, 0.1f), -5f * sway);
        p.Set(Nk, 0, 6f * Sin(t, 2f, 0.15f), 0);
        p.Set(Hd, -6f + 10f * (1f - beat), 0, 6f * Sin(t, 1f, 0.2f));
        // Right arm: disco point, up to the sky and down across the body, twice per loop.
        var point = Sin(t, 2f);
        // At point = 1 the arm pitches to -160 and rolls out to 50; at point = -1 it drops to -30
        // and 10.
        p.Set(Rua, -95f - 65f * point, -10f, 30f + 20f * point);
        p.Set(Rla, -25f + 15f * Cos(t, 2f, 0.1f), 0, 0);
        p.Set(Rh, 0, 0, 8f * Sin(t, 4f, 0.1f));
        // Left arm pumps on every beat, with the forearm trailing.
        p.Set(Lua, -40f - 28f * beat, 10, -24f);
        p.Set(Lla, -95f + 30f * Cos(t, 4f, -0.08f), 0, 0);
        p.Set(Lh, -10f * Cos(t, 4f, -0.15f), 0, 0);
        // HipDrop gets the same thigh and knee angles that were set on the legs above. If the two
        // drift apart, the feet sink or float.
        p.RootOffset = new Vector3(0.06f * sway, -HipDrop(-knee * 0.5f, knee, -knee * 0.5f, knee), 0);
    });

    /// <summary>Alternating dumbbell curls, left then right, torso rocking back with each lift.</summary>
    public static AnimationClip BicepsCurl { get; } = Clip("BicepsCurl", 2.4f, true, (t, p) =>
    {
        // Both arms use the same pulse half a loop apart, which is 1.2 s in this 2.4 s clip, so
        // the curls alternate.
        var l = Pulse(t, 0.25f, 1.5f);
        var r = Pulse(t, 0.75f, 1.5f);
        p.Set(Lua, 4f - 10f * l, 0, -7f);
        p.Set(Rua, 4f - 10f * r, 0, 7f);
        // The elbow goes from -12 at rest to -140 at the top of the curl; negative angles bend it.
        p.Set(Lla, -12f - 128f * l, 0, 0);
        p.Set(Rla, -12f - 128f * r, 0, 0);
        p.Set(Lh, -18f * l, 0, 0);
        p.Set(Rh, -18f * r, 0, 0);
        p.Set(Sp, 1f - 3f * (l + r), 0, 0);
        // The sum l + r leans the torso back for either arm, while the difference l - r changes
        // sign with the lifting side and twists it. The head turns by -3 against the chest's 4 to
        // keep looking ahead.
        p.Set(Ch, 1f - 2f * (l + r), 4f * (l - r), 0);
        p.Set(Hd, 2f, -3f * (l - r), 0);
        p.Set(Lul, -3, 0, -5);
        p.Set(Rul, -3, 0, 5);
        p.Set(Lll, 6, 0, 0);
        p.Set(Rll, 6, 0, 0);
        p.Set(Lf, -3, 0, 5);
        p.Set(Rf, -3, 0, -5);
        p.RootOffset = new Vector3(0, -HipDrop(-3, 6, -3, 6) - 0.01f, 0);
    });

    /// <summary>Barbell push press: dip, drive, lock out overhead, hold, lower to the shoulders.</summary>
    public static AnimationClip WeightLift { get; } = BuildWeightLift();

    /// <summary>Breaststroke with the body horizontal: glide, pull, tuck and kick.</summary>
    public static AnimationClip Swim { get; } = BuildSwim();

    /// <summary>Hit, knees buckle, fall on the back and lie still.</summary>
    public static AnimationClip Die { get; } = BuildDie();

    /// <summary>From lying on the back to standing.</summary>
    public static AnimationClip GetUp { get; } = BuildGetUp();

    /// <summary>Surrender: hands up by the head, trembling.</summary>
    public static AnimationClip HandsUp { get; } = Clip("HandsUp", 2f, true, (t, p) =>
    {
        // Seven whole cycles fit in the loop, so the tremble joins up where the clip repeats; over
        // 2 s that is 3.5 shakes a second.
        var shake = Sin(t, 7f);
        p.Set(Lua, -14f, 0, -98f + 2f * shake);
        p.Set(Rua, -14f, 0, 98f - 2f * shake);
        // Roll adds up along the arm: about -98 at the shoulder and -92 at the elbow make -190,
        // which turns a hanging forearm to point up. The right side uses the opposite signs.
        p.Set(Lla, 0, 0, -92f + 3f * Sin(t, 7f, 0.2f));
        p.Set(Rla, 0, 0, 92f - 3f * Sin(t, 7f, 0.2f));
        p.Set(Lh, 0, 0, -4f);
        p.Set(Rh, 0, 0, 4f);
        p.Set(Sp, 5f + Sin(t), 0, 0);
        p.Set(Ch, 3f, 0, 0);
        p.Set(Hd, 12f, 8f * Sin(t, 1f, 0.3f), 0);
        p.Set(Lul, -5, 0, -3);
        p.Set(Rul, -5, 0, 3);
        p.Set(Lll, 10, 0, 0);
        p.Set(Rll, 10, 0, 0);
        p.Set(Lf, -5, 0, 0);
        p.Set(Rf, -5, 0, 0);
        p.RootOffset = new Vector3(0, -HipDrop(-5, 10, -5, 10), 0);
    });

    /// <summary>Clapping in front of the chest, one clap per loop.</summary>
    public static AnimationClip Clap { get; } = Clip("Clap", 0.55f, true, (t, p) =>
    {
        // Peaks at 1 when t is 0, the moment the Clap event fires, so shifting this curve means
        // moving the event too. The upper arms turn inward from 14 to 36 degrees as it rises.
        var close = 0.5f + 0.5f * Cos(t);
        p.Set(Lua, -48f, 14f + 22f * close, -10);
        p.Set(Rua, -48f, -14f - 22f * close, 10);
        p.Set(Lla, -70f + 6f * Cos(t, 1f, -0.1f), 0, 0);
        p.Set(Rla, -70f + 6f * Cos(t, 1f, -0.1f), 0, 0);
        p.Set(Lh, 0, 20, 0);
        p.Set(Rh, 0, -20, 0);
        p.Set(Ch, 2f + 2f * close, 0, 0);
        p.Set(Hd, -2f + 3f * close, 0, 0);
        p.Set(Lll, 5f + 3f * (1f - close), 0, 0);
        p.Set(Rll, 5f + 3f * (1f - close), 0, 0);
        // The thighs are passed as 0 because this clip sets only the knees, and the knee formula
        // must match the one above.
        p.RootOffset = new Vector3(0, -HipDrop(0, 5f + 3f * (1f - close), 0, 5f + 3f * (1f - close)), 0);
    }).WithEvent(0f, AnimationEvents.Clap);

    /// <summary>
    /// Rack gives the bar-on-shoulders pose for a chosen knee bend, with thigh and foot each taking
    /// back half of it. Calling it with 8 and then 30 makes the dip without moving the arms.
    /// </summary>
    private static AnimationClip BuildWeightLift()
    {
        (string, float, float, float)[] Rack(float knee) =>
        [
            (Lua, -52, 14, -34), (Rua, -52, -14, 34), (Lla, -132, 0, 0), (Rla, -132, 0, 0), (Lh, -20, 0, 0), (Rh, -20, 0, 0),
            (Lul, -knee * 0.5f, 0, -8), (Rul, -knee * 0.5f, 0, 8), (Lll, knee, 0, 0), (Rll, knee, 0, 0),
            (Lf, -knee * 0.5f, 0, 8), (Rf, -knee * 0.5f, 0, -8), (Sp, 2, 0, 0), (Ch, -2, 0, 0), (Hd, 0, 0, 0),
        ];
        var k = new KeyTracks(loop: true)
            .At(0f, Rack(8))
            .At(0.16f, Rack(30))
            .At(0.3f, (Lua, -112, 10, -24), (Rua, -112, -10, 24), (Lla, -70, 0, 0), (Rla, -70, 0, 0),
                (Lll, 2, 0, 0), (Rll, 2, 0, 0), (Lul, -1, 0, -8), (Rul, -1, 0, 8), (Lf, -1, 0, 8), (Rf, -1, 0, -8), (Hd, -8, 0, 0))
            .At(0.42f, (Lua, -172, 0, -16), (Rua, -172, 0, 16), (Lla, -6, 0, 0), (Rla, -6, 0, 0), (Lh, -8, 0, 0), (Rh, -8, 0, 0),
                (Sp, -3, 0, 0), (Ch, -4, 0, 0), (Hd, -6, 0, 0))
            .At(0.62f, (Lua, -170, 0, -17), (Rua, -170, 0, 17), (Lla, -10, 0, 0), (Rla, -10, 0, 0), (Hd, -4, 0, 0))
            .At(0.8f, (Lua, -100, 10, -30), (Rua, -100, -10, 30), (Lla, -95, 0, 0), (Rla, -95, 0, 0), (Lh, -14, 0, 0),
                (Rh, -14, 0, 0), (Lll, 10, 0, 0), (Rll, 10, 0, 0), (Lul, -5, 0, -8), (Rul, -5, 0, 8), (Lf, -5, 0, 8), (Rf, -5, 0, -8));
        // A little strain tremble while the bar is overhead.
        return Clip("WeightLift", 3f, true, Planted(k, (t, p) =>
        {
            // Fades the tremble in over 0.42 to 0.47 and out over 0.62 to 0.67, matching the
            // overhead keys. This relies on Smooth staying at 0 below its range and at 1 above it.
            var hold = Smooth((t - 0.42f) / 0.05f) * (1f - Smooth((t - 0.62f) / 0.05f));
            // Added on top of the keyed elbow angle, since setting it would discard the lockout
            // pose.
            Add(p, Lla, 2.5f * hold * Sin(t, 23f), 0, 0);
            Add(p, Rla, 2.5f * hold * Sin(t, 23f, 0.5f), 0, 0);
        }));
    }

    /// <summary>
    /// The neck and head bend back against the horizontal body. At t = 0 the pitches 84 - 4 - 6 -
    /// 30 - 22 leave the face 22 degrees down, and by 0.45 the stronger -48 and -32 lift it for the
    /// pull.
    /// </summary>
    private static AnimationClip BuildSwim()
    {
        // The hips pitch the whole body face down; arms and legs move in the body's own frame.
        var k = new KeyTracks(loop: true)
            .At(0f, (Hp, 84, 0, 0), (Sp, -4, 0, 0), (Ch, -6, 0, 0), (Nk, -30, 0, 0), (Hd, -22, 0, 0),
                (Lua, -172, 6, -8), (Rua, -172, -6, 8), (Lla, -4, 0, 0), (Rla, -4, 0, 0), (Lh, 0, 0, 0), (Rh, 0, 0, 0),
                (Lul, 2, 0, -6), (Rul, 2, 0, 6), (Lll, 4, 0, 0), (Rll, 4, 0, 0), (Lf, 40, 0, 0), (Rf, 40, 0, 0))
            .At(0.25f, (Lua, -150, 0, -52), (Rua, -150, 0, 52), (Lla, -20, 0, 0), (Rla, -20, 0, 0), (Nk, -40, 0, 0), (Hd, -30, 0, 0))
            .At(0.45f, (Lua, -96, 20, -60), (Rua, -96, -20, 60), (Lla, -85, 0, 0), (Rla, -85, 0, 0), (Nk, -48, 0, 0), (Hd, -32, 0, 0),
                (Lul, -30, 0, -24), (Rul, -30, 0, 24), (Lll, 100, 0, 0), (Rll, 100, 0, 0), (Lf, -10, 25, 0), (Rf, -10, -25, 0))
            .At(0.6f, (Lua, -120, 40, -20), (Rua, -120, -40, 20), (Lla, -120, 0, 0), (Rla, -120, 0, 0), (Nk, -36, 0, 0), (Hd, -26, 0, 0),
                (Lul, -44, 0, -30), (Rul, -44, 0, 30), (Lll, 115, 0, 0), (Rll, 115, 0, 0))
            .At(0.78f, (Lua, -165, 10, -10), (Rua, -165, -10, 10), (Lla, -30, 0, 0), (Rla, -30, 0, 0),
                (Lul, -8, 0, -30), (Rul, -8, 0, 30), (Lll, 20, 0, 0), (Rll, 20, 0, 0), (Lf, 30, 0, 0), (Rf, 30, 0, 0))
            .Root(0f, 0, -0.56f, -0.35f)
            .Root(0.45f, 0, -0.5f, -0.35f)
            .Root(0.8f, 0, -0.58f, -0.35f);
        // The stroke event comes at 0.48 s, between the keys at 0.25 and 0.45 where the arms sweep
        // back.
        return Clip("Swim", 1.6f, true, k.Sample).WithEvent(0.3f, AnimationEvents.Stroke);
    }

    /// <summary>
    /// Die ends on this pose and GetUp starts from it, so the two clips join without a jump. Both
    /// also repeat the root offset (0, -0.87, -0.32) at that point; a change to one must be made in
    /// the other.
    /// </summary>
    private static (string, float, float, float)[] LyingOnBack() =>
    [
        (Hp, -90, 0, 0), (Sp, 2, 0, 0), (Ch, 0, 0, 0), (Nk, -4, 0, 0), (Hd, -6, 32, 0),
        (Lua, -8, 0, -78), (Rua, -14, 0, 66), (Lla, -20, 0, 0), (Rla, -40, 0, 0), (Lh, 0, 0, 0), (Rh, 0, 0, 0),
        (Lul, -6, 0, -10), (Rul, -24, 0, 12), (Lll, 8, 0, 0), (Rll, 38, 0, 0), (Lf, 30, 0, 0), (Rf, 20, 0, 0),
    ];

    private static AnimationClip BuildDie()
    {
        // The landing has a small bounce: the hips overshoot to -93, come back to -87 and settle
        // at -90, while the root height follows with -0.88, -0.85 and -0.87.
        var k = new KeyTracks(loop: false)
            .At(0f, (Hp, 0, 0, 0), (Sp, 0, 0, 0), (Ch, 0, 0, 0), (Nk, 0, 0, 0), (Hd, 0, 0, 0),
                (Lua, 0, 0, -5), (Rua, 0, 0, 5), (Lla, -10, 0, 0), (Rla, -10, 0, 0),
                (Lul, 0, 0, 0), (Rul, 0, 0, 0), (Lll, 0, 0, 0), (Rll, 0, 0, 0), (Lf, 0, 0, 0), (Rf, 0, 0, 0))
            .At(0.14f, (Sp, -14, 0, 0), (Ch, -10, 0, 0), (Hd, -22, 0, 0), (Lua, 20, 0, -30), (Rua, 16, 0, 34),
                (Lla, -30, 0, 0), (Rla, -36, 0, 0))
            .At(0.36f, (Sp, 12, 0, 4), (Ch, 8, 0, 0), (Hd, 14, 0, 0), (Lul, -28, 0, -4), (Rul, -20, 0, 6),
                (Lll, 48, 0, 0), (Rll, 40, 0, 0), (Lf, -18, 0, 0), (Rf, -18, 0, 0), (Lua, -10, 0, -20), (Rua, -20, 0, 20))
            .At(0.66f, (Hp, -58, 0, 6), (Sp, 0, 0, 0), (Hd, -12, 10, 0), (Lua, -20, 0, -70), (Rua, -30, 0, 60),
                (Lul, -20, 0, -8), (Rul, -30, 0, 10), (Lll, 30, 0, 0), (Rll, 44, 0, 0))
            .At(0.85f, (Hp, -93, 0, 0), (Hd, -12, 24, 0), (Lua, -4, 0, -84), (Rua, -10, 0, 72))
            .At(0.92f, (Hp, -87, 0, 0))
            .At(1f, LyingOnBack())
            .Root(0f, 0, 0, 0)
            .Root(0.14f, 0, 0, -0.04f)
            .Root(0.36f, 0, -0.16f, -0.06f)
            .Root(0.66f, 0, -0.6f, -0.22f)
            .Root(0.85f, 0, -0.88f, -0.32f)
            .Root(0.92f, 0, -0.85f, -0.32f)
            .Root(1f, 0, -0.87f, -0.32f);
        // The fall event sits on the 0.85 key, where the root is lowest, 1.19 s into the clip.
        return Clip("Die", 1.4f, false, k.Sample).WithEvent(0.85f, AnimationEvents.BodyFall);
    }

    private static AnimationClip BuildGetUp()
    {
        // Sits up by 0.3, then kneels at 0.6 with the left thigh swung forward to -100 and the
        // right near vertical at -10. The root climbs at the same keys, so retime both together.
        var k = new KeyTracks(loop: false)
            .At(0f, LyingOnBack())
            .At(0.3f, (Hp, -30, 0, 0), (Sp, 20, 0, 0), (Ch, 14, 0, 0), (Hd, 10, 0, 0), (Lua, 30, 0, -30), (Rua, 30, 0, 30),
                (Lla, -10, 0, 0), (Rla, -10, 0, 0), (Lul, -80, 0, -6), (Rul, -60, 0, 6), (Lll, 120, 0, 0), (Rll, 100, 0, 0),
                (Lf, -10, 0, 0), (Rf, -10, 0, 0))
            .At(0.6f, (Hp, 10, 0, 0), (Sp, 26, 0, 0), (Ch, 10, 0, 0), (Hd, -16, 0, 0), (Lua, -30, 0, -14), (Rua, -30, 0, 14),
                (Lla, -30, 0, 0), (Rla, -30, 0, 0), (Lul, -100, 0, -6), (Rul, -10, 0, 6), (Lll, 110, 0, 0), (Rll, 110, 0, 0),
                (Lf, -10, 0, 0), (Rf, 40, 0, 0))
            .At(1f, (Hp, 0, 0, 0), (Sp, 0, 0, 0), (Ch, 0, 0, 0), (Nk, 0, 0, 0), (Hd, 0, 0, 0), (Lua, 0, 0, -5), (Rua, 0, 0, 5),
                (Lla, -10, 0, 0), (Rla, -10, 0, 0), (Lh, 0, 0, 0), (Rh, 0, 0, 0),
                (Lul, 0, 0, 0), (Rul, 0, 0, 0), (Lll, 0, 0, 0), (Rll, 0, 0, 0), (Lf, 0, 0, 0), (Rf, 0, 0, 0))
            .Root(0f, 0, -0.87f, -0.32f)
            .Root(0.3f, 0, -0.72f, -0.1f)
            .Root(0.6f, 0, -0.42f, 0.05f)
            .Root(1f, 0, 0, 0);
        return Clip("GetUp", 1.6f, false, k.Sample);
    }
}
