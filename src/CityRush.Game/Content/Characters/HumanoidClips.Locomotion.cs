/*
 * Poses the humanoid rig for standing, moving on foot, crouching and being airborne, as functions
 * of a time t that runs from 0 to 1 over each looping clip. The gait clips put their numbers in a
 * Gait, which GaitCycle closes over and turns into a pose function; WithFootSteps then attaches
 * events at 0.25 and 0.75, where that function has the left and then the right thigh furthest
 * forward. Idle and CrouchIdle write their angles directly but share HipDrop with the gaits for
 * the root height. Cycle counts are whole numbers, so t = 1 gives the same pose as t = 0 and the
 * loops close.
 */
using CityRush.Engine.Animation;

namespace CityRush.Game.Content.Characters;

public static partial class HumanoidClips
{
    /// <summary>Shape of one gait: amplitudes in degrees, offsets in metres.</summary>
    private sealed record Gait
    {
        /// <summary>
        /// The thigh swings by Thigh either side of ThighBias, and negative pitch is forward: Walk
        /// goes from -27 to 21. KneeSwing comes on top of KneeStance, so the walking knee bends
        /// between 6 and 58 degrees.
        /// </summary>
        public float Thigh, ThighBias, KneeStance, KneeSwing, ToeOff;
        public float Arm, ArmBias, ArmOut, Elbow, ElbowSwing;
        public float Lean, HipYaw, ChestYaw, HipRoll, Sway;
        /// <summary>
        /// Plant and FootFlat are plain factors. Plant scales the hip drop that keeps the lower
        /// foot grounded, so below 1 the hips ride higher than that; FootFlat is the share of the
        /// leg's pitch that the ankle cancels. A field without a default is 0 when a gait leaves it
        /// out.
        /// </summary>
        public float Plant = 1f, Bob, Sink, FootFlat = 0.85f;
    }

    public static AnimationClip Idle { get; } = Clip("Idle", 4f, true, (t, p) =>
    {
        var breath = Sin(t);
        var shift = Sin(t, 1f, 0.1f);
        // Both thighs roll by the opposite of this angle further down, so the legs stay upright
        // while the pelvis tilts.
        p.Set(Hp, 0, 0, 1.8f * shift);
        p.Set(Sp, 1f + 0.6f * Sin(t, 1f, -0.07f), 0, -0.8f * shift);
        p.Set(Ch, 1.2f + 1.4f * breath, 0, -0.6f * shift);
        p.Set(Nk, 0, 4f * Sin(t, 1f, 0.3f), 0);
        p.Set(Hd, -1f + 1.2f * Sin(t, 2f, 0.2f), 5f * Sin(t, 1f, 0.35f) + 2f * Sin(t, 3f), 0.8f * shift);
        p.Set(Lua, 3f + 1.5f * Sin(t, 1f, 0.1f), 0, -5f - 1.2f * breath);
        p.Set(Rua, 3f + 1.5f * Sin(t, 1f, 0.15f), 0, 5f + 1.2f * breath);
        p.Set(Lla, -12f - 2f * Sin(t, 1f, 0.05f), 0, 0);
        p.Set(Rla, -12f - 2f * Sin(t, 1f, 0.1f), 0, 0);
        p.Set(Lh, 4f, 0, -3f);
        p.Set(Rh, 4f, 0, 3f);
        // The weight sits on one leg and then the other: the unweighted knee softens.
        var lKnee = 4f + 4f * (0.5f - 0.5f * shift);
        // The knees mirror each other between 4 and 8 degrees: at shift = 1 the left is at 4 and
        // the right at 8.
        var rKnee = 4f + 4f * (0.5f + 0.5f * shift);
        // Thigh and ankle each take back half of the knee bend, which keeps the sole level: -4 + 8
        // - 4 = 0.
        p.Set(Lul, -lKnee * 0.5f, 0, -1.8f * shift);
        p.Set(Lll, lKnee, 0, 0);
        p.Set(Lf, -lKnee * 0.5f, 0, 0);
        p.Set(Rul, -rKnee * 0.5f, 0, -1.8f * shift);
        p.Set(Rll, rKnee, 0, 0);
        p.Set(Rf, -rKnee * 0.5f, 0, 0);
        // HipDrop needs the same thigh and knee pitches as set above; if they drift apart, the
        // feet sink or float.
        p.RootOffset = new Vector3(0.012f * shift, -HipDrop(-lKnee * 0.5f, lKnee, -rKnee * 0.5f, rKnee), 0);
    });

