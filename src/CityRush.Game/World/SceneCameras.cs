using CityRush.Engine.Rendering;
using CityRush.Game.Level.Hud;

namespace CityRush.Game.World;

/// <summary>
/// Tells the HUD which camera follows the player and whom it follows. The population manager will own this
/// once traffic and pedestrians arrive; until then the scene's main camera and the level's player serve.
/// </summary>
public sealed class SceneCameras : Behaviour, IPlayerCameras
{
    public Camera? playerCamera;
    public Camera? vehicleCamera;

    public Camera? PlayerCamera => playerCamera ??= Camera.Main(Host);
    public Transform? PlayerTarget => GameController.Instance?.MainPlayer ?? Host.FindWithTag("Player")?.Transform;
    public Camera? VehicleCamera => vehicleCamera;
    public Transform? VehicleTarget => null;
}
