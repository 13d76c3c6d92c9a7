namespace CityRush.Game.Race;

/// <summary>A track node's number along the race and the node after it; racers read both when they touch it.</summary>
public sealed class NodeCounter : Behaviour
{
    public int CheckPointNum;
    public SceneObject? node;
}
