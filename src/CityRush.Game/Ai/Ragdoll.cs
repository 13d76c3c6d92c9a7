using CityRush.Engine.Physics;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;

namespace CityRush.Game.Ai;

/// <summary>
/// A body gone limp: one rigid body per limb (pelvis, chest, head, upper and lower arms and legs), each laid along
/// its bone as it stood at the moment of death and joined to the next at the joint, with cones that keep elbows,
/// knees and neck from bending every way. <see cref="RagdollPose"/> poses the bones from the bodies.
/// </summary>
public static class Ragdoll
{
    /// <summary>A limb: the bone it moves, the bone its far end reaches, its thickness, mass, the limb it hangs from
    /// (-1 for the pelvis) and how far it may swing off the line it hangs on (degrees).</summary>
    private readonly record struct Limb(string Bone, string End, float Radius, float Mass, int Parent, float Cone);

    private static readonly Limb[] Limbs =
    [
        new(HumanoidBones.Hips, HumanoidBones.Chest, 0.14f, 14f, -1, 0f),
        new(HumanoidBones.Chest, HumanoidBones.Neck, 0.16f, 16f, 0, 35f),
        new(HumanoidBones.Head, "", 0.12f, 5f, 1, 40f),
        new(HumanoidBones.LeftUpperArm, HumanoidBones.LeftLowerArm, 0.055f, 2.5f, 1, 100f),
        new(HumanoidBones.LeftLowerArm, HumanoidBones.LeftHand, 0.045f, 1.8f, 3, 80f),
        new(HumanoidBones.RightUpperArm, HumanoidBones.RightLowerArm, 0.055f, 2.5f, 1, 100f),
        new(HumanoidBones.RightLowerArm, HumanoidBones.RightHand, 0.045f, 1.8f, 5, 80f),
        new(HumanoidBones.LeftUpperLeg, HumanoidBones.LeftLowerLeg, 0.075f, 8f, 0, 70f),
        new(HumanoidBones.LeftLowerLeg, HumanoidBones.LeftFoot, 0.06f, 4f, 7, 75f),
        new(HumanoidBones.RightUpperLeg, HumanoidBones.RightLowerLeg, 0.075f, 8f, 0, 70f),
        new(HumanoidBones.RightLowerLeg, HumanoidBones.RightFoot, 0.06f, 4f, 9, 75f),
    ];

    /// <summary>Index of the limb a killing blow lands on (the chest).</summary>
    public const int ChestLimb = 1;

    /// <summary>
    /// Builds the limbs under a new root beside <paramref name="character"/> (kinematic, colliders off: the death
    /// turns them on), each moving at <paramref name="velocity"/>, and the pose that drives the bones from them.
    /// Null when the character has no rig to lay limbs along.
    /// </summary>
    public static RagdollPose? Build(SceneObject character, IReadOnlyDictionary<string, Transform> bones, Vector3 velocity)
    {
        if (!bones.TryGetValue(HumanoidBones.Hips, out _)) return null;
        var host = character.Host;
        host.Physics.SetLayerCollision(GameLayers.Corpse, GameLayers.Corpse, false);
        var root = host.Create(character.Name + "Ragdoll");
        root.Layer = GameLayers.Corpse;
        var bodies = new Rigidbody?[Limbs.Length];
        var boneOf = new Transform?[Limbs.Length];
        var offsets = new Quaternion[Limbs.Length];
        for (var i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            if (!bones.TryGetValue(limb.Bone, out var bone)) continue;
            var from = bone.Position;
            var to = limb.End.Length > 0 && bones.TryGetValue(limb.End, out var end) ? end.Position : from + bone.Up * 0.22f;
            var along = to - from;
            var length = MathF.Max(along.Length(), limb.Radius * 2.2f);
            var up = along.LengthSquared() > 1e-6f ? Vector3.Normalize(along) : Vector3.UnitY;
            var rotation = FromUp(up, bone.Forward);
            var o = root.CreateChild(limb.Bone);
            o.Layer = GameLayers.Corpse;
            o.Transform.SetPositionAndRotation(from, rotation);
            var capsule = o.Add<CapsuleCollider>();
            capsule.Radius = limb.Radius;
            capsule.Height = length;
            capsule.Center = new Vector3(0f, length / 2f, 0f);
            capsule.Friction = 0.9f;
            capsule.Enabled = false;
            var rb = o.Add<Rigidbody>();
            rb.Mass = limb.Mass;
            rb.IsKinematic = true;
            rb.Drag = 0.05f;
            rb.AngularDrag = 0.8f;
            rb.Velocity = velocity;
            bodies[i] = rb;
            boneOf[i] = bone;
            // The bone keeps the turn it had to its limb at death.
            offsets[i] = Quaternion.Normalize(Quaternion.Inverse(rotation) * bone.Rotation);
        }
        for (var i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            if (limb.Parent < 0 || bodies[i] is not { } child || bodies[limb.Parent] is not { } parent) continue;
            var anchor = boneOf[i]!.Position;
            var axis = child.Transform.Up;
            host.Physics.Connect(parent, child, anchor, axis, limb.Cone);
        }
        var pose = character.Add<RagdollPose>();
        pose.ragdollRoot = root;
        pose.limbs = bodies;
        pose.bones = boneOf;
        pose.offsets = offsets;
        pose.rootOffset = Quaternion.Normalize(Quaternion.Inverse(bodies[0]!.Transform.Rotation) * character.Transform.Rotation);
        pose.rootFromPelvis = Vector3.Transform(character.Transform.Position - bodies[0]!.Transform.Position, Quaternion.Inverse(bodies[0]!.Transform.Rotation));
        return pose;
    }

    /// <summary>A turn that points local +Y along <paramref name="up"/>, its +Z as near <paramref name="forward"/> as it can.</summary>
    private static Quaternion FromUp(Vector3 up, Vector3 forward)
    {
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-6f) right = Vector3.Cross(up, MathF.Abs(up.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        right = Vector3.Normalize(right);
        var fwd = Vector3.Cross(right, up);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, fwd.X, fwd.Y, fwd.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}

/// <summary>Lays a dead character's bones along its ragdoll's limbs, after physics has moved them; the character's
/// own object follows the pelvis, so it lies where the body lies. The limbs go with the character.</summary>
public sealed class RagdollPose : Behaviour
{
    public SceneObject? ragdollRoot;
    public Rigidbody?[] limbs = [];
    public Transform?[] bones = [];
    public Quaternion[] offsets = [];
    public Quaternion rootOffset = Quaternion.Identity;
    public Vector3 rootFromPelvis;

    protected override void OnLateFrame()
    {
        if (limbs.Length == 0 || limbs[0] is not { } pelvis) return;
        var p = pelvis.Transform;
        Transform.SetPositionAndRotation(p.Position + Vector3.Transform(rootFromPelvis, p.Rotation), p.Rotation * rootOffset);
        for (var i = 0; i < limbs.Length; i++)
        {
            if (limbs[i] is not { } limb || bones[i] is not { } bone) continue;
            var rotation = limb.Transform.Rotation * offsets[i];
            if (i == 0) bone.SetPositionAndRotation(limb.Transform.Position, rotation);
            else bone.Rotation = rotation;
        }
    }

    protected override void OnDestroyed()
    {
        if (ragdollRoot is { IsDestroyed: false } root) Host.Destroy(root);
    }
}
