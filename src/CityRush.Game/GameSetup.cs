using CityRush.Engine.Platform;
using CityRush.Game.Content.Sounds;
using CityRush.Game.Ads;
using CityRush.Game.Content;
using CityRush.Game.Player;
using CityRush.Game.Menus;
using CityRush.Game.Scenes;

namespace CityRush.Game;

/// <summary>What the player (or a test, or the benchmark) asked for at launch.</summary>
public sealed record LaunchOptions
{
    /// <summary>Scene to open first; null opens the game's normal first scene.</summary>
    public string? Scene { get; init; }

    /// <summary>Game mode to start in (1 range, 2 mega ramp, 3 shoot-out, 4 race, 5 fights, 6 open world, 7 stunt and cash); null keeps the open world.</summary>
    public int? Mode { get; init; }

    /// <summary>The level's index within the mode, 0 for the first; the launcher's <c>--level</c> number (counted
    /// as the level lists count) becomes this through <see cref="LaunchLevels.IndexOf"/>.</summary>
    public int? Level { get; init; }

    /// <summary>Factor on the default pedestrian limits (0 nobody, 1 the normal city); null keeps the saved setting.</summary>
    public float? Crowd { get; init; }

    /// <summary>Factor on the default traffic limits (0 no cars, 1 the normal city); null keeps the saved setting.</summary>
    public float? Traffic { get; init; }

    /// <summary>Whether the saved full-screen and window-size settings take over the window (interactive play, not scripted runs).</summary>
    public bool ApplySavedDisplay { get; init; }
}

/// <summary>Registers the game's scenes and templates on a host: the single place the game is wired together.</summary>
public static class GameSetup
{
    /// <summary>The scene a plain launch opens: the splash, then the intro and the menu.</summary>
    public const string FirstScene = SplashScene.Name;

    /// <summary>The mode a launch without a menu choice plays.</summary>
    public const int DefaultMode = 6;

    /// <summary>Every mode the menu offers: 1 the shooting range; 2 mega ramp, 3 shoot-out, 4 race, 5 street fights,
    /// 6 open world and 7 stunt and cash, all on the open world's streets.</summary>
    public static readonly IReadOnlyList<int> PlayableModes = [1, 2, 3, 4, 5, 6, 7];

    /// <summary>The scenes <see cref="Configure"/> registers, by name (the launcher checks --scene against them before it starts).</summary>
    public static readonly IReadOnlyList<string> SceneNames =
        [SplashScene.Name, IntroScene.Name, RouterScene.Name, MenuScene.Name, MenuScenes.GamePlay, OpenWorldScene.Name, ShootingScene.Name,
         AdTestScenes.Menu, AdTestScenes.Game, FreeLookScene.Name];

    /// <summary>Installs the game's controls, registers every scene of the game and points the game's services at the host.</summary>
    public static void Configure(GameHost host)
    {
        BannerAds.Log = host.Log;
        GameControls.Install(host.Input);
        Audio.MixLevels.Apply(host.Audio);
        // Synthesizing the music takes a moment; do it beside the first scene's build, not inside it.
        _ = BackgroundWork.Run(host.Log, "Sound synthesis", SoundLibrary.Warm);
        RewardHooks.Host = host;
        CityRush.Game.SavedData.SaveNotices.Watch(host);
        // A shot that meets the player's bike meets its rider.
        Weapons.ProjectileDamage.IsBike = v => v.Get<Vehicles.AIVehicle>() is { isBike: true, vehicleStatus: Vehicles.VehicleStatus.Player };
        // Build index 1 follows the splash; index 2 is where the menu's open-world and "play previous" buttons go.
        host.Scenes.Register(SplashScene.Name, SplashScene.Build);
        host.Scenes.Register(IntroScene.Name, IntroScene.Build);
        host.Scenes.Register(RouterScene.Name, RouterScene.Build);
        host.Scenes.Register(MenuScene.Name, MenuScene.Build);
        host.Scenes.Register(MenuScenes.GamePlay, MenuScene.Build);
        host.Scenes.Register(OpenWorldScene.Name, OpenWorldScene.Build);
        host.Scenes.Register(ShootingScene.Name, ShootingScene.Build);
        // Reached with --scene only: the ad test screens and a free look round the city.
        host.Scenes.Register(AdTestScenes.Menu, AdTestScenes.BuildMenu);
        host.Scenes.Register(AdTestScenes.Game, AdTestScenes.BuildGame);
        host.Scenes.Register(FreeLookScene.Name, FreeLookScene.Build);
    }

    /// <summary>Applies launch options and starts loading the first scene; returns the load for a loading screen.</summary>
    public static SceneLoad Start(GameHost host, LaunchOptions options)
    {
        GlobalConstant.Mode = options.Mode ?? DefaultMode;
        GlobalConstant.currentLevel = Math.Max(0, options.Level ?? 0);
        // The range reads its level from LevelNumber.
        if (GlobalConstant.Mode == 1) GlobalConstant.LevelNumber = GlobalConstant.currentLevel;
        // The drive list's levels are its mega ramps.
        if (GlobalConstant.Mode == 2) GlobalConstant.vehicleType = GlobalConstant.currentLevel;
        // The launcher's density is remembered as the setting; without one the saved setting holds.
        if (options.Crowd is { } crowd)
        {
            PopulationDensity.Crowd = Math.Max(0f, crowd);
            host.Store.SetFloat(PopulationDensity.CrowdKey, PopulationDensity.Crowd);
        }
        else PopulationDensity.Crowd = Math.Max(0f, host.Store.GetFloat(PopulationDensity.CrowdKey, 1f));
        if (options.Traffic is { } traffic) PopulationDensity.Traffic = Math.Max(0f, traffic);
        PlayerSettings.ApplySaved(host, options.ApplySavedDisplay);
        ControlRebinding.ApplySaved(host);
        // The ad configuration and the memory-based quality belong to the first scene of a launch, whichever it is.
        var adsIds = AdsIds_Corvex.EnsureFor(host);
        if (adsIds.Object.Get<SystemMemoryManager>() is null) adsIds.Object.Add<SystemMemoryManager>();
        // A mode on the command line goes straight to its scene, past the splash and the menu.
        var scene = options.Scene ?? (options.Mode is { } m ? LoadingScene.SceneFor(m) ?? FirstScene : FirstScene);
        if (!host.Scenes.Exists(scene))
            throw new ArgumentException($"There is no scene called '{scene}'. Scenes: {string.Join(", ", host.Scenes.All.Select(s => s.Name))}.");
        return host.Scenes.LoadAsync(scene);
    }
}
