/*
 * Loads the open world in mode 6 through the real setup path, then checks that its moving scenery
 * exists and that the player camera's bottleBlast hook breaks and counts a bottle. Data must be
 * bound to the host and GameSetup configured before the start.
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
        // Stops early once loading is done; the next 30 frames let the new objects run.
        for (var i = 0; i < 50 && !load.IsDone; i++) host.Step(1 / 60f);
        for (var i = 0; i < 30; i++) host.Step(1 / 60f);

        Assert.NotEmpty(host.FindBehaviours<RotateObject>());
        Assert.NotEmpty(host.FindBehaviours<Rotator>());
        Assert.NotEmpty(host.FindBehaviours<Blades>());
        Assert.NotEmpty(host.FindBehaviours<ToAndFroUp>());
        var bottles = host.FindAllWithTag(BottleEffectController.BottleTag);
        // Nine is the count that raises bottleFinish from zero.
        Assert.True(bottles.Count >= 9, $"{bottles.Count} bottles");

        var camera = host.FindBehaviour<PlayerCamera>(includeInactive: true)!;
        Assert.NotNull(camera.bottleBlast);
        GlobalConstant.totalKill = 0;
        camera.bottleBlast!(bottles[0]);
        host.Step(1 / 60f);
        Assert.Equal(1, GlobalConstant.totalKill);
        Assert.True(bottles[0].IsDestroyed);
        for (var i = 0; i < 120; i++) host.Step(1 / 60f);
        Assert.Equal(0, host.FailureCount);
    }
}
