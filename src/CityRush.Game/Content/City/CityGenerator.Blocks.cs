/*
 * Fills a CityLayout with what stands on the street grid's blocks, as plain data; no scene object
 * is made here. AddBlocks walks the grid and hands each block either to AddPark or to AddSlab and
 * AddBuildings, which append to the layout's lists. One Random is passed through all of it, so
 * adding, removing or reordering a draw changes what later steps generate from the same seed.
 * CityBuilder reads the buildings for its occluders and passes the static boxes and water volumes
 * to the physics callbacks.
 */
using CityRush.Engine.Rendering;
using static CityRush.Game.Content.City.CityConfig;

namespace CityRush.Game.Content.City;

public static partial class CityGenerator
{
    private static readonly uint[] WallPalette =
        [0xD9CBB0, 0xC9B79C, 0xB5C2CC, 0xE3DED1, 0xA8735A, 0x9CA9B5, 0xD6A77A, 0xC2C7B8, 0x8E9AA8, 0xE8D9B5, 0xB7866B, 0xCFD8DC];

    private static readonly uint[] GlassPalette = [0xC8D6E4, 0xB4C8D8, 0xD8E0E6, 0xA9BFCF, 0xC0CCD2];

    /// <summary>Raised block slabs, the buildings on them, and the park block.</summary>
    private static void AddBlocks(CityLayout layout, Random rng, (int X, int Z) park)
    {
        // Just over the distance to the grid's corner (466 m against 328 × √2 ≈ 464 m), so the
        // ratio below stays under 1.
        var maxDist = HalfExtent * 1.42f;
        for (var z = 0; z < Blocks; z++)
            for (var x = 0; x < Blocks; x++)
            {
                var area = BlockArea(x, z);
                var kind = (x, z) == park ? BlockKind.Park : BlockKind.Buildings;
                layout.Blocks.Add(new CityBlock(x, z, kind, area));
                // Centre line of the sidewalk, 2 m in from the slab's edge. The park block gets
                // one too, because this runs before the branch.
                var ring = new Vector3[]
                {
                    new(area.Min.X + SidewalkWidth / 2, KerbHeight, area.Min.Z + SidewalkWidth / 2),
                    new(area.Max.X - SidewalkWidth / 2, KerbHeight, area.Min.Z + SidewalkWidth / 2),
                    new(area.Max.X - SidewalkWidth / 2, KerbHeight, area.Max.Z - SidewalkWidth / 2),
                    new(area.Min.X + SidewalkWidth / 2, KerbHeight, area.Max.Z - SidewalkWidth / 2),
                };
                layout.NavInput.Sidewalks.Add(ring);
                if (kind == BlockKind.Park)
                {
                    AddPark(layout, rng, area);
                    continue;
                }
                AddSlab(layout, area, CitySurface.Sidewalk);
                // Falls linearly with distance from the city centre: the four middle blocks, about
                // 58 m out, get 0.88 and the corner blocks, about 406 m out, get 0.13.
                var downtown = 1f - Math.Clamp(new Vector2(area.Center.X, area.Center.Z).Length() / maxDist, 0f, 1f);
                AddBuildings(layout, rng, area, downtown);
            }
    }

