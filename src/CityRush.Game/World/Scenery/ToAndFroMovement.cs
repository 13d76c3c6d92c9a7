namespace CityRush.Game.World.Scenery;

/// <summary>
/// Sways its object along z: position = <see cref="startPos"/> with z moved by ±<see cref="delta"/> ×
/// sin(game time × <see cref="speed"/>). The offset follows the game's running time (not the time since this
/// object started), so movers with the same values move in step; at time scale 0 they stand still.
/// Works on the local position, so a mover nested in another mover (a boat that sways and bobs) keeps both.
/// </summary>
public class ToAndFroMovement : Behaviour
{
    public float delta = 1.5f;
    public float speed = 2f;
    public Vector3 startPos;
    public bool Left;

    protected override void OnStart() => startPos = Transform.LocalPosition;

    protected override void OnFrame()
    {
        var offset = delta * MathF.Sin(Time.Now * speed);
        Transform.LocalPosition = Apply(startPos, Left ? offset : -offset);
    }

    /// <summary>Where the offset goes: z for the sway.</summary>
    protected virtual Vector3 Apply(Vector3 start, float offset) => start with { Z = start.Z + offset };
}

/// <summary>The same as <see cref="ToAndFroMovement"/> on the y axis: boats bob, buoys ride the swell.</summary>
public sealed class ToAndFroUp : ToAndFroMovement
{
    protected override Vector3 Apply(Vector3 start, float offset) => start with { Y = start.Y + offset };
}
