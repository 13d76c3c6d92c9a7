/*
 * Plays the mission chain on the real city point by point, checking the guide arrow, the saved
 * progress and what each point does. A nested class boots the game on a given key-value store, so
 * building it twice on one store acts as a restart that keeps only what was saved. Each table row
 * is matched to a point, which is played either by placing the car on it or by placing the player
 * there, then followed by its dialogue, room, exercise or exit. The points must be played in table
 * order, since each opens the way to the next. A separate test checks where the interior rooms
 * lie.
 */
using CityRush.Engine.Animation;
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Storage;
using CityRush.Game.Ai;
using CityRush.Game.Content.City;
using CityRush.Game.Content.Missions;
using CityRush.Game.Level.Missions;
using CityRush.Game.Scenes;

namespace CityRush.Game.Tests.Scenes;

/// <summary>The open world's mission chain played through on the real city, headless, with a restart half way.</summary>
[Collection(SharedStateCollection.Name)]
public class OpenWorldMissionTests
{
    private const float Dt = 1 / 60f;

    private sealed class Play
    {
        /// <summary>
        /// Built on the store passed in, so that two runs can share one save.
        /// </summary>
        public readonly GameHost Host;
        public readonly ScriptedInputSource Script = new();

        public Play(IKeyValueStore store)
        {
            // Clears the static state of an earlier run; the store is then the only thing that
            // carries progress over to a restart.
            SharedState.Reset();
            Host = new GameHost(new HostOptions { Store = store });
            Data.Use(Host.Store, Host.Log);
            Host.Store.SetInt(DataKeys.Toturial, 1); // no welcome panel
            GameSetup.Configure(Host);
            var load = GameSetup.Start(Host, new LaunchOptions { Mode = 6 });
            while (!load.IsDone) Host.Step(Dt);
            Host.Input.Source = Script;
            Run(1.5f); // the saved car is parked 1 s in
        }

        /// <summary>
        /// Read from a static, as is the car below, so once a second run is built the first one's
        /// property yields the new scene's missions too.
        /// </summary>
        public OpenWorldScene.MissionSet Set => OpenWorldScene.Missions!;
        public SceneObject Player => Host.FindWithTag("Player")!;
        /// <summary>
        /// The index of the mission to play next; a missing key reads as 0, a new player.
        /// </summary>
        public int Saved => Host.Store.GetInt(OpenWorldHandler.MissionKey, 0);

