/*
 * Checks that the head count AIContoller keeps agrees with the walkers active in the scene while
 * CreateAI adds people and DestroyFarObject takes them off the street, and that two trigger zones
 * react to the player. The crowd tests take their scene from City, change a position, some hp, a
 * camera or the limit, step the host and then compare currentHumans with Living. Behaviours act
 * only while the host steps, so a run stands between such a change and its check. The zone tests
 * build straight on AiFixture and move the player into the zone.
 */
using CityRush.Engine.Physics;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Content.Characters;
using CityRush.Game.World;

namespace CityRush.Game.Tests.Ai;

[Collection(SharedStateCollection.Name)]
public sealed class PopulationTests
{
    /// <summary>
    /// Puts manager and spawner on one object, with a limit of maxHumans, and steps 0.1 s so that
    /// both start. With fill the crowd is there on return; without it the spawner adds people
    /// during later runs, at its 0.1 s interval.
    /// </summary>
    private static (AiFixture F, AIContoller Manager, CreateAI Spawner) City(int maxHumans, bool fill)
    {
        var f = new AiFixture();
        var graph = f.Graph;
        var obj = f.Host.Create("AIContoller");
        var manager = obj.Add<AIContoller>();
        manager.playerCamera = f.P.Camera.Object.Get<CityRush.Engine.Rendering.Camera>();
        manager.maxHumans = maxHumans;
        var template = f.Host.RegisterTemplate("Walker", h =>
        {
            var person = AiCharacterFactory.Build(h, CharacterLooks.Pedestrians[1], CharacterAction.Runner);
            // Set on the template's person, so that the walkers the spawner makes from it have the
            // fixture's ways to walk on.
            person.Get<CityRush.Engine.Navigation.NavAgent>()!.Graph = graph;
            var far = person.Add<DestroyFarObject>();
            far.myRoot = person;
            far.human = true;
            // The tests move people to z 48 or -48: beyond these 40 m from the player near the
            // origin, yet still on the cross path, which ends at 50.
            far.clearDistance = 40f;
            return person;
        });
        manager.humanTemplates = [template];
        var spawner = obj.Add<CreateAI>();
        spawner.humanInstantiateRaduis = 45f;
        spawner.minimumSpawnDistance = 0f;
        spawner.InstantiateTime = 0.1f;
        spawner.fillOnStart = fill;
        f.P.Run(0.1f);
        return (f, manager, spawner);
    }

    /// <summary>
    /// The search skips inactive objects, so a parked walker is left out here just as it is left
    /// out of currentHumans, and the two can be compared directly.
    /// </summary>
    private static int Living(GameHost host) => host.FindBehaviours<DestroyFarObject>().Count;

    [Fact]
    public void Spawning_keeps_to_the_limit_and_the_head_count_follows_far_objects_and_removed_bodies()
    {
        var (f, manager, spawner) = City(maxHumans: 5, fill: false);
        f.P.Run(6f, () =>
        {
            Assert.True(manager.currentHumans <= 5);
            Assert.Equal(Living(f.Host), manager.currentHumans);
        });
        Assert.Equal(5, manager.currentHumans);

        // One walks far away: it removes itself and the spawner may place another.
        var someone = f.Host.FindBehaviours<DestroyFarObject>()[0];
        someone.Transform.Position = new Vector3(0, 0, 48f);
        // Lowered together with the move: five less the one leaving already meets the new limit,
        // so the spawner has no gap to fill and the count must settle at exactly 4.
        manager.maxHumans = 4;
        f.P.Run(0.1f);
        Assert.Equal(4, manager.currentHumans);
        Assert.Equal(4, Living(f.Host));

        // One is killed: counted when its body goes 10 s later, and only once.
        var victim = f.Host.FindBehaviours<AICharacterControl>()[0];
        victim.status!.hp = 0f;
        f.P.Run(0.5f);
        Assert.Equal(4, manager.currentHumans);
        // Together with the 0.5 s before, this outlasts the 10 s the body lies. Comparing during
        // the run catches a count that drops at another moment than the body does.
        f.P.Run(10.5f, () => Assert.Equal(Living(f.Host), manager.currentHumans));
        Assert.True(victim.Object.IsDestroyed);
        // Five filled the first limit, and the place the victim leaves brings at least a sixth.
        Assert.True(spawner.HumansCreated >= 6);
        Assert.Equal(Living(f.Host), manager.currentHumans);
        Assert.True(manager.currentHumans <= 4);
    }

