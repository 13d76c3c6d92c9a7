using CityRush.Engine.Rendering;

namespace CityRush.Game.Vehicles;

/// <summary>
/// A junction of up to four road ends. With lights it runs its phases: each phase's mask of ways gets green
/// for <see cref="TrafficTime"/> seconds, then every way waits 3 s while the lights change, then the next phase.
/// Far from the player the phases pause unless <see cref="isAutoMove"/>.
/// </summary>
public sealed class WaysControl : Behaviour
{
    public const float ChangeOver = 3f;
    public const float ActiveDistance = 300f;

    public int ways = 4;
    public bool TCActive;
    public bool isAutoMove;
    public int TrafficNumber = 1;
    public int[] trafficNumbers = [];
    public float TrafficTime = 10f;
    public int TrafficWays;
    public SceneObject? way1, way2, way3, way4;
    public WayMode way1Mode = WayMode.Side, way2Mode = WayMode.Side, way3Mode = WayMode.Side, way4Mode = WayMode.Side;
    public TrafficMode[] trafficMode = new TrafficMode[4];
    public float TrafficTimer, TrafficWaitTimer;
    public float stopDistance;
    public Node?[] waysConnected = new Node?[4];

    /// <summary>Where the player is, for the distance rule; the level's player when not set.</summary>
    public Transform? player;

    /// <summary>Way k (1-based) node, or null.</summary>
    public SceneObject? Way(int k) => k switch { 1 => way1, 2 => way2, 3 => way3, 4 => way4, _ => null };

    /// <summary>Way k's mode (1-based).</summary>
    public WayMode WayModeOf(int k) => k switch { 1 => way1Mode, 2 => way2Mode, 3 => way3Mode, _ => way4Mode };

    protected override void OnStart()
    {
        for (var k = 1; k <= Math.Min(ways, 4); k++)
            if (Way(k)?.Get<Node>() is { } node) node.mode = WayModeOf(k) == WayMode.Side ? "TwoWay" : "OnWay";
        for (var k = 1; k <= 4; k++) waysConnected[k - 1] = Way(k)?.Get<Node>();
        TrafficWaitTimer = ChangeOver;
        if (TCActive)
        {
            TrafficTimer = TrafficTime;
            ApplyLights();
        }
    }

    protected override void OnFrame()
    {
        if (!TCActive) return;
        if (!isAutoMove)
        {
            var p = player ?? LevelEvents.MainPlayer;
            if (p is null || Vector3.Distance(p.Position, Transform.Position) > ActiveDistance) return;
        }
        Advance(Time.DeltaTime);
    }

    /// <summary>Runs the phase clock by <paramref name="dt"/> seconds and applies the lights.</summary>
    public void Advance(float dt)
    {
        if (TrafficTimer > 0f) TrafficTimer = MathF.Max(0f, TrafficTimer - dt);
        else if (TrafficWaitTimer > 0f) TrafficWaitTimer = MathF.Max(0f, TrafficWaitTimer - dt);
        else
        {
            TrafficNumber = (TrafficNumber >= TrafficWays ? 0 : TrafficNumber) + 1;
            TrafficTimer = TrafficTime;
            TrafficWaitTimer = ChangeOver;
        }
        ApplyLights();
    }

    private void ApplyLights()
    {
        var green = TrafficWaitTimer >= ChangeOver;
        for (var p = 0; p < trafficNumbers.Length; p++)
        {
            var mask = trafficNumbers[p];
            for (var k = 0; k < trafficMode.Length && k < 4; k++)
            {
                if ((mask & (1 << k)) == 0 || waysConnected[k] is not { } node) continue;
                node.trafficMode = green ? (p == TrafficNumber - 1 ? TrafficMode.Go : TrafficMode.Stop) : TrafficMode.Wait;
                node.trafficNode = true;
            }
        }
    }
}

/// <summary>The lamps of one road end's light post: green, yellow or red as the node's light says, all dark
/// when the player is far.</summary>
public sealed class TrafficLight : Behaviour
{
    public const float VisibleDistance = 200f;

    public SceneObject? currentNode;
    public SceneObject? redLight, yellowLight, greenLight;
    public Node? nodeComponent;
    public Transform? player;

    // A lamp with a renderer goes dark by dropping its mesh: switching objects on and off costs the engine
    // an allocation each time, and every post changes its lamps often.
    private readonly Lamp[] _lamps = new Lamp[3];

    private struct Lamp
    {
        public SceneObject? Object;
        public MeshRenderer? Renderer;
        public Mesh? Mesh;
    }

    protected override void OnStart()
    {
        nodeComponent = currentNode?.Get<Node>();
        Keep(0, greenLight);
        Keep(1, yellowLight);
        Keep(2, redLight);
    }

    private void Keep(int i, SceneObject? lamp)
    {
        var r = lamp?.Get<MeshRenderer>();
        _lamps[i] = new Lamp { Object = lamp, Renderer = r, Mesh = r?.Mesh };
        Set(i, false);
    }

    protected override void OnFrame()
    {
        if (nodeComponent is not { } node) return;
        var p = player ?? LevelEvents.MainPlayer;
        var near = p is not null && Vector3.Distance(p.Position, Transform.Position) <= VisibleDistance;
        var mode = near ? node.trafficMode : (TrafficMode)0;
        Set(0, mode == TrafficMode.Go);
        Set(1, mode == TrafficMode.Wait);
        Set(2, mode == TrafficMode.Stop);
    }

    /// <summary>True while <paramref name="lamp"/> (one of this post's three) shows its light.</summary>
    public bool IsLit(SceneObject? lamp)
    {
        for (var i = 0; i < _lamps.Length; i++)
        {
            if (_lamps[i].Object != lamp || lamp is null) continue;
            return _lamps[i].Renderer is { } r ? r.Mesh is not null : lamp.ActiveSelf;
        }
        return lamp is { ActiveInHierarchy: true } && lamp.Get<MeshRenderer>() is not { Mesh: null };
    }

    private void Set(int i, bool on)
    {
        ref var lamp = ref _lamps[i];
        if (lamp.Object is null) return;
        if (lamp.Renderer is { } r)
        {
            var mesh = on ? lamp.Mesh : null;
            if (r.Mesh != mesh) r.Mesh = mesh;
        }
        else if (lamp.Object.ActiveSelf != on) lamp.Object.SetActive(on);
    }
}
