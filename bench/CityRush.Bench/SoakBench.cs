/*
 * Steps a headless city for a set game time and counts what its traffic does wrong, ending in one
 * line of figures. Run builds the host, then each frame aims the camera from Walk, steps the host
 * and lets Watch look at the result. Watch works at two rates: EachFrame catches brief events such
 * as junction entries and deaths, while Sample, every 15th frame, adds up time-based states and
 * hangs a ContactProbe on each car, which reports collisions back to it. Both share one Track per
 * car, which Sample drops once the car has left the traffic. Result must come last.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Rendering;
using CityRush.Game;
using CityRush.Game.Ai;
using CityRush.Game.Level;
using CityRush.Game.Player;
using CityRush.Game.Vehicles;
using static CityRush.Game.Content.City.CityConfig;
using CityRush.Game.State;

namespace CityRush.Bench;

/// <summary>
/// The long-play check of the traffic: ten minutes of game time at 1/60 s in the open world, the player walking a
/// fixed loop round two blocks over the zebra crossings, while every traffic car is watched for what a player would
/// notice: leaving the road, running reds, stopping in a junction, getting stuck, hitting cars or people, rolling
/// over. One RESULT line at the end.
/// </summary>
internal static class SoakBench
{
    private const float Dt = 1f / 60f;

    /// <summary>Frames between two samples of every car.</summary>
    private const int SampleEvery = 15;

    /// <summary>
    /// Game time one sample stands for, 15 / 60 = 0.25 s. The still and upside-down clocks advance
    /// by this much per sample, so their limits hold only while Sample runs at this rate.
    /// </summary>
    private const float SampleDt = SampleEvery * Dt;

    /// <summary>
    /// Returns 2 when the scene lacks something the run needs, otherwise 0 whatever was counted: a
    /// bad result shows in the RESULT line, not in the exit code.
    /// </summary>
    public static int Run(BenchOptions o)
    {
        // Started before the host exists, so wall_s includes loading the scene as well as the
        // stepping.
        var wall = Stopwatch.StartNew();
        if (Benchmarks.CreateHost(o) is not { } host) return 2;
        // The script only holds W down; all steering comes from turning the camera in the loop
        // below. With Stand set there is no input and the camera is left alone.
        host.Input.Source = ScriptedInputSource.Parse(o.Stand ? "" : "0 key down W\n", "soak walk");
        if (host.FindBehaviour<TrafficSpawner>() is not { } spawner)
        {
            Console.Error.WriteLine("No traffic in this scene (the open world has it).");
            return 2;
        }
        for (var i = 0; i < 120; i++) host.Step(Dt); // the level sets the player up a moment in
        var player = GameController.Instance?.MainPlayer;
        var camera = host.FindBehaviour<PlayerCamera>();
        if (player is null || camera is null)
        {
            Console.Error.WriteLine("No player to walk.");
            return 2;
        }
        // The mission points stay out of it: one on the loop opens its dialogue and holds the walker there.
        foreach (var point in host.Running<CityRush.Game.Level.Missions.GuideText>().ToList()) point.Object.SetActive(false);
        if (GlobalConstant.isguide) host.FindBehaviour<CityRush.Game.Level.Missions.GuidController>()?.ExitButton();
        // Built after the warm-up steps, because the loop is laid out round the place where the
        // player stands now.
        var walk = new Walk(player.Position);
        var watch = new Watch(host, spawner);
        // Ten minutes give 10 * 60 * 60 = 36000 frames.
        var frames = (int)MathF.Round(o.Minutes * 60f / Dt);
        for (var i = 0; i < frames; i++)
        {
            if (!o.Stand) camera.x = walk.Yaw(player.Position);
            GlobalConstant.playerHealth = 100f; // the walker is only there to be met
            host.Step(Dt);
            // Runs before Sample so that a new car is met here first and recorded as a spawn;
            // Sample would otherwise be first to create its track.
            watch.EachFrame();
            if (i % SampleEvery == 0) watch.Sample();
            if (Environment.GetEnvironmentVariable("CITYRUSH_SOAK_TRACE") == "1" && i % 1800 == 0)
                Console.Error.WriteLine(FormattableString.Invariant($"player t={i / 60} at {player.Position.X:0.0},{player.Position.Y:0.00},{player.Position.Z:0.0} yaw={camera.x:0} v={host.Input.GetAxis("Vertical")} pause={GlobalConstant.isPause} ts={host.Time.TimeScale} over={GlobalConstant.isGameOver} onveh={GlobalConstant.isOnVehicle} guide={GlobalConstant.isguide} name={player.Object.Name} active={player.Object.ActiveInHierarchy}"));
        }
        Console.WriteLine(watch.Result(o, wall.Elapsed.TotalSeconds, walk.Laps));
        return 0;
    }

    /// <summary>A rectangle round two blocks next to the start, on the pavements, crossing every street on its zebra.</summary>
    private sealed class Walk
    {
        private readonly Vector3[] _corners;
        private int _next;

        /// <summary>
        /// Goes up when the last corner in the array is reached, wherever the walk began: a start
        /// nearest corner 2 gives the first count after two corners.
        /// </summary>
        public int Laps { get; private set; }

        public Walk(Vector3 start)
        {
            // The street lines nearest the start, kept so the loop fits inside the grid.
            var i = Math.Clamp((int)MathF.Round((start.X + HalfExtent) / Pitch), 0, Blocks - 2);
            // The loop reaches one line further in Z and two further in X, hence the limits Blocks
            // - 1 here and Blocks - 2 above: both end at line Blocks at most, the last one of the
            // grid.
            var j = Math.Clamp((int)MathF.Round((start.Z + HalfExtent) / Pitch), 0, Blocks - 1);
            // 8 m off a street line is the middle of the pavement, and a zebra's middle is 8 m from its junction.
            const float o = RoadWidth / 2f + SidewalkWidth / 2f;
            // Each edge is pushed outward by o, so the bounding streets lie inside the loop: a
            // long side crosses three streets and a short side two.
            float x0 = StreetLine(i) - o, x1 = StreetLine(i + 2) + o, z0 = StreetLine(j) - o, z1 = StreetLine(j + 1) + o;
            _corners = [new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1)];
            var best = float.MaxValue;
            for (var k = 0; k < 4; k++)
            {
                // Height is left out, and the nearest corner becomes the first target, so the
                // walker joins the loop by a short way.
                var d = Vector3.DistanceSquared(_corners[k] with { Y = 0 }, start with { Y = 0 });
                if (d >= best) continue;
                best = d;
                _next = k;
            }
        }

        private Vector3 _lastAt;
        /// <summary>
        /// Both in seconds: how long the walker has hardly moved, and how much of the current step
        /// aside is left.
        /// </summary>
        private float _stillFor, _sidestep;

        /// <summary>The view's heading (degrees) toward the corner being walked to; the next once this one is reached.</summary>
        public float Yaw(Vector3 at)
        {
            // Held by a prop or a bench on the pavement: a few steps aside, as anyone would.
            _stillFor = Vector3.Distance(at, _lastAt) < 0.01f ? _stillFor + Dt : 0f;
            // Stored only after the comparison above, which needs the position from the frame
            // before.
            _lastAt = at;
            // Held means less than 0.01 m a frame, or 0.6 m/s. The 1.2 s are set afresh each frame
            // he is still held, so they run down only once he moves again.
            if (_stillFor > 1f) _sidestep = 1.2f;
            _sidestep = MathF.Max(0f, _sidestep - Dt);
            return Heading(at) + (_sidestep > 0f ? 70f : 0f);
        }

        /// <summary>
        /// Has side effects: it may move on to the next corner and count a lap, so it is meant to
        /// be called once a frame, through Yaw.
        /// </summary>
        private float Heading(Vector3 at)
        {
            var to = _corners[_next] - at;
            to.Y = 0f;
            // A radius, because the walker would seldom hit the exact point and would circle it.
            // The new heading is worked out at once, so the turn comes in the same frame.
            if (to.Length() < 1.5f)
            {
                _next = (_next + 1) % _corners.Length;
                if (_next == 0) Laps++;
                to = _corners[_next] - at;
                to.Y = 0f;
            }
            // X comes first, so 0 degrees looks along +Z and 90 along +X.
            return MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>Counts hard contacts of one traffic car with another vehicle or the player.</summary>
    private sealed class ContactProbe : Behaviour
    {
        public Watch? Watch;

        /// <summary>
        /// Contacts at 1.5 m/s or less are dropped as mere touching, and so is a hit on a part of
        /// this same car. Anything that is neither a vehicle nor the player is not counted.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision)
        {
            if (Watch is null || collision.RelativeVelocity.Length() <= 1.5f) return;
            var other = collision.Object;
            if (other.GetInParent<AIVehicle>() is { } car && car.Object != Object)
            {
                // Both cars of a traffic pair report it: half each.
                var pair = car.Object.Get<ContactProbe>() is not null;
                // A vehicle without a probe, such as a parked one, cannot report its side, so that
                // contact counts whole.
                Watch.CarContacts += pair ? 0.5f : 1f;
                // Both cars of a pair get here; comparing hash codes lets just one of them print.
                if (Environment.GetEnvironmentVariable("CITYRUSH_SOAK_TRACE") == "1" && (!pair || Object.GetHashCode() < car.Object.GetHashCode()))
                {
                    Console.Error.Write(FormattableString.Invariant($"contact dv={collision.RelativeVelocity.Length():0.0} fwd=({Transform.Forward.X:0.0},{Transform.Forward.Z:0.0}) other fwd=({car.Transform.Forward.X:0.0},{car.Transform.Forward.Z:0.0}) st={car.vehicleStatus} "));
                    Watch.Trace(Object.Get<AIVehicle>()!);
                }
            }
            // The walker running into a car that stands is not the car hitting him.
            else if ((other.Tag == "Player" || other.GetInParent<ThirdPersonCharacter>() is not null) && Object.Get<AIVehicle>() is { vehicleSpeed: > 1.5f * 2.7f })
                Watch.PlayerContacts++;
        }
    }

    /// <summary>What is known of one traffic car between samples.</summary>
    private sealed class Track
    {
        /// <summary>
        /// The spot the stuck clock is measured from; it moves only when the car is more than 3 m
        /// away from it.
        /// </summary>
        public Vector3 Anchor;
        public float Still, Upside;
        /// <summary>
        /// The Counted flags keep one long event from being counted at every sample. InBox and
        /// Stopped hold the last frame's state, so that only the change into it counts.
        /// </summary>
        public bool StuckCounted, FlipCounted, InBox, Stopped, Seen;
    }

    private sealed class Watch(GameHost host, TrafficSpawner spawner)
    {
        public float CarContacts;
        public int PlayerContacts;

        private readonly Dictionary<AIVehicle, Track> _tracks = new();
        private readonly HashSet<AIVehicle> _live = new();
        /// <summary>
        /// People whose death has been judged already, near traffic or not, so that a body lying
        /// about is looked at once.
        /// </summary>
        private readonly HashSet<AICharacterControl> _dead = new();
        private readonly List<float> _cruise = new();
        private readonly Frustum _frustum = new();
        /// <summary>
        /// Two kinds of divisor: _ticks counts calls of Sample and serves the averages per moment,
        /// while _samples and _streetSamples count single cars seen and serve the percentages.
        /// </summary>
        private long _samples, _offRoad, _streetSamples, _oncoming, _ticks, _movingSum, _carSum;
        private int _boxEntries, _redEntries, _redFast, _amberEntries, _lightStops, _stopsInside, _stopsInBox;
        private int _stuck, _flipped, _nan, _pedHit, _pedPavement, _officersHit, _spawns, _spawnInView, _spawnOverlap;
        private float _stuckMax;

        /// <summary>
        /// A new track is anchored where the car is first seen, so its stuck clock starts from
        /// there and not from the world's origin.
        /// </summary>
        private Track TrackOf(AIVehicle car)
        {
            if (_tracks.TryGetValue(car, out var t)) return t;
            t = new Track { Anchor = car.Transform.Position };
            _tracks[car] = t;
            return t;
        }

        /// <summary>Junction entries, stops and people hit, which a sample a quarter of a second apart would miss.</summary>
        public void EachFrame()
        {
            var cars = spawner.Vehicles;
            for (var c = 0; c < cars.Count; c++)
            {
                var car = cars[c];
                if (!car.Object.ActiveInHierarchy) continue;
                var t = TrackOf(car);
                // Seen is false only on a fresh track, so cars already driving at the first
                // watched frame count as spawns too.
                if (!t.Seen) Spawned(car, t);
                var p = car.Transform.Position;
                // One NaN or infinite coordinate makes the sum non-finite, so a single test covers
                // all three. Such a car is only skipped here; Sample counts it.
                if (!float.IsFinite(p.X + p.Y + p.Z)) continue;
                // The front end, half a body length ahead of the centre: a car enters the junction
                // when its nose does.
                var nose = p + Flat(car.Transform.Forward) * (car.bodyLength / 2f);
                var (jx, jz) = (Nearest(nose.X), Nearest(nose.Z));
                var inBox = MathF.Abs(nose.X - jx) < RoadWidth / 2f && MathF.Abs(nose.Z - jz) < RoadWidth / 2f && InGrid(nose);
                if (inBox && !t.InBox)
                {
                    _boxEntries++;
                    // Asked with the car's centre, which is still on the approach side when the
                    // nose crosses. A green light adds to _boxEntries alone.
                    switch (ApproachLight(new Vector3(jx, 0, jz), p))
                    {
                        case TrafficMode.Stop:
                            _redEntries++;
                            if (Environment.GetEnvironmentVariable("CITYRUSH_SOAK_TRACE") == "1") { Console.Error.Write("red "); Trace(car); }
                            // vehicleSpeed / 2.7 is m/s here and * 3.6 makes it km/h, so 20 km/h
                            // is a vehicleSpeed of 15.
                            if (car.vehicleSpeed / 2.7f * 3.6f >= 20f) _redFast++;
                            break;
                        case TrafficMode.Wait:
                            _amberEntries++;
                            break;
                    }
                }
                t.InBox = inBox;
                var stopped = car.vehicleSpeed / 2.7f < 0.3f;
                // Counts the moment of coming to rest, below 0.3 m/s, and only if the car says it
                // stops for a light.
                if (stopped && !t.Stopped && car.trafficStop)
                {
                    _lightStops++;
                    // The larger of the two axis distances makes this a square round the
                    // junction's centre: the nose has come to rest beyond the stop line.
                    if (MathF.Max(MathF.Abs(nose.X - jx), MathF.Abs(nose.Z - jz)) < StopLine && InGrid(nose)) _stopsInside++;
                }
                // Asks for no reason, so a stop for a light inside the box is counted in both
                // figures.
                if (stopped && !t.Stopped && inBox) _stopsInBox++;
                t.Stopped = stopped;
            }
            var people = AiRegistry.Of(host);
            for (var i = 0; i < people.Count; i++)
            {
                var person = people[i];
                // Add returns false for someone already judged, so this both tests and marks, and
                // only the first frame of a death goes further.
                if (!person.IsDead || !_dead.Add(person)) continue;
                var at = person.Transform.Position;
                // There is no record of who caused the death; a traffic car within 5 m at that
                // moment is taken as the cause.
                if (!NearTraffic(at, 5f)) continue;
                _pedHit++;
                // Higher than 0.07 m means raised ground, such as the pavement, even where the
                // flat position falls within the street's width.
                if (at.Y > 0.07f || !OnAsphalt(at)) _pedPavement++;
                if (person.charaterAction is CharacterAction.PoliceMan or CharacterAction.PoliceManStatic) _officersHit++;
            }
            // A person parked for reuse and put back is alive again.
            if (_dead.Count > 256) _dead.RemoveWhere(d => !d.IsDead || d.Object.IsDestroyed);
        }

        private void Spawned(AIVehicle car, Track t)
        {
            t.Seen = true;
            _spawns++;
            var p = car.Transform.Position;
            // Looks at every running AIVehicle, not just the spawner's, and stops at the first
            // within 5 m, so a spawn adds at most one overlap.
            foreach (var other in host.Running<AIVehicle>())
                if (other != car && Vector3.Distance(other.Transform.Position, p) < 5f) { _spawnOverlap++; break; }
            if (Camera.Main(host) is not { } cam) return;
            // The aspect is fixed at 16:9, so the answer does not depend on the size of a window.
            _frustum.SetMatrix(cam.ViewMatrix * cam.ProjectionMatrix(16f / 9f));
            var box = new Bounds(p - new Vector3(1.2f, 0f, 1.2f), p + new Vector3(1.2f, 1.6f, 1.2f));
            var eye = cam.Transform.Position;
            var to = p + Vector3.UnitY - eye;
            // In view means inside the frustum, nearer than the far plane and not hidden by the
            // Environment layer. The ray aims 1 m above the car's position and ends 2.5 m short,
            // so that things right beside the car do not count as hiding it.
            if (_frustum.Intersects(box) && to.Length() < cam.Far &&
                !host.Physics.Raycast(eye, to, to.Length() - 2.5f, out _, LayerMask.Of(Game.Content.GameLayers.Environment)))
                _spawnInView++;
        }

        private bool NearTraffic(Vector3 at, float within)
        {
            var cars = spawner.Vehicles;
            for (var c = 0; c < cars.Count; c++)
                if (cars[c].Object.ActiveInHierarchy && Vector3.Distance(cars[c].Transform.Position, at) < within) return true;
            return false;
        }

        /// <summary>The light of the road end a car at <paramref name="from"/> comes into the junction at <paramref name="centre"/> from.</summary>
        private TrafficMode ApproachLight(Vector3 centre, Vector3 from)
        {
            Node? best = null;
            var bestD = float.MaxValue;
            foreach (var j in host.Running<WaysControl>())
            {
                // Junctions are matched by place, within 1 m on the ground; the first match is the
                // only one searched.
                if (Vector3.Distance(j.Transform.Position with { Y = 0 }, centre) > 1f) continue;
                for (var k = 0; k < 4; k++)
                {
                    // A junction may have fewer than four roads, which leaves empty slots. Of the
                    // filled ones, the node nearest the car is the road end it comes from.
                    if (j.waysConnected[k] is not { } n) continue;
                    var d = Vector3.Distance(n.Transform.Position, from);
                    if (d >= bestD) continue;
                    bestD = d;
                    best = n;
                }
                break;
            }
            // Without a junction or a connected node the entry passes as green, so it is never
            // reported as a red one.
            return best?.trafficMode ?? TrafficMode.Go;
        }

        public void Sample()
        {
            _ticks++;
            _live.Clear();
            var cars = spawner.Vehicles;
            for (var c = 0; c < cars.Count; c++)
            {
                var car = cars[c];
                if (!car.Object.ActiveInHierarchy) continue;
                // Entered before the position is checked, so a car with a broken position keeps
                // its track and is not taken for a new spawn.
                _live.Add(car);
                // Fitted at a car's first sample; the null test keeps it to one probe, since two
                // would report each contact twice.
                if (car.Object.Get<ContactProbe>() is null) car.Object.Add<ContactProbe>().Watch = this;
                var t = TrackOf(car);
                var p = car.Transform.Position;
                if (!float.IsFinite(p.X + p.Y + p.Z))
                {
                    // Counts samples, not cars: one car broken for ten seconds adds 40.
                    _nan++;
                    continue;
                }
                _samples++;
                _carSum++;
                var mps = car.vehicleSpeed / 2.7f;
                if (mps > 1f) _movingSum++;
                if (OffRoad(car))
                {
                    _offRoad++;
                    // Prints the 1st, 11th, 21st off-road sample and so on, to keep a long
                    // excursion from flooding the trace.
                    if (Environment.GetEnvironmentVariable("CITYRUSH_SOAK_TRACE") == "1" && _offRoad % 10 == 1) { Console.Error.Write("offroad "); Trace(car); }
                }

                // Upside down or on its side for two seconds: a rolled car.
                if (car.Transform.Up.Y < 0.3f)
                {
                    // Up.Y below 0.3 is a tilt of more than about 72 degrees. At 0.25 s a sample
                    // the ninth in a row, 2.25 s, is the first over the limit; one upright sample
                    // starts the clock again.
                    t.Upside += SampleDt;
                    if (t.Upside > 2f && !t.FlipCounted)
                    {
                        t.FlipCounted = true;
                        _flipped++;
                    }
                }
                else t.Upside = 0f;

                // Stuck: in one place for 20 s, other than in a queue at a light.
                if (Vector3.Distance(p, t.Anchor) > 3f)
                {
                    // Real progress re-arms the count, so a car that gets stuck again elsewhere
                    // counts again. Creeping about within 3 m does not.
                    t.Anchor = p;
                    t.Still = 0f;
                    t.StuckCounted = false;
                }
                else if (!QueuedAtLight(car))
                {
                    // A queue at a light only pauses this clock: a car still for 12 s before
                    // queueing goes on from 12 s afterwards.
                    t.Still += SampleDt;
                    _stuckMax = MathF.Max(_stuckMax, t.Still);
                    if (t.Still > 20f && !t.StuckCounted)
                    {
                        t.StuckCounted = true;
                        _stuck++;
                        if (Environment.GetEnvironmentVariable("CITYRUSH_SOAK_TRACE") == "1") Trace(car);
                    }
                }

                // On a street, away from the junctions: which half of the road, and at what speed.
                var fwd = Flat(car.Transform.Forward);
                var (lx, lz) = (Nearest(p.X), Nearest(p.Z));
                // On the asphalt of a street running along X and more than 5 m beyond the stop
                // line of the nearest cross street, where cars should be in their lane.
                var alongX = MathF.Abs(p.Z - lz) < RoadWidth / 2f && MathF.Abs(p.X - lx) > StopLine + 5f;
                var alongZ = MathF.Abs(p.X - lx) < RoadWidth / 2f && MathF.Abs(p.Z - lz) > StopLine + 5f;
                if (!InGrid(p) || alongX == alongZ) continue;
                var axis = alongX ? Vector3.UnitX : Vector3.UnitZ;
                // More than about 26 degrees off the street's line, as when turning or swerving,
                // the car has no clear side, so it is left out.
                if (MathF.Abs(Vector3.Dot(fwd, axis)) < 0.9f) continue;
                _streetSamples++;
                // The driver's right on the ground: heading +Z gives +X, heading +X gives -Z.
                var right = new Vector3(fwd.Z, 0f, -fwd.X);
                var offset = alongX ? new Vector3(0, 0, p.Z - lz) : new Vector3(p.X - lx, 0, 0);
                // Traffic keeps to the right, so a negative value is the wrong half. Heading +Z
                // and 2 m to the -X side of the line, the offset (-2, 0, 0) dot (1, 0, 0) is -2:
                // oncoming.
                if (Vector3.Dot(offset, right) < 0f) _oncoming++;
                // Speeds of 10 km/h or less stay out, so that queues and pulling away do not drag
                // the cruise figures down.
                if (mps * 3.6f > 10f) _cruise.Add(mps * 3.6f);
            }
            // A car gone from the traffic (recycled or parked) starts afresh when it comes back.
            if (_tracks.Count > _live.Count)
                foreach (var car in _tracks.Keys.ToArray())
                    if (!_live.Contains(car)) _tracks.Remove(car);
        }

        public void Trace(AIVehicle car)
        {
            var p = car.Transform.Position;
            // The private field is looked up by name, so renaming it in AIVehicle still compiles
            // and fails only when a trace is printed.
            var blocker = typeof(AIVehicle).GetField("_blocker", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(car) as AIVehicle;
            Console.Error.WriteLine(FormattableString.Invariant(
                $"stuck t={_ticks * SampleDt:0} at {p.X:0.0},{p.Y:0.00},{p.Z:0.0} up={car.Transform.Up.Y:0.00} v={car.vehicleSpeed:0.0} cur={car.currentNode?.Name} next={car.nextNode?.Name} last={car.lastNode?.Name} way={car.wayMove} ts={car.trafficStop} q={car.Queued} rear={car.RearGear} stopT={car.stopTimer:0.0} acc={car.AIAccel:0.00} br={car.AIBrake} still={car.StillTime:0} rec={car.NeedsRecovery} seen={TrafficSight.Sees(host, p)} blocker={(blocker is null ? "-" : FormattableString.Invariant($"{blocker.Transform.Position.X:0.0},{blocker.Transform.Position.Z:0.0} st={blocker.vehicleStatus} v={blocker.vehicleSpeed:0.0}"))}"));
        }

        /// <summary>True when a car waits behind the stop line of a road end whose light is not green.</summary>
        private static bool QueuedAtLight(AIVehicle car)
        {
            // Follows the nodes ahead, at most eight, until the next one is a junction; the node
            // just before it carries the light. The car's distance to the line is not measured, so
            // a place further back in the queue counts as well.
            var at = car.currentNode?.Get<Node>();
            for (var hop = 0; at is not null && hop < 8; hop++)
            {
                var next = car.wayMove == WayMove.Left ? at.previousNode : at.nextNode;
                // The road ends without a junction, so no light can explain the standstill.
                if (next is null) return false;
                if (next.Get<WaysControl>() is not null) return at.trafficMode != TrafficMode.Go;
                at = next.Get<Node>();
            }
            return false;
        }

        private static bool OffRoad(AIVehicle car)
        {
            // A car without VehicleControl is judged by its centre alone.
            if (car.Object.Get<VehicleControl>() is not { wheels: var wheels }) return !OnAsphalt(car.Transform.Position);
            for (var i = 0; i < wheels.Length; i++)
            {
                if (wheels[i].collider is not { } wc) continue;
                var at = wc.GetGroundHit(out var hit) ? hit.Point : wc.WheelCenter;
                // One wheel is enough, whether it stands on something raised or beside the
                // asphalt.
                if (at.Y > 0.07f || !OnAsphalt(at)) return true;
            }
            return false;
        }

        public string Result(BenchOptions o, double wallSeconds, int laps)
        {
            _cruise.Sort();
            // Nearest rank on the sorted list: the median of 5 speeds is ceil(2.5) - 1 = index 2,
            // the middle one. An empty list gives 0, and the sort above has to come first.
            float Pct(float p) => _cruise.Count == 0 ? 0f : _cruise[Math.Clamp((int)MathF.Ceiling(p * _cruise.Count) - 1, 0, _cruise.Count - 1)];
            // The divisors are at least 1, so a run without samples prints zeros instead of NaN.
            // Invariant formatting keeps the decimal point the same on every machine.
            var s = FormattableString.Invariant(
                $"RESULT bench=soak {o.Describe()} seed={o.Seed ?? 1} minutes={o.Minutes:0.#} walk={(o.Stand ? "stand" : "loop")} laps={laps} ") + FormattableString.Invariant(
                $"limit={spawner.Limit} cars_avg={(double)_carSum / Math.Max(_ticks, 1):0.00} moving_avg={(double)_movingSum / Math.Max(_ticks, 1):0.00} ") + FormattableString.Invariant(
                $"off_road_pct={100.0 * _offRoad / Math.Max(_samples, 1):0.00} oncoming_pct={100.0 * _oncoming / Math.Max(_streetSamples, 1):0.00} ") + FormattableString.Invariant(
                $"box_entries={_boxEntries} red_entries={_redEntries} red_entries_20kmh={_redFast} amber_entries={_amberEntries} ") + FormattableString.Invariant(
                $"light_stops={_lightStops} stops_in_junction={_stopsInside} stops_in_box={_stopsInBox} stuck20={_stuck} stuck_max_s={_stuckMax:0} ") + FormattableString.Invariant(
                $"car_contacts={CarContacts:0.#} player_contacts={PlayerContacts} ped_hit={_pedHit} ped_hit_pavement={_pedPavement} officers_hit={_officersHit} ") + FormattableString.Invariant(
                $"flipped={_flipped} nan={_nan} cruise_median_kmh={Pct(0.5f):0} cruise_p95_kmh={Pct(0.95f):0} cruise_max_kmh={Pct(1f):0} ") + FormattableString.Invariant(
                $"spawns={_spawns} spawn_in_view={_spawnInView} spawn_overlap={_spawnOverlap} wall_s={wallSeconds:0}");
            return s;
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        // A direction pointing almost straight up or down has no heading left once Y is cleared;
        // +Z stands in, as normalizing a zero vector would give NaN.
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>The street line nearest a coordinate (either axis).</summary>
    private static float Nearest(float c) => StreetLine(Math.Clamp((int)MathF.Round((c + HalfExtent) / Pitch), 0, Blocks));

    /// <summary>
    /// Reaches half a road past the outermost street lines. Nearest clamps to those lines, so
    /// without this test the streets would seem to run on for ever outside the city.
    /// </summary>
    private static bool InGrid(Vector3 p) => MathF.Abs(p.X) <= HalfExtent + RoadWidth / 2f && MathF.Abs(p.Z) <= HalfExtent + RoadWidth / 2f;

    /// <summary>True over the streets' asphalt (junction boxes included), not the kerbs, pavements or grass.</summary>
    private static bool OnAsphalt(Vector3 p) =>
        InGrid(p) && (MathF.Abs(p.X - Nearest(p.X)) <= RoadWidth / 2f || MathF.Abs(p.Z - Nearest(p.Z)) <= RoadWidth / 2f);
}
