using CityRush.Engine.Physics;
using CityRush.Game.Audio;
using CityRush.Game.Player;

namespace CityRush.Game.World;

/// <summary>Makes a pick-up easy to spot: it turns slowly and bobs above the pavement.</summary>
public sealed class Pickup : Behaviour
{
    public float turnSpeed = 90f;
    public float bobHeight = 0.12f;
    public float bobSpeed = 2.2f;

    private Vector3 _base;
    private float _phase;

    protected override void OnStart()
    {
        _base = Transform.Position;
        _phase = (_base.X + _base.Z) * 0.37f;
    }

    // Coins ring when the player takes them (the player's health behaviour pays and removes them).
    protected override void OnTriggerEnter(Collider other)
    {
        if (Object.Tag != HealthController.MoneyTag || Object.IsDestroyed) return;
        if (other.Object.GetInParent<HealthController>() is null) return;
        SoundManger.Instance?.CoinPickupSound();
    }

    protected override void OnFrame()
    {
        _phase += Time.DeltaTime * bobSpeed;
        Transform.Position = _base + new Vector3(0, MathF.Sin(_phase) * bobHeight, 0);
        Transform.Rotate(new Vector3(0, turnSpeed * Time.DeltaTime, 0));
    }
}
