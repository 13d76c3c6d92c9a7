/*
 * Tests the HUD over time: stamina, breathing, pausing, the stores, the ammo panel with its
 * rewarded video, and the tutorial. A HudFixture runs the UI by Frames or Seconds, and Press or
 * btnClick stands for a tap on a button. Much of it turns on two separate things, the isPause flag
 * and the host's TimeScale, which do not always change together. Requests and results pass through
 * static GlobalConstant fields, so the class sits in the shared-state collection.
 */
using CityRush.Engine.Input;
using CityRush.Game.Ads;
using CityRush.Game.Level;
using CityRush.Game.SavedData;

namespace CityRush.Game.Tests.Level.Hud;

[Collection(SharedStateCollection.Name)]
public sealed class GameUIPlayTests
{
    /// <summary>
    /// A sprinting frame costs 0.2, so 100 lasts 500 frames: 99.8 after the first, a little left
    /// after 499, and 0 after 500.
    /// </summary>
    [Fact]
    public void Sprinting_drains_a_full_bar_in_500_frames_and_copies_it_to_the_shared_state()
    {
        var f = new HudFixture();
        Assert.Equal(100f, f.UI.staminaBar!.Value);
        GlobalConstant.isFastRunnig = true;
        f.Frames(1);
        Assert.Equal(99.8f, f.UI.staminaBar.Value, 3);
        f.Frames(498);
        Assert.True(f.UI.staminaBar.Value > 0f);
        f.Frames(1);
        Assert.Equal(0f, f.UI.staminaBar.Value);
        // The shared copy is read one frame later, so it may lag behind the bar by a frame.
        f.Frames(1);
        Assert.Equal(0f, GlobalConstant.playerStamina);
    }

    [Fact]
    public void Recovery_adds_10_every_5_seconds_only_while_not_sprinting()
    {
        var f = new HudFixture();
        f.UI.staminaBar!.Value = 50f;
        // The timer starts with the HUD: nothing at 4.9 s, one step of 10 at 5.1 s, the next by
        // 10.1 s.
        f.Seconds(4.9f);
        Assert.Equal(50f, f.UI.staminaBar.Value);
        f.Seconds(0.2f);
        Assert.Equal(60f, f.UI.staminaBar.Value);
        f.Seconds(5f);
        Assert.Equal(70f, f.UI.staminaBar.Value);

        GlobalConstant.isFastRunnig = true;
        f.Seconds(5f);
        // Five seconds are 250 frames at 0.2 each, so 70 falls to 20. A recovery step falls due in
        // that time and must add nothing.
        Assert.Equal(70f - 0.2f * 250, f.UI.staminaBar.Value, 2);
    }

    [Fact]
    public void Breathing_starts_once_when_the_bar_drops_below_half_and_recovery_quietens_it()
    {
        var f = new HudFixture();
        f.Breathing.Volume = 0f;
        GlobalConstant.isFastRunnig = true;
        // 250 frames bring the bar to about 50, which is not yet below half; two more take it to
        // about 49.6 and the sound starts at full volume.
        f.Frames(250);
        Assert.False(f.Breathing.IsPlaying);
        f.Frames(2);
        Assert.True(f.Breathing.IsPlaying);
        Assert.Equal(1f, f.Breathing.Volume);

        // The altered volume shows whether the start is repeated: if it ran again on a later
        // frame, it would put the volume back to 1.
        f.Breathing.Volume = 0.9f;
        f.Frames(20);
        Assert.Equal(0.9f, f.Breathing.Volume);

        GlobalConstant.isFastRunnig = false;
        // One recovery step falls within these five seconds and takes the volume from 0.9 to 0.6.
        f.UI.staminaBar!.Value = 60f;
        f.Seconds(5f);
        Assert.Equal(0.6f, f.Breathing.Volume, 3);
    }

