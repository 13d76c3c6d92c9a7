using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts many boxes (in <paramref name="owner"/>'s object space) on one static body on <paramref name="layer"/>.
    /// Thousands stay cheap. Hits report the returned collider and <paramref name="owner"/>.
    /// </summary>
    public StaticGeometryCollider AddStaticBoxes(ReadOnlySpan<StaticBox> boxes, int layer, SceneObject owner)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(owner);
        var geometry = owner.Add(new StaticGeometryCollider(layer));
        geometry.AddBoxes(boxes);
        return geometry;
    }

    /// <summary>Puts a static triangle mesh (in <paramref name="owner"/>'s object space) on one static body on <paramref name="layer"/>.</summary>
    public StaticGeometryCollider AddStaticMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, int layer, SceneObject owner)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(owner);
        var geometry = owner.Add(new StaticGeometryCollider(layer));
        geometry.AddMesh(positions, indices);
        return geometry;
    }
}
