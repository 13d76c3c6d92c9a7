using CityRush.Engine.Rendering;

namespace CityRush.Game.State;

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
