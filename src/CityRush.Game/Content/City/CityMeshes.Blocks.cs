using CityRush.Engine.Rendering;
using static CityRush.Game.Content.City.CityConfig;

namespace CityRush.Game.Content.City;

public static partial class CityMeshes
{
    private static readonly Color32 Roof = new(104, 104, 108);
    private static readonly Color32 RoofDetail = new(168, 168, 166);

    /// <summary>Block slabs: kerb faces, kerb stones, sidewalk ring, the lot; the park's lawn, paths and pond.</summary>
    private static void AddBlocks(CityLayout layout, ChunkSink sink)
    {
        foreach (var block in layout.Blocks)
        {
            var a = block.Area;
            var mb = sink.At(a.Center);
            RaisedRing(mb, a, KerbHeight);
            var lot = new Bounds(a.Min + new Vector3(SidewalkWidth, 0, SidewalkWidth), a.Max - new Vector3(SidewalkWidth, 0, SidewalkWidth));
            if (block.Kind == BlockKind.Park) AddParkSurface(layout, mb, lot);
            else Flat(mb, lot.Min.X, lot.Min.Z, lot.Max.X, lot.Max.Z, KerbHeight, LotConcrete);
        }
        // The outer ring and the green margin beyond it.
        var outer = HalfExtent + RoadWidth / 2 + SidewalkWidth;
        var inner = outer - SidewalkWidth;
        var ringBounds = new Bounds(new Vector3(-outer, 0, -outer), new Vector3(outer, KerbHeight, outer));
        var parts = new[]
        {
            new Bounds(new Vector3(-outer, 0, -outer), new Vector3(outer, 0, -inner)),
            new Bounds(new Vector3(-outer, 0, inner), new Vector3(outer, 0, outer)),
            new Bounds(new Vector3(-outer, 0, -inner), new Vector3(-inner, 0, inner)),
            new Bounds(new Vector3(inner, 0, -inner), new Vector3(outer, 0, inner)),
        };
        foreach (var p in parts)
        {
            // Split the long strips so each lands in the chunks it crosses.
            var n = Math.Max(1, (int)MathF.Ceiling(MathF.Max(p.Size.X, p.Size.Z) / ChunkSize));
            for (var i = 0; i < n; i++)
            {
                var t0 = (float)i / n;
                var t1 = (float)(i + 1) / n;
                var seg = p.Size.X >= p.Size.Z
                    ? new Bounds(new Vector3(p.Min.X + p.Size.X * t0, 0, p.Min.Z), new Vector3(p.Min.X + p.Size.X * t1, 0, p.Max.Z))
                    : new Bounds(new Vector3(p.Min.X, 0, p.Min.Z + p.Size.Z * t0), new Vector3(p.Max.X, 0, p.Min.Z + p.Size.Z * t1));
                var m = sink.At(seg.Center);
                Flat(m, seg.Min.X, seg.Min.Z, seg.Max.X, seg.Max.Z, KerbHeight, Paving);
            }
        }
        // Kerb faces of the inner edge of the ring (toward the ring road) and its outer edge on the land sides.
        KerbFaces(sink, new Bounds(new Vector3(-inner, 0, -inner), new Vector3(inner, KerbHeight, inner)), inward: true);
        KerbFaces(sink, ringBounds, inward: false);
        var a2 = layout.Area;
        foreach (var g in new[]
                 {
                     new Bounds(new Vector3(a2.Min.X, 0, a2.Min.Z), new Vector3(a2.Max.X, 0, -outer)),
                     new Bounds(new Vector3(a2.Min.X, 0, -outer), new Vector3(-outer, 0, outer)),
                     new Bounds(new Vector3(outer, 0, -outer), new Vector3(a2.Max.X, 0, outer)),
                 })
            for (var x = g.Min.X; x < g.Max.X - 0.01f; x += ChunkSize)
                for (var z = g.Min.Z; z < g.Max.Z - 0.01f; z += ChunkSize)
                {
                    var x1 = MathF.Min(x + ChunkSize, g.Max.X);
                    var z1 = MathF.Min(z + ChunkSize, g.Max.Z);
                    Flat(sink.At(new Vector3((x + x1) / 2, 0, (z + z1) / 2)), x, z, x1, z1, 0, Grass);
                }
    }

