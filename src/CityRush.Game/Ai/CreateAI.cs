using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.World;

namespace CityRush.Game.Ai;

/// <summary>
/// The spawner: every <see cref="InstantiateTime"/> seconds it clones a pedestrian on the walkable graph near the
/// player, where the camera cannot see it appear, while the manager's head count is under its limit. While
/// <see cref="createChaseVehicles"/> is on it puts chase cars on road nodes out of the camera's view. Traffic
/// comes from the traffic spawner on the road network, so the traffic branch here finds nothing to do.
/// </summary>
public sealed partial class CreateAI : Behaviour
{
    public uint nodeMask = LayerMask.All;
    public float InstantiateTime = 2f;
    public float vehicleTimer;
    public float humanTimer;
    public float vehicleChaseTimer;
    public bool createVehicles = true;
    public bool createChaseVehicles;
    public bool createHumans = true;
    public AIContoller? AICScript;
    public SceneObject? AiVehicleCreated;
    public Template? AIVehicle;
    public int randomWay;
    public float vehicleInstantiateRaduis = 70f;
    public float vehicleChaseInstantiateRaduis = 70f;
    public float humanInstantiateRaduis = 200f;

    /// <summary>No one appears closer to the player than this, seen or not.</summary>
    public float minimumSpawnDistance = 20f;

    /// <summary>Fill the city up to its limit when the level starts, rather than growing it one person at a time.</summary>
    public bool fillOnStart = true;

    private readonly Frustum _frustum = new();
    private NavGraph? _graph;

    /// <summary>People put on the street so far, cloned or taken back from the parked stock.</summary>
    public int HumansCreated { get; private set; }

    /// <summary>People built from a template so far (the rest came back from the parked stock).</summary>
    public int HumansCloned { get; private set; }

    protected override void OnCreated()
    {
        AICScript ??= AIContoller.manager ?? Host.FindBehaviour<AIContoller>(includeInactive: true);
        vehicleChaseTimer = 0f;
    }

    protected override void OnStart()
    {
        if (!fillOnStart || !createHumans || AICScript is null || AICScript.humanTemplates.Length == 0) return;
        for (var attempt = 0; attempt < AICScript.maxHumans * 12 && AICScript.currentHumans < AICScript.maxHumans; attempt++)
            CeateAIHuman(PickTemplate());
    }

    private Vector3 Center => AICScript?.FocusPosition ?? Transform.Position;

    private Template PickTemplate()
    {
        var t = AICScript!.humanTemplates;
        return t[Host.Random.Next(t.Length)];
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (createHumans && AICScript is { humanTemplates.Length: > 0 })
        {
            if (humanTimer <= 0f)
            {
                CeateAIHuman(PickTemplate());
                humanTimer = InstantiateTime;
            }
            else humanTimer = MathF.Max(0f, humanTimer - dt);
        }
        if (createVehicles && vehicleTimer > 0f) vehicleTimer = MathF.Max(0f, vehicleTimer - dt);
        KeepChaseVehiclesNear();
        if (createChaseVehicles) ChaseVehicleStep(dt);
    }

    /// <summary>Clones a pedestrian on the graph near the player, out of the camera's sight, if the limit allows.</summary>
    public SceneObject? CeateAIHuman(Template AIHuman)
    {
        if (AICScript is null) return null;
        var center = Center;
        var probe = center + AiUtil.InsideUnitSphere(Host.Random) * humanInstantiateRaduis;
        var graph = _graph ??= NavSurface.Find(Host);
        if (graph is null || !graph.SampleNearest(probe, 100f, out var at)) return null;
        if (AICScript.currentHumans >= AICScript.maxHumans) return null;
        if (AiUtil.FlatDistance(at, center) < minimumSpawnDistance || InSight(at) || Occupied(at)) return null;
        AICScript.currentHumans++;
        HumansCreated++;
        if (AICScript.Unpark(at, Quaternion.Identity) is { } back) return back;
        HumansCloned++;
        var person = Host.Clone(AIHuman, at, Quaternion.Identity);
        if (person.Get<DestroyFarObject>() is { } far) far.reusable = true;
        return person;
    }

    /// <summary>Someone already stands there: two bodies built in one place fly apart.</summary>
    private bool Occupied(Vector3 at)
    {
        var people = AiRegistry.Near(Host, at, 0.8f);
        for (var i = 0; i < people.Count; i++)
            if (!people[i].IsDead && Vector3.DistanceSquared(people[i].Transform.Position, at) < 0.8f * 0.8f) return true;
        return false;
    }

    /// <summary>True when the main camera would see a person standing there: inside the view and not behind a wall.</summary>
    private bool InSight(Vector3 feet)
    {
        var camera = AICScript?.PlayerCamera ?? Camera.Main(Host);
        if (camera is null) return false;
        _frustum.SetMatrix(camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f));
        var box = new Bounds(feet + new Vector3(-0.4f, 0f, -0.4f), feet + new Vector3(0.4f, 1.9f, 0.4f));
        if (!_frustum.Intersects(box)) return false;
        var eye = camera.Transform.Position;
        var head = feet + new Vector3(0f, 1.6f, 0f);
        var to = head - eye;
        var dist = to.Length();
        if (dist > camera.Far) return false;
        return !Host.Physics.Raycast(eye, to, dist - 0.3f, out _, LayerMask.Of(GameLayers.Environment));
    }
}
