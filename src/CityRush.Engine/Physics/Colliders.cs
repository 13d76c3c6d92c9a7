using System.Numerics;
using CityRush.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace CityRush.Engine.Physics;

/// <summary>A box around <see cref="Center"/> with edge lengths <see cref="Size"/> (object space).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Box centre in object space.</summary>
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }

    /// <summary>Edge lengths in object space.</summary>
    public Vector3 Size { get => _size; set { _size = value; Changed(); } }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        PhysicsMath.Decompose(Matrix4x4.CreateTranslation(_center) * toBody, out var scale, out var rot, out var t);
        var size = Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(0.001f));
        into.Add(PhysicsMath.Place(new BoxShape(size.ToJ()), rot, t, this));
    }
}

/// <summary>A sphere around <see cref="Center"/>; non-uniform scale uses the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Sphere centre in object space.</summary>
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }

    /// <summary>Radius in object space.</summary>
    public float Radius { get => _radius; set { _radius = value; Changed(); } }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        PhysicsMath.Decompose(Matrix4x4.CreateTranslation(_center) * toBody, out var scale, out var rot, out var t);
        var r = MathF.Max(MathF.Abs(_radius) * PhysicsMath.MaxComponent(scale), 0.001f);
        into.Add(PhysicsMath.Place(new SphereShape(r), rot, t, this));
    }
}

/// <summary>A capsule standing along the object's Y axis; <see cref="Height"/> is the full height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Capsule centre in object space.</summary>
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }

    /// <summary>Radius in object space.</summary>
    public float Radius { get => _radius; set { _radius = value; Changed(); } }

    /// <summary>Full height along Y, caps included (never less than two radii).</summary>
    public float Height { get => _height; set { _height = value; Changed(); } }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        PhysicsMath.Decompose(Matrix4x4.CreateTranslation(_center) * toBody, out var scale, out var rot, out var t);
        var r = MathF.Max(MathF.Abs(_radius) * MathF.Max(scale.X, scale.Z), 0.001f);
        var segment = MathF.Abs(_height) * scale.Y - 2f * r;
        RigidBodyShape shape = segment > 0.001f ? new CapsuleShape(r, segment) : new SphereShape(r);
        into.Add(PhysicsMath.Place(shape, rot, t, this));
    }
}

/// <summary>
/// A static triangle mesh (roads, terrain, building shells). It never moves with a rigidbody; use boxes,
/// spheres or capsules for moving things.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _positions = [];
    private int[] _indices = [];

    /// <summary>Uses a render mesh's positions and triangles (copied; call again after editing the mesh).</summary>
    public void SetMesh(Mesh mesh) => SetTriangles(mesh.Positions, mesh.Indices);

    /// <summary>Uses object-space positions and triangle indices (three per triangle, copied).</summary>
    public void SetTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Triangle index {i} is outside the {positions.Length} positions.", nameof(indices));
        _positions = positions.ToArray();
        _indices = indices.ToArray();
        Changed();
    }

    /// <summary>Number of triangles the collider was given.</summary>
    public int TriangleCount => _indices.Length / 3;

    internal override bool AlwaysStatic => true;

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) =>
        MeshShapes.Build(_positions, _indices, toBody, this, into);
}

/// <summary>Builds triangle shapes for a mesh placed in a body's frame.</summary>
internal static class MeshShapes
{
    public static void Build(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, in Matrix4x4 toBody, Collider owner,
        List<RigidBodyShape> into)
    {
        if (indices.Length < 3) return;
        var placed = new Vector3[positions.Length];
        for (var i = 0; i < positions.Length; i++) placed[i] = Vector3.Transform(positions[i], toBody);
        // Degenerate triangles (zero area) are common in generated meshes and would make the library throw.
        var mesh = TriangleMesh.Create<Vector3>(placed, indices, ignoreDegenerated: true);
        var count = mesh.Indices.Length;
        for (var i = 0; i < count; i++) into.Add(new MeshTriangleShape(mesh, i, owner, owner.IsTrigger));
    }
}
