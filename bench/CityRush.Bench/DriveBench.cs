using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Input;
using CityRush.Game;
using CityRush.Game.Level;
using CityRush.Game.Vehicles;

namespace CityRush.Bench;

/// <summary>
/// The driving benchmark: the player walks up to the parked car, gets in, and the car's own traffic driver
/// steers it round the road network at speed through the on-screen controls, as a player on a phone would.
/// </summary>
internal static class DriveBench
{
    /// <summary>Cars and bikes in the scene now (traffic, chase, parked and the player's).</summary>
    public static int Vehicles(GameHost host)
    {
        var n = 0;
        foreach (var _ in host.Running<AIVehicle>()) n++;
        return n;
    }

    private static Vector3 _start;
    private static SceneObject? _car;

    /// <summary>Metres the car has come from where it started, in a straight line.</summary>
    public static float Distance(GameHost host) => _car is null ? 0f : Vector3.Distance(_start, _car.Transform.Position);

    public static bool TakeTheWheel(GameHost host)
    {
        const float dt = 1f / 60f;
        for (var i = 0; i < 120; i++) host.Step(dt); // the selected car is parked a moment into the level
        var car = GameController.Instance?.OpenWorldCars.Find(c => c.ActiveSelf);
        var player = host.FindWithTag("Player");
        if (car?.Get<CarComponents>() is not { handleTrigger: { } handle } || player is null || car.Get<AIVehicle>() is not { } vehicle)
        {
            Console.Error.WriteLine("No parked car to drive.");
            return false;
        }
        player.Transform.Position = handle.Position + new Vector3(0.6f, 0f, 0.4f);
        host.Input.Source = ScriptedInputSource.Parse("0.1 key down F\n0.3 key up F\n", "bench get in");
        var entry = player.Get<DriveVehicle>();
        for (var i = 0; i < 600 && entry is { playerCarStatus: 0 }; i++) host.Step(dt);
        // Then the on-screen controls, as on a phone, with the get-in button held for the whole drive. The
        // switch happens while the door opens, where the button's new state cannot mean "get out".
        host.Input.Source = ScriptedInputSource.Parse("", "bench drive");
        if (GameControl.manager is { } bridge) bridge.controlMode = ControlMode.touch;
        GameControl.driving = true;
        for (var i = 0; i < 600 && vehicle.vehicleStatus != VehicleStatus.Player; i++) host.Step(dt);
        if (vehicle.vehicleStatus != VehicleStatus.Player)
        {
            Console.Error.WriteLine("The player did not get into the car.");
            return false;
        }
        var autopilot = car.Add<Autopilot>();
        autopilot.Vehicle = vehicle;
        _car = car;
        _start = car.Transform.Position;
        return true;
    }

    /// <summary>Lets the traffic driver choose the route and hands its throttle and steering to the
    /// player's on-screen controls, so the car runs as the player's car (camera, HUD, sounds).</summary>
    private sealed class Autopilot : Behaviour
    {
        public AIVehicle? Vehicle { get; set; }

        protected override void OnStart()
        {
            if (Vehicle is not { } vehicle) return;
            vehicle.forwardSpeed = 45f;
            vehicle.cruiseSpeed = 70f;
            Node? nearest = null;
            var best = float.MaxValue;
            foreach (var n in Host.Running<Node>())
            {
                if (n.nextNode is null || n.previousNode is null) continue;
                var d = Vector3.DistanceSquared(n.Transform.Position, Transform.Position);
                if (d >= best) continue;
                best = d;
                nearest = n;
            }
            if (nearest is null) return;
            // Head for whichever neighbour lies ahead of the car.
            var ahead = Vector3.Dot(nearest.nextNode!.Transform.Position - Transform.Position, Transform.Forward) >= 0f;
            vehicle.currentNode = nearest.Object;
            vehicle.nextNode = ahead ? nearest.nextNode : nearest.previousNode;
            vehicle.lastNode = ahead ? nearest.previousNode : nearest.nextNode;
            vehicle.wayMove = ahead ? WayMove.Right : WayMove.Left;
            vehicle.myStatue = ahead ? "PreviousPoint" : "NextPoint";
            vehicle.widthDistanceRefrash(nearest);
        }

        protected override void OnFrame()
        {
            if (Vehicle is not { } vehicle) return;
            // The car controller switched the driver off for the player's car this frame; it runs again next frame.
            GameControl.accelFwd = vehicle.AIAccel > 0f ? vehicle.AIAccel : 0f;
            GameControl.accelBack = vehicle.AIAccel < 0f ? vehicle.AIAccel : 0f;
            GameControl.steerAmount = vehicle.AISteer;
            GameControl.brake = vehicle.AIBrake;
            vehicle.AIActive = true;
        }
    }
}
