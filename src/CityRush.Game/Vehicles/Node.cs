using System.Runtime.CompilerServices;

namespace CityRush.Game.Vehicles;

/// <summary>A road node: a point on a road's centre line, linked to its neighbours; its light state tells the
/// vehicles leaving it toward a junction whether they may go.</summary>
public sealed class Node : Behaviour
{
    public SceneObject? previousNode, nextNode;
    public float widthDistance = 5f;
    public Color32 nodeColor = new(0, 255, 0);
    public TrafficMode trafficMode = TrafficMode.Go;
    public string nodeState = "";
    public string mode = "OneWay";
    public VehiclePath? parentPath;
    public bool firistNode, lastNode, trafficNode;

    /// <summary>Speed limit (km/h) of the street this node is on.</summary>
    public float speedLimit = TrafficTuning.StreetSpeedKmh;

    private static readonly ConditionalWeakTable<GameHost, List<Node>> Lists = new();

    /// <summary>The enabled road nodes of a host, kept as they come and go, so a search needs no scene scan.</summary>
    public static List<Node> Of(GameHost host) => Lists.GetValue(host, static _ => new List<Node>());

    protected override void OnEnabled() => Of(Host).Add(this);

    protected override void OnDisabled() => Of(Host).Remove(this);

    // At start rather than creation: the road builder links the neighbours after adding the node.
    protected override void OnStart()
    {
        var road = parentPath?.Object.Name ?? Object.Transform.Parent?.Object.Name ?? "";
        if (previousNode is null) Host.Log.Error("previousNode is missing on : " + road + " Node " + Object.Name);
        else if (nextNode is null) Host.Log.Error("NextNode is missing on : " + road + " Node " + Object.Name);
        else nodeState = nextNode.Get<WaysControl>() is not null ? "NextPoint" : "PreviousPoint";
    }
}

/// <summary>A road: its child objects are its nodes, in order; the first node's road kind holds for all.</summary>
public sealed class VehiclePath : Behaviour
{
    public Color32 pathColor = new(255, 255, 0);
    public Node? nodeComponent;
    public SceneObject? firstNode;

    protected override void OnStart()
    {
        string? mode = null;
        foreach (var child in Transform.Children)
        {
            if (child.Object.Get<Node>() is not { } node) continue;
            if (firstNode is null)
            {
                firstNode = child.Object;
                nodeComponent = node;
                mode = node.mode;
            }
            node.mode = mode!;
        }
    }
}
