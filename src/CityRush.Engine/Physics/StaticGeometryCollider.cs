using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CityRush.Engine.Physics;

/// <summary>One box of bulk static geometry, in the owner's object space.</summary>
public readonly record struct StaticBox(Vector3 Center, Vector3 Size, Quaternion Rotation)
{
    /// <summary>An axis-aligned box.</summary>
    public StaticBox(Vector3 center, Vector3 size) : this(center, size, Quaternion.Identity) { }
}

/// <summary>
/// Many static boxes and triangles on one static body: the cheap way to make a whole city solid.
/// Shapes are in the owner's object space; the body follows the owner if it is moved.
/// Build it with <see cref="PhysicsWorld.AddStaticBoxes"/> / <see cref="PhysicsWorld.AddStaticMesh"/>.
/// </summary>
public sealed class StaticGeometryCollider : Collider
{
    private readonly List<StaticBox> _boxes = new();
    private readonly List<(Vector3[] Positions, int[] Indices)> _meshes = new();
    private int _layer;

    public StaticGeometryCollider() { }

    internal StaticGeometryCollider(int layer) => _layer = layer & 31;

    /// <summary>Own layer, independent of the owner object's layer.</summary>
    public override int Layer => _layer;

    /// <summary>Changes the layer used by collisions and queries.</summary>
    public void SetLayer(int layer) => _layer = layer & 31;

    /// <summary>Number of boxes held.</summary>
    public int BoxCount => _boxes.Count;

    /// <summary>Number of triangles held.</summary>
    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var m in _meshes) n += m.Indices.Length / 3;
            return n;
        }
    }

    internal override bool AlwaysStatic => true;

    /// <summary>Adds boxes (takes effect at the next step or query).</summary>
    public void AddBoxes(ReadOnlySpan<StaticBox> boxes)
    {
        foreach (var b in boxes) _boxes.Add(b);
        Changed();
    }

    /// <summary>Adds a triangle mesh (positions and three indices per triangle, copied).</summary>
    public void AddMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length)
                throw new ArgumentException($"Triangle index {i} is outside the {positions.Length} positions.", nameof(indices));
        _meshes.Add((positions.ToArray(), indices.ToArray()));
        Changed();
    }

    /// <summary>Removes every box and mesh.</summary>
    public void ClearGeometry()
    {
        _boxes.Clear();
        _meshes.Clear();
        Changed();
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        foreach (var b in _boxes)
        {
            var rotation = b.Rotation == default ? Quaternion.Identity : Quaternion.Normalize(b.Rotation);
            var local = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(b.Center) * toBody;
            PhysicsMath.Decompose(local, out var scale, out var rot, out var t);
            var size = Vector3.Max(Vector3.Abs(b.Size) * scale, new Vector3(0.001f));
            into.Add(PhysicsMath.Place(new BoxShape(size.ToJ()), rot, t, this));
        }
        foreach (var (positions, indices) in _meshes) MeshShapes.Build(positions, indices, toBody, this, into);
    }
}
