using CityRush.Engine.Audio;
using CityRush.Engine.Physics;

namespace CityRush.Game.Vehicles;

/// <summary>
/// A car's parts for getting in and out (door handles, doors, seats, view settings). Each frame it throws
/// the computer driver out once someone has taken the car, and lets the driving view drift back while the
/// power shift runs.
/// </summary>
public sealed class CarComponents : Behaviour
{
    public Transform? handleTrigger, handleTrigger2;
    public Transform? door, door2nd;
    public Transform? sitPoint, sitPoint2;
    public SceneObject? driver;
    public SceneObject? weaponBoxes;
    public AudioClip[] deathSoundClips = [];
    public CameraViewSetting cameraViewSetting = new();
    public bool taxi, van;
    public bool driving;
    public float temDistnce;

    /// <summary>Counts the taxis and vans taken from their drivers; the achievements hook in here.</summary>
    public static Action<string, float>? AchievementAdd;

    private static readonly List<CarComponents> Active = new();

    protected override void OnStart() => temDistnce = cameraViewSetting.distance;

    protected override void OnEnabled() => Active.Add(this);

    protected override void OnDisabled() => Active.Remove(this);

    /// <summary>The car whose driver-side door handle is nearest to <paramref name="point"/> within <paramref name="reach"/>.</summary>
    public static CarComponents? Nearest(GameHost host, Vector3 point, float reach)
    {
        CarComponents? best = null;
        var bestSq = reach * reach;
        foreach (var c in Active)
        {
            if (c.Host != host || c.handleTrigger is not { } h) continue;
            var d = Vector3.DistanceSquared(h.Position, point);
            if (d > bestSq) continue;
            bestSq = d;
            best = c;
        }
        return best;
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        var view = cameraViewSetting;
        view.distance = GlobalConstant.isPowerShifting
            ? Lerp(view.distance, view.distance + 0.3f, 3f * dt)
            : Lerp(view.distance, temDistnce, 5f * dt);
        // The camera follows this car's setting while the player drives it.
        if (GameControl.manager?.vehicleCamera is { } cam && cam.target == Transform) cam.distance = view.distance;

        if (driver is null || driving) return;
        var body = driver;
        driver = null;
        if (handleTrigger is { } handle) body.Transform.SetPositionAndRotation(handle.Position, handle.Rotation);
        body.Transform.SetParent(null);
        foreach (var rb in body.GetAllInChildren<Rigidbody>()) rb.IsKinematic = false;
        foreach (var c in body.GetAllInChildren<Collider>()) c.Enabled = true;
        if (deathSoundClips.Length > 0 && body.GetInChildren<AudioSource>() is { } voice)
            voice.PlayOneShot(deathSoundClips[Random.Shared.Next(deathSoundClips.Length)]);
        if (taxi || van) AchievementAdd?.Invoke("STEAL VEHICLE", 1f);
        Destroy(body, 10f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
