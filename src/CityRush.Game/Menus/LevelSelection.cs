using System.Globalization;
using CityRush.Engine.Ui;
using CityRush.Game.Audio;
using CityRush.Game.SavedData;

namespace CityRush.Game.Menus;

/// <summary>
/// A mode panel's level list: opens the buttons of the levels the saved progress has unlocked. The class-level
/// counts are the last level index of the chase, shoot and stunt lists; the end screen's "Next" stops there.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>Index of the last level of the chase, shoot and stunt lists.</summary>
    public static int totalChaseLevel, totalShootingLevel, totalStuntLevel;

    // A level started from the command line, before any menu was built, still knows where its mode ends.
    static LevelSelection() => Reset();

    /// <summary>0 chase, 2 shoot, 3 race, 4 fight, 6 stunt: one less than the mode's number.</summary>
    public int mode;
    public Button?[] levelButtons = [];
    public SceneObject?[] locksImg = [];
    public SceneObject? modeSelection;
    public SoundManger? soundmanager;

    /// <summary>The mode panel the list sits on; BACK hides it (the list itself when not set).</summary>
    public SceneObject? panel;

    /// <summary>The counts as the shipped lists give them.</summary>
    public static void Reset()
    {
        var c = MenuContent.Default;
        totalChaseLevel = c.ChaseLevels - 1;
        totalShootingLevel = c.ShootLevels - 1;
        totalStuntLevel = c.StuntLevels - 1;
    }

    /// <summary>The saved key that holds the highest unlocked level of a list, or null for a list with none.</summary>
    public static string? UnlockKey(int listMode) => listMode switch
    {
        0 => DataKeys.UnlockLevelModeChase,
        2 => DataKeys.UnlockLevelModShoot,
        3 => DataKeys.UnlockLevelModeRace,
        4 => DataKeys.UnlockLevelModFight,
        6 => DataKeys.UnlockLevelModStunt,
        _ => null,
    };

    protected override void OnCreated()
    {
        var last = levelButtons.Length - 1;
        if (mode == 0) totalChaseLevel = last;
        else if (mode == 2) totalShootingLevel = last;
        else if (mode == 6) totalStuntLevel = last;
    }

    protected override void OnEnabled()
    {
        var key = UnlockKey(mode);
        if (key is null) return;
        var u = Data.Instance.Store.GetInt(key, 0);
        var text = u.ToString(CultureInfo.InvariantCulture);
        if (mode == 0) Host.Log.Info(text + "unlockLevelChaseMode");
        else if (mode == 2) Host.Log.Info(text + "unlockLevelShootMode");
        for (var i = 0; i <= u && i < levelButtons.Length; i++)
        {
            if (levelButtons[i] is { } b)
            {
                b.Object.SetActive(true);
                b.Interactable = true;
            }
            if (i < locksImg.Length) locksImg[i]?.SetActive(false);
        }
        soundmanager ??= SoundManger.Instance;
    }

    /// <summary>True when the level's button is open.</summary>
    public bool IsUnlocked(int level) => level >= 0 && level < levelButtons.Length && levelButtons[level] is { Interactable: true, Object.ActiveSelf: true };

    public void levelBtnClick(int levelnum)
    {
        GlobalConstant.currentLevel = levelnum;
        soundmanager?.BtnClickSound();
    }

    public void BtnBack()
    {
        modeSelection?.SetActive(true);
        // The whole panel goes: hiding only the list left the panel over the mode cards, and the list itself
        // off for good (its unlocks no longer refreshed).
        (panel ?? Object).SetActive(false);
        soundmanager?.BtnClickSound();
    }
}

/// <summary>The shooting range's level list: level n + 1 opens once level n has been completed.</summary>
public sealed class LevelSelectionForShooting : Behaviour
{
    public List<Button> Levels = new();

    protected override void OnStart()
    {
        Host.Time.TimeScale = 1f;
        GlobalConstant.IsLevelSelection = false;
        for (var i = 0; i < Levels.Count; i++)
        {
            var stored = Data.Instance.Store.GetInt(DataKeys.Level(i), 0);
            if (stored != 1) continue;
            if (i + 1 < Levels.Count) Levels[i + 1].Interactable = true;
            Host.Log.Info(stored.ToString(CultureInfo.InvariantCulture) + "Level  " + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void SelectLevel(int Index)
    {
        GlobalConstant.LevelNumber = Index;
        SceneFlow.LoadAsync(Host, MenuScenes.Router);
    }
}