    [Fact]
    public void While_the_player_drives_the_crowd_gathers_round_his_car_not_where_he_got_in()
    {
        var (f, manager, _) = City(maxHumans: 4, fill: true);
        Assert.Equal(4, Living(f.Host));
        // The follow camera takes over on a car 200 m down the road; the on-foot camera stays at the kerb.
        var car = f.Host.Create("Car", new Vector3(0, 0, 200f));
        var follow = f.Host.Create("VehicleCamera");
        follow.Add<CityRush.Engine.Rendering.Camera>();
        follow.Add<CityRush.Game.Vehicles.VehicleCamera>().target = car.Transform;
        // While this camera is enabled the focus is the position of its target, the car, and not
        // that of the camera itself.
        manager.vehicleCamera = follow.Get<CityRush.Engine.Rendering.Camera>();
        f.P.Run(0.2f);
        // The four are now far beyond 40 m from the focus and leave. Nobody replaces them, because
        // the graph ends at z 50, 150 m short of the car and outside the 45 m spawn radius.
        Assert.Equal(0, Living(f.Host));
        Assert.Equal(0, manager.currentHumans);
        Assert.Equal(car.Transform.Position, manager.FocusPosition);

        // Out of the car again: the kerb is the centre once more.
        follow.Get<CityRush.Engine.Rendering.Camera>()!.Enabled = false;
        f.P.Run(0.1f);
        Assert.Equal(manager.player!.Position, manager.FocusPosition);
    }

    [Fact]
    public void A_filled_city_starts_at_its_limit_and_a_density_of_nought_spawns_nobody()
    {
        var (f, manager, _) = City(maxHumans: 6, fill: true);
        // A fill may end one short of the limit, so the status line below is compared with the
        // actual count and not with a fixed 6.
        Assert.InRange(manager.currentHumans, 5, 6);
        Assert.Equal($"Max Humans: {manager.currentHumans}/6", manager.StatusLines()[1]);

        // No step runs between these calls, so they check the limit alone and not what becomes of
        // the six people.
        manager.ApplyDensity(0f, 1f);
        Assert.Equal(0, manager.maxHumans);
        manager.ApplyDensity(10f, 1f);
        Assert.Equal(80, manager.maxHumans);
        _ = f;
    }

