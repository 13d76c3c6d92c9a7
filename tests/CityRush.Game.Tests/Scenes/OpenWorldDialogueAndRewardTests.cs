/*
 * Sets up the open world through OpenWorldPlay and checks the mission points and the gym. Two
 * tests walk into point 1 and look at the player while its dialogue is open and after it closes.
 * The payment test plays the same mission twice on one store, as if the game had been killed in
 * between. The gym test only measures positions, using Flat and DistanceToSegment on the ground
 * plane, and moves nobody.
 */
using CityRush.Engine.Input;
using CityRush.Engine.Physics;
using CityRush.Engine.Storage;
using CityRush.Game.Content.City;
using CityRush.Game.Level.Missions;
using CityRush.Game.Scenes;

namespace CityRush.Game.Tests.Scenes;

/// <summary>What a player meets at the mission chain's points in the real city: the dialogue holds and frees him,
/// a point pays once whatever happens to the run, and the gym's machines are met one at a time.</summary>
[Collection(SharedStateCollection.Name)]
public class OpenWorldDialogueAndRewardTests
{
    [Fact]
    public void Holding_W_while_a_dialogue_is_open_leaves_the_player_where_the_point_stopped_him()
    {
        var p = new OpenWorldPlay();
        p.WalkInto(p.Point(1));
        // Measured after the point has stopped him, so the walk up to it isn't counted.
        var at = p.Player.Transform.Position;
        p.Hold(Key.W, 3f);
        // The flag must still be up after the three seconds, or the small distance would say
        // nothing about the dialogue.
        Assert.True(GlobalConstant.isguide);
        var moved = Vector3.Distance(at, p.Player.Transform.Position);
        Assert.True(moved < 0.2f, $"the player walked {moved:0.00} m through the dialogue");
        Assert.Equal(0, p.Host.FailureCount);
    }

    [Fact]
    public void The_dialogues_X_frees_the_player_to_walk_and_shoot_again()
    {
        var p = new OpenWorldPlay();
        p.WalkInto(p.Point(1));
        p.Run(0.1f);
        p.Set.Dialogue.btnClick("btnExitGuide");
        p.Run(0.1f);
        Assert.False(p.Set.Dialogue.guidPannel!.ActiveSelf);
        Assert.False(GlobalConstant.isguide, "no crosshair and no gunfire while the guide flag stays up");
        // A kinematic body isn't moved by forces, so the player could not walk off while it stayed
        // so.
        Assert.False(p.Player.Get<Rigidbody>()!.IsKinematic);
        var at = p.Player.Transform.Position;
        p.Hold(Key.W, 1f);
        Assert.True(Vector3.Distance(at, p.Player.Transform.Position) > 1f, "the player walks on");
        Assert.Equal(0, p.Host.FailureCount);
    }

    [Fact]
    public void A_point_pays_once_even_when_the_run_dies_before_its_mission_is_saved()
    {
        // Kept outside the play so that the second launch opens on what the first one saved.
        var store = new MemoryKeyValueStore();
        var p = new OpenWorldPlay(store, mission: 2);
        var pickUp = p.Point(4);
        var drop = p.Point(5);
        p.DriveInto(pickUp);
        // Read after the pick-up, so the difference below is the drop's payment alone.
        var before = Data.Instance.GetCoins();
        p.DriveInto(drop);
        Assert.Equal(before + drop.moneyGive, Data.Instance.GetCoins());
        Assert.Equal(2, store.GetInt(OpenWorldHandler.MissionKey)); // saved only at the mission's last point

        // Killed here: the next launch opens the mission again at its first point, on the same save.
        var again = new OpenWorldPlay(store);
        // Read before either point is met again, so a second payment at the pick-up or at the drop
        // would show.
        var paid = Data.Instance.GetCoins();
        again.DriveInto(again.Point(4));
        again.DriveInto(again.Point(5));
        Assert.Equal(paid, Data.Instance.GetCoins());
        Assert.Equal(0, again.Host.FailureCount);
    }

    [Fact]
    public void From_where_the_gym_door_puts_the_player_each_machine_is_reached_without_crossing_another_machines_ring()
    {
        var p = new OpenWorldPlay();
        var gym = p.Set.Rooms[CityLandmarks.GymInside];
        var entry = gym.Entry.Position;
        // Takes the centre and radius of each station's trigger, so the test follows the gym's
        // layout if the machines are moved.
        var rings = p.Set.Gym.stations.Cast<GuideText>().Select(s => (s.Id, At: s.Transform.Position, R: s.Object.Get<SphereCollider>()!.Radius)).ToArray();
        foreach (var target in rings)
        {
            foreach (var other in rings.Where(r => r.Id != target.Id))
            {
                // The other ring's nearest distance to the straight walk from the door, less its
                // radius; a negative gap means the walk cuts through the ring.
                var gap = DistanceToSegment(Flat(other.At), Flat(entry), Flat(target.At)) - other.R;
                Assert.True(gap > 0.4f, $"walking to station {target.Id} passes {gap:0.00} m from station {other.Id}'s ring");
            }
            // The player must also start outside the target's own ring, or its guide could open as
            // he comes through the door.
            var clear = Vector2.Distance(Flat(entry), Flat(target.At)) - target.R;
            Assert.True(clear > 1f, $"station {target.Id}'s ring lies {clear:0.00} m from where the door puts the player");
        }
    }

    /// <summary>
    /// Drops the height: the world's Z becomes the vector's Y.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Projects the point on the line and clamps to its ends, so a ring behind the door or beyond
    /// the target is measured from the nearer end. From (0,0) to (10,0), the point (5,3) gives t =
    /// 50/100 = 0.5 and a distance of 3. The two ends must differ, as the squared length is the
    /// divisor.
    /// </summary>
    private static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(point, a + ab * t);
    }
}
