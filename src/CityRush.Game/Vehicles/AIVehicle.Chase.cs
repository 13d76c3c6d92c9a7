using CityRush.Engine.Physics;
using CityRush.Game.Content;

namespace CityRush.Game.Vehicles;

/// <summary>
/// The chase driver: a car with status <see cref="VehicleStatus.ChasePlayer"/> heads straight for the player
/// while it can see him, and otherwise takes the roads toward him, choosing at each node the way that brings it
/// closer. It runs the traffic driver's obstacle rays, backing up and steering, but ignores red lights, drives
/// faster, slows for sharp turns, and does not swerve round the player's own car: it rams it.
/// </summary>
public sealed partial class AIVehicle
{
    /// <summary>Cruise ceiling while chasing, in the car's speed units (the traffic driver keeps to <see cref="cruiseSpeed"/>).</summary>
    public float chaseSpeed = 85f;

    /// <summary>
    /// Within this distance, and with nothing built in between, the chase car leaves the road and drives straight
    /// at the player; further off it keeps to the roads, where it cannot hang itself on a kerb or a bench.
    /// </summary>
    public float chaseSightDistance = 30f;

    /// <summary>Fastest a chase car takes a sharp turn; above one and a half times this it brakes for it.</summary>
    public float chaseCornerSpeed = 35f;

    /// <summary>A chase car after a player on foot pulls up this far from him (the officer inside shoots from there).</summary>
    public float chaseStopDistance = 8f;

    /// <summary>Longest a chase car reverses to get free before it tries forward again.</summary>
    public float chaseReverseTime = 1.3f;

    /// <summary>Seconds between two looks for the player (a ray each).</summary>
    public const float SightInterval = 0.25f;

    private float _sightTimer, _reverseTime, _stuckTime, _forwardGrace;
    private bool _aheadBlocked, _behindBlocked;
    private bool _playerInSight;
    private AIVehicle? _ramTarget;

    /// <summary>True while the player is in this chase car's sight (refreshed every <see cref="SightInterval"/>).</summary>
    public bool PlayerInSight => _playerInSight;

    private bool Chasing => vehicleStatus == VehicleStatus.ChasePlayer;

    /// <summary>The car the player drives (the root above the seated player), or null on foot.</summary>
    private AIVehicle? PlayerCar() =>
        player?.Object.GetInParent<AIVehicle>() is { vehicleStatus: VehicleStatus.Player } car && car != this ? car : null;

    /// <summary>A ray hit on the player's own car: the chase car means to hit it, not to steer round it.</summary>
    private bool IsRamTarget(SceneObject hit) => _ramTarget is not null && hit.GetInParent<AIVehicle>() == _ramTarget;

    /// <summary>Starts (or takes up again) the chase of the player.</summary>
    public void StartChase()
    {
        vehicleStatus = VehicleStatus.ChasePlayer;
        AIActive = true;
        oneWay = true;
        player ??= isAutoCar ? null : LevelEvents.MainPlayer;
        lastNode = null;
        nextNode = player?.Object;
        _sightTimer = 0f;
    }

    /// <summary>Gives up the chase: the car joins the traffic on the road node nearest to it, heading the way it faces.</summary>
    public void StopChase()
    {
        if (!Chasing) return;
        vehicleStatus = VehicleStatus.AI;
        oneWay = false;
        _ramTarget = null;
        if (NearestNode(Host, Transform.Position, Transform.Forward) is not { } node) return;
        var ahead = node.nextNode is { } next && Vector3.Dot(Transform.Forward, next.Transform.Position - node.Transform.Position) >= 0f;
        if ((ahead ? node.nextNode : node.previousNode) is null) ahead = !ahead;
        // A lane of its own on this road, whatever the chase left in the offset.
        maxWidthDistance = -1f;
        TrafficSpawner.Route(this, node, ahead);
    }

    /// <summary>Where the chase goes this frame: at the player in sight, else along the roads toward him.</summary>
    private void ChaseControl(float dt)
    {
        if (player is null) return;
        _sightTimer -= dt;
        if (_sightTimer <= 0f)
        {
            _sightTimer = SightInterval;
            _playerInSight = CanSee(player);
        }
        if (_playerInSight)
        {
            nextNode = player.Object;
            return;
        }
        if (nextNode is null || nextNode == player.Object)
        {
            // Lost sight of him, or never had it: onto the roads from the node nearest the car.
            lastNode = null;
            nextNode = NearestNode(Host, Transform.Position, Transform.Forward)?.Object;
            if (nextNode is null)
            {
                nextNode = player.Object; // a city without roads: straight at him
                return;
            }
        }
        var nose = (raycastPoint ?? Transform).Position;
        if (Vector3.Distance(nextNode.Transform.Position, nose) >= nextNodeDistance) return;
        lastNode = currentNode;
        currentNode = nextNode;
        nextNode = Toward(currentNode, lastNode, player.Position);
    }

