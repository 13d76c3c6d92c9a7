using CityRush.Engine.Audio;
using CityRush.Game.Weapons;

namespace CityRush.Game.Vehicles;

/// <summary>The officer riding in a police car: every few frames, when the player is within reach, turns to
/// face them and fires the first gun.</summary>
public sealed class PoliceManHandlerInCar : Behaviour
{
    public float attackDistance = 10f;
    public int interval = 3;
    public Transform? target;
    public WeaponController? weaponController;

    protected override void OnFrame()
    {
        if (interval <= 0 || Time.FrameCount % interval != 0 || GlobalConstant.isGameOver) return;
        var player = target ?? GameController.Instance?.MainPlayer;
        if (player is null) return;
        var to = player.Position - Transform.Position;
        if (to.Length() > attackDistance) return;
        weaponController?.FireAt(0, player.Position + Vector3.UnitY);
        to.Y = 0f;
        if (to.LengthSquared() > 1e-4f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }
}

/// <summary>A police car's siren: it wails while the car chases the player and is quiet otherwise.</summary>
public sealed class PoliceSiren : Behaviour
{
    public AudioSource? siren;
    public AIVehicle? vehicle;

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
    }
}
