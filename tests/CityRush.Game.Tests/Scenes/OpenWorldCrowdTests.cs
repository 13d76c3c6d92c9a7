/*
 * Plays the open world in mode 6 for a minute or two of simulated time and samples its people at
 * fixed step intervals. Two of the tests pass each sampled position to Offence, which uses Inside
 * for most of its checks and gives null for a permitted place or a text naming what is wrong. The
 * remaining test counts the living people round the player instead. Each test resets the shared
 * state, binds the store, configures and loads before it reads the layout or the people. The
 * dense-crowd test also puts the global crowd setting back when it ends.
 */
using CityRush.Engine.Rendering;
using CityRush.Game.Ai;
using CityRush.Game.Content.City;
using CityRush.Game.Scenes;

namespace CityRush.Game.Tests.Scenes;

/// <summary>The crowd of the real city left to itself: where its people walk over a long stretch of play.</summary>
[Collection(SharedStateCollection.Name)]
public class OpenWorldCrowdTests
{
    /// <summary>
    /// Simulated seconds per step, so 60 steps make a second whatever the real speed of the
    /// machine.
    /// </summary>
    private const float Frame = 1 / 60f;

    /// <summary>Where a person may stand: a block's slab (pavement, park) off its buildings and street furniture, a zebra crossing, the beach or quay.</summary>
    private static string? Offence(CityLayout layout, Vector3 p)
    {
        // Buildings and props come first because the slabs tested below would accept the same
        // spot. The negative margin forgives a person who overlaps a wall by up to 5 cm.
        foreach (var b in layout.Buildings)
            if (Inside(b.Footprint, p, -0.05f)) return $"inside building {b.Id}";
        foreach (var box in layout.StaticBoxes)
            if (box.Surface == CitySurface.Prop && Inside(box.Bounds, p, -0.02f)) return $"inside a lamp or tree trunk at {box.Center:0.0}";
        // Crossings must be tested before roads, or a person on a zebra would be reported as on
        // the road.
        foreach (var c in layout.CrossingAreas)
            if (Inside(c, p, 0.4f)) return null;
        foreach (var block in layout.Blocks)
            if (Inside(block.Area, p, 0.1f)) return null;
        // These areas are two-dimensional: their Y is the world's Z. Half a metre of slack is
        // allowed round the edge.
        foreach (var (min, max, _) in layout.NavInput.Areas)
            if (p.X >= min.X - 0.5f && p.X <= max.X + 0.5f && p.Z >= min.Y - 0.5f && p.Z <= max.Y + 0.5f) return null;
        // By now the spot is an offence either way; this only picks the more telling message.
        foreach (var road in layout.RoadAreas)
            if (Inside(road, p, 0f)) return "on the road";
        return "off every walkable place";
    }

    /// <summary>
    /// Tests X and Z only, edges included, and ignores height. A positive margin grows the box and
    /// a negative one shrinks it: for X from 0 to 10, a margin of -0.05 accepts 0.05 to 9.95.
    /// </summary>
    private static bool Inside(Bounds b, Vector3 p, float margin) =>
        p.X >= b.Min.X - margin && p.X <= b.Max.X + margin && p.Z >= b.Min.Z - margin && p.Z <= b.Max.Z + margin;

