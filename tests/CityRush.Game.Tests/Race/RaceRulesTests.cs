/*
 * Exercises the race components on a bare host with a handful of objects. Most tests call
 * TouchNode, CrossFinish or Rank directly, while the ranking and countdown tests step the host and
 * watch what changes. Results are read both from the components and from GlobalConstant, which all
 * the tests share, so each test gets its host from Host, which resets that state before anything
 * else is created. Node and Racer build the objects with just the fields a rule needs.
 */
using CityRush.Engine.Physics;
using CityRush.Engine.Ui;
using CityRush.Game.Race;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Race;

/// <summary>The race's rules on small objects: progress and wrong way at the nodes, the finish, the ranking and the countdown.</summary>
[Collection(SharedStateCollection.Name)]
public class RaceRulesTests
{
    /// <summary>
    /// The reset runs before the mode is set and Data is bound, so it cannot undo either. Binding
    /// Data to this host's own store keeps saves from an earlier test out.
    /// </summary>
    private static GameHost Host()
    {
        SharedState.Reset();
        GlobalConstant.Mode = 4;
        var host = new GameHost();
        Data.Use(host.Store, host.Log);
        return host;
    }

    /// <summary>
    /// Each call makes a new object, so a number touched twice in a test is two objects with one
    /// number, and TouchNode has to compare numbers rather than references.
    /// </summary>
    private static NodeCounter Node(GameHost host, int number) => host.Create($"Node{number}").Add<NodeCounter>().Also(n => n.CheckPointNum = number);

    /// <summary>
    /// Progress starts at 0, so node 12 is a jump of 12 and is refused, while 7 to 17 is the
    /// largest step still taken. A refused node leaves the counter alone: after 7 then 5 it is
    /// still 7, which is why 8 counts as one step on and clears the flag.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 7, 5 }, true, 7)]       // a node behind the last one passed
    [InlineData(new[] { 1, 2, 7, 5, 8 }, false, 8)]   // back on course at the next node
    [InlineData(new[] { 1, 2, 7, 18 }, true, 7)]      // a jump of 11 nodes
    [InlineData(new[] { 1, 2, 7, 17 }, false, 17)]    // a jump of 10 is fine
    [InlineData(new[] { 1, 2, 3, 3 }, false, 3)]      // the same node twice
    [InlineData(new[] { 12 }, true, 0)]               // straight from the grid into the middle of the lap
    public void The_players_progress_moves_only_forward_and_anything_else_is_the_wrong_way(int[] touched, bool wrongWay, int progress)
    {
        var host = Host();
        var info = host.Create("Car").Add<InfoItem>();
        info.isPlayer = true;
        foreach (var n in touched) info.TouchNode(Node(host, n));
        Assert.Equal(wrongWay, GlobalConstant.isWorngWay);
        Assert.Equal(progress, info.crossCheckPointCounter);
    }

    /// <summary>Nodes 1 to 4 a few metres apart north; the car touches 3 again after passing it.</summary>
    [Theory]
    [InlineData(0f, false)]    // facing on north: backing out of a wall over the node just passed
    [InlineData(180f, true)]   // turned round and driving back
    public void Backing_over_the_node_just_passed_is_the_wrong_way_only_facing_back_along_the_track(float yaw, bool wrongWay)
    {
        var host = Host();
        var nodes = Enumerable.Range(1, 4).Select(n =>
        {
            var node = Node(host, n);
            node.Transform.Position = new Vector3(0f, 0f, n * 10f);
            return node;
        }).ToList();
        // Links each node to the one after it, which gives the track its direction at that node.
        // The last node has no follower, so the loop stops at 3.
        for (var i = 0; i < 3; i++) nodes[i].node = nodes[i + 1].Object;
        var car = host.Create("Car");
        car.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
        var info = car.Add<InfoItem>();
        info.isPlayer = true;
        // The first four touches bring the counter to 4, and the fifth is one node behind it,
        // where the heading decides. The yaw is the same for all five touches, so the 180 case
        // also shows that nodes in rising order count whichever way the car faces.
        foreach (var n in new[] { 1, 2, 3, 4, 3 }) info.TouchNode(nodes[n - 1]);
        Assert.Equal(wrongWay, GlobalConstant.isWorngWay);
        Assert.Equal(4, info.crossCheckPointCounter);
    }

    /// <summary>
    /// Without isPlayer neither limit applies: 30 is a jump of 30 from the start and 4 goes
    /// backwards, yet both are taken and the wrong-way flag stays down. CrossFinish is called here
    /// with no vehicle, body or label assigned by the test, so it has to cope without them.
    /// </summary>
    [Fact]
    public void An_ai_racer_takes_every_node_it_touches_until_it_has_finished()
    {
        var host = Host();
        var info = host.Create("Racer").Add<InfoItem>();
        info.TouchNode(Node(host, 30));
        info.TouchNode(Node(host, 4));
        Assert.Equal(4, info.crossCheckPointCounter);
        Assert.False(GlobalConstant.isWorngWay);
        info.CrossFinish();
        info.TouchNode(Node(host, 5));
        Assert.Equal(4, info.crossCheckPointCounter);
    }