    /// <summary>A block's sidewalk ring with kerb stones along its edge and the kerb's vertical faces.</summary>
    private static void RaisedRing(MeshBuilder mb, Bounds a, float h)
    {
        const float k = 0.25f;
        var w = SidewalkWidth;
        // Kerb stones (a lighter band along the edge).
        Flat(mb, a.Min.X, a.Min.Z, a.Max.X, a.Min.Z + k, h, Kerb);
        Flat(mb, a.Min.X, a.Max.Z - k, a.Max.X, a.Max.Z, h, Kerb);
        Flat(mb, a.Min.X, a.Min.Z + k, a.Min.X + k, a.Max.Z - k, h, Kerb);
        Flat(mb, a.Max.X - k, a.Min.Z + k, a.Max.X, a.Max.Z - k, h, Kerb);
        // Paving inside the kerb stones.
        Flat(mb, a.Min.X + k, a.Min.Z + k, a.Max.X - k, a.Min.Z + w, h, Paving);
        Flat(mb, a.Min.X + k, a.Max.Z - w, a.Max.X - k, a.Max.Z - k, h, Paving);
        Flat(mb, a.Min.X + k, a.Min.Z + w, a.Min.X + w, a.Max.Z - w, h, Paving);
        Flat(mb, a.Max.X - w, a.Min.Z + w, a.Max.X - k, a.Max.Z - w, h, Paving);
        SideFaces(mb, a with { Max = a.Max with { Y = h } }, Kerb.Scale(0.85f), outward: true);
    }

    private static void KerbFaces(ChunkSink sink, Bounds b, bool inward)
    {
        // Long kerbs split per chunk so culling stays tight.
        var n = Math.Max(1, (int)MathF.Ceiling(b.Size.X / ChunkSize));
        for (var i = 0; i < n; i++)
        {
            var x0 = b.Min.X + b.Size.X * i / n;
            var x1 = b.Min.X + b.Size.X * (i + 1) / n;
            var z0 = b.Min.Z + b.Size.Z * i / n;
            var z1 = b.Min.Z + b.Size.Z * (i + 1) / n;
            var c = Kerb.Scale(0.85f);
            var h = b.Max.Y;
            Wall(sink.At(new Vector3((x0 + x1) / 2, 0, b.Min.Z)), new Vector3(x0, 0, b.Min.Z), new Vector3(x1, 0, b.Min.Z), h, c, !inward);
            Wall(sink.At(new Vector3((x0 + x1) / 2, 0, b.Max.Z)), new Vector3(x1, 0, b.Max.Z), new Vector3(x0, 0, b.Max.Z), h, c, !inward);
            Wall(sink.At(new Vector3(b.Min.X, 0, (z0 + z1) / 2)), new Vector3(b.Min.X, 0, z1), new Vector3(b.Min.X, 0, z0), h, c, !inward);
            Wall(sink.At(new Vector3(b.Max.X, 0, (z0 + z1) / 2)), new Vector3(b.Max.X, 0, z0), new Vector3(b.Max.X, 0, z1), h, c, !inward);
        }
    }

    /// <summary>
    /// A vertical wall from p0 to p1 (height h). Looking from outside the shape (corners listed anticlockwise when
    /// seen from above in the left-handed world), the face points outward; <paramref name="outward"/> false flips it.
    /// </summary>
    private static void Wall(MeshBuilder mb, Vector3 p0, Vector3 p1, float h, Color32 c, bool outward = true)
    {
        var up = new Vector3(0, h, 0);
        if (outward) mb.AddQuad(p0, p0 + up, p1 + up, p1, c);
        else mb.AddQuad(p1, p1 + up, p0 + up, p0, c);
    }

    /// <summary>The four vertical sides of a box from its bounds.</summary>
    private static void SideFaces(MeshBuilder mb, Bounds b, Color32 c, bool outward)
    {
        var h = b.Max.Y - b.Min.Y;
        var y = b.Min.Y;
        Wall(mb, new Vector3(b.Min.X, y, b.Min.Z), new Vector3(b.Max.X, y, b.Min.Z), h, c, outward);
        Wall(mb, new Vector3(b.Max.X, y, b.Min.Z), new Vector3(b.Max.X, y, b.Max.Z), h, c, outward);
        Wall(mb, new Vector3(b.Max.X, y, b.Max.Z), new Vector3(b.Min.X, y, b.Max.Z), h, c, outward);
        Wall(mb, new Vector3(b.Min.X, y, b.Max.Z), new Vector3(b.Min.X, y, b.Min.Z), h, c, outward);
    }

