using CityRush.Engine.Ui;

namespace CityRush.Game.Menus;

/// <summary>
/// The router of the "LoadingScene" scene: one second after it starts it loads the gameplay scene of the chosen
/// <see cref="GlobalConstant.Mode"/> in the background and fills its bar with the build's progress. A mode
/// whose scene is not in this build goes back to "Menu" with a line saying so, rather than failing.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    public Image? loadingBar;
    public Text? statusText;

    private SceneLoad? _load;

    /// <summary>The scene that plays a mode, or null for a mode with no scene of its own.</summary>
    public static string? SceneFor(int mode) => mode switch
    {
        1 => Scenes.ShootingScene.Name,
        // Drive, shoot, race and fight are played on the open world's streets, each with its own level objects.
        2 or 3 or 4 or 5 or 6 or 7 => Scenes.OpenWorldScene.Name,
        _ => null,
    };

    /// <summary>True when this build has the scene that plays the mode.</summary>
    public static bool IsPlayable(GameHost host, int mode) => SceneFor(mode) is { } s && host.Scenes.Exists(s);

    /// <summary>The load under way, once routed.</summary>
    public SceneLoad? Load => _load;

    protected override void OnStart()
    {
        if (loadingBar is not null) loadingBar.FillAmount = 0f;
        After(1f, Route);
    }

    private void Route()
    {
        var mode = GlobalConstant.Mode;
        if (!IsPlayable(Host, mode))
        {
            var message = $"Mode {mode} cannot be played in this version; pick another mode.";
            Host.Log.Warning(message);
            MenuNotice.Post(message);
            SceneFlow.LoadAsync(Host, MenuScenes.Menu);
            return;
        }
        var scene = SceneFor(mode)!;
        if (statusText is not null) statusText.Value = StatusLine(mode);
        _load = SceneFlow.LoadAsync(Host, scene);
    }

    /// <summary>What the loading card says while a mode's scene is built.</summary>
    public static string StatusLine(int mode) => mode switch
    {
        1 => "Setting up the range...",
        2 => "Building the mega ramp...",
        3 => "Arming the street gangs...",
        4 => "Lining up the grid...",
        5 => "Clearing the streets for a brawl...",
        7 => "Setting up the stunt run...",
        _ => "Building the city...",
    };

    protected override void OnFrame()
    {
        if (_load is not null && loadingBar is not null) loadingBar.FillAmount = _load.Progress;
    }
}

/// <summary>The names of the scenes the menus move between.</summary>
public static class MenuScenes
{
    public const string Splash = "Splash";
    public const string Intro = "Intro";
    public const string Menu = "Menu";
    public const string Router = "LoadingScene";

    /// <summary>The scene the intro hands over to: the menu, reached the first time through the intro.</summary>
    public const string GamePlay = "GamePlay";
}

/// <summary>A one-line message for the next menu visit (a mode that could not be played), shown once.</summary>
public static class MenuNotice
{
    private static string? _pending;

    public static void Post(string message) => _pending = message;

    /// <summary>The waiting message, cleared as it is taken.</summary>
    public static string? Take()
    {
        var m = _pending;
        _pending = null;
        return m;
    }
}
