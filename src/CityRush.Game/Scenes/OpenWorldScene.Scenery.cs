using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Content.City;
using CityRush.Game.Content.Sounds;
using CityRush.Game.World.Scenery;
using CityRush.Game.Audio;
using CityRush.Game.Content.Effects;

namespace CityRush.Game.Scenes;

/// <summary>
/// The scenery that moves, placed in the open world: a Ferris wheel and a fountain in the park, flags
/// at the park gates and the pier, fans and small turbines on roofs near the centre, boats bobbing by the pier,
/// and on the pier's end a bottle range with stacked crates and gas canisters. Standing parts are merged into
/// static batches; only the moving parts keep their own renderers.
/// </summary>
public static partial class OpenWorldScene
{
    /// <summary>
    /// RoofFans counts buildings, not fans: each of the 12 carries one or two. Together with the
    /// turbines, 15 roofs are used.
    /// </summary>
    private const int RoofFans = 12, RoofTurbines = 3, RangeBottles = 12;

    private static void AddScenery(GameHost host, CityScene city)
    {
        var root = city.Root.CreateChild("Scenery");
        var statics = new List<MeshRenderer>();
        var layout = city.Layout;
        // The cast to a nullable keeps a missing park apart from a position of zero, which would
        // put the wheel at the world's origin.
        var park = layout.Landmarks.TryGetValue(CityLandmarks.Park, out var p) ? p.Position : (Vector3?)null;
        if (park is { } centre)
        {
            AddFerrisWheel(root, statics, centre + new Vector3(-6f, 0, -6f));
            AddFountain(root, statics, centre + new Vector3(6f, 0, -6f));
            var trees = layout.PropInstances.GetValueOrDefault(PropKinds.Tree) ?? [];
            foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                // 29 out along the axis and 3 to the side, so the flag stands beside the way
                // through and not in it: for +X the spot is centre + (29, 0, -3).
                var at = centre + d * 29f + new Vector3(d.Z, 0, -d.X) * 3f;
                // The tree's height is replaced by the flag's, so only distance on the ground
                // counts. With a tree closer than 3.5 the flag is left out.
                if (trees.Any(t => Vector3.DistanceSquared(t.Translation with { Y = at.Y }, at) < 3.5f * 3.5f)) continue;
                // The list's length serves as the flag's number. The wheel's stand and the
                // fountain have added 3 entries and each flag adds its pole, so the numbers run 3,
                // 4, 5, 6 and neighbours differ in colour and swing.
                AddFlag(root, statics, at, statics.Count);
            }
        }
        AddRoofMovers(root, statics, layout);
        if (layout.Landmarks.TryGetValue(CityLandmarks.Harbour, out var harbour)) AddHarbour(root, statics, layout, harbour.Position);

