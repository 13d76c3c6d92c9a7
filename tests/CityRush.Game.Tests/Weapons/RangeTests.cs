/*
 * Drives the shooting-range control with a held key and checks what a trigger pull does to
 * bullets, score, coins and the reload. Range builds a host, one board and the control, then Pull
 * holds the key and releases it, since the release is what fires. What follows an empty clip
 * depends on the targets left, the reserve and whether the network is reachable, so the
 * constructor takes these as arguments.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Platform;
using CityRush.Game.Content;
using CityRush.Game.Player;
using CityRush.Game.Tests.Player;
using CityRush.Game.Weapons;

namespace CityRush.Game.Tests.Weapons;

[Collection(SharedStateCollection.Name)]
public class RangeTests
{
    private sealed class Offline : INetworkReachability
    {
        public NetworkReachability Reachability { get; set; } = NetworkReachability.None;
    }

    /// <summary>A range controller looking down +Z with a board 10 m ahead (or nothing), fired with Left Control.</summary>
    private sealed class Range
    {
        public readonly GameHost Host;
        public readonly HeldInput Input = new();
        public readonly PlayerControl Control;
        public readonly SceneObject Board;

        public Range(int bulletsLeft, int reserve, int targets, bool board = true, bool online = false)
        {
            // The reset comes first because the host is then given the store of the current Data
            // instance, which lets the tests read coins and level progress from the same place the
            // control writes them.
            SharedState.Reset();
            Host = new GameHost(new HostOptions { Store = Data.Instance.Store });
            Host.Services.Reachability = new Offline { Reachability = online ? NetworkReachability.Reachable : NetworkReachability.None };
            GameControls.Install(Host.Input);
            Host.Input.Source = Input;
            Board = Host.Create("Board", new Vector3(0, 0, 10));
            Board.Tag = "targetPoint";
            Board.Add<BoxCollider>().Size = new Vector3(3, 3, 0.2f);
            Board.Add<Rigidbody>().IsKinematic = true;
            // An inactive board leaves the line of fire empty, which is how the miss case is set
            // up.
            Board.SetActive(board);
            var holder = Host.Create("Holder");
            holder.Layer = GameLayers.IgnoreRaycast;
            Control = holder.Add<PlayerControl>();
            Host.Step(0.02f);
            // The counts go in after the first frame, so nothing the control does on starting can
            // overwrite them.
            Control.BulletsLeft = bulletsLeft;
            Control.TotalBullets = reserve;
            Control.TargetsToKill = targets;
        }

        /// <summary>
        /// The small margin absorbs rounding in the summed frame times; without it 0.2 s could run
        /// an eleventh frame instead of ten.
        /// </summary>
        public void Run(float s) { for (var t = 0f; t < s - 1e-4f; t += 0.02f) Host.Step(0.02f); }

        /// <summary>Holds the trigger for <paramref name="hold"/> seconds and lets go.</summary>
        public void Pull(float hold)
        {
            Input.Down.Add(Key.LeftControl);
            Run(hold);
            Input.Down.Remove(Key.LeftControl);
            // One more frame is needed for the control to see that the key is up, and that is when
            // the shot is taken.
            Host.Step(0.02f);
        }
    }

    [Theory]
    [InlineData(0.2f, 5, 0)] // a quick tap: no shot
    [InlineData(0.6f, 4, 5)] // held through the zoom: one shot, one board
    public void Only_a_release_after_the_zoom_fires(float hold, int bulletsAfter, int score)
    {
        var r = new Range(bulletsLeft: 5, reserve: 10, targets: 3);
        r.Pull(hold);
        Assert.Equal(bulletsAfter, r.Control.BulletsLeft);
        Assert.Equal(score, r.Control.Score);
        Assert.False(r.Control.CanFire);
    }

    [Fact]
    public void A_shot_that_hits_nothing_uses_no_bullet()
    {
        var r = new Range(bulletsLeft: 5, reserve: 10, targets: 3, board: false);
        r.Pull(0.6f);
        // The bullet is charged on a hit, so the clip still holds all 5 after a miss.
        Assert.Equal(5, r.Control.BulletsLeft);
        Assert.Equal(0, r.Control.Score);
    }

    [Fact]
    public void The_last_bullet_on_the_last_target_completes_the_level_and_pays_100_plus_the_score()
    {
        var r = new Range(bulletsLeft: 1, reserve: 0, targets: 1);
        // Starting from 35, the hit adds 5 to make 40, and the 100 bonus brings the payment to
        // 140.
        r.Control.Score = 35;
        var coins = Data.Instance.GetCoins();
        r.Pull(0.6f);
        Assert.False(r.Control.CanControl);
        // The clip is empty here too, but finishing the last target takes precedence over
        // reloading.
        Assert.False(r.Control.reload);
        Assert.Equal(1, r.Host.Store.GetInt("Level" + GlobalConstant.LevelNumber));
        r.Run(12f); // the end screen's count-up runs frame by frame
        Assert.Equal(140, r.Control.PaidCoins);
        Assert.Equal(coins + 140, Data.Instance.GetCoins());
    }

    [Fact]
    public void Offline_an_empty_clip_with_no_reserve_still_reloads_taking_the_reserve_below_zero()
    {
        var r = new Range(bulletsLeft: 1, reserve: 0, targets: 3);
        r.Pull(0.6f);
        Assert.True(r.Control.reload);
        Assert.False(r.Control.CanControl);
        // Waiting just past the reload time lets it finish: the clip gains 5 and the reserve goes
        // from 0 to 0 - 5 = -5, with control handed back.
        r.Run(PlayerControl.ReloadDuration + 0.1f);
        Assert.Equal(5, r.Control.BulletsLeft);
        Assert.Equal(-5, r.Control.TotalBullets);
        Assert.True(r.Control.CanControl);
    }

    [Fact]
    public void Online_an_empty_clip_with_no_reserve_offers_the_video_revive()
    {
        var r = new Range(bulletsLeft: 1, reserve: 0, targets: 3, online: true);
        var panel = r.Host.Create("WatchVideoPanel");
        panel.SetActive(false);
        r.Control.WatchVideoPanel = panel;
        r.Pull(0.6f);
        Assert.True(panel.ActiveSelf);
        Assert.False(r.Control.CanControl);
        // A skipped video gives nothing, so the offer stays open; only the finished result below
        // closes the panel and fills the clip.
        r.Control.HandleShowResult(CityRush.Game.Ads.ShowResult.Skipped);
        Assert.True(panel.ActiveSelf);
        GlobalConstant.IsBulletVideo = true;
        r.Control.HandleShowResult(CityRush.Game.Ads.ShowResult.Finished);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(5, r.Control.BulletsLeft);
        Assert.Equal(0, r.Control.ReviveCount);
    }
}
