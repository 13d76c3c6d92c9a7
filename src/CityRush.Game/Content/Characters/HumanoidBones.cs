namespace CityRush.Game.Content.Characters;

/// <summary>
/// Bone and attachment names of the humanoid rig. Every bone's rest pose has an identity local rotation:
/// the character stands straight, arms hanging, facing +Z. Clip angles are Euler degrees in the bone's frame:
/// X pitches (negative swings a hanging limb forward, positive leans the spine or head forward, positive bends
/// the knee, negative bends the elbow, positive points the toes down), Y turns toward the character's right,
/// Z rolls (positive lifts the right arm out sideways, negative the left).
/// </summary>
public static class HumanoidBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    /// <summary>Gun grip in the right hand (+Z along the barrel when the arm aims forward, +Y up).</summary>
    public const string RightHandGrip = "RightHandGrip";

    /// <summary>Grip in the left hand (second dumbbell, barbell end, steering wheel).</summary>
    public const string LeftHandGrip = "LeftHandGrip";

    /// <summary>Point between the eyes that cameras look at.</summary>
    public const string HeadLookTarget = "HeadLookTarget";

    public const string LeftFist = "LeftFist";
    public const string RightFist = "RightFist";
    public const string LeftFootStrike = "LeftFootStrike";
    public const string RightFootStrike = "RightFootStrike";

    /// <summary>Every bone, parents before children.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Hips, Spine, Chest, Neck, Head,
        LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
    ];

    /// <summary>The bones an upper-body layer (aiming, reloading) moves while the legs keep walking.</summary>
    public static readonly IReadOnlyList<string> UpperBody =
    [
        Spine, Chest, Neck, Head, LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
    ];

    /// <summary>The striking parts the fighting code tags and gives trigger colliders.</summary>
    public static readonly IReadOnlyList<string> StrikingParts = [LeftFist, RightFist, LeftFootStrike, RightFootStrike];

    /// <summary>Every attachment point.</summary>
    public static readonly IReadOnlyList<string> Attachments =
        [RightHandGrip, LeftHandGrip, HeadLookTarget, LeftFist, RightFist, LeftFootStrike, RightFootStrike];
}
