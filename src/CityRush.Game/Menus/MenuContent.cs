namespace CityRush.Game.Menus;

/// <summary>The menu's settings a publisher changes per release: store addresses and the privacy policy's page.</summary>
public sealed record MenuContent
{
    /// <summary>The game's own page in the store (the rating buttons open it).</summary>
    public string StorePageUrl { get; init; } = "https://cityrush.example/store";

    /// <summary>The studio's page of games ("more games").</summary>
    public string DeveloperPageUrl { get; init; } = "https://cityrush.example/games";

    /// <summary>The full privacy policy.</summary>
    public string PrivacyPolicyUrl { get; init; } = "https://cityrush.example/privacy";

    /// <summary>Levels of each level list, by list (the stunt list plays the open world's stunt and cash run).</summary>
    public int ChaseLevels { get; init; } = 10;
    public int ShootLevels { get; init; } = 10;
    public int RaceLevels { get; init; } = Race.RaceTracks.All.Length;
    public int FightLevels { get; init; } = 10;
    public int StuntLevels { get; init; } = Stunts.StuntLevels.All.Length;

    public static MenuContent Default { get; } = new();
}
