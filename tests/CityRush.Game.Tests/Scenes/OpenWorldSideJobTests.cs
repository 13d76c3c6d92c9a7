/*
 * Plays the side jobs from the bottle range to the rescue, and then the timed garage run. The
 * tests change the world directly, by blasting bottles, zeroing hit points or moving the player
 * and the car, and then step the scene so that its own logic reacts. OpenWorldPlay boots the scene
 * for each test, on an empty store or on one that already holds the rescue as paid. The points
 * come from the statics SideJobs and GarageRun, which are read after that boot.
 */
using CityRush.Engine.Physics;
using CityRush.Game.Ai;
using CityRush.Game.Player;
using CityRush.Game.Level.Missions;
using CityRush.Game.Scenes;
using CityRush.Game.SavedData;
using CityRush.Game.World.Scenery;

namespace CityRush.Game.Tests.Scenes;

/// <summary>The street's jobs after the chain's points, played in the real city: the bottle range, the corner's
/// toughs and the police post, each step opening the next.</summary>
[Collection(SharedStateCollection.Name)]
public class OpenWorldSideJobTests
{
    /// <summary>
    /// Gathers the controllers under the "Bottles" object. The chain test indexes 0 to 8, so the
    /// range must hold at least nine.
    /// </summary>
    private static BottleEffectController[] RangeBottles(GameHost host) =>
        host.Find("Bottles")!.GetAllInChildren<BottleEffectController>().ToArray();

    /// <summary>
    /// Zeroes the hit points instead of dealing damage, so no blow is simulated; callers step the
    /// scene afterwards to let the death be counted.
    /// </summary>
    private static void Kill(OpenWorldPlay p, string name)
    {
        var body = p.Host.Find(name);
        Assert.NotNull(body);
        body!.Get<StatusInGame>()!.hp = 0f;
    }

    [Fact]
    public void People_the_player_kills_count_as_takedowns_never_as_bottles()
    {
        var p = new OpenWorldPlay();
        // Three groups of three make nine deaths, the same number the bottle job asks for, so a
        // mixed-up counter would wrongly finish the range.
        for (var g = 0; g < 3; g++)
            for (var i = 0; i < 3; i++)
                Kill(p, $"Fighter{g}_{i}");
        p.Run(1.5f);
        Assert.Equal(0, GlobalConstant.totalKill);
        Assert.Equal(9f, Data.Instance.GetAchievementProgressData(AchievementTable.TakeDown));

        // One bottle after nine street kills is one bottle: the range is not done.
        RangeBottles(p.Host)[0].BottleBlast();
        p.Run(0.1f);
        Assert.Equal(1, GlobalConstant.totalKill);
        Assert.False(OpenWorldScene.SideJobs!.AfterBottles.Object.ActiveSelf);
        Assert.Equal("1", GameUI.Instance!.totalKill!.Value);
        Assert.Equal(0, p.Host.FailureCount);
    }

    [Fact]
    public void Nine_bottles_lead_to_the_toughs_three_toughs_to_the_police_post_and_four_officers_free_the_friend()
    {
        var p = new OpenWorldPlay();
        var jobs = OpenWorldScene.SideJobs!;
        var handler = p.Set.Handler;
        // The handler must hold the very object the job uses, otherwise it would open a point
        // nobody walks into.
        Assert.Same(jobs.AfterBottles.Object, handler.AfterBottleshoot);
        // A point counts as closed when its object is inactive or its collider is disabled; either
        // is enough.
        Assert.All(new[] { jobs.AfterBottles, jobs.Fighters, jobs.PostDrive, jobs.PostGate, jobs.Rescue },
            j => Assert.False(j.Object.ActiveSelf && j.Object.Get<SphereCollider>()!.Enabled, $"point {j.Id} is open before its step"));

        var bottles = RangeBottles(p.Host);
        // Eight is one short of the job, which tests the boundary before the ninth bottle opens
        // the next points.
        for (var i = 0; i < 8; i++) bottles[i].BottleBlast();
        p.Run(0.1f);
        Assert.False(jobs.AfterBottles.Object.ActiveSelf, "eight bottles are not the job");
        bottles[8].BottleBlast();
        p.Run(0.1f);
        Assert.True(jobs.AfterBottles.Object.ActiveSelf);
        Assert.True(jobs.Fighters.Object.ActiveSelf);

        var coins = Data.Instance.GetCoins();
        // The dialogue has to be shut first, because WalkInto waits for an open panel and would be
        // satisfied at once by one left open.
        Assert.False(p.Set.Dialogue.guidPannel!.ActiveSelf);
        p.WalkInto(jobs.AfterBottles);
        p.ReadDialogue();
        Assert.Equal(coins + jobs.AfterBottles.moneyGive, Data.Instance.GetCoins());
        p.WalkInto(jobs.Fighters);
        p.ReadDialogue();

        for (var i = 0; i < 3; i++) Kill(p, $"Fighter0_{i}");
        // The limit covers a body's whole lifetime plus 2 s, in case the deaths are counted only
        // when the bodies go.
        p.RunUntil(() => jobs.PostDrive.Object.ActiveSelf, AICharacterControl.BodyLifetime + 2f, "the drive to the post opens");
        // The gate's collider is ready already, but its object shows only after the car has
        // reached the drive point.
        Assert.True(jobs.PostGate.Object.Get<SphereCollider>()!.Enabled);
        p.DriveInto(jobs.PostDrive);
        Assert.True(jobs.PostGate.Object.ActiveSelf);
        p.WalkInto(jobs.PostGate);
        p.ReadDialogue();
        Assert.True(jobs.Rescue.Object.ActiveSelf);
        Assert.False(jobs.Rescue.Object.Get<SphereCollider>()!.Enabled, "the friend is held until four officers are down");

        foreach (var officer in new[] { "PoliceMan0_0", "PoliceMan0_1", "PoliceMan1_0", "PoliceMan1_1" }) Kill(p, officer);
        p.RunUntil(() => jobs.Rescue.Object.Get<SphereCollider>()!.Enabled, AICharacterControl.BodyLifetime + 2f, "the rescue opens");
        // Restores full health so that harm taken during the wait at the post cannot end the game
        // before the rescue.
        GlobalConstant.playerHealth = 100f;
        // Read again because the earlier jobs have paid out since the first reading.
        coins = Data.Instance.GetCoins();
        p.WalkInto(jobs.Rescue);
        p.ReadDialogue();
        // The officers' dropped money bags lie about the post and pay too.
        Assert.True(Data.Instance.GetCoins() >= coins + jobs.Rescue.moneyGive, $"{Data.Instance.GetCoins()} after {coins}");
        Assert.True(Data.Instance.GetPointPaid(jobs.Rescue.Id));
        Assert.Equal(0, p.Host.FailureCount);
    }