    /// <summary>Splits a block's lot into 2–3 × 2–3 parcels and puts one building on most of them.</summary>
    private static void AddBuildings(CityLayout layout, Random rng, Bounds area, float downtown)
    {
        // These vectors hold ground coordinates, so their Y is world Z, as in the parcel corners
        // below.
        var lotMin = new Vector2(area.Min.X + SidewalkWidth, area.Min.Z + SidewalkWidth);
        var lotMax = new Vector2(area.Max.X - SidewalkWidth, area.Max.Z - SidewalkWidth);
        var xs = SplitSpan(rng, lotMin.X, lotMax.X);
        var zs = SplitSpan(rng, lotMin.Y, lotMax.Y);
        for (var iz = 0; iz < zs.Length - 1; iz++)
            for (var ix = 0; ix < xs.Length - 1; ix++)
            {
                // A few inner parcels stay open (yards) so blocks are not solid walls.
                var inner = ix > 0 && ix < xs.Length - 2 && iz > 0 && iz < zs.Length - 2;
                // Only a 3 × 3 split has an inner parcel, the middle one. It is skipped without
                // using a random number; the others each have an 8% chance of staying empty.
                if (inner || rng.NextDouble() < 0.08) continue;
                var min = new Vector2(xs[ix], zs[iz]);
                var max = new Vector2(xs[ix + 1], zs[iz + 1]);
                // Street-facing sides sit close to the sidewalk; sides facing neighbours keep a gap.
                var inset = new Vector4(
                    ix == 0 ? Range(rng, 0.3f, 1.5f) : Range(rng, 1f, 2.5f),
                    iz == 0 ? Range(rng, 0.3f, 1.5f) : Range(rng, 1f, 2.5f),
                    ix == xs.Length - 2 ? Range(rng, 0.3f, 1.5f) : Range(rng, 1f, 2.5f),
                    iz == zs.Length - 2 ? Range(rng, 0.3f, 1.5f) : Range(rng, 1f, 2.5f));
                var fpMin = min + new Vector2(inset.X, inset.Y);
                var fpMax = max - new Vector2(inset.Z, inset.W);
                // Only the middle strip of a three-way split can get this thin: at its narrowest,
                // about 10.7 m, two 2.5 m gaps leave 5.7 m.
                if (fpMax.X - fpMin.X < 8 || fpMax.Y - fpMin.Y < 8) continue;
                // The cast drops the fraction, so a corner block gets 2 to 6 storeys and a middle
                // block up to 18. Squaring downtown keeps the tall buildings near the centre.
                var storeys = 2 + (int)(rng.NextDouble() * 4 + downtown * downtown * rng.NextDouble() * 16);
                var height = storeys * StoreyHeight + 0.6f;
                // Facade 0 is the glass one, possible only within about 210 m of the centre. The
                // fallback adds 1 so that it can never pick glass.
                var facade = downtown > 0.55f && rng.NextDouble() < 0.6 ? 0 : 1 + rng.Next(CityTextures.FacadeCount - 1);
                var footprint = new Bounds(new Vector3(fpMin.X, KerbHeight, fpMin.Y), new Vector3(fpMax.X, KerbHeight + height, fpMax.Y));
                // Glass towers take cool tints: a warm tint over glass reads as rust.
                var color = facade == 0 ? Pick(rng, GlassPalette) : Pick(rng, WallPalette);
                // Count is read before the Add below, so the first argument equals the building's
                // index in layout.Buildings.
                var b = new Building(layout.Buildings.Count, footprint, height, color, facade, "")
                {
                    RoofDetail = rng.Next(3),
                };
                layout.Buildings.Add(b);
                layout.StaticBoxes.Add(new CityBox(footprint.Center, footprint.Size, CitySurface.Building));
            }
    }

    /// <summary>Cut points across a span: two or three parcels of varied width.</summary>
    private static float[] SplitSpan(Random rng, float min, float max)
    {
        var parts = rng.NextDouble() < 0.5 ? 2 : 3;
        var cuts = new float[parts + 1];
        cuts[0] = min;
        cuts[parts] = max;
        var width = max - min;
        // The shift is up to 8% of the whole span, not of one parcel. A 62 m lot in three is cut
        // near 20.7 m and 41.3 m, each moved by up to 5 m, so the cuts stay in ascending order.
        for (var i = 1; i < parts; i++)
            cuts[i] = min + width * i / parts + Range(rng, -0.08f, 0.08f) * width;
        return cuts;
    }

