using CityRush.Engine.Rendering;
using static CityRush.Game.Content.City.CityConfig;

namespace CityRush.Game.Content.City;

/// <summary>
/// Makes the open-world city from a seed: streets and junctions, blocks with buildings, a park, the coast with a
/// beach and a harbour, props, landmarks and the pedestrian and road networks. Pure and deterministic: the same
/// seed always gives the same layout, and nothing here touches the scene.
/// </summary>
public static partial class CityGenerator
{
    /// <summary>The seed the open world uses.</summary>
    public const int DefaultSeed = 20240611;

    /// <summary>Builds the whole city layout for a seed.</summary>
    public static CityLayout Generate(int seed = DefaultSeed)
    {
        var rng = new Random(seed);
        var layout = new CityLayout(seed) { BlocksX = Blocks, BlocksZ = Blocks };
        var outer = HalfExtent + RoadWidth / 2 + SidewalkWidth;
        var coastStart = outer;
        var seaEnd = coastStart + SandWidth + SlopeWidth + ShallowWidth + DeepWidth;
        layout.Area = new Bounds(new Vector3(-outer - Margin, DeepFloor, -outer - Margin), new Vector3(outer + Margin, 80f, seaEnd));

        AddGroundAndStreets(layout, outer);
        var park = PickParkBlock(rng);
        AddBlocks(layout, rng, park);
        AddRoadNetwork(layout, rng);
        AddCoast(layout, rng, outer);
        AddStreetProps(layout, rng);
        AddLandmarks(layout, rng);
        CutBasins(layout);
        return layout;
    }

    /// <summary>A stable hash over every generated value, for checking determinism.</summary>
    public static ulong Hash(CityLayout layout)
    {
        var h = new LayoutHasher();
        foreach (var b in layout.Buildings) h.Add(b.Footprint.Min).Add(b.Footprint.Max).Add(b.Height).Add(b.Facade).Add(b.Color.R).Add(b.Color.G).Add(b.Color.B);
        foreach (var box in layout.StaticBoxes) h.Add(box.Center).Add(box.Size).Add((int)box.Surface);
        foreach (var w in layout.WaterVolumes) h.Add(w.Bounds.Min).Add(w.Bounds.Max).Add(w.Deep ? 1 : 0);
        foreach (var n in layout.RoadNetwork.Nodes) h.Add(n.Position).Add(n.PreviousId).Add(n.NextId);
        foreach (var j in layout.RoadNetwork.Junctions) h.Add(j.TrafficTime).Add(j.TrafficNumbers.Length);
        foreach (var kind in PropKinds.All)
            if (layout.PropInstances.TryGetValue(kind, out var list))
                foreach (var m in list) h.Add(m.Translation).Add(m.M11).Add(m.M13);
        foreach (var (name, lm) in layout.Landmarks.OrderBy(k => k.Key, StringComparer.Ordinal)) h.Add(name.Length).Add(lm.Position).Add(lm.Yaw);
        h.Add(layout.SpawnPoint).Add(layout.SpawnYaw);
        return h.Value;
    }

    /// <summary>Ground, road beds (asphalt areas), the outer sidewalk ring, the grass margin and the world border.</summary>
    private static void AddGroundAndStreets(CityLayout layout, float outer)
    {
        var a = layout.Area;
        var half = HalfExtent + RoadWidth / 2;
        // One slab of ground under the whole land part; its top (y = 0) is the road surface.
        layout.StaticBoxes.Add(new CityBox(new Vector3(0, -0.5f, (a.Min.Z + outer) / 2), new Vector3(a.Size.X, 1f, outer - a.Min.Z), CitySurface.Ground));
        for (var i = 0; i <= Blocks; i++)
        {
            var line = StreetLine(i);
            layout.RoadAreas.Add(new Bounds(new Vector3(-half, 0, line - RoadWidth / 2), new Vector3(half, 0, line + RoadWidth / 2)));
            layout.RoadAreas.Add(new Bounds(new Vector3(line - RoadWidth / 2, 0, -half), new Vector3(line + RoadWidth / 2, 0, half)));
        }
        // The outer sidewalk ring (the promenade on the coast side) as four raised strips.
        var w = SidewalkWidth;
        AddSlab(layout, new Bounds(new Vector3(-outer, 0, -outer), new Vector3(outer, KerbHeight, -outer + w)), CitySurface.Sidewalk);
        AddSlab(layout, new Bounds(new Vector3(-outer, 0, outer - w), new Vector3(outer, KerbHeight, outer)), CitySurface.Sidewalk);
        AddSlab(layout, new Bounds(new Vector3(-outer, 0, -outer + w), new Vector3(-outer + w, KerbHeight, outer - w)), CitySurface.Sidewalk);
        AddSlab(layout, new Bounds(new Vector3(outer - w, 0, -outer + w), new Vector3(outer, KerbHeight, outer - w)), CitySurface.Sidewalk);
        var ring = outer - w / 2;
        layout.NavInput.Sidewalks.Add([new(-ring, KerbHeight, -ring), new(ring, KerbHeight, -ring), new(ring, KerbHeight, ring), new(-ring, KerbHeight, ring)]);

        // World border: tall invisible walls so nothing leaves the map.
        const float wall = 40f;
        var c = a.Center;
        layout.StaticBoxes.Add(new CityBox(new Vector3(a.Min.X - 0.5f, wall / 2 + a.Min.Y, c.Z), new Vector3(1, wall, a.Size.Z), CitySurface.Ground));
        layout.StaticBoxes.Add(new CityBox(new Vector3(a.Max.X + 0.5f, wall / 2 + a.Min.Y, c.Z), new Vector3(1, wall, a.Size.Z), CitySurface.Ground));
        layout.StaticBoxes.Add(new CityBox(new Vector3(c.X, wall / 2 + a.Min.Y, a.Min.Z - 0.5f), new Vector3(a.Size.X, wall, 1), CitySurface.Ground));
        layout.StaticBoxes.Add(new CityBox(new Vector3(c.X, wall / 2 + a.Min.Y, a.Max.Z + 0.5f), new Vector3(a.Size.X, wall, 1), CitySurface.Ground));
    }

