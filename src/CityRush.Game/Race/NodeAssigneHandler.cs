namespace CityRush.Game.Race;

/// <summary>
/// When it starts, hands each node of <see cref="nodes"/> to the check point of the same index:
/// <c>nodeCounters[i].node = nodes[i]</c>. <see cref="nodeCounters"/> must be at least as long as <see cref="nodes"/>;
/// a missing counter is skipped.
/// </summary>
public sealed class NodeAssigneHandler : Behaviour
{
    public SceneObject?[] nodes = [];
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