        // Has to follow all the Add calls, since a renderer put on the list later would miss the
        // batch.
        StaticBatcher.Combine(host, statics, name: "Scenery Batch");
        root.Add<SceneryHooks>();
    }

    /// <summary>
    /// Callers may still change the material or scale through the returned renderer, because the
    /// merging waits until the end of AddScenery.
    /// </summary>
    private static MeshRenderer Solid(SceneObject parent, List<MeshRenderer> statics, string name, Vector3 at, Mesh mesh, float yaw = 0f)
    {
        var obj = parent.CreateChild(name, at);
        obj.Transform.Rotation = MathUtil.FromEulerDegrees(0, yaw, 0);
        obj.Layer = GameLayers.Environment;
        var r = obj.Add<MeshRenderer>();
        r.Mesh = mesh;
        statics.Add(r);
        return r;
    }

    private static void Box(SceneObject obj, Vector3 center, Vector3 size)
    {
        var box = obj.Add<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    /// <summary>
    /// Each such part is drawn by itself, so the draw distance limits how many are drawn at once.
    /// Small parts pass a shorter one than the default.
    /// </summary>
    private static MeshRenderer Moving(SceneObject obj, Mesh mesh, float drawDistance = 220f)
    {
        var r = obj.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.DrawDistance = drawDistance;
        return r;
    }

    /// <summary>A Ferris wheel: the stand is static; the wheel turns slowly (a rotator on its side) and the gondolas stay level.</summary>
    private static void AddFerrisWheel(SceneObject root, List<MeshRenderer> statics, Vector3 at)
    {
        var site = root.CreateChild("FerrisWheel", at);
        var stand = Solid(site, statics, "Stand", at, SceneryMeshes.FerrisStand()).Object;
        Box(stand, new Vector3(0, 0.45f, 0), new Vector3(8f, 0.9f, 4.2f));
        // A low base and a narrow upright block stand in for the frame, leaving the space beside
        // the upright open. The wheel and gondolas have no colliders.
        Box(stand, new Vector3(0, 4f, 0), new Vector3(1.2f, 8f, 3.4f));
        var wheel = site.CreateChild("Wheel", new Vector3(0, SceneryMeshes.WheelAxleHeight, 0));
        // Tips the wheel's own Y axis over to lie along the axle. The gondolas are placed on a
        // circle in the wheel's local XZ plane, which this turn stands upright.
        wheel.Transform.LocalRotation = MathUtil.FromEulerDegrees(90f, 0, 0);
        Moving(wheel, SceneryMeshes.FerrisWheel());
        wheel.Add<RotateObject>().speed = 9f;
        Color32[] colors = [new(220, 60, 60), new(240, 190, 50), new(70, 150, 220), new(90, 190, 110)];
        var gondolas = new Transform[SceneryMeshes.WheelGondolas];
        for (var i = 0; i < gondolas.Length; i++)
        {
            var a = i * MathF.Tau / gondolas.Length;
            var g = wheel.CreateChild($"Gondola{i}", new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * SceneryMeshes.WheelRadius);
            Moving(g, SceneryMeshes.Gondola(colors[i % colors.Length]));
            gondolas[i] = g.Transform;
        }
        // The gondolas are children of the wheel and would tip over with it. The levelling sits on
        // the site, which doesn't turn, and works on their transforms.
        var upright = site.Add<KeepUpright>();
        upright.targets = gondolas;
    }

    /// <summary>A fountain: a stone basin (static) and a jet of water drops that never stops.</summary>
    private static void AddFountain(SceneObject root, List<MeshRenderer> statics, Vector3 at)
    {
        var basin = Solid(root, statics, "Fountain", at, SceneryMeshes.FountainBasin()).Object;
        Box(basin, new Vector3(0, 0.32f, 0), new Vector3(4.4f, 0.64f, 4.4f));
        var water = Solid(root, statics, "FountainWater", at, SceneryMeshes.FountainWater());
        water.Material = new Material(Color32.White) { Emission = 0.15f };
        ParticleLooks.FountainJet.AddTo(root.CreateChild("FountainJet", at + new Vector3(0, 1.9f, 0)));
    }

    /// <summary>A flag on a pole, swinging about it in the wind (a rotator on a wave curve).</summary>
    private static void AddFlag(SceneObject root, List<MeshRenderer> statics, Vector3 at, int index)
    {
        Color32[][] looks =
        [
            [new(200, 40, 48), new(245, 245, 240), new(200, 40, 48)],
            [new(30, 80, 170), new(245, 205, 40), new(30, 80, 170)],
            [new(30, 140, 80), new(245, 245, 240), new(220, 110, 30)],
        ];
        var pole = Solid(root, statics, "FlagPole", at, SceneryMeshes.FlagPole()).Object;
        Box(pole, new Vector3(0, SceneryMeshes.FlagTop / 2, 0), new Vector3(0.2f, SceneryMeshes.FlagTop, 0.2f));
        // Three colour sets in turn, so flags with consecutive numbers never match.
        var look = looks[index % looks.Length];
        var flag = root.CreateChild("Flag", at + new Vector3(0, SceneryMeshes.FlagTop, 0));
        flag.Transform.Rotation = MathUtil.FromEulerDegrees(0, 50f + index * 7f, 0);
        Moving(flag, SceneryMeshes.Flag(look[0], look[1], look[2]), 160f);
        var swing = flag.Add<Rotator>();
        // The number also varies the wave (2.2, 2.5 or 2.8) and the time it starts from, so the
        // flags don't swing in step.
        swing.curve = Curve.Wave(2.2f + 0.3f * (index % 3));
        swing.speed = 45f;
        swing.time = index * 0.37f;
    }

    /// <summary>Fans on roofs near the centre (fast blades) and three small turbines (slow rotors) on the tallest of them.</summary>
    private static void AddRoofMovers(SceneObject root, List<MeshRenderer> statics, CityLayout layout)
    {
        // Roofs under 10 on either side are passed over, then the 15 nearest the spawn on the
        // ground are taken. A city with fewer simply gets fewer machines.
        var near = layout.Buildings
            .Where(b => b.Footprint.Size.X >= 10f && b.Footprint.Size.Z >= 10f)
            .OrderBy(b => Vector3.DistanceSquared(b.Footprint.Center with { Y = 0 }, layout.SpawnPoint with { Y = 0 }))
            .Take(RoofFans + RoofTurbines).ToList();
        // The turbines are picked first: with three or fewer suitable roofs they all get turbines
        // and no fans appear.
        var turbines = near.OrderByDescending(b => b.Height).Take(RoofTurbines).ToHashSet();
        var fans = root.CreateChild("RoofFans");
        foreach (var b in near)
        {
            var f = b.Footprint;
            // A quarter of the footprint off the centre towards low X and Z, which leaves room for
            // a second fan 3.2 along X. On the narrowest roof, 10 wide, that one lies 0.7 past the
            // centre.
            var roof = new Vector3(f.Center.X - f.Size.X * 0.25f, f.Max.Y, f.Center.Z - f.Size.Z * 0.25f);
            if (turbines.Contains(b))
            {
                const float scale = 0.55f;
                var tower = Solid(fans, statics, "Turbine", roof, SceneryMeshes.TurbineTower(), 200f);
                tower.Object.Transform.LocalScale = new Vector3(scale);
                // The rotor isn't a child of the tower, so the tower's scale and its turn of 200
                // degrees are applied to the hub offset by hand. Change either on the tower and it
                // must change here and on the rotor too.
                var hub = roof + Vector3.Transform(new Vector3(0, SceneryMeshes.TurbineHub, 1f) * scale, MathUtil.FromEulerDegrees(0, 200f, 0));
                var rotor = fans.CreateChild("TurbineRotor", hub);
                // As on the Ferris wheel, the 90 degrees lay the spin axis level; the yaw then
                // matches the tower.
                rotor.Transform.Rotation = MathUtil.FromEulerDegrees(90f, 200f, 0);
                rotor.Transform.LocalScale = new Vector3(scale);
                Moving(rotor, SceneryMeshes.TurbineRotor(), 260f);
                // The building's id spreads the speeds over 70, 78, 86, 94 and 102.
                rotor.Add<RotateObject>().speed = 70f + b.Id % 5 * 8f;
                continue;
            }
            var count = 1 + b.Id % 2;
            for (var i = 0; i < count; i++)
            {
                var at = roof + new Vector3(i * 3.2f, 0, 0);
                Solid(fans, statics, "FanHousing", at, SceneryMeshes.FanHousing());
                var hub = fans.CreateChild("FanHub", at + new Vector3(0, 1.12f, 0));
                var blades = fans.CreateChild("FanBlades", hub.Transform.Position);
                Moving(blades, SceneryMeshes.FanBlades(), 140f);
                // Both kinds are held as Blades, so the hub is set in one place. When id plus i
                // divides by 3 the fan gets the plain one: building 5 has a Blades1 at i = 0 and a
                // Blades at i = 1.
                Blades spin = (b.Id + i) % 3 == 0 ? blades.Add<Blades>() : blades.Add<Blades1>();
                spin.centerpoint = hub;
            }
        }
    }

    /// <summary>
    /// Boats moored by the pier (each sways on its lines and bobs on the swell), flags at the pier's root, and
    /// at its end the bottle range: a fence with bottles that burst when shot or punched, crates that topple
    /// when walked into and two gas canisters that blow up when struck.
    /// </summary>
    private static void AddHarbour(SceneObject root, List<MeshRenderer> statics, CityLayout layout, Vector3 pierEnd)
    {
        var basin = layout.WaterVolumes.FirstOrDefault(w => w.Name == "HarbourBasin");
        var surface = basin?.SurfaceHeight ?? CityConfig.WaterSurface;
        var quayEnd = basin?.Bounds.Min.Z ?? pierEnd.Z - 40f;
        var pierX = pierEnd.X;
        var harbour = root.CreateChild("Harbour");

        (float X, float Z, uint Hull, float Yaw)[] boats =
        [
            (pierX - 7.5f, quayEnd + 11f, 0x2F5E9E, 0f), (pierX + 7.5f, quayEnd + 17f, 0xB8342E, 180f),
            (pierX - 7.5f, quayEnd + 27f, 0x2E7D5B, 180f), (pierX + 7.5f, quayEnd + 34f, 0xE0E0DA, 0f),
            (pierX + 26f, quayEnd + 58f, 0x1E3550, 35f), (pierX - 30f, quayEnd + 30f, 0xC98A2B, -20f),
        ];
        // The boats rock only once someone comes down to the harbour: the quay's approach shows them.
        var fleet = harbour.CreateChild("Boats");
        var approach = harbour.CreateChild("HarbourApproach", new Vector3(pierX, pierEnd.Y + 2f, quayEnd - 30f));
        approach.Layer = GameLayers.Trigger;
        var gate = approach.Add<BoxCollider>();
        gate.IsTrigger = true;
        gate.Size = new Vector3(160f, 8f, 60f);
        approach.Add<World.SceneHandler>().activePart = fleet;
        for (var i = 0; i < boats.Length; i++)
        {
            var (x, z, hull, yaw) = boats[i];
            var moor = fleet.CreateChild($"Boat{i}", new Vector3(x, surface - 0.15f, z));
            var sway = moor.Add<ToAndFroMovement>();
            sway.delta = 0.35f;
            sway.speed = 0.45f + 0.07f * i;
            sway.Left = i % 2 == 0;
            var hullObj = moor.CreateChild("Hull");
            hullObj.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, yaw, 0);
            Moving(hullObj, SceneryMeshes.Boat(Color32.FromHex(hull)), 240f);
            var bob = hullObj.Add<ToAndFroUp>();
            bob.delta = 0.12f;
            bob.speed = 1.1f + 0.17f * i;
        }

        fleet.SetActive(false);
        AddFlag(harbour, statics, new Vector3(pierX - 5.5f, pierEnd.Y, quayEnd - 1.2f), 1);
        AddFlag(harbour, statics, new Vector3(pierX + 5.5f, pierEnd.Y, quayEnd - 1.2f), 2);

        // The bottle range across the pier's end, its board to the sea.
        const float fenceLength = 6.4f;
        var fenceAt = new Vector3(pierX, pierEnd.Y, pierEnd.Z + 3f);
        _rangeAt = fenceAt;
        var fence = Solid(harbour, statics, "BottleRangeFence", fenceAt, SceneryMeshes.Fence(fenceLength), 180f).Object;
        Box(fence, new Vector3(0, SceneryMeshes.FenceTop / 2, 0), new Vector3(fenceLength, SceneryMeshes.FenceTop, 0.3f));
        Box(fence, new Vector3(0, SceneryMeshes.FenceTop + 0.9f, -0.3f), new Vector3(fenceLength + 0.4f, 1.8f, 0.1f));
        Color32[] glass = [new(60, 130, 70), new(120, 72, 30), new(110, 170, 190)];
        var bottles = harbour.CreateChild("Bottles");
        for (var i = 0; i < RangeBottles; i++)
        {
            var x = -fenceLength / 2 + 0.35f + (fenceLength - 0.7f) * i / (RangeBottles - 1);
            var at = fenceAt + new Vector3(x, SceneryMeshes.FenceTop, 0);
            AddBottle(bottles, at, glass[i % glass.Length], i);
        }

        // Crates stacked on the pier's side, tagged as props that fall.
        const float crate = 0.8f;
        var crates = harbour.CreateChild("Crates");
        var stackAt = new Vector3(pierX - 2.9f, pierEnd.Y, pierEnd.Z - 12f);
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 3 - row; i++)
            {
                var c = crates.CreateChild("Crate", stackAt + new Vector3(0, crate / 2 + row * (crate + 0.005f), (i + row * 0.5f) * (crate + 0.02f)));
                c.Tag = "Props";
                c.Transform.Rotation = MathUtil.FromEulerDegrees(0, (i * 7 + row * 11) % 9 - 4, 0);
                Moving(c, SceneryMeshes.Crate(crate), 120f).BlobShadow = true;
                Box(c, Vector3.Zero, new Vector3(crate));
            }
        foreach (var dz in new[] { -6f, -5.2f })
        {
            var g = harbour.CreateChild("GasCanister", new Vector3(pierX + 3f, pierEnd.Y + 0.6f, pierEnd.Z + dz));
            Moving(g, SceneryMeshes.GasCanister(), 120f).BlobShadow = true;
            var body = g.Add<CapsuleCollider>();
            body.Radius = 0.3f;
            body.Height = 1.2f;
            g.Add<ExplosiveProp>();
        }
    }

    /// <summary>A bottle on the range: tagged "Bottle" for the aim ray, with its burst of glass shards and the breaking sound waiting hidden.</summary>
    private static void AddBottle(SceneObject parent, Vector3 at, Color32 glass, int index)
    {
        var bottle = parent.CreateChild($"Bottle{index}", at);
        bottle.Tag = BottleEffectController.BottleTag;
        var r = bottle.Add<InstancedMeshRenderer>();
        r.Mesh = SceneryMeshes.Bottle(glass);
        r.DrawDistance = 120f;
        r.AddInstance(Matrix4x4.CreateTranslation(at));
        Box(bottle, new Vector3(0, 0.2f, 0), new Vector3(0.2f, 0.42f, 0.2f));

        var fx = bottle.CreateChild("Shards", new Vector3(0, 0.18f, 0));
        (ParticleLooks.GlassShards with { StartColor = glass.Scale(1.4f).WithAlpha(240), EndColor = glass.WithAlpha(0) }).AddTo(fx);
        SpatialSound.Add(fx, maxDistance: 120f, ScenerySounds.GlassBreak(index), minDistance: 3f, playOnStart: true);
        fx.SetActive(false);
        bottle.Add<BottleEffectController>().paticleEffect = fx;
    }
}
