namespace CityRush.Game.Ai;

internal static class AiUtil
{
    /// <summary>The top of an object's hierarchy (the character or vehicle a part belongs to).</summary>
    public static SceneObject RootOf(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.Object;
    }

    /// <summary>The player of this host: the level controller's, else the object tagged "Player".</summary>
    public static Transform? FindPlayer(GameHost host) =>
        LevelEvents.MainPlayerOf(host) is { } main ? main : host.FindWithTag("Player")?.Transform;

    /// <summary>A uniform random point in the unit ball.</summary>
    public static Vector3 InsideUnitSphere(Random random)
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
