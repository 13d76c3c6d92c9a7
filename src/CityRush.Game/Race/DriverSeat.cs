using CityRush.Engine.Animation;
using CityRush.Game.Content.Characters;
using CityRush.Game.Player;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Race;

/// <summary>Puts the player straight into a car's driving seat, as the get-in sequence leaves them, for levels
/// that start behind the wheel (races, ramps, stunt runs).</summary>
public static class DriverSeat
{
    /// <summary>Raises the touch controls' driving flag, which keeps a touch player in the seat. Call it at least a
    /// frame before <see cref="Seat"/>: the seat reads a rise of the flag while seated as the get-out press.</summary>
    public static void HoldDriving() => GameControl.driving = true;

    /// <summary>Seats <paramref name="player"/> in <paramref name="car"/>; false when either lacks the parts for it.</summary>
    public static bool Seat(SceneObject player, SceneObject car)
    {
        if (player.Get<DriveVehicle>() is not { } drive || car.Get<CarComponents>() is not { sitPoint: { } seat } parts ||
            car.Get<AIVehicle>() is not { } vehicle) return false;
        player.Get<ThirdPersonUserControl>()?.GunHide();
        drive.carComponents = parts;
        drive.m_AIVehicle = vehicle;
        drive.m_VehicleControl = car.Get<VehicleControl>();
        drive.door = parts.door;
        drive.handleTrigger = parts.handleTrigger;
        drive.sitPoint = seat;
        drive.TopParent = car;
        drive.gettingOnCar = true;
        drive.playerCarStatus = 4;
        player.Transform.SetParent(seat, keepWorld: true);
        player.Transform.SetPositionAndRotation(seat.Position, seat.Rotation);
        drive.ComponentsStatus(false);
        var animator = drive.m_Animator ?? player.Get<ThirdPersonUserControl>()?.animator ?? player.GetInChildren<Animator>();
        if (animator is not null)
        {
            animator.SetBool("DriveCar", true);
            // Straight to the seated pose: the sequence's first state is the door opening, whose arm reaches out of the roof.
            animator.Play(AnimParams.States.CarSit);
            animator.SetFloat("CarStatus", 4);
        }
        GlobalConstant.inCar = !vehicle.isBike;
        GlobalConstant.isOnVehicle = true;
        return true;
    }
}
