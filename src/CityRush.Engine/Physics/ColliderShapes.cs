using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityRush.Engine.Physics;

/// <summary>A physics-library shape that knows which of our colliders it belongs to.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>Fixed when the shape is built; a change rebuilds the shape.</summary>
    bool IsTrigger { get; }
}

/// <summary>A primitive placed in its body's frame.</summary>
internal sealed class PlacedShape : TransformedShape, IColliderShape
{
    public PlacedShape(RigidBodyShape shape, JVector translation, JMatrix rotation, Collider collider, bool isTrigger)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        IsTrigger = isTrigger;
    }

    public Collider Collider { get; }
    public bool IsTrigger { get; }
}

/// <summary>One triangle of a static mesh.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(TriangleMesh mesh, int index, Collider collider, bool isTrigger) : base(mesh, index)
    {
        Collider = collider;
        IsTrigger = isTrigger;
    }

    public Collider Collider { get; }
    public bool IsTrigger { get; }
}

/// <summary>Conversions at the one boundary between our math types and the physics library's.</summary>
internal static class PhysicsMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Splits an affine matrix into scale, rotation and translation; odd (mirrored, sheared) input falls back to a best guess.</summary>
    public static void Decompose(in Matrix4x4 m, out Vector3 scale, out Quaternion rotation, out Vector3 translation)
    {
        if (Matrix4x4.Decompose(m, out scale, out rotation, out translation))
        {
            scale = Vector3.Abs(scale);
            rotation = Quaternion.Normalize(rotation);
            return;
        }
        translation = m.Translation;
        scale = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
        rotation = Quaternion.Identity;
    }

    /// <summary>A rotation+translation frame with no scale.</summary>
    public static Matrix4x4 Frame(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Places <paramref name="primitive"/> (its scale already baked in) at a rotation and translation in the body frame.</summary>
    public static PlacedShape Place(RigidBodyShape primitive, Quaternion rotation, Vector3 translation, Collider collider)
    {
        var rot = JMatrix.CreateFromQuaternion(rotation.ToJ());
        return new PlacedShape(primitive, translation.ToJ(), rot, collider, collider.IsTrigger);
    }

    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
