/*
 * Checks that the back input closes the top menu screen or HUD panel, and that in play it toggles
 * pause. Menu starts the real menu scene and then replaces the host's input with a script; Escape
 * feeds that script a key tap or a pad press and steps the frames that handle it. The menu tests
 * open a screen through its buttons, go back, and compare what is shown. The in-play test works on
 * a race host instead and also watches time scale, the pause flag and volume.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;
using CityRush.Game.Tests.Race;

namespace CityRush.Game.Tests.Menus;

/// <summary>Escape (and the pad's B) goes back on every menu screen and HUD panel, as the screen's own BACK does.</summary>
[Collection(SharedStateCollection.Name)]
public class BackKeyTests
{
    /// <summary>
    /// Consent is written to the store before the game starts, so the privacy panel does not cover
    /// the menu; passing false leaves it up. On return the main menu is ready for presses, with the
    /// daily calendar closed.
    /// </summary>
    private static (GameFixture F, ScriptedInputSource Script) Menu(bool consented = true)
    {
        var store = new MemoryKeyValueStore();
        if (consented) store.SetInt("PrivacyPolicyAccepted", 1);
        var f = new GameFixture(store);
        f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        f.StepUntilScene(MenuScenes.Menu, 2f);
        var script = new ScriptedInputSource();
        f.Host.Input.Source = script;
        f.Frames(2);
        // The daily calendar opens on a first visit of the day: close it as a player would.
        if (f.Shown("DailyReward")) f.Press("btnCloseDaily");
        return (f, script);
    }

    /// <summary>
    /// Events are stamped with the script's current time so that they fall due on the next frame.
    /// The pad button is released only after a frame has run, so the press is seen as held, and the
    /// last three frames let the screens change.
    /// </summary>
    private static void Escape(GameFixture f, ScriptedInputSource script, bool pad = false)
    {
        if (pad)
        {
            script.PadDown(script.Elapsed, GamepadButton.FaceRight);
            f.Frames(1);
            script.PadUp(script.Elapsed, GamepadButton.FaceRight);
        }
        else script.Tap(script.Elapsed, Key.Escape);
        f.Frames(3);
    }

    /// <summary>
    /// Each row gives the buttons to press in order, the screen they open and the screen expected
    /// after going back; null leaves that last check out.
    /// </summary>
    [Theory]
    [InlineData(new[] { "btnPlay" }, "modeSelection", "mainMenu")]
    [InlineData(new[] { "btnPlay", "BtnRaceMode" }, "raceModePannel", "modeSelection")]
    [InlineData(new[] { "btnPlay", "BtnChaseMode", "btnRangeGun" }, "ShootingGunSelectionPanel", null)]
    [InlineData(new[] { "btnSetting" }, "settingPannel", "mainMenu")]
    [InlineData(new[] { "btnSetting", "btnDesktopSettings" }, "desktopSettingsPannel", "settingPannel")]
    [InlineData(new[] { "btnSetting", "btnControls" }, "controlsPannel", "settingPannel")]
    [InlineData(new[] { "btnSetting", "btnLostData" }, "lostDataPannel", "settingPannel")]
    [InlineData(new[] { "BtnAchivement" }, "achivement", "mainMenu")]
    [InlineData(new[] { "BtnStore" }, "storePannel", "mainMenu")]
    [InlineData(new[] { "btnPlay", "BtnCashMode" }, "CashModeLocked", "modeSelection")]
    public void Escape_closes_the_screen_on_top_and_shows_the_one_it_came_from(string[] presses, string open, string? after)
    {
        var (f, script) = Menu();
        foreach (var p in presses) f.Press(p);
        Assert.True(f.Shown(open), open + " is open");
        // An even number of presses goes back with the pad, an odd number with the key: btnPlay
        // alone uses Escape, btnPlay then BtnRaceMode uses the pad. The rows thus cover both
        // inputs.
        Escape(f, script, pad: presses.Length % 2 == 0);
        Assert.False(f.Shown(open), open + " closed on the back key");
        if (after is not null) Assert.True(f.Shown(after), after + " is back");
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void Escape_on_the_start_screen_and_on_the_consent_does_nothing()
    {
        var (f, script) = Menu();
        Escape(f, script);
        Assert.True(f.Shown("mainMenu"));
        Assert.Equal(MenuScenes.Menu, f.Scene);
        // Building a second fixture resets the game's statics, so everything about the first one
        // is asserted before this point.
        var (first, firstScript) = Menu(consented: false);
        Assert.True(first.Shown("PrivacyPolicyPanel"));
        Escape(first, firstScript);
        Assert.True(first.Shown("PrivacyPolicyPanel"), "the consent waits for an answer");
        Assert.Equal(MenuScenes.Menu, first.Scene);
    }

    [Fact]
    public void In_play_escape_pauses_and_resumes_and_closes_a_HUD_panel_without_pausing()
    {
        var host = RacePlayTests.Start(5, 0);
        var script = new ScriptedInputSource();
        host.Input.Source = script;
        RacePlayTests.Run(host, 1f);
        var ui = host.FindBehaviour<GameUI>()!;
        void Esc()
        {
            script.Tap(script.Elapsed, Key.Escape);
            RacePlayTests.Run(host, 0.05f);
        }
        Esc();
        Assert.True(ui.panels.pausePannel!.ActiveSelf);
        Assert.Equal(0f, host.Time.TimeScale);
        // The host keeps stepping and reading input while the time scale is 0, which is what lets
        // this second Escape resume play.
        Esc();
        Assert.False(ui.panels.pausePannel.ActiveSelf);
        Assert.Equal(1f, host.Time.TimeScale);

        // Each of the HUD's corner panels, reached from the pause panel by keys, closes on Escape back to play.
        foreach (var (button, panel) in new[] { ("btnPauseStore", "gameplayStore"), ("btnPauseTrophies", "AchivementPannel"), ("btnPauseMap", "bigMap"), ("btnPauseHelp", "helpPannel") })
        {
            // Each pass must start and end in unpaused play, since this Escape is expected to open
            // the pause panel again.
            Esc();
            Assert.True(ui.panels.pausePannel.ActiveSelf);
            // Single fails the test if no shown button, or more than one, has this name.
            host.FindBehaviours<Button>().Single(b => b.Object.Name == button && b.IsShown).Press();
            RacePlayTests.Run(host, 0.05f);
            Assert.False(ui.panels.pausePannel.ActiveSelf);
            Assert.True(host.Find(panel) is { ActiveInHierarchy: true }, panel + " opened from the pause panel");
            Esc();
            Assert.True(host.Find(panel) is null, panel + " closed on Escape");
            // One Escape must do one thing. Had the tap that closed the panel also reached the
            // pause toggle, the pause panel would be up and the time scale 0.
            Assert.False(ui.panels.pausePannel.ActiveSelf, "the same Escape did not pause");
            Assert.True(ui.panels.mainPannel!.ActiveSelf);
            Assert.Equal(1f, host.Time.TimeScale);
            Assert.False(GlobalConstant.isPause);
            Assert.Equal(1f, host.Audio.MasterVolume);
        }
        Assert.Equal(0, host.FailureCount);
    }
}
