using CityRush.Engine.Physics;

namespace CityRush.Game.World.Scenery;

/// <summary>
/// A trigger that knocks props over: an object tagged <see cref="PorpsTag"/> that it begins to touch gets a
/// rigid body (it starts to fall) and is destroyed 5 s later. Other objects pass through unchanged.
/// The open world carries one on the player, so stacked crates and cones topple when walked into.
/// </summary>
public sealed class PropsFallControl : Behaviour
{
    public const float RemoveAfter = 5f;

    public string PorpsTag = "Props";

    /// <summary>Mass of a prop once it falls.</summary>
    public float propMass = 4f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag != PorpsTag || other.AttachedRigidbody is not null) return;
        Knock(other.Object, propMass);
    }

    /// <summary>
    /// Gives a standing prop a rigid body so it falls, and removes it <see cref="RemoveAfter"/> s later.
    /// False when it already falls (or is gone).
    /// </summary>
    public static bool Knock(SceneObject prop, float mass = 4f)
    {
        if (prop.IsDestroyed || prop.Get<Rigidbody>() is not null) return false;
        prop.Add<Rigidbody>().Mass = mass;
        // Owned by the prop itself, so the removal happens even if the trigger goes first.
        prop.Add<DestroyObject>().time = RemoveAfter;
        return true;
    }
}
