/*
 * Adds the things the player touches in the city: deep water in pools, a marked trigger at the gun
 * shop, and health bags and cash scattered round the spawn. The city's water, landmarks,
 * navigation graph and layout must exist first. Pick-up meshes are built once per call and shared
 * by the items, which are told apart by tag.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Content;
using CityRush.Game.Content.City;
using CityRush.Game.World;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>How many health bags and cash bundles lie on the pavements around the spawn.</summary>
    private const int HealthBags = 6, CashBundles = 14;

    /// <summary>Gun-shop area, deep-water swimming and the pick-ups on the pavements.</summary>
    private static void AddWorldInteractions(GameHost host, CityScene city)
    {
        foreach (var pool in city.Water.Where(w => w.Tag == "pool")) pool.Add<DeepWater>();

        // A city without this landmark gets neither the trigger nor its ring.
        if (city.Landmarks.GetValueOrDefault(CityLandmarks.GunShop) is { } shop)
        {
            var area = shop.CreateChild("GunShopArea");
            area.Tag = "GunShopingPoint";
            area.Layer = GameLayers.Trigger;
            var trigger = area.Add<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Center = new Vector3(0, 1f, 0);
            trigger.Size = new Vector3(4f, 2f, 4f);
            var ring = area.CreateChild("Marker").Add<MeshRenderer>();
            ring.Mesh = MarkerRing(Color32.FromHex(0xFFB020));
            ring.Material = new Material(Color32.White) { Unlit = true, Emission = 1f };
        }

        // Seeded from the layout, so the random sequence repeats for the same city; seed 2 gives
        // 69.
        var random = new Random(city.Layout.Seed * 31 + 7);
        var nav = city.NavGraph;
        var spawn = city.Layout.SpawnPoint;
        var root = city.Root.CreateChild("Pickups");
        var bag = HealthBagMesh();
        var cash = CashMesh();
        for (var i = 0; i < HealthBags + CashBundles; i++)
        {
            // A failed or too close point is not retried, so the two constants are upper limits:
            // 20 attempts may place fewer items.
            if (!nav.RandomPointInRadius(spawn, 160f, random, out var at)) continue;
            if (Vector3.Distance(at, spawn) < 6f) continue; // not on top of the player
            // Attempts 0 to 5 are bags and 6 to 19 are cash, so a skipped attempt costs its own
            // kind.
            var isBag = i < HealthBags;
            var item = root.CreateChild(isBag ? "HealthBag" : "Money", at + new Vector3(0, 0.55f, 0));
            item.Tag = isBag ? "healthBag" : "money";
            item.Layer = GameLayers.Trigger;
            var r = item.Add<MeshRenderer>();
            r.Mesh = isBag ? bag : cash;
            r.BlobShadow = true;
            var t = item.Add<SphereCollider>();
            t.IsTrigger = true;
            t.Radius = 0.6f;
            item.Add<Pickup>();
        }
    }

    private static Mesh HealthBagMesh()
    {
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(0.55f, 0.4f, 0.3f), Color32.FromHex(0xD8262E));
        mb.AddBox(new Vector3(0, 0.23f, 0), new Vector3(0.22f, 0.06f, 0.06f), Color32.FromHex(0x3A3A3A));
        var white = Color32.White;
        // The body's faces lie at 0.15 either side, so the 0.01 thick cross bars reach 0.157 and
        // stand just proud instead of being hidden inside.
        foreach (var z in new[] { -0.152f, 0.152f })
        {
            mb.AddBox(new Vector3(0, 0, z), new Vector3(0.26f, 0.08f, 0.01f), white);
            mb.AddBox(new Vector3(0, 0, z), new Vector3(0.08f, 0.26f, 0.01f), white);
        }
        return mb.ToMesh("health bag");
    }

    private static Mesh CashMesh()
    {
        var mb = new MeshBuilder();
        var green = Color32.FromHex(0x3E9B4F);
        // Bundles 0.08 high rise in steps of 0.09, leaving a 0.01 gap, and shift sideways a little
        // so the stack looks uneven.
        for (var i = 0; i < 3; i++)
            mb.AddBox(new Vector3(0.03f * i, -0.08f + i * 0.09f, 0.02f * i), new Vector3(0.5f, 0.08f, 0.26f), green, Color32.FromHex(0x74C77F));
        // The band spans heights -0.13 to 0.17, enclosing the stack's -0.12 to 0.14.
        mb.AddBox(new Vector3(0.03f, 0.02f, 0.02f), new Vector3(0.12f, 0.3f, 0.27f), Color32.FromHex(0xE9D9A0));
        return mb.ToMesh("cash");
    }

    /// <summary>
    /// Builds a flat ring from 24 quads of 15 degrees each. Its outer radius of 2 matches half the
    /// shop trigger's width of 4, so keep the two in step; the box's corners still reach beyond the
    /// ring.
    /// </summary>
    private static Mesh MarkerRing(Color32 color)
    {
        var mb = new MeshBuilder();
        const int segments = 24;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            // The 0.04 height lifts the ring off its parent's base plane, so it doesn't flicker
            // against ground at that level.
            Vector3 P(float a, float r) => new(MathF.Sin(a) * r, 0.04f, MathF.Cos(a) * r);
            mb.AddQuad(P(a0, 1.6f), P(a0, 2f), P(a1, 2f), P(a1, 1.6f), color);
        }
        return mb.ToMesh("marker ring");
    }
}
