namespace CityRush.Game.State;

/// <summary>How full the city is: factors on the population manager's default limits, set at launch.</summary>
public static class PopulationDensity
{
    /// <summary>Saved setting of the crowd factor.</summary>
    public const string CrowdKey = "CrowdDensity";

    public static float Crowd { get; set; } = 1f;
    public static float Traffic { get; set; } = 1f;
}
