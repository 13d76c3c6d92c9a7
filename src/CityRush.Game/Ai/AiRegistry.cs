using System.Runtime.CompilerServices;

namespace CityRush.Game.Ai;

/// <summary>The living AI characters of each host, kept as they start and go, so searches need no scene scan.</summary>
public static class AiRegistry
{
    private static readonly ConditionalWeakTable<GameHost, List<AICharacterControl>> Lists = new();

    /// <summary>People closer than this push each other's steering apart.</summary>
    public const float PersonalSpace = 1.1f;

    /// <summary>The characters alive in a host (do not keep the list across frames while changing the scene).</summary>
    public static List<AICharacterControl> Of(GameHost host) => Lists.GetValue(host, static _ => new List<AICharacterControl>());

    internal static void Add(AICharacterControl c) => Of(c.Host).Add(c);

    internal static void Remove(AICharacterControl c) => Of(c.Host).Remove(c);

    /// <summary>
    /// One pass over the crowd for a walker: the sideways nudge away from people within <see cref="PersonalSpace"/>,
    /// and the nearest person in its way, at most <paramref name="look"/> ahead along <paramref name="heading"/> and
    /// less than <paramref name="gap"/> to either side (none when the heading is zero), with how fast that person
    /// really goes along the heading (<paramref name="pace"/>, negative toward us) and whether they mean to come
    /// toward us (<paramref name="oncoming"/>).
    /// </summary>
    internal static AICharacterControl? Scan(AICharacterControl self, Vector3 heading, float look, float gap,
        out Vector3 separation, out float along, out float lat, out float pace, out bool oncoming)
    {
        var list = Of(self.Host);
        var p = self.Transform.Position;
        var right = new Vector3(heading.Z, 0f, -heading.X);
        var ahead = heading != Vector3.Zero;
        separation = Vector3.Zero;
        along = lat = pace = 0f;
        oncoming = false;
        AICharacterControl? best = null;
        var bestAlong = look;
        for (var i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (other == self || other.IsDead) continue;
            var q = other.Transform.Position;
            var d = new Vector3(p.X - q.X, 0f, p.Z - q.Z);
            var sq = d.LengthSquared();
            if (sq <= PersonalSpace * PersonalSpace && sq > 1e-6f)
            {
                var dist = MathF.Sqrt(sq);
                separation += d / dist * (1f - dist / PersonalSpace);
            }
            if (!ahead || sq > look * look || MathF.Abs(p.Y - q.Y) > 1.5f) continue;
            // d points from them to us: ahead of us is where it is negative along the heading.
            var a = -(d.X * heading.X + d.Z * heading.Z);
            if (a <= 0f || a >= bestAlong) continue;
            var l = -(d.X * right.X + d.Z * right.Z);
            if (MathF.Abs(l) >= gap) continue;
            var moving = other.BodyVelocity;
            var v = other.agent?.DesiredVelocity ?? Vector3.Zero;
            best = other;
            bestAlong = a;
            along = a;
            lat = l;
            pace = moving.X * heading.X + moving.Z * heading.Z;
            oncoming = v.X * heading.X + v.Z * heading.Z < -0.3f * MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
        return best;
    }
}