    public static AnimationClip Walk { get; } = WithFootSteps(Clip("Walk", 1.05f, true, GaitCycle(new Gait
    {
        Thigh = 24, ThighBias = -3, KneeStance = 6, KneeSwing = 52, ToeOff = 18,
        Arm = 20, ArmBias = 3, ArmOut = 6, Elbow = 14, ElbowSwing = 16,
        Lean = 4, HipYaw = 6, ChestYaw = 9, HipRoll = 3, Sway = 0.018f,
    })));

    /// <summary>
    /// Plant lets the hips stay above the planted height. At t = 0.25 the left leg (thigh -50, knee
    /// about 29.5) asks for a drop of 0.179 m, and 0.6 of that, about 0.107 m, is applied before
    /// Sink and Bob.
    /// </summary>
    public static AnimationClip Run { get; } = WithFootSteps(Clip("Run", 0.68f, true, GaitCycle(new Gait
    {
        Thigh = 38, ThighBias = -12, KneeStance = 20, KneeSwing = 88, ToeOff = 26,
        Arm = 34, ArmBias = -6, ArmOut = 10, Elbow = 82, ElbowSwing = 18,
        Lean = 12, HipYaw = 9, ChestYaw = 14, HipRoll = 4, Sway = 0.01f, Plant = 0.6f, Bob = 0.035f, Sink = 0.02f,
    })));

    public static AnimationClip Sprint { get; } = WithFootSteps(Clip("Sprint", 0.54f, true, GaitCycle(new Gait
    {
        Thigh = 50, ThighBias = -18, KneeStance = 24, KneeSwing = 112, ToeOff = 32,
        Arm = 52, ArmBias = -10, ArmOut = 8, Elbow = 88, ElbowSwing = 24,
        Lean = 20, HipYaw = 10, ChestYaw = 16, HipRoll = 4, Sway = 0.008f, Plant = 0.55f, Bob = 0.05f, Sink = 0.03f,
    })));

    /// <summary>Running in place on a treadmill: an upright, steady jog.</summary>
    public static AnimationClip TreadmillRun { get; } = WithFootSteps(Clip("TreadmillRun", 0.72f, true, GaitCycle(new Gait
    {
        Thigh = 30, ThighBias = -8, KneeStance = 18, KneeSwing = 80, ToeOff = 22,
        Arm = 28, ArmBias = -4, ArmOut = 10, Elbow = 85, ElbowSwing = 14,
        Lean = 6, HipYaw = 7, ChestYaw = 10, HipRoll = 4, Sway = 0.01f, Plant = 0.7f, Bob = 0.03f, Sink = 0.02f,
    })));

    /// <summary>
    /// The large biases hold the squat through the whole cycle: a thigh at -58 with a knee at 92
    /// lowers the hips by about 0.27 m. FootFlat = 1 cancels all of the leg's pitch, leaving only
    /// toe-off at the ankle.
    /// </summary>
    public static AnimationClip CrouchWalk { get; } = WithFootSteps(Clip("CrouchWalk", 1.2f, true, GaitCycle(new Gait
    {
        Thigh = 22, ThighBias = -58, KneeStance = 92, KneeSwing = 28, ToeOff = 10,
        Arm = 14, ArmBias = -28, ArmOut = 10, Elbow = 55, ElbowSwing = 12,
        Lean = 30, HipYaw = 5, ChestYaw = 6, HipRoll = 2, Sway = 0.015f, FootFlat = 1f,
    })));

    /// <summary>Panicked run: hands thrown up around the head.</summary>
    public static AnimationClip RunScared { get; } = WithFootSteps(Clip("RunScared", 0.62f, true, (t, p) =>
    {
        // The gait has to be applied first, because it also writes the arms and head, which the
        // lines below replace. The arm fields can therefore stay at 0; the hands keep the gait's
        // motion.
        GaitCycle(new Gait
        {
            Thigh = 40, ThighBias = -14, KneeStance = 20, KneeSwing = 90, ToeOff = 24,
            Lean = 14, HipYaw = 8, ChestYaw = 6, HipRoll = 4, Sway = 0.01f, Plant = 0.6f, Bob = 0.035f, Sink = 0.02f,
        })(t, p);
        p.Set(Lua, -150f + 10f * Sin(t, 2f), 10, -20f);
        p.Set(Rua, -150f - 10f * Sin(t, 2f), -10, 20f);
        p.Set(Lla, -95f + 8f * Sin(t, 2f, 0.1f), 0, 0);
        p.Set(Rla, -95f - 8f * Sin(t, 2f, 0.1f), 0, 0);
        p.Set(Hd, 10f, 0, 0);
    }));

