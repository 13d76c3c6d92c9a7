using CityRush.Engine.Animation;
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Storage;
using CityRush.Game.Level.Missions;
using CityRush.Game.Player;
using CityRush.Game.Scenes;
using CityRush.Game.Weapons;

namespace CityRush.Game.Tests.Scenes;

/// <summary>The range's melon act played in the real "Shooting" scene: aimed with the scope, fired with the trigger.</summary>
[Collection(SharedStateCollection.Name)]
public class ShootingSceneTests
{
    private const float Dt = 1 / 60f;

    /// <summary>The melon act's first level, as the chase list or <c>--mode 1 --level 4</c> starts it.</summary>
    private const int ActLevel = 4;

    private sealed class Range
    {
        public readonly GameHost Host;
        public readonly ScriptedInputSource Script = new();

        public Range(int level)
        {
            SharedState.Reset();
            Host = new GameHost(new HostOptions { Store = new MemoryKeyValueStore() });
            Data.Use(Host.Store, Host.Log);
            GameSetup.Configure(Host);
            var load = GameSetup.Start(Host, new LaunchOptions { Mode = 1, Level = level });
            while (!load.IsDone) Host.Step(Dt);
            Host.Input.Source = Script;
        }

        public PlayerControl Control => PlayerControl.Instance!;
        public activateOBjects Act => Host.FindBehaviour<activateOBjects>()!;
        public SceneObject Man => Host.FindWithTag("man")!;

