/*
 * Lays out the key bindings card and hands its live parts to a ControlsPanel. The rows come from
 * ControlRebinding.Actions, and the panel receives each row's button labels in arrays with the
 * same indexes, plus the hint line. Presses go to the panel first and reach the menu only when the
 * panel does not take them.
 */
using CityRush.Engine.Ui;
using CityRush.Game.Level.Hud;
using CityRush.Game.Menus;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>The key bindings panel, opened from the settings: action, key, pad button per row.</summary>
    private static void BuildControls(Canvas canvas, MainMenu menu)
    {
        var (screen, card) = Modal(canvas, menu, "controlsPannel", new Vector2(1000, 660), "KEY BINDINGS");
        // Must equal the name of the BACK button made at the end of the card.
        screen.BackButton = "btnBackControls";
        menu.controlsPannel = screen.Object;
        var panel = screen.Object.Add<ControlsPanel>();
        panel.screen = screen;
        Line(card, "HeadAction", "ACTION", 20f, UiAnchor.TopLeft, new Vector2(60, 92), new Vector2(300, 28), HudStyle.Accent).Alignment = UiAnchor.Left;
        Line(card, "HeadKey", "KEYBOARD", 20f, UiAnchor.TopLeft, new Vector2(420, 92), new Vector2(240, 28), HudStyle.Accent);
        Line(card, "HeadPad", "GAMEPAD", 20f, UiAnchor.TopLeft, new Vector2(690, 92), new Vector2(240, 28), HudStyle.Accent);
        var list = UiKit.ScrollList(card, "ControlsList", 46f).Place(UiAnchor.Top, new Vector2(0, 124), new Vector2(940, 400));
        list.Spacing = 4f;
        var actions = ControlRebinding.Actions;
        // Both arrays are indexed like the actions list. An axis action leaves its padTexts entry
        // null, so readers of that array have to allow for gaps.
        panel.keyTexts = new Text?[actions.Count];
        panel.padTexts = new Text?[actions.Count];
        for (var i = 0; i < actions.Count; i++)
        {
            var row = UiKit.Panel(list, "ControlRow" + i, i % 2 == 0 ? new Color32(255, 255, 255, 16) : new Color32(255, 255, 255, 8), 8f);
            UiKit.Text(row, "Action", actions[i].Label, 22f, UiAnchor.Left).Place(UiAnchor.Left, new Vector2(24, 0), new Vector2(360, 36));
            // The button's name ends in ControlRebinding.Number(i), which is how a press, arriving
            // only as a name, can be traced to its action.
            var key = Btn(row, "btnKey" + ControlRebinding.Number(i), "-", HudStyle.Grey, UiAnchor.Left, new Vector2(390, 0), new Vector2(250, 38), 20f);
            panel.keyTexts[i] = key.Label;
            // Only an action that is not an axis gets a pad button; an axis row shows the fixed
            // text "Left stick" instead.
            if (!actions[i].IsAxis)
            {
                var pad = Btn(row, "btnPad" + ControlRebinding.Number(i), "-", HudStyle.Grey, UiAnchor.Left, new Vector2(660, 0), new Vector2(240, 38), 20f);
                panel.padTexts[i] = pad.Label;
            }
            else UiKit.Text(row, "Pad", "Left stick", 20f).Place(UiAnchor.Left, new Vector2(660, 0), new Vector2(240, 38)).Color = HudStyle.Soft;
        }
        panel.hint = Line(card, "controlsHint", ControlsPanel.IdleHint, 22f, UiAnchor.Bottom, new Vector2(0, -104), new Vector2(900, 32), HudStyle.Gold);
        Btn(card, "btnResetControls", "DEFAULT KEYS", HudStyle.Red, UiAnchor.Bottom, new Vector2(-150, -24), new Vector2(260, 68), 24f);
        Btn(card, "btnBackControls", "BACK", HudStyle.Grey, UiAnchor.Bottom, new Vector2(150, -24), new Vector2(260, 68));
        screen.OnButton = name =>
        {
            // A true result means the panel used the press, so just the click sound is left to
            // play here. Any other name goes on to the menu's own handler.
            if (panel.OnButton(name)) menu.soundManager?.BtnClickSound();
            else menu.BtnClick(name);
        };
    }
}
