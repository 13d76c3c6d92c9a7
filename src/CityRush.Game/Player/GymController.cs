namespace CityRush.Game.Player;

/// <summary>Marks the gym in a scene; exercises are started by guide points and ended by the player controls.</summary>
public sealed class GymController : Behaviour
{
}
