using CityRush.Engine.Rendering;
using static CityRush.Game.Content.City.CityConfig;

namespace CityRush.Game.Content.City;

public static partial class CityGenerator
{
    /// <summary>
    /// The north coast: west half a sand beach that slopes into shallow water (walkable, "water") and then deep
    /// water ("pool"); east half a concrete quay that drops straight into deep water, with a pier.
    /// </summary>
    private static void AddCoast(CityLayout layout, Random rng, float outer)
    {
        var west = layout.Area.Min.X;
        var east = layout.Area.Max.X;
        var sandEnd = outer + SandWidth;
        var slopeEnd = sandEnd + SlopeWidth;
        var shallowEnd = slopeEnd + ShallowWidth;
        var seaEnd = layout.Area.Max.Z;
        var quayEnd = outer + QuayWidth;

        // Beach (x < 0): flat sand, a slope down to the shallow floor, the shallow floor.
        AddSlab(layout, new Bounds(new Vector3(west, -1f, outer), new Vector3(0, 0, sandEnd)), CitySurface.Sand);
        var drop = -ShallowFloor;
        var len = MathF.Sqrt(SlopeWidth * SlopeWidth + drop * drop);
        var tilt = MathF.Atan2(drop, SlopeWidth);
        // A 1 m thick plank turned about X so its top runs from the sand edge down to the shallow floor.
        var slopeTop = new Vector3(west / 2, ShallowFloor / 2, (sandEnd + slopeEnd) / 2);
        var normal = new Vector3(0, MathF.Cos(tilt), MathF.Sin(tilt));
        layout.StaticBoxes.Add(new CityBox(slopeTop - normal * 0.5f, new Vector3(-west, 1f, len), CitySurface.Sand,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt)));
        AddSlab(layout, new Bounds(new Vector3(west, ShallowFloor - 1f, slopeEnd), new Vector3(0, ShallowFloor, shallowEnd)), CitySurface.SeaFloor);
        layout.WaterVolumes.Add(new WaterVolume("ShallowWater",
            new Bounds(new Vector3(west, ShallowFloor, sandEnd + SlopeWidth * 0.1f), new Vector3(0, WaterSurface, shallowEnd)), WaterSurface, Deep: false));

        // Harbour (x > 0): the quay, a pier reaching out over the deep water.
        AddSlab(layout, new Bounds(new Vector3(0, -1f, outer), new Vector3(east, KerbHeight, quayEnd)), CitySurface.Quay);
        var pierX = Range(rng, 60f, 200f);
        var pier = new Bounds(new Vector3(pierX - 4, -0.2f, quayEnd), new Vector3(pierX + 4, KerbHeight, quayEnd + 45f));
        AddSlab(layout, pier, CitySurface.Quay);
        layout.Landmarks[CityLandmarks.Harbour] = new Landmark(CityLandmarks.Harbour, new Vector3(pierX, KerbHeight, quayEnd + 40f), 0);
        layout.Landmarks[CityLandmarks.Beach] = new Landmark(CityLandmarks.Beach, new Vector3(west / 2, 0, outer + SandWidth / 2), 0);

        // Deep water: off the beach past the shallows, and the whole harbour basin.
        AddSlab(layout, new Bounds(new Vector3(west, DeepFloor - 1f, shallowEnd), new Vector3(0, DeepFloor, seaEnd)), CitySurface.SeaFloor);
        AddSlab(layout, new Bounds(new Vector3(0, DeepFloor - 1f, quayEnd), new Vector3(east, DeepFloor, seaEnd)), CitySurface.SeaFloor);
        // The drop-off wall between the shallow shelf and the deep floor.
        AddSlab(layout, new Bounds(new Vector3(west, DeepFloor, shallowEnd - 0.5f), new Vector3(0, ShallowFloor, shallowEnd)), CitySurface.SeaFloor);
        layout.WaterVolumes.Add(new WaterVolume("OpenSea",
            new Bounds(new Vector3(west, DeepFloor, shallowEnd), new Vector3(0, WaterSurface, seaEnd)), WaterSurface, Deep: true));
        layout.WaterVolumes.Add(new WaterVolume("HarbourBasin",
            new Bounds(new Vector3(0, DeepFloor, quayEnd), new Vector3(east, WaterSurface, seaEnd)), WaterSurface, Deep: true));

        // Pedestrians may stroll on the sand and the quay.
        layout.NavInput.Areas.Add((new Vector2(west + 30f, outer + 2f), new Vector2(-2f, sandEnd - 2f), 0f));
        layout.NavInput.Areas.Add((new Vector2(2f, outer + 2f), new Vector2(east - 30f, quayEnd - 3f), KerbHeight));

        // Palms along the sand, benches on the quay facing the sea.
        for (var x = west + 20f; x < -8f; x += Range(rng, 14f, 22f))
            AddTree(layout, PropKinds.PalmTree, new Vector3(x, 0, outer + Range(rng, 5f, 9f)), rng);
        for (var x = 12f; x < east - 20f; x += Range(rng, 18f, 26f))
        {
            var p = new Vector3(x, KerbHeight, quayEnd - 2.5f);
            if (MathF.Abs(x - pierX) < 8) continue;
            layout.Props(PropKinds.Bench).Add(Place(p, 0));
            AddPropBox(layout, p, new Vector3(1.8f, 0.9f, 0.7f), 0);
        }
    }
}
