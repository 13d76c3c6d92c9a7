using CityRush.Engine.Ui;
using CityRush.Game.Content.City;
using CityRush.Game.Content.Ui;
using CityRush.Game.Level.Hud;
using CityRush.Game.World;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>The warning a player on foot gets at the edge of deep water, on the HUD so it goes with it.</summary>
    private static void AddDeepWaterWarning(GameHost host, CityScene city, HudParts hud)
    {
        var warn = host.Create("DeepWaterWarning").Add<DeepWaterWarning>();
        foreach (var w in city.Layout.WaterVolumes)
            if (w.Deep) warn.deepWater.Add(w.Bounds);
        if (hud.GameUI.panels.mainPannel?.Get<UiScreen>() is not { } main) return;
        var pill = UiKit.Panel(main, "DeepWaterWarning", HudStyle.Pill, 20f).Place(UiAnchor.Top, new Vector2(0, 200), new Vector2(560, 48));
        UiKit.Text(pill, "WarningText", "DEEP WATER AHEAD: YOU CANNOT SWIM", 24f).Stretch(4f).Color = new Color32(255, 120, 90);
        pill.Object.SetActive(false);
        warn.warning = pill.Object;
    }
}
