using System.Globalization;
using CityRush.Engine.Ui;
using CityRush.Game.Ads;
using CityRush.Game.Audio;
using CityRush.Game.SavedData;

namespace CityRush.Game.Menus;

/// <summary>
/// The main menu of the "Menu" scene: the start screen with the coin balance, settings, achievements, the mode
/// selection and its level panels. Choosing a mode writes <see cref="GlobalConstant.Mode"/>; choosing a level
/// writes the level and loads the router. All panels are objects the scene builder hands in; this only shows
/// and hides them.
/// </summary>
public sealed partial class MainMenu : Behaviour
{
    /// <summary>The menu of the running scene.</summary>
    public static MainMenu? Instance;

    /// <summary>Clears the whole save every time the menu starts (a designer's switch; off in the shipped game).</summary>
    public bool IsFirstTime;

    public SceneObject? mainMenu, menuStart, modeSelection;
    public SceneObject? chaseModePannel, driveModePannel, shootModePannel, raceModePannel, stuntModePannel, fightModePannel;
    public SceneObject? settingPannel, storePannel, selectionPannel, LevelSelectionPanel, ShootingGunSelectionPanel;
    public SceneObject? lostDataPannel, achivement, PrivacyPolicyPanel, RateUsPanel, DailyReward, ModeSelectionScreen;
    public SceneObject? CashModeLocked;

    /// <summary>The desktop's own settings: mouse, window, city density.</summary>
    public SceneObject? desktopSettingsPannel;

    /// <summary>The key bindings.</summary>
    public SceneObject? controlsPannel;
    public Text? CashModeLockedCounter;
    public Slider? soundBar;
    public SceneObject?[] checkBoxImage = new SceneObject?[3];
    public Text? moneyText;
    public SoundManger? soundManager;

    /// <summary>The count of achievements waiting to be claimed, on the achievements button.</summary>
    public SceneObject? achievementBadge;

    /// <summary>The daily calendar and the countdown reward.</summary>
    public DailyRewardWindow? rewards;

    /// <summary>The item selection store.</summary>
    public ObjectSelection? selection;

    /// <summary>The store's preview models hang under this (the main camera); the store's back button hides them.</summary>
    public SceneObject? mainCamera;

    /// <summary>A line for messages to the player (a mode that cannot be played); hidden when empty.</summary>
    public Text? noticeText;

    public int qualityLevel;
    public int tempMoney;
    public bool ismainMenu = true, isModeSelection, isChaseMode, isShootingMode, isMegaRamp, isRacing, isStunt;

    /// <summary>Store addresses and other texts of the menu.</summary>
    public MenuContent content = MenuContent.Default;

    /// <summary>Where the get-coins video comes from; null uses the game's rewarded videos.</summary>
    public IRewardedVideo? rewardedVideo;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        if (IsFirstTime) Data.Instance.Store.DeleteAll();
        Host.Time.TimeScale = 1f;
        Host.Log.Info("TimeScale");
        Host.Services.CapturePointer = false;

        ismainMenu = true;
        isRacing = isStunt = isModeSelection = isChaseMode = isShootingMode = isMegaRamp = false;

        var coins = Data.Instance.GetCoins();
        ShowCoins(coins);
        GlobalConstant.money = coins;
        tempMoney = GlobalConstant.money;

        qualityLevel = Math.Clamp(Data.Instance.GetQuailty(), 0, 2);
        Host.Services.Quality.SetLevel(qualityLevel);
        ShowCheckMark(qualityLevel);

        if (soundBar is not null) soundBar.SetWithoutNotify(Host.Audio.GetBusVolume(CityRush.Engine.Audio.AudioBus.Master));
        soundManager?.MainMenuSound();

