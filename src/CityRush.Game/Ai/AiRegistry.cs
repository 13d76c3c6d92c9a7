using System.Runtime.CompilerServices;

namespace CityRush.Game.Ai;

/// <summary>
/// The living AI characters of each host, kept as they start and go, so searches need no scene scan; and a grid of
/// where they stand, so "who is near here" looks at the people around, not the whole crowd.
/// </summary>
public static class AiRegistry
{
    private static readonly ConditionalWeakTable<GameHost, People> Hosts = new();

    /// <summary>People closer than this push each other's steering apart.</summary>
    public const float PersonalSpace = 1.1f;

    /// <summary>Side (m) of the grid's cells: about a walker's look ahead plus its margin.</summary>
    public const float GridCell = 4f;

    /// <summary>
    /// Metres a query reaches past its radius. The grid is refilled at every physics step and frame (and when
    /// someone comes or goes), so this covers how far anyone walks between two refills.
    /// </summary>
    public const float GridMargin = 1.5f;

    /// <summary>One host's crowd: the list, the grid and the step it was filled at.</summary>
    private sealed class People
    {
        public readonly List<AICharacterControl> All = new();
        public readonly SpatialGrid<AICharacterControl> Grid = new(GridCell);
        public readonly List<AICharacterControl> Near = new();
        public long Frame = -1, Step = -1;
        public int Filled = -1;
        public bool Changed = true;
    }

    private static People For(GameHost host) => Hosts.GetValue(host, static _ => new People());

    /// <summary>The characters alive in a host (do not keep the list across frames while changing the scene).</summary>
    public static List<AICharacterControl> Of(GameHost host) => For(host).All;

    internal static void Add(AICharacterControl c)
    {
        var people = For(c.Host);
        people.All.Add(c);
        people.Changed = true;
    }

    internal static void Remove(AICharacterControl c)
    {
        var people = For(c.Host);
        people.All.Remove(c);
        people.Changed = true;
    }

    /// <summary>
    /// The characters (living or not) that may stand within <paramref name="radius"/> of <paramref name="at"/> on
    /// the ground plane: everyone who does, and some a little farther (check the distance). The list is the
    /// registry's own, good until the next call.
    /// </summary>
    public static List<AICharacterControl> Near(GameHost host, Vector3 at, float radius)
    {
        var people = For(host);
        var time = host.Time;
        if (people.Changed || people.Frame != time.FrameCount || people.Step != time.PhysicsStepCount || people.Filled != people.All.Count)
        {
            people.Grid.Clear();
            foreach (var c in people.All) people.Grid.Add(c, c.Transform.Position);
            people.Frame = time.FrameCount;
            people.Step = time.PhysicsStepCount;
            people.Filled = people.All.Count;
            people.Changed = false;
        }
        people.Grid.Query(at, radius + GridMargin, people.Near);
        return people.Near;
    }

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
        var p = self.Transform.Position;
        var list = Near(self.Host, p, MathF.Max(PersonalSpace, look));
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
