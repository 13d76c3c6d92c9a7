/*
 * Puts the mission's objective on the main screen as two texts, a line in a pill and a larger
 * banner, and hands them to an ObjectiveHud published as ui.objective. Both texts start empty and
 * are filled through that component.
 */
using CityRush.Engine.Ui;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Level.Hud;

public static partial class HudBuilder
{
    /// <summary>The objective line under the counters and the start banner above the middle of the screen.</summary>
    private static void BuildObjective(GameUI ui, UiScreen main)
    {
        var hud = main.Object.Add<ObjectiveHud>();
        var frame = UiKit.Panel(main, "ObjectivePill", HudStyle.Pill, 18f).Place(UiAnchor.Top, new Vector2(0, 132), new Vector2(640, 40));
        var line = UiKit.Text(frame, "objectiveLine", "", 22f).Place(UiAnchor.Center, Vector2.Zero, new Vector2(620, 34));
        line.Color = HudStyle.Gold;
        var banner = UiKit.Text(main, "objectiveBanner", "", 40f).Place(UiAnchor.Center, new Vector2(0, 120), new Vector2(1100, 130));
        banner.OutlineWidth = 3f;
        banner.WordWrap = true;
        hud.line = line;
        // The line is the pill's child, so switching this object hides both.
        hud.lineFrame = frame.Object;
        hud.banner = banner;
        ui.objective = hud;
    }
}
