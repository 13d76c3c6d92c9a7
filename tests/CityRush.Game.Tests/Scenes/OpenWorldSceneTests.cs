/*
 * Loads the open world in a real GameHost and checks the scene through its tags, names and
 * components. Each test calls StartOpenWorld, which resets the global state, binds Data to the new
 * host's store and log, then configures and starts the game and steps it until loading is done.
 * The tests then inspect that host, stepping it further where the behaviour needs time.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Game.Scenes;

namespace CityRush.Game.Tests.Scenes;

public class OpenWorldSceneTests
{
    private static GameHost StartOpenWorld(int mode = 6)
    {
        GlobalConstant.ResetAll();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = mode });
        // Capped at 50 frames so that a load which never finishes fails the assertion below
        // instead of hanging the run.
        for (var i = 0; i < 50 && !load.IsDone; i++) host.Step(1 / 60f);
        Assert.True(load.IsDone, "the open world should load within a few frames");
        host.Step(1 / 60f);
        return host;
    }

    [Fact]
    public void Open_world_starts_with_the_player_at_the_spawn_the_city_and_500_coins()
    {
        var host = StartOpenWorld();
        var player = host.FindWithTag("Player");
        Assert.NotNull(player);
        var spawn = OpenWorldScene.Layout.SpawnPoint;
        // The 1.5 unit tolerance leaves room for the player to settle during the frames already
        // run.
        Assert.True(Vector3.Distance(spawn, player!.Transform.Position) < 1.5f, $"player at {player.Transform.Position}, spawn {spawn}");
        Assert.Equal(500, Data.Instance.GetCoins());
        Assert.NotNull(host.Find("City"));
        Assert.True(host.Find("HUDCanvas")?.ActiveSelf);
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void The_ground_under_the_spawn_is_solid_and_water_is_a_trigger()
    {
        var host = StartOpenWorld();
        var spawn = OpenWorldScene.Layout.SpawnPoint;
        // The ray starts 5 above the spawn and is 20 long, so it reaches 15 below it; the mask
        // limits hits to the Environment layer.
        Assert.True(host.Physics.Raycast(spawn + new Vector3(0, 5, 0), -Vector3.UnitY, 20f, out var hit, CityRush.Game.Content.GameLayers.Mask(CityRush.Game.Content.GameLayers.Environment)));
        Assert.True(MathF.Abs(hit.Point.Y - spawn.Y) < 0.6f, $"ground at {hit.Point.Y}, spawn at {spawn.Y}");
        var pools = host.FindAllWithTag("pool");
        // Assert.All passes on an empty list, so the check below needs this one first.
        Assert.NotEmpty(pools);
        Assert.All(pools, p => Assert.True(p.Get<Collider>()!.IsTrigger));
    }

    [Fact]
    public void A_few_seconds_of_play_run_without_failures()
    {
        var host = StartOpenWorld();
        // 180 steps of 1/60 s make 3 seconds of play.
        for (var i = 0; i < 180; i++) host.Step(1 / 60f);
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void On_screen_controls_are_hidden_while_playing_with_keyboard_and_mouse()
    {
        var host = StartOpenWorld();
        host.Step(1 / 60f);
        var touch = host.FindBehaviours<CityRush.Engine.Ui.TouchControls>(includeInactive: true);
        Assert.NotEmpty(touch);
        Assert.All(touch, t => Assert.False(t.Object.ActiveInHierarchy, $"{t.Object.Name} is shown"));
    }

    [Fact]
    public void The_world_has_pick_ups_a_gun_shop_area_and_swimmable_deep_water()
    {
        var host = StartOpenWorld();
        Assert.NotEmpty(host.FindAllWithTag("healthBag"));
        Assert.NotEmpty(host.FindAllWithTag("money"));
        Assert.All(host.FindAllWithTag("money"), m => Assert.True(m.Get<Collider>()!.IsTrigger));
        // A missing object or collider gives null here, which Assert.True rejects just like false.
        Assert.True(host.FindWithTag("GunShopingPoint")?.Get<Collider>()?.IsTrigger);
        Assert.All(host.FindAllWithTag("pool"), p => Assert.NotNull(p.Get<CityRush.Game.World.DeepWater>()));
    }
}
