using CityRush.Engine.Animation;
using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;
using CityRush.Game.Content.City;
using CityRush.Game.World;
using static CityRush.Game.Content.City.CityConfig;
using CityRush.Game.Player;

namespace CityRush.Game.Scenes;

/// <summary>
/// Café terraces on the pavements round the spawn: tables under parasols and chairs against the shop fronts, and a
/// waiter pacing in front of each. Each terrace is one culled group: its furniture is hidden while the player is
/// away and shown when the player comes within <see cref="CafeShowDistance"/> (the scene-object controller round the
/// camera finds the terrace's marker and switches its <see cref="CullingObject"/>). Chairs and tables topple
/// when walked into, as stacked props do.
/// </summary>
public static partial class OpenWorldScene
{
    private const int Cafes = 6, CafeTables = 3;

    /// <summary>The player's camera this close to a terrace's middle shows its furniture.</summary>
    public const float CafeShowDistance = 70f;

    // Across the pavement from its middle line: the tables stand in the strip by the shop fronts, clear of
    // the walkers' lanes (the middle line of a pavement is 2 m in from the kerb, the fronts 4 m).
    private const float CafeInset = SidewalkWidth - 0.65f, CafeLength = 7.4f;

    private static void AddCafes(GameHost host, CityScene city)
    {
        var layout = city.Layout;
        var root = city.Root.CreateChild("Cafes");
        var random = new Random(layout.Seed * 13 + 5);
        var spawn = layout.SpawnPoint;
        var meshes = (Table: CafeTableMesh(), Chair: CafeChairMesh(), Parasols: new[]
        {
            ParasolMesh(Color32.FromHex(0xC8372D)), ParasolMesh(Color32.FromHex(0x2E6E9E)), ParasolMesh(Color32.FromHex(0x3C8A4E)),
        });
        var waiterLook = CharacterLooks.Pedestrians[0];
        var waiterMoves = WaiterController();
        var placed = 0;
        foreach (var (start, along, inward) in CafeFronts(layout, spawn))
        {
            if (placed == Cafes) break;
            // The first place along this front, from a random start, where a terrace fits.
            var span = BlockSize - 24f - CafeLength;
            var from = random.NextSingle() * span;
            Vector3? spot = null;
            for (var k = 0f; k < span && spot is null; k += 2.5f)
            {
                var mid0 = start + along * (12f + (from + k) % span + CafeLength / 2f) + inward * CafeInset;
                if (CafeFits(layout, mid0, along, inward)) spot = mid0;
            }
            if (spot is not { } mid) continue;
            var cafe = root.CreateChild($"Cafe{placed}", mid);
            cafe.Transform.Rotation = MathUtil.LookRotation(-inward, Vector3.UnitY);
            AddTerrace(cafe, meshes.Table, meshes.Chair, meshes.Parasols[placed % meshes.Parasols.Length], random);
            AddWaiter(host, city.NavGraph, mid - inward * (CafeInset - SidewalkWidth / 2f), waiterLook, waiterMoves, placed);
            placed++;
        }

        var switcher = host.Create("NearbyScenery").Add<SceneObjectController>();
        switcher.centreOnMainCamera = true;
        switcher.radius = CafeShowDistance;
        switcher.layerMask = LayerMask.Of(GameLayers.Trigger);
        switcher.onEnter = o => o.Get<CullingObject>()?.activeObject();
        switcher.onLeave = o => o.Get<CullingObject>()?.deactiveObject();
    }