    [Fact]
    public void A_far_untroubled_pedestrian_is_parked_and_comes_back_but_a_struck_one_is_destroyed()
    {
        var (f, manager, spawner) = City(maxHumans: 3, fill: true);
        Assert.Equal(3, manager.currentHumans);
        var cloned = spawner.HumansCloned;
        // With the spawner off, the gaps left below stay open and the counts can be checked
        // exactly.
        spawner.createHumans = false;

        // Walks out of range untouched: off the street and out of the counts, searches and physics, not destroyed.
        var walker = f.Host.FindBehaviours<AICharacterControl>()[0];
        walker.Transform.Position = new Vector3(0, 0, 48f);
        f.P.Run(0.1f);
        Assert.False(walker.Object.IsDestroyed);
        Assert.False(walker.Object.ActiveInHierarchy);
        Assert.Equal(2, manager.currentHumans);
        Assert.Equal(1, manager.ParkedHumans);
        Assert.DoesNotContain(walker, AiRegistry.Of(f.Host));
        Assert.Equal(2, Living(f.Host));

        // A struck one that wanders off is not fit to come back as someone new: it goes for good.
        var struck = f.Host.FindBehaviours<AICharacterControl>()[0];
        // Losing 5 hp is enough to set this one apart from an untroubled walker. It cannot be the
        // parked one, which is inactive and so not found by the search.
        struck.status!.hp -= 5f;
        struck.Transform.Position = new Vector3(0, 0, -48f);
        f.P.Run(0.1f);
        Assert.True(struck.Object.IsDestroyed);
        Assert.Equal(1, manager.currentHumans);
        Assert.Equal(1, manager.ParkedHumans);

        // The spawner puts the parked one back before building anyone, and it walks again.
        spawner.createHumans = true;
        f.P.Run(3f);
        Assert.Equal(3, manager.currentHumans);
        Assert.Equal(0, manager.ParkedHumans);
        // Two places were free, 3 less 1. The parked walker takes one without being cloned, which
        // leaves a single new clone.
        Assert.Equal(cloned + 1, spawner.HumansCloned);
        Assert.True(walker.Object.ActiveInHierarchy);
        Assert.Contains(walker, AiRegistry.Of(f.Host));
        Assert.Equal(Living(f.Host), manager.currentHumans);
        f.P.Run(0.2f);
        Assert.True(walker.agent!.HasPath, "a returned pedestrian has somewhere to go");
        Assert.True(walker.agent.DesiredVelocity.LengthSquared() > 0.01f, "and sets off for it");

        // The scene ending takes the parked and the walking alike, each lowering the count once at most.
        spawner.createHumans = false;
        walker.Transform.Position = new Vector3(0, 0, 48f);
        f.P.Run(0.1f);
        Assert.True(manager.ParkedHumans >= 1);
        // The parked are inactive, so the search has to include them explicitly. Their leaving was
        // counted when they were parked; lowering the count again here would take it below 0.
        foreach (var far in f.Host.FindBehaviours<DestroyFarObject>(includeInactive: true)) f.Host.Destroy(far.Object);
        f.P.Run(0.1f);
        Assert.Equal(0, manager.currentHumans);
    }

    [Fact]
    public void A_police_post_wakes_when_the_player_walks_into_its_zone()
    {
        var f = new AiFixture();
        var post = f.Host.Create("Post", new Vector3(0, 0, 30));
        var zone = post.Add<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0, 1, 0);
        // Centred on the post at z 30, the box reaches from z 24 to 36. The officer at 34 stands
        // inside it from the start without waking the post; the player comes in later at 26.
        zone.Size = new Vector3(12, 3, 12);
        var activater = post.Add<EnemyActivater>();
        var officer = f.Spawn(CharacterAction.PoliceManStatic, new Vector3(0, 0, 34));
        activater.nearObjController.Add(officer);
        var start = officer.Transform.Position;
        f.P.Run(2f);
        Assert.False(officer.activeEnemy);
        Assert.True(Vector3.Distance(start, officer.Transform.Position) < 0.05f, "a sleeping post stands still");

        f.P.Player.Transform.Position = new Vector3(0, 0, 26f);
        f.P.Run(0.5f);
        Assert.True(officer.activeEnemy);
        Assert.True(officer.isPlayerInRange);
    }

    [Fact]
    public void A_game_over_zone_ends_the_level_for_the_player()
    {
        var f = new AiFixture();
        var zone = f.Host.Create("Trap", new Vector3(0, 0, 20));
        zone.Layer = GameLayers.Trigger;
        var box = zone.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6, 3, 6);
        zone.Add<Pool>();
        // The zone covers z 17 to 23 and the player starts outside it, so this run shows that the
        // zone alone does not end the level.
        f.P.Run(0.5f);
        Assert.False(GlobalConstant.isGameOver);
        f.P.Player.Transform.Position = new Vector3(0, 0, 20f);
        f.P.Run(0.1f);
        Assert.True(GlobalConstant.isGameOver);
    }
}
