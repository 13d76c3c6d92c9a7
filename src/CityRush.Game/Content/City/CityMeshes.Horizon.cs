using CityRush.Engine.Rendering;
using static CityRush.Game.Content.City.CityConfig;

namespace CityRush.Game.Content.City;

/// <summary>A tile of the world past the city's edge: open sea or far land, in one of the city's materials.</summary>
public sealed record HorizonTile(Mesh Mesh, CityMaterial Material);

public static partial class CityMeshes
{
    /// <summary>How far past the city's edge the sea and the land run: beyond the fog's end seen from the edge.</summary>
    public const float HorizonReach = 600f;

    /// <summary>Side of one horizon tile (drawn and culled as one).</summary>
    public const float HorizonTileSize = 200f;

    /// <summary>Vertex spacing of the open sea (its waves need it) and of the far land (flat).</summary>
    private const float OpenSeaCell = 10f, FarLandCell = 50f;

    private static readonly Color32 OpenSea = new(22, 70, 112);
    private static readonly Color32 FarGrass = new(92, 138, 70);

    /// <summary>
    /// The sea north of the coast and the land round the other sides, out to <see cref="HorizonReach"/> past the
    /// city, so the ground meets the fog at the horizon wherever one looks instead of ending in the sky's colour.
    /// Nothing here is solid: the world's border still stops the player.
    /// </summary>
    public static List<HorizonTile> BuildHorizon(CityLayout layout)
    {
        var a = layout.Area;
        var coast = HalfExtent + RoadWidth / 2 + SidewalkWidth;
        const float r = HorizonReach;
        var tiles = new List<HorizonTile>();
        Region(tiles, a.Min.X - r, a.Max.Z, a.Max.X + r, a.Max.Z + r, sea: true);
        Region(tiles, a.Min.X - r, a.Min.Z - r, a.Max.X + r, a.Min.Z, sea: false);
        foreach (var (x0, x1) in new[] { (a.Min.X - r, a.Min.X), (a.Max.X, a.Max.X + r) })
        {
            Region(tiles, x0, a.Min.Z, x1, coast, sea: false);
            Region(tiles, x0, coast, x1, a.Max.Z, sea: true);
        }
        return tiles;
    }

    /// <summary>A rectangle of open sea or far land, cut into tiles of at most <see cref="HorizonTileSize"/>.</summary>
    private static void Region(List<HorizonTile> tiles, float x0, float z0, float x1, float z1, bool sea)
    {
        var cell = sea ? OpenSeaCell : FarLandCell;
        for (var tx = x0; tx < x1 - 0.01f; tx += HorizonTileSize)
            for (var tz = z0; tz < z1 - 0.01f; tz += HorizonTileSize)
            {
                var mb = new MeshBuilder();
                var ex = MathF.Min(tx + HorizonTileSize, x1);
                var ez = MathF.Min(tz + HorizonTileSize, z1);
                for (var x = tx; x < ex - 0.01f; x += cell)
                    for (var z = tz; z < ez - 0.01f; z += cell)
                        Flat(mb, x, z, MathF.Min(x + cell, ex), MathF.Min(z + cell, ez), sea ? WaterSurface : 0f, sea ? OpenSea : FarGrass);
                tiles.Add(new HorizonTile(mb.ToMesh($"horizon_{(sea ? "sea" : "land")}_{tx}_{tz}"), sea ? CityMaterial.Sea : CityMaterial.Ground));
            }
    }
}
