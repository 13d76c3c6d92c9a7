using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;
using CityRush.Game.Content.City;
using CityRush.Game.Player;
using CityRush.Game.World;

namespace CityRush.Game.Scenes;

public static partial class OpenWorldScene
{
    /// <summary>
    /// Pedestrians appear within this distance of the player: close enough that the streets in view are the
    /// busy ones, far enough that nobody appears in front of him (they are placed at a navigation point, not in view).
    /// </summary>
    public const float CrowdRadius = 65f;

    /// <summary>Spawned pedestrians further than this from the player are taken away (and new ones come near him).</summary>
    public const float CrowdClearDistance = 95f;

    /// <summary>Spawned pedestrians of the open world per step of the people setting: three times the manager's own default.</summary>
    public const int CrowdPerDensity = 3 * AIContoller.DefaultMaxHumans;

    /// <summary>
    /// The population manager and spawner, the templates of everyday people (with street toughs and police among
    /// them), the gunfire search, the police posts and fighter groups, and the game-over zone under the world.
    /// </summary>
    private static AIContoller BuildPopulation(GameHost host, CityScene city, Camera playerCamera)
    {
        var kit = new AiCharacterFactory.Kit
        {
            moneyBag = AiCharacterFactory.RegisterMoneyBag(host),
            blood = BloodEffect.Register(host),
            effectsPool = new CloningEffectsPool(host),
        };
        var graph = city.NavGraph;
        var obj = host.Create("AIContoller");
        var manager = obj.Add<AIContoller>();
        manager.playerCamera = playerCamera;
        manager.ApplyDensity(PopulationDensity.Crowd, PopulationDensity.Traffic);
        manager.maxHumans = (int)MathF.Round(CrowdPerDensity * MathF.Max(0f, PopulationDensity.Crowd));

        var templates = new List<Template>();
        void Person(CharacterLook look, CharacterAction kind, int weight)
        {
            var name = $"AiPerson_{look.Id}_{kind}";
            var t = host.GetTemplate(name) ?? host.RegisterTemplate(name, h =>
            {
                var person = AiCharacterFactory.Build(h, look, kind, kit, look.DisplayName);
                person.Get<NavAgent>()!.Graph = graph;
                var far = person.Add<DestroyFarObject>();
                far.myRoot = person;
                far.human = true;
                // Walkers who wander off make room for new ones near the player, so the streets in view stay busy.
                far.clearDistance = CrowdClearDistance;
                return person;
            });
            for (var i = 0; i < weight; i++) templates.Add(t);
        }
        foreach (var look in CharacterLooks.Pedestrians) Person(look, CharacterAction.Runner, 3);
        foreach (var look in CharacterLooks.Enemies) Person(look, CharacterAction.Fighter, 1);
        Person(CharacterLooks.Police[0], CharacterAction.PoliceMan, 1);
        manager.humanTemplates = templates.ToArray();

        var spawner = obj.Add<CreateAI>();
        spawner.humanInstantiateRaduis = CrowdRadius;
        // A denser city fills at the same pace per head, not ten times slower.
        spawner.InstantiateTime = 2f / MathF.Max(1f, PopulationDensity.Crowd);
        obj.Add<NearObjectController>();

        PlaceFighterGroups(host, city, kit);
        PlacePolicePosts(host, city, kit);
        AddGameOverZone(host);
        return manager;
    }

    /// <summary>Street toughs who hang about in threes on a few corners: the enemy mission counts them.</summary>
    private static void PlaceFighterGroups(GameHost host, CityScene city, AiCharacterFactory.Kit kit)
    {
        var spawn = city.Layout.SpawnPoint;
        var random = new Random(city.Layout.Seed * 17 + 3);
        var offsets = new[] { new Vector3(35f, 0, 20f), new Vector3(-60f, 0, 45f), new Vector3(80f, 0, -70f) };
        var g = 0;
        foreach (var offset in offsets)
        {
            if (!city.NavGraph.SampleNearest(spawn + offset, 30f, out var at)) continue;
            if (g == 0) _toughsAt = at;
            for (var i = 0; i < 3; i++)
            {
                var look = CharacterLooks.Enemies[(g + i) % CharacterLooks.Enemies.Count];
                var body = AiCharacterFactory.Build(host, look, CharacterAction.Fighter, kit, $"Fighter{g}_{i}");
                body.Get<NavAgent>()!.Graph = city.NavGraph;
                var a = i * MathF.Tau / 3f + random.NextSingle();
                body.Transform.Position = at + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 1.4f;
                body.Transform.Rotation = MathUtil.FromEulerDegrees(0, random.NextSingle() * 360f, 0);
                var counter = body.Add<EnemyCounter>();
                counter.enemy = true;
            }
            g++;
        }
    }

    /// <summary>Police posts at a few corners: two officers each stand still until the player comes within the post's zone.</summary>
    private static void PlacePolicePosts(GameHost host, CityScene city, AiCharacterFactory.Kit kit)
    {
        var spawn = city.Layout.SpawnPoint;
        var offsets = new[] { new Vector3(-40f, 0, -50f), new Vector3(110f, 0, 60f), new Vector3(-120f, 0, -20f) };
        var p = 0;
        foreach (var offset in offsets)
        {
            if (!city.NavGraph.SampleNearest(spawn + offset, 30f, out var at)) continue;
            if (p == 0) _postAt = at;
            var post = host.Create($"PolicePost{p}", at);
            post.Layer = GameLayers.Trigger;
            var zone = post.Add<BoxCollider>();
            zone.IsTrigger = true;
            zone.Center = new Vector3(0, 1.5f, 0);
            zone.Size = new Vector3(24f, 4f, 24f);
            var activater = post.Add<EnemyActivater>();
            for (var i = 0; i < 2; i++)
            {
                var look = CharacterLooks.Police[i % CharacterLooks.Police.Count];
                var officer = AiCharacterFactory.Build(host, look, CharacterAction.PoliceManStatic, kit, $"PoliceMan{p}_{i}");
                officer.Get<NavAgent>()!.Graph = city.NavGraph;
                officer.Transform.Position = at + new Vector3(i == 0 ? -0.9f : 0.9f, 0, 0);
                officer.Transform.Rotation = MathUtil.FromEulerDegrees(0, (p * 97 + i * 180) % 360, 0);
                var counter = officer.Add<EnemyCounter>();
                counter.Police = true;
                counter.number = 4;
                activater.nearObjController.Add(officer.Get<AICharacterControl>()!);
            }
            p++;
        }
    }

    /// <summary>Anyone who falls through the world lands in this and the level is lost.</summary>
    private static void AddGameOverZone(GameHost host)
    {
        var zone = host.Create("FellOutOfTheWorld", new Vector3(0, -40f, 0));
        zone.Layer = GameLayers.Trigger;
        var box = zone.Add<BoxCollider>();
        box.IsTrigger = true;
        // Spans heights -50 to -30 and 1500 to each side of the origin. The thickness makes it
        // harder for a fast faller to pass through between two physics steps.
        box.Size = new Vector3(3000f, 20f, 3000f);
        zone.Add<Pool>();
    }
}
