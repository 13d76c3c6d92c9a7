using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using CityRush.Game.Content.City;

namespace CityRush.Game.Tests.Content.City;

/// <summary>The open world's city, generated once for the tests that only read it.</summary>
public sealed class CityLayoutFixture
{
    public CityLayout Layout { get; } = CityGenerator.Generate();

    /// <summary>Strict overlap of two boxes on the ground plane (touching edges do not count).</summary>
    public static bool OverlapXZ(Bounds a, Bounds b, float margin = 0f) =>
        a.Min.X < b.Max.X - margin && a.Max.X > b.Min.X + margin && a.Min.Z < b.Max.Z - margin && a.Max.Z > b.Min.Z + margin;

    public static bool InsideXZ(Bounds b, Vector3 p) => p.X > b.Min.X && p.X < b.Max.X && p.Z > b.Min.Z && p.Z < b.Max.Z;
}
