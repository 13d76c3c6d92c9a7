using CityRush.Engine.Rendering;
using CityRush.Engine.Navigation;
using CityRush.Game.Ai;
using CityRush.Game.Content.Characters;
using CityRush.Game.Content.City;
using CityRush.Game.Modes;
using CityRush.Game.Player;
using CityRush.Game.Weapons;
using CityRush.Game.Level;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>The level objects of the mode being played on the city's streets.</summary>
    private static void AddModeLevel(GameHost host, CityScene city, GameController controller)
    {
        var ui = host.FindBehaviour<GameUI>(includeInactive: true);
        // The welcome card belongs to the open world's missions: a mode's level starts with its own objective.
        if (GlobalConstant.Mode != 6 && ui is { toturailImg: { } tips }) tips.SetActive(false);
        if (ui?.objective is { } objective)
            objective.objective = LevelObjectives.ForLevel(GlobalConstant.Mode, GlobalConstant.Mode == 2 ? GlobalConstant.vehicleType : GlobalConstant.currentLevel);
        switch (GlobalConstant.Mode)
        {
            case 2: AddStuntRun(host, city, controller, Stunts.StuntLevels.MegaRampFor(GlobalConstant.vehicleType), megaRamp: true); break;
            case 3 or 5: AddStreetBattle(host, city, controller); break;
            case 4: AddRace(host, city, controller); break;
            case 7: AddStuntRun(host, city, controller, Stunts.StuntLevels.ForLevel(GlobalConstant.currentLevel), megaRamp: false); break;
        }
    }

    /// <summary>A shoot-out (mode 3, gunmen, the player armed) or a street fight (mode 5, fists): the gang stands
    /// in a ring a street away from the player and the level is won when all of them are down.</summary>
    private static void AddStreetBattle(GameHost host, CityScene city, GameController controller)
    {
        var level = GlobalConstant.currentLevel;
        var shoot = GlobalConstant.Mode == 3;
        if (shoot) GlobalConstant.totalBulletSM = StreetBattleLevels.Ammo(level);
        var kit = new AiCharacterFactory.Kit { blood = BloodEffect.Register(host), effectsPool = new CloningEffectsPool(host) };
        var battle = host.Create("StreetBattle").Add<StreetBattle>();
        battle.objective = host.FindBehaviour<GameUI>(includeInactive: true)?.objective;
        if (shoot) battle.ammo = StreetBattleLevels.Ammo(level);
        var spawn = controller.openWorldHandler.playerPos?.Transform.Position ?? city.Layout.SpawnPoint;
        var random = new Random(city.Layout.Seed * 31 + level);
        var count = StreetBattleLevels.Enemies(level);
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            var want = spawn + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (shoot ? 22f : 12f);
            if (!city.NavGraph.SampleNearest(want, 30f, out var at)) continue;
            var look = CharacterLooks.Enemies[i % CharacterLooks.Enemies.Count];
            var body = AiCharacterFactory.Build(host, look, shoot ? CharacterAction.Shooter : CharacterAction.Fighter, kit, $"Gang{i}");
            body.Get<NavAgent>()!.Graph = city.NavGraph;
            body.Transform.Position = at;
            body.Transform.Rotation = MathUtil.FromEulerDegrees(0, random.NextSingle() * 360f, 0);
            if (body.Get<StatusInGame>() is { } status) battle.enemies.Add(status);
            AddGangMarker(body);
        }
    }

    private static Mesh? _gangMarker;

    /// <summary>A red diamond over a gang member's head, so the gang stands out from the people of the street; it
    /// goes with the body when the member is down.</summary>
    private static void AddGangMarker(SceneObject body)
    {
        var marker = body.CreateChild("GangMarker", new Vector3(0, 2.35f, 0));
        marker.Layer = Content.GameLayers.IgnoreRaycast;
        var r = marker.Add<MeshRenderer>();
        r.Mesh = _gangMarker ??= GangMarkerMesh();
        r.Material = new Material(Color32.White) { Unlit = true, Emission = 1f };
        marker.Add<MarkerSpin>();
        marker.Add<GangMarker>();
    }

    private static Mesh GangMarkerMesh()
    {
        var mb = new MeshBuilder();
        var red = new Color32(235, 40, 40);
        var dark = new Color32(150, 20, 20);
        var top = new Vector3(0, 0.22f, 0);
        var bottom = new Vector3(0, -0.22f, 0);
        Vector3[] ring = [new(0.16f, 0, 0), new(0, 0, 0.16f), new(-0.16f, 0, 0), new(0, 0, -0.16f)];
        for (var i = 0; i < 4; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % 4];
            // Both windings, so the diamond reads from any side whichever way the renderer culls.
            Face(mb, a, top, b, red);
            Face(mb, a, b, bottom, dark);
        }
        return mb.ToMesh("gang-marker");
    }

    private static void Face(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        mb.AddTriangle(mb.AddVertex(a, n, color), mb.AddVertex(b, n, color), mb.AddVertex(c, n, color));
        mb.AddTriangle(mb.AddVertex(a, -n, color), mb.AddVertex(c, -n, color), mb.AddVertex(b, -n, color));
    }
}