        public void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += Dt) Host.Step(Dt);
        }

        /// <summary>Turns the scope until the gun's barrel points at <paramref name="target"/>.</summary>
        public void Aim(Vector3 target)
        {
            var look = Mouse.Instance!;
            var barrel = Control.BarrelEnd!;
            for (var i = 0; i < 6; i++)
            {
                var want = Vector3.Normalize(target - barrel.Position);
                var have = barrel.Forward;
                look.rotY += Yaw(want) - Yaw(have);
                look.rotX += Pitch(want) - Pitch(have);
                look.Transform.LocalRotation = MathUtil.FromEulerDegrees(look.rotX, look.rotY, 0f);
            }
        }

        /// <summary>Holds the trigger through the zoom with the scope on <paramref name="target"/>, then lets go.</summary>
        public void Shoot(Func<Vector3> target)
        {
            Aim(target());
            Script.KeyDown(Script.Elapsed, Key.LeftControl);
            Run(PlayerControl.ZoomTime + 0.2f);
            Aim(target());
            Script.KeyUp(Script.Elapsed, Key.LeftControl);
            Run(0.1f);
        }

        private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        private static float Pitch(Vector3 d) => MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
    }

    private static Vector3 MelonAt(SceneObject melon) => melon.Transform.Position;

    [Fact]
    public void The_melons_come_after_the_lights_and_shooting_all_three_wins_the_level_with_the_man_clapping()
    {
        var r = new Range(ActLevel);
        r.Run(0.2f); // the level is set up a tenth of a second in
        Assert.Equal(3, r.Control.TargetsToKill);
        var act = r.Act;
        var melons = act.WatermelonObjects.Select(m => m!).ToArray();
        Assert.Equal(3, melons.Length);
        r.Run(2.6f);
        Assert.All(melons, m => Assert.False(m.ActiveInHierarchy));
        Assert.All(act.effect, e => Assert.False(e!.ActiveSelf));
        r.Run(0.4f); // 2 s, then 1 s: the lights
        Assert.All(act.effect, e => Assert.True(e!.ActiveSelf));
        Assert.All(melons, m => Assert.False(m.ActiveInHierarchy));
        r.Run(0.6f); // half a second on: the melons, held up above his head and in his hands
        Assert.All(melons, m => Assert.True(m.ActiveInHierarchy));
        var man = r.Man.Transform.Position;
        Assert.All(melons, m => Assert.True(m.Transform.Position.Y > man.Y + 1.4f, $"a melon at {m.Transform.Position} is not held up"));

        for (var i = 0; i < melons.Length; i++)
        {
            var melon = melons[i];
            r.Shoot(() => MelonAt(melon));
            Assert.True(melon.IsDestroyed, $"melon {i} was not hit");
            Assert.Equal(2 - i, r.Control.TargetsToKill);
            Assert.Equal(5 * (i + 1), r.Control.Score);
            if (i < melons.Length - 1) r.Run(0.3f);
        }
        Assert.True(act.isAlive);
        Assert.True(GlobalConstant.isGameSuccess);
        r.Run(0.1f);
        var anim = r.Man.GetInChildren<Animator>()!;
        Assert.True(anim.GetBool("clap"));
        Assert.True(act.isclapping);
        Assert.Equal(1, r.Host.Store.GetInt("Level" + ActLevel));
        r.Run(1.6f);
        Assert.True(r.Control.GameComplete!.ActiveSelf);
        Assert.False(act.Missionfail!.ActiveSelf);
        Assert.Equal(0, r.Host.FailureCount);
    }

    [Fact]
    public void Shooting_the_man_drops_him_and_the_melons_and_fails_the_act_four_seconds_later()
    {
        var r = new Range(ActLevel);
        r.Run(4f);
        var act = r.Act;
        var melons = act.WatermelonObjects.Select(m => m!).ToArray();
        // First a melon: it counts; then a shot at his chest.
        r.Shoot(() => MelonAt(melons[1]));
        Assert.Equal(2, r.Control.TargetsToKill);
        r.Run(0.3f);
        var bullets = r.Control.BulletsLeft;
        r.Shoot(() => r.Man.Transform.Position + new Vector3(0f, 1.1f, 0f));
        Assert.False(act.isAlive);
        Assert.True(r.Man.GetInChildren<Animator>()!.GetBool("die"));
        Assert.Equal(bullets - 1, r.Control.BulletsLeft);
        Assert.False(r.Control.CanControl, "no more shots once he is down");
        Assert.False(GlobalConstant.isGameSuccess);

        // The melons still held are let go and fall under physics.
        var left = melons.Where(m => !m.IsDestroyed).ToArray();
        Assert.Equal(2, left.Length);
        var heights = left.Select(m => m.Transform.Position.Y).ToArray();
        r.Run(1f);
        for (var i = 0; i < left.Length; i++)
        {
            Assert.Null(left[i].Transform.Parent);
            Assert.False(left[i].Get<Rigidbody>()!.IsKinematic);
            Assert.True(left[i].Transform.Position.Y < heights[i] - 0.5f, $"melon {i} did not fall");
        }
        // The trigger does nothing now: a shot at a falling melon scores nothing.
        r.Shoot(() => MelonAt(left[0]));
        Assert.Equal(2, r.Control.TargetsToKill);

        var fail = act.Missionfail!;
        r.Run(2f); // 3.8 s since the hit, with the second shot
        Assert.False(fail.ActiveSelf);
        r.Run(0.3f);
        Assert.True(fail.ActiveSelf);
        Assert.False(r.Control.GameComplete!.ActiveSelf);
        Assert.Equal(0, r.Host.Store.GetInt("Level" + ActLevel));

        // TRY AGAIN: the act starts over with the man standing and his melons back.
        r.Control.OnButton("Restart");
        r.Run(0.5f);
        Assert.True(r.Act.isAlive);
        Assert.False(r.Act.Missionfail!.ActiveSelf);
        Assert.True(r.Control.CanControl);
        Assert.Equal(3, r.Control.TargetsToKill);
        Assert.Equal(0, r.Host.FailureCount);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(20)]
    public void A_level_past_the_table_asks_for_the_hits_of_the_layout_it_shows(int level)
    {
        var r = new Range(level);
        r.Run(0.3f);
        var manager = ShootingLevelManager.Instance!;
        Assert.InRange(manager.LayoutIndex, 0, manager.Levels.Count - 1);
        Assert.True(manager.Levels[manager.LayoutIndex].ActiveSelf);
        Assert.Equal(ShootingScene.LevelTable[manager.LayoutIndex].Targets, r.Control.TargetsToKill);
        Assert.True(r.Control.TotalBullets + r.Control.BulletsLeft >= r.Control.TargetsToKill, "enough bullets for every target");
    }
}
