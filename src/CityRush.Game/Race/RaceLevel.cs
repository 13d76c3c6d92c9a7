using CityRush.Game.Vehicles;

namespace CityRush.Game.Race;

/// <summary>
/// A race level's start: once the level controller has spawned the player, seats them in their car on the grid
/// (held still by the start counter) and hands the car its finish camera.
/// </summary>
public sealed class RaceLevel : Behaviour
{
    public SceneObject? playerCar;
    public SceneObject? finishCamera;
    public RaceTrack? track;

    /// <summary>True once the player sits in the race car.</summary>
    public bool Seated { get; private set; }

    private bool _holding;

    protected override void OnFrame()
    {
        if (Seated || playerCar is null || LevelEvents.PlayerObject is not { } player) return;
        if (!_holding)
        {
            DriverSeat.HoldDriving();
            _holding = true;
            return;
        }
        Seated = DriverSeat.Seat(player, playerCar);
        if (playerCar.Get<AIVehicle>() is { } vehicle) vehicle.LastCamera = finishCamera;
    }
}
