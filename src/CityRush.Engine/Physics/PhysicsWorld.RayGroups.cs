using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using CityRush.Engine.Core;

namespace CityRush.Engine.Physics;

/// <summary>One ray of a group cast together by <see cref="PhysicsWorld.RaycastGroup"/>: what to cast, and what it hit.</summary>
public struct GroupRay
{
    /// <summary>Where the ray starts.</summary>
    public Vector3 Origin;
    /// <summary>Which way it goes (unit length).</summary>
    public Vector3 Direction;
    /// <summary>How far it looks.</summary>
    public float MaxDistance;

    /// <summary>Set by the cast: whether the ray hit anything, and the nearest hit.</summary>
    public bool Hit;
    /// <summary>What it hit, once the group is cast (default on a miss).</summary>
    public RaycastHit Result;

    /// <summary>A ray of the group, not yet cast.</summary>
    public GroupRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        Origin = origin;
        Direction = direction;
        MaxDistance = maxDistance;
        Hit = false;
        Result = default;
    }
}

public sealed partial class PhysicsWorld
{
    private readonly List<RigidBodyShape> _groupShapes = new();

    /// <summary>
    /// Casts rays that lie close together (a car's feelers, its wheels) as <see cref="Raycast"/> casts each: the
    /// nearest hit of each within its distance, by the same filters. The colliders near all of them are looked up
    /// in the tree once and each ray is tried against those alone, instead of a walk down the tree per ray; in a
    /// street a car's rays mostly find nothing near at all.
    /// </summary>
    public void RaycastGroup(Span<GroupRay> rays, uint layerMask = LayerMask.All, bool includeTriggers = false, SceneObject? ignore = null)
    {
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        var any = false;
        for (var i = 0; i < rays.Length; i++)
        {
            ref var r = ref rays[i];
            r.Hit = false;
            r.Result = default;
            var len = r.Direction.Length();
            if (!(len > 1e-8f) || !float.IsFinite(len) || !(r.MaxDistance >= 0f) || !float.IsFinite(r.MaxDistance))
            {
                r.MaxDistance = -1f; // cast nothing for it, as a single cast would not
                continue;
            }
            r.Direction /= len;
            var end = r.Origin + r.Direction * r.MaxDistance;
            lo = Vector3.Min(lo, Vector3.Min(r.Origin, end));
            hi = Vector3.Max(hi, Vector3.Max(r.Origin, end));
            any = true;
        }
        if (!any) return;

        SyncStructure();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        _queryIgnore = ignore;
        var box = new JBoundingBox(lo.ToJ(), hi.ToJ());
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, in box);
        _groupShapes.Clear();
        foreach (var proxy in _queryCandidates)
            if (proxy is RigidBodyShape shape && AcceptQueryProxy(proxy)) _groupShapes.Add(shape);
        _queryCandidates.Clear();
        if (_groupShapes.Count == 0) return;

        for (var i = 0; i < rays.Length; i++)
        {
            ref var r = ref rays[i];
            if (r.MaxDistance < 0f) continue;
            var o = r.Origin.ToJ();
            var d = r.Direction.ToJ();
            var best = float.PositiveInfinity;
            RigidBodyShape? bestShape = null;
            JVector bestNormal = default;
            foreach (var shape in _groupShapes)
            {
                if (!shape.RayCast(in o, in d, out var normal, out var lambda) || lambda >= r.MaxDistance || lambda < 0f || lambda >= best) continue;
                best = lambda;
                bestShape = shape;
                bestNormal = normal;
            }
            if (bestShape is null) continue;
            r.Hit = true;
            r.Result = new RaycastHit(r.Origin + r.Direction * best, SafeNormal(bestNormal.ToN(), r.Direction), best, ((IColliderShape)bestShape).Collider);
        }
        _groupShapes.Clear();
    }
}
