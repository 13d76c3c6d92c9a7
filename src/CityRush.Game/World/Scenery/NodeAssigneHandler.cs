using CityRush.Game.Content.City;

namespace CityRush.Game.World.Scenery;

/// <summary>A check point of a route that counts which road node it belongs to (filled by <see cref="NodeAssigneHandler"/>).</summary>
public sealed class NodeCounter : Behaviour
{
    public int CheckPointNum;
    public RoadNode? node;
}

/// <summary>
/// When it starts, hands each road node of <see cref="nodes"/> to the check point of the same index:
/// <c>nodeCounters[i].node = nodes[i]</c>. <see cref="nodeCounters"/> must be at least as long as <see cref="nodes"/>;
/// a missing counter is skipped.
/// </summary>
public sealed class NodeAssigneHandler : Behaviour
{
    public RoadNode?[] nodes = [];
    public NodeCounter?[] nodeCounters = [];

    protected override void OnStart()
    {
        for (var i = 0; i < nodes.Length; i++)
        {
            if (i >= nodeCounters.Length)
            {
                Host.Log.Error($"NodeAssigneHandler on '{Object.Name}': {nodes.Length} nodes but {nodeCounters.Length} counters.");
                return;
            }
            if (nodeCounters[i] is { } counter) counter.node = nodes[i];
        }
    }
}