    [Fact]
    public void The_target_moves_on_to_the_touched_nodes_next_node()
    {
        var host = Host();
        var info = host.Create("Car").Add<InfoItem>();
        info.isPlayer = true;
        var first = Node(host, 1);
        var second = Node(host, 2);
        first.node = second.Object;
        // Aims the car at node 1 first, so the target found afterwards can only come from the link
        // of the touched node.
        info.nextNode = first.Object;
        info.TouchNode(first);
        Assert.Same(second.Transform, info.target);
    }

    /// <summary>
    /// The limit is exclusive: 100 does not win and 101 does. The third row has plenty of progress,
    /// so only the wrong-way flag can stop it.
    /// </summary>
    [Theory]
    [InlineData(100, false, false)]
    [InlineData(101, false, true)]
    [InlineData(130, true, false)]  // on the wrong way at the line
    public void The_player_wins_at_the_line_only_after_passing_node_100_the_right_way(int progress, bool wrongWay, bool wins)
    {
        var host = Host();
        var car = host.Create("Car");
        var info = car.Add<InfoItem>();
        var body = car.Add<Rigidbody>();
        var vehicle = car.Add<AIVehicle>();
        var finishCam = host.Create("FinishCamera");
        // Switched off beforehand, so finding it active later proves that the win turned it on.
        finishCam.SetActive(false);
        vehicle.LastCamera = finishCam;
        info.isPlayer = true;
        info.aIVehicle = vehicle;
        info.vehicleRigidbody = body;
        info.crossCheckPointCounter = progress;
        GlobalConstant.isWorngWay = wrongWay;
        info.CrossFinish();
        Assert.Equal(wins, GlobalConstant.isGameSuccess);
        Assert.Equal(wins, finishCam.ActiveSelf);
        // A refused finish must leave the car drivable: the vehicle stays enabled and the drag
        // stays 0. A win disables the vehicle and sets drag 1, where an AI racer gets 3.
        Assert.Equal(!wins, vehicle.Enabled);
        Assert.Equal(wins ? 1f : 0f, body.Drag);
    }

    /// <summary>
    /// The counter is still 0 here, so an AI racer's finish does not depend on the nodes it has
    /// passed.
    /// </summary>
    [Fact]
    public void An_ai_racer_at_the_line_pulls_up_without_winning_anything()
    {
        var host = Host();
        var car = host.Create("Racer");
        var info = car.Add<InfoItem>();
        var body = car.Add<Rigidbody>();
        info.aIVehicle = car.Add<AIVehicle>();
        info.vehicleRigidbody = body;
        info.ShowInfoText = host.Create("Label").Add<Text>();
        info.CrossFinish();
        Assert.True(info.isFinishedCross);
        Assert.False(GlobalConstant.isGameSuccess);
        Assert.False(info.aIVehicle.Enabled);
        Assert.Equal(3f, body.Drag);
        Assert.False(info.ShowInfoText.Object.ActiveSelf);
    }

    /// <summary>
    /// Sets progress and distance directly instead of driving over nodes, and adds the racer to the
    /// ranking's list by hand. The order of the calls is therefore the list's starting order.
    /// </summary>
    private static InfoItem Racer(GameHost host, PositionManager ranking, string name, int progress, float distance, bool isPlayer = false)
    {
        var info = host.Create(name).Add<InfoItem>();
        info.crossCheckPointCounter = progress;
        info.distance = distance;
        info.isPlayer = isPlayer;
        ranking.allBalls.Add(info);
        return info;
    }

    [Fact]
    public void Racers_rank_by_nodes_passed_then_by_distance_to_the_next_node_and_the_player_sees_the_rank()
    {
        var host = Host();
        var ranking = host.Create("Ranking").Add<PositionManager>();
        // Added out of order on purpose. Ahead leads with 21 nodes though it is 80 from its next
        // one, Near beats Far by 12 to 30, and Behind is last with 3 nodes although it is only 1
        // away.
        var far = Racer(host, ranking, "Far", 20, 30f);
        var near = Racer(host, ranking, "Near", 20, 12f, isPlayer: true);
        var ahead = Racer(host, ranking, "Ahead", 21, 80f);
        var behind = Racer(host, ranking, "Behind", 3, 1f);
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.Equal([1, 2, 3, 4], [ahead.postionItem, near.postionItem, far.postionItem, behind.postionItem]);
        Assert.Equal([1, 2, 3, 4], ranking.indexList);
        Assert.Equal(2, GlobalConstant.playerRank);

        // A racer that leaves the scene drops out and the ones behind it move up.
        host.Destroy(ahead.Object);
        host.Step(0.02f);
        host.Step(0.02f);
        Assert.Equal(3, ranking.allBalls.Count);
        Assert.Equal([1, 2, 3], [near.postionItem, far.postionItem, behind.postionItem]);
        Assert.Equal(1, GlobalConstant.playerRank);
    }