        if (GlobalConstant.IsLevelSelection)
        {
            GlobalConstant.IsLevelSelection = false;
            // Without a list to open the player would be left on the backdrop with nothing to press.
            if (LevelSelectionPanel is not null)
            {
                mainMenu?.SetActive(false);
                LevelSelectionPanel.SetActive(true);
                GlobalConstant.Mode = 1;
                Flags(chase: true);
            }
        }
        ShowNotice(MenuNotice.Take());
    }

    protected override void OnEnabled()
    {
        ShowCoins(Data.Instance.GetCoins());
        var rate = Data.Instance.Store.GetInt(DataKeys.RateUs, 0);
        if (rate > 0 && rate % 3 == 0)
        {
            RateUsPanel?.SetActive(true);
            Host.Log.Info(rate.ToString(CultureInfo.InvariantCulture));
            Data.Instance.Store.SetInt(DataKeys.RateUs, 5);
        }
    }

    protected override void OnFrame()
    {
        if (GlobalConstant.money != tempMoney)
        {
            tempMoney = GlobalConstant.money;
            Data.Instance.SetCoins(GlobalConstant.money);
        }
        _coins.Update(moneyText, Time.UnscaledNow);
        if (soundBar is not null) Host.Audio.SetBusVolume(CityRush.Engine.Audio.AudioBus.Master, soundBar.Value);
    }

    /// <summary>Shows a message line on the start screen; null or empty hides it.</summary>
    public void ShowNotice(string? message)
    {
        if (noticeText is null) return;
        noticeText.Value = message ?? "";
        noticeText.Object.SetActive(!string.IsNullOrEmpty(message));
    }

    private readonly SavedCoinsText _coins = new();

    private void ShowCoins(int coins) => _coins.Show(moneyText, coins);

    private void ShowCheckMark(int level)
    {
        foreach (var c in checkBoxImage) c?.SetActive(false);
        if (level >= 0 && level < checkBoxImage.Length) checkBoxImage[level]?.SetActive(true);
    }

    private void SetQuality(int level)
    {
        ShowCheckMark(level);
        qualityLevel = level;
        Host.Services.Quality.SetLevel(level);
        Data.Instance.SetQuailty(level);
    }

    // Interfaces bound to the level buttons and the mode entries.

    public void LevelBtnClick(int level)
    {
        GlobalConstant.currentLevel = level;
        LoadLoading();
    }

    /// <summary>A shooting-range level from the chase list: the range reads its level from LevelNumber.</summary>
    public void RangeLevelBtnClick(int level)
    {
        GlobalConstant.Mode = 1;
        GlobalConstant.LevelNumber = level;
        LevelBtnClick(level);
    }

    public void StuntMode(int level)
    {
        GlobalConstant.currentLevel = level;
        GlobalConstant.Mode = 7;
        LoadLoading();
    }

    public void MegaRampBtnClick(int level)
    {
        GlobalConstant.vehicleType = level;
        LoadLoading();
    }

    public void RaceingMode()
    {
        GlobalConstant.Mode = 4;
        LoadLoading();
    }

    public void OpenWorldMode()
    {
        GlobalConstant.Mode = 6;
        storePannel?.SetActive(true);
    }

    public void ShootingMode()
    {
        GlobalConstant.Mode = 1;
        ShootingGunSelectionPanel?.SetActive(true);
    }

    /// <summary>Cash mode opens once the last shooting-range level is done; until then the lock shows the progress.</summary>
    public void CashMode()
    {
        if (Data.Instance.Store.GetInt(DataKeys.Level(9), 0) == 1)
        {
            GlobalConstant.Mode = 7;
            LoadLoading();
            return;
        }
        var done = 0;
        for (var n = 0; n <= 8; n++)
            if (Data.Instance.Store.GetInt(DataKeys.Level(n), 0) == 1) done++;
        CashModeLocked?.SetActive(true);
        if (CashModeLockedCounter is not null) CashModeLockedCounter.Value = CashLockText(done);
    }

    /// <summary>The progress text of the cash-mode lock: "4 /  10 " for four levels done.</summary>
    public static string CashLockText(int done) => done.ToString(CultureInfo.InvariantCulture) + " /  10 ";

    public void Tutorial() => LoadLoading();

    public void LoadLoading() => SceneFlow.LoadAsync(Host, MenuScenes.Router);

    public void play()
    {
        mainMenu?.SetActive(false);
        ModeSelectionScreen?.SetActive(true);
        DailyReward?.SetActive(false);
    }

    public void Exit() => Host.Services.Lifetime.Quit();

    /// <summary>Offers a rewarded video for 100 coins.</summary>
    public void GetCoins()
    {
        GlobalConstant.watchVideo = 5;
        ShowRewardedAd();
    }

    public void ShowRewardedAd()
    {
        var primary = rewardedVideo ?? RewardedVideos.PrimaryFor(Host);
        if (primary.IsReady(AdNetworks.RewardedPlacement))
        {
            primary.Show(AdNetworks.RewardedPlacement, HandleShowResult);
            return;
        }
        if (RewardedVideos.Secondary is { } secondary && secondary.IsReady(AdNetworks.RewardedPlacement))
            secondary.Show(AdNetworks.RewardedPlacement, HandleShowResult);
    }

    public static void HandleShowResult(ShowResult result)
    {
        if (result == ShowResult.Finished) GlobalConstant.RewardedAdWatched();
    }
}
