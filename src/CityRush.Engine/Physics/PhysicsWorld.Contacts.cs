/*
 * Turns the solver's contacts into collision events, one per collider pair. After each solver
 * step, UpdateContacts rebuilds the pair list and its key index, then compares them with those
 * kept from the step before: a new key is an enter, a repeated key a stay, a missing key an exit.
 * The lists and indexes are swapped in pairs, so each index always describes its own list.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace CityRush.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private List<ContactPair> _contactPairs = new();
    private List<ContactPair> _lastContactPairs = new();
    /// <summary>
    /// Maps a pair key to its position in _contactPairs, and doubles as the set that filters out
    /// repeated pairs.
    /// </summary>
    private Dictionary<ulong, int> _contactIndex = new();
    private Dictionary<ulong, int> _lastContactIndex = new();
    private static readonly Comparison<ContactPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>A touching collider pair; A has the lower id. Normal points from B towards A.</summary>
    private readonly record struct ContactPair(Collider A, Collider B, ulong Key, Vector3 Point, Vector3 Normal);

    /// <summary>
    /// Needs a mask with at least one contact bit: contact 3 is returned untested, so the caller
    /// skips zero masks first.
    /// </summary>
    private static ref ContactData.Contact FirstContact(ref ContactData cd, uint mask)
    {
        if ((mask & ContactData.MaskContact0) != 0) return ref cd.Contact0;
        if ((mask & ContactData.MaskContact1) != 0) return ref cd.Contact1;
        if ((mask & ContactData.MaskContact2) != 0) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    /// <summary>Reads the solver's contacts (awake and sleeping) and raises collision enter/stay/exit per collider pair.</summary>
    private void UpdateContacts()
    {
        (_contactPairs, _lastContactPairs) = (_lastContactPairs, _contactPairs);
        (_contactIndex, _lastContactIndex) = (_lastContactIndex, _contactIndex);
        // After the swap these hold the pairs from two steps ago; clearing them reuses their
        // storage.
        _contactPairs.Clear();
        _contactIndex.Clear();

        var contacts = _world.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            var mask = cd.UsageMask & ContactData.MaskContactAll;
            if (mask == 0) continue;
            if (!_shapeOwners.TryGetValue(cd.Key.Key1, out var c1) || !_shapeOwners.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1 == c2 || c1.Body is null || c2.Body is null) continue;
            var key = c1.Id < c2.Id ? PairKey(c1.Id, c2.Id) : PairKey(c2.Id, c1.Id);
            // Colliders with several shapes can meet in several entries; the first one read
            // supplies the pair's point and normal.
            if (_contactIndex.ContainsKey(key)) continue;

            ref var contact = ref FirstContact(ref cd, mask);
            var body1 = cd.Body1.Data.Position.ToN();
            var point = body1 + contact.RelativePosition1.ToN();
            // The library's normal points from the second body's shape towards the first's.
            var normalTo1 = contact.Normal.ToN();
            var c1IsBody1 = c1.Body.Body.Handle.Equals(cd.Body1);
            var normalTo1Collider = c1IsBody1 ? normalTo1 : -normalTo1;
            // With ids c1 = 7 and c2 = 3, a becomes 3, so the normal towards 7 is negated to point
            // towards 3.
            var (a, b, n) = c1.Id < c2.Id ? (c1, c2, normalTo1Collider) : (c2, c1, -normalTo1Collider);
            _contactIndex[key] = _contactPairs.Count;
            _contactPairs.Add(new ContactPair(a, b, key, point, n));
        }

        if (_contactPairs.Count > 1)
        {
            // Memory order of the library's contacts is not stable across runs; events go out in id order.
            _contactPairs.Sort(ByKey);
            // Sorting moved the pairs, so the stored positions are written again.
            for (var i = 0; i < _contactPairs.Count; i++) _contactIndex[_contactPairs[i].Key] = i;
        }

        foreach (var p in _contactPairs)
        {
            // A first touch asks for velocities from before the solve, because the solver has
            // already responded to the contact by now.
            var isNew = !_lastContactIndex.ContainsKey(p.Key);
            SendCollision(p, isNew ? EventKind.Enter : EventKind.Stay, beforeSolve: isNew);
        }
        foreach (var p in _lastContactPairs)
            if (!_contactIndex.ContainsKey(p.Key)) SendCollision(p, EventKind.Exit, beforeSolve: false);
    }
}
