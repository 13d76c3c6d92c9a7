/*
 * Delivers trigger and collision events to the behaviours on the objects involved. Each side of a
 * pair notifies the collider's own object, then its rigidbody's object if that is a different one.
 * Reflection finds out which event families a behaviour type overrides, and the cached answer lets
 * the dispatch loops skip the rest. Handlers run synchronously, and one that throws is reported to
 * the host without stopping the others.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using CityRush.Engine.Core;

namespace CityRush.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind { Enter, Stay, Exit }

    /// <summary>
    /// Flags, because one behaviour type may override both families, giving 1 | 2 = 3.
    /// </summary>
    [Flags]
    private enum ContactHooks
    {
        None = 0,
        Trigger = 1,
        Collision = 2,
    }

    // Shared by every host; tests run hosts in parallel.
    private static readonly ConcurrentDictionary<Type, ContactHooks> HookCache = new();

    /// <summary>Both sides hear about a trigger overlap: each collider's object, and its rigidbody's object if different.</summary>
    private void SendTrigger(Collider trigger, Collider other, EventKind kind)
    {
        SendTriggerTo(trigger, other, kind);
        SendTriggerTo(other, trigger, kind);
    }

    /// <summary>
    /// A collider with no body, or whose body has no owner, notifies its own object only. The
    /// comparison keeps an object that carries both collider and rigidbody from hearing the event
    /// twice.
    /// </summary>
    private void SendTriggerTo(Collider self, Collider other, EventKind kind)
    {
        DispatchTrigger(self.Object, other, kind);
        var rbObject = self.Body?.Owner?.Object;
        if (rbObject is not null && rbObject != self.Object) DispatchTrigger(rbObject, other, kind);
    }

    private void DispatchTrigger(SceneObject obj, Collider other, EventKind kind)
    {
        // Checked on every dispatch, since a handler that ran earlier in the same step may have
        // destroyed this object.
        if (obj.IsDestroyed) return;
        var list = obj.Behaviours;
        // Handlers are free to add or remove behaviours; an index loop holds no enumerator that
        // such a change would invalidate.
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled || (HooksOf(b) & ContactHooks.Trigger) == 0) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: b.OnTriggerEnter(other); break;
                    case EventKind.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                // The kind's name completes the method name, for example "OnTriggerEnter".
                // Catching inside the loop lets the remaining behaviours still get the event.
                _host.ReportFailure(b, "OnTrigger" + kind, e);
            }
        }
    }

    private void SendCollision(in ContactPair p, EventKind kind, bool beforeSolve)
    {
        var hearA = Listens(p.A);
        var hearB = Listens(p.B);
        // Leaves before the velocity work and the Collision objects when neither side would
        // receive anything.
        if (!hearA && !hearB) return;
        Vector3 relative = Vector3.Zero;
        // Exit events carry zero relative velocity, while their point and normal are those of the
        // last step in which the pair touched.
        if (kind != EventKind.Exit)
        {
            var va = p.A.Body?.PointVelocity(p.Point, beforeSolve) ?? Vector3.Zero;
            var vb = p.B.Body?.PointVelocity(p.Point, beforeSolve) ?? Vector3.Zero;
            relative = vb - va;
        }
        // Each side gets the other's velocity minus its own. If A moves at 10 along X and B rests,
        // A is told -10 and B +10. The normal is flipped for B too, so it points towards the
        // receiver in both calls.
        if (hearA) SendCollisionTo(p.A, new Collision(p.B, p.Point, p.Normal, relative), kind);
        if (hearB) SendCollisionTo(p.B, new Collision(p.A, p.Point, -p.Normal, -relative), kind);
    }

    /// <summary>
    /// Must look at the same two objects as SendCollisionTo, or a listener there would be missed.
    /// </summary>
    private static bool Listens(Collider c)
    {
        if (HasHook(c.Object, ContactHooks.Collision)) return true;
        var rbObject = c.Body?.Owner?.Object;
        return rbObject is not null && rbObject != c.Object && HasHook(rbObject, ContactHooks.Collision);
    }

    private void SendCollisionTo(Collider self, Collision collision, EventKind kind)
    {
        DispatchCollision(self.Object, collision, kind);
        var rbObject = self.Body?.Owner?.Object;
        if (rbObject is not null && rbObject != self.Object) DispatchCollision(rbObject, collision, kind);
    }

    private void DispatchCollision(SceneObject obj, Collision collision, EventKind kind)
    {
        if (obj.IsDestroyed) return;
        var list = obj.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled || (HooksOf(b) & ContactHooks.Collision) == 0) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter: b.OnCollisionEnter(collision); break;
                    case EventKind.Stay: b.OnCollisionStay(collision); break;
                    default: b.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                _host.ReportFailure(b, "OnCollision" + kind, e);
            }
        }
    }

    /// <summary>
    /// Inactive behaviours do not count, matching the check made at dispatch.
    /// </summary>
    private static bool HasHook(SceneObject obj, ContactHooks hook)
    {
        if (obj.IsDestroyed) return false;
        var list = obj.Behaviours;
        for (var i = 0; i < list.Count; i++)
            if ((HooksOf(list[i]) & hook) != 0 && list[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Tests run hosts in parallel, so GetOrAdd may run the factory twice for one type; both runs
    /// give the same flags because they depend on the type alone. Overriding one method of a family
    /// is enough to set its flag.
    /// </summary>
    private static ContactHooks HooksOf(Behaviour b) => HookCache.GetOrAdd(b.GetType(), static t =>
    {
        var hooks = ContactHooks.None;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnter)) || Overrides(t, nameof(Behaviour.OnTriggerStay)) ||
            Overrides(t, nameof(Behaviour.OnTriggerExit))) hooks |= ContactHooks.Trigger;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter)) || Overrides(t, nameof(Behaviour.OnCollisionStay)) ||
            Overrides(t, nameof(Behaviour.OnCollisionExit))) hooks |= ContactHooks.Collision;
        return hooks;
    });

    /// <summary>
    /// Reflection returns the most derived version of the method, so an override inherited from an
    /// intermediate base class counts as well.
    /// </summary>
    private static bool Overrides(Type t, string method)
    {
        var mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return mi is not null && mi.DeclaringType != typeof(Behaviour);
    }
}
