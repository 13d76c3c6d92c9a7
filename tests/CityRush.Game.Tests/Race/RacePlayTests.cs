using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Race;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Race;

/// <summary>A whole race in the real city, headless: the player's car driven round the lap by a scripted driver.</summary>
[Collection(SharedStateCollection.Name)]
public class RacePlayTests
{
    internal static GameHost Start(int mode, int level)
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = mode, Level = level, Crowd = 0f });
        while (!load.IsDone) host.Step(1 / 60f);
        return host;
    }

    internal static void Run(GameHost host, float seconds, Action? eachFrame = null)
    {
        for (var t = 0f; t < seconds; t += 1 / 60f)
        {
            eachFrame?.Invoke();
            host.Step(1 / 60f);
        }
    }

    /// <summary>A driver on the touch controls: steers at a point a little ahead, slows for a bend it sees
    /// further ahead, and backs out when it has run into something.</summary>
    internal sealed class ScriptedDriver(Transform car, float cruise)
    {
        private float _stuck, _reverse;

        public void Drive(Vector3 aim, Vector3 far)
        {
            var speed = car.Object.Get<VehicleControl>()!.speed;
            var angle = AngleTo(aim);
            if (_reverse > 0f)
            {
                _reverse -= 1 / 60f;
                GameControl.steerAmount = -Math.Sign(angle);
                GameControl.accelFwd = -1f;
                return;
            }
            _stuck = speed < 3f ? _stuck + 1 / 60f : 0f;
            if (_stuck > 1.5f)
            {
                _stuck = 0f;
                _reverse = 1.5f;
            }
            GameControl.steerAmount = Math.Clamp(angle / 25f, -1f, 1f);
            var bend = MathF.Max(MathF.Abs(angle), MathF.Abs(AngleTo(far)));
            var wanted = bend > 20f ? cruise * 0.45f : cruise;
            // Off the throttle the pedal reads the reverse side, which brakes a car rolling forward.
            GameControl.accelFwd = speed < wanted ? 1f : 0f;
            GameControl.accelBack = speed > wanted + 5f ? -1f : 0f;
        }

        private float AngleTo(Vector3 point)
        {
            var local = car.InverseTransformPoint(point);
            return MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        }
    }

    [Fact]
    public void The_player_drives_a_whole_lap_past_node_100_and_wins_at_the_line_with_the_finish_camera_on()
    {
        var host = Start(4, 0);
        // The scripted driver works the touch pedals and wheel, as a phone player would.
        GameControl.manager!.controlMode = ControlMode.touch;
        var level = host.FindBehaviour<RaceLevel>()!;
        var car = level.playerCar!;
        var info = car.Get<InfoItem>()!;
        var counter = host.FindBehaviour<RaceStartCounter>()!;
        Run(host, 1f);
        Assert.True(level.Seated);
        Assert.Equal(VehicleStatus.Player, car.Get<AIVehicle>()!.vehicleStatus);
        Assert.True(car.Get<Rigidbody>()!.IsKinematic); // held on the grid during the count
        var gridAt = car.Transform.Position;
        Run(host, 1.5f);
        Assert.True(Vector3.Distance(gridAt, car.Transform.Position) < 0.5f);
        Assert.All(counter.aiCars, ai => Assert.False(ai.Enabled));
        Run(host, 1.2f);
        Assert.True(counter.Released);
        Assert.All(counter.aiCars, ai => Assert.True(ai.Enabled));

        var wrongWaySeen = false;
        var driver = new ScriptedDriver(car.Transform, 45f);
        var finish = host.FindWithTag("finishPoint")!.Transform.Position;
        Run(host, 150f, () =>
        {
            if (GlobalConstant.isGameSuccess) return;
            var next = info.target!.Object.Get<NodeCounter>()!;
            driver.Drive(Ahead(next, 2, finish), Ahead(next, 6, finish));
            wrongWaySeen |= GlobalConstant.isWorngWay;
        });
        Assert.True(GlobalConstant.isGameSuccess, $"not finished: progress {info.crossCheckPointCounter} at {car.Transform.Position}");
        Assert.False(wrongWaySeen);
        Assert.True(info.crossCheckPointCounter > InfoItem.FinishProgress);
        Assert.InRange(GlobalConstant.playerRank, 1, counter.aiCars.Length + 1);
        Assert.Same(level.finishCamera, Camera.Main(host)?.Object);
        Assert.True(GameUI.Instance!.panels.gameSuccess!.ActiveSelf);
        // The win opens the next race of the list, in the saved store.
        Assert.Equal(1, host.Store.GetInt(DataKeys.UnlockLevelModeRace, 0));
        Assert.Equal(0, host.FailureCount);
    }

    /// <summary>The node <paramref name="steps"/> on from <paramref name="node"/>; past the last node, the finish line
    /// (aiming back at the last node would turn the car round short of the line).</summary>
    private static Vector3 Ahead(NodeCounter node, int steps, Vector3 finish)
    {
        var at = node;
        for (var i = 0; i < steps; i++)
        {
            if (at.node?.Get<NodeCounter>() is not { } next) return finish;
            at = next;
        }
        return at.Transform.Position;
    }
}
