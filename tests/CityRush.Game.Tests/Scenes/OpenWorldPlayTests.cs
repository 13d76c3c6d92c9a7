using CityRush.Engine.Input;
using CityRush.Engine.Rendering;
using CityRush.Game.Player;
using CityRush.Game.Scenes;

namespace CityRush.Game.Tests.Scenes;

/// <summary>Whole-scene play: the real city, player, camera and HUD, stepped headless with scripted input.</summary>
[Collection(SharedStateCollection.Name)]
public class OpenWorldPlayTests
{
    private sealed class Play
    {
        public readonly GameHost Host;
        public readonly ScriptedInputSource Script = new();

        public Play()
        {
            SharedState.Reset();
            Host = new GameHost();
            Data.Use(Host.Store, Host.Log);
            Host.Store.SetInt(DataKeys.Toturial, 1); // no welcome panel
            GameSetup.Configure(Host);
            var load = GameSetup.Start(Host, new LaunchOptions { Mode = 6 });
            while (!load.IsDone) Host.Step(1 / 60f);
            Host.Input.Source = Script;
            Run(0.5f);
        }

        public SceneObject Player => Host.FindWithTag("Player")!;
        public GameUI Hud => GameUI.Instance!;

        public void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1 / 60f) Host.Step(1 / 60f);
        }
    }

    [Fact]
    public void Walking_moves_the_player_along_the_camera_and_sprinting_drains_stamina()
    {
        var p = new Play();
        var start = p.Player.Transform.Position;
        var forward = MathUtil.Flatten(Camera.Main(p.Host)!.Transform.Forward);
        p.Script.KeyDown(p.Script.Elapsed, Key.W);
        p.Run(2f);
        var moved = p.Player.Transform.Position - start;
        Assert.True(Vector3.Dot(moved, forward) > 2.5f, $"moved {moved} along {forward}");
        Assert.Same(p.Player.Transform, p.Hud.player); // the HUD's maps follow the player
        var icon = GameUI.instPlayerIcon!.Transform.Position;
        Assert.Equal(p.Player.Transform.Position.X, icon.X, 2);
        Assert.Equal(p.Player.Transform.Position.Z, icon.Z, 2);

        p.Script.KeyDown(p.Script.Elapsed, Key.LeftShift);
        p.Run(1f);
        Assert.True(GlobalConstant.isFastRunnig);
        Assert.InRange(GlobalConstant.playerStamina, 80f, 90f); // 0.2 per frame for a second
        Assert.Equal(0, p.Host.FailureCount);
    }

    [Fact]
    public void Deep_water_makes_the_player_swim_then_drown_and_the_game_over_panel_follows()
    {
        var p = new Play();
        var pool = OpenWorldScene.Layout.WaterVolumes.First(w => w.Deep);
        p.Player.Transform.Position = pool.Bounds.Center with { Y = pool.SurfaceHeight - 0.8f };
        p.Run(0.3f);
        Assert.True(GlobalConstant.isSwmming);
        p.Run(3f);
        Assert.True(GlobalConstant.playerHealth <= 0f);
        Assert.True(GlobalConstant.isGameOver);
        Assert.False(p.Hud.panels.gameOver!.ActiveSelf); // shown 3 s after the death outside the shoot mode
        p.Run(3.2f);
        Assert.True(p.Hud.panels.gameOver.ActiveSelf);
    }

    [Fact]
    public void Escape_pauses_game_time_and_a_second_press_resumes()
    {
        var p = new Play();
        Assert.True(p.Host.Services.CapturePointer, "mouse look holds the pointer during play");
        p.Script.Tap(p.Script.Elapsed, Key.Escape);
        p.Run(0.2f);
        Assert.True(GlobalConstant.isPause);
        Assert.False(p.Host.Services.CapturePointer, "the pause panel needs the pointer");
        Assert.Equal(0f, p.Host.Time.TimeScale);
        var frozen = p.Host.Time.Now;
        p.Run(1f);
        Assert.Equal(frozen, p.Host.Time.Now);

        p.Script.Tap(p.Script.Elapsed, Key.Escape);
        p.Run(0.2f);
        Assert.False(GlobalConstant.isPause);
        Assert.Equal(1f, p.Host.Time.TimeScale);
        Assert.Equal(1f, p.Host.Audio.MasterVolume);
    }

    [Fact]
    public void A_punch_plays_its_attack_and_holds_the_attack_flag()
    {
        var p = new Play();
        p.Script.KeyDown(p.Script.Elapsed, Key.X);
        p.Run(0.1f);
        Assert.True(GlobalConstant.isAttack);
        Assert.True(p.Player.Get<FightController>()!.isPress);
        p.Script.KeyUp(p.Script.Elapsed, Key.X);
        p.Run(1.5f);
        Assert.False(GlobalConstant.isAttack);
    }

    private sealed class StruckBy : Behaviour
    {
        public int Fists;

        protected override void OnTriggerEnter(CityRush.Engine.Physics.Collider other)
        {
            if (other.Object.Tag == PlayerFactory.StrikingTag) Fists++;
        }
    }

    [Fact]
    public void A_punch_reaches_a_body_standing_in_front_of_the_player()
    {
        var p = new Play();
        var player = p.Player.Transform;
        var target = p.Host.Create("Dummy", player.Position + player.Forward * 0.75f + new Vector3(0, 1f, 0));
        target.Transform.Rotation = player.Rotation;
        target.Add<CityRush.Engine.Physics.BoxCollider>().Size = new Vector3(0.5f, 0.8f, 0.3f);
        var struck = target.Add<StruckBy>();
        p.Run(0.2f);
        var before = struck.Fists;

        p.Script.KeyDown(p.Script.Elapsed, Key.X);
        p.Run(1.4f);
        Assert.True(struck.Fists > before, "the fist never touched the body in front");
    }
}
