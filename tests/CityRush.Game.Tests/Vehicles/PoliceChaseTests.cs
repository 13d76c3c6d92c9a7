using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Game.Content;
using CityRush.Engine.Rendering;
using CityRush.Game.Ai;
using CityRush.Game.Content.Vehicles;
using CityRush.Game.Tests.Race;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Vehicles;

/// <summary>The police chase: trouble raises the alarm, chase cars come out of sight within their limit, hunt the
/// player, ram his car, and give up when the alarm ends.</summary>
[Collection(SharedStateCollection.Name)]
public class PoliceChaseTests
{
    /// <summary>The alarm alone, with the spawner it switches and a player to be after.</summary>
    private sealed class AlarmFixture
    {
        public readonly GameHost Host = new();
        public readonly PoliceAlarm Alarm;
        public readonly CreateAI Spawner;
        public readonly Transform Player;

        public AlarmFixture()
        {
            GlobalConstant.ResetAll();
            GlobalConstant.ammoCount = 30;
            var population = Host.Create("AIContoller");
            population.Add<AIContoller>();
            Spawner = population.Add<CreateAI>();
            Spawner.createHumans = false;
            Player = Host.Create("Player").Transform;
            Alarm = Host.Create("PoliceAlarm").Add<PoliceAlarm>();
            Alarm.spawner = Spawner;
            Alarm.player = Player;
            Run(0.5f);
        }

