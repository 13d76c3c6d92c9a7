using CityRush.Engine.Rendering;
using static CityRush.Game.Content.City.CityConfig;

namespace CityRush.Game.Content.City;

public static partial class CityMeshes
{
    /// <summary>Sand, the slope and sea bed, the quay and pier, and the water surfaces.</summary>
    private static void AddCoast(CityLayout layout, ChunkSink sink)
    {
        foreach (var box in layout.StaticBoxes)
        {
            var b = box.Bounds;
            switch (box.Surface)
            {
                case CitySurface.Sand when box.Rotation == Quaternion.Identity:
                    Tiled(sink, b, b.Max.Y, Sand);
                    break;
                case CitySurface.Sand:
                    // The slope: its top face, from the sand edge down to the shallow floor.
                    var z0 = b.Min.Z;
                    var z1 = b.Max.Z;
                    var y0 = 0f;
                    var y1 = ShallowFloor;
                    for (var x = b.Min.X; x < b.Max.X - 0.01f; x += ChunkSize)
                    {
                        var x1 = MathF.Min(x + ChunkSize, b.Max.X);
                        sink.At(new Vector3((x + x1) / 2, 0, (z0 + z1) / 2)).AddQuad(
                            new Vector3(x, y0, z0), new Vector3(x, y1, z1), new Vector3(x1, y1, z1), new Vector3(x1, y0, z0), WetSand);
                    }
                    break;
                case CitySurface.SeaFloor when b.Size.Y > 0.9f && b.Size.Z < 1f:
                    // The drop-off wall, facing the open sea.
                    WallSplit(sink, new Vector3(b.Max.X, b.Min.Y, b.Max.Z), new Vector3(b.Min.X, b.Min.Y, b.Max.Z), b.Size.Y, WetSand.Scale(0.8f));
                    break;
                case CitySurface.SeaFloor when b.Max.Y < -0.1f:
                    Tiled(sink, b, b.Max.Y, b.Max.Y < -1f ? SeaBed : WetSand);
                    break;
                case CitySurface.Quay:
                    Tiled(sink, b, b.Max.Y, QuayStone);
                    // Quay walls down to the sea bed on the water sides.
                    var wb = new Bounds(b.Min with { Y = DeepFloor }, b.Max);
                    WallSplit(sink, new Vector3(wb.Max.X, DeepFloor, wb.Max.Z), new Vector3(wb.Min.X, DeepFloor, wb.Max.Z), b.Max.Y - DeepFloor, QuayStone.Scale(0.75f));
                    if (b.Min.Z > HalfExtent + RoadWidth)
                    {
                        // The pier's sides.
                        WallSplit(sink, new Vector3(wb.Min.X, DeepFloor, wb.Max.Z), new Vector3(wb.Min.X, DeepFloor, wb.Min.Z), b.Max.Y - DeepFloor, QuayStone.Scale(0.7f));
                        WallSplit(sink, new Vector3(wb.Max.X, DeepFloor, wb.Min.Z), new Vector3(wb.Max.X, DeepFloor, wb.Max.Z), b.Max.Y - DeepFloor, QuayStone.Scale(0.7f));
                    }
                    else
                    {
                        // The quay's west end meets the beach: face the sand.
                        WallSplit(sink, new Vector3(wb.Min.X, 0, wb.Max.Z), new Vector3(wb.Min.X, 0, wb.Min.Z), b.Max.Y, QuayStone.Scale(0.7f));
                        // Where the beach's shallow shelf meets the harbour basin, its side drops to the sea bed.
                        var shelfEnd = b.Min.Z + SandWidth + SlopeWidth + ShallowWidth;
                        WallSplit(sink, new Vector3(wb.Min.X, DeepFloor, wb.Max.Z), new Vector3(wb.Min.X, DeepFloor, shelfEnd), ShallowFloor - DeepFloor, WetSand.Scale(0.75f));
                    }
                    break;
            }
        }
        foreach (var w in layout.WaterVolumes)
        {
            var b = w.Bounds;
            for (var x = b.Min.X; x < b.Max.X - 0.01f; x += ChunkSize)
                for (var z = b.Min.Z; z < b.Max.Z - 0.01f; z += ChunkSize)
                {
                    var x1 = MathF.Min(x + ChunkSize, b.Max.X);
                    var z1 = MathF.Min(z + ChunkSize, b.Max.Z);
                    var tint = w.Deep ? new Color32(9, 53, 96) : new Color32(28, 104, 137);
                    // Foam where shallow water meets the sand.
                    float? shore = w.Deep ? null : b.Min.Z;
                    WaterGrid(sink.At(new Vector3((x + x1) / 2, 0, (z + z1) / 2), CityMaterial.Water), x, z, x1, z1, w.SurfaceHeight, tint, shore);
                }
        }
    }

