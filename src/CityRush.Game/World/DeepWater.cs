using CityRush.Engine.Physics;
using CityRush.Game.Player;

namespace CityRush.Game.World;

/// <summary>Deep water: a player who wades in starts swimming (and, staying in, drowns).</summary>
public sealed class DeepWater : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var swimmer = other.Object.GetInParent<SwimmingController>()
                      ?? other.AttachedRigidbody?.Object.Get<SwimmingController>();
        if (swimmer is { isSwimming: false })
        {
            Audio.SoundManger.Instance?.SplashAt(swimmer.Transform.Position);
            swimmer.SwimngOnVehicle();
        }
    }
}
