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

    /// <summary>Gym, dance club and house rooms, set far from the streets and shown only while the player is inside.</summary>
    private static void AddInteriors(CityLayout layout)
    {
        var origin = new Vector3(layout.Area.Min.X - 200f, 0, layout.Area.Min.Z - 200f);
        (string Name, string Landmark, Vector3 Size, uint Floor, uint Walls)[] rooms =
        [
            ("GymInterior", CityLandmarks.GymInside, new Vector3(24, 6, 18), 0x3A3F47, 0xD8DDE2),
            ("ClubInterior", CityLandmarks.ClubInside, new Vector3(26, 7, 22), 0x1C1830, 0x3B2A5C),
            ("HouseInterior", CityLandmarks.HouseInside, new Vector3(14, 3.2f, 12), 0x8A6545, 0xE9E1CF),
        ];
        for (var i = 0; i < rooms.Length; i++)
        {
            var r = rooms[i];
            var c = origin + new Vector3(i * 60f, 0, 0);
            var room = new Bounds(c - new Vector3(r.Size.X / 2, 0, r.Size.Z / 2), c + new Vector3(r.Size.X / 2, r.Size.Y, r.Size.Z / 2));
            layout.Interiors.Add(new Interior(r.Name, room, Color32.FromHex(r.Floor), Color32.FromHex(r.Walls)));
            const float t = 0.5f;
            var s = room.Size;
            var m = room.Center;
            layout.StaticBoxes.Add(new CityBox(new Vector3(m.X, -t / 2, m.Z), new Vector3(s.X + 2 * t, t, s.Z + 2 * t), CitySurface.InteriorWall));
            layout.StaticBoxes.Add(new CityBox(new Vector3(m.X, s.Y + t / 2, m.Z), new Vector3(s.X + 2 * t, t, s.Z + 2 * t), CitySurface.InteriorWall));
            layout.StaticBoxes.Add(new CityBox(new Vector3(room.Min.X - t / 2, m.Y, m.Z), new Vector3(t, s.Y, s.Z), CitySurface.InteriorWall));
            layout.StaticBoxes.Add(new CityBox(new Vector3(room.Max.X + t / 2, m.Y, m.Z), new Vector3(t, s.Y, s.Z), CitySurface.InteriorWall));
            layout.StaticBoxes.Add(new CityBox(new Vector3(m.X, m.Y, room.Min.Z - t / 2), new Vector3(s.X, s.Y, t), CitySurface.InteriorWall));
            layout.StaticBoxes.Add(new CityBox(new Vector3(m.X, m.Y, room.Max.Z + t / 2), new Vector3(s.X, s.Y, t), CitySurface.InteriorWall));
            // The player appears near the entrance wall, looking into the room.
            layout.Landmarks[r.Landmark] = new Landmark(r.Landmark, new Vector3(c.X, 0, room.Min.Z + 2f), 0);
        }
    }
}
