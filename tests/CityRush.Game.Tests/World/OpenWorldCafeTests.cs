/*
 * Loads the open city and checks two things about its café terraces: that their furniture is drawn
 * according to camera distance, and that their waiters walk, react to a punch and calm down.
 * OpenWorld steps the host until loading is done, and the other helpers find terraces, count drawn
 * pieces and move the player. Everything advances through fixed frames, so a change such as a
 * moved player shows up only after Run has given the camera, the culling and the agents time to
 * respond.
 */
using CityRush.Engine.Animation;
using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Scenes;
using CityRush.Game.World;

namespace CityRush.Game.Tests.World;

/// <summary>The café terraces of the real city: culled while the player is away, and their waiters.</summary>
[Collection(SharedStateCollection.Name)]
public class OpenWorldCafeTests
{
    private const float Frame = 1 / 60f;

    private static GameHost OpenWorld()
    {
        // Static state is cleared and the data layer is tied to this host's store before set-up
        // runs, so the load reads this test's values and not those of an earlier one.
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6 });
        while (!load.IsDone) host.Step(Frame);
        return host;
    }

    private static void Run(GameHost host, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) host.Step(Frame);
    }

    /// <summary>
    /// Each direct child of the Cafes object is taken as one terrace.
    /// </summary>
    private static List<SceneObject> Cafes(GameHost host) =>
        host.Find("Cafes")!.Transform.Children.Select(c => c.Object).ToList();

    /// <summary>Renderers of a terrace's furniture, and how many of them draw.</summary>
    private static (int On, int All) Drawn(SceneObject cafe)
    {
        // Switched-off renderers are in this list too, which is what makes the comparison of drawn
        // against total meaningful.
        var all = cafe.GetAllInChildren<MeshRenderer>();
        return (all.Count(r => r.Enabled), all.Count);
    }

    /// <summary>Puts the player on the pavement in front of a terrace; the camera follows.</summary>
    private static void PutPlayerBy(GameHost host, SceneObject cafe)
    {
        var graph = host.FindBehaviour<NavSurface>()!.Graph!;
        // The terrace itself may not be walkable, so the nearest point of the navigation graph
        // within 5 m is used, and the player is set down slightly above it.
        Assert.True(graph.SampleNearest(cafe.Transform.Position, 5f, out var at));
        host.FindWithTag("Player")!.Transform.Position = at + new Vector3(0, 0.1f, 0);
        // Distances are judged from the camera, so it needs time to catch up with the moved player
        // and the switcher time to act.
        Run(host, 2.5f);
    }

    [Fact]
    public void A_terrace_draws_only_while_the_player_is_near_it_switched_by_the_scenery_controller_round_the_camera()
    {
        var host = OpenWorld();
        // Scenery stays drawn until HideAfter has passed, so a check made earlier would find far
        // terraces still visible.
        Run(host, CullingObject.HideAfter + 1f);
        var cafes = Cafes(host);
        Assert.True(cafes.Count >= 4, $"{cafes.Count} terraces");
        var switcher = host.FindBehaviour<SceneObjectController>()!;

        // Compares every terrace with its distance from the camera. Within 3 m of the show
        // distance either state passes, because the camera may have just crossed the line.
        void Check(string when)
        {
            var eye = Camera.Main(host)!.Transform.Position;
            foreach (var cafe in cafes)
            {
                var d = Vector3.Distance(eye, cafe.Transform.Position);
                var (on, all) = Drawn(cafe);
                // Without a minimum number of pieces, an empty terrace would pass as both fully
                // hidden and fully drawn.
                Assert.True(all >= 9, $"{cafe.Name} has {all} pieces");
                if (d > OpenWorldScene.CafeShowDistance + 3f)
                {
                    Assert.True(on == 0, $"{when}: {cafe.Name} {d:0} m away draws {on} of {all}");
                    // The switcher's list has to agree with the renderers, as it records which
                    // groups are currently shown.
                    Assert.DoesNotContain(cafe, switcher.AllOnObject);
                }
                else if (d < OpenWorldScene.CafeShowDistance - 3f)
                {
                    Assert.True(on == all, $"{when}: {cafe.Name} {d:0} m away draws {on} of {all}");
                    Assert.Contains(cafe, switcher.AllOnObject);
                }
            }
        }

        Check("at the start");
        var eye0 = Camera.Main(host)!.Transform.Position;
        // Both terraces are picked from the starting view and kept, so the later moves go to the
        // far one and back to the same near one.
        var near = cafes.MinBy(c => Vector3.Distance(eye0, c.Transform.Position))!;
        var far = cafes.MaxBy(c => Vector3.Distance(eye0, c.Transform.Position))!;
        Assert.True(Drawn(near).On > 0, "the terrace by the spawn draws");
        Assert.Equal(0, Drawn(far).On);

        PutPlayerBy(host, far);
        Check("by the far terrace");
        Assert.Equal(Drawn(far).All, Drawn(far).On);

        PutPlayerBy(host, near);
        Check("back by the first");
        // Leaving has to hide the far terrace again, not just fail to show it the first time.
        Assert.Equal(0, Drawn(far).On);
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void Each_terrace_has_a_waiter_who_paces_the_pavement_in_front_of_it_and_squares_up_to_the_player_when_punched()
    {
        var host = OpenWorld();
        var cafes = Cafes(host);
        var waiters = new List<NavmeshController>();
        // Waiters are numbered from 0 with one for each terrace, so a missing waiter fails here.
        for (var i = 0; i < cafes.Count; i++)
            waiters.Add(host.Find($"Waiter{i}")!.Get<NavmeshController>()!);
        var home = waiters.Select(w => w.Transform.Position).ToList();
        var farthest = new float[waiters.Count];
        var walked = new bool[waiters.Count];
        // Samples 20 s in quarter-second slices. The farthest distance keeps its maximum and the
        // walked flag stays set once raised, so a waiter who happens to be pausing at the end
        // still counts.
        for (var t = 0f; t < 20f; t += 0.25f)
        {
            Run(host, 0.25f);
            for (var i = 0; i < waiters.Count; i++)
            {
                var w = waiters[i];
                farthest[i] = MathF.Max(farthest[i], Vector3.Distance(home[i], w.Transform.Position));
                // Walking, the walk clip plays (the feet keep up with the body).
                if (w.agent!.DesiredVelocity.Length() > 1f && w.animator!.GetFloat("Forward") > 0.3f) walked[i] = true;
            }
        }
        for (var i = 0; i < waiters.Count; i++)
        {
            Assert.True(farthest[i] > 2f, $"waiter {i} never left the spot");
            // The upper bound allows 6 m beyond the wander range, while the lower one above rules
            // out a waiter who merely shuffles.
            Assert.True(farthest[i] < NavmeshController.Wander + 6f, $"waiter {i} wandered {farthest[i]:0} m off");
            Assert.True(walked[i], $"waiter {i} slid instead of walking");
        }

        // A punch: he goes for the player with his fists up, and calms down later.
        var waiter = waiters[0];
        var player = host.FindWithTag("Player")!;
        var fist = host.Create("Fist", waiter.Transform.Position + new Vector3(0, 1.2f, 0));
        fist.Tag = AICharacterControl.StrikingTag;
        fist.Layer = GameLayers.Player;
        fist.Add<Rigidbody>().IsKinematic = true;
        fist.Add<SphereCollider>().IsTrigger = true;
        // The contact counts as a punch while the player's attack flag is up. Flag and fist are
        // both gone after 0.1 s, so nothing renews the waiter's anger during the calm-down below.
        GlobalConstant.isAttack = true;
        Run(host, 0.1f);
        GlobalConstant.isAttack = false;
        host.Destroy(fist);
        Assert.True(waiter.isAttack);
        Assert.True(waiter.animator!.GetBool("isAttack"));
        var graph = host.FindBehaviour<NavSurface>()!.Graph!;
        // The agent's goal lies on the navigation graph, so it is compared with the graph point
        // nearest the player rather than with the player's own position.
        Assert.True(graph.SampleNearest(player.Transform.Position, 30f, out var near));
        Assert.True(Vector3.Distance(waiter.agent!.Destination, near) < 6f, "he heads for the player");

        // Half a second beyond the waiter's own calm-down time is enough for both his state and
        // the animator's flag to drop.
        Run(host, waiter.calmDown + 0.5f);
        Assert.False(waiter.isAttack);
        Assert.False(waiter.animator.GetBool("isAttack"));
        Assert.Equal(0, host.FailureCount);
    }
}