    /// <summary>The building sides of the blocks nearest the spawn: (corner at the kerb, along the side, into the block).</summary>
    private static IEnumerable<(Vector3 Start, Vector3 Along, Vector3 Inward)> CafeFronts(CityLayout layout, Vector3 spawn)
    {
        var blocks = layout.Blocks.Where(b => b.Kind == BlockKind.Buildings)
            .OrderBy(b => Vector3.DistanceSquared(b.Area.Center with { Y = 0 }, spawn with { Y = 0 })).Take(6);
        foreach (var block in blocks)
        {
            var a = block.Area;
            yield return (new Vector3(a.Min.X, KerbHeight, a.Min.Z), Vector3.UnitX, Vector3.UnitZ);
            yield return (new Vector3(a.Max.X, KerbHeight, a.Max.Z), -Vector3.UnitX, -Vector3.UnitZ);
            yield return (new Vector3(a.Max.X, KerbHeight, a.Min.Z), Vector3.UnitZ, -Vector3.UnitX);
            yield return (new Vector3(a.Min.X, KerbHeight, a.Max.Z), -Vector3.UnitZ, Vector3.UnitX);
        }
    }

    /// <summary>A shop front behind the whole terrace, and no bench, bin, lamp, tree, door or mission point in its way.</summary>
    private static bool CafeFits(CityLayout layout, Vector3 mid, Vector3 along, Vector3 inward)
    {
        var half = CafeLength / 2f + 0.4f;
        foreach (var end in new[] { -half, 0f, half })
        {
            var behind = mid + along * end + inward * 1.2f;
            if (!layout.Buildings.Any(b => b.Footprint.Contains(behind with { Y = b.Footprint.Center.Y }))) return false;
        }
        var lo = mid - along * half - inward * 0.9f;
        var hi = mid + along * half + inward * 0.6f;
        var area = new Bounds(Vector3.Min(lo, hi) - new Vector3(0, 1, 0), Vector3.Max(lo, hi) + new Vector3(0, 3, 0));
        foreach (var box in layout.StaticBoxes)
            if (box.Surface == CitySurface.Prop && box.Bounds.Intersects(area)) return false;
        foreach (var lm in layout.Landmarks.Values)
            if (Vector3.Distance(lm.Position with { Y = 0 }, mid with { Y = 0 }) < 8f) return false;
        return true;
    }

    /// <summary>Tables along the front, a chair either side of each, a parasol over each; the marker the switch finds.</summary>
    private static void AddTerrace(SceneObject cafe, Mesh table, Mesh chair, Mesh parasol, Random random)
    {
        cafe.Tag = SceneObjectController.SceneTag;
        cafe.Layer = GameLayers.Trigger;
        var marker = cafe.Add<SphereCollider>();
        marker.IsTrigger = true;
        marker.Radius = 0.5f;
        var culling = cafe.Add<CullingObject>();
        culling.SceneObject = cafe;
        culling.radius = CafeLength / 2f + 2f;

        for (var i = 0; i < CafeTables; i++)
        {
            var x = (i - (CafeTables - 1) / 2f) * (CafeLength / CafeTables);
            Piece(cafe, "Table", new Vector3(x, 0, 0), 0f, table, new Vector3(0, 0.38f, 0), new Vector3(0.7f, 0.76f, 0.7f), "Props");
            Piece(cafe, "Parasol", new Vector3(x, 0, 0), random.NextSingle() * 40f, parasol, new Vector3(0, 1.2f, 0), new Vector3(0.08f, 2.4f, 0.08f), null);
            foreach (var side in new[] { -1f, 1f })
            {
                var yaw = side * -90f + (random.NextSingle() - 0.5f) * 30f;
                Piece(cafe, "Chair", new Vector3(x + side * 0.62f, 0, (random.NextSingle() - 0.5f) * 0.1f), yaw, chair,
                    new Vector3(0, 0.45f, 0), new Vector3(0.44f, 0.9f, 0.44f), "Props");
            }
        }
    }

