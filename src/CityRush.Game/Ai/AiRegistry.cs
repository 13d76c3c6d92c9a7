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

    /// <summary>A sideways nudge away from people just ahead, so those walking a pavement step round each other.</summary>
    internal static Vector3 Separation(AICharacterControl self)
    {
        var list = Of(self.Host);
        var p = self.Transform.Position;
        var push = Vector3.Zero;
        for (var i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (other == self || other.IsDead) continue;
            var d = p - other.Transform.Position;
            d.Y = 0f;
            var sq = d.LengthSquared();
            if (sq > PersonalSpace * PersonalSpace || sq < 1e-6f) continue;
            var dist = MathF.Sqrt(sq);
            push += d / dist * (1f - dist / PersonalSpace);
        }
        return push;
    }
}
