using CityRush.Engine.Rendering;

namespace CityRush.Game.Ai;

/// <summary>
/// The population manager of a gameplay scene: the templates of pedestrians and vehicles, the limits, the live
/// head counts and the player reference far objects measure against. It is also where the HUD learns which
/// camera follows whom.
/// </summary>
public sealed class AIContoller : Behaviour, IPlayerCameras
{
    /// <summary>Limits of the normal city, before the density factor.</summary>
    public const int DefaultMaxHumans = 8, DefaultMaxVehicles = 8, DefaultMaxChaseVehicles = 8;

    public static AIContoller? manager;

    public bool showStatus;
    public int maxChaseVehicles = DefaultMaxChaseVehicles;
    public int maxVehicles = DefaultMaxVehicles;
    public int maxHumans = DefaultMaxHumans;
    public Camera? vehicleCamera;
    public Camera? playerCamera;
    public Template[] vehicleTemplates = [];
    public Template[] chaseVehicleTemplates = [];
    public Template[] humanTemplates = [];
    public int currentVehicles;
    public int currentCahseVehicles;
    public int currentHumans;
    public Transform? player;
    public int frameCount;
    public float dt;
    public float fps;
    public float updateRate = 10f;

    /// <summary>Scales the limits by the launch's density factors (0 empties the city).</summary>
    public void ApplyDensity(float crowd, float traffic)
    {
        maxHumans = (int)MathF.Round(DefaultMaxHumans * MathF.Max(0f, crowd));
        maxVehicles = (int)MathF.Round(DefaultMaxVehicles * MathF.Max(0f, traffic));
        maxChaseVehicles = (int)MathF.Round(DefaultMaxChaseVehicles * MathF.Max(0f, traffic));
    }

    protected override void OnCreated()
    {
        player = playerCamera?.Transform;
        manager = this;
    }

    protected override void OnDestroyed()
    {
        if (manager == this) manager = null;
    }

    protected override void OnFrame()
    {
        // The development shortcut that reloaded the scene on "r" is left out: R resets the player's position.
        if (!showStatus) return;
        frameCount++;
        dt += Time.UnscaledDeltaTime;
        if (dt > 1f / updateRate)
        {
            fps = frameCount / dt;
            frameCount = 0;
            dt -= 1f / updateRate;
        }
    }

    /// <summary>The diagnostic overlay's three lines.</summary>
    public string[] StatusLines() =>
    [
        $"Max Vehicles: {currentVehicles}/{maxVehicles}",
        $"Max Humans: {currentHumans}/{maxHumans}",
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"FPS: {fps:0.0}"),
    ];

    public Camera? PlayerCamera => playerCamera ??= Camera.Main(Host);
    public Transform? PlayerTarget => GameController.Instance?.MainPlayer ?? Host.FindWithTag("Player")?.Transform;
    public Camera? VehicleCamera => vehicleCamera;
    public Transform? VehicleTarget => vehicleCamera?.Object.Get<Vehicles.VehicleCamera>()?.target;
}
