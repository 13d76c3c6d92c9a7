using CityRush.Engine.Animation;
using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Game.Content.Characters;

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

    /// <summary>Hears the per-frame taxi time as it is driven (the achievement tracker saves it about once a second).</summary>
    public static Action<string, float>? AchievementAdd;

    /// <summary>Mass of a driver's body once it is thrown out.</summary>
    public const float DriverMass = 70f;

    /// <summary>Speed (m/s) at which a taken car's driver is thrown out of the door.</summary>
    public const float ThrowSpeed = 3f;

    private int _posedFrames;

    protected override void OnStart() => temDistnce = cameraViewSetting.distance;

    /// <summary>The car whose driver-side door handle is nearest to <paramref name="point"/> within <paramref name="reach"/>.</summary>
    public static CarComponents? Nearest(GameHost host, Vector3 point, float reach)
    {
        CarComponents? best = null;
        var bestSq = reach * reach;
        // The host keeps its running cars: one list per host, none shared between hosts.
        foreach (var c in host.Running<CarComponents>())
        {
            if (c.handleTrigger is not { } h) continue;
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

        if (driver is null) return;
        if (driving)
        {
            // The seated pose is held still once it has been taken: a driver at the wheel costs nothing per frame.
            if (_posedFrames < 2 && ++_posedFrames == 2 && driver.Get<Animator>() is { } seated) seated.Enabled = false;
            return;
        }
        EjectDriver();
    }

    /// <summary>Throws the computer driver out of the driver's door: limp, crying out, and cleared away 10 s later.</summary>
    private void EjectDriver()
    {
        var body = driver!;
        driver = null;
        body.Transform.SetParent(null, keepWorld: true);
        if (handleTrigger is { } handle) body.Transform.SetPositionAndRotation(handle.Position, handle.Rotation);
        var rigidbodies = body.GetAllInChildren<Rigidbody>();
        foreach (var rb in rigidbodies) rb.IsKinematic = false;
        foreach (var c in body.GetAllInChildren<Collider>()) c.Enabled = true;
        // A driver built without a ragdoll of its own falls as one body.
        var fall = rigidbodies.Count > 0 ? rigidbodies[0] : Limp(body);
        fall.Velocity = -body.Transform.Forward * ThrowSpeed + Vector3.UnitY * 1.5f;
        if (body.Get<Animator>() is { } anim)
        {
            anim.Enabled = true;
            anim.SetBool(AnimParams.isDead, true);
        }
        if (deathSoundClips.Length > 0 && body.GetInChildren<AudioSource>() is { } voice)
            voice.PlayOneShot(deathSoundClips[Host.CosmeticRandom.Next(deathSoundClips.Length)]);
        // Once per stolen car: saved at once (the taxi time, which comes every frame, goes through the tracker).
        if (taxi || van) AchievementUpdater.Instance.Add(AchievementTable.Steal, 1f);
        Destroy(body, 10f);
    }

    /// <summary>A body for a driver with no physics of its own: a slab of a person that falls and slides, its
    /// animation taking it to the ground.</summary>
    private static Rigidbody Limp(SceneObject body)
    {
        var rb = body.Add<Rigidbody>();
        rb.Mass = DriverMass;
        rb.FreezeRotation = true;
        rb.Drag = 0.5f;
        var slab = body.Add<BoxCollider>();
        slab.Center = new Vector3(0f, 0.25f, 0f);
        slab.Size = new Vector3(0.5f, 0.5f, 0.5f);
        slab.Friction = 0.8f;
        return rb;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
