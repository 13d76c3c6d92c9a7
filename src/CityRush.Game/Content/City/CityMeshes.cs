using CityRush.Engine.Rendering;
using static CityRush.Game.Content.City.CityConfig;

namespace CityRush.Game.Content.City;

/// <summary>Which shared material a chunk mesh is drawn with.</summary>
public enum CityMaterial { Ground, Facade0, Facade1, Facade2, Facade3, Water, Sea }

/// <summary>One merged static mesh of a chunk, drawn with one material.</summary>
public sealed record CityChunkMesh(int ChunkX, int ChunkZ, CityMaterial Material, Mesh Mesh);

/// <summary>Everything the city draws: chunk meshes, prop meshes (one per kind, for instancing) and materials.</summary>
public sealed class CityMeshSet
{
    public List<CityChunkMesh> Chunks { get; } = new();
    public Dictionary<string, Mesh> Props { get; } = new();

    /// <summary>The far stand-ins of each prop kind, for its instanced renderers.</summary>
    public Dictionary<string, MeshLod[]> PropLods { get; } = new();
    public Dictionary<CityMaterial, Material> Materials { get; } = new();

    /// <summary>The open sea and far land past the city's edge, out to the horizon.</summary>
    public List<HorizonTile> Horizon { get; } = new();
    public TextureData[] Facades { get; init; } = [];

    /// <summary>Triangles drawn for the static chunks.</summary>
    public int StaticTriangles => Chunks.Sum(c => c.Mesh.TriangleCount);
    public int StaticVertices => Chunks.Sum(c => c.Mesh.VertexCount);

    /// <summary>Triangles drawn for every prop copy.</summary>
    public int PropTriangles(CityLayout layout) =>
        Props.Sum(p => p.Value.TriangleCount * (layout.PropInstances.TryGetValue(p.Key, out var l) ? l.Count : 0));
}

/// <summary>
/// Turns a <see cref="CityLayout"/> into render meshes: static geometry is merged per chunk and material
/// (few draw calls, each under the 16-bit vertex limit); props become one mesh per kind for instancing.
/// </summary>
public static partial class CityMeshes
{
    private static readonly Color32 Asphalt = new(62, 64, 68);
    private static readonly Color32 Paving = new(152, 149, 142);
    private static readonly Color32 Kerb = new(178, 176, 170);
    private static readonly Color32 LotConcrete = new(132, 130, 124);
    private static readonly Color32 Grass = new(86, 136, 62);
    private static readonly Color32 PathGravel = new(196, 180, 146);
    private static readonly Color32 Sand = new(212, 190, 144);
    private static readonly Color32 WetSand = new(184, 164, 124);
    private static readonly Color32 SeaBed = new(40, 62, 74);
    private static readonly Color32 QuayStone = new(146, 142, 134);
    private static readonly Color32 White = new(236, 236, 232);
    private static readonly Color32 Yellow = new(232, 190, 40);
    private const float MarkY = 0.012f;

    /// <summary>Builds every mesh and the shared materials of a city.</summary>
    public static CityMeshSet Build(CityLayout layout)
    {
        var facades = CityTextures.CreateFacades(layout.Seed);
        var set = new CityMeshSet { Facades = facades };
        set.Materials[CityMaterial.Ground] = new Material(Color32.White) { ReceivesShadows = true };
        for (var i = 0; i < facades.Length; i++) set.Materials[CityMaterial.Facade0 + i] = new Material(Color32.White, facades[i]);
        // White, so the foam's vertex colour shows; the water's own colours are in its vertices.
        set.Materials[CityMaterial.Water] = new Material(new Color32(255, 255, 255, 170)) { Transparent = true, Waves = true };
        set.Materials[CityMaterial.Sea] = new Material(Color32.White) { Waves = true };

        var chunks = new ChunkSink();
        AddStreets(layout, chunks);
        AddBlocks(layout, chunks);
        AddBuildings(layout, chunks);
        AddCoast(layout, chunks);
        foreach (var ((cx, cz, mat), builder) in chunks.Builders.OrderBy(k => k.Key.Z).ThenBy(k => k.Key.X).ThenBy(k => k.Key.M))
            foreach (var mesh in builder.ToMeshes($"city_{cx}_{cz}_{mat}"))
                set.Chunks.Add(new CityChunkMesh(cx, cz, mat, mesh));

        set.Horizon.AddRange(BuildHorizon(layout));
        foreach (var kind in PropKinds.All)
        {
            set.Props[kind] = PropMeshes.Create(kind);
            set.PropLods[kind] = [new MeshLod(PropMeshes.Create(kind, coarse: true), PropMeshes.CoarseBelowPixelsPerMetre)];
        }
        return set;
    }

