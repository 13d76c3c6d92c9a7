/*
 * Keeps the physics library's bodies in step with the scene's colliders and rigidbodies. Register,
 * Unregister and MarkDirty only queue the object and raise a flag; SyncStructure later creates or
 * destroys rigidbody bodies, reattaches dirty colliders, rebuilds each queued rigidbody once and
 * then syncs joints. The first two steps queue work for later ones, so that order must hold. A
 * collider shares the body of the nearest active rigidbody at or above it; one without, or one
 * that is always static, gets a static body of its own.
 */
using System.Numerics;
using CityRush.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityRush.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsBody> _rigidBodies = new();
    private readonly List<PhysicsBody> _staticBodies = new();
    private readonly List<Collider> _triggers = new();
    /// <summary>
    /// Shape id to collider. Entries must go before a collider's shape list is cleared, because
    /// that list supplies the ids to remove.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    /// <summary>
    /// May hold the same collider twice; Reattach detaches before it attaches, so a repeat costs
    /// time but leaves one attachment.
    /// </summary>
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyRigidbodies = new();
    /// <summary>
    /// The set rejects repeats while _rebuildOrder keeps first-queued order, so rebuilds do not
    /// follow hash order.
    /// </summary>
    private readonly HashSet<Rigidbody> _rebuild = new();
    private readonly List<Rigidbody> _rebuildOrder = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private bool _structureDirty;

    /// <summary>Counts the times bodies or colliders came, went or moved onto other bodies (what a cast can find changed).</summary>
    internal long StructureVersion { get; private set; }

    internal void Register(Collider c)
    {
        // Zero means no number yet, so a collider that is disabled and enabled again keeps its
        // first one.
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.PhysicsActive = true;
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        c.PhysicsActive = false;
        MarkDirty(c);
    }

    internal void Register(Rigidbody rb)
    {
        rb.PhysicsActive = true;
        MarkDirty(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        rb.PhysicsActive = false;
        MarkDirty(rb);
    }

    internal void MarkDirty(Collider c)
    {
        _dirtyColliders.Add(c);
        _structureDirty = true;
    }

    internal void MarkDirty(Rigidbody rb)
    {
        _dirtyRigidbodies.Add(rb);
        _structureDirty = true;
    }

    /// <summary>Applies pending adds, removals and shape changes (before each step and query).</summary>
    private void SyncStructure()
    {
        if (!_structureDirty) return;
        // A rigidbody disabled and re-enabled between two syncs arrives here alive with its body
        // still present. It is rebuilt in place, and its initial velocities are not applied again.
        _structureDirty = false;
        StructureVersion++;

        // Rigidbodies first, so colliders below them find (or lose) their body.
        for (var i = 0; i < _dirtyRigidbodies.Count; i++)
        {
            var rb = _dirtyRigidbodies[i];
            var alive = rb.PhysicsActive && !rb.Destroyed;
            if (!alive && rb.Body is not null) DestroyRigidbodyBody(rb);
            else if (alive && rb.Body is null) CreateRigidbodyBody(rb);
            else if (alive) QueueRebuild(rb);
        }
        _dirtyRigidbodies.Clear();

        for (var i = 0; i < _dirtyColliders.Count; i++) Reattach(_dirtyColliders[i]);
        _dirtyColliders.Clear();

        // Runs after all reattachments, so a body that gained or lost five colliders is rebuilt
        // once, not five times.
        foreach (var rb in _rebuildOrder)
            if (rb.Body is not null) RebuildRigidbody(rb.Body);
        _rebuildOrder.Clear();
        _rebuild.Clear();
        if (_pendingJoints.Count > 0 || _joints.Count > 0) SyncJoints();
    }

    private void QueueRebuild(Rigidbody rb)
    {
        if (_rebuild.Add(rb)) _rebuildOrder.Add(rb);
    }

    private void CreateRigidbodyBody(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        var pb = new PhysicsBody(body, rb.Object, rb);
        rb.Body = pb;
        body.Tag = pb;
        body.Damping = (0f, 0f); // drag is ours (Rigidbody.Drag), applied per step
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        if (rb.FreezeRotation) body.AllowedMotion = MotionAxes.Linear;
        AddToList(_rigidBodies, pb);
        // Colliders below it that were static (or on an outer rigidbody) move onto this body.
        foreach (var c in rb.Object.GetAllInChildren<Collider>())
            if (c.PhysicsActive) _dirtyColliders.Add(c);
        // Needed even with no colliders below: the rebuild is what gives the new body its mass,
        // inertia and pose.
        QueueRebuild(rb);
        body.Velocity = rb.InitialVelocity.ToJ();
        if (!rb.FreezeRotation) body.AngularVelocity = rb.InitialAngularVelocity.ToJ();
    }

    private void DestroyRigidbodyBody(Rigidbody rb)
    {
        var pb = rb.Body!;
        foreach (var c in pb.Colliders)
        {
            ForgetShapes(c);
            // With Body cleared here, Reattach skips its detach branch and only looks for a new
            // home: an outer rigidbody or a static body.
            c.Body = null;
            if (c.PhysicsActive) _dirtyColliders.Add(c);
        }
        pb.Colliders.Clear();
        pb.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        _world.Remove(pb.Body);
        RemoveFromList(_rigidBodies, pb);
        rb.Body = null;
    }

    /// <summary>Moves a collider to the body it belongs on now (or out of the world).</summary>
    private void Reattach(Collider c)
    {
        if (c.Body is { } old)
        {
            if (old.Owner is { } oldRb)
            {
                // The rebuild below clears and re-adds every shape of that body.
                old.Colliders.Remove(c);
                QueueRebuild(oldRb);
            }
            else
            {
                // A static body carries exactly one collider, so it is removed whole instead of
                // being rebuilt.
                old.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
                _world.Remove(old.Body);
                RemoveFromList(_staticBodies, old);
            }
            ForgetShapes(c);
            c.Body = null;
        }
        // Disabled or destroyed colliders stop here, already detached.
        if (!c.PhysicsActive || c.Destroyed) return;

        var owner = c.AlwaysStatic ? null : FindRigidbody(c);
        if (owner is not null)
        {
            owner.Body!.Colliders.Add(c);
            c.Body = owner.Body;
            QueueRebuild(owner);
            return;
        }
        CreateStaticBody(c);
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.Object.Get<Rigidbody>();
            // A disabled rigidbody is passed over and the search goes on upwards, so the collider
            // can land on an outer one.
            if (rb is not null && rb.PhysicsActive && rb.Body is not null) return rb;
        }
        return null;
    }

    private void CreateStaticBody(Collider c)
    {
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var pb = new PhysicsBody(body, c.Object, null);
        body.Tag = pb;
        pb.Colliders.Add(c);
        c.Body = pb;
        var t = c.Transform;
        // The frame has no scale, so world matrix times its inverse leaves the scale in the
        // shapes. An object at (10,0,0) scaled by 2 gives a pure scale of 2, and a unit box
        // becomes 2 wide around the body's origin.
        var frame = PhysicsMath.Frame(t.Position, t.Rotation);
        Matrix4x4.Invert(frame, out var inv);
        if (IsFinite(t.WorldMatrix))
        {
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
        }
        BuildGuarded(c, t.WorldMatrix * inv);
        if (c.Shapes.Count > 0) body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        // Records the pose as already pushed, so it is not mistaken for a move by game code.
        pb.SyncedVersion = t.Version;
        RememberShapes(c);
        AddToList(_staticBodies, pb);
    }

    /// <summary>Rebuilds every shape of a rigidbody and its mass, centre of mass and materials.</summary>
    private void RebuildRigidbody(PhysicsBody pb)
    {
        var rb = pb.Owner!;
        var body = pb.Body;
        // Empties each collider's shape list too, which BuildGuarded relies on because it appends.
        foreach (var c in pb.Colliders) ForgetShapes(c);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var root = pb.Root.Transform;
        var rootPos = root.Position;
        var rootRot = root.Rotation;
        Matrix4x4.Invert(PhysicsMath.Frame(rootPos, rootRot), out var inv);
        _shapeScratch.Clear();
        float friction = 0f, restitution = 0f;
        var solid = 0;
        foreach (var c in pb.Colliders)
        {
            BuildGuarded(c, c.Transform.WorldMatrix * inv);
            _shapeScratch.AddRange(c.Shapes);
            // Trigger shapes still go on the body but have no say in friction or bounciness.
            if (c.IsTrigger) continue;
            friction += c.Friction;
            restitution = MathF.Max(restitution, c.Bounciness);
            solid++;
        }

        // Must run before the shift below, since it measures the shapes around the root's origin.
        var com = ComputeMass(rb, out var inertia);
        pb.CenterOfMass = com;
        var shift = com.ToJ();
        // The body's origin is its centre of mass, so shapes move by minus that offset and the
        // body by plus it. With root (5,0,0), no rotation and centre (0,1,0), a shape at (0,1,0)
        // moves to (0,0,0) and the body sits at (5,1,0), leaving the shape where it was in the
        // world.
        foreach (var s in _shapeScratch)
            if (s is PlacedShape p) p.Translation -= shift;
        if (_shapeScratch.Count > 0) body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        try
        {
            body.SetMassInertia(inertia, rb.Mass);
        }
        catch (ArgumentException)
        {
            // A degenerate shape set (e.g. one flat box) can give a singular tensor; a ball's inertia is close enough.
            var ball = 0.1f * rb.Mass;
            // Arguments are the upper triangle row by row, so the three values land on the
            // diagonal. A solid ball has 2/5·m·r²; radius 0.5 gives 0.1·m, or 1 for mass 10.
            var fallback = new JSymmetricMatrix(ball, 0, 0, ball, 0, ball);
            body.SetMassInertia(fallback, rb.Mass);
        }
        body.Friction = solid > 0 ? friction / solid : 0.5f;
        body.Restitution = restitution;
        if (IsFinite(root.WorldMatrix))
        {
            body.Position = (rootPos + Vector3.Transform(com, rootRot)).ToJ();
            body.Orientation = rootRot.ToJ();
        }
        pb.SyncedVersion = root.Version;
        foreach (var c in pb.Colliders) RememberShapes(c);
        _shapeScratch.Clear();
    }

    /// <summary>Mass properties from the solid shapes in <see cref="_shapeScratch"/>, scaled to the rigidbody's mass.</summary>
    private Vector3 ComputeMass(Rigidbody rb, out JSymmetricMatrix inertia)
    {
        float total = 0f;
        var weighted = Vector3.Zero;
        var origin = new Matrix3(0);
        foreach (var s in _shapeScratch)
        {
            if (s is IColliderShape { IsTrigger: true }) continue;
            s.CalculateMassInertia(out var i, out var c, out var m);
            // Written as a negation so that NaN is rejected along with zero and negative mass.
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            total += m;
            // Mass-weighted sum: mass 1 at x = 0 and mass 3 at x = 4 put the centre at 12 / 4 = 3.
            weighted += c.ToN() * m;
            origin.Add(i, 1f);
        }
        if (total <= 0f)
        {
            // No solid shape: a half-metre ball's inertia keeps the body well behaved.
            var r = 0.4f * rb.Mass * 0.25f;
            inertia = new JSymmetricMatrix(r, 0, 0, r, 0, r);
            return rb.CenterOfMassOverride ?? Vector3.Zero;
        }
        var autoCom = weighted / total;
        var com = rb.CenterOfMassOverride ?? autoCom;
        // Parallel-axis theorem: origin → automatic centre → chosen centre.
        origin.AddParallelAxis(autoCom, -total);
        // A cube of side 1 and mass 1 at (0,2,0) has 1/6 + 4 about X at the origin. Removing 4
        // gives 1/6 at its own centre; an override at (0,1,0) adds 1, giving about 1.17. A
        // rigidbody mass of 10 then scales that to about 11.7.
        origin.AddParallelAxis(autoCom - com, total);
        var scale = rb.Mass / total;
        inertia = origin.ToSymmetric(scale);
        return com;
    }

    /// <summary>Builds a collider's shapes; bad input (NaN sizes, broken meshes) is logged and leaves it without shapes.</summary>
    private void BuildGuarded(Collider c, in Matrix4x4 toBody)
    {
        try
        {
            // Thrown inside the try so a bad transform takes the same log-and-continue path as a
            // bad shape.
            if (!IsFinite(toBody)) throw new ArgumentException("its transform is not finite");
            c.BuildShapes(toBody, c.Shapes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Drops shapes added before the failure; the collider stays attached to its body with
            // none.
            c.Shapes.Clear();
            _host.Log.Error($"{c.GetType().Name} on '{c.Object.Name}' has no physics shape: {e.Message}");
        }
    }

    /// <summary>
    /// One NaN or infinity makes the whole sum non-finite, so a single test covers the twelve
    /// values. The fourth column is not checked.
    /// </summary>
    private static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11 + m.M12 + m.M13 + m.M21 + m.M22 + m.M23 + m.M31 + m.M32 + m.M33 + m.M41 + m.M42 + m.M43);

    private void RememberShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwners[s.ShapeId] = c;
        if (c.IsTrigger && !_triggers.Contains(c)) _triggers.Add(c);
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
        // Removed whatever IsTrigger says now, because the flag may have been switched off since
        // the collider was listed.
        _triggers.Remove(c);
    }

    private static void AddToList(List<PhysicsBody> list, PhysicsBody pb)
    {
        pb.ListIndex = list.Count;
        list.Add(pb);
    }

    private static void RemoveFromList(List<PhysicsBody> list, PhysicsBody pb)
    {
        var i = pb.ListIndex;
        // Makes a second removal, or one from the wrong list, do nothing.
        if (i < 0 || i >= list.Count || list[i] != pb) return;
        var last = list[^1];
        // The last body fills the gap, so list order changes: removing A from [A,B,C] leaves
        // [C,B].
        list[i] = last;
        last.ListIndex = i;
        list.RemoveAt(list.Count - 1);
        // Must come last: when pb is itself the last entry, the swap above has just written its
        // index back.
        pb.ListIndex = -1;
    }

    /// <summary>A small 3×3 accumulator for inertia sums.</summary>
    private struct Matrix3(float v)
    {
        private float _m11 = v, _m12 = v, _m13 = v, _m22 = v, _m23 = v, _m33 = v;

        public void Add(in JSymmetricMatrix m, float f)
        {
            _m11 += m.M11 * f; _m12 += m.M12 * f; _m13 += m.M13 * f;
            _m22 += m.M22 * f; _m23 += m.M23 * f; _m33 += m.M33 * f;
        }

        /// <summary>Adds mass·(|d|²E − d dᵀ): moving the reference point by d.</summary>
        public void AddParallelAxis(Vector3 d, float mass)
        {
            // A negative mass moves the reference towards the centre of mass, a positive one away
            // from it. For d = (0,2,0) and mass 1, X and Z gain 4 and Y gains nothing.
            var dd = d.LengthSquared();
            _m11 += mass * (dd - d.X * d.X); _m22 += mass * (dd - d.Y * d.Y); _m33 += mass * (dd - d.Z * d.Z);
            _m12 -= mass * d.X * d.Y; _m13 -= mass * d.X * d.Z; _m23 -= mass * d.Y * d.Z;
        }

        public readonly JSymmetricMatrix ToSymmetric(float scale)
        {
            // Keeps the diagonal positive when thin shapes or rounding in the subtraction leave it
            // at or below zero.
            var floor = 1e-6f;
            return new JSymmetricMatrix(MathF.Max(_m11 * scale, floor), _m12 * scale, _m13 * scale,
                MathF.Max(_m22 * scale, floor), _m23 * scale, MathF.Max(_m33 * scale, floor));
        }
    }
}
