using CityRush.Engine.Physics;

namespace CityRush.Game.Player;

/// <summary>
/// The physical body every person stands in (the player, the people of the city, the café's waiter): an upright
/// capsule on a body that never tips over, frictionless so it slides along walls and other people instead of
/// sticking to them, and moved by velocity, never by hand.
/// </summary>
public static class HumanoidBody
{
    public const float Radius = 0.3f;
    public const float Height = 1.8f;

    /// <summary>Adds the body and its capsule to <paramref name="root"/> (feet at the root's origin).</summary>
    public static (Rigidbody Body, CapsuleCollider Capsule) Add(SceneObject root, float mass)
    {
        var body = root.Add<Rigidbody>();
        body.Mass = mass;
        body.FreezeRotation = true;
        var capsule = root.Add<CapsuleCollider>();
        capsule.Radius = Radius;
        capsule.Height = Height;
        capsule.Center = new Vector3(0f, Height / 2f, 0f);
        capsule.Friction = 0f;
        return (body, capsule);
    }
}
