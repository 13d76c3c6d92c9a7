/*
 * Checks when an ad placement shows an interstitial and which network supplies it. AdsFixture
 * takes settings as text lines and holds the networks and a pinger; a test adds a placement, steps
 * frames while the connectivity check and the cascade run, and reads which networks have shown.
 * The count in AdsIds_Corvex is static and outlives scenes and placements, so several tests set it
 * or check how it moves.
 */
using CityRush.Engine.Platform;
using CityRush.Game.Ads;
using CityRush.Game.Menus;

namespace CityRush.Game.Tests.Ads;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters here
/// because they read and write the static adsCount.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class AdPlacementTests
{
    /// <summary>
    /// Each row gives the order settings, the failing networks and the network expected to show.
    /// AdPriorityN names the network tried at step N, and network 0 is the promotion, used only
    /// when CB_promotion is true. In the last row 0 and 1 both fail, so 2 shows.
    /// </summary>
    [Theory]
    // Default order with the promotion switch off: the promotion step is passed over, network 1 shows.
    [InlineData("", "", 1)]
    [InlineData("AdPriority0=2\nAdPriority1=3\nAdPriority2=1\nAdPriority3=0", "", 2)]
    [InlineData("AdPriority0=3\nAdPriority1=2", "", 3)]
    // A failing network is passed over in the configured order.
    [InlineData("AdPriority0=2\nAdPriority1=3\nAdPriority2=1", "AlwaysFail2=true", 3)]
    [InlineData("", "AlwaysFail1=true", 2)]
    [InlineData("", "AlwaysFail1=true\nAlwaysFail2=true", 3)]
    [InlineData("CB_promotion=true", "", 0)]
    [InlineData("CB_promotion=true", "AlwaysFail0=true\nAlwaysFail1=true", 2)]
    public void The_level_end_cascade_follows_the_configured_order_and_falls_through_failing_networks(string order, string failing, int shownBy)
    {
        var f = new AdsFixture(order + "\n" + failing);
        f.CacheAll();
        var placement = f.Placement(AdLocation.GameEnd);
        f.Frames(2);
        Assert.Equal([shownBy], f.ShownBy());
        // Reads 0 after a show, even in the rows where other networks failed first.
        Assert.Equal(0, placement.count);
        Assert.Equal(1, AdsIds_Corvex.adsCount);
    }

    [Fact]
    public void A_cascade_that_found_nothing_stays_silent_in_that_scene_and_the_next_placement_shows_again()
    {
        var f = new AdsFixture("AlwaysFail0=true\nAlwaysFail1=true\nAlwaysFail2=true\nAlwaysFail3=true");
        f.CacheAll();
        var placement = f.Placement(AdLocation.GameEnd);
        f.Frames(2);
        Assert.Empty(f.ShownBy());
        // All four steps of the cascade were tried, the promotion included.
        Assert.Equal(4, placement.count);
        // The networks work again and hold ads, so the silence that follows comes from the used-up
        // placement, which keeps its state through being switched off and on.
        foreach (var n in f.Networks) n.AlwaysFail = false;
        f.CacheAll();
        placement.Object.SetActive(false);
        placement.Object.SetActive(true);
        f.Frames(2);
        Assert.Empty(f.ShownBy());
        var fresh = f.Placement(AdLocation.GameEnd);
        f.Frames(2);
        Assert.Equal([1], f.ShownBy());
        Assert.Equal(1, fresh.ShownCount);
    }

    [Fact]
    public void AdsCount_carries_across_scenes_so_only_the_first_menu_visit_is_free()
    {
        var f = new AdsFixture();
        // The scene builder makes a new caller on each load, so only the static count can tell a
        // second menu visit from the first.
        f.Host.Scenes.Register("A", h => { h.Create("Menu").Add<Adscaller_Corvex>().adLocation = AdLocation.MainMenu; });
        f.Host.Scenes.Register("B", h => { h.Create("End").Add<Adscaller_Corvex>().adLocation = AdLocation.GameEnd; });
        f.CacheAll();
        f.Host.Scenes.Load("A");
        f.Frames(3);
        Assert.Equal(1, AdsIds_Corvex.adsCount);
        Assert.Empty(f.ShownBy());

        f.Host.Scenes.Load("B");
        f.Frames(3);
        Assert.Equal(2, AdsIds_Corvex.adsCount);
        Assert.Equal(1, f.Networks[1].ShownCount);

        f.Host.Scenes.Load("A");
        f.Seconds(0.2f);
        Assert.Equal(2, f.Networks[1].ShownCount);
        // The second menu visit shows an ad but leaves the count at 2.
        Assert.Equal(2, AdsIds_Corvex.adsCount);
    }

    /// <summary>
    /// Each row holds the reachability, the ping result and the seconds before the reply arrives.
    /// The first has a good ping but no network, and the last a fast result that arrives only after
    /// the one-second limit.
    /// </summary>
    public static TheoryData<NetworkReachability, PingResult?, float> Offline => new()
    {
        { NetworkReachability.None, new PingResult(true, 5), 0f },
        { NetworkReachability.Reachable, PingResult.Failed, 0f },
        // A reply in time but slower than 120 ms counts as offline.
        { NetworkReachability.Reachable, new PingResult(true, 150), 0.5f },
        // No reply within the second.
        { NetworkReachability.Reachable, new PingResult(true, 5), 1.2f },
    };

    [Theory]
    [MemberData(nameof(Offline))]
    public void No_ad_without_connectivity_and_the_player_is_told(NetworkReachability reach, PingResult? reply, float replyAfter)
    {
        var f = new AdsFixture();
        f.CacheAll();
        f.Reach.Reachability = reach;
        // With no ready answer a ping stays open until the test completes its Reply.
        f.Pinger.Answer = null;
        // Above the first visit, so the main menu is not let off as the free one.
        AdsIds_Corvex.adsCount = 3;
        foreach (var location in (AdLocation[])[AdLocation.MainMenu, AdLocation.Selection, AdLocation.Pause, AdLocation.GameEnd])
        {
            // Cleared for each location, so a message left by the previous one cannot satisfy the
            // check.
            f.Host.Services.Toasts.Clear();
            f.Placement(location);
            f.Frames(1);
            // There may be no ping at all, or the last may belong to an earlier location and be
            // complete; in both cases there is nothing to answer.
            if (f.Pinger.Pings.Count > 0 && !f.Pinger.Pings[^1].Reply.Task.IsCompleted)
            {
                f.Seconds(replyAfter);
                f.Pinger.Pings[^1].Reply.TrySetResult(reply!.Value);
            }
            // Long enough to pass the one-second limit if the reply has not settled the check.
            f.Seconds(1.5f);
            Assert.Contains(f.Host.Services.Toasts.Active, t => t.Text == Adscaller_Corvex.NoConnectionMessage);
        }
        Assert.Empty(f.ShownBy());
        Assert.Equal(0f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void The_check_pings_the_configured_address_and_a_placement_during_a_running_check_shows_nothing()
    {
        var f = new AdsFixture("PingAddress = 127.0.0.2");
        f.CacheAll();
        f.Pinger.Answer = null;
        f.Placement(AdLocation.GameEnd);
        f.Frames(1);
        f.Placement(AdLocation.GameEnd);
        f.Frames(1);
        // Two placements but one ping: the second arrives while the check is open and neither
        // starts another nor waits for its result, so one ad is shown and counted.
        Assert.Equal(["127.0.0.2"], f.Pinger.Pings.Select(p => p.Address));
        f.Pinger.Pings[0].Reply.SetResult(new PingResult(true, 3));
        f.Frames(2);
        Assert.Equal(1, f.Networks[1].ShownCount);
        Assert.Equal(1, AdsIds_Corvex.adsCount);
    }

    [Fact]
    public void Pause_placement_leaves_the_game_paused_and_interstitials_can_be_turned_off()
    {
        var f = new AdsFixture();
        f.CacheAll();
        f.Placement(AdLocation.Pause);
        f.Frames(2);
        Assert.Equal(0f, f.Host.Time.TimeScale);
        // The pause placement uses network 2, although the default order at the level end begins
        // with network 1.
        Assert.Equal([2], f.ShownBy());

        // Set back to 1 so that the later check for 0 proves the pause placement stops time even
        // with interstitials off.
        f.Host.Time.TimeScale = 1f;
        PlayerSettings.SetInterstitials(f.Host, false);
        AdsIds_Corvex.adsCount = 5;
        foreach (var location in (AdLocation[])[AdLocation.MainMenu, AdLocation.Selection, AdLocation.Pause, AdLocation.GameEnd])
            f.Placement(location);
        f.Frames(3);
        Assert.Equal(1, f.Networks.Sum(n => n.ShownCount));
        Assert.Equal(0f, f.Host.Time.TimeScale);
        // Only the ping from the first part exists, so the switch is looked at before any
        // connectivity check is started.
        Assert.Empty(f.Pinger.Pings.Skip(1));
    }
}
