/*
 * Starts levels of the different modes and checks what the player is told: the banner at the
 * start, the line that stays on the HUD, and the markers in the world. The race tests' helper
 * starts a level and runs the game for a number of seconds, and the tests then read the HUD and
 * scene objects, or change a fighter or racer directly to move the count on. The last test asks
 * the objective table alone, with no game running.
 */
using CityRush.Engine.Ui;
using CityRush.Game.Modes;
using CityRush.Game.Scenes;
using CityRush.Game.Race;
using CityRush.Game.Tests.Race;

namespace CityRush.Game.Tests.Modes;

/// <summary>Every mode's level says what it asks on its start and keeps a count on the HUD; the open world's
/// missions stay out of the modes' levels.</summary>
[Collection(SharedStateCollection.Name)]
public class ObjectiveTests
{
    /// <summary>
    /// The current HUD text, looked up afresh on each call so that a count is read after the frames
    /// just run.
    /// </summary>
    private static string Line(GameHost host) => host.FindBehaviour<GameUI>()!.objective!.Line;

    [Theory]
    [InlineData(3, "Take down the 2 gunmen", "2 / 2 LEFT")]
    [InlineData(5, "Knock out the 2 gang members", "2 / 2 LEFT")]
    [InlineData(4, "Race 3 rivals one lap to the line", "OF 4")]
    [InlineData(2, "Jump Mega Ramp and land in the zone without crashing", "")]
    [InlineData(7, "Drive the ramps to the finish flag", "")]
    public void A_modes_level_shows_its_objective_and_count_and_no_mission_of_the_open_world(int mode, string objective, string count)
    {
        var host = RacePlayTests.Start(mode, 0);
        // Short enough for the banner to be still up; the later run of BannerSeconds then takes
        // the total past its end.
        RacePlayTests.Run(host, 1.5f);
        var hud = host.FindBehaviour<GameUI>()!.objective!;
        Assert.True(hud.banner!.Object.ActiveInHierarchy, "the start banner is up");
        // The banner shows the objective in capitals, while the HUD line keeps the normal spelling
        // and adds the count after it.
        Assert.Equal(objective.ToUpperInvariant(), hud.banner.Value);
        Assert.True(hud.lineFrame!.ActiveInHierarchy);
        Assert.StartsWith(objective, Line(host));
        Assert.Contains(count, Line(host));
        // No welcome card, mission ring, arrow or dialogue of the open world.
        Assert.Null(host.Find("GamePoints")); // finds shown objects only
        Assert.False(host.FindBehaviour<GameController>()!.GamePoints!.ActiveInHierarchy);
        Assert.False(host.FindBehaviour<GameUI>()!.toturailImg!.ActiveInHierarchy);
        // Find returns shown objects only, so the arrow's parent is active here and it is the
        // child that has to be switched off.
        Assert.False(host.Find("GuideArrow")!.Transform.Children[0].Object.ActiveSelf);
        RacePlayTests.Run(host, ObjectiveHud.BannerSeconds);
        Assert.False(hud.banner.Object.ActiveInHierarchy, "the banner goes after a few seconds");
        Assert.True(hud.lineFrame.ActiveInHierarchy, "the line stays");
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void A_fights_count_goes_down_as_the_gang_falls_and_each_member_wears_a_marker_until_down()
    {
        var host = RacePlayTests.Start(5, 0);
        RacePlayTests.Run(host, 1f);
        var battle = host.FindBehaviour<StreetBattle>()!;
        // Collected while the whole gang stands, in the order of the enemies list, so markers[0]
        // belongs to the enemy knocked out below.
        var markers = battle.enemies.Select(e => e.Object.Transform.Children.First(c => c.Object.Name == "GangMarker").Object).ToList();
        Assert.All(markers, m => Assert.True(m.ActiveInHierarchy));
        // Given a moment to read the objective, the gang then comes for the player instead of strolling off.
        Assert.All(battle.enemies, e => Assert.False(e.Object.Get<Game.Ai.AICharacterControl>()!.isAttack));
        // One second has already passed, so this run ends safely after the charge delay.
        RacePlayTests.Run(host, battle.chargeAfter + 0.2f);
        Assert.All(battle.enemies, e => Assert.True(e.Object.Get<Game.Ai.AICharacterControl>()!.isAttack));
        // Setting the health to 0 takes the place of a fight; the short run lets the game notice
        // it and update the count and the marker.
        battle.enemies[0].hp = 0f;
        RacePlayTests.Run(host, 0.2f);
        Assert.EndsWith("1 / 2 LEFT", Line(host));
        Assert.False(markers[0].ActiveSelf);
        Assert.True(markers[1].ActiveInHierarchy);
        Assert.Equal(0, host.FailureCount);
    }

    [Fact]
    public void A_race_puts_a_beacon_on_the_next_node_and_rivals_that_look_like_no_traffic_car()
    {
        var host = RacePlayTests.Start(4, 0);
        RacePlayTests.Run(host, 1f);
        var progress = host.FindBehaviour<RaceProgress>()!;
        Assert.Equal(0, progress.NextIndex);
        var first = host.Find("RaceNode1")!.Transform.Position;
        // The beacon stands 2 units below its node: a node at height 5 puts it at 3. A hundredth
        // of a unit is allowed for rounding.
        Assert.True(Vector3.Distance(progress.beacon!.Transform.Position, first with { Y = first.Y - 2f }) < 0.01f);
        Assert.True(progress.arrow!.ActiveInHierarchy);
        Assert.Contains("CP 0/" + progress.checkpoints, Line(host));
        // The player passes node 1: the beacon moves on to node 2.
        progress.player!.TouchNode(host.Find("RaceNode1")!.Get<NodeCounter>()!);
        RacePlayTests.Run(host, 0.1f);
        Assert.Equal(1, progress.NextIndex);
        var second = host.Find("RaceNode2")!.Transform.Position;
        Assert.True(Vector3.Distance(progress.beacon.Transform.Position, second with { Y = second.Y - 2f }) < 0.01f);
        Assert.Contains("CP 1/", Line(host));
        // The player's own car is left out; only the rivals must differ from the traffic models.
        foreach (var racer in host.FindBehaviours<InfoItem>().Where(i => !i.isPlayer))
        {
            Assert.DoesNotContain("Taxi", racer.Object.GetInChildren<Engine.Rendering.MeshRenderer>()!.Mesh!.Name);
            Assert.DoesNotContain("Police", racer.Object.GetInChildren<Engine.Rendering.MeshRenderer>()!.Mesh!.Name);
        }
        Assert.Null(host.Find("ShowroomCar_Taxi"));
        Assert.Equal(0, host.FailureCount);
    }

    /// <summary>
    /// The pairs are mode and level, and the same mode can ask for different numbers: mode 5 has 2
    /// gang members in level 0 but 4 in level 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "Hit all 3 targets")]
    [InlineData(1, 4, "Shoot the 3 melons, never the man")]
    [InlineData(5, 2, "Knock out the 4 gang members")]
    [InlineData(4, 1, "Race 3 rivals one lap to the line")]
    public void The_objective_lines_follow_the_level_tables(int mode, int level, string expected) =>
        Assert.Equal(expected, LevelObjectives.ForLevel(mode, level));
}
