using CityRush.Game.Ads;
using CityRush.Game.Menus;
using CityRush.Game.Weapons;

namespace CityRush.Game.Tests.Ads;

/// <summary>
/// The four interstitial points in the real scenes, headless: every mode's level end and pause go through the
/// placements, and the player's setting that turns full-screen ads off silences all four and nothing else.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class LevelEndAdTests
{
    private const float Dt = 1f / 60f;

    public enum End { Won, Lost, StuntDone, Paused, ActFailed }

    /// <summary>A launch straight into a mode's first level, online through a fake connection, with the networks' first loads done.</summary>
    private static GameHost Start(int mode, bool interstitials = true, int level = 0)
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        host.Services.Reachability = new FakeReachability();
        host.Services.Pinger = new FakePinger();
        PlayerSettings.SetInterstitials(host, interstitials);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = mode, Level = level, Crowd = 0f, Traffic = 0f });
        while (!load.IsDone) host.Step(Dt);
        Run(host, 2f);
        return host;
    }

    private static void Run(GameHost host, float seconds)
    {
        for (var t = 0f; t < seconds; t += Dt) host.Step(Dt);
    }

    private static int Interstitials(GameHost host) =>
        host.FindBehaviours<AdOverlay>().Count(o => o.Object.Name == AdOverlay.InterstitialName);

    private static void Finish(GameHost host, int mode, End end)
    {
        if (end == End.Paused)
        {
            if (mode == 1) PlayerControl.Instance!.Pause();
            else GameUI.Instance!.btnClick("btnPause");
            return;
        }
        if (mode == 1)
        {
            // The range's own screens: the end screen after the last target, the failed screen after the video
            // offer, and the melon act's card after a shot on the man.
            if (end == End.Won) PlayerControl.Instance!.completeDelay();
            else if (end == End.ActFailed) PlayerControl.Instance!.manShot!(host.FindWithTag("man")!);
            else PlayerControl.Instance!.Okay();
            return;
        }
        switch (end)
        {
            case End.Won: GlobalConstant.isGameSuccess = true; break;
            case End.Lost: GlobalConstant.isGameOver = true; break;
            // A stunt's win opens the success screen at once and stops game time.
            case End.StuntDone: host.Find("StuntCar")!.Get<Game.Vehicles.AIVehicle>()!.StuntComplete(); break;
        }
    }

    [Theory]
    [InlineData(1, End.Won)]
    [InlineData(1, End.Lost)]
    [InlineData(1, End.Paused)]
    [InlineData(1, End.ActFailed, 4)]
    [InlineData(2, End.Lost)]
    [InlineData(3, End.Won)]
    [InlineData(4, End.Won)]
    [InlineData(5, End.Lost)]
    [InlineData(6, End.Won)]
    [InlineData(6, End.Paused)]
    [InlineData(7, End.StuntDone)]
    public void Every_modes_level_end_and_pause_shows_an_interstitial(int mode, End end, int level = 0)
    {
        var host = Start(mode, level: level);
        Assert.Equal(0, Interstitials(host));

        Finish(host, mode, end);
        Run(host, end == End.ActFailed ? 7f : 5f);

        Assert.Equal(1, Interstitials(host));
        if (end == End.Paused) Assert.Equal(0f, host.Time.TimeScale);
        Assert.Equal(0, host.FailureCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void With_full_screen_ads_off_no_pause_or_level_end_shows_one_but_the_banner_and_asked_for_videos_stay(int mode)
    {
        var host = Start(mode, interstitials: false);
        Assert.True(AdMob_Corvex.BannerShown, "the banner strip is not a full-screen ad and stays during play");

        Finish(host, mode, End.Paused);
        Run(host, 2f);
        Assert.Equal(0f, host.Time.TimeScale);
        if (mode == 1) PlayerControl.Instance!.Resume();
        else GameUI.Instance!.btnClick("btnResume");
        Finish(host, mode, End.Won);
        Run(host, 5f);

        Assert.Equal(0, Interstitials(host));
        Assert.All(AdNetworksShown(), n => Assert.Equal(0, n));
        Assert.True(AdMob_Corvex.BannerShown);
        // A video the player asks for is no interstitial: it still plays.
        Assert.True(VideoAdsController.ShowRewardedAd(host, _ => { }));
        Run(host, 0.1f);
        Assert.Single(host.FindBehaviours<AdOverlay>(), o => o.Object.Name == AdOverlay.VideoName);
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void With_full_screen_ads_off_the_menu_and_selection_show_none_and_turning_them_on_again_works_at_once()
    {
        var host = Start(6, interstitials: false);
        host.Scenes.Load(Game.Scenes.MenuScene.Name);
        Run(host, 2f);
        var menu = host.FindBehaviours<Adscaller_Corvex>().Single(p => p.adLocation == AdLocation.MainMenu);
        var selection = host.FindBehaviours<Adscaller_Corvex>(includeInactive: true).Single(p => p.adLocation == AdLocation.Selection);
        // Past the first menu visit of the run, which never shows one.
        AdsIds_Corvex.adsCount = 2;

        Visit(host, menu.Object);
        Visit(host, selection.Object);
        Assert.Equal(0, Interstitials(host));
        Assert.Empty(((FakePinger)host.Services.Pinger).Pings);

        PlayerSettings.SetInterstitials(host, true);
        Visit(host, selection.Object);
        Assert.Equal(1, Interstitials(host));
    }

    private static void Visit(GameHost host, SceneObject screen)
    {
        screen.SetActive(false);
        host.Step(Dt);
        screen.SetActive(true);
        Run(host, 1f);
    }

    private static IEnumerable<int> AdNetworksShown()
    {
        for (var i = 0; i < AdNetworks.Count; i++)
            if (AdNetworks.Get(i) is LocalAdNetwork n) yield return n.ShownCount;
    }

    [Theory]
    [InlineData(1)] // the range's gun and hint
    [InlineData(6)] // on foot in the city
    [InlineData(7)] // behind the wheel: the dial and the radio buttons
    public void Nothing_the_player_reads_or_presses_in_play_lies_under_the_banner_strip(int mode)
    {
        var host = Start(mode);
        var banner = host.Find(BannerStrip.ObjectName)!.GetInChildren<Engine.Ui.Panel>()!.ScreenRect;
        var covered = new List<string>();
        foreach (var w in host.FindBehaviours<Engine.Ui.Widget>())
        {
            if (w is not (Engine.Ui.Button or Engine.Ui.Text) || w.Object.GetInParent<Engine.Ui.Canvas>()?.Object.Name == BannerStrip.ObjectName) continue;
            var r = w.ScreenRect;
            if (r.X < banner.Right && r.Right > banner.X && r.Y < banner.Bottom && r.Bottom > banner.Y) covered.Add($"{w.Object.Name} {r}");
        }
        Assert.Empty(covered);
    }
}
