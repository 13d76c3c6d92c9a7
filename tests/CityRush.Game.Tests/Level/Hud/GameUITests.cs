/*
 * Checks how the in-game HUD ends a level: which panels show and when, what reaches the saved
 * data, and where the end buttons lead. A test builds a HudFixture for a mode and level, raises
 * flags in the static GlobalConstant, then steps frames and reads the panels, Data.Instance or the
 * host. Flags are raised after the fixture is built, since its constructor resets the shared state
 * and already runs one frame.
 */
using CityRush.Engine.Input;
using CityRush.Game.Ads;
using CityRush.Game.Level;
using CityRush.Game.Menus;
using CityRush.Game.SavedData;

namespace CityRush.Game.Tests.Level.Hud;

/// <summary>
/// GlobalConstant, Data.Instance and LevelSelection are static, so tests using them share one xUnit
/// collection and do not run in parallel with each other.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class GameUIEndOfLevelTests
{
    [Theory]
    [InlineData(3, 1f)]
    [InlineData(6, 3f)]
    [InlineData(1, 3f)]
    public void Game_over_panel_appears_after_the_mode_delay(int mode, float delay)
    {
        var f = new HudFixture(mode);
        GlobalConstant.isGameOver = true;
        f.Frames(1);
        Assert.False(f.Panels.playerControl!.ActiveSelf);
        // With the frame above, a 1 s delay is checked at 46 frames (0.92 s) and again at 56 (1.12
        // s), so the panel must come up between the two.
        f.Seconds(delay - 0.1f);
        Assert.False(f.Panels.gameOver!.ActiveSelf);
        Assert.True(f.Panels.mainPannel!.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(f.Panels.gameOver.ActiveSelf);
        Assert.False(f.Panels.mainPannel.ActiveSelf);
    }

    [Fact]
    public void Game_over_saves_ammo_and_zeroes_the_driving_inputs()
    {
        // The save is filled before the scene loads, so the HUD brings 40 into ammoCount; the 12
        // set later must travel the other way, into the save.
        var f = new HudFixture(6, save: d => d.SetAmmo(40));
        Assert.Equal(40, GlobalConstant.ammoCount);
        CityRush.Game.Vehicles.GameControl.accelFwd = 1f;
        CityRush.Game.Vehicles.GameControl.steerAmount = -0.5f;
        GlobalConstant.ammoCount = 12;
        GlobalConstant.isGameOver = true;
        f.Frames(1);
        Assert.Equal(12, Data.Instance.getAmmo());
        Assert.Equal(0f, CityRush.Game.Vehicles.GameControl.accelFwd);
        Assert.Equal(0f, CityRush.Game.Vehicles.GameControl.steerAmount);
    }

    [Fact]
    public void Success_raised_in_the_same_frame_as_game_over_never_runs()
    {
        var f = new HudFixture(7, level: 2, save: d => d.SetUnlockLevelModeStunt(2));
        GlobalConstant.isGameOver = true;
        GlobalConstant.isGameSuccess = true;
        // Five seconds outlasts the 3 s success delay, so a win that was merely postponed would
        // show as a panel, an unlock or coins.
        f.Seconds(5f);
        Assert.True(f.Panels.gameOver!.ActiveSelf);
        Assert.False(f.Panels.gameSuccess!.ActiveSelf);
        Assert.Equal(2, Data.Instance.GetUnlockLevelModeStunt());
        Assert.Equal(0, Data.Instance.GetCoins());
    }

    /// <summary>
    /// A win on the highest open level moves the unlock: level 2 with 2 saved gives 3, while
    /// replaying level 1 with 3 saved leaves 3.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3)]
    [InlineData(1, 3, 3)]
    [InlineData(0, 0, 1)]
    public void Stunt_win_unlocks_the_next_level_only_from_the_highest(int level, int saved, int expected)
    {
        var f = new HudFixture(7, level, save: d => d.SetUnlockLevelModeStunt(saved));
        GlobalConstant.isGameSuccess = true;
        f.Seconds(2.9f);
        Assert.False(f.Panels.gameSuccess!.ActiveSelf);
        Assert.False(f.Panels.mainPannel!.ActiveSelf);
        f.Seconds(0.2f);
        Assert.True(f.Panels.gameSuccess.ActiveSelf);
        Assert.Equal(expected, Data.Instance.GetUnlockLevelModeStunt());
    }

    [Fact]
    public void Success_pays_500_coins_into_the_saved_balance_and_logs_the_chase_unlock()
    {
        var f = new HudFixture(1, level: 0, save: d => d.SetCoins(120));
        GlobalConstant.isGameSuccess = true;
        f.Seconds(3.2f);
        Assert.Equal(620, Data.Instance.GetCoins());
        Assert.Equal(620, GlobalConstant.money);
        Assert.Equal(1, Data.Instance.GetUnlockLevelModeChase());
        Assert.Contains(f.Host.Log.Recent, l => l.Text.Contains("Unlock") && l.Text.EndsWith('1'));
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Theory]
    [InlineData(4, 4, "Menu", 4)]
    [InlineData(2, 4, "OpenWorld", 3)]
    public void Next_goes_to_the_next_stunt_level_or_back_to_the_menu_after_the_last(int level, int last, string scene, int levelAfter)
    {
        var f = new HudFixture(7, level);
        // Set after the fixture, whose constructor calls LevelSelection.Reset. Level 4 of 4 ends
        // the list and leads to the menu; level 2 moves on to 3 and loads OpenWorld again.
        LevelSelection.totalStuntLevel = last;
        var loads = f.Host.Scenes.LoadCount;
        f.UI.btnClick("btnNext");
        f.Frames(1);
        Assert.Equal(scene, f.Host.Scenes.Current!.Name);
        Assert.Equal(loads + 1, f.Host.Scenes.LoadCount);
        Assert.Equal(levelAfter, GlobalConstant.currentLevel);
        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void Main_menu_without_a_menu_scene_reloads_and_says_so()
    {
        var f = new HudFixture(6, withMenu: false);
        f.UI.btnClick("btnPause");
        f.UI.btnClick("btnMainMenu");
        f.Frames(1);
        Assert.Equal("OpenWorld", f.Host.Scenes.Current!.Name);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(1f, f.Host.Audio.MasterVolume);
        Assert.Contains(f.Host.Log.Recent, l => l.Text.Contains("Menu"));
    }

    /// <summary>
    /// The match is on 1, 2 and 3 themselves and not on the last digit, so 11 to 13 and also 21 and
    /// 22 take th.
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21th")]
    [InlineData(22, "22th")]
    public void Rank_suffix_depends_on_the_whole_number(int rank, string shown)
    {
        Assert.Equal(shown, GameUI.RankWithSuffix(rank));
    }

    [Fact]
    public void Race_hud_follows_rank_and_wrong_way()
    {
        var f = new HudFixture(4);
        GlobalConstant.playerRank = 2;
        GlobalConstant.isWorngWay = true;
        f.Frames(1);
        Assert.Equal("2nd", f.UI.RankText!.Value);
        Assert.True(f.Panels.wrongWayPannel!.ActiveSelf);
        GlobalConstant.isWorngWay = false;
        GlobalConstant.playerRank = 1;
        GlobalConstant.isGameSuccess = true;
        f.Frames(1);
        Assert.False(f.Panels.wrongWayPannel.ActiveSelf);
        // The end panel's position text is filled within one frame of the win, from the rank set
        // just before it.
        Assert.Equal("1st", f.Panels.playerPosition!.Value);
    }
}