    /// <summary>Collects geometry into one builder per (chunk, material); a part goes to the chunk of its centre.</summary>
    private sealed class ChunkSink
    {
        public Dictionary<(int X, int Z, CityMaterial M), MeshBuilder> Builders { get; } = new();

        public MeshBuilder At(Vector3 center, CityMaterial material = CityMaterial.Ground)
        {
            var key = ((int)MathF.Floor(center.X / ChunkSize), (int)MathF.Floor(center.Z / ChunkSize), material);
            if (!Builders.TryGetValue(key, out var b)) Builders[key] = b = new MeshBuilder();
            return b;
        }
    }

    /// <summary>A flat upward rectangle at height y.</summary>
    private static void Flat(MeshBuilder mb, float x0, float z0, float x1, float z1, float y, Color32 c) =>
        mb.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), c);

    /// <summary>A flat rectangle centred on c with half sizes along X and Z.</summary>
    private static void FlatAt(MeshBuilder mb, Vector3 c, float hx, float hz, Color32 col) =>
        Flat(mb, c.X - hx, c.Z - hz, c.X + hx, c.Z + hz, c.Y, col);

    /// <summary>Asphalt segments and junction boxes, lane markings, stop lines and zebra crossings.</summary>
    private static void AddStreets(CityLayout layout, ChunkSink sink)
    {
        const float half = RoadWidth / 2;
        var net = layout.RoadNetwork;
        foreach (var j in net.Junctions)
        {
            var p = j.Position;
            FlatAt(sink.At(p), p, half, half, Asphalt);
        }
        foreach (var path in net.Paths)
        {
            var a = net.Junctions[path.StartJunction].Position;
            var b = net.Junctions[path.EndJunction].Position;
            var dir = Vector3.Normalize(b - a);
            var right = new Vector3(dir.Z, 0, -dir.X);
            var len = Vector3.Distance(a, b) - RoadWidth;
            var mid = (a + b) / 2;
            var mb = sink.At(mid);
            var ext = Vector3.Abs(dir) * (len / 2) + Vector3.Abs(right) * half;
            FlatAt(mb, mid, ext.X, ext.Z, Asphalt);

            var start = a + dir * StopLine;
            var end = b - dir * StopLine;
            var markLen = Vector3.Distance(start, end);
            var y = new Vector3(0, MarkY, 0);
            // Double yellow centre line.
            foreach (var off in new[] { -0.15f, 0.15f })
                Strip(mb, (start + end) / 2 + right * off + y, dir, markLen, 0.12f, Yellow);
            // Dashed lane dividers, 3 m dashes every 9 m.
            foreach (var off in new[] { -LaneWidth, LaneWidth })
                for (var t = 2f; t + 3f < markLen; t += 9f)
                    Strip(mb, start + dir * (t + 1.5f) + right * off + y, dir, 3f, 0.12f, White);
            // Stop lines across the lanes that arrive at each end.
            Strip(mb, end + right * (half / 2) + y - dir * 0.2f, right, half - 0.4f, 0.4f, White);
            Strip(mb, start - right * (half / 2) + y + dir * 0.2f, right, half - 0.4f, 0.4f, White);
        }
        foreach (var zebra in layout.CrossingAreas)
        {
            var mb = sink.At(zebra.Center);
            var s = zebra.Size;
            var alongX = s.X > s.Z; // stripes run with the traffic, across the longer side
            var across = alongX ? s.X : s.Z;
            var stripeLen = alongX ? s.Z : s.X;
            for (var t = 0.6f; t < across - 0.3f; t += 1.2f)
            {
                var c = alongX
                    ? new Vector3(zebra.Min.X + t, MarkY, zebra.Center.Z)
                    : new Vector3(zebra.Center.X, MarkY, zebra.Min.Z + t);
                if (alongX) FlatAt(mb, c, 0.3f, stripeLen / 2 - 0.2f, White);
                else FlatAt(mb, c, stripeLen / 2 - 0.2f, 0.3f, White);
            }
        }
    }

    /// <summary>A thin flat strip centred at c running along dir.</summary>
    private static void Strip(MeshBuilder mb, Vector3 c, Vector3 dir, float length, float width, Color32 col)
    {
        var side = new Vector3(dir.Z, 0, -dir.X) * (width / 2);
        var f = dir * (length / 2);
        mb.AddQuad(c - f + side, c - f - side, c + f - side, c + f + side, col);
    }
}
