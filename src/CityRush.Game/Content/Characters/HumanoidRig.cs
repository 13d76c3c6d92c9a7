using CityRush.Engine.Animation;
using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.Characters;

/// <summary>
/// A humanoid character built from meshes in code: a "Model" object (scaled by the look's height) holding
/// the bone tree, one mesh renderer per bone, and the attachment points for guns, gym props, the camera's
/// look target and the striking parts. About 1.8 m tall, feet at y = 0 of the root, facing +Z.
/// </summary>
public sealed class HumanoidRig : Behaviour
{
    private readonly Dictionary<string, Transform> _bones = new(StringComparer.Ordinal);
    private readonly List<Transform> _strikingParts = new();

    /// <summary>Top of the hair of an average character, in metres.</summary>
    public const float StandingHeight = 1.805f;

    /// <summary>Name of the object under the root that holds the bones.</summary>
    public const string ModelName = "Model";

    public CharacterLook Look { get; private set; } = CharacterLooks.Players[0];

    /// <summary>The object holding the bone tree (its scale is the look's height).</summary>
    public SceneObject Model { get; private set; } = null!;

    /// <summary>Every bone by name (see <see cref="HumanoidBones"/>).</summary>
    public IReadOnlyDictionary<string, Transform> Bones => _bones;

    /// <summary>The animator on the root.</summary>
    public Animator Animator { get; private set; } = null!;

    /// <summary>Where a gun sits in the right hand.</summary>
    public Transform RightHandGrip { get; private set; } = null!;

    /// <summary>Where a prop sits in the left hand.</summary>
    public Transform LeftHandGrip { get; private set; } = null!;

    /// <summary>The point cameras look at (between the eyes).</summary>
    public Transform HeadLookTarget { get; private set; } = null!;

    /// <summary>Fists and feet, for the fighting code to tag and give trigger colliders.</summary>
    public IReadOnlyList<Transform> StrikingParts => _strikingParts;

    /// <summary>A bone or attachment point by name, or null.</summary>
    public Transform? Bone(string name) => _bones.GetValueOrDefault(name);

    /// <summary>Creates a character object at a position, built from a look, with an animator playing <paramref name="controller"/>.</summary>
    public static HumanoidRig Create(GameHost host, CharacterLook look, AnimatorController? controller = null, string name = "Character",
        Vector3 position = default)
    {
        var root = host.Create(name, position);
        return Build(root, look, controller);
    }

    /// <summary>Builds the body under an existing object (the player or an AI character) and adds the rig and an animator to it.</summary>
    public static HumanoidRig Build(SceneObject root, CharacterLook look, AnimatorController? controller = null)
    {
        var rig = root.Add(new HumanoidRig());
        rig.Look = look;
        rig.Model = root.CreateChild(ModelName);
        rig.Model.Transform.LocalScale = new Vector3(look.Height);
        rig.BuildBones(look);
        var existing = root.Get<Animator>();
        rig.Animator = existing ?? root.Add(new Animator());
        rig.Animator.PostProcess ??= LeanIntoTurns;
        if (controller is not null) rig.Animator.Controller = controller;
        else existing?.Rebind(); // an animator that already played must find the new bones
        return rig;
    }

    /// <summary>Gives every striking part a tag (the fighting code uses "fightingOrgan").</summary>
    public void TagStrikingParts(string tag)
    {
        foreach (var p in _strikingParts) p.Object.Tag = tag;
    }

    /// <summary>Dresses the rig in another look (the store preview), keeping bones and pose.</summary>
    public void ApplyLook(CharacterLook look)
    {
        Look = look;
        foreach (var (name, t) in _bones)
            if (t.Object.Get<MeshRenderer>() is { } r) (r.Mesh, r.Lods) = (HumanoidMeshes.For(look, name), HumanoidMeshes.LodsFor(look, name));
    }