    public static AnimationClip CrouchIdle { get; } = Clip("CrouchIdle", 3f, true, (t, p) =>
    {
        var breath = Sin(t);
        // The right leg uses thigh + 4 and knee - 4, so both legs add up to 30 degrees and one
        // ankle pitch of -30 levels both feet.
        const float thigh = -74f, knee = 104f;
        p.Set(Lul, thigh, -6, -6);
        p.Set(Rul, thigh + 4f, 6, 6);
        p.Set(Lll, knee, 0, 0);
        p.Set(Rll, knee - 4f, 0, 0);
        p.Set(Lf, -(thigh + knee), 0, 6);
        p.Set(Rf, -(thigh + knee), 0, -6);
        p.Set(Sp, 16f + 1f * breath, 0, 0);
        p.Set(Ch, 14f + 1.6f * breath, 0, 0);
        p.Set(Nk, -12f, 0, 0);
        p.Set(Hd, -14f, 6f * Sin(t, 1f, 0.2f), 0);
        p.Set(Lua, -38f - 2f * breath, 8, -12);
        p.Set(Rua, -38f - 2f * breath, -8, 12);
        p.Set(Lla, -40f, 0, 0);
        p.Set(Rla, -40f, 0, 0);
        p.Set(Lh, 10, 0, 0);
        p.Set(Rh, 10, 0, 0);
        // The legs do not move, so the drop is constant: the right leg reaches further, about 0.49
        // m of 0.83 m, which puts the hips about 0.34 m down.
        p.RootOffset = new Vector3(0, -HipDrop(thigh, knee, thigh + 4f, knee - 4f), -0.05f);
    });

    /// <summary>Rising part of a jump: knees tucked, arms thrown up.</summary>
    public static AnimationClip JumpUp { get; } = Clip("JumpUp", 0.8f, true, (t, p) =>
    {
        // Adding w to one thigh and subtracting it from the other makes the legs paddle slightly
        // against each other while the loop holds the pose.
        var w = Sin(t);
        p.Set(Lul, -52f + 3f * w, 0, -4);
        p.Set(Lll, 72f, 0, 0);
        p.Set(Lf, 18f, 0, 0);
        p.Set(Rul, -18f - 3f * w, 0, 4);
        p.Set(Rll, 48f, 0, 0);
        p.Set(Rf, 25f, 0, 0);
        p.Set(Sp, 6f, 0, 0);
        p.Set(Ch, 4f, 0, 0);
        p.Set(Hd, -6f, 0, 0);
        p.Set(Lua, -70f + 5f * w, 0, -28f);
        p.Set(Rua, -55f - 5f * w, 0, 30f);
        p.Set(Lla, -45f, 0, 0);
        p.Set(Rla, -40f, 0, 0);
        // No foot is planted here, so HipDrop is not used. The offset is constant, so the clip
        // itself carries no upward travel.
        p.RootOffset = new Vector3(0, 0.02f, 0);
    });

    /// <summary>Falling part of a jump: arms out for balance, legs reaching for the ground.</summary>
    public static AnimationClip Fall { get; } = Clip("Fall", 0.6f, true, (t, p) =>
    {
        var w = Sin(t);
        p.Set(Lul, -18f + 6f * w, 0, -5);
        p.Set(Lll, 24f, 0, 0);
        p.Set(Lf, 8f, 0, 0);
        p.Set(Rul, -6f - 6f * w, 0, 5);
        p.Set(Rll, 18f, 0, 0);
        p.Set(Rf, 10f, 0, 0);
        p.Set(Sp, -4f, 0, 0);
        p.Set(Hd, 10f, 0, 0);
        p.Set(Lua, -20f, 0, -70f + 10f * w);
        // The phase of 0.3 puts this arm out of step with the left one, so the two do not flap as
        // a mirrored pair.
        p.Set(Rua, -20f, 0, 70f + 10f * Sin(t, 1f, 0.3f));
        p.Set(Lla, -20f + 6f * Sin(t, 1f, 0.15f), 0, 0);
        p.Set(Rla, -20f + 6f * Sin(t, 1f, 0.45f), 0, 0);
    });

