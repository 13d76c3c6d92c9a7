/*
 * Turns an object afresh each frame, keeping its last rotation when the target is gone.
 */
namespace CityRush.Game.Player;

/// <summary>Keeps its object turned toward <see cref="target"/>.</summary>
public sealed class LookAtHead : Behaviour
{
    public Transform? target;

    protected override void OnFrame()
    {
        if (target is null || target.Object.IsDestroyed) return;
        // Within 0.0001 units (1e-8 squared) there is no usable direction to face.
        if ((target.Position - Transform.Position).LengthSquared() < 1e-8f) return;
        Transform.LookAt(target.Position);
    }
}
