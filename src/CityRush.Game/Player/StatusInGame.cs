namespace CityRush.Game.Player;

/// <summary>The health record carried by characters, targets and destructible vehicles; shots and hits lower it.</summary>
public sealed class StatusInGame : Behaviour
{
    public float hp = 100f;
}