    /// <summary>Metres between the water surface's vertices: fine enough for its waves to show.</summary>
    public const float WaterCell = 4f;

    /// <summary>Foam runs this far out from the shore line, fading.</summary>
    private const float FoamWidth = 3.5f;

    private static readonly Color32 Foam = new(235, 245, 248, 235);

    /// <summary>
    /// A water surface cut into <see cref="WaterCell"/> squares (the waves lift each vertex), whitening into foam
    /// toward <paramref name="shoreZ"/> when it borders a beach.
    /// </summary>
    private static void WaterGrid(MeshBuilder mb, float x0, float z0, float x1, float z1, float y, Color32 c, float? shoreZ)
    {
        var nx = Math.Max(1, (int)MathF.Ceiling((x1 - x0) / WaterCell));
        var nz = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / WaterCell));
        var first = -1;
        for (var j = 0; j <= nz; j++)
            for (var i = 0; i <= nx; i++)
            {
                var p = new Vector3(x0 + (x1 - x0) * i / nx, y, z0 + (z1 - z0) * j / nz);
                var col = c;
                if (shoreZ is { } sz && p.Z - sz < FoamWidth)
                {
                    var t = Math.Clamp(1f - (p.Z - sz) / FoamWidth, 0f, 1f);
                    col = new Color32((byte)(c.R + (Foam.R - c.R) * t), (byte)(c.G + (Foam.G - c.G) * t), (byte)(c.B + (Foam.B - c.B) * t), 255);
                }
                var v = mb.AddVertex(p, Vector3.UnitY, col);
                if (first < 0) first = v;
            }
        for (var j = 0; j < nz; j++)
            for (var i = 0; i < nx; i++)
            {
                var a = first + j * (nx + 1) + i;
                var b = a + 1;
                var d = a + nx + 1;
                var e = d + 1;
                // Wound as the flat quads are, so the top faces up.
                mb.AddTriangle(a, d, e);
                mb.AddTriangle(a, e, b);
            }
    }

    /// <summary>A vertical wall cut into chunk-long pieces, each in the chunk it stands in.</summary>
    private static void WallSplit(ChunkSink sink, Vector3 p0, Vector3 p1, float h, Color32 c)
    {
        var n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(p0, p1) / ChunkSize));
        for (var i = 0; i < n; i++)
        {
            var a = Vector3.Lerp(p0, p1, (float)i / n);
            var b = Vector3.Lerp(p0, p1, (float)(i + 1) / n);
            Wall(sink.At((a + b) / 2), a, b, h, c);
        }
    }

    /// <summary>A flat top split into chunk-sized tiles so big areas cull per chunk.</summary>
    private static void Tiled(ChunkSink sink, Bounds b, float y, Color32 c)
    {
        for (var x = b.Min.X; x < b.Max.X - 0.01f; x += ChunkSize)
            for (var z = b.Min.Z; z < b.Max.Z - 0.01f; z += ChunkSize)
            {
                var x1 = MathF.Min(x + ChunkSize, b.Max.X);
                var z1 = MathF.Min(z + ChunkSize, b.Max.Z);
                Flat(sink.At(new Vector3((x + x1) / 2, 0, (z + z1) / 2)), x, z, x1, z1, y, c);
            }
    }
}
