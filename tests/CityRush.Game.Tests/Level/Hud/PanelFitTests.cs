using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;
using CityRush.Game.Tests.Menus;
using CityRush.Game.Tests.Race;

namespace CityRush.Game.Tests.Level.Hud;

/// <summary>Every screen and panel of the menu, the HUD and the range, shown on its own, lies inside the window at
/// the smallest sizes the game is played at: nothing of it (a title, a button) is off the screen.</summary>
[Collection(SharedStateCollection.Name)]
public class PanelFitTests
{
    public static readonly TheoryData<int, int> Sizes = new() { { 1280, 720 }, { 1024, 600 } };

    private static GameHost Scene(string which)
    {
        switch (which)
        {
            case "menu":
                var store = new MemoryKeyValueStore();
                store.SetInt("PrivacyPolicyAccepted", 1);
                var f = new GameFixture(store);
                f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
                f.StepUntilScene(MenuScenes.Menu, 2f);
                return f.Host;
            case "hud":
                return RacePlayTests.Start(6, 0);
            default:
                return RacePlayTests.Start(1, 0);
        }
    }

    /// <summary>What lies outside the window when each screen of a canvas is shown alone.</summary>
    private static List<string> Outside(GameHost host, Vector2 window)
    {
        var bad = new List<string>();
        foreach (var canvas in host.FindBehaviours<Canvas>(includeInactive: true))
        {
            var screens = canvas.Object.GetAllInChildren<UiScreen>().Where(s => s.Object.Transform.Parent == canvas.Transform).ToList();
            var was = screens.Select(s => s.Object.ActiveSelf).ToList();
            foreach (var screen in screens)
            {
                foreach (var other in screens) other.Object.SetActive(other == screen);
                canvas.Layout(window);
                Check(screen.Object, window, bad, screen.Object.Name);
            }
            for (var i = 0; i < screens.Count; i++) screens[i].Object.SetActive(was[i]);
        }
        return bad;
    }

    private static void Check(SceneObject obj, Vector2 window, List<string> bad, string screen)
    {
        if (!obj.ActiveSelf) return;
        var w = obj.Get<Widget>();
        if (w is { Enabled: true })
        {
            var r = w.ScreenRect;
            if (r.Width > 0 && r.Height > 0 && (r.X < -1f || r.Y < -1f || r.Right > window.X + 1f || r.Bottom > window.Y + 1f))
                bad.Add($"{screen}/{obj.Name} at {r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}");
        }
        // A scroll list's items may lie past its edge: the list clips them and scrolls to them.
        if (w is ScrollList) return;
        foreach (var c in obj.Transform.Children) Check(c.Object, window, bad, screen);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_menu_screen_fits_the_window(int width, int height) =>
        Assert.Empty(Outside(Scene("menu"), new Vector2(width, height)));

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_HUD_panel_fits_the_window(int width, int height)
    {
        var host = Scene("hud");
        var bad = Outside(host, new Vector2(width, height));
        var card = host.FindBehaviours<Panel>(includeInactive: true).First(p => p.Object.Name == "helpPannelCard");
        Assert.True(card.ScreenRect.Height > 300, "the help panel was laid out");
        Assert.Empty(bad);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_range_panel_fits_the_window(int width, int height) =>
        Assert.Empty(Outside(Scene("range"), new Vector2(width, height)));
}
