namespace CityRush.Game.Content.City;

/// <summary>
/// One point of the road network. Road nodes lie on a street's centre line, in order along their road;
/// a junction is a node too (its <see cref="JunctionId"/> is set), so a road's first node links back to the
/// junction it leaves and its last node on to the junction it reaches.
/// </summary>
public sealed class RoadNode
{
    public int Id { get; init; }

    /// <summary>Position in its road, 1-based, as text ("1" is the first node); junction nodes are named "Junction{id}".</summary>
    public string Name { get; init; } = "";

    public Vector3 Position { get; init; }

    /// <summary>Unit direction from this node toward <see cref="NextId"/> (the road's "forward" lanes).</summary>
    public Vector3 Direction { get; init; }

    /// <summary>Previous and next node ids along the road (-1 when missing).</summary>
    public int PreviousId { get; set; } = -1;
    public int NextId { get; set; } = -1;

    /// <summary>The road this node belongs to (-1 for a junction node).</summary>
    public int PathId { get; init; } = -1;

    /// <summary>The junction this node is (-1 for a road node).</summary>
    public int JunctionId { get; init; } = -1;

    /// <summary>Half-width used for the vehicles' lane offset.</summary>
    public float WidthDistance { get; init; } = 5f;

    /// <summary>Road kind: "OneWay", "OnWay" or "TwoWay".</summary>
    public string Mode { get; set; } = "TwoWay";

    public bool IsFirst { get; init; }
    public bool IsLast { get; init; }

    /// <summary>The node is a road end one junction's lights control.</summary>
    public bool TrafficNode { get; set; }

    public bool IsJunction => JunctionId >= 0;
}

/// <summary>A road: the nodes between two junctions, in order, and its lanes.</summary>
public sealed class RoadPath
{
    public int Id { get; init; }
    public string Name { get; init; } = "";
    public List<int> NodeIds { get; } = new();

    /// <summary>Junctions at the first and the last end.</summary>
    public int StartJunction { get; init; }
    public int EndJunction { get; init; }

    /// <summary>Lanes as sideways offsets from the centre line (along the node's right-hand axis) with their direction:
    /// +1 follows the node order, -1 runs against it.</summary>
    public List<(float Offset, int Direction)> Lanes { get; } = new();
}

/// <summary>A traffic light post at a road end: where it stands and where its three lamps are.</summary>
public sealed record TrafficLightPost(int JunctionId, int Way, int NodeId, Vector3 Position, float Yaw)
{
    /// <summary>World positions of the red, yellow and green lamps (top to bottom).</summary>
    public Vector3 Red => LampPosition(0);
    public Vector3 Yellow => LampPosition(1);
    public Vector3 Green => LampPosition(2);

    /// <summary>Height of the lowest lamp above the post's foot.</summary>
    public const float LampBase = 3.2f;

    private Vector3 LampPosition(int index)
    {
        var rot = Quaternion.CreateFromYawPitchRoll(Yaw * MathF.PI / 180f, 0, 0);
        var local = new Vector3(0, LampBase + (2 - index) * 0.38f, 0.24f);
        return Position + Vector3.Transform(local, rot);
    }
}

/// <summary>
/// A junction joining up to four road ends. Way k (1-based) is <see cref="Ways"/>[k - 1]: 1 west, 2 south,
/// 3 east, 4 north. Each phase is a bit mask of the ways that are green together (bit k for way k + 1).
/// </summary>
public sealed class Junction
{
    public int Id { get; init; }
    public int NodeId { get; init; }
    public Vector3 Position { get; init; }

    /// <summary>Road-end node id per way (-1 where no road joins).</summary>
    public int[] Ways { get; } = [-1, -1, -1, -1];

    /// <summary>Way modes: 1 Side (two-way road), 2 Center.</summary>
    public int[] WayModes { get; } = [1, 1, 1, 1];

    /// <summary>Number of connected road ends.</summary>
    public int WayCount => Ways.Count(w => w >= 0);

    /// <summary>The junction has traffic lights.</summary>
    public bool TCActive { get; set; }

    /// <summary>Green masks, one per phase.</summary>
    public int[] TrafficNumbers { get; set; } = [];

    /// <summary>Green time of a phase, seconds.</summary>
    public float TrafficTime { get; set; } = 10f;

    public List<TrafficLightPost> LightPosts { get; } = new();
}

/// <summary>The roads, their nodes and the junctions.</summary>
public sealed class RoadNetwork
{
    public List<RoadNode> Nodes { get; } = new();
    public List<RoadPath> Paths { get; } = new();
    public List<Junction> Junctions { get; } = new();

    /// <summary>Every light post of every junction.</summary>
    public IEnumerable<TrafficLightPost> LightPosts => Junctions.SelectMany(j => j.LightPosts);

    /// <summary>Ids of the nodes a node links to (previous, next, and for a junction its ways).</summary>
    public IEnumerable<int> Neighbours(int id)
    {
        var n = Nodes[id];
        if (n.PreviousId >= 0) yield return n.PreviousId;
        if (n.NextId >= 0) yield return n.NextId;
        if (n.IsJunction)
            foreach (var w in Junctions[n.JunctionId].Ways)
                if (w >= 0) yield return w;
    }
}
