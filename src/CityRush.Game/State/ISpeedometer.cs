namespace CityRush.Game.State;

/// <summary>What the speedometer reads from the car the player drives; the car controller implements it.</summary>
public interface ISpeedometer
{
    /// <summary>Current gear: 0 is reverse with manual gears, above 0 forward gears.</summary>
    int CurrentGear { get; }

    /// <summary>True when the gearbox shifts by itself.</summary>
    bool AutomaticGear { get; }

    /// <summary>Manual gearbox in neutral.</summary>
    bool NeutralGear { get; }

    /// <summary>Speed in km/h.</summary>
    float Speed { get; }

    /// <summary>Engine speed in revolutions per minute.</summary>
    float EngineRpm { get; }

    /// <summary>Power-shift (boost) reserve, 0 to 100.</summary>
    float PowerShift { get; }
}
