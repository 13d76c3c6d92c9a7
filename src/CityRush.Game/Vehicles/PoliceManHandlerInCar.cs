using CityRush.Engine.Audio;
using CityRush.Engine.Rendering;
using CityRush.Game.Weapons;

namespace CityRush.Game.Vehicles;

/// <summary>The officer riding in a police car: when the player has been within reach a moment, turns to face
/// them and fires the first gun, more often the hotter the police alarm. In a car the officer fires only while it chases the player: a police
/// car going about in the traffic does not shoot at passers-by.</summary>
public sealed class PoliceManHandlerInCar : Behaviour
{
    public float attackDistance = 10f;
    public int interval = 3;
    public Transform? target;
    public WeaponController? weaponController;

    /// <summary>The car the officer rides in (found at start; none for an officer placed on his own).</summary>
    public AIVehicle? vehicle;

    /// <summary>Seconds the officer holds his fire once the player comes within reach: the time to run or give up.</summary>
    public float warningTime = 2f;

    /// <summary>Seconds between shots at the first heat, and at the most.</summary>
    public float calmShotGap = 1.2f, hotShotGap = 0.35f;

    private PoliceAlarm? _alarm;
    private float _inReachFor, _nextShot;

    protected override void OnStart()
    {
        vehicle ??= Object.GetInParent<AIVehicle>();
        _alarm = Host.FindBehaviour<PoliceAlarm>();
    }

    protected override void OnFrame()
    {
        if (GlobalConstant.isGameOver) return;
        if (vehicle is not null && (vehicle.vehicleStatus != VehicleStatus.ChasePlayer || vehicle.status is { hp: <= 0f }))
        {
            _inReachFor = 0f;
            return;
        }
        var player = target ?? LevelEvents.MainPlayer;
        if (player is null) return;
        var to = player.Position - Transform.Position;
        if (to.Length() > attackDistance)
        {
            _inReachFor = 0f;
            return;
        }
        _inReachFor += Time.DeltaTime;
        if (interval <= 0 || Time.FrameCount % interval != 0) return;
        // The police escalate: a warning spell first, then shots further apart the lower the heat.
        if (_inReachFor < warningTime || Time.Now < _nextShot) return;
        var heat = Math.Clamp(_alarm?.heat ?? PoliceAlarm.MaxHeat, 1, PoliceAlarm.MaxHeat);
        _nextShot = Time.Now + calmShotGap + (hotShotGap - calmShotGap) * (heat - 1) / (PoliceAlarm.MaxHeat - 1f);
        // At a driver the officer shoots the car (its shots act on vehicles); at a player on foot, the player.
        if (weaponController?.Current is { } gun) gun.policeEnemy = GlobalConstant.isOnVehicle;
        weaponController?.FireAt(0, player.Position + Vector3.UnitY);
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }
}

/// <summary>A police car's siren: it wails, and the light bar flashes blue and red, while the car chases the
/// player; both are quiet otherwise.</summary>
public sealed class PoliceSiren : Behaviour
{
    public AudioSource? siren;
    public AIVehicle? vehicle;

    /// <summary>The light bar's two glowing halves, lit in turn.</summary>
    public MeshRenderer? blueLamp, redLamp;

    /// <summary>The glowing lenses the halves show when lit.</summary>
    public Mesh? blueLens, redLens;

    /// <summary>Flashes per second of each half.</summary>
    public const float FlashRate = 2.5f;

    protected override void OnStart()
    {
        vehicle ??= Object.Get<AIVehicle>();
        if (siren is not null && Audio.SoundManger.Instance is { } sound && sound.Host == Host) sound.SetUpSiren(siren);
    }

    protected override void OnFrame()
    {
        if (siren is null || vehicle is null) return;
        var chasing = vehicle.vehicleStatus == VehicleStatus.ChasePlayer && vehicle.status is not { hp: <= 0f };
        if (chasing && !siren.IsPlaying) siren.Play();
        else if (!chasing && siren.IsPlaying) siren.Stop();
        // A dark half drops its mesh rather than switching the renderer off: switching allocates, this does not.
        var blue = chasing && (int)(Time.Now * FlashRate * 2f) % 2 == 0;
        if (blueLamp is not null) blueLamp.Mesh = blue ? blueLens : null;
        if (redLamp is not null) redLamp.Mesh = chasing && !blue ? redLens : null;
    }
}