    private static void Piece(SceneObject cafe, string name, Vector3 local, float yaw, Mesh mesh, Vector3 centre, Vector3 size, string? tag)
    {
        var obj = cafe.CreateChild(name, local);
        obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, yaw, 0);
        if (tag is not null) obj.Tag = tag;
        var r = obj.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.DrawDistance = CafeShowDistance + 10f;
        var box = obj.Add<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    /// <summary>A waiter on the pavement in front of a terrace: a plain wanderer steered by his own agent.</summary>
    private static void AddWaiter(GameHost host, NavGraph graph, Vector3 near, CharacterLook look, AnimatorController moves, int index)
    {
        if (!graph.SampleNearest(near, 4f, out var at)) return;
        var waiter = host.Create($"Waiter{index}", at);
        waiter.Layer = GameLayers.Default;
        // A body like everyone's on the street (pushed by velocity, not moved by hand): people bump into him and
        // step round him, and the physics is spared a body teleported every frame.
        HumanoidBody.Add(waiter, AiCharacterFactory.Mass);
        HumanoidRig.Build(waiter, look, moves);
        var agent = waiter.Add<NavAgent>();
        agent.Graph = graph;
        agent.UpdatePosition = false;
        agent.Speed = 1.3f;
        agent.AngularSpeed = 300f;
        agent.StoppingDistance = 0.3f;
        waiter.Add<NavmeshController>();
    }

    /// <summary>The waiter's moves: idle, walk and run by "Forward"; fists up ("isAttack") on the upper body.</summary>
    private static AnimatorController WaiterController()
    {
        var c = new AnimatorController("Waiter");
        CharacterStates.DeclareLocomotion(c);
        c.AddBool(AnimParams.isAttack).AddBool(AnimParams.isRun);
        CharacterStates.AddLocomotion(c.BaseLayer);
        var upper = c.AddLayer(AiAnimatorController.UpperBodyLayer, 1f, HumanoidBones.UpperBody);
        var empty = upper.AddState("Empty", null);
        CharacterStates.AddUpper(upper, empty, "FightGuard", HumanoidClips.FightGuard, AnimParams.isAttack, []);
        return c;
    }

    private static Mesh CafeTableMesh()
    {
        var mb = new MeshBuilder();
        var metal = Color32.FromHex(0x2E2E30);
        mb.AddCylinder(Vector3.Zero, 0.24f, 0.03f, metal, 14);
        mb.AddCylinder(new Vector3(0, 0.03f, 0), 0.035f, 0.7f, metal, 8);
        mb.AddCylinder(new Vector3(0, 0.72f, 0), 0.36f, 0.04f, Color32.FromHex(0xE8E2D6), 18);
        return mb.ToMesh("cafe table");
    }

    private static Mesh CafeChairMesh()
    {
        var mb = new MeshBuilder();
        var frame = Color32.FromHex(0x3A3A3C);
        var seat = Color32.FromHex(0xA8743E);
        foreach (var (x, z) in new[] { (-0.17f, -0.17f), (0.17f, -0.17f), (-0.17f, 0.17f), (0.17f, 0.17f) })
            mb.AddBox(new Vector3(x, 0.22f, z), new Vector3(0.03f, 0.44f, 0.03f), frame);
        mb.AddBox(new Vector3(0, 0.46f, 0), new Vector3(0.42f, 0.04f, 0.42f), seat);
        // The back faces away from the table: the chair's own -z.
        mb.AddBox(new Vector3(0, 0.7f, -0.19f), new Vector3(0.42f, 0.42f, 0.03f), seat);
        return mb.ToMesh("cafe chair");
    }

    private static Mesh ParasolMesh(Color32 cloth)
    {
        var mb = new MeshBuilder();
        mb.AddCylinder(new Vector3(0, 0.76f, 0), 0.025f, 1.6f, Color32.FromHex(0xD8D8D0), 6);
        mb.AddCylinder(new Vector3(0, 2.1f, 0), 1.15f, 0.35f, cloth, 16, topRadius: 0.05f);
        mb.AddCylinder(new Vector3(0, 2.06f, 0), 1.16f, 0.05f, cloth.Scale(0.8f), 16);
        return mb.ToMesh("parasol");
    }
}
