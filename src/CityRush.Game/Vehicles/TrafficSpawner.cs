using CityRush.Engine.Rendering;

namespace CityRush.Game.Vehicles;

/// <summary>
/// Keeps traffic around the player: every second it removes cars left far behind and spawns new ones on road
/// nodes out of the player's sight, up to <see cref="maxVehicles"/> scaled by the traffic density. The
/// population manager can call <see cref="SpawnVehicle"/> itself. With <see cref="kindOf"/> set, a car left
/// behind unharmed is parked out of the world and comes back as a later one, of its kind if it can: building a car
/// (its parts, driver, sounds and physics) cost over half a megabyte each time one drove out of range.
/// </summary>
public sealed class TrafficSpawner : Behaviour
{
    public int maxVehicles = 8;
    public float minSpawnDistance = 70f, maxSpawnDistance = 160f, despawnDistance = 230f;

    /// <summary>Builds a car for a status at a place (the scene's car factory).</summary>
    public Func<VehicleStatus, Vector3, Quaternion, int, SceneObject>? factory;

    /// <summary>Road nodes traffic may start on (not junctions).</summary>
    public List<Node> nodes = new();

    /// <summary>The kind of car (its style) <see cref="factory"/> builds for a seed; null keeps no cars parked.</summary>
    public Func<int, int>? kindOf;

    public Transform? player;
    public Random random = new(1234);

    private readonly List<AIVehicle> _vehicles = new();
    private readonly List<(int Kind, AIVehicle Car)> _parked = new();
    private float _timer;

    /// <summary>Stuck or overturned cars taken off the road so far.</summary>
    public int Recovered { get; private set; }

    /// <summary>Cars parked out of the world for reuse.</summary>
    public int ParkedCount => _parked.Count;

    /// <summary>The traffic cars alive now.</summary>
    public IReadOnlyList<AIVehicle> Vehicles => _vehicles;

    /// <summary>Vehicles wanted at the current density.</summary>
    public int Limit => Ai.AIContoller.manager is { } population ? population.maxVehicles : (int)MathF.Round(maxVehicles * PopulationDensity.Traffic);

    protected override void OnFrame()
    {
        _timer -= Time.DeltaTime;
        if (_timer > 0f) return;
        _timer = 1f;
        var p = player ?? LevelEvents.MainPlayer;
        if (p is null) return;
        for (var i = _vehicles.Count - 1; i >= 0; i--)
        {
            var v = _vehicles[i];
            if (v.Object.IsDestroyed || v.vehicleStatus != VehicleStatus.AI)
            {
                _vehicles.RemoveAt(i);
                continue;
            }
            var d = Vector3.Distance(v.Transform.Position, p.Position);
            // Far behind, or stuck where it can get nowhere: taken off the road, but never before the player's eyes
            // (unless well past the far distance, where a car is a speck).
            var gone = d > despawnDistance * 1.5f || (d > despawnDistance || v.NeedsRecovery) && !TrafficSight.Sees(Host, v.Transform.Position);
            if (gone)
            {
                if (v.NeedsRecovery) Recovered++;
                if (!Park(v)) Host.Destroy(v.Object);
                _vehicles.RemoveAt(i);
            }
        }
        // A few per second so a high density fills in without a hitch.
        for (var k = 0; k < 3 && _vehicles.Count < Limit; k++) SpawnVehicle(p.Position, VehicleStatus.AI);
    }

