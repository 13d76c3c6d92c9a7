using CityRush.Engine.Audio;
using CityRush.Engine.Animation;
using CityRush.Engine.Physics;
using CityRush.Game.Player;

namespace CityRush.Game.Vehicles;

/// <summary>
/// A bike's parts for getting on and off (handle, seat, view settings) and its rider: a rider dies with the
/// bike, and goes limp and is thrown off when the bike loses its rider while it still runs.
/// </summary>
public sealed class BikeComponents : Behaviour
{
    public Transform? handleTrigger, sitPoint;
    public SceneObject? driver;
    public AudioClip[] deathSoundClips = [];
    public StatusInGame? status;
    public bool driving = true;
    public Rigidbody? forcePoint;
    public CameraViewSetting cameraViewSetting = new();
    public AIVehicle? aiVechicle;
    public bool isRiderKill;
    public Transform? player;

    private bool _playerLimp;

    protected override void OnStart()
    {
        status ??= Object.Get<StatusInGame>();
        aiVechicle ??= Object.Get<AIVehicle>();
        forcePoint ??= Object.Get<Rigidbody>();
    }

    /// <summary>The bike whose handle is nearest to <paramref name="point"/> within <paramref name="reach"/>.</summary>
    public static BikeComponents? Nearest(GameHost host, Vector3 point, float reach, out float distanceSq)
    {
        BikeComponents? best = null;
        distanceSq = reach * reach;
        // The host keeps its running bikes: one list per host, none shared between hosts.
        foreach (var b in host.Running<BikeComponents>())
        {
            if (b.handleTrigger is not { } h) continue;
            var d = Vector3.DistanceSquared(h.Position, point);
            if (d > distanceSq) continue;
            distanceSq = d;
            best = b;
        }
        return best;
    }

    protected override void OnFrame()
    {
        var hp = status?.hp ?? 1f;
        if (hp <= 0f && !isRiderKill)
        {
            isRiderKill = true;
            deadRider();
        }
        if (GlobalConstant.isGameOver && aiVechicle is { vehicleStatus: VehicleStatus.Player } && !_playerLimp &&
            LevelEvents.MainPlayer?.Object is { } main)
        {
            _playerLimp = true;
            if (main.Get<Rigidbody>() is { } own) own.IsKinematic = true;
            if (main.GetInChildren<Animator>() is { } anim) anim.Enabled = false;
            Limp(main, skipRoot: true);
        }
        if (driver is { } rider && !driving && hp > 0f)
        {
            driver = null;
            Limp(rider, skipRoot: false);
            forcePoint?.AddForce(-Transform.Forward * 50f, ForceMode.VelocityChange);
            if (aiVechicle is not { vehicleStatus: VehicleStatus.EmptyOn } && deathSoundClips.Length > 0 && rider.GetInChildren<AudioSource>() is { } voice)
                voice.PlayOneShot(deathSoundClips[Host.CosmeticRandom.Next(deathSoundClips.Length)]);
            rider.Transform.SetParent(null);
            Destroy(rider, 10f);
        }
    }

    /// <summary>The rider dies with the bike: the engine stays on, the body goes limp and is cleared away.</summary>
    public void deadRider()
    {
        if (aiVechicle is not null) aiVechicle.vehicleStatus = VehicleStatus.EmptyOn;
        if (driver is { } rider)
        {
            Limp(rider, skipRoot: false);
            rider.Transform.SetParent(null);
            Destroy(rider, 10f);
            driver = null;
        }
        driving = false;
    }

    private static void Limp(SceneObject body, bool skipRoot)
    {
        foreach (var rb in body.GetAllInChildren<Rigidbody>())
            if (!skipRoot || rb.Object != body) rb.IsKinematic = false;
        foreach (var c in body.GetAllInChildren<Collider>()) c.Enabled = true;
    }
}