    [Fact]
    public void The_garage_run_opens_after_the_rescue_its_shutter_rolls_up_for_the_car_and_the_car_inside_wins()
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        store.SetInt(DataKeys.PointPaidPrefix + OpenWorldScene.RescueId, 1); // the friend is out, the car not yet in
        var p = new OpenWorldPlay(store);
        var run = OpenWorldScene.GarageRun!;
        Assert.True(run.Root.ActiveSelf, "a restart after the rescue opens the garage run again");
        var clock = run.Timer.timerText!;
        Assert.True(clock.Object.ActiveInHierarchy);
        var left = run.Timer.totalTime;
        // OpenWorldPlay steps 1.5 s after loading, so up to 2 s may already be gone from the
        // clock.
        Assert.InRange(left, OpenWorldScene.GarageRunSeconds - 2f, OpenWorldScene.GarageRunSeconds); // started with the level
        p.Run(2f);
        Assert.InRange(run.Timer.totalTime, left - 2.1f, left - 1.9f);
        Assert.Equal(TimerCountDown.Format(run.Timer.totalTime), clock.Value);

        var car = GameController.Instance!.OpenWorldCars.First(c => c.ActiveSelf);
        // The tag marks the car as the player's, as DriveInto does, without anyone getting in.
        car.Tag = "P_Vehicle";
        var body = car.Get<Rigidbody>()!;
        // Kinematic, the body stays where it is put instead of falling or rolling away from the
        // door.
        body.IsKinematic = true;
        var shutter = run.Shutter.shutter!.Transform;
        var shutY = shutter.Position.Y;
        car.Transform.Position = run.Shutter.Transform.Position with { Y = run.Shutter.Transform.Position.Y - 1f };
        p.Run(1.5f);
        Assert.True(shutter.Position.Y > shutY + 2f, "the shutter rolls up while the car waits at the door");
        // The car is moved straight to the finish, so this step tests the finish point and not the
        // drive through the door.
        car.Transform.Position = run.Finish.Transform.Position;
        p.Run(0.2f);
        Assert.True(GlobalConstant.isGameSuccess);
        Assert.True(run.Finish.PointCamera!.ActiveSelf, "the garage's camera shows the car in");
        p.Run(1f);
        Assert.True(Data.Instance.GetPointPaid(OpenWorldScene.GarageRunId));
        Assert.Equal(0, p.Host.FailureCount);
    }

    [Fact]
    public void The_garage_run_lost_on_time_types_its_line_and_starts_the_level_again()
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        store.SetInt(DataKeys.PointPaidPrefix + OpenWorldScene.RescueId, 1);
        var p = new OpenWorldPlay(store);
        var run = OpenWorldScene.GarageRun!;
        // Shortens the countdown so that it runs out within the next second.
        run.Timer.totalTime = 0.5f;
        p.Run(1f);
        Assert.True(run.Timer.timeOut);
        Assert.True(GlobalConstant.isGameOver);
        var panel = GameUI.Instance!.panels.gameOver!;
        p.RunUntil(() => panel.ActiveSelf, 6f, "the game-over screen");
        var line = panel.GetAllInChildren<GameOvertTextType>().Single();
        p.Run(1f);
        // At least one character and not yet the last proves the line is typed out bit by bit.
        Assert.InRange(line.txt!.Value.Length, 1, line.story.Length - 1); // still typing
        // The restart is recognised by a different controller instance; null is ruled out below
        // because the instance may be missing between two scenes.
        var before = GameController.Instance;
        // The limit adds one delay per character, the pause before the restart and 3 s for
        // loading.
        p.RunUntil(() => GameController.Instance != before && GameController.Instance is not null, line.story.Length * GameOvertTextType.CharacterDelay + GameOvertTextType.RestartDelay + 3f, "the restart");
        Assert.Equal(0, p.Host.FailureCount);
    }
}
