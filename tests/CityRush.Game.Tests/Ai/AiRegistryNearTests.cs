/*
 * Compares AiRegistry.Near with a plain distance check over everyone, in a fully loaded city where
 * people keep walking. It loads the game, waits for a large enough crowd and then, at intervals,
 * asks for the neighbours of a sample of people at three radii. Only missing people count as
 * errors; extra ones in the answer are not looked at.
 */
using CityRush.Game.Ai;

namespace CityRush.Game.Tests.Ai;

/// <summary>The crowd's grid against a pass over everyone, in the real city at ten times the normal crowd.</summary>
[Collection(SharedStateCollection.Name)]
public class AiRegistryNearTests
{
    private const float Frame = 1 / 60f;

    [Fact]
    public void Near_finds_everyone_a_pass_over_the_whole_crowd_finds_while_the_crowd_walks()
    {
        SharedState.Reset();
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        host.Store.SetInt(DataKeys.Toturial, 1);
        GameSetup.Configure(host);
        var load = GameSetup.Start(host, new LaunchOptions { Mode = 6, Crowd = 10f, Traffic = 10f });
        while (!load.IsDone) host.Step(Frame);
        var people = AiRegistry.Of(host);
        // People arrive over time, so this waits up to 30 s of game time and stops as soon as
        // there are more than 40.
        for (var t = 0; t < 30 * 60 && people.Count <= 40; t++) host.Step(Frame);
        Assert.True(people.Count > 40, $"only {people.Count} people");
        var checks = 0;
        var missed = new List<string>();
        // Asked after the frame, the grid is the one the frame's own queries filled: people have walked on since.
        for (var step = 0; step < 20 * 60; step++)
        {
            host.Step(Frame);
            // Of 1200 frames every 20th is checked, which gives 60 samples a third of a second
            // apart, with walking in between.
            if (step % 20 != 0) continue;
            foreach (var radius in new[] { AiRegistry.PersonalSpace, AICharacterControl.LookAhead, 20f })
            {
                for (var i = 0; i < people.Count; i += 3)
                {
                    var at = people[i].Transform.Position;
                    var near = new HashSet<AICharacterControl>(AiRegistry.Near(host, at, radius));
                    foreach (var other in people)
                    {
                        var q = other.Transform.Position;
                        // Distance is measured on the ground plane, without height, and the edge
                        // counts as inside: at radius 5, an offset of (3, 4) gives 25, which is
                        // not greater than 25.
                        if ((q.X - at.X) * (q.X - at.X) + (q.Z - at.Z) * (q.Z - at.Z) > radius * radius) continue;
                        checks++;
                        // The list stops at ten names to keep the failure message short, so ten
                        // can also mean more.
                        if (!near.Contains(other) && missed.Count < 10) missed.Add($"{other.Object.Name} at {q:0.0} near {at:0.0} (r {radius})");
                    }
                }
            }
        }
        // Guards against a pass with nothing compared; the pairs include each sampled person with
        // themselves.
        Assert.True(checks > 1000, $"only {checks} pairs checked");
        Assert.True(missed.Count == 0, "missed:\n" + string.Join("\n", missed));
        Assert.Equal(0, host.FailureCount);
    }
}