    [Fact]
    public void Over_two_minutes_nobody_who_walks_about_steps_on_the_road_off_a_crossing_or_into_a_building_or_lamp()
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6 });
        while (!load.IsDone) host.Step(Frame);

        var layout = OpenWorldScene.Layout;
        var people = AiRegistry.Of(host);
        var samples = 0;
        var crossing = 0;
        var moved = 0f;
        var last = new Dictionary<AICharacterControl, Vector3>();
        var bad = new List<string>();
        // 7200 steps are the two minutes.
        for (var step = 0; step < 120 * 60; step++)
        {
            host.Step(Frame);
            // Samples twice a second, up to 240 times per person.
            if (step % 30 != 0) continue;
            foreach (var c in people)
            {
                // The dead and those in a fight may end up anywhere, so they are left out.
                if (c.IsDead || c.isAttack) continue;
                var p = c.Transform.Position;
                // Sums straight lines between samples, so a curved walk counts for slightly less
                // than its real length.
                if (last.TryGetValue(c, out var before)) moved += Vector3.Distance(before, p);
                last[c] = p;
                samples++;
                // Stops at the first match, so a sample counts once even where crossing areas
                // overlap.
                foreach (var area in layout.CrossingAreas)
                    if (Inside(area, p, 0f)) { crossing++; break; }
                var offence = Offence(layout, p);
                // The first 12 offences are described. Later ones go in as empty strings, which
                // keep the count right and are filtered out of the message.
                if (offence is not null && bad.Count < 12) bad.Add($"{c.Object.Name} {offence} at {p:0.0} (t {step * Frame:0.0} s)");
                else if (offence is not null) bad.Add("");
            }
        }
        // This and the next two checks keep the test from passing on an empty or motionless crowd,
        // which would commit no offences.
        Assert.True(samples > 2000, $"only {samples} samples");
        Assert.True(moved > 1000f, $"the crowd barely walked ({moved:0} m)");
        Assert.True(crossing > 0, "nobody used a crossing");
        Assert.True(bad.Count == 0, $"{bad.Count} of {samples} samples off the walkable places:\n" + string.Join("\n", bad.Where(b => b != "")));
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void At_the_normal_density_the_streets_round_the_player_are_busy()
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6, Crowd = 1f });
        while (!load.IsDone) host.Step(Frame);
        var people = AiRegistry.Of(host);
        // Counted each second over the second half minute, once the spawner has filled the streets.
        var near = new List<int>();
        for (var step = 0; step < 60 * 60; step++)
        {
            host.Step(Frame);
            // Skips steps 0 to 1799, then counts at 1800, 1860 and so on up to 3540: 30 counts in
            // all.
            if (step < 30 * 60 || step % 60 != 0) continue;
            var at = host.FindWithTag("Player")!.Transform.Position;
            var n = 0;
            foreach (var c in people)
                if (!c.IsDead && c.Object.ActiveInHierarchy && Vector3.Distance(c.Transform.Position, at) < 60f) n++;
            near.Add(n);
        }
        // Sorting puts the median in the middle; with 30 counts, index 15 is the upper of the two
        // middle values. A median keeps one quiet or crowded second from deciding the result.
        near.Sort();
        // The normal city used to have five people within 60 m of a player standing at the start: three times that now.
        Assert.True(near[near.Count / 2] >= 15, $"median {near[near.Count / 2]} people within 60 m ({string.Join(",", near)})");
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void In_a_crowd_ten_times_the_normal_nobody_walking_about_is_held_up_for_long_nor_pushed_off_the_pavements()
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        // Ten times the manager's own default of pedestrians (the normal open world spawns three times it).
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6, Crowd = 10f * AIContoller.DefaultMaxHumans / OpenWorldScene.CrowdPerDensity });
        try
        {
            while (!load.IsDone) host.Step(Frame);
            var layout = OpenWorldScene.Layout;
            var people = AiRegistry.Of(host);
            // Where each walker was when it last got half a metre further, and when.
            var since = new Dictionary<AICharacterControl, (Vector3 At, float T)>();
            var longest = 0f;
            var who = "";
            var bad = new List<string>();
            var samples = 0;
            for (var step = 0; step < 60 * 60; step++)
            {
                host.Step(Frame);
                // Checked four times a second, so a hold-up is measured to about a quarter of a
                // second.
                if (step % 15 != 0) continue;
                var t = step * Frame;
                foreach (var c in people)
                {
                    // Someone without a path isn't trying to get anywhere, so standing still is no
                    // hold-up. Dropping the entry starts the clock afresh when he walks again.
                    if (c.IsDead || c.isAttack || c.agent is not { HasPath: true } || !c.Object.ActiveInHierarchy)
                    {
                        since.Remove(c);
                        continue;
                    }
                    samples++;
                    var p = c.Transform.Position;
                    // Recording stops at 12, so the count in the final message is never higher
                    // than that.
                    if (Offence(layout, p) is { } offence && bad.Count < 12) bad.Add($"{c.Object.Name} {offence} at {p:0.0} (t {t:0.0} s)");
                    // Distance is taken from the last noted spot, not the last sample, so
                    // shuffling to and fro within half a metre still counts as held up. Noted at
                    // 10 s and still there at 14 s, a walker has been held for 4 s.
                    if (!since.TryGetValue(c, out var s0) || Vector3.Distance(s0.At, p) > 0.5f)
                    {
                        since[c] = (p, t);
                        continue;
                    }
                    if (t - s0.T > longest)
                    {
                        longest = t - s0.T;
                        who = $"{c.Object.Name} at {p:0.0} from {s0.T:0.0} s";
                    }
                }
            }
            // The hold-up and offence checks mean something only if a real crowd was sampled.
            Assert.True(people.Count > 60, $"only {people.Count} people");
            Assert.True(samples > 10000, $"only {samples} samples");
            // A wanderer gives up a blocked way after a few seconds; a pass or a wait takes one or two.
            Assert.True(longest < 5f, $"held up {longest:0.0} s: {who}");
            Assert.True(bad.Count == 0, $"{bad.Count} samples off the walkable places:\n" + string.Join("\n", bad));
            Assert.Equal(0, host.FailureCount);
        }
        finally
        {
            // The setting is static and would carry over into later tests, so it is put back even
            // when an assertion fails.
            PopulationDensity.Crowd = 1f;
        }
    }
}