    /// <summary>
    /// Places must not flicker between level racers, so the sort has to be stable, which List.Sort
    /// does not promise.
    /// </summary>
    [Fact]
    public void Racers_level_on_nodes_and_distance_keep_their_order()
    {
        var host = Host();
        var ranking = host.Create("Ranking").Add<PositionManager>();
        var a = Racer(host, ranking, "A", 5, 10f);
        var b = Racer(host, ranking, "B", 5, 10f);
        var c = Racer(host, ranking, "C", 5, 10f);
        ranking.Rank();
        Assert.Equal([1, 2, 3], [a.postionItem, b.postionItem, c.postionItem]);
    }

    [Fact]
    public void The_countdown_shows_3_2_1_and_go_a_second_apart_releases_the_racers_at_go_and_the_player_half_a_second_later()
    {
        var host = Host();
        var text = host.Create("Counter").Add<Text>();
        var ai = host.Create("Racer").Add<AIVehicle>();
        // The racers wait disabled and the player's body waits kinematic; the release is the
        // counter turning both round.
        ai.Enabled = false;
        var playerCar = host.Create("Player");
        var body = playerCar.Add<Rigidbody>();
        body.IsKinematic = true;
        var counter = host.Create("Start").Add<RaceStartCounter>();
        counter.CounterText = text;
        counter.aiCars = [ai];
        counter.playerBody = body;
        var seen = new List<string>();
        var releasedAt = -1f;
        for (var t = 0f; t < 5f; t += 0.02f)
        {
            host.Step(0.02f);
            // Adds the text only when it differs from the last one seen, so a number shown for
            // many frames is listed once.
            if (text.Object.ActiveSelf && (seen.Count == 0 || seen[^1] != text.Value)) seen.Add(text.Value);
            // Stops just short of 3 seconds because t is a sum of 0.02 steps and carries rounding
            // error.
            if (t < 2.99f) Assert.False(ai.Enabled);
            // Keeps the first free frame only. t is read before its step is added, so a release at
            // 3.5 seconds is recorded as about 3.48, which the range checked below allows for.
            if (releasedAt < 0f && !body.IsKinematic) releasedAt = t;
        }
        // The count reaches 0 on the same frame that "GO" replaces it.
        Assert.Equal(["3", "2", "1", "GO"], seen);
        Assert.True(ai.Enabled);
        Assert.False(text.Object.ActiveSelf);
        Assert.InRange(releasedAt, 3.45f, 3.56f);
        Assert.True(counter.Released);
    }

    [Fact]
    public void The_countdown_beeps_on_3_2_and_1_and_sounds_go_with_the_go()
    {
        var host = Host();
        var text = host.Create("Counter").Add<Text>();
        var counter = host.Create("Start").Add<RaceStartCounter>();
        counter.CounterText = text;
        counter.playerBody = host.Create("Player").Add<Rigidbody>();
        counter.countSound = counter.Object.Add<CityRush.Engine.Audio.AudioSource>();
        // Long clips: each stays sounding to the end of the test, so the count of one-shots is the count of beeps.
        counter.beep = new CityRush.Engine.Audio.AudioClip("beep", new float[44100 * 10]);
        counter.goBeep = new CityRush.Engine.Audio.AudioClip("go", new float[44100 * 10]);
        var heardAt = new List<(string Shown, int Beeps)>();
        for (var t = 0f; t < 4f; t += 0.02f)
        {
            host.Step(0.02f);
            var beeps = counter.countSound.OneShotCount;
            // Adds an entry only when the number of sounding clips changes, so each pair holds the
            // text on the very frame of a beep. A beep one frame ahead of its text would give
            // ("3", 2), and a first beep later than the first step would add an entry with 0.
            if (heardAt.Count == 0 || heardAt[^1].Beeps != beeps) heardAt.Add((text.Value, beeps));
        }

        Assert.Equal([("3", 1), ("2", 2), ("1", 3), ("GO", 4)], heardAt);
    }
}

internal static class TestObjectExtensions
{
    /// <summary>
    /// Runs the action on the value and hands the same value back, so an object can be set up
    /// inside an expression. With a value type the action would change only its own copy.
    /// </summary>
    public static T Also<T>(this T value, Action<T> action)
    {
        action(value);
        return value;
    }
}
