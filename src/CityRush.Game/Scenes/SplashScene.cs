using CityRush.Engine.Ui;
using CityRush.Game.Level.Hud;
using CityRush.Game.Menus;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Scenes;

/// <summary>The first scene of a plain launch: the studio's card and the game's name, then the intro.</summary>
public static class SplashScene
{
    public const string Name = MenuScenes.Splash;

    /// <summary>Seconds the splash stays before the intro is loaded behind it.</summary>
    public const int Seconds = 2;

    public static void Build(GameHost host)
    {
        var canvas = UiKit.Canvas(host, "SplashCanvas");
        var back = UiKit.Panel(canvas, "Backdrop", MenuLook.SkyTop);
        back.GradientBottom = MenuLook.SkyBottom;
        var title = UiKit.Text(canvas, "GameTitle", "CITY RUSH", 120f).Place(UiAnchor.Center, new Vector2(0, -40), new Vector2(1000, 150));
        title.Color = HudStyle.Gold;
        title.OutlineWidth = 4f;
        var line = UiKit.Text(canvas, "Studio", "a small studio production", 30f).Place(UiAnchor.Center, new Vector2(0, 70), new Vector2(800, 40));
        line.Color = HudStyle.Soft;
        host.Create("SceneSwitch").Add<SceneSwitch_Corvex>().time = Seconds;
    }
}
