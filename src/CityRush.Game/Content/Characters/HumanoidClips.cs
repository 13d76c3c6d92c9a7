using CityRush.Engine.Animation;

namespace CityRush.Game.Content.Characters;

/// <summary>
/// The procedural clips of the humanoid rig. Each clip is built once and shared by every character; the
/// names here are the names the controllers and tests use.
/// </summary>
public static partial class HumanoidClips
{
    private const string Hp = HumanoidBones.Hips, Sp = HumanoidBones.Spine, Ch = HumanoidBones.Chest;
    private const string Nk = HumanoidBones.Neck, Hd = HumanoidBones.Head;
    private const string Lua = HumanoidBones.LeftUpperArm, Lla = HumanoidBones.LeftLowerArm, Lh = HumanoidBones.LeftHand;
    private const string Rua = HumanoidBones.RightUpperArm, Rla = HumanoidBones.RightLowerArm, Rh = HumanoidBones.RightHand;
    private const string Lul = HumanoidBones.LeftUpperLeg, Lll = HumanoidBones.LeftLowerLeg, Lf = HumanoidBones.LeftFoot;
    private const string Rul = HumanoidBones.RightUpperLeg, Rll = HumanoidBones.RightLowerLeg, Rf = HumanoidBones.RightFoot;

    private static readonly Lazy<IReadOnlyDictionary<string, AnimationClip>> _all = new(Collect);

    /// <summary>Every clip by name.</summary>
    public static IReadOnlyDictionary<string, AnimationClip> All => _all.Value;

    /// <summary>The clip of that name.</summary>
    public static AnimationClip Get(string name) =>
        All.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No humanoid clip named '{name}'.");

    private static IReadOnlyDictionary<string, AnimationClip> Collect()
    {
        var list = new List<AnimationClip>
        {
            Idle, Walk, Run, Sprint, JumpUp, Fall, CrouchIdle, CrouchWalk,
            PunchCombo, PunchCombo2, KickFront, KickRound, FightCombo, FightGuard,
            Dance, BicepsCurl, WeightLift, TreadmillRun, Swim, Die, GetUp,
            PistolAim, RifleAim, PistolFire, RifleFire, PistolHold, RifleHold, Reload, HandsUp, Clap, RunScared,
            CarOpenDoor, CarGetIn, CarCloseDoorInside, CarSit, CarGetOut, CarCloseDoor,
            BikeGetOn, BikeRide, BikeGetOff, BikeFall,
        };
        var d = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var c in list) d.Add(c.Name, c);
        return d;
    }

    // ---- shared helpers -------------------------------------------------------------------------------

    private const float UpperLeg = 0.43f, LowerLeg = 0.40f;

    /// <summary>Height of the ankle below the hip joint for a thigh and knee angle.</summary>
    internal static float LegReach(float thighX, float kneeX) =>
        UpperLeg * MathF.Cos(thighX * MathUtil.Deg2Rad) + LowerLeg * MathF.Cos((thighX + kneeX) * MathUtil.Deg2Rad);

    /// <summary>How far the hips must drop so the lower of the two feet stays on the ground.</summary>
    internal static float HipDrop(float lThigh, float lKnee, float rThigh, float rKnee) =>
        UpperLeg + LowerLeg - MathF.Max(LegReach(lThigh, lKnee), LegReach(rThigh, rKnee));

    /// <summary>Keyed clip whose hips sink to keep the standing foot planted (added to the keyed root offset).</summary>
    private static PoseFunction Planted(KeyTracks k, Action<float, Pose>? extra = null) => (t, p) =>
    {
        k.Sample(t, p);
        extra?.Invoke(t, p);
        var drop = HipDrop(X(p, Lul), X(p, Lll), X(p, Rul), X(p, Rll));
        p.RootOffset += new Vector3(0, -drop, 0);
    };

    /// <summary>Pitch in degrees of a bone in a pose (its X Euler angle).</summary>
    internal static float X(Pose p, string bone)
    {
        var q = p.Get(bone);
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        return MathF.Asin(Math.Clamp(sinX, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private static float Sin(float t, float cycles = 1f, float phase = 0f) => MathF.Sin(MathF.Tau * (t * cycles + phase));

    private static float Cos(float t, float cycles = 1f, float phase = 0f) => MathF.Cos(MathF.Tau * (t * cycles + phase));

    /// <summary>A smooth periodic pulse: 1 at <paramref name="center"/>, 0 half a cycle away.</summary>
    private static float Pulse(float t, float center, float sharpness = 1f) =>
        MathF.Pow(0.5f + 0.5f * MathF.Cos(MathF.Tau * (t - center)), sharpness);

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Adds pitch/yaw/roll on top of a bone's current rotation.</summary>
    private static void Add(Pose p, string bone, float x, float y, float z) =>
        p.Set(bone, MathUtil.FromEulerDegrees(x, y, z) * p.Get(bone));

    private static AnimationClip Clip(string name, float length, bool loop, PoseFunction f) => new(name, length, loop, f);

    private static AnimationClip Keyed(string name, float length, bool loop, KeyTracks k) => new(name, length, loop, k.Sample);

    /// <summary>Footstep events at each foot plant of a gait cycle (left at a quarter, right at three quarters).</summary>
    private static AnimationClip WithFootSteps(AnimationClip c) =>
        c.WithEvent(0.25f, AnimationEvents.FootStep, "Left").WithEvent(0.75f, AnimationEvents.FootStep, "Right");
}

/// <summary>Names of the events the humanoid clips raise.</summary>
public static class AnimationEvents
{
    /// <summary>A foot plants (string parameter "Left" or "Right").</summary>
    public const string FootStep = "FootStep";

    /// <summary>A strike reaches full extension (string parameter: the striking part, e.g. "RightFist").</summary>
    public const string Hit = "Hit";

    /// <summary>A shot leaves the gun (recoil clips).</summary>
    public const string Shoot = "Shoot";

    /// <summary>Reload steps.</summary>
    public const string MagOut = "MagOut", MagIn = "MagIn", Rack = "Rack";

    /// <summary>Hands meet in a clap.</summary>
    public const string Clap = "Clap";

    /// <summary>A car door is pulled open or pushed shut.</summary>
    public const string DoorOpen = "DoorOpen", DoorClose = "DoorClose";

    /// <summary>The body hits the ground (death, falls).</summary>
    public const string BodyFall = "BodyFall";

    /// <summary>A swim stroke pulls (splash sound).</summary>
    public const string Stroke = "Stroke";
}