    /// <summary>The neighbour of a road node or junction nearest to <paramref name="goal"/>; back the way the car came only from a dead end.</summary>
    private static SceneObject? Toward(SceneObject at, SceneObject? cameFrom, Vector3 goal)
    {
        SceneObject? best = null;
        var bestSq = float.MaxValue;
        void Consider(SceneObject? candidate)
        {
            if (candidate is null || candidate == cameFrom) return;
            var d = Vector3.DistanceSquared(candidate.Transform.Position, goal);
            if (d >= bestSq) return;
            bestSq = d;
            best = candidate;
        }
        if (at.Get<WaysControl>() is { } junction)
            for (var k = 1; k <= 4; k++) Consider(junction.Way(k));
        else if (at.Get<Node>() is { } node)
        {
            Consider(node.nextNode);
            Consider(node.previousNode);
        }
        return best ?? cameFrom;
    }

    /// <summary>True when the player is near enough and nothing built stands between the car and him.</summary>
    private bool CanSee(Transform target)
    {
        var eye = (raycastPoint ?? Transform).Position + Vector3.UnitY * 0.5f;
        var to = target.Position + Vector3.UnitY - eye;
        var dist = to.Length();
        if (dist > chaseSightDistance) return false;
        if (dist < 1e-3f) return true;
        return !Host.Physics.Raycast(eye, to, dist, out _, LayerMask.Of(GameLayers.Environment), ignore: Object);
    }

    /// <summary>
    /// The road node nearest to a point, or null in a city without roads. With a heading, nodes behind count
    /// <see cref="BehindPenalty"/> further, so a moving car does not turn round for a node it has just passed.
    /// </summary>
    public static Node? NearestNode(GameHost host, Vector3 point, Vector3 heading = default)
    {
        var nodes = Node.Of(host);
        Node? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < nodes.Count; i++)
        {
            var to = nodes[i].Transform.Position - point;
            var d = to.Length();
            if (Vector3.Dot(to, heading) < 0f) d += BehindPenalty;
            if (d >= bestScore) continue;
            bestScore = d;
            best = nodes[i];
        }
        return best;
    }

    /// <summary>How much further a node behind a car counts when it looks for the nearest.</summary>
    public const float BehindPenalty = 30f;

    /// <summary>
    /// The chase car's pace: it lets off for a sharp turn taken too fast (the traffic driver's cruise is slow
    /// enough not to need it) and, after a player on foot it can see, slows as it closes and pulls up
    /// <see cref="chaseStopDistance"/> from him.
    /// </summary>
    private void ChasePace()
    {
        if (stopTimer >= 3f)
        {
            // Backing up: flat out in reverse with the wheel on lock, the car spun round and rolled. In reverse
            // gear a forward throttle is the foot brake (a coasting car ran on on its wheels' stored spin).
            if (vehicleSpeed > ChaseReverseSpeed && RollingBack) AIAccel = ReverseFootBrake;
            return;
        }
        var wanted = float.MaxValue;
        if (MathF.Abs(targetAngle) >= 30f) wanted = chaseCornerSpeed;
        // Just off something, or pulling away from it: at a crawl, so a second knock is only a nudge.
        if (_forwardGrace > 0f || BumpAhead(out _)) wanted = MathF.Min(wanted, ChaseCrawlSpeed);
        if (_ramTarget is not null && _playerInSight)
        {
            // Fast enough to hit hard, slow enough to aim: flat out it would fly past and have to come round.
            var d = Vector3.Distance(_ramTarget.Transform.Position, Transform.Position);
            wanted = MathF.Min(wanted, 20f + d);
        }
        else if (_ramTarget is null && _playerInSight && player is not null)
        {
            var to = player.Position - Transform.Position;
            to.Y = 0f;
            var gap = to.Length() - chaseStopDistance;
            if (gap <= 0f)
            {
                // Pulling up by him on the foot brake: the hand brake alone, on the back wheels, let the car
                // run on past him once its weight came onto the front wheels.
                AIBrake = true;
                AIAccel = FootBrake;
                return;
            }
            wanted = MathF.Min(wanted, 4f + gap * 2f);
        }
        if (vehicleSpeed <= wanted) return;
        // Still rolling back out of a reverse, the forward throttle is what stops the car (in reverse gear it
        // brakes); a throttle below zero there would be full reverse, and sent it off backwards flat out.
        if (RollingBack) return;
        AIAccel = vehicleSpeed > wanted * 1.5f + 5f ? -1f : 0f;
    }
}
