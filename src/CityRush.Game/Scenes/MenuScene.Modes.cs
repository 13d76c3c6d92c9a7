using System.Globalization;
using CityRush.Engine.Ui;
using CityRush.Game.Level.Hud;
using CityRush.Game.Menus;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Scenes;

public static partial class MenuScene
{
    /// <summary>The mode cards: button name, title, one line about it, the mode number it plays.</summary>
    internal static readonly (string Button, string Title, string About, int Mode)[] ModeCards =
    [
        ("BtOpenWorldMode", "OPEN WORLD", "Roam the city, take on missions", 6),
        ("BtnStuntMode", "STUNT", "Jumps, ramps and tricks", 7),
        ("BtnCashMode", "CASH RUN", "Grab the cash before time runs out", 7),
        ("BtnChaseMode", "CHASE", "Chases and the shooting range", 1),
        ("BtnDriveMode", "DRIVE", "Mega ramps", 2),
        ("BtnShootMode", "SHOOT", "Clear the streets", 3),
        ("BtnRaceMode", "RACE", "Beat the pack to the line", 4),
        ("BtFightMode", "FIGHT", "Fists only", 5),
    ];

    private static void BuildModeSelection(Canvas canvas, MainMenu menu)
    {
        var screen = UiKit.Screen(canvas, "modeSelection", menu.BtnClick, new Color32(0, 0, 0, 90));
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
        menu.chaseModePannel = LevelPanel(canvas, menu, "chaseModePannel", "CHASE", 0, c.ChaseLevels, menu.RangeLevelBtnClick);
        // A range level's NEXT after the last level comes back to this list.
        menu.LevelSelectionPanel = menu.chaseModePannel;
        menu.shootModePannel = LevelPanel(canvas, menu, "shootModePannel", "SHOOT", 2, c.ShootLevels, menu.LevelBtnClick);
        menu.raceModePannel = LevelPanel(canvas, menu, "raceModePannel", "RACE", 3, c.RaceLevels, _ => menu.RaceingMode());
        menu.fightModePannel = LevelPanel(canvas, menu, "fightModePannel", "FIGHT", 4, c.FightLevels, menu.LevelBtnClick);
        menu.stuntModePannel = LevelPanel(canvas, menu, "stuntModePannel", "STUNT", 6, c.StuntLevels, menu.StuntMode);
        menu.driveModePannel = LevelPanel(canvas, menu, "driveModePannel", "DRIVE", -1, Stunts.StuntLevels.MegaRamps.Length, menu.MegaRampBtnClick);
    }

    /// <summary>A mode's level list: a grid of numbered buttons, each locked (dimmed, with a padlock) until opened.</summary>
    private static SceneObject LevelPanel(Canvas canvas, MainMenu menu, string name, string title, int listMode, int count, Action<int> load)
    {
        var screen = UiKit.Screen(canvas, name, null, new Color32(0, 0, 0, 120));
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
        var list = listObj.Add(new LevelSelection { mode = listMode, levelButtons = buttons, locksImg = locks, modeSelection = menu.modeSelection });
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
