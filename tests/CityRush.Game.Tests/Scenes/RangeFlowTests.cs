/*
 * Plays the shooting range from the menu and from launch options, and checks what a win saves,
 * where NEXT leads and that the targets can be reached. WinRangeLevel collects the targets on
 * show, then aims, zooms and releases the trigger key for each until it is gone. Aiming writes the
 * look angles directly, while the trigger goes through the scripted input, which must already be
 * the host's source. Menu steps go through GameFixture, whose store is seeded before the game
 * starts.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;
using CityRush.Game.Player;
using CityRush.Game.SavedData;
using CityRush.Game.Tests.Menus;
using CityRush.Game.Weapons;

namespace CityRush.Game.Tests.Scenes;

/// <summary>The range played from the menu's chase list and from the command line, through its win and its NEXT.</summary>
[Collection(SharedStateCollection.Name)]
public class RangeFlowTests
{
    /// <summary>
    /// The acceptance flag is stored before the fixture is built, so that it is in place when the
    /// game starts.
    /// </summary>
    private static GameFixture Fixture()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("PrivacyPolicyAccepted", 1);
        return new GameFixture(store);
    }

    /// <summary>Shoots every board, bottle and melon of the level on show with the scope, as a player would.</summary>
    internal static void WinRangeLevel(GameHost host, ScriptedInputSource script)
    {
        void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += GameFixture.Dt) host.Step(GameFixture.Dt);
        }
        Run(4f); // the gun comes up and the melon act (if any) raises its melons
        var manager = ShootingLevelManager.Instance!;
        var layout = manager.Levels[manager.LayoutIndex];
        // Listed only after the 4 s run, because targets that are still inactive are left out.
        var targets = Targets(layout);
        Assert.NotEmpty(targets);
        foreach (var target in targets)
        {
            // Up to three shots per target, ending early once it is gone, so one miss does not
            // fail the level.
            for (var tries = 0; tries < 3 && !Gone(target); tries++)
            {
                Aim(target);
                script.KeyDown(script.Elapsed, Key.LeftControl);
                Run(PlayerControl.ZoomTime + 0.2f);
                // Aims again after the zoom, right before the release, because the barrel may have
                // moved while the scope came up.
                Aim(target);
                script.KeyUp(script.Elapsed, Key.LeftControl);
                Run(0.2f);
                // A reload takes the gun off the trigger for a while.
                for (var wait = 0; wait < 300 && PlayerControl.Instance is { CanControl: false, reload: true }; wait++) host.Step(GameFixture.Dt);
            }
            Assert.True(Gone(target), $"target {target.Name} still stands");
        }
    }

    /// <summary>
    /// Destruction is tested first, so the active state is not asked of a destroyed object.
    /// </summary>
    private static bool Gone(SceneObject target) => target.IsDestroyed || !target.ActiveInHierarchy;

    private static List<SceneObject> Targets(SceneObject layout)
    {
        var list = new List<SceneObject>();
        void Walk(Transform t)
        {
            // The pattern binds tighter than the &&, so both tags also need an active object.
            // Children of an inactive object are visited but do not count, since they are not
            // active in the hierarchy.
            if (t.Object.Tag is "targetPoint" or "Bottle" && t.Object.ActiveInHierarchy) list.Add(t.Object);
            foreach (var c in t.Children) Walk(c);
        }
        Walk(layout.Transform);
        return list;
    }

    private static void Aim(SceneObject target)
    {
        var look = Mouse.Instance!;
        var barrel = PlayerControl.Instance!.BarrelEnd!;
        // Aims at the middle of the box, its offset turned with the target, because the object's
        // own position may lie at its edge; without a box the position has to do.
        var aimAt = target.Get<Engine.Physics.BoxCollider>() is { } box
            ? Vector3.Transform(box.Center, target.Transform.Rotation) + target.Transform.Position
            : target.Transform.Position;
        // Turning the look also moves the barrel, which changes the direction to the target, so
        // the remaining error is added six times over. If 90 degrees are wanted and the barrel has
        // 80, the first pass adds 10.
        for (var i = 0; i < 6; i++)
        {
            var want = Vector3.Normalize(aimAt - barrel.Position);
            var have = barrel.Forward;
            look.rotY += Yaw(want) - Yaw(have);
            look.rotX += Pitch(want) - Pitch(have);
            look.Transform.LocalRotation = MathUtil.FromEulerDegrees(look.rotX, look.rotY, 0f);
        }
    }

    /// <summary>
    /// Zero along +Z and 90 along +X.
    /// </summary>
    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
    /// <summary>
    /// Positive means down, the sense rotX needs: one metre down over one metre ahead is 45
    /// degrees.
    /// </summary>
    private static float Pitch(Vector3 d) => MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;

    private static void WaitForSuccessPanel(GameFixture f)
    {
        // Waits at most 720 frames, 12 s, and stops as soon as the panel shows.
        for (var i = 0; i < 60 * 12 && PlayerControl.Instance is { GameComplete.ActiveSelf: false }; i++) f.Frames(1);
        Assert.True(PlayerControl.Instance!.GameComplete!.ActiveSelf, "the success panel is up");
        f.Frames(60 * 4); // the count-up; NEXT works during it too
    }

    [Fact]
    public void A_range_level_won_from_the_chase_list_opens_the_next_and_its_NEXT_plays_it()
    {
        var f = Fixture();
        f.Start(new LaunchOptions { Scene = MenuScenes.Menu });
        f.StepUntilScene(MenuScenes.Menu, 2f);
        f.Press("btnPlay");
        f.Press("BtnChaseMode");
        // Button names count from zero, so btnLevel1 is the second level.
        Assert.False(f.Host.Find("btnLevel1")!.Get<Button>()!.Interactable, "level 2 starts locked");
        f.Press("btnLevel0");
        f.StepUntilScene("Shooting", 6f);
        Assert.Equal(0, GlobalConstant.LevelNumber);
        var script = new ScriptedInputSource();
        // Replaced only once the range is loaded; the menu before it is worked through the
        // fixture's Press.
        f.Host.Input.Source = script;
        f.Frames(20);
        var objective = f.Host.FindBehaviour<ObjectiveHud>()!;
        Assert.Equal("Hit all 3 targets   3 LEFT", objective.Line);
        Assert.Equal("HIT ALL 3 TARGETS", objective.banner!.Value);

        WinRangeLevel(f.Host, script);
        Assert.Equal("Hit all 3 targets   0 LEFT", objective.Line);
        WaitForSuccessPanel(f);
        Assert.Equal(1, f.Store.GetInt(DataKeys.Level(0)));
        // Winning level 0 must both mark that level and raise the unlocked level to 1, which the
        // menu check at the end depends on.
        Assert.Equal(1, f.Store.GetInt(DataKeys.UnlockLevelModeChase));

        f.Press("Next");
        f.Frames(30);
        Assert.Equal("Shooting", f.Scene);
        Assert.Equal(1, GlobalConstant.LevelNumber);
        f.Frames(20);
        // The level number and the layout on show are checked separately, since NEXT reloads the
        // same scene and could leave the old layout up.
        Assert.Equal(1, ShootingLevelManager.Instance!.LayoutIndex);
        Assert.True(ShootingLevelManager.Instance.Levels[1].ActiveSelf);

        // Back in the menu the chase list shows level 2 open.
        PlayerControl.Instance!.OnButton("Home");
        f.StepUntilScene(MenuScenes.Menu, 3f);
        f.Press("btnPlay");
        f.Press("BtnChaseMode");
        Assert.True(f.Host.Find("btnLevel1")!.Get<Button>()!.Interactable);
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void NEXT_after_the_last_range_level_opens_the_menu_on_the_range_list_with_its_buttons()
    {
        var f = Fixture();
        var last = LevelSelection.totalChaseLevel;
        f.Start(new LaunchOptions { Mode = 1, Level = last });
        f.StepUntilScene("Shooting", 6f);
        // Called directly, so the end screen appears without any target being shot.
        PlayerControl.Instance!.completeDelay(); // the end screen of a won level
        f.Press("Next");
        f.StepUntilScene(MenuScenes.Menu, 3f);
        f.Frames(2);
        Assert.False(f.Shown("mainMenu"));
        Assert.True(f.Shown("chaseModePannel"), "the range list is open");
        // Only buttons that are both visible and usable count, so a list that is drawn but dead
        // would fail.
        var shown = f.Host.FindBehaviours<Button>().Where(b => b.IsShown && b.Interactable).Select(b => b.Object.Name).ToList();
        Assert.Contains("btnLevel0", shown);
        Assert.Contains("BtnBack", shown);
        // Its BACK leads on to the mode cards, as from any list.
        f.Press("BtnBack");
        Assert.True(f.Shown("modeSelection"));
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void Every_target_of_every_range_layout_is_inside_the_scopes_turn()
    {
        var f = Fixture();
        f.Start(new LaunchOptions { Mode = 1, Level = 0 });
        f.StepUntilScene("Shooting", 6f);
        var stand = PlayerControl.Instance!.Transform.Position;
        var manager = ShootingLevelManager.Instance!;
        foreach (var layout in manager.Levels)
        {
            // Targets lists active objects only, so each layout is switched on for its check and
            // then put back as it was.
            var was = layout.ActiveSelf;
            layout.SetActive(true);
            foreach (var target in Targets(layout))
            {
                var to = target.Transform.Position - stand;
                // Yaw as seen from the player's stand: a target straight along +X is at 90
                // degrees, near the middle of the range.
                var yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
                // The scope turns from 50 to 120 degrees; a board needs a few degrees inside that.
                Assert.InRange(yaw, 53f, 117f);
            }
            layout.SetActive(was);
        }
    }
}
