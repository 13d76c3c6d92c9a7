/*
 * Checks how MeshRenderer picks a mesh from the size on screen in pixels per metre, with and
 * without coarser levels.
 */
using CityRush.Engine.Rendering;

namespace CityRush.Engine.Tests.Rendering;

public class MeshLodTests
{
    private static readonly Mesh Full = new("full");
    private static readonly Mesh Coarse = new("coarse");

    [Theory]
    [InlineData(500f, "full")]
    [InlineData(50f, "full")] // exactly at a threshold the finer level still draws
    [InlineData(49.9f, "coarse")]
    [InlineData(5f, "coarse")]
    [InlineData(4.9f, null)]
    [InlineData(0f, null)]
    public void The_level_follows_pixels_per_metre(float pixelsPerMetre, string? expected)
    {
        // Each level takes over below its threshold: 50 and up draws full, 5 up to 50 draws
        // coarse, and under 5 the null mesh means nothing is drawn.
        var r = new MeshRenderer { Mesh = Full, Lods = [new MeshLod(Coarse, 50f), new MeshLod(null, 5f)] };
        Assert.Equal(expected, r.MeshAt(pixelsPerMetre)?.Name);
    }

    [Fact]
    public void Without_levels_the_full_mesh_always_draws()
    {
        var r = new MeshRenderer { Mesh = Full };
        Assert.Same(Full, r.MeshAt(0f));
    }
}
