using CityRush.Engine.Physics;
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Game.Menus;
using CityRush.Game.Race;
using CityRush.Game.Stunts;
using CityRush.Game.Tests.Menus;

namespace CityRush.Game.Tests.Level;

/// <summary>
/// Progress across a restart: a race or a stunt or cash run finished opens the next level, NEXT plays it, and a new
/// game on the same save folder (a fresh host over the reopened save file) still lists it open and starts it.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ProgressRestartTests
{
    private const float Dt = GameFixture.Dt;

    [Theory]
    [InlineData(4, 0)] // the first race
    [InlineData(7, 0)] // the first stunt run, ended on its "win" jump
    [InlineData(7, 1)] // the cash run, ended at its last check point
    public void A_finished_level_opens_the_next_NEXT_plays_it_and_after_a_restart_the_list_still_has_it_open(int mode, int level)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cityrush-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "save.db");
        var key = LevelSelection.UnlockKey(mode - 1)!;
        try
        {
            using (var store = Open(file))
            {
                store.SetInt(DataKeys.Toturial, 1);
                store.SetInt("PrivacyPolicyAccepted", 1);
                store.SetInt(key, level); // the level played is the highest one open
                var f = NewGame(store);
                f.Start(new LaunchOptions { Mode = mode, Level = level, Crowd = 0f });
                f.StepUntilScene("OpenWorld", 10f);
                Finish(f, mode);
                Assert.Equal(level + 1, store.GetInt(key, 0));
                Assert.True(GameUI.Instance!.panels.gameSuccess!.ActiveSelf);

                // NEXT plays the level just opened.
                GameUI.Instance.btnClick("btnNext");
                f.Frames(5);
                Assert.Equal(level + 1, GlobalConstant.currentLevel);
                AssertPlaying(f, mode, level + 1);
                Assert.Equal(0, f.Host.FailureCount);
            }

            // A new run of the game on the same save folder.
            using (var store = Open(file))
            {
                Assert.Equal(level + 1, store.GetInt(key, 0));
                var g = NewGame(store);
                g.Start(new LaunchOptions { Scene = MenuScenes.Menu });
                g.StepUntilScene(MenuScenes.Menu, 2f);
                g.Press("btnPlay");
                g.Press(mode == 4 ? "BtnRaceMode" : "BtnStuntMode");
                var list = g.Host.FindBehaviours<LevelSelection>().Single(l => l.mode == mode - 1 && l.Object.ActiveInHierarchy);
                for (var i = 0; i < list.levelButtons.Length; i++)
                    Assert.True(list.IsUnlocked(i) == i <= level + 1, $"level {i + 1} of the list is {(list.IsUnlocked(i) ? "open" : "locked")}");
                g.Press("btnLevel" + (level + 1));
                g.StepUntilScene("OpenWorld", 10f);
                Assert.Equal(mode, GlobalConstant.Mode);
                AssertPlaying(g, mode, level + 1);
                Assert.Equal(0, g.Host.FailureCount);
            }
        }
        finally
        {
            SharedState.Reset();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A fresh start of the game's statics over a save, as a new process has.</summary>
    private static GameFixture NewGame(IKeyValueStore store)
    {
        SharedState.Reset();
        LevelSelection.Reset();
        return new GameFixture(store);
    }

    /// <summary>Opens the save file as a launch does.</summary>
    private static SqliteKeyValueStore Open(string file) => Assert.IsType<SqliteKeyValueStore>(SqliteKeyValueStore.Open(file, new Log()));

    private static void AssertPlaying(GameFixture f, int mode, int level)
    {
        f.Frames(90);
        if (mode == 4) Assert.Same(RaceTracks.All[level], f.Host.FindBehaviour<RaceLevel>()!.track);
        else Assert.Same(StuntLevels.All[level], f.Host.FindBehaviour<StuntRun>()!.level);
    }

    /// <summary>Takes the player's car over the level's marks in order (its race nodes and the line, or its check
    /// points and end), a few physics steps on each, and lets the end screen come up.</summary>
    private static void Finish(GameFixture f, int mode)
    {
        if (mode == 4)
        {
            var race = f.Host.FindBehaviour<RaceLevel>()!;
            var counter = f.Host.FindBehaviour<RaceStartCounter>()!;
            for (var t = 0f; t < 8f && !(race.Seated && counter.Released); t += Dt) f.Frames(1);
            Assert.True(counter.Released);
            var car = race.playerCar!;
            var nodes = f.Host.FindBehaviours<NodeCounter>().OrderBy(n => n.CheckPointNum).ToList();
            Assert.True(nodes[^1].CheckPointNum > InfoItem.FinishProgress);
            foreach (var node in nodes) Visit(f, car, node.Transform.Position);
            Visit(f, car, f.Host.Find("FinishLine")!.Transform.Position);
            Assert.True(GlobalConstant.isGameSuccess, $"the race was not won: progress {car.Get<InfoItem>()!.crossCheckPointCounter}");
        }
        else
        {
            var run = f.Host.FindBehaviour<StuntRun>()!;
            for (var t = 0f; t < 5f && !run.Seated; t += Dt) f.Frames(1);
            Assert.True(run.Seated);
            var car = run.car!;
            foreach (var mark in GameController.Instance!.CheckPoints)
            {
                for (var t = 0f; t < 2f && !mark.ActiveInHierarchy; t += Dt) f.Frames(1);
                Visit(f, car, mark.Transform.Position);
            }
        }
        // The win (the stunt's landing delay, the end screen's own delay) comes up within a few seconds.
        for (var t = 0f; t < 8f && !GameUI.Instance!.panels.gameSuccess!.ActiveSelf; t += Dt) f.Frames(1);
    }

    private static void Visit(GameFixture f, SceneObject car, Vector3 at)
    {
        var body = car.Get<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        car.Transform.Position = at with { Y = 0.6f };
        f.Frames(3);
    }
}