    /// <summary>The park: grass, a cross of paths with a ring, a pond (shallow water), trees and benches.</summary>
    private static void AddPark(CityLayout layout, Random rng, Bounds area)
    {
        var c = area.Center;
        var lot = new Bounds(area.Min + new Vector3(SidewalkWidth, 0, SidewalkWidth), area.Max - new Vector3(SidewalkWidth, 0, SidewalkWidth));
        // The pond fills one corner between the loop path and the sidewalk.
        var pondCenter = new Vector3(c.X + 22f, 0, c.Z + 21.5f);
        // Measured from the park's centre this covers 15.5 to 28.5 m in X and 16 to 27 m in Z,
        // which fits between the loop at 12 m and the lot's edge at 31 m.
        var pond = new Bounds(pondCenter - new Vector3(6.5f, 0, 5.5f), pondCenter + new Vector3(6.5f, 0, 5.5f));
        // Slab around the pond's hole, then the pond's own floor lower down.
        AddSlab(layout, new Bounds(area.Min, new Vector3(area.Max.X, KerbHeight, pond.Min.Z)), CitySurface.Grass);
        AddSlab(layout, new Bounds(new Vector3(area.Min.X, 0, pond.Max.Z), area.Max), CitySurface.Grass);
        AddSlab(layout, new Bounds(new Vector3(area.Min.X, 0, pond.Min.Z), new Vector3(pond.Min.X, KerbHeight, pond.Max.Z)), CitySurface.Grass);
        AddSlab(layout, new Bounds(new Vector3(pond.Max.X, 0, pond.Min.Z), new Vector3(area.Max.X, KerbHeight, pond.Max.Z)), CitySurface.Grass);
        // Knee deep: half a metre of water over the floor, wadeable (the land's ground slab is cut away under it).
        const float pondFloor = PondSurface - PondDepth;
        // The centre lies half the box's thickness under pondFloor, which puts its top exactly at
        // the floor, -0.45.
        layout.StaticBoxes.Add(new CityBox(new Vector3(pondCenter.X, pondFloor - 0.25f, pondCenter.Z), new Vector3(pond.Size.X, 0.5f, pond.Size.Z), CitySurface.SeaFloor));
        layout.WaterVolumes.Add(new WaterVolume("ParkPond", new Bounds(new Vector3(pond.Min.X, pondFloor, pond.Min.Z), new Vector3(pond.Max.X, PondSurface, pond.Max.Z)), PondSurface, Deep: false));
        layout.Landmarks[CityLandmarks.Park] = new Landmark(CityLandmarks.Park, new Vector3(c.X, KerbHeight, c.Z), 0);

        // Paths: four spokes from the centre to the sidewalk, and a square loop around the centre.
        var y = KerbHeight;
        var centre = new Vector3(c.X, y, c.Z);
        var reach = BlockSize / 2 - SidewalkWidth / 2;
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            layout.NavInput.ParkPaths.Add([centre, centre + d * reach]);
        const float loop = 12f;
        // The first point is repeated at the end to close the loop, and the side midpoints lie on
        // the spokes.
        layout.NavInput.ParkPaths.Add([
            centre + new Vector3(0, 0, -loop), centre + new Vector3(loop, 0, -loop), centre + new Vector3(loop, 0, 0),
            centre + new Vector3(loop, 0, loop), centre + new Vector3(0, 0, loop), centre + new Vector3(-loop, 0, loop),
            centre + new Vector3(-loop, 0, 0), centre + new Vector3(-loop, 0, -loop), centre + new Vector3(0, 0, -loop)]);

        // Trees on the grass, clear of paths, the loop and the pond.
        var placed = new List<Vector3>();
        // Random spots are tried and rejected; the attempt limit ends the search when room runs
        // out, so there may be fewer than 40 trees.
        for (var attempt = 0; attempt < 300 && placed.Count < 40; attempt++)
        {
            var p = new Vector3(Range(rng, lot.Min.X + 2, lot.Max.X - 2), y, Range(rng, lot.Min.Z + 2, lot.Max.Z - 2));
            var dx = MathF.Abs(p.X - c.X);
            var dz = MathF.Abs(p.Z - c.Z);
            if (dx < 3 || dz < 3) continue;
            // The larger of dx and dz is constant along a square, like the loop, so this rejects a
            // band from 9 to 15 m.
            if (MathF.Abs(MathF.Max(dx, dz) - loop) < 3) continue;
            if (p.X > pond.Min.X - 3 && p.X < pond.Max.X + 3 && p.Z > pond.Min.Z - 3 && p.Z < pond.Max.Z + 3) continue;
            // Keeps the lawn inside the loop open, so every tree stands at least 15 m out along
            // one axis.
            if (MathF.Max(dx, dz) < loop - 3) continue;
            if (placed.Exists(q => Vector3.DistanceSquared(p, q) < 6.5f * 6.5f)) continue;
            placed.Add(p);
            AddTree(layout, PropKinds.Tree, p, rng);
        }
        // Benches face the centre along the spokes.
        var benches = layout.Props(PropKinds.Bench);
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Perpendicular to the spoke. For d = +X it is -Z: the bench stands 22 m out, 2.2 m to
            // the -Z side, and its yaw is taken from +Z, back across the path.
            var side = new Vector3(d.Z, 0, -d.X);
            var p = centre + d * 22f + side * 2.2f;
            var yaw = YawOf(-side);
            benches.Add(Place(p, yaw));
            AddPropBox(layout, p, new Vector3(1.8f, 0.9f, 0.7f), yaw);
        }
    }

    private static void AddTree(CityLayout layout, string kind, Vector3 p, Random rng)
    {
        var scale = Range(rng, 0.85f, 1.25f);
        layout.Props(kind).Add(Place(p, Range(rng, 0, 360), scale));
        // Height is scaled in the first vector and width in the second, so each axis is scaled
        // once: 0.56 × 4 × 0.56 m at scale 1.25. Raising the centre by half the height rests the
        // box on p.
        layout.StaticBoxes.Add(new CityBox(p + new Vector3(0, 1.6f * scale, 0), new Vector3(0.45f, 3.2f * scale, 0.45f) * new Vector3(scale, 1, scale), CitySurface.Prop));
    }

    /// <summary>
    /// Takes the point under the box, not its centre, and a yaw in degrees, converted because the
    /// quaternion needs radians.
    /// </summary>
    private static void AddPropBox(CityLayout layout, Vector3 foot, Vector3 size, float yawDegrees) =>
        layout.StaticBoxes.Add(new CityBox(foot + new Vector3(0, size.Y / 2, 0), size, CitySurface.Prop,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f)));
}
