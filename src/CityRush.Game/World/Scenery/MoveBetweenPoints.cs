namespace CityRush.Game.World.Scenery;

/// <summary>
/// Travels to and fro along its local x between -4 and 4. The Part's steps of 0.1 a frame are kept as the
/// speed (0.1 per 1/60 s = 6 units a second) so the pace holds at any frame rate; how it travels between the
/// ends was left open: it runs to one end, turns and runs to the other.
/// </summary>
public sealed class MoveBetweenPoints : Behaviour
{
    public const float MinX = -4f, MaxX = 4f;

    /// <summary>Units per second.</summary>
    public float speed = 6f;

    /// <summary>+1 while heading right, -1 while heading left.</summary>
    public int heading = 1;

    protected override void OnFrame()
    {
        var p = Transform.LocalPosition;
        var x = p.X + heading * speed * Time.DeltaTime;
        if (x >= MaxX) { x = MaxX; heading = -1; }
        else if (x <= MinX) { x = MinX; heading = 1; }
        Transform.LocalPosition = p with { X = x };
    }
}

/// <summary>
/// Keeps hanging parts level while their parent turns (the gondolas of a Ferris wheel): one behaviour for the
/// whole set, after every mover has run.
/// </summary>
public sealed class KeepUpright : Behaviour
{
    public Transform[] targets = [];

    /// <summary>The world rotation every target keeps.</summary>
    public Quaternion rotation = Quaternion.Identity;

    protected override void OnLateFrame()
    {
        foreach (var t in targets)
            if (t is not null) t.Rotation = rotation;
    }
}
