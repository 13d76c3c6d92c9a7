namespace CityRush.Game.Player;

/// <summary>One station of the gym as the gym sees it: where the exercise holds the player, and its marker.</summary>
public interface IGymStation
{
    /// <summary>The exercise spot first (the player is held there while the exercise plays).</summary>
    Transform?[] ExercisePoints { get; }

    /// <summary>The marker over the station, hidden once the station has been used.</summary>
    SceneObject? Marker { get; }
}
