/*
 * Answers ray, overlap and sweep queries against the dynamic tree. Each query first checks its
 * input, then calls SyncStructure so that pending collider changes are in the tree, and stores its
 * layer mask and trigger choice in fields that AcceptQueryProxy reads. Single casts leave the
 * search to the library; RaycastAll and OverlapSphere collect candidates by bounds and then test
 * each shape exactly. The filter fields and candidate buffers are shared by the whole world
 * object, so one query has to finish before the next begins.
 */
using System.Numerics;
using CityRush.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityRush.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Kept in fields so that each cast passes the same delegate instead of creating one.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly List<IDynamicTreeProxy> _queryCandidates = new();
    private readonly HashSet<int> _querySeen = new();
    /// <summary>
    /// Filter of the current query. It must be set before the tree is searched, and it keeps its
    /// value until the next query overwrites it.
    /// </summary>
    private uint _queryMask;
    private bool _queryTriggers;
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>The nearest hit along a ray within <paramref name="maxDistance"/>; triggers only when asked.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, uint layerMask = LayerMask.All,
        bool includeTriggers = false)
    {
        hit = default;
        if (!PrepareCast(direction, maxDistance, layerMask, includeTriggers, out var dir)) return false;
        var tree = _world.DynamicTree;
        // An infinite distance goes to the overload that takes no limit.
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, null, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape owned) return false;
        // The direction has unit length, so lambda is the distance. From (0, 1, 0) along (0, 0,
        // 5), dir is (0, 0, 1) and a lambda of 3 gives the point (0, 1, 3).
        hit = new RaycastHit(origin + dir * lambda, SafeNormal(normal.ToN(), dir), lambda, owned.Collider);
        return true;
    }

    /// <summary>Every hit along a ray, nearest first (one per shape; a mesh may report several triangles).</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask = LayerMask.All,
        bool includeTriggers = false, List<RaycastHit>? results = null)
    {
        results ??= new List<RaycastHit>();
        // A list passed in is emptied even when the cast is then rejected, so old hits do not
        // survive.
        results.Clear();
        if (!PrepareCast(direction, maxDistance, layerMask, includeTriggers, out var dir)) return results;
        var o = origin.ToJ();
        var d = dir.ToJ();
        _queryCandidates.Clear();
        // This lookup takes no maximum distance, so hits that lie too far away are dropped per
        // shape below.
        _world.DynamicTree.Query(_queryCandidates, in o, in d);
        foreach (var proxy in _queryCandidates)
        {
            if (proxy is not RigidBodyShape shape || !AcceptQueryProxy(proxy)) continue;
            if (!shape.RayCast(in o, in d, out var normal, out var lambda) || lambda > maxDistance || lambda < 0f) continue;
            results.Add(new RaycastHit(origin + dir * lambda, SafeNormal(normal.ToN(), dir), lambda, ((IColliderShape)proxy).Collider));
        }
        _queryCandidates.Clear();
        // List.Sort is not stable, so hits at equal distance come in no guaranteed order.
        results.Sort(ByDistance);
        return results;
    }

    /// <summary>Every collider touching a sphere (each once).</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, uint layerMask = LayerMask.All, bool includeTriggers = false,
        List<Collider>? results = null)
    {
        results ??= new List<Collider>();
        results.Clear();
        // Written as a negation so that NaN is refused along with zero and negative radii.
        if (!(radius > 0f)) return results;
        SyncStructure();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        var c = center.ToJ();
        // The box encloses the sphere and so also catches shapes near its corners; the narrow
        // phase test below removes those.
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _queryCandidates.Clear();
        _querySeen.Clear();
        _world.DynamicTree.Query(_queryCandidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _queryCandidates)
        {
            if (proxy is not RigidBodyShape shape || !AcceptQueryProxy(proxy)) continue;
            var collider = ((IColliderShape)proxy).Collider;
            // A collider is marked only once a shape of it overlaps. One whose first shape misses
            // is still tested through its other shapes, and after a match the rest are skipped.
            if (_querySeen.Contains(collider.Id)) continue;
            var body = shape.RigidBody;
            JQuaternion ob = body.Orientation;
            JVector pb = body.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in identity, in ob, in c, in pb)) continue;
            _querySeen.Add(collider.Id);
            results.Add(collider);
        }
        _queryCandidates.Clear();
        return results;
    }

    /// <summary>Sweeps a sphere from <paramref name="origin"/>; the hit is the first surface it would touch.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit,
        uint layerMask = LayerMask.All, bool includeTriggers = false)
    {
        hit = default;
        if (!(radius > 0f) || !PrepareCast(direction, maxDistance, layerMask, includeTriggers, out var dir)) return false;
        var pos = origin.ToJ();
        var d = dir.ToJ();
        var tree = _world.DynamicTree;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, in pos, in d, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda)
            : tree.SweepCastSphere(radius, in pos, in d, maxDistance, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        // The hit point is pointB, on the surface touched; origin + dir * lambda would be the
        // sphere's centre at that moment.
        return MakeSweepHit(found, proxy, pointB, normal, lambda, dir, out hit);
    }

    /// <summary>
    /// Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/> (a character
    /// controller uses this to slide along walls and step up kerbs).
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, out RaycastHit hit,
        uint layerMask = LayerMask.All, bool includeTriggers = false)
    {
        hit = default;
        var axis = point2 - point1;
        // Half the distance between the cap centres, without the caps. Centres at (0, 0, 0) and
        // (0, 1, 0) give 0.5 and a middle of (0, 0.5, 0); with radius 0.3 the whole capsule is 1.6
        // long.
        var half = axis.Length() * 0.5f;
        // With the centres this close the axis has no usable direction to divide out, and the
        // shape is practically a sphere.
        if (half < 1e-5f) return SphereCast(point1, radius, direction, maxDistance, out hit, layerMask, includeTriggers);
        if (!(radius > 0f) || !PrepareCast(direction, maxDistance, layerMask, includeTriggers, out var dir)) return false;
        // The library's capsule stands along Y, so it is turned from there onto the requested
        // axis.
        var orientation = FromTo(Vector3.UnitY, axis / (half * 2f)).ToJ();
        var pos = ((point1 + point2) * 0.5f).ToJ();
        var d = dir.ToJ();
        var tree = _world.DynamicTree;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastCapsule(radius, half, in orientation, in pos, in d, _sweepPre, null, out var proxy, out _, out var pointB,
                out var normal, out var lambda)
            : tree.SweepCastCapsule(radius, half, in orientation, in pos, in d, maxDistance, _sweepPre, null, out proxy, out _,
                out pointB, out normal, out lambda);
        return MakeSweepHit(found, proxy, pointB, normal, lambda, dir, out hit);
    }

    /// <summary>
    /// Returns false for a direction of almost no length or a non-finite one, and for a negative or
    /// NaN distance; zero and infinite distances pass. Only accepted input reaches SyncStructure
    /// and changes the filter fields. The unit direction it hands back is what lets callers read
    /// lambda as a distance.
    /// </summary>
    private bool PrepareCast(Vector3 direction, float maxDistance, uint layerMask, bool includeTriggers, out Vector3 dir)
    {
        dir = default;
        var len = direction.Length();
        if (!(len > 1e-8f) || !float.IsFinite(len) || !(maxDistance >= 0f)) return false;
        dir = direction / len;
        SyncStructure();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        return true;
    }

    private static bool MakeSweepHit(bool found, IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, Vector3 dir,
        out RaycastHit hit)
    {
        hit = default;
        if (!found || proxy is not IColliderShape owned) return false;
        // A negative lambda is reported as distance 0.
        hit = new RaycastHit(pointB.ToN(), SafeNormal(normal.ToN(), dir), MathF.Max(0f, lambda), owned.Collider);
        return true;
    }

    /// <summary>Normals face the caster, whatever side convention the library used.</summary>
    private static Vector3 SafeNormal(Vector3 n, Vector3 dir)
    {
        // A normal of almost no length cannot be normalised, so the hit faces straight back along
        // the cast.
        if (n.LengthSquared() < 1e-12f) return -dir;
        n = Vector3.Normalize(n);
        // A positive dot product means the normal points along the cast. For dir (0, 0, 1), a
        // normal of (0, 0, 1) becomes (0, 0, -1).
        return Vector3.Dot(n, dir) > 0f ? -n : n;
    }

    private bool AcceptQueryProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape owned) return false;
        var c = owned.Collider;
        // Layer n is bit n of the mask: layer 3 tests 1 << 3 = 8, so a mask of 8 accepts that
        // layer alone.
        return c.PhysicsActive && (_queryMask & (1u << c.Layer)) != 0 && (_queryTriggers || !owned.IsTrigger);
    }

    /// <summary>
    /// Both vectors must have unit length, since the dot product is used directly as the cosine of
    /// the angle.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.99999f) return Quaternion.Identity;
        // Opposite vectors have a cross product near zero, which gives no axis. A half turn about
        // X takes Y to -Y, which suits the UnitY that CapsuleCast passes; a start vector not
        // perpendicular to X would need another axis.
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
