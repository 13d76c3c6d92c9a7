/*
 * Works out which colliders overlap triggers and reports Enter, Stay or Exit by comparing this
 * step's pairs with the previous step's. UpdateTriggers fills a list, which gives the pairs to
 * report, and a key set, which answers whether a pair was present; both must describe the same
 * pairs. DropInactivePairs prunes them between updates, together with the contact pairs, when
 * colliders have gone inactive.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityRush.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    private List<TriggerPair> _triggerPairs = new();
    private List<TriggerPair> _lastTriggerPairs = new();
    private HashSet<ulong> _triggerKeys = new();
    private HashSet<ulong> _lastTriggerKeys = new();

    private readonly record struct TriggerPair(Collider Trigger, Collider Other, ulong Key);

    /// <summary>
    /// Finds every collider overlapping a trigger by asking the tree for each trigger's box and testing the
    /// shapes exactly, then compares with the last step. Works the same for sleeping, kinematic and static
    /// bodies and for moving triggers, because nothing depends on the solver's contacts.
    /// </summary>
    private void UpdateTriggers()
    {
        (_triggerPairs, _lastTriggerPairs) = (_lastTriggerPairs, _triggerPairs);
        (_triggerKeys, _lastTriggerKeys) = (_lastTriggerKeys, _triggerKeys);
        // After the swap these hold the results from two steps ago, so they are emptied and
        // reused; the previous step's results stay in the _last fields.
        _triggerPairs.Clear();
        _triggerKeys.Clear();

        var tree = _world.DynamicTree;
        foreach (var trigger in _triggers)
        {
            if (!trigger.PhysicsActive || trigger.Body is null) continue;
            // A body without an Owner counts as static here.
            var triggerMoves = trigger.Body.Owner is not null;
            foreach (var shape in trigger.Shapes)
            {
                var box = shape.WorldBoundingBox;
                _triggerCandidates.Clear();
                tree.Query(_triggerCandidates, in box);
                foreach (var proxy in _triggerCandidates)
                {
                    if (proxy is not RigidBodyShape otherShape || proxy is not IColliderShape owned) continue;
                    var other = owned.Collider;
                    if (owned.IsTrigger || other == trigger || !other.PhysicsActive) continue;
                    if (otherShape.RigidBody == shape.RigidBody) continue;
                    // Two static things never report to each other (like solid contacts, one side must move).
                    if (!triggerMoves && other.Body?.Owner is null) continue;
                    if (!LayersCollide(trigger.Layer, other.Layer)) continue;
                    var key = PairKey(trigger.Id, other.Id);
                    // Colliders can have several shapes, so a pair already found is skipped before
                    // the costlier exact test and is reported once per step.
                    if (_triggerKeys.Contains(key)) continue;
                    if (!Overlaps(shape, otherShape)) continue;
                    _triggerKeys.Add(key);
                    _triggerPairs.Add(new TriggerPair(trigger, other, key));
                }
            }
        }
        _triggerCandidates.Clear();

        foreach (var p in _triggerPairs)
            SendTrigger(p.Trigger, p.Other, _lastTriggerKeys.Contains(p.Key) ? EventKind.Stay : EventKind.Enter);
        foreach (var p in _lastTriggerPairs)
            if (!_triggerKeys.Contains(p.Key)) SendTrigger(p.Trigger, p.Other, EventKind.Exit);
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion oa = bodyA.Orientation, ob = bodyB.Orientation;
        JVector pa = bodyA.Position, pb = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>
    /// The trigger's id fills the high 32 bits, so order matters: (1, 2) gives 4294967298 and (2,
    /// 1) gives 8589934593. Casting b to uint keeps a negative id from sign-extending over the high
    /// half.
    /// </summary>
    private static ulong PairKey(int a, int b) => ((ulong)(uint)a << 32) | (uint)b;

    private void DropInactivePairs()
    {
        // This list becomes the last step's at the next swap, so a pair removed here gets no Exit
        // from UpdateTriggers.
        _triggerPairs.RemoveAll(static p => !p.Trigger.PhysicsActive || !p.Other.PhysicsActive);
        _triggerKeys.Clear();
        foreach (var p in _triggerPairs) _triggerKeys.Add(p.Key);
        _contactPairs.RemoveAll(static p => !p.A.PhysicsActive || !p.B.PhysicsActive);
        // Removal shifts later pairs down, so the stored positions are rebuilt from scratch.
        _contactIndex.Clear();
        for (var i = 0; i < _contactPairs.Count; i++) _contactIndex[_contactPairs[i].Key] = i;
    }
}
