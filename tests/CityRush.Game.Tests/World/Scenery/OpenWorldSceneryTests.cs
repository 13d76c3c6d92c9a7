/*
 * Boots the game in mode 6 and checks the running world: moving scenery exists, the harbour boats
 * wake when the player comes near, and a shot bottle adds to the kill total. It is one long
 * scenario on a single host, so the stages depend on their order and on the frames stepped between
 * them.
 */
using CityRush.Game.Player;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Tests.World.Scenery;

[Collection(SharedStateCollection.Name)]
public class OpenWorldSceneryTests
{
    [Fact]
    public void The_open_world_has_its_movers_and_a_shot_bottle_on_the_range_counts_through_the_camera_hook()
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6 });
        // The cap of 50 frames stops a load that never completes from hanging the test.
        for (var i = 0; i < 50 && !load.IsDone; i++) host.Step(1 / 60f);
        for (var i = 0; i < 30; i++) host.Step(1 / 60f);

        Assert.NotEmpty(host.FindBehaviours<RotateObject>());
        Assert.NotEmpty(host.FindBehaviours<Rotator>());
        Assert.NotEmpty(host.FindBehaviours<Blades>());
        // The harbour's boats rock once someone comes down to the quay: its approach wakes them.
        var boats = host.FindBehaviours<ToAndFroUp>(includeInactive: true);
        Assert.NotEmpty(boats);
        var approach = host.FindBehaviour<CityRush.Game.World.SceneHandler>(includeInactive: true)!;
        Assert.All(boats, b => Assert.True(Under(b.Transform, approach.activePart!.Transform), $"{b.Object.Name} is not in the harbour's fleet"));
        // The fleet must start inactive, or finding it active after the player moves would prove
        // nothing.
        Assert.False(approach.activePart!.ActiveSelf);
        var player = host.FindWithTag("Player")!;
        var keep = player.Transform.Position;
        player.Transform.Position = approach.Transform.Position;
        for (var i = 0; i < 5; i++) host.Step(1 / 60f);
        Assert.True(approach.activePart.ActiveSelf, "walking down to the quay wakes the boats");
        Assert.False(approach.Object.ActiveSelf);
        player.Transform.Position = keep;
        for (var i = 0; i < 3; i++) host.Step(1 / 60f);
        var bottles = host.FindAllWithTag(BottleEffectController.BottleTag);
        Assert.True(bottles.Count >= 9, $"{bottles.Count} bottles");

        var camera = host.FindBehaviour<PlayerCamera>(includeInactive: true)!;
        Assert.NotNull(camera.bottleBlast);
        // The total is static, so zeroing it here ties the expected 1 to this bottle alone.
        GlobalConstant.totalKill = 0;
        camera.bottleBlast!(bottles[0]);
        host.Step(1 / 60f);
        Assert.Equal(1, GlobalConstant.totalKill);
        Assert.True(bottles[0].IsDestroyed);
        // 120 frames give two seconds of game time for late failures to surface before the count
        // is read.
        for (var i = 0; i < 120; i++) host.Step(1 / 60f);
        Assert.Equal(0, host.FailureCount);
    }

    private static bool Under(Transform t, Transform root)
    {
        // Starts at t itself, so the root counts as under itself; running out of parents gives
        // false.
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
