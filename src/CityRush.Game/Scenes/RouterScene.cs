/*
 * Lays out a loading card on its own canvas, with a gradient backdrop, a title, an empty progress
 * bar and a status line, then creates the object that carries the LoadingScene behaviour and hands
 * it the bar and the status text. Build only assembles and wires: it neither fills the bar nor
 * picks the next scene itself.
 */
using CityRush.Engine.Ui;
using CityRush.Game.Level.Hud;
using CityRush.Game.Menus;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Scenes;

/// <summary>The "LoadingScene" scene: a loading card whose router picks the gameplay scene of the chosen mode.</summary>
public static class RouterScene
{
    public const string Name = MenuScenes.Router;

    public static void Build(GameHost host)
    {
        var canvas = UiKit.Canvas(host, "LoadingCanvas");
        var back = UiKit.Panel(canvas, "Backdrop", MenuLook.SkyTop);
        back.GradientBottom = MenuLook.SkyBottom;
        var title = UiKit.Text(canvas, "GameTitle", "CITY RUSH", 96f).Place(UiAnchor.Center, new Vector2(0, -110), new Vector2(900, 120));
        title.Color = HudStyle.Gold;
        title.OutlineWidth = 3f;
        var track = UiKit.Panel(canvas, "Track", new Color32(255, 255, 255, 40), 9f).Place(UiAnchor.Center, new Vector2(0, 80), new Vector2(560, 18));
        // Stretched over the track as its child, so moving or resizing the track carries the bar
        // along.
        var bar = UiKit.FilledImage(track, "loadingBar", HudStyle.Gold, FillMethod.Horizontal, 0f).Stretch();
        var status = UiKit.Text(canvas, "Status", "Loading...", 26f).Place(UiAnchor.Center, new Vector2(0, 130), new Vector2(700, 36));
        status.Color = HudStyle.Soft;
        var router = host.Create("LoadingScene").Add<LoadingScene>();
        router.loadingBar = bar;
        router.statusText = status;
    }
}
