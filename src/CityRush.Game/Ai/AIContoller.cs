using CityRush.Engine.Rendering;
using CityRush.Game.World;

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

    // People who walked out of range, kept inactive for the spawner to put back on the street: building a person
    // (body, rig, animator binding, physics shapes) is the only allocation a steady crowd would otherwise make.
    // Any parked person will do for any template: the despawned mix is the spawned mix.
    private readonly Stack<DestroyFarObject> _stock = new();

    /// <summary>People parked for reuse.</summary>
    public int ParkedHumans { get; private set; }

    /// <summary>
    /// Takes a far pedestrian off the street for reuse instead of destroying it: only the untroubled (see
    /// <see cref="AICharacterControl.IsUntroubled"/>) and no more than the limit. False: destroy it as usual.
    /// </summary>
    public bool Park(DestroyFarObject far)
    {
        var root = far.myRoot ?? far.Object;
        if (ParkedHumans >= maxHumans || !far.human || root.Get<AICharacterControl>() is not { IsUntroubled: true } ai) return false;
        ai.Park();
        root.SetActive(false);
        far.Release();
        _stock.Push(far);
        ParkedHumans++;
        return true;
    }

    /// <summary>A parked person put back on the street at a point, counted again; null when none is parked.</summary>
    public SceneObject? Unpark(Vector3 at, Quaternion rotation)
    {
        while (_stock.TryPop(out var far))
        {
            ParkedHumans--;
            var root = far.myRoot ?? far.Object;
            if (root.IsDestroyed) continue;
            far.Rearm();
            root.SetActive(true);
            // Placed once live again, so the body the physics builds for it starts there.
            root.Transform.Position = at;
            root.Transform.Rotation = rotation;
            root.Get<AICharacterControl>()?.Unpark();
            return root;
        }
        return null;
    }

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
    public Transform? PlayerTarget => LevelEvents.MainPlayer ?? Host.FindWithTag("Player")?.Transform;
    public Camera? VehicleCamera => vehicleCamera;
    public Transform? VehicleTarget => (_follow ??= vehicleCamera?.Object.Get<Vehicles.VehicleCamera>())?.target;

    private Vehicles.VehicleCamera? _follow;

    /// <summary>
    /// Where the population gathers and thins out: the car the follow camera is on while the player drives (the
    /// on-foot camera waits at the kerb then), otherwise <see cref="player"/>.
    /// </summary>
    public Vector3? FocusPosition =>
        vehicleCamera is { IsActiveAndEnabled: true } && VehicleTarget is { } car && !car.Object.IsDestroyed ? car.Position : player?.Position;
}