        public void Run(float seconds)
        {
            for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++) Host.Step(1 / 60f);
        }
    }

    [Theory]
    [InlineData("run over", true)]
    [InlineData("one shot", true)]
    [InlineData("two shots in a frame", true)]
    [InlineData("ammunition set at a level's start", false)]
    [InlineData("ammunition bought", false)]
    public void Trouble_in_the_street_raises_the_alarm_and_a_calm_spell_ends_it(string trouble, bool raises)
    {
        var f = new AlarmFixture();
        Assert.False(f.Alarm.isActive);
        Assert.False(f.Spawner.createChaseVehicles);
        switch (trouble)
        {
            case "run over": GlobalConstant.policeManActive = true; break;
            case "one shot": GlobalConstant.ammoCount--; break;
            case "two shots in a frame": GlobalConstant.ammoCount -= 2; break;
            case "ammunition set at a level's start": GlobalConstant.ammoCount = 0; break;
            default: GlobalConstant.ammoCount += 20; break;
        }
        f.Run(0.1f);
        Assert.Equal(raises, f.Alarm.isActive);
        Assert.Equal(raises, f.Spawner.createChaseVehicles);
        if (!raises) return;

        // The alarm flag stays up while nobody near has heard it: that is still the one piece of trouble,
        // and the calm spell after it ends the alarm.
        f.Run(f.Alarm.alarmTime - 1f);
        Assert.True(f.Alarm.isActive);
        f.Run(2f);
        Assert.False(f.Alarm.isActive);
        Assert.False(f.Spawner.createChaseVehicles);

        // New trouble later raises it again.
        GlobalConstant.policeManActive = false;
        f.Run(0.1f);
        GlobalConstant.ammoCount--;
        f.Run(0.1f);
        Assert.True(f.Alarm.isActive);
    }

    [Fact]
    public void Running_far_from_the_trouble_ends_the_alarm()
    {
        var f = new AlarmFixture();
        GlobalConstant.ammoCount--;
        f.Run(0.1f);
        Assert.True(f.Alarm.isActive);
        f.Player.Position = new Vector3(f.Alarm.troubleRadius * 0.9f, 0f, 0f);
        f.Run(0.1f);
        Assert.True(f.Alarm.isActive);
        f.Player.Position = new Vector3(f.Alarm.troubleRadius * 1.1f, 0f, 0f);
        f.Run(0.1f);
        Assert.False(f.Alarm.isActive);
    }

    private static Transform Player => GameController.Instance!.MainPlayer!;

    private static int LiveChaseCars(GameHost host)
    {
        var n = 0;
        foreach (var v in host.Running<AIVehicle>())
            if (v.Object.Name == "AIChaseVehicle") n++;
        return n;
    }

    [Fact]
    public void The_alarm_brings_chase_cars_out_of_sight_within_the_limit_they_go_when_left_behind_and_give_up_when_it_ends()
    {
        var host = RacePlayTests.Start(6, 0);
        // The officers fire at the player: he must live through the test.
        void Run(float seconds, Action? each = null) => RacePlayTests.Run(host, seconds, () =>
        {
            GlobalConstant.playerHealth = 100f;
            each?.Invoke();
        });
        var manager = AIContoller.manager!;
        var spawner = host.FindBehaviour<CreateAI>()!;
        var alarm = host.FindBehaviour<PoliceAlarm>()!;
        Run(2f);
        Assert.Empty(spawner.ChaseVehicles);
        var limit = manager.maxChaseVehicles;
        Assert.InRange(limit, 1, AIContoller.DefaultMaxChaseVehicles);

        // A pedestrian run over by the player's car raises the alarm.
        GlobalConstant.policeManActive = true;
        var seen = new HashSet<AIVehicle>();
        void CheckNewChaseCars()
        {
            var cam = Camera.Main(host)!;
            var view = Frustum.FromMatrix(cam.ViewMatrix * cam.ProjectionMatrix(16f / 9f));
            foreach (var car in spawner.ChaseVehicles)
            {
                if (!seen.Add(car)) continue;
                // Where it appears the camera cannot see, near the player but not on top of him.
                Assert.Equal("AIChaseVehicle", car.Object.Name);
                Assert.Equal(VehicleStatus.ChasePlayer, car.vehicleStatus);
                Assert.False(view.Contains(car.Transform.Position + Vector3.UnitY), $"a chase car appeared in view at {car.Transform.Position}");
                Assert.InRange(Vector3.Distance(car.Transform.Position, Player.Position), spawner.minimumSpawnDistance - 3f,
                    spawner.vehicleChaseInstantiateRaduis + 3f);
            }
            Assert.Equal(LiveChaseCars(host), manager.currentCahseVehicles);
            Assert.True(manager.currentCahseVehicles <= limit);
            Assert.True(manager.currentCahseVehicles <= alarm.heat, $"{manager.currentCahseVehicles} chase cars out at heat {alarm.heat}");
        }
        Run(6f, CheckNewChaseCars);
        // One car comes first...
        Assert.Single(seen);
        Assert.Equal(1, alarm.heat);
        // ...and one more for each spell of trouble kept up, up to the limit.
        alarm.heatStepSeconds = 1.5f;
        var sinceShot = 0f;
        Run(1.6f * limit + 5f, () =>
        {
            sinceShot += 1 / 60f;
            if (sinceShot > 1.6f)
            {
                alarm.Raise(Player.Position); // more trouble: another pedestrian down, another shot
                sinceShot = 0f;
            }
            CheckNewChaseCars();
        });
        Assert.True(limit == seen.Count, $"{seen.Count} of {limit} cars at heat {alarm.heat}, {manager.currentCahseVehicles} out, allowed {spawner.chaseCarsAllowed}");
        Assert.Equal(limit, manager.currentCahseVehicles);
        Assert.All(seen, car => Assert.True(car.Object.Get<PoliceSiren>()!.siren!.IsPlaying));

        // The player is suddenly far away: the cars left behind go and are counted out; with none near him
        // and the trouble far behind, he has got away.
        var far = Node.Of(host).OrderByDescending(n => seen.Min(c => Vector3.Distance(c.Transform.Position, n.Transform.Position))).First();
        Player.Position = far.Transform.Position + Vector3.UnitY * 0.1f;
        Run(1f, () => Assert.Equal(LiveChaseCars(host), manager.currentCahseVehicles));
        Assert.All(seen, car => Assert.True(car.Object.IsDestroyed));
        Assert.Equal(0, manager.currentCahseVehicles);
        Assert.False(alarm.isActive);

        // Trouble here too: a new chase; when the alarm ends the cars give up and join the traffic, quiet.
        GlobalConstant.policeManActive = false;
        Run(0.1f);
        GlobalConstant.policeManActive = true;
        Run(4f);
        var chasers = spawner.ChaseVehicles.ToList();
        Assert.NotEmpty(chasers);
        alarm.alarmTime = 0.5f;
        GlobalConstant.policeManActive = false;
        Run(1f);
        Assert.False(alarm.isActive);
        Assert.False(spawner.createChaseVehicles);
        Assert.All(chasers, car =>
        {
            Assert.Equal(VehicleStatus.AI, car.vehicleStatus);
            Assert.True(car.currentNode?.Get<Node>() is not null || car.currentNode?.Get<WaysControl>() is not null, "not back on the road network");
            Assert.NotNull(car.nextNode);
            Assert.False(car.Object.Get<PoliceSiren>()!.siren!.IsPlaying);
        });
        Run(3f);
        Assert.Equal(chasers.Count, spawner.ChaseVehicles.Count); // no new ones while the alarm is down

        // The next trouble sends the same cars after him again.
        alarm.alarmTime = 40f;
        GlobalConstant.ammoCount--;
        Run(0.2f);
        Assert.All(chasers, car => Assert.Equal(VehicleStatus.ChasePlayer, car.vehicleStatus));
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void A_chase_car_closes_on_the_player_on_foot_pulls_up_by_him_and_its_officer_opens_fire_only_while_chasing()
    {
        var host = RacePlayTests.Start(6, 0);
        var manager = AIContoller.manager!;
        manager.maxChaseVehicles = 1;
        var spawner = host.FindBehaviour<CreateAI>()!;
        RacePlayTests.Run(host, 2f);

        // A police car stopped in the traffic beside the player: its officer leaves him alone.
        var side = Player.Position + Player.Right * 5f;
        var parked = CarFactory.Build(host, PoliceChaseCar.Style, side, Player.Rotation, VehicleStatus.EmptyOn);
        RacePlayTests.Run(host, 2f);
        Assert.Equal(100f, GlobalConstant.playerHealth);
        host.Destroy(parked);

        GlobalConstant.policeManActive = true;
        AIVehicle? car = null;
        var startGap = 0f;
        var closest = float.MaxValue;
        var nearFor = 0f;
        RacePlayTests.Run(host, 25f, () =>
        {
            if (car is null && spawner.ChaseVehicles.Count > 0)
            {
                car = spawner.ChaseVehicles[0];
                startGap = Vector3.Distance(car.Transform.Position, Player.Position);
            }
            if (car is not null)
            {
                var gap = Vector3.Distance(car.Transform.Position, Player.Position);
                closest = MathF.Min(closest, gap);
                if (gap < 12f) nearFor += 1 / 60f;
            }
            GlobalConstant.isGameOver = false; // keep the level going while the officer fires
            if (GlobalConstant.playerHealth < 50f) GlobalConstant.playerHealth = 50f;
        });
        Assert.NotNull(car);
        Assert.True(closest < 12f, $"the chase car came no closer than {closest} m (it started {startGap} m away)");
        Assert.True(closest > 3f, $"the chase car drove into the player ({closest} m)");
        Assert.True(nearFor > 2f, $"the chase car stayed by the player only {nearFor} s");
        Assert.True(GlobalConstant.playerHealth < 100f, "the officer in the chase car never hit the player");
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void A_chase_car_closes_on_the_players_car_and_rams_it()
    {
        // The player sits in his car, stopped in the road; the police car starts 60 m behind it.
        var f = new CarFixture(at: new Vector3(0f, 0f, 60f));
        var seated = f.Car.CreateChild("Player").Transform;
        var police = CarFactory.Build(f.Host, PoliceChaseCar.Style, new Vector3(2f, 0.05f, 0f), Quaternion.Identity, VehicleStatus.ChasePlayer);
        var chase = police.Get<AIVehicle>()!;
        chase.forwardSpeed = 50f;
        chase.player = seated;
        chase.nextNode = seated.Object;
        var health = f.Ai.status!.hp;
        var closest = float.MaxValue;
        var rammedAt = -1f;
        var fastest = 0f;
        var t = 0f;
        f.Run(20f, () =>
        {
            t += CarFixture.Dt;
            closest = MathF.Min(closest, Vector3.Distance(police.Transform.Position, f.Car.Transform.Position));
            fastest = MathF.Max(fastest, chase.vehicleSpeed);
            if (rammedAt < 0f && f.Ai.status.hp < health) rammedAt = t;
        });
        Assert.True(fastest > 40f, $"the chase car never got going (top {fastest})");
        Assert.True(rammedAt > 0f, $"the player's car was never hit (closest {closest} m)");
        Assert.True(rammedAt < 12f, $"the first hit came only after {rammedAt} s");
        Assert.True(Vector3.Distance(police.Transform.Position, f.Car.Transform.Position) < 8f, "the chase car drew off after the hit");
        Assert.Equal(0, f.Host.FailureCount);
    }

    /// <summary>
    /// A police car chasing a player on foot who stands up on a pavement, across a kerb, with a prop of the street
    /// in the car's way: a kerb met at a slant at speed, or a post, a hydrant or a bench's end against its front
    /// corner, where none of its obstacle rays passes.
    /// </summary>
    [Theory]
    [InlineData("kerb met at a slant")]
    [InlineData("kerb met at a crawl")]
    [InlineData("lamp post at the front corner")]
    [InlineData("lamp post at the other front corner")]
    [InlineData("hydrant at the front corner")]
    [InlineData("hydrant at the other front corner")]
    [InlineData("bench at the front corner")]
    public void A_chase_car_pinned_against_a_kerb_or_a_street_prop_backs_off_steers_round_and_reaches_the_player(string pin)
    {
        // The kerb far enough off for the car to come at it fast; otherwise it starts pinned where it stands.
        var kerbZ = pin switch { "kerb met at a slant" => 40f, "kerb met at a crawl" => 4f, _ => 14f };
        var f = new CarFixture(VehicleStatus.EmptyOn, style: Array.IndexOf(CarModels.Styles, PoliceChaseCar.Style), scenery: h =>
        {
            // The pavement: a slab a kerb high, from kerbZ on.
            h.Physics.AddStaticBoxes([new StaticBox(new Vector3(0f, 0.075f, kerbZ + 30f), new Vector3(100f, 0.15f, 60f))], GameLayers.Environment, h.Create("Pavement"));
            var props = new List<StaticBox>();
            // The corner on the player's side, where the car steers first; "the other" one is the far corner.
            var x = pin.Contains("other") ? -1f : 1f;
            switch (pin)
            {
                case var p when p.StartsWith("lamp post"): props.Add(new StaticBox(new Vector3(-0.85f * x, 3f, 2.55f), new Vector3(0.25f, 6f, 0.25f))); break;
                case var p when p.StartsWith("hydrant"): props.Add(new StaticBox(new Vector3(-0.8f * x, 0.4f, 2.6f), new Vector3(0.35f, 0.8f, 0.35f))); break;
                case var p when p.StartsWith("bench"): props.Add(new StaticBox(new Vector3(-1.2f * x, 0.45f, 2.75f), new Vector3(1.8f, 0.9f, 0.7f))); break;
            }
            if (props.Count > 0) h.Physics.AddStaticBoxes(props.ToArray(), GameLayers.Environment, h.Create("Props"));
        }, at: Vector3.Zero);
        // He stands up on the pavement, ahead and to the left (across the kerb at a slant when the car heads for him).
        var player = f.Host.Create("Player", new Vector3(pin == "kerb met at a slant" ? -30f : -14f, 0.15f, kerbZ + 12f)).Transform;
        var chase = f.Ai;
        chase.isAutoCar = true;
        chase.player = player;
        chase.forwardSpeed = 50f;
        chase.StartChase();

        // Never tipped far, not only upright at the end: a car rolled onto its side against a post and spun round
        // it on its wheels, and came back onto them in the end.
        var leastUp = 1f;
        var reached = f.RunUntil(() =>
        {
            leastUp = MathF.Min(leastUp, f.Car.Transform.Up.Y);
            return FlatDistance(f.Car.Transform.Position, player.Position) < chase.chaseStopDistance + 3f;
        }, 12f);
        Assert.True(reached, $"stuck at {f.Car.Transform.Position:0.0} facing {f.Car.Transform.Forward:0.00}, " +
                             $"{FlatDistance(f.Car.Transform.Position, player.Position):0.0} m from the player");
        f.Run(3f, () => leastUp = MathF.Min(leastUp, f.Car.Transform.Up.Y));
        Assert.True(leastUp > 0.85f, $"tipped over on the way: up came down to {leastUp:0.00}");
        Assert.True(f.Car.Transform.Up.Y > 0.95f, $"turned over: up {f.Car.Transform.Up:0.00} at {f.Car.Transform.Position:0.0}");
        Assert.True(FlatDistance(f.Car.Transform.Position, player.Position) < chase.chaseStopDistance + 3f, "drew off again");
        Assert.Equal(0, f.Host.FailureCount);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