    /// <summary>Lawn with gravel paths drawn a hair above it, and the pond's floor and banks.</summary>
    private static void AddParkSurface(CityLayout layout, MeshBuilder mb, Bounds lot)
    {
        var pond = layout.WaterVolumes.First(w => w.Name == "ParkPond").Bounds;
        var h = KerbHeight;
        Flat(mb, lot.Min.X, lot.Min.Z, lot.Max.X, pond.Min.Z, h, Grass);
        Flat(mb, lot.Min.X, pond.Max.Z, lot.Max.X, lot.Max.Z, h, Grass);
        Flat(mb, lot.Min.X, pond.Min.Z, pond.Min.X, pond.Max.Z, h, Grass);
        Flat(mb, pond.Max.X, pond.Min.Z, lot.Max.X, pond.Max.Z, h, Grass);
        Flat(mb, pond.Min.X, pond.Min.Z, pond.Max.X, pond.Max.Z, pond.Min.Y, WetSand.Scale(0.7f));
        SideFaces(mb, pond with { Max = pond.Max with { Y = h } }, WetSand, outward: false);
        foreach (var path in layout.NavInput.ParkPaths)
            for (var i = 1; i < path.Length; i++)
            {
                var a = path[i - 1];
                var b = path[i];
                var d = b - a;
                var len = d.Length();
                if (len < 0.01f) continue;
                Strip(mb, (a + b) / 2 + new Vector3(0, 0.01f, 0), d / len, len + 2.4f, 2.4f, PathGravel);
            }
    }

    /// <summary>Building walls (facade material, UV in facade tiles) and roofs with a parapet and an extra (ground material).</summary>
    private static void AddBuildings(CityLayout layout, ChunkSink sink)
    {
        foreach (var b in layout.Buildings)
        {
            var f = b.Footprint;
            var walls = sink.At(f.Center, CityMaterial.Facade0 + b.Facade);
            var y0 = f.Min.Y;
            var y1 = f.Max.Y;
            var corners = new[]
            {
                new Vector3(f.Min.X, 0, f.Min.Z), new Vector3(f.Max.X, 0, f.Min.Z),
                new Vector3(f.Max.X, 0, f.Max.Z), new Vector3(f.Min.X, 0, f.Max.Z),
            };
            for (var i = 0; i < 4; i++)
                FacadeQuad(walls, corners[i], corners[(i + 1) % 4], y0, y1, b.Color);
            var roof = sink.At(f.Center);
            Flat(roof, f.Min.X, f.Min.Z, f.Max.X, f.Max.Z, y1, Roof);
            // A low parapet frames the roof.
            var par = new Bounds(new Vector3(f.Min.X, y1, f.Min.Z), new Vector3(f.Max.X, y1 + 0.6f, f.Max.Z));
            SideFaces(roof, par, b.Color.Scale(0.8f), outward: true);
            SideFaces(roof, new Bounds(par.Min + new Vector3(0.3f, 0, 0.3f), par.Max - new Vector3(0.3f, 0, 0.3f)), b.Color.Scale(0.7f), outward: false);
            Flat(roof, f.Min.X, f.Min.Z, f.Max.X, f.Min.Z + 0.3f, par.Max.Y, b.Color.Scale(0.9f));
            Flat(roof, f.Min.X, f.Max.Z - 0.3f, f.Max.X, f.Max.Z, par.Max.Y, b.Color.Scale(0.9f));
            Flat(roof, f.Min.X, f.Min.Z + 0.3f, f.Min.X + 0.3f, f.Max.Z - 0.3f, par.Max.Y, b.Color.Scale(0.9f));
            Flat(roof, f.Max.X - 0.3f, f.Min.Z + 0.3f, f.Max.X, f.Max.Z - 0.3f, par.Max.Y, b.Color.Scale(0.9f));
            // A ledge over the ground floor breaks up the tall walls.
            if (b.Height > 3 * StoreyHeight)
                roof.AddBox(new Vector3(f.Center.X, y0 + StoreyHeight + 0.6f, f.Center.Z), new Vector3(f.Size.X + 0.4f, 0.25f, f.Size.Z + 0.4f), b.Color.Scale(0.75f));
            var c = new Vector3(f.Center.X, y1, f.Center.Z);
            if (b.RoofDetail == 1) roof.AddBox(c + new Vector3(f.Size.X * 0.15f, 1.1f, -f.Size.Z * 0.1f), new Vector3(3.5f, 2.2f, 2.5f), RoofDetail);
            else if (b.RoofDetail == 2) roof.AddCylinder(c + new Vector3(-f.Size.X * 0.2f, 0, f.Size.Z * 0.15f), 1.3f, 2.6f, RoofDetail.Scale(0.85f), 10);
            if (b.Role.Length > 0) AddShopFront(roof, b);
            else if (BlockOf(layout, f.Center) is { } area)
                for (var i = 0; i < 4; i++)
                    if (FacesStreet(area, corners[i], corners[(i + 1) % 4])) AddStorefront(roof, b, i, corners[i], corners[(i + 1) % 4]);
        }
    }

