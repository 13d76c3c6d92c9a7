using CityRush.Game.Race;

namespace CityRush.Game.Stunts;

/// <summary>A stunt, cash or mega-ramp level's start: seats the player in the run's car as soon as both are in the
/// scene (the cash run's car is cloned a moment after the level starts).</summary>
public sealed class StuntRun : Behaviour
{
    public string carName = "StuntCar";
    public SceneObject? car;
    public StuntLevel? level;

    public bool Seated { get; private set; }

    private bool _holding;

    protected override void OnFrame()
    {
        if (Seated || LevelEvents.PlayerObject is not { } player) return;
        car ??= Host.Find(carName);
        if (car is null) return;
        if (!_holding)
        {
            DriverSeat.HoldDriving();
            _holding = true;
            return;
        }
        Seated = DriverSeat.Seat(player, car);
    }
}
