using CityRush.Engine.Input;
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Player;
using CityRush.Game.Weapons;

namespace CityRush.Game.Tests.Scenes;

/// <summary>
/// The win scripts kept in the repo (.ci/wins, played by CI in the real game's window) win level 1 of their mode
/// when played headless frame for frame as the desktop plays them, and the success panel's NEXT opens level 2.
/// With CITYRUSH_WRITE_WINS set to a folder, a closed-loop player wins each level here and its input is written
/// there as the script (how the committed scripts were made).
/// </summary>
[Collection(SharedStateCollection.Name)]
public class ScriptedWinTests
{
    private const float Dt = 1f / 60f;

    internal static string WinsDir
    {
        get
        {
            var dir = AppContext.BaseDirectory;
            while (dir is not null && !Directory.Exists(Path.Combine(dir, ".ci"))) dir = Path.GetDirectoryName(dir);
            return Path.Combine(dir ?? ".", ".ci", "wins");
        }
    }

    /// <summary>The desktop's launch of <c>--mode N --fixed-dt</c> on a fresh save: the input source goes on once the level is built.</summary>
    private static GameHost Launch(int mode, IInputSource input)
    {
        SharedState.Reset();
        var host = new GameHost(new HostOptions { Store = new MemoryKeyValueStore(), Seed = 1 });
        Data.Use(host.Store, host.Log);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = mode, Level = 0 });
        while (!load.IsDone) host.Step(Dt);
        host.Input.Source = input;
        return host;
    }

    /// <summary>The range's player: holds the trigger on each target in turn, turns the scope onto it, lets go.</summary>
    private sealed class RangeBot(Func<GameHost> host) : IInputSource
    {
        private double _clock;
        private SceneObject? _target;
        private double _heldSince = -1, _restUntil;

        public bool Done { get; private set; }

        public void Poll(InputState state, float dt)
        {
            state.Clear();
            _clock += dt;
            var h = host();
            if (_clock < 4.0 || PlayerControl.Instance is not { } range || Mouse.Instance is not { } look) return;
            if (!range.CanControl || _clock < _restUntil)
            {
                if (range.GameComplete is { ActiveSelf: true }) Done = true;
                return;
            }
            if (_target is null || _target.IsDestroyed || !_target.ActiveInHierarchy)
            {
                _target = NextTarget();
                _heldSince = -1;
                if (_target is null) return;
            }
            var barrel = range.BarrelEnd!;
            var aimAt = _target.Get<Engine.Physics.BoxCollider>() is { } box
                ? Vector3.Transform(box.Center, _target.Transform.Rotation) + _target.Transform.Position
                : _target.Transform.Position;
            var want = Vector3.Normalize(aimAt - barrel.Position);
            var have = barrel.Forward;
            var yawErr = Wrap(Yaw(want) - Yaw(have));
            var pitchErr = Pitch(want) - Pitch(have);
            if (_heldSince < 0) _heldSince = _clock;
            var aligned = MathF.Abs(yawErr) < 0.25f && MathF.Abs(pitchErr) < 0.25f;
            if (_clock - _heldSince > PlayerControl.ZoomTime + 0.15 && aligned && MathF.Abs(look.rotY - MathUtil.ToEulerDegrees(look.Transform.LocalRotation).Y) < 0.2f)
            {
                // Let go: the shot.
                _heldSince = -1;
                _restUntil = _clock + 0.5;
                return;
            }
            state.Keys[(int)Key.LeftControl] = true;
            // The scope eases towards the angles the mouse has set (rotX, rotY): steer those onto the target, not
            // the lagging view, or the turn overshoots.
            h.Input.Bindings.TryGetAxis("Mouse X", out var axis);
            var scale = axis.Inputs.First(i => i.Kind == AxisInputKind.MouseX).Scale;
            var perPixel = look.mouseSensitivity * h.Time.FixedDeltaTime * scale;
            var shown = MathUtil.ToEulerDegrees(look.Transform.LocalRotation);
            var wantY = shown.Y + yawErr;
            var wantX = Wrap(shown.X) + pitchErr;
            var dx = (wantY - look.rotY) / perPixel * 0.5f;
            var dy = (wantX - look.rotX) / perPixel * 0.5f;
            state.MouseDelta = new Vector2(MathF.Round(Math.Clamp(dx, -40f, 40f), 2), MathF.Round(Math.Clamp(dy, -40f, 40f), 2));
        }

        private static SceneObject? NextTarget()
        {
            var manager = ShootingLevelManager.Instance;
            if (manager is null || manager.LayoutIndex < 0) return null;
            SceneObject? found = null;
            void Walk(Transform t)
            {
                if (found is null && t.Object.Tag is "targetPoint" or "Bottle" && t.Object.ActiveInHierarchy) found = t.Object;
                foreach (var c in t.Children) Walk(c);
            }
            Walk(manager.Levels[manager.LayoutIndex].Transform);
            return found;
        }

        private static float Wrap(float d) => d > 180f ? d - 360f : d < -180f ? d + 360f : d;
        private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        private static float Pitch(Vector3 d) => MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
    }

    /// <summary>The race's driver on the keyboard's axes: steers at a node a little ahead, slows for a bend it sees
    /// further on, backs out when stuck. Axis values are kept to tenths, so the script stays short.</summary>
    private sealed class RaceBot(Func<GameHost> host) : IInputSource
    {
        private float _stuck, _reverse;

        public void Poll(InputState state, float dt)
        {
            state.Clear();
            var h = host();
            if (GlobalConstant.isGameSuccess || h.FindBehaviour<Game.Race.RaceLevel>() is not { playerCar: { } car } || h.FindBehaviour<Game.Race.RaceStartCounter>() is not { Released: true })
                return;
            var info = car.Get<Game.Race.InfoItem>()!;
            var finish = h.FindWithTag("finishPoint")!.Transform.Position;
            var next = info.target!.Object.Get<Game.Race.NodeCounter>()!;
            var (steer, accel) = Drive(car.Transform, Ahead(next, 2, finish), Ahead(next, 6, finish), dt);
            state.NamedAxes["Horizontal"] = MathF.Round(steer * 10f) / 10f;
            state.NamedAxes["Vertical"] = accel;
        }

        private (float Steer, float Accel) Drive(Transform car, Vector3 aim, Vector3 far, float dt)
        {
            var speed = car.Object.Get<Game.Vehicles.VehicleControl>()!.speed;
            var angle = AngleTo(car, aim);
            if (_reverse > 0f)
            {
                _reverse -= dt;
                return (-Math.Sign(angle), -1f);
            }
            _stuck = speed < 3f ? _stuck + dt : 0f;
            if (_stuck > 1.5f)
            {
                _stuck = 0f;
                _reverse = 1.5f;
            }
            var bend = MathF.Max(MathF.Abs(angle), MathF.Abs(AngleTo(car, far)));
            var wanted = bend > 20f ? 45f * 0.45f : 45f;
            var accel = speed < wanted ? 1f : speed > wanted + 5f ? -1f : 0f;
            return (Math.Clamp(angle / 25f, -1f, 1f), accel);
        }

        private static float AngleTo(Transform car, Vector3 point)
        {
            var local = car.InverseTransformPoint(point);
            return MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        }

        private static Vector3 Ahead(Game.Race.NodeCounter node, int steps, Vector3 finish)
        {
            var at = node;
            for (var i = 0; i < steps; i++)
            {
                if (at.node?.Get<Game.Race.NodeCounter>() is not { } next) return finish;
                at = next;
            }
            return at.Transform.Position;
        }
    }

    /// <summary>The street fight's player: walks at the nearest of the gang still standing, turning the view onto
    /// him with the mouse, and punches and kicks once in reach.</summary>
    private sealed class FightBot(Func<GameHost> host) : IInputSource
    {
        /// <summary>Frames from one tap to the next.</summary>
        private const int Rhythm = 14;

        private double _clock;

        public void Poll(InputState state, float dt)
        {
            state.Clear();
            _clock += dt;
            var h = host();
            if (_clock < 1.0 || GlobalConstant.isGameSuccess || GlobalConstant.isGameOver) return;
            if (h.FindBehaviour<Game.Modes.StreetBattle>() is not { } battle || GameController.Instance?.playerObj is not { } player) return;
            // The welcome card or any panel first: out of the way.
            Game.Player.StatusInGame? target = null;
            var best = float.MaxValue;
            foreach (var e in battle.enemies)
            {
                if (e is null || e.Object.IsDestroyed || e.hp <= 0f) continue;
                var d = Vector3.DistanceSquared(e.Transform.Position, player.Transform.Position);
                if (d < best) { best = d; target = e; }
            }
            if (target is null) return;
            var cam = Engine.Rendering.Camera.Main(h);
            if (cam is null) return;
            var to = target.Transform.Position - cam.Transform.Position;
            var yawErr = Wrap(MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - MathF.Atan2(cam.Transform.Forward.X, cam.Transform.Forward.Z) * 180f / MathF.PI);
            state.MouseDelta = new Vector2(MathF.Round(Math.Clamp(yawErr * 0.6f, -30f, 30f)), 0f);
            var dist = MathF.Sqrt(best);
            if (dist > 1.6f && MathF.Abs(yawErr) < 40f) state.Keys[(int)Key.W] = true;
            if (dist < 2.4f)
            {
                // Punches in quick taps (a tap is two frames down, a few up), a kick every fourth.
                var frame = (int)Math.Round(_clock * 60);
                var beat = frame / Rhythm;
                if (frame % Rhythm < 2) state.Keys[(int)(beat % 4 == 3 ? Key.Z : Key.X)] = true;
            }
        }

        private static float Wrap(float d) => d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    /// <summary>Writes the street fight's win script when asked (see the class summary).</summary>
    [Fact]
    public void Write_the_fight_win_script_when_asked()
    {
        var outDir = Environment.GetEnvironmentVariable("CITYRUSH_WRITE_WINS");
        if (string.IsNullOrEmpty(outDir)) return;
        GameHost? host = null;
        var bot = new FightBot(() => host!);
        using var text = new StringWriter { NewLine = "\n" };
        var recorder = new ScriptRecorder(bot, text) { FlushEachFrame = false };
        host = Launch(5, recorder);
        for (var i = 0; i < 60 * 120 && !GlobalConstant.isGameSuccess && !GlobalConstant.isGameOver; i++) host.Step(Dt);
        var battle = host.FindBehaviour<Game.Modes.StreetBattle>()!;
        var pl = GameController.Instance!.playerObj!.Transform.Position;
        Assert.True(GlobalConstant.isGameSuccess, $"the fighter did not win: {battle.Standing} standing, over {GlobalConstant.isGameOver}, health {GlobalConstant.playerHealth} player {pl} gang {string.Join(" ", battle.enemies.Select(e => e.Transform.Position + ":" + e.hp))} mode {Game.Vehicles.GameControl.CurrentMode}");
        for (var i = 0; i < 10; i++) host.Step(Dt);
        Directory.CreateDirectory(outDir);
        File.WriteAllText(Path.Combine(outDir, "fight.txt"),
            "# Wins street fight level 1 (--mode 5 --level 1 --fixed-dt, a fresh save, 1280x720): walks at the gang, punches and kicks.\n" +
            "# Written by ScriptedWinTests with CITYRUSH_WRITE_WINS (run it twice: the first run writes, the second replays).\n" + text);
    }

    private static bool RangeWon(GameHost host) => PlayerControl.Instance is { GameComplete.ActiveSelf: true };

    /// <summary>Writes a win script when asked (see the class summary); otherwise does nothing.</summary>
    [Fact]
    public void Write_the_range_win_script_when_asked()
    {
        var outDir = Environment.GetEnvironmentVariable("CITYRUSH_WRITE_WINS");
        if (string.IsNullOrEmpty(outDir)) return;
        GameHost? host = null;
        var bot = new RangeBot(() => host!);
        using var text = new StringWriter { NewLine = "\n" };
        var recorder = new ScriptRecorder(bot, text) { FlushEachFrame = false };
        host = Launch(1, recorder);
        for (var i = 0; i < 60 * 60 && !bot.Done; i++) host.Step(Dt);
        var pc = PlayerControl.Instance!;
        Assert.True(RangeWon(host), $"the range player did not win: left {pc.TargetsToKill} bullets {pc.BulletsLeft}/{pc.TotalBullets} can {pc.CanControl} rot {Mouse.Instance!.rotX},{Mouse.Instance.rotY} stop {Mouse.Instance.Stop} t {host.Time.FrameCount}");
        // A few seconds on the end screen for the count-up, then NEXT.
        Directory.CreateDirectory(outDir);
        File.WriteAllText(Path.Combine(outDir, "range.txt"),
            "# Wins range level 1 (--mode 1 --level 1 --fixed-dt, a fresh save, 1280x720): every target shot with the scope.\n" +
            "# Written by ScriptedWinTests with CITYRUSH_WRITE_WINS (run it twice: the first run writes, the second replays).\n" + text);
    }

    /// <summary>Writes the race's win script when asked (see the class summary).</summary>
    [Fact]
    public void Write_the_race_win_script_when_asked()
    {
        var outDir = Environment.GetEnvironmentVariable("CITYRUSH_WRITE_WINS");
        if (string.IsNullOrEmpty(outDir)) return;
        GameHost? host = null;
        var bot = new RaceBot(() => host!);
        using var text = new StringWriter { NewLine = "\n" };
        var recorder = new ScriptRecorder(bot, text) { FlushEachFrame = false };
        host = Launch(4, recorder);
        for (var i = 0; i < 60 * 200 && !GlobalConstant.isGameSuccess; i++) host.Step(Dt);
        Assert.True(GlobalConstant.isGameSuccess, "the race driver did not finish");
        for (var i = 0; i < 10; i++) host.Step(Dt);
        Directory.CreateDirectory(outDir);
        File.WriteAllText(Path.Combine(outDir, "race.txt"),
            "# Wins race level 1 (--mode 4 --level 1 --fixed-dt, a fresh save, 1280x720): one lap on the keyboard's axes.\n" +
            "# Written by ScriptedWinTests with CITYRUSH_WRITE_WINS (run it twice: the first run writes, the second replays).\n" + text);
    }

    [Theory]
    [InlineData(1, "range.txt")]
    [InlineData(4, "race.txt")]
    [InlineData(5, "fight.txt")]
    public void The_committed_win_script_wins_level_1_and_NEXT_opens_level_2(int mode, string file)
    {
        var path = Path.Combine(WinsDir, file);
        Assert.True(File.Exists(path), path);
        var script = ScriptedInputSource.Load(path);
        var host = Launch(mode, script);
        var frames = (int)(script.Duration / Dt) + 60 * 6;
        for (var i = 0; i < frames; i++) host.Step(Dt);
        // A script replays the game frame for frame: a change to how cars, people or guns move can leave it short
        // of the win. Write them again from the closed-loop players, and CI plays the new ones.
        const string again = "; write the scripts again: CITYRUSH_WRITE_WINS=$PWD/.ci/wins dotnet test tests/CityRush.Game.Tests --filter ScriptedWinTests (the players write, a second run replays)";
        Assert.True(GlobalConstant.isGameSuccess, file + " no longer wins" + again);
        switch (mode)
        {
            case 1:
                Assert.True(RangeWon(host), "the range's success panel is up");
                Assert.Equal(1, host.Store.GetInt(DataKeys.Level(0)));
                Assert.Equal(1, host.Store.GetInt(DataKeys.UnlockLevelModeChase));
                host.FindBehaviours<Button>().Single(b => b.Object.Name == "Next" && b.IsShown).Press();
                for (var i = 0; i < 40; i++) host.Step(Dt);
                Assert.Equal(1, GlobalConstant.LevelNumber);
                Assert.Equal(1, ShootingLevelManager.Instance!.LayoutIndex);
                break;
            case 4:
                Assert.True(GameUI.Instance!.panels.gameSuccess!.ActiveSelf, "the race's success panel is up");
                Assert.Equal(1, host.Store.GetInt(DataKeys.UnlockLevelModeRace));
                host.FindBehaviours<Button>().Single(b => b.Object.Name == "btnNext" && b.IsShown).Press();
                for (var i = 0; i < 5; i++) host.Step(Dt);
                Assert.Equal(1, GlobalConstant.currentLevel);
                break;
            case 5:
                Assert.True(GameUI.Instance!.panels.gameSuccess!.ActiveSelf, "the fight's success panel is up");
                Assert.Equal(1, host.Store.GetInt(DataKeys.UnlockLevelModFight));
                host.FindBehaviours<Button>().Single(b => b.Object.Name == "btnNext" && b.IsShown).Press();
                for (var i = 0; i < 5; i++) host.Step(Dt);
                Assert.Equal(1, GlobalConstant.currentLevel);
                break;
        }
        Assert.Equal(0, host.FailureCount);
    }
}