    private static Bounds? BlockOf(CityLayout layout, Vector3 at)
    {
        foreach (var block in layout.Blocks)
            if (at.X >= block.Area.Min.X && at.X <= block.Area.Max.X && at.Z >= block.Area.Min.Z && at.Z <= block.Area.Max.Z)
                return block.Area;
        return null;
    }

    /// <summary>True when the wall from p0 to p1 stands at the block's pavement, not in a yard between buildings.</summary>
    private static bool FacesStreet(Bounds block, Vector3 p0, Vector3 p1)
    {
        var outward = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, p1 - p0));
        var mid = (p0 + p1) * 0.5f;
        var gap = outward.X > 0.5f ? block.Max.X - mid.X
            : outward.X < -0.5f ? mid.X - block.Min.X
            : outward.Z > 0.5f ? block.Max.Z - mid.Z
            : mid.Z - block.Min.Z;
        return gap < SidewalkWidth + 1.5f;
    }

    private static readonly Color32[] AwningColors =
    [
        new(196, 58, 48), new(40, 110, 170), new(46, 140, 84), new(230, 170, 40), new(120, 70, 150), new(30, 36, 44),
    ];

    /// <summary>
    /// Most long walls get a shop at street level, so the ground floor is not the same grid of windows as the
    /// storeys above: a lit or dark shop window with mullions and a door, an awning, a sign board. Flat faces
    /// where a box would show only one side, to keep the triangles few.
    /// </summary>
    private static void AddStorefront(MeshBuilder mb, Building b, int side, Vector3 p0, Vector3 p1)
    {
        var length = Vector3.Distance(p0, p1);
        var hash = (b.Id * 7919 + side * 104729) & 0x7fffffff;
        if (length < 9f || hash % 10 >= 6) return;
        var along = (p1 - p0) / length;
        var outward = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
        var mid = (p0 + p1) * 0.5f;
        var y0 = b.Footprint.Min.Y;
        var width = MathF.Min(length - 2f, 11f);
        var lit = hash / 10 % 3 != 0;
        var glass = lit ? new Color32(214, 170, 100) : new Color32(64, 98, 128);
        var frame = new Color32(38, 38, 42);

        // A face on the wall, from a to b along it, between two heights, held off the wall by `off`. A glowing
        // face takes the normal of open ground, which the sun lights fully whatever way the wall faces.
        void Face(float a, float bEnd, float yLow, float yHigh, float off, Color32 c, bool glow = false)
        {
            var s = mid + along * a + outward * off;
            var e = mid + along * bEnd + outward * off;
            var n = glow ? Vector3.UnitY : outward;
            var i0 = mb.AddVertex(s with { Y = y0 + yLow }, n, c);
            var i1 = mb.AddVertex(s with { Y = y0 + yHigh }, n, c);
            var i2 = mb.AddVertex(e with { Y = y0 + yHigh }, n, c);
            var i3 = mb.AddVertex(e with { Y = y0 + yLow }, n, c);
            mb.AddTriangle(i0, i1, i2);
            mb.AddTriangle(i0, i2, i3);
        }

        var half = width * 0.5f;
        Face(-half, half, 0f, 0.35f, 0.05f, new Color32(70, 70, 76));
        Face(-half, half, 0.35f, 2.6f, 0.05f, glass, glow: lit);
        Face(-half, half, 2.6f, 2.75f, 0.06f, frame);
        var panes = Math.Clamp((int)(width / 3.2f), 2, 3);
        for (var k = 0; k <= panes; k++)
        {
            var at = -half + width * k / panes;
            Face(at - 0.06f, at + 0.06f, 0.35f, 2.6f, 0.07f, frame);
        }
        var doorAt = hash / 30 % 2 == 0 ? -half + 1.4f : half - 1.4f;
        Face(doorAt - 0.55f, doorAt + 0.55f, 0f, 2.3f, 0.08f, new Color32(46, 34, 26));

        // Awning over the window with a hanging valance, and a sign board above it.
        var awning = AwningColors[hash / 60 % AwningColors.Length];
        var depth = 1.3f;
        var center = mid + outward * (depth * 0.5f) + new Vector3(0, y0 + 2.95f, 0);
        var size = MathF.Abs(along.X) > 0.5f ? new Vector3(width + 0.3f, 0.12f, depth) : new Vector3(depth, 0.12f, width + 0.3f);
        mb.AddBox(center, size, awning.Scale(0.85f), awning);
        Face(-half - 0.15f, half + 0.15f, 2.62f, 2.9f, depth + 0.01f, Color32.White.Scale(0.92f));
        var signHalf = MathF.Min(half * 0.7f, 3.2f);
        Face(-signHalf, signHalf, 3.15f, 3.75f, 0.1f, awning.Scale(0.7f));
        Face(-signHalf + 0.15f, signHalf - 0.15f, 3.25f, 3.65f, 0.11f, new Color32(250, 244, 226), glow: true);
        // A name on the board: blocks of letters in the awning's colour.
        var letters = 3 + hash / 7 % 2;
        var pitch = (signHalf * 2f - 0.6f) / letters;
        for (var k = 0; k < letters; k++)
        {
            var at = -signHalf + 0.3f + pitch * k;
            Face(at + pitch * 0.15f, at + pitch * 0.85f, 3.33f, 3.57f, 0.12f, awning.Scale(0.8f));
        }
    }

    /// <summary>One outward wall with UVs counted in facade tiles from the wall's top.</summary>
    private static void FacadeQuad(MeshBuilder mb, Vector3 p0, Vector3 p1, float y0, float y1, Color32 color)
    {
        var n = Vector3.Cross(new Vector3(0, 1, 0), p1 - p0);
        n = Vector3.Normalize(n);
        var u = Vector3.Distance(p0, p1) / FacadeTileWidth;
        var v = (y1 - y0) / FacadeTileHeight;
        var a = mb.AddVertex(p0 with { Y = y0 }, n, color, new Vector2(0, v));
        var b = mb.AddVertex(p0 with { Y = y1 }, n, color, new Vector2(0, 0));
        var c = mb.AddVertex(p1 with { Y = y1 }, n, color, new Vector2(u, 0));
        var d = mb.AddVertex(p1 with { Y = y0 }, n, color, new Vector2(u, v));
        mb.AddTriangle(a, b, c);
        mb.AddTriangle(a, c, d);
    }

    /// <summary>A coloured awning and sign over the door of a special building (north side, facing the street).</summary>
    private static void AddShopFront(MeshBuilder mb, Building b)
    {
        var color = b.Role switch
        {
            "Gym" => new Color32(220, 60, 40),
            "DanceClub" => new Color32(170, 60, 210),
            "GunShop" => new Color32(60, 60, 60),
            "CarShowRoom" => new Color32(40, 120, 220),
            _ => new Color32(90, 140, 90),
        };
        var f = b.Footprint;
        var x = f.Center.X;
        mb.AddBox(new Vector3(x, f.Min.Y + 3.1f, f.Max.Z + 0.9f), new Vector3(6f, 0.2f, 1.8f), color);
        mb.AddBox(new Vector3(x, f.Min.Y + 4.2f, f.Max.Z + 0.15f), new Vector3(7f, 1.2f, 0.3f), color.Scale(1.2f), Color32.White);
        mb.AddBox(new Vector3(x, f.Min.Y + 1.25f, f.Max.Z + 0.05f), new Vector3(1.8f, 2.5f, 0.1f), new Color32(50, 36, 26));
    }
}