    [Fact]
    public void Pause_freezes_game_time_and_resume_restores_time_and_volume()
    {
        var f = new HudFixture(6, save: d => d.SetAmmo(5));
        // The live count differs from the saved 5, so reading back 9 proves that pausing saves the
        // ammo.
        GlobalConstant.ammoCount = 9;
        // This starts the delay before the game-over panel. The delay runs on game time: ten
        // seconds of pause must not use it up, and the panel appears within 3.1 s after the
        // resume.
        GlobalConstant.isGameOver = true;
        f.Frames(1);
        f.UI.btnClick("btnPause");
        Assert.Equal(0f, f.Host.Time.TimeScale);
        Assert.Equal(0f, f.Host.Audio.MasterVolume);
        Assert.True(GlobalConstant.isPause);
        Assert.Equal(9, Data.Instance.getAmmo());
        f.Frames(1);
        Assert.True(f.Panels.pausePannel!.ActiveSelf);
        Assert.False(f.Panels.mainPannel!.ActiveSelf);
        f.Seconds(10f);
        Assert.False(f.Panels.gameOver!.ActiveSelf);

        f.Press("btnResume");
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(1f, f.Host.Audio.MasterVolume);
        Assert.False(GlobalConstant.isPause);
        Assert.False(f.Panels.pausePannel.ActiveSelf);
        f.Seconds(3.1f);
        Assert.True(f.Panels.gameOver.ActiveSelf);
        // Exceptions inside behaviours may not reach the test, so the host's failure count is
        // checked as well.
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void Escape_toggles_the_pause_panel_and_losing_focus_pauses()
    {
        var f = new HudFixture();
        f.Devices.Down.Add(Key.Escape);
        f.Frames(1);
        Assert.True(f.Panels.pausePannel!.ActiveSelf);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        // The key is released for a frame, so that the second Escape is a new press and not the
        // first one still held.
        f.Devices.Down.Clear();
        f.Frames(1);
        f.Devices.Down.Add(Key.Escape);
        f.Frames(1);
        Assert.False(f.Panels.pausePannel.ActiveSelf);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        f.Devices.Down.Clear();

        f.Devices.Focused = false;
        f.Frames(2);
        Assert.True(f.Panels.pausePannel.ActiveSelf);
        Assert.Equal(0f, f.Host.Audio.MasterVolume);
    }

    /// <summary>
    /// Help sets isPause but leaves TimeScale at 1, whereas both stores set it to 0 until their
    /// close button is pressed.
    /// </summary>
    [Fact]
    public void Help_keeps_time_running_and_stores_stop_it_until_closed()
    {
        var f = new HudFixture();
        f.UI.btnClick("btnHelp");
        Assert.True(GlobalConstant.isPause);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        f.UI.btnClick("btnGotIt");
        Assert.False(GlobalConstant.isPause);
        Assert.True(f.Panels.mainPannel!.ActiveSelf);

        foreach (var (open, close, panel) in new[] { ("btnInGamePannel", "btnCloseStore", f.Panels.gameplayStore!), ("btnAchivementBtn", "btnAchivementClose", f.Panels.AchivementPannel!) })
        {
            f.UI.btnClick(open);
            Assert.Equal(0f, f.Host.Time.TimeScale);
            Assert.True(panel.ActiveSelf);
            f.Frames(1);
            f.Press(close);
            Assert.Equal(1f, f.Host.Time.TimeScale);
            Assert.False(GlobalConstant.isPause);
            Assert.False(panel.ActiveSelf);
            Assert.True(f.Panels.mainPannel.ActiveSelf);
        }
    }

    [Fact]
    public void Ammo_out_request_pauses_and_shows_the_panel_and_cancel_resumes()
    {
        var f = new HudFixture();
        // isAmmoOut is a request: the next frame opens the panel and clears the flag, so that it
        // is not answered again after a cancel.
        GlobalConstant.isAmmoOut = true;
        f.Frames(1);
        Assert.False(GlobalConstant.isAmmoOut);
        Assert.True(GlobalConstant.isPause);
        Assert.True(f.Panels.AmmoOutPannel!.ActiveSelf);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        f.Press("btnCancel");
        Assert.False(f.Panels.AmmoOutPannel.ActiveSelf);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(GlobalConstant.isPause);
    }

    /// <summary>
    /// A finished video pays 30 in mode 6 and 3 in mode 3. Skipped or failed ones pay nothing and
    /// leave the panel up with time stopped, so the player can choose again.
    /// </summary>
    [Theory]
    [InlineData(6, ShowResult.Finished, 30)]
    [InlineData(3, ShowResult.Finished, 3)]
    [InlineData(6, ShowResult.Skipped, 0)]
    [InlineData(6, ShowResult.Failed, 0)]
    public void Ammo_video_pays_only_when_finished(int mode, ShowResult result, int added)
    {
        var f = new HudFixture(mode);
        var video = new FakeVideo();
        f.UI.rewardedVideo = video;
        var before = GlobalConstant.ammoCount;
        GlobalConstant.isAmmoOut = true;
        f.Frames(1);
        f.Press("btnWatchVideo");
        // The 6 is expected in the mode 3 row too, so it does not come from the mode.
        Assert.Equal(6, GlobalConstant.watchVideo);
        Assert.Equal(1, video.Shown);
        video.End(result);
        f.Frames(1);
        Assert.Equal(before + added, GlobalConstant.ammoCount);
        Assert.Equal(before + added, int.Parse(f.Panels.AmmoText!.Value));
        var paid = result == ShowResult.Finished;
        Assert.Equal(!paid, f.Panels.AmmoOutPannel!.ActiveSelf);
        Assert.Equal(paid ? 1f : 0f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void Video_that_is_not_ready_leaves_the_ammo_panel_up()
    {
        var f = new HudFixture();
        var video = new FakeVideo { Ready = false };
        f.UI.rewardedVideo = video;
        GlobalConstant.isAmmoOut = true;
        f.Frames(1);
        f.UI.btnClick("btnWatchVideo");
        // The button asks whether a video is ready first; with none, nothing is shown and the
        // panel stays.
        Assert.Equal(0, video.Shown);
        Assert.True(f.Panels.AmmoOutPannel!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, ShowResult.Finished)]
    [InlineData(true, ShowResult.Skipped)]
    public void Sponsored_break_runs_on_real_time_while_paused_and_reports_once(bool skip, ShowResult expected)
    {
        var f = new HudFixture();
        var results = new List<ShowResult>();
        // Running out of ammo stops game time, so a break that counted game time would never end
        // here.
        GlobalConstant.isAmmoOut = true;
        f.Frames(1);
        var video = SponsoredBreakVideo.For(f.Host);
        Assert.True(video.IsReady("rewardedVideo"));
        video.Show("rewardedVideo", results.Add);
        Assert.False(video.IsReady("rewardedVideo"));
        f.Frames(1);
        if (skip) f.Host.Objects.First(o => o.Name == "SponsoredBreak").GetAllInChildren<Engine.Ui.Button>().Single().Press();
        else f.Seconds(video.Duration + 0.1f);
        // Six more seconds go by after the break has ended or been skipped, so a second report,
        // such as a late Finished after Skipped, would show up in the list.
        f.Seconds(6f);
        Assert.Equal([expected], results);
        Assert.True(video.IsReady("rewardedVideo"));
    }

    [Fact]
    public void Tutorial_hides_for_good_once_dismissed()
    {
        var f = new HudFixture();
        Assert.True(f.UI.toturailImg!.ActiveSelf);
        f.Press("btnToturail");
        Assert.False(f.UI.toturailImg.ActiveSelf);
        Assert.Equal(1, Data.Instance.GetToutial());
        // The second HUD gets the saved 1 through the callback, which shows that the start reads
        // the value and hides the tutorial without a press.
        var again = new HudFixture(save: d => d.SetToutial(1));
        Assert.False(again.UI.toturailImg!.ActiveSelf);
    }
}