    /// <summary>
    /// Banks the body into turns while moving and turns the head toward where the character is heading, from
    /// the "Turn" and "Forward" parameters the locomotion component writes.
    /// </summary>
    public static void LeanIntoTurns(Animator animator, Pose pose)
    {
        var turn = Math.Clamp(animator.GetFloat(AnimParams.Turn), -1f, 1f);
        if (turn == 0f) return;
        var speed = MathUtil.Clamp01(animator.GetFloat(AnimParams.Forward));
        // Rolling about Z with a negative angle tips the top of the body toward +X, into a right turn.
        pose.Set(HumanoidBones.Hips, MathUtil.FromEulerDegrees(0, 0, -7f * turn * speed) * pose.Get(HumanoidBones.Hips));
        pose.Set(HumanoidBones.Chest, MathUtil.FromEulerDegrees(0, 8f * turn, 0) * pose.Get(HumanoidBones.Chest));
        pose.Set(HumanoidBones.Head, MathUtil.FromEulerDegrees(0, 12f * turn, 0) * pose.Get(HumanoidBones.Head));
    }

    private void BuildBones(CharacterLook look)
    {
        var b = look.Build;
        var hips = Bone(Model, HumanoidBones.Hips, new Vector3(0, 0.98f, 0), look);
        var spine = Bone(hips, HumanoidBones.Spine, new Vector3(0, 0.08f, 0), look);
        var chest = Bone(spine, HumanoidBones.Chest, new Vector3(0, 0.17f, 0), look);
        var neck = Bone(chest, HumanoidBones.Neck, new Vector3(0, 0.27f, 0), look);
        var head = Bone(neck, HumanoidBones.Head, new Vector3(0, 0.08f, 0), look);
        hips.Get<MeshRenderer>()!.BlobShadow = true;

        foreach (var side in new[] { -1f, 1f })
        {
            var left = side < 0;
            var upperArm = Bone(chest, left ? HumanoidBones.LeftUpperArm : HumanoidBones.RightUpperArm, new Vector3(side * 0.2f * b, 0.21f, 0), look);
            var lowerArm = Bone(upperArm, left ? HumanoidBones.LeftLowerArm : HumanoidBones.RightLowerArm, new Vector3(0, -0.28f, 0), look);
            var hand = Bone(lowerArm, left ? HumanoidBones.LeftHand : HumanoidBones.RightHand, new Vector3(0, -0.25f, 0), look);
            var upperLeg = Bone(hips, left ? HumanoidBones.LeftUpperLeg : HumanoidBones.RightUpperLeg, new Vector3(side * 0.095f * b, -0.07f, 0), look);
            var lowerLeg = Bone(upperLeg, left ? HumanoidBones.LeftLowerLeg : HumanoidBones.RightLowerLeg, new Vector3(0, -0.43f, 0), look);
            var foot = Bone(lowerLeg, left ? HumanoidBones.LeftFoot : HumanoidBones.RightFoot, new Vector3(0, -0.40f, 0), look);

            // The grip's +Z runs along the fingers' line, so a held gun points where the forearm points.
            var grip = Point(hand, left ? HumanoidBones.LeftHandGrip : HumanoidBones.RightHandGrip, new Vector3(0, -0.075f, 0.01f));
            grip.LocalRotation = MathUtil.FromEulerDegrees(90, 0, 0);
            if (left) LeftHandGrip = grip; else RightHandGrip = grip;
            _strikingParts.Add(Point(hand, left ? HumanoidBones.LeftFist : HumanoidBones.RightFist, new Vector3(0, -0.07f, 0.005f)));
            _strikingParts.Add(Point(foot, left ? HumanoidBones.LeftFootStrike : HumanoidBones.RightFootStrike, new Vector3(0, -0.04f, 0.1f)));
        }
        // Fists first, then feet, in left-right order.
        _strikingParts.Sort((x, y) => HumanoidBones.StrikingParts.ToList().IndexOf(x.Object.Name)
            .CompareTo(HumanoidBones.StrikingParts.ToList().IndexOf(y.Object.Name)));
        HeadLookTarget = Point(head, HumanoidBones.HeadLookTarget, new Vector3(0, 0.115f, 0.06f));
    }

    private SceneObject Bone(SceneObject parent, string name, Vector3 localPosition, CharacterLook look)
    {
        var obj = parent.CreateChild(name, localPosition);
        obj.Add(new MeshRenderer { Mesh = HumanoidMeshes.For(look, name), Lods = HumanoidMeshes.LodsFor(look, name) });
        _bones[name] = obj.Transform;
        return obj;
    }

    private Transform Point(SceneObject parent, string name, Vector3 localPosition)
    {
        var t = parent.CreateChild(name, localPosition).Transform;
        _bones[name] = t;
        return t;
    }
}