    /// <summary>
    /// One walking or running cycle: the left foot plants at a quarter, the right at three quarters. Arms swing
    /// against the legs, forearms and hands trail behind the upper arms, shoulders twist against the hips, and
    /// the hips ride on whichever leg is longer, so the feet stay on the ground.
    /// </summary>
    private static PoseFunction GaitCycle(Gait g) => (t, p) =>
    {
        var ph = MathF.Tau * t;
        var s = MathF.Sin(ph);
        var c = MathF.Cos(ph);
        // Maps -1..1 to 0..1, and the square holds the middle low: x = 0 gives 0.25, not 0.5, so
        // the knee bend is a short peak.
        static float SwingCurve(float x) { var u = 0.5f + 0.5f * x; return u * u; }

        // At t = 0.25, s is 1 and the left thigh is furthest forward, which is where the footstep
        // event sits; the right leg is half a cycle behind.
        var lThigh = -g.Thigh * s + g.ThighBias;
        var rThigh = g.Thigh * s + g.ThighBias;
        // The knee folds early in the swing (forward motion of the thigh) and stays soft in stance.
        var lKnee = g.KneeStance + g.KneeSwing * SwingCurve(MathF.Cos(ph + 0.35f));
        var rKnee = g.KneeStance + g.KneeSwing * SwingCurve(MathF.Cos(ph + MathF.PI + 0.35f));
        // Max removes the negative half before the even power, which would otherwise give a second
        // push half a cycle later. The left toe peaks at t of about 0.82, just after its thigh
        // starts forward.
        var lToe = g.ToeOff * MathF.Pow(MathF.Max(0f, MathF.Cos(ph + 1.1f)), 4f);
        var rToe = g.ToeOff * MathF.Pow(MathF.Max(0f, MathF.Cos(ph + MathF.PI + 1.1f)), 4f);
        p.Set(Lul, lThigh, 0, -g.HipRoll * c * 0.6f);
        p.Set(Rul, rThigh, 0, -g.HipRoll * c * 0.6f);
        p.Set(Lll, lKnee, 0, 0);
        p.Set(Rll, rKnee, 0, 0);
        // Thigh and knee pitch add up at the ankle, so their negated sum levels the sole, and
        // toe-off then tips the toes down.
        p.Set(Lf, -(lThigh + lKnee) * g.FootFlat + lToe, 0, 0);
        p.Set(Rf, -(rThigh + rKnee) * g.FootFlat + rToe, 0, 0);

        p.Set(Hp, 0, g.HipYaw * s, g.HipRoll * c);
        // Spine and chest share the counter-twist 0.4 to 0.6, and the neck and head give back 0.9
        // of the remainder. For Walk at s = 1: hips 6, chest 6 - 9 = -3, head about -0.3, so the
        // face stays forward.
        p.Set(Sp, g.Lean * 0.5f + 1.5f * MathF.Cos(2f * ph + 0.6f), -g.ChestYaw * 0.4f * s, -g.HipRoll * 0.5f * c);
        p.Set(Ch, g.Lean * 0.5f, -g.ChestYaw * 0.6f * s, -g.HipRoll * 0.3f * c);
        p.Set(Nk, -g.Lean * 0.3f, (g.ChestYaw - g.HipYaw) * 0.5f * s, 0);
        p.Set(Hd, -g.Lean * 0.4f + 1.5f * MathF.Cos(2f * ph + 1.2f), (g.ChestYaw - g.HipYaw) * 0.4f * s, g.HipRoll * 0.4f * c);

        // Arms swing with the opposite leg; the forearm follows a little later, the hand later still.
        p.Set(Lua, g.Arm * s + g.ArmBias, 0, -g.ArmOut);
        p.Set(Rua, -g.Arm * s + g.ArmBias, 0, g.ArmOut);
        // The bend stays between Elbow and Elbow + ElbowSwing, 14 to 30 degrees for Walk. The lag
        // of 0.5 radians is about 0.08 of a cycle.
        p.Set(Lla, -(g.Elbow + g.ElbowSwing * (0.5f - 0.5f * MathF.Sin(ph - 0.5f))), 0, 0);
        p.Set(Rla, -(g.Elbow + g.ElbowSwing * (0.5f + 0.5f * MathF.Sin(ph - 0.5f))), 0, 0);
        p.Set(Lh, 6f * MathF.Sin(ph - 1.0f), 0, -4f);
        p.Set(Rh, -6f * MathF.Sin(ph - 1.0f), 0, 4f);

        // Uses the pitches set above. For Walk at t = 0.25 the left leg reaches 0.769 m and the
        // right 0.656 m, so the longer left one decides: 0.83 - 0.769 = 0.061 m.
        var drop = HipDrop(lThigh, lKnee, rThigh, rKnee) * g.Plant;
        // Doubling the phase lifts the body once per step, highest at t of about 0.1 and 0.6,
        // between the foot plants.
        var y = -drop - g.Sink + g.Bob * MathF.Cos(2f * ph - 1.2f);
        p.RootOffset = new Vector3(g.Sway * c, y, 0);
    };
}
