using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Vehicles;
using ChaseCar = CityRush.Game.Vehicles.AIVehicle;

namespace CityRush.Game.Ai;

public sealed partial class CreateAI
{
    /// <summary>No vehicle may stand this close to a road node a chase car is put on.</summary>
    public const float ChaseClearance = 15f;

    /// <summary>Seconds between two chase-car spawns once a node has been found.</summary>
    public const float ChaseSpawnInterval = 0.1f;

    /// <summary>A chase car further than this from the player is removed (and counted out as it goes).</summary>
    public float chaseClearDistance = 150f;

    /// <summary>How many chase cars the police send now (the alarm's heat); the manager's limit still holds.</summary>
    public int chaseCarsAllowed = int.MaxValue;

    private readonly List<ChaseCar> _chaseVehicles = new();
    private readonly List<Collider> _nearNode = new();

    /// <summary>The chase cars this spawner put in the city that are still there (chasing or given up).</summary>
    public IReadOnlyList<ChaseCar> ChaseVehicles => _chaseVehicles;

    // The player himself rather than the manager's camera holder: the on-foot camera stands still, switched off,
    // while the player drives, and the chase is after the car.
    private Vector3 ChaseCenter => LevelEvents.MainPlayer?.Position ?? Center;

    /// <summary>
    /// The chase branch of the per-frame step: when the timer is due, every road node within
    /// <see cref="vehicleChaseInstantiateRaduis"/> of the player (and no nearer than <see cref="minimumSpawnDistance"/>)
    /// whose place lies wholly outside the camera's view gets a chase car, if it is clear and the limit allows.
    /// </summary>
    private void ChaseVehicleStep(float dt)
    {
        if (vehicleChaseTimer > 0f)
        {
            vehicleChaseTimer = MathF.Max(0f, vehicleChaseTimer - dt);
            return;
        }
        if (AICScript is not { chaseVehicleTemplates.Length: > 0 }) return;
        var center = ChaseCenter;
        var camera = Camera.Main(Host);
        // The camera does not move within the frame: one frustum serves every candidate.
        if (camera is not null) _frustum.SetMatrix(camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f));
        var nodes = Node.Of(Host);
        var far = vehicleChaseInstantiateRaduis * vehicleChaseInstantiateRaduis;
        var near = minimumSpawnDistance * minimumSpawnDistance;
        for (var i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var at = node.Transform.Position;
            var d = Vector3.DistanceSquared(at, center);
            if (d > far || d < near) continue;
            if (camera is not null && _frustum.Intersects(CarRoom(at))) continue;
            InstantiateChaseVehicle(node);
            vehicleChaseTimer = ChaseSpawnInterval;
        }
    }

    /// <summary>The room a car takes on a node: what must be out of sight for one to appear there.</summary>
    private static Bounds CarRoom(Vector3 at) => new(at + new Vector3(-2.5f, 0f, -2.5f), at + new Vector3(2.5f, 2f, 2.5f));

    /// <summary>
    /// Clones a chase car on a road node when nothing tagged "Vehicle" is within <see cref="ChaseClearance"/>
    /// of it and the manager's limit allows: named "AIChaseVehicle", facing the player, sent after him, and
    /// shifted sideways by up to half the road's width.
    /// </summary>
    public SceneObject? InstantiateChaseVehicle(Node CurrentNode)
    {
        if (AICScript is not { } manager) return null;
        var at = CurrentNode.Transform.Position;
        var clear = ChaseNodeClear(at);
        var templates = manager.chaseVehicleTemplates;
        AIVehicle = templates.Length > 0 ? templates[Host.Random.Next(templates.Length)] : null;
        if (!clear || AIVehicle is null || manager.currentCahseVehicles >= Math.Min(manager.maxChaseVehicles, chaseCarsAllowed)) return null;

        var car = Host.Clone(AIVehicle, at + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        AiVehicleCreated = car;
        manager.currentCahseVehicles++;
        car.Name = "AIChaseVehicle";
        if (car.Get<ChaseCar>() is not { } vehicle) return car;
        var target = LevelEvents.MainPlayer;
        if (target is not null)
        {
            var to = target.Position - car.Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-4f) car.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        }
        vehicle.currentNode = CurrentNode.Object;
        vehicle.nextNode = target?.Object;
        var shift = (Host.Random.NextSingle() * 2f - 1f) * CurrentNode.widthDistance * 0.5f;
        car.Transform.Position += car.Transform.Right * shift;
        _chaseVehicles.Add(vehicle);
        return car;
    }

    /// <summary>True when no vehicle stands within <see cref="ChaseClearance"/> of a node, counting the cars
    /// cloned this frame, which the physics world only takes in at its next step.</summary>
    private bool ChaseNodeClear(Vector3 at)
    {
        Host.Physics.OverlapSphere(at, ChaseClearance, LayerMask.Of(GameLayers.Vehicle), results: _nearNode);
        for (var i = 0; i < _nearNode.Count; i++)
            if (_nearNode[i].Object.Tag == "Vehicle") return false;
        for (var i = 0; i < _chaseVehicles.Count; i++)
            if (Vector3.DistanceSquared(_chaseVehicles[i].Transform.Position, at) < ChaseClearance * ChaseClearance) return false;
        return true;
    }

    /// <summary>Forgets the chase cars that are gone and removes those left far behind.</summary>
    private void KeepChaseVehiclesNear()
    {
        if (_chaseVehicles.Count == 0) return;
        var center = ChaseCenter;
        for (var i = _chaseVehicles.Count - 1; i >= 0; i--)
        {
            var v = _chaseVehicles[i];
            if (v.Object.IsDestroyed)
            {
                _chaseVehicles.RemoveAt(i);
                continue;
            }
            if (Vector3.DistanceSquared(v.Transform.Position, center) <= chaseClearDistance * chaseClearDistance) continue;
            Host.Destroy(v.Object);
            _chaseVehicles.RemoveAt(i);
        }
    }
}
