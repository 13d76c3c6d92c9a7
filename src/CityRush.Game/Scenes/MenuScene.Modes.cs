using System.Globalization;
using CityRush.Engine.Ui;
using CityRush.Game.Level.Hud;
using CityRush.Game.Menus;
using CityRush.Game.Content.Ui;
using CityRush.Game.Modes;

namespace CityRush.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>The mode cards: button name, title, the mode number it plays (what it asks comes from the
    /// mode's objective line). The cash run is the stunt mode's cash levels.</summary>
    internal static readonly (string Button, string Title, string About, int Mode)[] ModeCards =
    [
        ("BtOpenWorldMode", "OPEN WORLD", LevelObjectives.Card(6), 6),
        ("BtnStuntMode", "STUNT", LevelObjectives.Card(7), 7),
        ("BtnCashMode", "CASH RUN", "Grab the cash on the way to the finish", 7),
        ("BtnChaseMode", "RANGE", LevelObjectives.Card(1), 1),
        ("BtnDriveMode", "MEGA RAMP", LevelObjectives.Card(2), 2),
        ("BtnShootMode", "SHOOT-OUT", LevelObjectives.Card(3), 3),
        ("BtnRaceMode", "RACE", LevelObjectives.Card(4), 4),
        ("BtFightMode", "STREET FIGHT", LevelObjectives.Card(5), 5),
    ];

    private static void BuildModeSelection(Canvas canvas, MainMenu menu)
    {
        var screen = UiKit.Screen(canvas, "modeSelection", menu.BtnClick, new Color32(0, 0, 0, 90));
        screen.BackButton = "BtnbackMode";
        menu.modeSelection = screen.Object;
        screen.Object.Add<Ads.Adscaller_Corvex>().adLocation = Ads.AdLocation.Selection;
        screen.Object.SetActive(false);
        HudStyle.Title(screen, "CHOOSE A MODE", HudStyle.Gold, 56f, 30f);
        var locks = screen.Object.Add<ModeLocks>();
        for (var i = 0; i < ModeCards.Length; i++)
        {
            var (name, title, about, mode) = ModeCards[i];
            var col = i % 4;
            var row = i / 4;
            var b = Btn(screen, name, "", HudStyle.Blue, UiAnchor.Top, new Vector2(-435 + col * 290, 130 + row * 230), new Vector2(270, 210));
            b.DisabledColor = MenuLook.Locked;
            var head = UiKit.Text(b, "Title", title, 32f).Place(UiAnchor.Top, new Vector2(0, 40), new Vector2(250, 44));
            head.OutlineWidth = 2f;
            Line(b, "About", about, 20f, UiAnchor.Top, new Vector2(0, 96), new Vector2(240, 56), Color32.White);
            var padlock = UiKit.Image(b, "Lock", Color32.White, MenuLook.Padlock).Place(UiAnchor.Bottom, new Vector2(0, -14), new Vector2(30, 40));
            locks.cards.Add((b, padlock.Object, mode, name == "BtnCashMode"));
        }
        Btn(screen, "BtnbackMode", "BACK", HudStyle.Grey, UiAnchor.Bottom, new Vector2(0, -30), new Vector2(260, 72));
        Btn(screen, "BtnStore", "STORE", HudStyle.Accent, UiAnchor.Bottom, new Vector2(300, -30), new Vector2(260, 72));
    }

    private static void BuildLevelPanels(Canvas canvas, MainMenu menu)
    {
        var c = menu.content;
        // The chase list is the shooting range's: its levels are the range's, read from LevelNumber.
        menu.chaseModePannel = LevelPanel(canvas, menu, "chaseModePannel", "RANGE", 0, 1, c.ChaseLevels, menu.RangeLevelBtnClick);
        // A range level's NEXT after the last level comes back to this list.
        menu.LevelSelectionPanel = menu.chaseModePannel;
        menu.shootModePannel = LevelPanel(canvas, menu, "shootModePannel", "SHOOT-OUT", 2, 3, c.ShootLevels, menu.LevelBtnClick);
        menu.raceModePannel = LevelPanel(canvas, menu, "raceModePannel", "RACE", 3, 4, c.RaceLevels, _ => menu.RaceingMode());
        menu.fightModePannel = LevelPanel(canvas, menu, "fightModePannel", "STREET FIGHT", 4, 5, c.FightLevels, menu.LevelBtnClick);
        menu.stuntModePannel = LevelPanel(canvas, menu, "stuntModePannel", "STUNT", 6, 7, c.StuntLevels, menu.StuntMode);
        menu.driveModePannel = LevelPanel(canvas, menu, "driveModePannel", "MEGA RAMP", -1, 2, Stunts.StuntLevels.MegaRamps.Length, menu.MegaRampBtnClick);
    }

    /// <summary>A mode's level list: a grid of numbered buttons, each locked (dimmed, with a padlock) until opened.</summary>
    private static SceneObject LevelPanel(Canvas canvas, MainMenu menu, string name, string title, int listMode, int gameMode, int count, Action<int> load)
    {
        var screen = UiKit.Screen(canvas, name, null, new Color32(0, 0, 0, 120));
        screen.BackButton = "BtnBack";
        // Built inactive so the list opens its levels each time the panel is shown.
        screen.Object.SetActive(false);
        HudStyle.Title(screen, title + " - LEVELS", HudStyle.Gold, 52f, 30f);
        var listObj = screen.Object.CreateChild("LevelList");
        var buttons = new Button?[count];
        var locks = new SceneObject?[count];
        for (var i = 0; i < count; i++)
        {
            var col = i % 5;
            var row = i / 5;
            var b = Btn(screen, "btnLevel" + i.ToString(CultureInfo.InvariantCulture), (i + 1).ToString(CultureInfo.InvariantCulture), HudStyle.Green,
                UiAnchor.Top, new Vector2(-360 + col * 180, 150 + row * 180), new Vector2(150, 150), 52f);
            b.DisabledColor = MenuLook.Locked;
            b.Interactable = listMode < 0;
            var padlock = UiKit.Image(b, "Lock", Color32.White, MenuLook.Padlock).Place(UiAnchor.Bottom, new Vector2(0, -10), new Vector2(27, 36));
            padlock.Object.SetActive(listMode >= 0);
            buttons[i] = b;
            locks[i] = padlock.Object;
        }
        var list = listObj.Add(new LevelSelection { mode = listMode, levelButtons = buttons, locksImg = locks, modeSelection = menu.modeSelection, panel = screen.Object });
        // The range also keeps a mark per level won: each one opens the level after it.
        if (gameMode == 1) listObj.Add(new LevelSelectionForShooting { Levels = buttons.OfType<Button>().ToList() });
        // What the level under the pointer or the focus asks (the highest open one otherwise).
        var about = UiKit.Text(screen, "levelObjective", "", 26f).Place(UiAnchor.Top, new Vector2(0, 104), new Vector2(1000, 36));
        about.Color = HudStyle.Soft;
        listObj.Add(new LevelObjectiveLine { text = about, list = list, gameMode = gameMode });
        Btn(screen, "BtnBack", "BACK", HudStyle.Grey, UiAnchor.Bottom, new Vector2(-140, -30), new Vector2(240, 72));
        Btn(screen, "BtnHome", "MODES", HudStyle.Blue, UiAnchor.Bottom, new Vector2(140, -30), new Vector2(240, 72));
        screen.OnButton = pressed =>
        {
            if (pressed == "BtnBack") list.BtnBack();
            else if (pressed.StartsWith("btnLevel", StringComparison.Ordinal)
                     && int.TryParse(pressed.AsSpan(8), NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
            {
                list.levelBtnClick(level);
                load(level);
            }
            else menu.BtnClick(pressed);
        };
        return screen.Object;
    }
}

/// <summary>
/// Locks the mode cards whose game is not in this build (dimmed, padlock, not pressable) and marks the cash run
/// with a padlock until it opens; the cash card stays pressable so it can show how far the player is.
/// </summary>
public sealed class ModeLocks : Behaviour
{
    public List<(Button Card, SceneObject Padlock, int Mode, bool IsCash)> cards = new();

    /// <summary>
    /// Reads the state again on every enable, so a cash run opened since the last visit loses its
    /// padlock. A missing save key counts as 0, which is closed: a playable cash card then shows
    /// the padlock yet can be pressed, while an unplayable card of any kind shows it and cannot.
    /// </summary>
    protected override void OnEnabled()
    {
        foreach (var (card, padlock, mode, isCash) in cards)
        {
            var playable = LoadingScene.IsPlayable(Host, mode);
            card.Interactable = playable;
            var cashOpen = Data.Instance.Store.GetInt(CityRush.Game.SavedData.DataKeys.Level(9), 0) == 1;
            padlock.SetActive(!playable || (isCash && !cashOpen));
        }
    }
}

/// <summary>The line under a level list saying what the level under the pointer or the focus asks; with neither on
/// a level, the highest open level's.</summary>
public sealed class LevelObjectiveLine : Behaviour
{
    public Text? text;
    public LevelSelection? list;
    public int gameMode;

    private int _shown = -1;

    protected override void OnEnabled() => _shown = -1;

    protected override void OnLateFrame()
    {
        if (text is null || list is null) return;
        var ui = UiInput.For(Host);
        var level = LevelOf(ui.Focused) ?? LevelOf(ui.Hovered) ?? HighestOpen();
        if (level == _shown) return;
        _shown = level;
        var objective = LevelObjectives.ForLevel(gameMode, level);
        text.Value = objective.Length == 0 ? "" : "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture) + ": " + objective;
    }

    private int? LevelOf(Widget? w)
    {
        if (w is null) return null;
        var buttons = list!.levelButtons;
        for (var i = 0; i < buttons.Length; i++)
            if (buttons[i] == w) return i;
        return null;
    }

    private int HighestOpen()
    {
        var buttons = list!.levelButtons;
        var best = 0;
        for (var i = 0; i < buttons.Length; i++)
            if (buttons[i] is { Interactable: true }) best = i;
        return best;
    }
}