    /// <summary>Puts one car on a road node between the spawn distances from <paramref name="around"/>, out of view.</summary>
    public AIVehicle? SpawnVehicle(Vector3 around, VehicleStatus status)
    {
        if (factory is null || nodes.Count == 0) return null;
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var node = nodes[random.Next(nodes.Count)];
            // Not at a road end: a car put at the stop line went on into the junction before it knew of the light.
            if (IsRoadEnd(node)) continue;
            var d = Vector3.Distance(node.Transform.Position, around);
            if (d < minSpawnDistance || d > maxSpawnDistance) continue;
            // Out of the camera's sight (behind it, or hidden by buildings), and clear of every other vehicle.
            if (TrafficSight.Sees(Host, node.Transform.Position, 6f) || !Clear(node.Transform.Position, Clearance + node.widthDistance)) continue;
            var v = Place(node, status);
            if (v is not null) return v;
        }
        return null;
    }

    private static bool IsRoadEnd(Node node) =>
        node.nextNode?.Get<WaysControl>() is not null || node.previousNode?.Get<WaysControl>() is not null;

    /// <summary>Room kept round a spawn point: wide at the normal density, less in denser traffic, never under a braking distance.</summary>
    public float Clearance => MathF.Max(TrafficTuning.MinSpawnClearance, TrafficTuning.SpawnClearance / MathF.Sqrt(MathF.Max(1f, Limit / (float)maxVehicles)));

    /// <summary>True when no vehicle stands within <paramref name="radius"/> of <paramref name="at"/>.</summary>
    public bool Clear(Vector3 at, float radius)
    {
        var all = AIVehicle.Of(Host);
        for (var i = 0; i < all.Count; i++)
            if (!all[i].Object.IsDestroyed && Vector3.DistanceSquared(all[i].Transform.Position, at) < radius * radius) return false;
        return true;
    }

    /// <summary>A car on <paramref name="node"/> heading along its road (either way), in the right-hand lane.</summary>
    public AIVehicle? Place(Node node, VehicleStatus status, bool? forward = null)
    {
        if (factory is null) return null;
        var ahead = forward ?? random.Next(2) == 0;
        var target = ahead ? node.nextNode : node.previousNode;
        if (target is null) return null;
        var dir = target.Transform.Position - node.Transform.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-4f) return null;
        dir = Vector3.Normalize(dir);
        var right = new Vector3(dir.Z, 0f, -dir.X);
        // Somewhere in the right-hand half, where its driver keeps it (3 m from the centre line out to the road's half-width).
        var lane = 3f + (float)random.NextDouble() * (Math.Clamp(node.widthDistance, 3f, 20f) - 3f);
        var at = node.Transform.Position + right * lane + Vector3.UnitY * 0.05f;
        var rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        var seed = random.Next();
        var parked = status == VehicleStatus.AI ? Unpark(seed, at, rotation) : null;
        var car = parked?.Object ?? factory(status, at, rotation, seed);
        if (car.Get<AIVehicle>() is not { } ai) return null;
        // A parked car keeps the chooser it was built with; the draw is taken all the same, so the spawner's
        // own sequence of places and kinds runs as it would without parking.
        var driverSeed = random.Next();
        if (parked is null)
        {
            ai.random = new Random(driverSeed);
            if (kindOf is not null) ai.TrafficKind = kindOf(seed);
        }
        Route(ai, node, ahead);
        if (!ai.oneWay)
        {
            ai.minWidthDistance = 3f;
            ai.maxWidthDistance = Math.Clamp(node.widthDistance, 3f, 20f);
            ai.widthDistance = lane;
        }
        _vehicles.Add(ai);
        return ai;
    }

    /// <summary>Parks a car left behind, unharmed and still driven by the traffic, for reuse; false when it cannot be.</summary>
    private bool Park(AIVehicle v)
    {
        if (kindOf is null || _parked.Count >= Limit || !v.CanBeReused) return false;
        v.Object.SetActive(false);
        _parked.Add((v.TrafficKind, v));
        return true;
    }

    /// <summary>
    /// A parked car put back live at a place: one of the kind the factory would build for <paramref name="seed"/>,
    /// else the one parked longest (with a handful of cars parked, the kind drawn was seldom among them, and the
    /// kinds parked were drawn at random in the first place); null when none is parked.
    /// </summary>
    private AIVehicle? Unpark(int seed, Vector3 at, Quaternion rotation)
    {
        if (kindOf is null) return null;
        while (_parked.Count > 0)
        {
            var kind = kindOf(seed);
            var pick = 0;
            for (var i = 0; i < _parked.Count; i++)
            {
                if (_parked[i].Kind != kind) continue;
                pick = i;
                break;
            }
            var car = _parked[pick].Car;
            _parked.RemoveAt(pick);
            if (car.Object.IsDestroyed) continue;
            car.Object.SetActive(true);
            // Placed once live again, so the body the physics builds for it starts there.
            car.Transform.SetPositionAndRotation(at, rotation);
            car.Rejoin();
            return car;
        }
        return null;
    }

    /// <summary>Sets a car's route from <paramref name="node"/> along its road, toward the node's next node
    /// (<paramref name="ahead"/>) or its previous one, keeping to the right-hand lane.</summary>
    public static void Route(AIVehicle ai, Node node, bool ahead)
    {
        ai.currentNode = node.Object;
        ai.nextNode = ahead ? node.nextNode : node.previousNode;
        ai.lastNode = ahead ? node.previousNode : node.nextNode;
        ai.wayMove = ahead ? WayMove.Right : WayMove.Left;
        ai.myStatue = ahead ? "PreviousPoint" : "NextPoint";
        ai.widthDistanceRefrash(node);
    }
}
