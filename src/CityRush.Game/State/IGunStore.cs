namespace CityRush.Game.State;

/// <summary>The in-game gun shop as the HUD opens it.</summary>
public interface IGunStore
{
    /// <summary>Scrolls the shop's list back to its first item.</summary>
    void ResetListPosition();
}
