namespace CityRush.Game.Vehicles;

/// <summary>State of a vehicle: parked and off, parked and running, driven by traffic AI, by the player, or chasing the player.</summary>
public enum VehicleStatus
{
    EmptyOff = 0,
    EmptyOn = 1,
    AI = 2,
    Player = 3,
    ChasePlayer = 4,
}

/// <summary>What people and zones ask of a vehicle that touches them: who drives it.</summary>
public interface IVehicleStatus
{
    VehicleStatus vehicleStatus { get; }
}
