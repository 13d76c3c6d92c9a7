/*
 * Drives the real menu and router scenes through their buttons and checks where each path leads
 * and what it saves. OpenMenu fills an in-memory store first and then starts the game, because
 * unlocks, quality, rating counter and coins are taken from the store as the menu opens. Tests
 * then press buttons, step frames and compare panels, static game state and the store. Launching a
 * mode passes from the menu to the router, which waits, loads in the background and switches to
 * the scene of that mode.
 */
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;

namespace CityRush.Game.Tests.Menus;

[Collection(SharedStateCollection.Name)]
public class MainMenuTests
{
    /// <summary>The real menu scene over a store prepared by the test, consent already given unless asked.</summary>
    private static GameFixture OpenMenu(Action<IKeyValueStore>? prepare = null, bool consented = true)
    {
        var store = new MemoryKeyValueStore();
        if (consented) store.SetInt("PrivacyPolicyAccepted", 1);
        // Runs after consent is written, so a test can replace that value too, and before the game
        // first reads the store.
        prepare?.Invoke(store);
        var f = new GameFixture(store);
        f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        f.StepUntilScene(MenuScenes.Menu, 2f);
        return f;
    }

    /// <summary>
    /// Mode 1 has a scene of its own and modes 2 to 7 share the open world. Mode 0 has nothing to
    /// load, so the router returns to the menu with a notice.
    /// </summary>
    [Theory]
    [InlineData(6, "OpenWorld")]
    [InlineData(7, "OpenWorld")]
    [InlineData(1, "Shooting")]
    [InlineData(2, "OpenWorld")]
    [InlineData(3, "OpenWorld")]
    [InlineData(4, "OpenWorld")]
    [InlineData(5, "OpenWorld")]
    [InlineData(0, "Menu")]
    public void The_router_loads_each_modes_scene_or_returns_to_the_menu_saying_why(int mode, string expected)
    {
        var f = new GameFixture();
        f.Start(new LaunchOptions { Scene = MenuScenes.Router, Mode = mode });
        f.StepUntilScene(MenuScenes.Router, 1f);
        f.Frames(30);
        Assert.Equal(MenuScenes.Router, f.Scene); // it waits a second first
        f.StepUntilScene(expected, 5f);
        Assert.Equal(mode, GlobalConstant.Mode);
        if (expected == "Menu")
        {
            var notice = f.Host.Find("noticeText")!.Get<Text>()!;
            Assert.True(notice.Object.ActiveInHierarchy);
            Assert.Contains($"Mode {mode} cannot be played", notice.Value);
        }
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void The_router_bar_follows_the_background_load()
    {
        var f = new GameFixture();
        f.Start(new LaunchOptions { Scene = MenuScenes.Router, Mode = 6 });
        f.StepUntilScene(MenuScenes.Router, 1f);
        var bar = f.Host.Find("loadingBar")!.Get<Image>()!;
        var seen = new List<float>();
        // The cap of 200 frames ends the loop when a load hangs, and the scene check after it then
        // fails.
        for (var i = 0; i < 200 && f.Scene == MenuScenes.Router; i++)
        {
            f.Frames(1);
            // The step may have switched scenes already, and the bar belongs to the router, so its
            // value is taken only while that scene is still up.
            if (f.Scene == MenuScenes.Router) seen.Add(bar.FillAmount);
        }
        Assert.Equal("OpenWorld", f.Scene);
        Assert.Contains(seen, v => v > 0f && v < 1f);
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], "the bar never goes back");
    }

    [Fact]
    public void Every_mode_card_plays_a_game_and_none_is_locked()
    {
        var f = OpenMenu();
        f.Press("btnPlay");
        foreach (var (button, _, _, mode) in CityRush.Game.Scenes.MenuScene.ModeCards)
        {
            var card = f.Host.Find(button)!.Get<Button>()!;
            var playable = mode is >= 1 and <= 7;
            Assert.Equal(playable, card.Interactable);
            // Cash mode has a condition of its own: its card accepts the press and may then answer
            // with a locked panel, so its lock picture is not compared here.
            if (button != "BtnCashMode") Assert.Equal(!playable, card.Object.Transform.Children.Any(c => c.Object.Name == "Lock" && c.Object.ActiveSelf));
        }
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 5)]
    [InlineData(99, 6)] // more than there are levels: all six open, nothing fails
    public void The_stunt_list_opens_levels_up_to_the_saved_unlock(int unlocked, int open)
    {
        // The saved value is the highest open index, so 2 opens levels 0, 1 and 2, three in all.
        // With -1 no key is written, which must act like 0.
        var f = OpenMenu(s => { if (unlocked >= 0) s.SetInt("UnlockLevelModStunt", unlocked); });
        f.Press("btnPlay");
        f.Press("BtnStuntMode");
        Assert.Equal(7, GlobalConstant.Mode);
        // The list's own mode number is 6 although its button sets the game mode to 7; the two
        // numberings must not be mixed.
        var list = f.Host.FindBehaviours<LevelSelection>().Single(l => l.mode == 6);
        for (var i = 0; i < list.levelButtons.Length; i++)
        {
            Assert.Equal(i < open, list.IsUnlocked(i));
            Assert.Equal(i >= open, list.locksImg[i]!.ActiveSelf);
        }
        // Despite its name, the total holds the last index, 5 for six buttons.
        Assert.Equal(list.levelButtons.Length - 1, LevelSelection.totalStuntLevel);
    }

    [Theory]
    [InlineData(0, "UnlockLevelModeChase")]
    [InlineData(2, "UnlockLevelModShoot")]
    [InlineData(3, "UnlockLevelModeRace")]
    [InlineData(4, "UnlockLevelModFight")]
    [InlineData(6, "UnlockLevelModStunt")]
    public void Each_list_reads_its_own_unlock_key_and_ignores_the_others(int listMode, string key)
    {
        var f = OpenMenu(s =>
        {
            // One key holds 2 and the others 0, so a list that read a wrong key would open too
            // many or too few levels.
            foreach (var k in new[] { "UnlockLevelModeChase", "UnlockLevelModShoot", "UnlockLevelModeRace", "UnlockLevelModFight", "UnlockLevelModStunt" })
                s.SetInt(k, k == key ? 2 : 0);
        });
        var list = f.Host.FindBehaviours<LevelSelection>(includeInactive: true).Single(l => l.mode == listMode);
        // The panel around the list starts closed. Switching it on and stepping a frame lets the
        // list run before it is asked.
        list.Object.Transform.Parent!.Object.SetActive(true);
        f.Frames(1);
        Assert.True(list.IsUnlocked(2));
        Assert.False(list.IsUnlocked(3));
        foreach (var other in f.Host.FindBehaviours<LevelSelection>(includeInactive: true).Where(l => l.mode != listMode && l.mode >= 0))
        {
            other.Object.Transform.Parent!.Object.SetActive(true);
            f.Frames(1);
            Assert.False(other.IsUnlocked(1), $"list {other.mode} opened level 1 from {key}");
        }
    }

    [Fact]
    public void A_stunt_level_button_starts_that_level_through_the_router()
    {
        // An unlock of 3 opens levels 0 to 3, so the button pressed below is the last one
        // available.
        var f = OpenMenu(s => s.SetInt("UnlockLevelModStunt", 3));
        f.Press("btnPlay");
        f.Press("BtnStuntMode");
        f.Press("btnLevel3");
        f.StepUntilScene(MenuScenes.Router, 2f);
        Assert.Equal(3, GlobalConstant.currentLevel);
        Assert.Equal(7, GlobalConstant.Mode);
        f.StepUntilScene("OpenWorld", 6f);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, "4 /  10 ")]
    [InlineData(new int[0], "0 /  10 ")]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 }, "9 /  10 ")]
    public void Cash_mode_stays_locked_until_the_last_range_level_and_counts_the_others(int[] done, string text)
    {
        // Level2 is written last, with 2 when it is not in the list. That value must not count as
        // done: the empty case still has to show 0.
        var f = OpenMenu(s => { foreach (var n in done) s.SetInt("Level" + n, 1); s.SetInt("Level2", done.Contains(2) ? 1 : 2); });
        var loads = f.Host.Scenes.LoadCount;
        f.Press("btnPlay");
        f.Press("BtnCashMode");
        f.Frames(3);
        Assert.True(f.Shown("CashModeLocked"));
        Assert.Equal(text, f.Menu.CashModeLockedCounter!.Value);
        // An unchanged load count shows that the press did not begin a scene change.
        Assert.Equal(loads, f.Host.Scenes.LoadCount);
        f.Press("btnCashLockedOk");
        Assert.False(f.Shown("CashModeLocked"));
    }

    [Fact]
    public void Cash_mode_opens_once_the_last_range_level_is_done()
    {
        // Level9 is enough by itself; the earlier levels are unfinished here, so the counter on
        // the locked panel is not the condition.
        var f = OpenMenu(s => s.SetInt("Level9", 1));
        f.Press("btnPlay");
        f.Press("BtnCashMode");
        Assert.False(f.Shown("CashModeLocked"));
        f.StepUntilScene(MenuScenes.Router, 2f);
        Assert.Equal(7, GlobalConstant.Mode);
    }

    [Theory]
    [InlineData(new[] { "BtnStore" }, "mainMenu")]
    [InlineData(new[] { "btnPlay", "BtnStore" }, "modeSelection")]
    [InlineData(new[] { "btnPlay", "BtnChaseMode", "BtnStore" }, "chaseModePannel")]
    [InlineData(new[] { "btnPlay", "BtnRaceMode", "BtnStore" }, "raceModePannel")]
    public void The_store_back_button_returns_to_where_the_store_was_opened(string[] path, string expected)
    {
        var f = OpenMenu();
        // A bare object is enough, since the menu merely switches it on and off.
        var store = f.Host.Create("storePannel");
        f.Menu.storePannel = store;
        store.SetActive(false);
        // BtnClick is called directly with the button names, the last of which opens the store
        // from the panel reached so far. Back must then leave exactly that panel active among the
        // six compared below.
        foreach (var name in path) f.Menu.BtnClick(name);
        Assert.True(store.ActiveSelf);
        f.Menu.BtnClick("BtnStoreback");
        f.Frames(1);
        Assert.False(store.ActiveSelf);
        var m = f.Menu;
        foreach (var panel in new[] { m.mainMenu, m.modeSelection, m.chaseModePannel, m.raceModePannel, m.shootModePannel, m.fightModePannel })
            Assert.Equal(panel!.Name == expected, panel.ActiveSelf);
    }

    [Fact]
    public void The_store_back_button_after_the_stunt_panel_changes_nothing()
    {
        var f = OpenMenu();
        f.Menu.storePannel = f.Host.Create("storePannel");
        f.Menu.BtnClick("btnPlay");
        f.Menu.BtnClick("BtnStuntMode");
        f.Menu.BtnClick("BtnStore");
        f.Menu.BtnClick("BtnStoreback");
        // Back has no return target for the stunt panel, so the store stays open.
        Assert.True(f.Menu.storePannel.ActiveSelf);
    }

    /// <summary>
    /// With null the key is never written, and the menu falls back to level 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void The_saved_quality_is_applied_at_start_with_only_its_check_mark(int? saved, int level)
    {
        var f = OpenMenu(s => { if (saved is { } q) s.SetInt("qualitySetting", q); });
        Assert.Equal(level, f.Host.Services.Quality.CurrentIndex);
        for (var i = 0; i < 3; i++) Assert.Equal(i == level, f.Menu.checkBoxImage[i]!.ActiveSelf);
    }

    [Theory]
    [InlineData("LowQuality", 0)]
    [InlineData("MidQuality", 1)]
    [InlineData("HighQuality", 2)]
    public void A_quality_button_applies_saves_and_marks_its_level(string button, int level)
    {
        // Starts from a different level than the one chosen, 0 for high and 2 for the others, so
        // that a button without effect would fail.
        var f = OpenMenu(s => s.SetInt("qualitySetting", level == 2 ? 0 : 2));
        f.Press("btnSetting");
        f.Press(button);
        Assert.Equal(level, f.Host.Services.Quality.CurrentIndex);
        Assert.Equal(level, f.Store.GetInt("qualitySetting"));
        for (var i = 0; i < 3; i++) Assert.Equal(i == level, f.Menu.checkBoxImage[i]!.ActiveSelf);
    }

    /// <summary>
    /// Zero is a multiple of three too, but must not open the prompt. Opening stores 5, from 3 as
    /// well as from 6; the row for 5 shows that this value does not prompt again by itself.
    /// Counters that do not open it are left unchanged.
    /// </summary>
    [Theory]
    [InlineData(3, true, 5)]
    [InlineData(6, true, 5)]
    [InlineData(0, false, 0)]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 2)]
    [InlineData(4, false, 4)]
    [InlineData(5, false, 5)]
    public void The_rating_prompt_opens_on_a_positive_multiple_of_three(int counter, bool opens, int after)
    {
        var f = OpenMenu(s => s.SetInt("RateUs", counter));
        Assert.Equal(opens, f.Shown("RateUsPanel"));
        Assert.Equal(after, f.Store.GetInt("RateUs"));
    }

    [Fact]
    public void Store_links_open_through_the_url_opener_with_the_configured_addresses()
    {
        var f = OpenMenu();
        f.Press("btnSetting");
        f.Press("btnMore");
        f.Press("btnSetting");
        f.Press("btnRateUs");
        f.Press("btnSetting");
        f.Press("btnPrivacyPolicyPage");
        var c = MenuContent.Default;
        // The sequence is compared in order, so each link must match its own button and open once.
        Assert.Equal([c.DeveloperPageUrl, c.StorePageUrl, c.PrivacyPolicyUrl], f.Urls.Opened);
        Assert.All(f.Urls.Opened, u => Assert.StartsWith("https://", u));
    }

    [Fact]
    public void Lost_data_confirmation_resets_coins_and_ammo_but_keeps_owned_items_and_unlocks()
    {
        var f = OpenMenu(s =>
        {
            s.SetInt("coins", 900);
            s.SetInt("Ammo", 40);
            s.SetInt("UnlockLevelModeChase", 3);
            s.SetInt("selectedCharacter", 2);
        });
        Data.Instance.SetPurchaseVehicleList([0, 4]);
        f.Press("btnSetting");
        f.Press("btnLostData");
        // Declining first shows that the data is untouched until btnYes confirms.
        f.Press("btnNo");
        Assert.Equal(900, f.Store.GetInt("coins"));
        f.Press("btnLostData");
        f.Press("btnYes");
        f.Frames(2);
        Assert.Equal(0, Data.Instance.GetCoins());
        Assert.Equal(0, Data.Instance.getAmmo());
        // The reset must not clear the whole store: vehicles, level unlocks and the selected
        // character are kept while coins and ammunition drop to 0.
        Assert.Equal([0, 4], Data.Instance.GetPurchaseVehicleList());
        Assert.Equal(3, Data.Instance.GetUnlockLevelModeChase());
        Assert.Equal(2, Data.Instance.GetSelectedCharacter());
        Assert.Equal("0", f.Menu.moneyText!.Value);
    }

    [Fact]
    public void A_coin_change_from_another_screen_is_saved_on_the_next_frame()
    {
        var f = OpenMenu(s => s.SetInt("coins", 100));
        // Other screens change the balance through this static value. The menu compares nothing at
        // the time of the write; one frame later both the store and the label must show 350
        // instead of 100.
        GlobalConstant.money = 350;
        f.Frames(1);
        Assert.Equal(350, f.Store.GetInt("coins"));
        Assert.Equal("350", f.Menu.moneyText!.Value);
    }

    [Fact]
    public void The_volume_slider_sets_the_master_volume()
    {
        var f = OpenMenu();
        f.Press("btnSetting");
        f.Menu.soundBar!.Value = 0.25f;
        // The slider's value reaches the master bus within one frame.
        f.Frames(1);
        Assert.Equal(0.25f, f.Host.Audio.GetBusVolume(CityRush.Engine.Audio.AudioBus.Master), 3);
    }

    [Fact]
    public void Exit_and_declining_the_privacy_policy_quit()
    {
        var f = OpenMenu();
        f.Press("btnExit");
        Assert.True(f.Host.Services.Lifetime.QuitRequested);

        var g = OpenMenu(consented: false);
        Assert.True(g.Shown("PrivacyPolicyPanel"));
        g.Press("btnDecline");
        Assert.True(g.Host.Services.Lifetime.QuitRequested);
        // Declining must not record consent; the key was not written beforehand, and a missing
        // integer reads as 0.
        Assert.Equal(0, g.Store.GetInt("PrivacyPolicyAccepted"));
    }

    [Fact]
    public void The_achievement_list_shows_a_row_per_counted_achievement_with_its_progress()
    {
        var f = OpenMenu(s =>
        {
            // Progress is stored as a float under the achievement's name, and the claimed flag as
            // an integer under the same name with "is" in front. The claimed flag replaces the
            // number by "CLAIMED" in the row.
            s.SetFloat("KILL 100 PEOPLE", 12f);
            s.SetInt("isDIE 10 TIME", 1);
        });
        f.Press("BtnAchivement");
        Assert.False(f.Shown("mainMenu"));
        // Rows already destroyed are left out, so that they cannot distort the count.
        var rows = f.Host.Find("AchievementList")!.Transform.Children.Where(c => !c.Object.IsDestroyed).ToList();
        Assert.Equal(DataKeys.AchievementNames.Count, rows.Count);
        string Progress(int i) => rows[i].Object.Transform.Children.Single(c => c.Object.Name == "Progress").Object.Get<Text>()!.Value;
        // Rows follow the order of AchievementNames, so the index of a name finds its row.
        Assert.Equal("12", Progress(DataKeys.AchievementNames.ToList().IndexOf("KILL 100 PEOPLE")));
        Assert.Equal("CLAIMED", Progress(DataKeys.AchievementNames.ToList().IndexOf("DIE 10 TIME")));
        f.Press("btnBackSetting");
        Assert.True(f.Shown("mainMenu"));
        Assert.True(f.Shown("menuStart"));
    }
}
