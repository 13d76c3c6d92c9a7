using CityRush.Engine.Rendering;
using static CityRush.Game.Content.City.CityConfig;

namespace CityRush.Game.Content.City;

public static partial class CityGenerator
{
    /// <summary>Lamps, trees, benches, bins and hydrants along every block's sidewalk; traffic light poles.</summary>
    private static void AddStreetProps(CityLayout layout, Random rng)
    {
        foreach (var block in layout.Blocks)
        {
            var a = block.Area;
            // Each side: start corner, direction along the kerb, outward normal toward the road.
            var sides = new (Vector3 Start, Vector3 Along, Vector3 Out)[]
            {
                (new Vector3(a.Min.X, KerbHeight, a.Min.Z), Vector3.UnitX, -Vector3.UnitZ),
                (new Vector3(a.Max.X, KerbHeight, a.Min.Z), Vector3.UnitZ, Vector3.UnitX),
                (new Vector3(a.Max.X, KerbHeight, a.Max.Z), -Vector3.UnitX, Vector3.UnitZ),
                (new Vector3(a.Min.X, KerbHeight, a.Max.Z), -Vector3.UnitZ, -Vector3.UnitX),
            };
            foreach (var (start, along, outward) in sides)
            {
                var inward = -outward;
                var kerbYaw = YawOf(outward);
                // Keep the corners (crossings, light posts) clear.
                for (var t = 12f; t < BlockSize - 11f; t += 14f)
                {
                    var slot = (int)((t - 12f) / 14f);
                    if (slot % 2 == 0)
                    {
                        var p = start + along * t + inward * 0.6f;
                        layout.Props(PropKinds.StreetLamp).Add(Place(p, kerbYaw));
                        AddPropBox(layout, p, new Vector3(0.25f, 6f, 0.25f), 0);
                        if (rng.NextDouble() < 0.3)
                        {
                            var bin = p + along * 1.2f + inward * 0.2f;
                            layout.Props(PropKinds.Bin).Add(Place(bin, kerbYaw));
                            AddPropBox(layout, bin, new Vector3(0.6f, 1f, 0.6f), kerbYaw);
                        }
                    }
                    else if (block.Kind == BlockKind.Park || rng.NextDouble() < 0.75)
                    {
                        AddTree(layout, PropKinds.Tree, start + along * t + inward * 1.3f, rng);
                    }
                    if (slot % 3 == 1 && rng.NextDouble() < 0.45)
                    {
                        // Benches back onto the lot and look over the street.
                        var p = start + along * (t + 6f) + inward * 3.4f;
                        layout.Props(PropKinds.Bench).Add(Place(p, kerbYaw));
                        AddPropBox(layout, p, new Vector3(1.8f, 0.9f, 0.7f), kerbYaw);
                    }
                }
                if (rng.NextDouble() < 0.5)
                {
                    var p = start + along * Range(rng, 9f, 11f) + inward * 0.5f;
                    layout.Props(PropKinds.Hydrant).Add(Place(p, kerbYaw));
                    AddPropBox(layout, p, new Vector3(0.35f, 0.8f, 0.35f), 0);
                }
            }
        }
        foreach (var post in layout.RoadNetwork.LightPosts)
        {
            layout.Props(PropKinds.TrafficLight).Add(Place(post.Position, post.Yaw));
            AddPropBox(layout, post.Position, new Vector3(0.25f, 4.4f, 0.25f), 0);
        }
    }

    /// <summary>
    /// Spawn point, the doors of the gym, club and house, the gun shop, the car show room and mission points.
    /// Doors go on the street side of buildings near the spawn block so the first missions are close.
    /// </summary>
    private static void AddLandmarks(CityLayout layout, Random rng)
    {
        var spawnBlock = BlockArea(Blocks / 2 - 1, Blocks / 2 - 1);
        var spawn = new Vector3(spawnBlock.Min.X + 24f, KerbHeight, spawnBlock.Max.Z - SidewalkWidth / 2);
        layout.SpawnPoint = spawn;
        layout.SpawnYaw = 90f;
        layout.Landmarks[CityLandmarks.PlayerSpawn] = new Landmark(CityLandmarks.PlayerSpawn, spawn, 90f);

        (string Landmark, string Role, int Bx, int Bz)[] doors =
        [
            (CityLandmarks.GymDoor, "Gym", Blocks / 2, Blocks / 2 - 1),
            (CityLandmarks.ClubDoor, "DanceClub", Blocks / 2 - 1, Blocks / 2 - 2),
            (CityLandmarks.HouseDoor, "House", Blocks / 2 - 2, Blocks / 2 - 1),
            (CityLandmarks.GunShop, "GunShop", Blocks / 2, Blocks / 2 - 2),
            (CityLandmarks.CarShowRoom, "CarShowRoom", Blocks / 2 + 1, Blocks / 2 - 1),
        ];
        foreach (var (name, role, bx, bz) in doors)
        {
            var area = BlockArea(bx, bz);
            // The building nearest the middle of the block's north side faces that street.
            var front = new Vector3(area.Center.X, KerbHeight, area.Max.Z);
            Building? best = null;
            var bestD = float.MaxValue;
            foreach (var b in layout.Buildings)
            {
                if (!area.Contains(new Vector3(b.Footprint.Center.X, KerbHeight, b.Footprint.Center.Z))) continue;
                var d = Vector3.Distance(new Vector3(b.Footprint.Center.X, KerbHeight, b.Footprint.Max.Z), front);
                if (d < bestD)
                {
                    bestD = d;
                    best = b;
                }
            }
            var doorX = best is null ? area.Center.X : best.Footprint.Center.X;
            if (best is not null) layout.Buildings[best.Id] = best with { Role = role, Height = Math.Min(best.Height, 3 * StoreyHeight + 0.6f), Footprint = Clip(best.Footprint, 3 * StoreyHeight + 0.6f) };
            // The point stands on the sidewalk in front of the door, facing the building (south).
            layout.Landmarks[name] = new Landmark(name, new Vector3(doorX, KerbHeight, area.Max.Z - SidewalkWidth / 2), 180f);
        }
        SyncBuildingBoxes(layout);

        // Mission points on sidewalk corners spread over the city, in a fixed random order.
        var corners = new List<Vector3>();
        foreach (var block in layout.Blocks)
            if ((block.X + block.Z) % 3 == 0)
                corners.Add(new Vector3(block.Area.Min.X + SidewalkWidth / 2, KerbHeight, block.Area.Min.Z + SidewalkWidth / 2));
        for (var i = 1; i <= 8 && corners.Count > 0; i++)
        {
            var k = rng.Next(corners.Count);
            layout.Landmarks[CityLandmarks.MissionPoint(i)] = new Landmark(CityLandmarks.MissionPoint(i), corners[k], 0);
            corners.RemoveAt(k);
        }
    }

    private static Bounds Clip(Bounds footprint, float height) =>
        footprint with { Max = new Vector3(footprint.Max.X, MathF.Min(footprint.Max.Y, footprint.Min.Y + height), footprint.Max.Z) };

    /// <summary>Rewrites the building collision boxes after landmarks changed some buildings.</summary>
    private static void SyncBuildingBoxes(CityLayout layout)
    {
        layout.StaticBoxes.RemoveAll(b => b.Surface == CitySurface.Building);
        foreach (var b in layout.Buildings)
            layout.StaticBoxes.Add(new CityBox(b.Footprint.Center, b.Footprint.Size, CitySurface.Building));
    }
}