    /// <summary>
    /// Gives every water body its real depth: the land's ground slab (one box under the whole land, top at
    /// y = 0) is cut away wherever it rises above a water volume's floor inside the volume's footprint, split
    /// into the pieces around the hole. Each water body brings its own floor.
    /// </summary>
    private static void CutBasins(CityLayout layout)
    {
        foreach (var water in layout.WaterVolumes)
        {
            var w = water.Bounds;
            for (var i = layout.StaticBoxes.Count - 1; i >= 0; i--)
            {
                var box = layout.StaticBoxes[i];
                if (box.Surface != CitySurface.Ground || box.Rotation != Quaternion.Identity) continue;
                var b = new Bounds(box.Center - box.Size / 2, box.Center + box.Size / 2);
                var overlaps = b.Min.X < w.Max.X && b.Max.X > w.Min.X && b.Min.Z < w.Max.Z && b.Max.Z > w.Min.Z;
                if (!overlaps || b.Max.Y <= w.Min.Y + 0.001f) continue;
                layout.StaticBoxes.RemoveAt(i);
                var pieces = new[]
                {
                    new Bounds(b.Min, new Vector3(b.Max.X, b.Max.Y, w.Min.Z)),                                         // before
                    new Bounds(new Vector3(b.Min.X, b.Min.Y, w.Max.Z), b.Max),                                         // beyond
                    new Bounds(new Vector3(b.Min.X, b.Min.Y, MathF.Max(b.Min.Z, w.Min.Z)), new Vector3(w.Min.X, b.Max.Y, MathF.Min(b.Max.Z, w.Max.Z))), // left
                    new Bounds(new Vector3(w.Max.X, b.Min.Y, MathF.Max(b.Min.Z, w.Min.Z)), new Vector3(b.Max.X, b.Max.Y, MathF.Min(b.Max.Z, w.Max.Z))), // right
                    // What is left under the basin, below its floor.
                    new Bounds(new Vector3(MathF.Max(b.Min.X, w.Min.X), b.Min.Y, MathF.Max(b.Min.Z, w.Min.Z)),
                               new Vector3(MathF.Min(b.Max.X, w.Max.X), MathF.Min(b.Max.Y, w.Min.Y), MathF.Min(b.Max.Z, w.Max.Z))),
                };
                foreach (var piece in pieces)
                    if (piece.Size.X > 0.001f && piece.Size.Y > 0.001f && piece.Size.Z > 0.001f)
                        layout.StaticBoxes.Insert(i, new CityBox(piece.Center, piece.Size, CitySurface.Ground));
            }
        }
    }

    /// <summary>A raised box from its bounds.</summary>
    private static void AddSlab(CityLayout layout, Bounds b, CitySurface surface) =>
        layout.StaticBoxes.Add(new CityBox(b.Center, b.Size, surface));

    /// <summary>Bounds of block (x, z)'s raised slab.</summary>
    public static Bounds BlockArea(int x, int z) => new(
        new Vector3(StreetLine(x) + RoadWidth / 2, 0, StreetLine(z) + RoadWidth / 2),
        new Vector3(StreetLine(x + 1) - RoadWidth / 2, KerbHeight, StreetLine(z + 1) - RoadWidth / 2));

    private static (int X, int Z) PickParkBlock(Random rng) => (Blocks / 2 - 2 + rng.Next(2) * 3, Blocks / 2 + rng.Next(2));

    private static Color32 Pick(Random rng, ReadOnlySpan<uint> palette) => Color32.FromHex(palette[rng.Next(palette.Length)]);

    private static float Range(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    private static Matrix4x4 Place(Vector3 position, float yawDegrees, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);

    /// <summary>FNV-1a over the raw bits of the values fed in.</summary>
    private sealed class LayoutHasher
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public LayoutHasher Add(int v)
        {
            for (var i = 0; i < 4; i++) Value = (Value ^ (byte)(v >> (8 * i))) * 1099511628211UL;
            return this;
        }

        public LayoutHasher Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public LayoutHasher Add(Vector3 v) => Add(v.X).Add(v.Y).Add(v.Z);
    }
}
