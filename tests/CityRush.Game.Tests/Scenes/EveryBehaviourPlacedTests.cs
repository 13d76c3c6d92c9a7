/*
 * Launches the game's scenes and modes one after another, a new host for each, and gathers the
 * types of the behaviours met in one set. Everything lists the launches, Collect reads the live
 * behaviours of a host, and the test adds those found in template clones. The set is then compared
 * both ways with the game assembly: a defined type must have been seen or be listed in
 * MadeAtRunTime, and a listed type must not have been seen. The host is rebuilt for each launch,
 * while the set and the list of failures last for the whole test.
 */
using System.Reflection;
using CityRush.Game.Menus;
using CityRush.Game.Scenes;

namespace CityRush.Game.Tests.Scenes;

/// <summary>
/// A guard for "written, tested, and met by no player": every scene the game has is built (each mode's levels
/// included) and a few seconds played, every template it registers is cloned once, and every behaviour type the
/// game defines must turn up in one of them.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class EveryBehaviourPlacedTests
{
    /// <summary>Types no scene places because something makes them while the game runs; each says who.</summary>
    private static readonly Dictionary<Type, string> MadeAtRunTime = new()
    {
        [typeof(Game.Ai.DeadBody)] = "a character's death, on its body",
        [typeof(Game.Ai.RagdollPose)] = "a character's death, on its body",
        [typeof(Game.Player.EffectLifetime)] = "a hit's blood effect, when it is spawned",
        [typeof(Game.Ads.AdOverlay)] = "the ad presenter, while an ad shows",
        [typeof(Game.Ads.SponsoredBreakOverlay)] = "the sponsored break, while it shows",
        [typeof(Game.World.Scenery.ExplosionForce)] = "an explosion (a car or a gas canister blowing up)",
        [typeof(Game.World.Scenery.ActiveOtherParticle)] = "an explosion, for its smoke",
        [typeof(Game.World.Scenery.waitToHide)] = "an explosion, for its flash",
        [typeof(Game.World.Scenery.DestroyObject)] = "an explosion, a fallen prop or a collected coin's effect",
        [typeof(Game.Weapons.ShootingController.Drift)] = "the range's test shot, on each round",
        [typeof(Game.World.Scenery.FallingProp)] = "a street prop knocked down (its KnockDownProp)",
        [typeof(Game.Player.HitFlinch)] = "the player's blow landing, on the one hit",
    };

    /// <summary>
    /// A null Mode means a launch by scene name. With a mode set, the launch goes by mode and
    /// level, and Scene only labels the messages.
    /// </summary>
    private static IEnumerable<(string Scene, int? Mode, int Level)> Everything()
    {
        var content = MenuContent.Default;
        foreach (var scene in new[] { SplashScene.Name, IntroScene.Name, RouterScene.Name, MenuScene.Name, MenuScenes.GamePlay,
                     AdTestScenes.Menu, AdTestScenes.Game, FreeLookScene.Name })
            yield return (scene, null, 0);
        for (var level = 0; level < content.ChaseLevels; level++) yield return (ShootingScene.Name, 1, level);
        // For mode 2 the level is an index into the ramp table, which the test also hands over
        // through a global.
        for (var ramp = 0; ramp < Stunts.StuntLevels.MegaRamps.Length; ramp++) yield return (OpenWorldScene.Name, 2, ramp);
        for (var level = 0; level < content.ShootLevels; level++) yield return (OpenWorldScene.Name, 3, level);
        for (var level = 0; level < content.RaceLevels; level++) yield return (OpenWorldScene.Name, 4, level);
        for (var level = 0; level < content.FightLevels; level++) yield return (OpenWorldScene.Name, 5, level);
        yield return (OpenWorldScene.Name, 6, 0);
        for (var level = 0; level < content.StuntLevels; level++) yield return (OpenWorldScene.Name, 7, level);
    }

    /// <summary>
    /// Adds exact runtime types, so a derived behaviour doesn't count as a sighting of its base
    /// type. Repeated calls only add to the set.
    /// </summary>
    private static void Collect(GameHost host, HashSet<Type> seen)
    {
        foreach (var b in host.AllBehaviours) seen.Add(b.GetType());
    }

    [Fact]
    public void Every_behaviour_the_game_defines_is_placed_in_a_scene_or_named_as_made_at_run_time()
    {
        var seen = new HashSet<Type>();
        var failing = new List<string>();
        foreach (var (scene, mode, level) in Everything())
        {
            // Statics outlive a host, so they are reset before the next one is built; the store
            // must then be in place before Configure and Start.
            SharedState.Reset();
            var host = new GameHost();
            Data.Use(host.Store, host.Log);
            host.Store.SetInt(DataKeys.Toturial, 1);
            GameSetup.Configure(host);
            // Written after the reset and before Start, so that the ramp is in place while the
            // scene loads.
            if (mode == 2) GlobalConstant.vehicleType = level;
            var load = GameSetup.Start(host, mode is { } m ? new LaunchOptions { Mode = m, Level = level } : new LaunchOptions { Scene = scene });
            // At most 600 steps of a sixtieth, ten simulated seconds, and it stops as soon as the
            // load is done.
            for (var i = 0; i < 600 && !load.IsDone; i++) host.Step(1 / 60f);
            Assert.True(load.IsDone, $"{scene} mode {mode} level {level} did not load");
            Collect(host, seen); // the router moves on at once
            // Two more simulated seconds, for behaviours that turn up only once the scene is
            // running.
            for (var i = 0; i < 120; i++) host.Step(1 / 60f);
            Collect(host, seen);
            // The names are copied first, so the loop doesn't depend on the host's own collection
            // while clones are made and destroyed.
            foreach (var name in host.TemplateNames.ToList())
            {
                var template = host.GetTemplate(name)!;
                // Cloned 500 units down, away from the scene being played.
                var clone = host.Clone(template, new Vector3(0, -500f, 0), Quaternion.Identity);
                foreach (var b in clone.GetAllInChildren<Behaviour>()) seen.Add(b.GetType());
                host.Destroy(clone);
            }
            // One more step after the clones are destroyed, so a failure it brings out is in the
            // count read next.
            host.Step(1 / 60f);
            // Noted rather than asserted here, so one run names all the failing launches. A scene
            // that doesn't load ends the test at once.
            if (host.FailureCount > 0) failing.Add($"{scene} mode {mode} level {level}");
        }
        Assert.True(failing.Count == 0, "behaviours failed in: " + string.Join(", ", failing));

        // Abstract types can't be placed and compiler-generated ones aren't written by hand, so
        // neither needs a scene.
        var defined = typeof(GameSetup).Assembly.GetTypes()
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is null)
            .ToList();
        var missing = defined.Where(t => !seen.Contains(t) && !MadeAtRunTime.ContainsKey(t)).Select(t => t.FullName).OrderBy(n => n).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} behaviours no scene places:\n" + string.Join("\n", missing));
        // A type on the run-time list that a scene now places should come off the list.
        var placed = MadeAtRunTime.Keys.Where(seen.Contains).Select(t => t.Name).ToList();
        Assert.True(placed.Count == 0, "placed in a scene, so no longer only made at run time: " + string.Join(", ", placed));
    }
}
