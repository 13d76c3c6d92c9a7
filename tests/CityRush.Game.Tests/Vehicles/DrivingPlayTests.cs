/*
 * Plays the whole open world headless: the game's own setup loads it, scripted keys drive it at 60
 * steps a second, and the tests look at vehicles, cameras, HUD, traffic and scene reloads. Setup
 * order matters: shared state is reset, Data is bound to the new host's store, the store is
 * written, the game is configured and loaded, and then the script becomes the input source. Keys
 * are stamped with script.Elapsed, so a press or release takes effect in the steps run after it.
 * GameController.Instance, GameUI.Instance and GlobalConstant are process-wide, which is why the
 * classes share one collection.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Rendering;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The whole open world, headless: walking up to the parked car, driving it and getting out again.</summary>
[Collection(SharedStateCollection.Name)]
public class DrivingPlayTests
{
    /// <summary>
    /// Gives back a host that has finished loading mode 6 and played for half a second, with the
    /// caller's script already attached.
    /// </summary>
    private static GameHost Start(ScriptedInputSource script)
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6 });
        while (!load.IsDone) host.Step(1 / 60f);
        // The script is attached after the load, so no scripted key can act while the scene is
        // still being built.
        host.Input.Source = script;
        Run(host, 0.5f);
        return host;
    }

    private static void Run(GameHost host, float seconds)
    {
        // Time is rounded up to whole frames: 0.5 s takes about 30 steps, and zero seconds takes
        // none.
        for (var t = 0f; t < seconds; t += 1 / 60f) host.Step(1 / 60f);
    }

    [Fact]
    public void The_player_gets_in_drives_off_and_gets_out_with_the_controls_and_camera_handed_over_and_back()
    {
        var script = new ScriptedInputSource();
        var host = Start(script);
        Run(host, 1.5f); // the selected car is parked a second into the level
        // Single is a check too: it throws unless exactly one of the open-world cars is active.
        var car = GameController.Instance!.OpenWorldCars.Single(c => c.ActiveSelf);
        var player = host.FindWithTag("Player")!;
        var parts = car.Get<CarComponents>()!;
        var vehicle = car.Get<AIVehicle>()!;
        // The on-foot camera is kept from before the entry, because the checks below need this
        // same camera both while driving and after getting out.
        var onFoot = Camera.Main(host);
        // Walk up to the door: stand a step from the handle.
        player.Transform.Position = parts.handleTrigger!.Position + new Vector3(0.6f, 0f, 0.4f);
        // The player was moved by assignment, so a few frames must pass for the door to notice him
        // before the key goes down.
        Run(host, 0.3f);
        script.KeyDown(script.Elapsed, Key.F);
        Run(host, 0.2f);
        script.KeyUp(script.Elapsed, Key.F);
        // Getting in takes time; five seconds leave room for the whole sequence before the results
        // are read.
        Run(host, 5f);
        Assert.Equal(VehicleStatus.Player, vehicle.vehicleStatus);
        Assert.True(GlobalConstant.isOnVehicle);
        // The tag tells a driven car from an empty one, and it must return to "Vehicle" once the
        // player is out.
        Assert.Equal("P_Vehicle", car.Tag);
        var cam = host.FindBehaviour<VehicleCamera>()!;
        Assert.True(cam.IsActiveAndEnabled);
        Assert.Same(car.Transform, cam.target);
        Assert.False(onFoot!.IsActiveAndEnabled);
        Assert.True(GameUI.Instance!.IsDriving);
        // The door swung open for the driver and is shut again.
        Assert.True(Quaternion.Dot(parts.door!.LocalRotation, Quaternion.Identity) is > 0.9999f or < -0.9999f,
            $"the door is left at {MathUtil.ToEulerDegrees(parts.door.LocalRotation)}");

        var start = car.Transform.Position;
        script.KeyDown(script.Elapsed, Key.W);
        Run(host, 4f);
        script.KeyUp(script.Elapsed, Key.W);
        var moved = Vector3.Distance(start, car.Transform.Position);
        Assert.True(moved > 10f, $"the car moved {moved} m in 4 s of throttle");
        // The car's up axis has a height of 1 when level; above 0.95 means it leans less than
        // about 18 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, car.Transform.Rotation).Y > 0.95f, "the car tipped over");
        // Being a child of the seat is not enough, so the next check also wants the driver within
        // a centimetre of it after the drive.
        Assert.Same(player.Transform.Parent, parts.sitPoint); // the driver rides along
        Assert.True(Vector3.Distance(player.Transform.Position, parts.sitPoint!.Position) < 0.01f);
        Assert.True(GameUI.Instance.panels.tachometer!.ActiveSelf);
        Assert.True(GameUI.Instance.vehicleUI.musicPannel!.ActiveSelf);
        // No aiming mark floats over the car while driving.
        Assert.False(GameUI.Instance.panels.crosshair!.ActiveInHierarchy);
        // A camera object without a PlayerCamera counts as showing no crosshair.
        Assert.False(onFoot.Object.Get<CityRush.Game.Player.PlayerCamera>()?.CrosshairVisible ?? false);

        // Stop, then the key again: out of the car, back on foot with the on-foot camera.
        script.KeyDown(script.Elapsed, Key.Space);
        // Three seconds on the hand brake slow the car before the exit key is pressed.
        Run(host, 3f);
        script.KeyUp(script.Elapsed, Key.Space);
        script.KeyDown(script.Elapsed, Key.F);
        Run(host, 0.2f);
        script.KeyUp(script.Elapsed, Key.F);
        Run(host, 4f);
        Assert.Equal(VehicleStatus.EmptyOn, vehicle.vehicleStatus);
        Assert.False(GlobalConstant.isOnVehicle);
        Assert.Equal("Vehicle", car.Tag);
        Assert.Null(player.Transform.Parent);
        // The handover is checked in both directions: the vehicle camera goes off and the camera
        // kept from the start comes back on.
        Assert.False(cam.IsActiveAndEnabled);
        Assert.True(onFoot.IsActiveAndEnabled);
        Assert.False(GameUI.Instance.IsDriving);
        // The radio's NEXT SONG goes with the car; the aiming mark is back.
        Assert.False(GameUI.Instance.vehicleUI.musicPannel.ActiveInHierarchy);
        Assert.True(GameUI.Instance.panels.crosshair.ActiveInHierarchy);
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void The_guide_arrow_shows_the_way_on_foot_and_at_the_wheel_with_the_distance_and_a_mark_on_the_map_rim()
    {
        var script = new ScriptedInputSource();
        var host = Start(script);
        Run(host, 1.5f);
        var guide = host.FindBehaviour<CityRush.Game.Level.Missions.GuideArrow>()!;

        // Runs the same checks on foot and at the wheel; the text passed in only names the
        // situation in the failure messages.
        void AssertShown(string where)
        {
            // The main camera is looked up at each call, since getting into the car changes which
            // one is in use.
            var cam = Camera.Main(host)!;
            Assert.True(guide.arrow!.ActiveSelf, $"no arrow {where}");
            // On the screen, over the crosshair and well under the top panels.
            var local = Vector3.Transform(guide.arrow.Transform.Position - cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
            // The offset has been turned into the camera's own axes, where Z points ahead, X right
            // and Y up.
            Assert.True(local.Z > 1f, $"the arrow is behind the view {where}");
            // The angle above the line of sight, in degrees: 1 up at 10 ahead gives about 5.7.
            var up = MathF.Atan2(local.Y, local.Z) * 180f / MathF.PI;
            // The upper limit is 60 percent of half the field of view; a field of 60 degrees would
            // allow up to 18.
            Assert.InRange(up, 2f, cam.FieldOfView / 2f * 0.6f);
            Assert.InRange(MathF.Atan2(local.X, local.Z) * 180f / MathF.PI, -3f, 3f);
            // The distance to the point, in metres.
            Assert.True(guide.distanceText!.Object.ActiveInHierarchy, $"no distance {where}");
            // The label has to show the rounded distance, so 12.6 reads "13 m".
            Assert.Equal($"{(int)MathF.Round(guide.Distance)} m", guide.distanceText.Value);
            var toGoal = guide.Goal!.Transform.Position - host.FindWithTag("Player")!.Transform.Position;
            // Height is left out of the distance: a goal 3 m along X and 4 m along Z is 5 m away
            // however high it stands, and 4 to 6 m is accepted.
            Assert.InRange(guide.Distance, new Vector2(toGoal.X, toGoal.Z).Length() - 1f, new Vector2(toGoal.X, toGoal.Z).Length() + 1f);
        }

        AssertShown("on foot");

        var car = GameController.Instance!.OpenWorldCars.Single(c => c.ActiveSelf);
        var player = host.FindWithTag("Player")!;
        var parts = car.Get<CarComponents>()!;
        player.Transform.Position = parts.handleTrigger!.Position + new Vector3(0.6f, 0f, 0.4f);
        Run(host, 0.3f);
        script.KeyDown(script.Elapsed, Key.F);
        Run(host, 0.2f);
        script.KeyUp(script.Elapsed, Key.F);
        Run(host, 5f);
        Assert.True(GameUI.Instance!.IsDriving);
        AssertShown("at the wheel");

        // A point far off the corner map: a mark sits on the map's rim, in its direction.
        var goal = guide.Goal!;
        // The goal is moved twice below and put back at the end, so its place is remembered here.
        var was = goal.Transform.Position;
        goal.Transform.Position = car.Transform.Position + new Vector3(600f, 0f, 0f);
        Run(host, 0.1f);
        Assert.True(guide.edgeMark!.ActiveSelf, "no mark on the map's rim");
        var rim = guide.edgeMark.Transform.Position - car.Transform.Position;
        // X above 10 with a smaller Z offset puts the mark within 45 degrees of the goal's
        // direction, which is straight along X.
        Assert.True(rim.X > 10f && MathF.Abs(rim.Z) < rim.X, $"the rim mark sits at {rim} from the car");
        // Five metres away the goal is on the map itself, so the rim mark has to go again.
        goal.Transform.Position = car.Transform.Position + new Vector3(5f, 0f, 0f);
        Run(host, 0.1f);
        Assert.False(guide.edgeMark.ActiveSelf, "a rim mark for a point on the map");
        goal.Transform.Position = was;
        Assert.Equal(0, host.FailureCount);
    }

    [Theory]
    [InlineData(5f, false, true)]    // on foot at the edge: warned
    [InlineData(-3f, false, true)]   // in it
    [InlineData(40f, false, false)]  // well away: nothing
    [InlineData(5f, true, false)]    // driving along the quay: the car's own business
    public void A_player_on_foot_nearing_deep_water_is_warned(float fromEdge, bool driving, bool warned)
    {
        var host = Start(new ScriptedInputSource());
        var warning = host.FindBehaviour<CityRush.Game.World.DeepWaterWarning>()!;
        Assert.NotEmpty(warning.deepWater);
        // The first deep-water box serves as the sample; the check above makes sure there is one.
        var deep = warning.deepWater[0];
        var player = host.FindWithTag("Player")!;
        // The distance is measured outward from the low X side, so 5 stands 5 m outside the box
        // and -3 stands 3 m inside it. The player is placed halfway along Z and 1 m above the top.
        player.Transform.Position = new Vector3(deep.Min.X - fromEdge, deep.Max.Y + 1f, (deep.Min.Z + deep.Max.Z) / 2f);
        // The flag alone stands for driving here, with no car entered. It is process-wide, so the
        // test clears it at the end.
        GlobalConstant.isOnVehicle = driving;
        host.Step(1 / 60f);
        Assert.Equal(warned, warning.IsWarning);
        Assert.Equal(warned, warning.warning!.ActiveInHierarchy);
        GlobalConstant.isOnVehicle = false;
    }

    [Fact]
    public void The_dialogue_sponsor_line_leaves_the_close_button_clear()
    {
        var host = Start(new ScriptedInputSource());
        // Inactive objects are included in the search because the dialogue may be hidden at this
        // moment; the next lines show it and the sponsor line.
        var guide = host.FindBehaviour<CityRush.Game.Level.Missions.GuidController>(includeInactive: true)!;
        guide.guidPannel!.SetActive(true);
        guide.Ads!.SetActive(true);
        // One step lets the widgets just switched on be laid out before their rectangles are read.
        host.Step(1 / 60f);
        var ad = guide.Ads.Get<CityRush.Engine.Ui.Widget>()!.ScreenRect;
        var close = host.Find("btnExitGuide")!.Get<CityRush.Engine.Ui.Widget>()!.ScreenRect;
        var card = host.Find("GuideCard")!.Get<CityRush.Engine.Ui.Widget>()!.ScreenRect;
        // Rectangles without a size could pass the overlap checks without proving anything, so
        // real widths are required first.
        Assert.True(close.Width > 0f && ad.Width > 0f, "nothing laid out");
        // The comparisons are strict, so rectangles that merely share an edge do not overlap: one
        // ending at 100 and one starting at 100 are clear of each other.
        bool Overlap(CityRush.Engine.Ui.RectF a, CityRush.Engine.Ui.RectF b) => a.X < b.Right && a.Right > b.X && a.Y < b.Bottom && a.Bottom > b.Y;
        Assert.False(Overlap(ad, close), $"the sponsor line {ad} covers the X {close}");
        Assert.False(Overlap(ad, card), $"the sponsor line {ad} lies on the dialogue {card}");
    }

    /// <summary>
    /// Here the player reaches the door by walking, not by being placed there, so the key press
    /// meets a moving character.
    /// </summary>
    [Fact]
    public void A_player_who_walks_up_to_the_door_still_gets_in()
    {
        var script = new ScriptedInputSource();
        var host = Start(script);
        Run(host, 1f);
        var car = GameController.Instance!.OpenWorldCars.Single(c => c.ActiveSelf);
        var player = host.FindWithTag("Player")!;
        var parts = car.Get<CarComponents>()!;
        var handle = parts.handleTrigger!;
        // Walk toward the handle with the keys (forward and left, as the view faces at the spawn) and press
        // the get-in key while still walking.
        var toHandle = handle.Position - player.Transform.Position;
        var view = Camera.Main(host)!.Transform;
        // The sign of each dot product picks the key: a handle ahead of the view gives W, one
        // behind gives S. The next line does the same for D and A, and both keys stay down, so the
        // walk is diagonal.
        script.KeyDown(script.Elapsed, Vector3.Dot(toHandle, view.Forward) >= 0f ? Key.W : Key.S);
        script.KeyDown(script.Elapsed, Vector3.Dot(toHandle, view.Right) >= 0f ? Key.D : Key.A);
        var near = false;
        for (var t = 0f; t < 6f && !near; t += 1 / 60f)
        {
            host.Step(1 / 60f);
            // Heights are dropped, so a handle above the player's origin does not add to the
            // distance.
            near = Vector3.Distance(player.Transform.Position with { Y = 0 }, handle.Position with { Y = 0 }) < 1.3f;
        }
        Assert.True(near, "the walk never reached the door");
        // F goes down with the walking keys still held and they are let go 0.1 s later, so the
        // entry has to begin during the walk.
        script.KeyDown(script.Elapsed, Key.F);
        Run(host, 0.1f);
        // Two of these four keys were pressed, depending on the view; releasing all four saves
        // remembering which.
        script.KeyUp(script.Elapsed, Key.W);
        script.KeyUp(script.Elapsed, Key.S);
        script.KeyUp(script.Elapsed, Key.A);
        script.KeyUp(script.Elapsed, Key.D);
        Run(host, 0.1f);
        script.KeyUp(script.Elapsed, Key.F);
        Run(host, 5f);
        Assert.Equal(VehicleStatus.Player, car.Get<AIVehicle>()!.vehicleStatus);
        // The player must end in the seat itself, both as its child and at its position, even
        // though he started the entry while moving.
        Assert.Same(parts.sitPoint, player.Transform.Parent);
        Assert.True(Vector3.Distance(player.Transform.Position, parts.sitPoint!.Position) < 0.01f);
    }

    [Fact]
    public void Traffic_fills_in_on_the_roads_and_its_lights_change()
    {
        var host = Start(new ScriptedInputSource());
        Run(host, 4f);
        var spawner = host.FindBehaviour<TrafficSpawner>()!;
        // Assert.All passes on an empty list, so the traffic has to be shown to exist first; the
        // lights get the same guard below.
        Assert.True(spawner.Vehicles.Count > 0, "no traffic spawned");
        Assert.All(spawner.Vehicles, v => Assert.Equal(VehicleStatus.AI, v.vehicleStatus));
        var lights = host.FindBehaviours<TrafficLight>().ToList();
        Assert.NotEmpty(lights);
        // Near the player some post shows exactly one lamp.
        Assert.Contains(lights, l => new[] { l.redLight, l.yellowLight, l.greenLight }.Count(l.IsLit) == 1);
        // Every post shows at most one lamp, and one that matches its node's light.
        Assert.All(lights, l => Assert.True(new[] { l.redLight, l.yellowLight, l.greenLight }.Count(l.IsLit) <= 1));
        // This runs one way: a lit green lamp requires its node to be on Go, while a node on Go
        // whose post is dark still passes.
        Assert.All(lights.Where(l => l.IsLit(l.greenLight)), l => Assert.Equal(TrafficMode.Go, l.nodeComponent!.trafficMode));
        Assert.Equal(0, host.FailureCount);
    }
    [Theory]
    [InlineData(true, true)]    // the player's car sinks into the sea: the level restarts
    [InlineData(false, false)]  // a parked car pushed in does not restart anything
    public void A_car_sinking_into_the_sea_restarts_the_level_only_when_the_player_drives_it(bool playerDrives, bool reloads)
    {
        var host = Start(new ScriptedInputSource());
        Run(host, 1.5f);
        var car = GameController.Instance!.OpenWorldCars.Single(c => c.ActiveSelf);
        // Writing the status makes the car count as driven without the getting-in sequence; the
        // other row leaves it parked.
        if (playerDrives) car.Get<AIVehicle>()!.vehicleStatus = VehicleStatus.Player;
        var sea = host.FindWithTag("pool")!.Transform.Position;
        // Taken after the level has loaded, so any later rise is a restart.
        var loads = host.Scenes.LoadCount;
        // The car keeps the sea object's X and Z and is dropped from height 2, with its speed
        // cleared on the next line so that it falls from rest.
        car.Transform.Position = sea with { Y = 2f };
        if (car.Get<CityRush.Engine.Physics.Rigidbody>() is { } rb) rb.Velocity = Vector3.Zero;
        var reloaded = false;
        // The loop stops at the first reload. For the parked car it has to run the full six
        // seconds before "no restart" can be believed.
        for (var t = 0f; t < 6f && !reloaded; t += 1 / 60f)
        {
            host.Step(1 / 60f);
            reloaded = host.Scenes.LoadCount > loads;
        }
        Assert.Equal(reloads, reloaded);
    }
}

/// <summary>The whole city: a bike ridden into the sea, on its surface or along its floor.</summary>
[Collection(SharedStateCollection.Name)]
public class BikeInDeepWaterPlayTests
{
    [Theory]
    [InlineData(true, 2f, true)]     // ridden off into the sea: the level restarts
    [InlineData(true, -8f, true)]    // put on the sea floor 8 m down at speed: the same
    [InlineData(false, 2f, false)]   // a parked bike pushed in restarts nothing
    public void A_bike_in_deep_water_ends_the_ride_as_a_car_does(bool playerRides, float height, bool reloads)
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6 });
        while (!load.IsDone) host.Step(1 / 60f);
        host.Input.Source = new ScriptedInputSource();
        for (var t = 0f; t < 1.5f; t += 1 / 60f) host.Step(1 / 60f);
        // Whichever bike is found first will do, as the test moves it to the sea anyway.
        var bike = host.FindBehaviours<BikeControl>().First().Object;
        if (playerRides) bike.Get<AIVehicle>()!.vehicleStatus = VehicleStatus.Player;
        var sea = host.FindWithTag("pool")!.Transform.Position;
        var loads = host.Scenes.LoadCount;
        // The row's height decides the case: 2 starts above the surface, -8 starts beneath it near
        // the floor.
        bike.Transform.Position = sea with { Y = height };
        // A speed of 40 along the bike's nose keeps it moving through the water, so the restart
        // must not depend on a bike sinking slowly from rest.
        if (bike.Get<CityRush.Engine.Physics.Rigidbody>() is { } rb) rb.Velocity = bike.Transform.Forward * 40f;
        var reloaded = false;
        for (var t = 0f; t < 6f && !reloaded; t += 1 / 60f)
        {
            host.Step(1 / 60f);
            reloaded = host.Scenes.LoadCount > loads;
        }
        Assert.Equal(reloads, reloaded);
    }
}

/// <summary>The whole city: on foot to the parked car, in, through a junction on green, and out again.</summary>
[Collection(SharedStateCollection.Name)]
public class JunctionDrivePlayTests
{
    [Fact]
    public void The_player_takes_the_parked_car_through_a_junction_on_green_and_gets_out()
    {
        // The drive is a separate method so that the finally block restores the traffic density
        // even when one of its assertions throws; otherwise later tests could load a city without
        // traffic.
        try
        {
            Drive();
        }
        finally
        {
            PopulationDensity.Traffic = 1f; // the launch option is process-wide
        }
    }

    private static void Drive()
    {
        var script = new ScriptedInputSource();
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        // Zero traffic keeps other cars from blocking the junction or hitting the player's car
        // during the run.
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6, Traffic = 0 });
        while (!load.IsDone) host.Step(1 / 60f);
        host.Input.Source = script;
        void Run(float seconds) { for (var t = 0f; t < seconds; t += 1 / 60f) host.Step(1 / 60f); }
        Run(2f);

        var car = GameController.Instance!.OpenWorldCars.Single(c => c.ActiveSelf);
        var player = host.FindWithTag("Player")!;
        var parts = car.Get<CarComponents>()!;
        var vehicle = car.Get<AIVehicle>()!;
        var body = car.Get<CityRush.Engine.Physics.Rigidbody>()!;
        player.Transform.Position = parts.handleTrigger!.Position + new Vector3(0.8f, 0f, 0.6f);
        Run(0.3f);
        script.KeyDown(script.Elapsed, Key.F);
        Run(0.2f);
        script.KeyUp(script.Elapsed, Key.F);
        Run(5f);
        Assert.Equal(VehicleStatus.Player, vehicle.vehicleStatus);

        // The nearest junction with lights, and a road end of it: line the car up 30 m out on that road.
        var junction = host.FindBehaviours<WaysControl>().Where(w => w.TCActive && w.way1 is not null)
            .OrderBy(w => Vector3.Distance(w.Transform.Position, car.Transform.Position)).First();
        // The node at the end of this road carries the signal that the drive below has to obey.
        var way = junction.way1!.Get<Node>()!;
        var centre = junction.Transform.Position;
        // Points from the road's end to the junction's centre, flattened so that a slope does not
        // tilt the car's course.
        var heading = Vector3.Normalize((centre - way.Transform.Position) with { Y = 0 });
        // A quarter turn of the heading on the ground: heading (0, 0, 1) gives right (1, 0, 0).
        var right = new Vector3(heading.Z, 0, -heading.X);
        // 30 m before the centre and 2.5 m to the right of the line through it.
        var start = centre - heading * 30f + right * 2.5f;
        // Speed and spin are cleared before the car is moved, or it would carry its old motion to
        // the new place.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        car.Transform.SetPositionAndRotation(start with { Y = centre.Y + 0.1f }, CityRush.Engine.Core.MathUtil.LookRotation(heading, Vector3.UnitY));
        // The car settles on the road first. The loop that follows advances the junction's own
        // cycle without stepping the host, so the car stays put while the light changes.
        Run(1f);
        while (way.trafficMode != TrafficMode.Go) junction.Advance(1f);
        junction.TrafficTimer = 60f; // it stays green for the drive

        script.KeyDown(script.Elapsed, Key.W);
        var passedOnGreen = false;
        for (var t = 0f; t < 10f && !passedOnGreen; t += 1 / 60f)
        {
            host.Step(1 / 60f);
            // Signed distance along the road: about -30 at the start, 0 at the centre, positive
            // beyond it.
            var along = Vector3.Dot(car.Transform.Position - centre, heading);
            // The signal is read once the car is more than 12 m past the centre. If it is not
            // green then, the flag stays false and the loop runs on to its limit.
            if (along > 12f) passedOnGreen = way.trafficMode == TrafficMode.Go;
        }
        script.KeyUp(script.Elapsed, Key.W);
        Assert.True(passedOnGreen, $"the car did not cross the junction (it is {Vector3.Dot(car.Transform.Position - centre, heading):0.0} m past its centre)");
        // The sideways offset starts near 2.5 m, so a limit of 6 leaves room for some drift but
        // not for leaving the road.
        Assert.True(MathF.Abs(Vector3.Dot(car.Transform.Position - centre, right)) < 6f, "the car left its road crossing the junction");
        Assert.True(Vector3.Transform(Vector3.UnitY, car.Transform.Rotation).Y > 0.95f, "the car tipped over");

        // The hand brake (the back wheels) holds on until the car has all but stopped, then the player gets out.
        script.KeyDown(script.Elapsed, Key.Space);
        Run(3f);
        // Up to six more seconds of braking follow the first three, ending early once the speed is
        // down to 1 m/s.
        for (var t = 0f; t < 6f && body.Velocity.Length() > 1f; t += 1 / 60f) host.Step(1 / 60f);
        Assert.True(body.Velocity.Length() <= 1f, $"the hand brake did not stop the car ({body.Velocity.Length():0.0} m/s after 9 s)");
        script.KeyUp(script.Elapsed, Key.Space);
        script.KeyDown(script.Elapsed, Key.F);
        Run(0.2f);
        script.KeyUp(script.Elapsed, Key.F);
        Run(4f);
        Assert.Equal(VehicleStatus.EmptyOn, vehicle.vehicleStatus);
        Assert.False(GlobalConstant.isOnVehicle);
        Assert.Null(player.Transform.Parent);
        // The same 12 m mark as in the crossing: after braking and getting out, the car must still
        // be beyond it.
        Assert.True(Vector3.Dot(car.Transform.Position - centre, heading) > 12f, "the car rolled back");
        Assert.True(Vector3.Distance(player.Transform.Position, car.Transform.Position) < 4f, "the player is not beside the car");
        Assert.Equal(0, host.FailureCount);
    }
}

/// <summary>The whole city: onto one of the parked bikes, a ride, and off again.</summary>
[Collection(SharedStateCollection.Name)]
public class BikeRidePlayTests
{
    [Fact]
    public void The_player_gets_on_a_parked_bike_rides_it_with_the_bike_song_and_gets_off()
    {
        var script = new ScriptedInputSource();
        SharedState.Reset();
        CityRush.Game.Audio.SoundManger.Instance = null; // one left by another test's host would keep this scene's from starting
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6 });
        while (!load.IsDone) host.Step(1 / 60f);
        host.Input.Source = script;
        void Run(float seconds) { for (var t = 0f; t < seconds; t += 1 / 60f) host.Step(1 / 60f); }
        Run(1f);

        var bikes = host.FindBehaviours<BikeComponents>().ToList();
        // An exact count, so adding or removing a parked bike in the city means changing this
        // line.
        Assert.Equal(2, bikes.Count);
        var bike = bikes[0];
        var vehicle = bike.aiVechicle!;
        var player = host.FindWithTag("Player")!;
        var drive = player.Get<DriveVehicle>()!;
        player.Transform.Position = bike.handleTrigger!.Position + new Vector3(0.5f, 0f, 0.3f);
        Run(0.3f);
        script.KeyDown(script.Elapsed, Key.F);
        Run(0.2f);
        script.KeyUp(script.Elapsed, Key.F);
        Run(3f);
        Assert.Equal(VehicleStatus.Player, vehicle.vehicleStatus);
        Assert.True(GlobalConstant.isOnVehicle);
        Assert.True(GlobalConstant.isOnBike);
        // The flag for getting in must be down again once the ride has begun, for a bike as for a
        // car.
        Assert.False(drive.gettingOnCar);
        Assert.Same(bike.sitPoint, player.Transform.Parent);
        var cam = host.FindBehaviour<VehicleCamera>()!;
        Assert.Same(bike.Transform, cam.target);
        // The source is kept, not just its clip, so that the last part can look at what the same
        // source holds after the ride.
        var music = host.FindBehaviour<CityRush.Game.Audio.SoundManger>()!.sourcePlaying!;
        // Compares the clip object itself with the library's, so an equal copy would not pass.
        Assert.Same(CityRush.Game.Content.Sounds.SoundLibrary.Get(CityRush.Game.Content.Sounds.SoundId.BikeMusic), music.Clip);
        Assert.True(music.IsPlaying);
        Assert.True(GameUI.Instance!.IsDriving);

        var start = bike.Transform.Position;
        script.KeyDown(script.Elapsed, Key.W);
        Run(3f);
        script.KeyUp(script.Elapsed, Key.W);
        Assert.True(Vector3.Distance(start, bike.Transform.Position) > 8f, "the bike did not go");
        Assert.True(Vector3.Transform(Vector3.UnitY, bike.Transform.Rotation).Y > 0.95f, "the bike fell over");

        script.KeyDown(script.Elapsed, Key.Space);
        // The bike is braked before the key is pressed again, as getting off comes at the end of a
        // ride at speed.
        Run(2.5f);
        script.KeyUp(script.Elapsed, Key.Space);
        script.KeyDown(script.Elapsed, Key.F);
        Run(0.2f);
        script.KeyUp(script.Elapsed, Key.F);
        Run(3f);
        Assert.Equal(VehicleStatus.EmptyOn, vehicle.vehicleStatus);
        Assert.False(GlobalConstant.isOnVehicle);
        Assert.False(GlobalConstant.isOnBike);
        Assert.Null(player.Transform.Parent);
        Assert.False(cam.IsActiveAndEnabled);
        // After getting off, the source kept from the ride must hold some other clip; whether it
        // is playing is not checked.
        Assert.NotSame(CityRush.Game.Content.Sounds.SoundLibrary.Get(CityRush.Game.Content.Sounds.SoundId.BikeMusic), music.Clip);
        Assert.Equal(0, host.FailureCount);
    }

}
