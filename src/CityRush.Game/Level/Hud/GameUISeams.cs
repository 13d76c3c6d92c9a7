using CityRush.Engine.Rendering;

namespace CityRush.Game.Level;

/// <summary>
/// The population manager's two cameras as the HUD needs them. The manager implements this; the HUD finds it
/// in the scene at start. An enabled vehicle camera means the player is driving.
/// </summary>
public interface IPlayerCameras
{
    /// <summary>The on-foot camera.</summary>
    Camera? PlayerCamera { get; }

    /// <summary>The character the on-foot camera follows (the player).</summary>
    Transform? PlayerTarget { get; }

    /// <summary>The follow camera used while driving.</summary>
    Camera? VehicleCamera { get; }

    /// <summary>The vehicle the vehicle camera follows, or null.</summary>
    Transform? VehicleTarget { get; }
}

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

/// <summary>The in-game gun shop as the HUD opens it.</summary>
public interface IGunStore
{
    /// <summary>Scrolls the shop's list back to its first item.</summary>
    void ResetListPosition();
}

/// <summary>The player's clothing controller: puts the selected clothes back on after the store closes.</summary>
public interface IClothingController
{
    void RefreshClothes();
}

/// <summary>The success panel's reward count-up.</summary>
public interface IMoneyCounter
{
    /// <summary>Counts <paramref name="moneyAdd"/> coins up on the panel and pays them into the balance.</summary>
    void AddCoins(int moneyAdd);
}

/// <summary>
/// The level counts of the menu's level lists: the index of the last level of the chase, shoot and stunt
/// lists. The level lists write them when they are built; "btnNext" uses them as the upper limit.
/// </summary>
public static class LevelCounts
{
    public static int totalChaseLevel;
    public static int totalShootingLevel;
    public static int totalStuntLevel;

    public static void Reset()
    {
        totalChaseLevel = 0;
        totalShootingLevel = 0;
        totalStuntLevel = 0;
    }
}
