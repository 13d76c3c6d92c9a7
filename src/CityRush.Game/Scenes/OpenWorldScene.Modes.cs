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
        // The welcome card teaches walking and getting into a car: a level that starts behind the wheel skips it.
        if (GlobalConstant.Mode is 2 or 4 or 7 && host.FindBehaviour<GameUI>(includeInactive: true) is { toturailImg: { } tips }) tips.SetActive(false);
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
        }
    }
}