        public void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += Dt) Host.Step(Dt);
        }

        public void RunUntil(Func<bool> done, float limit, string what)
        {
            // The limit is in game seconds. The condition is asked once more after the loop, so
            // reaching it on the very last step still passes.
            for (var t = 0f; t < limit && !done(); t += Dt) Host.Step(Dt);
            Assert.True(done(), $"{what}: not within {limit} s");
        }

        /// <summary>
        /// The first active car of the open world's list; with none active this throws.
        /// </summary>
        public SceneObject Car => GameController.Instance!.OpenWorldCars.First(c => c.ActiveSelf);
    }

    /// <summary>
    /// Decides which half of the point's play runs: any of these flags means the car is brought,
    /// otherwise the player comes on foot.
    /// </summary>
    private static bool ByCar(GuideText p) =>
        p.isCarDrivePoint || p.isShootAreaPoint || p.isPassengerPoint || p.isPassengerDrop || p.isWeaoponPickUpPoint;

    /// <summary>Reads the point's dialogue to its end: skip each sentence, then continue.</summary>
    private static void ReadDialogue(Play p, GuideText point)
    {
        var guide = p.Set.Dialogue;
        p.RunUntil(() => guide.guidPannel!.ActiveSelf, 1f, $"dialogue of point {point.Id}");
        Assert.True(GlobalConstant.isguide);
        Assert.True(p.Player.Get<Rigidbody>()!.IsKinematic, "the player is held while the panel is open");
        for (var i = 0; i < point.sentenceList.Length; i++)
        {
            p.Run(0.05f);
            // Skip is pressed only while it is shown. Either way the whole sentence must stand in
            // the text and the continue button must be up before going on.
            if (guide.btnSkip!.ActiveSelf) guide.btnClick("btnSkip");
            p.Run(0.05f);
            Assert.Equal(point.sentenceList[i], guide.sentence!.Value);
            Assert.True(guide.btnContinue!.ActiveSelf);
            guide.btnClick("btnContinue");
        }
        // No frame is stepped after the last continue, so the panel must close and the player be
        // let go within that click.
        Assert.False(guide.guidPannel!.ActiveSelf);
        Assert.False(GlobalConstant.isguide);
        Assert.False(p.Player.Get<Rigidbody>()!.IsKinematic);
    }

    /// <summary>Plays one point: goes there (on foot or by car) and does what the point asks.</summary>
    private static void PlayPoint(Play p, GuideText point)
    {
        Assert.True(point.Object.ActiveInHierarchy, $"point {point.Id} is open");
        // Two frames let the arrow pick up the newly opened point as its goal.
        p.Run(Dt * 2);
        Assert.Same(point, p.Set.Arrow.Goal);
        var at = point.Transform.Position;
        if (ByCar(point))
        {
            var car = p.Car;
            // The tag a car carries once the player has got in; setting it by hand spares the walk
            // to the door for every car point. It is put back at the end of this branch.
            car.Tag = "P_Vehicle";
            var body = car.Get<Rigidbody>()!;
            // Momentum left from the previous point would carry the car away from this one.
            body.Velocity = Vector3.Zero;
            car.Transform.Position = at + new Vector3(-2f, 0.3f, -2f);
            // The driver comes along: the world around the player is the one that runs.
            p.Player.Transform.Position = at + new Vector3(-6f, 0.3f, -6f);
            p.Run(0.2f);
            if (point.isPassengerPoint)
            {
                Assert.True(GlobalConstant.passengerInCar);
                var ps = p.Set.Passenger;
                Assert.True(ps.Enabled, "the passenger is sent to the car");
                Assert.Same(car.Get<CityRush.Game.Vehicles.CarComponents>()!.door2nd, ps.doorPoint); // the rear door
                Assert.True(body.IsKinematic, "the car waits for the passenger");
                // Getting in and out is the passenger's own tests' business; the chain goes on with the car.
                body.IsKinematic = false;
            }
            if (point.isPassengerDrop)
            {
                Assert.False(GlobalConstant.passengerInCar);
                Assert.True(p.Set.Passenger.Enabled, "the passenger is told to get out");
                Assert.True(Data.Instance.GetCoins() > 0);
                // Let go by hand rather than waiting for the passenger to step out, so the car is
                // free for the next point.
                body.IsKinematic = false;
            }
            if (point.isWeaoponPickUpPoint)
            {
                Assert.True(body.IsKinematic, "held while the guns are loaded");
                // Here the game itself must release the car, once the fade has run out.
                p.Run(GuideText.FadeTime + 0.2f);
                Assert.False(body.IsKinematic);
            }
            car.Tag = "Vehicle";
            return;
        }

        var player = p.Player;
        // Taken before the player touches the point, so the reward can be checked to the coin.
        var before = Data.Instance.GetCoins();
        player.Get<Rigidbody>()!.Velocity = Vector3.Zero;
        player.Transform.Position = at + new Vector3(0, 0.1f, 0);
        p.Run(0.1f);
        if (point.isDialoguePoint)
        {
            ReadDialogue(p, point);
            if (point.isMoneyRecieve) Assert.Equal(before + point.moneyGive, Data.Instance.GetCoins());
            Assert.True(Data.Instance.GetAchivementPoint(point.Id));
        }
        // Picks the interior this point leads to; the first matching flag wins, and null means the
        // point is no way in.
        var room = point.isGymDoor ? point.GymInterior : point.isClubePoint ? point.clubInterior : point.isEnterDoor ? point.houseInetrior : null;
        if (room is not null)
        {
            p.Run(GuideText.FadeTime + 0.2f);
            Assert.True(room.ActiveSelf, $"{room.Name} is shown");
            // Only the entered room may be visible.
            Assert.DoesNotContain(OpenWorldScene.Missions!.Rooms.Values, r => r.Root != room && r.Root.ActiveSelf);
            Assert.False(GameController.Instance!.CompleteScene!.ActiveSelf, "the street is hidden inside");
            // The room's root serves as its floor level and centre: the player must have been
            // moved to that height and within 8 m of it on the ground plane.
            var walls = OpenWorldScene.Missions.Rooms.Values.First(r => r.Root == room).Root.Transform.Position;
            Assert.InRange(player.Transform.Position.Y, walls.Y - 0.2f, walls.Y + 1f);
            Assert.InRange(Vector2.Distance(new Vector2(player.Transform.Position.X, player.Transform.Position.Z), new Vector2(walls.X, walls.Z)), 0f, 8f);
        }
        if (point.isExercisePoint)
        {
            p.Run(GuideText.FadeTime + 0.2f);
            var anim = player.GetInChildren<Animator>()!;
            Assert.True(anim.GetBool("exbicep"));
            Assert.True(GlobalConstant.isBicepEquipment);
            // Walking does not take the player off the machine.
            p.Script.KeyDown(p.Script.Elapsed, Key.W);
            p.Run(1f);
            p.Script.KeyUp(p.Script.Elapsed, Key.W);
            // Index 0 is the exercise in progress; once the player has left the machine the value
            // is -1.
            Assert.Equal(0, p.Set.Gym.Current);
            // After a second of holding W the player may be at most 5 cm from the machine's spot.
            Assert.True(Vector3.Distance(point.exercisePoint[0]!.Position, player.Transform.Position) < 0.05f);
            // Schedules press and release together, 0.1 s apart, so the 0.3 s run below covers the
            // whole tap that leaves the machine.
            p.Script.KeyDown(p.Script.Elapsed, Key.L).KeyUp(p.Script.Elapsed + 0.1, Key.L);
            p.Run(0.3f);
            Assert.False(anim.GetBool("exbicep"));
            Assert.Equal(-1, p.Set.Gym.Current);
            Assert.Equal(1, p.Set.Gym.exercisesDone);
        }
        if (point.isGymDoorExit || point.isClubePointExit || point.isExitDoor)
        {
            p.Run(GuideText.FadeTime + 0.2f);
            Assert.True(GameController.Instance!.CompleteScene!.ActiveSelf, "back on the street");
            Assert.All(OpenWorldScene.Missions!.Rooms.Values, r => Assert.False(r.Root.ActiveSelf));
            // The rooms lie more than 20 m down, so any height above -5 shows that the player
            // really was brought back up.
            Assert.True(player.Transform.Position.Y > -5f);
        }
    }

    [Fact]
    public void The_chain_plays_from_the_first_point_to_the_last_saving_each_mission_and_a_restart_resumes()
    {
        var store = new MemoryKeyValueStore();
        var p = new Play(store);
        var points = p.Set.Points;
        // The scene lays the missions out as one flat list, a point for each table row, which is
        // what lets a single running index walk through them.
        Assert.Equal(MissionTable.Missions.Sum(m => m.Length), points.Length);
        Assert.Equal(1, p.Set.Handler.missions.Count(m => m.ActiveSelf)); // a new player sees the first mission only
        Assert.True(p.Set.Handler.missions[0].ActiveSelf);

        // Captured by the local function and not reset for the restarted run, which again holds
        // every point: after three missions it already stands at the first point of the fourth.
        var index = 0;
        void PlayMission(Play run, int mission)
        {
            foreach (var row in MissionTable.Missions[mission])
            {
                var point = run.Set.Points[index++];
                Assert.Equal(row.Id, point.Id);
                PlayPoint(run, point);
                // A checking point saves its own level number at once, so progress is compared
                // right after the point and not only at the mission's end.
                if (point.isMissionCheck) Assert.Equal(point.levelnumber, run.Saved);
            }
            // Every mission ends on the point that saves the next one.
            Assert.Equal(mission + 1, run.Saved);
        }

        // Missions 0 to 2, which leaves 3 in the store for the restart to find.
        for (var m = 0; m < 3; m++) PlayMission(p, m);
        Assert.Equal(0, p.Host.FailureCount);

        // A restart on the same save opens the fourth mission at its first point, and nothing before it.
        var again = new Play(store);
        var handler = again.Set.Handler;
        for (var m = 0; m < handler.missions.Length; m++) Assert.Equal(m == 3, handler.missions[m].ActiveSelf);
        again.Run(Dt * 2);
        Assert.Equal(MissionTable.Missions[3][0].Id, again.Set.Arrow.Goal?.Id);
        for (var m = 3; m < MissionTable.Missions.Length; m++) PlayMission(again, m);

        // One past the last mission index stands for a finished chain.
        Assert.Equal(MissionTable.Missions.Length, again.Saved);
        again.Run(Dt * 2);
        Assert.Null(again.Set.Arrow.Goal); // the chain is done: the arrow has nowhere to lead
        Assert.Equal(0, again.Host.FailureCount);
    }

    /// <summary>
    /// A room shares its door's X and Z and differs in depth, so moving a door landmark must move
    /// its room as well.
    /// </summary>
    [Theory]
    [InlineData(CityLandmarks.GymDoor, CityLandmarks.GymInside)]
    [InlineData(CityLandmarks.ClubDoor, CityLandmarks.ClubInside)]
    [InlineData(CityLandmarks.HouseDoor, CityLandmarks.HouseInside)]
    public void Each_room_lies_under_its_door_and_starts_hidden(string door, string room)
    {
        var p = new Play(new MemoryKeyValueStore());
        var r = p.Set.Rooms[room];
        var d = OpenWorldScene.Layout.Landmarks[door].Position;
        Assert.False(r.Root.ActiveSelf);
        // The last argument is a number of decimal places, so room and door must line up to about
        // a centimetre.
        Assert.Equal(d.X, r.Root.Transform.Position.X, 2);
        Assert.Equal(d.Z, r.Root.Transform.Position.Z, 2);
        Assert.True(r.Root.Transform.Position.Y < -20f, "out of sight under the street");
        Assert.True(Vector3.Distance(r.Entry.Position, r.Root.Transform.Position) < 8f, "the entry spot is inside the room");
    }
}
