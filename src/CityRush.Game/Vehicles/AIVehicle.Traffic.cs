using CityRush.Game.Content;
using CityRush.Engine.Physics;

namespace CityRush.Game.Vehicles;

public sealed partial class AIVehicle
{
    // Ray table: sideways factor a, length factor b.
    private static readonly (float A, float B)[] Rays = [(-1f, 7f), (0f, 10f), (1f, 7f), (-3f, 6f), (0f, -1f), (3f, 6f)];

    private readonly GroupRay[] _rays = new GroupRay[Rays.Length];

    /// <summary>Casts the six obstacle rays; returns the sum of the side pushes.</summary>
    private float ObstacleRays()
    {
        _blocked = false;
        _aheadBlocked = false;
        _behindBlocked = false;
        var origin = raycastPoint ?? Transform;
        // Level rays: a car that dips its nose under braking must not take the road ahead for an obstacle.
        var rot = MathUtil.FromEulerDegrees(0f, MathUtil.ToEulerDegrees(origin.Rotation).Y, 0f);
        for (var i = 0; i < Rays.Length; i++)
        {
            var (a, b) = Rays[i];
            _rays[i] = i == 4
                // Behind the tail, so a backing car stops before what is behind it.
                ? new GroupRay(origin.Position - Vector3.Transform(Vector3.UnitZ, rot) * bodyLength, -Vector3.Transform(Vector3.UnitZ, rot),
                    rayCastBackLentgh * rayCastLentgh)
                : new GroupRay(origin.Position + Vector3.Transform(new Vector3(i % 3 - 1, 0f, 0f), rot),
                    Vector3.Transform(new Vector3(a * rayCastAngle, 0f, b * rayCastLentgh), rot), b * rayCastLentgh);
        }
        // All six at once: one look in the tree for what is near the car, and each ray tried against that alone.
        Host.Physics.RaycastGroup(_rays, layerMask, ignore: Object);
        float left = 0f, right = 0f;
        for (var i = 0; i < Rays.Length; i++)
        {
            if (!_rays[i].Hit) continue;
            var hit = _rays[i].Result;
            if (IsRamTarget(hit.Object)) continue;
            _blocked = true;
            // On its lane a traffic car paces itself behind vehicles and is not pushed about by them or by the
            // kerb-side posts: a push steered it up onto the pavement or over to the oncoming half.
            if (OnLane)
            {
                // Only a wall or a post makes it back away: people, the player among them, it waits for.
                var vehicle = hit.Object.GetInParent<AIVehicle>() is { } car && car != this || hit.Object.Layer != GameLayers.Environment;
                // A side ray brushing a post in a turn is no reason to reverse: the lane takes the car past it.
                if (i == 1 && !vehicle && hit.Distance < 5f)
                {
                    _aheadBlocked = true;
                    StartBackingUp();
                    RaySawClose(hit);
                }
                else if (i == 4 && RearGear && vehicleSpeed > 1f) AIBrake = true;
                continue;
            }
            switch (i)
            {
                case 0 or 3:
                    left = 10f - hit.Distance;
                    if (vehicleSpeed > 10f) currentFwdSpeed -= 1f;
                    break;
                case 1:
                    left = 5f;
                    if (hit.Distance < 5f)
                    {
                        _aheadBlocked = true;
                        StartBackingUp();
                    }
                    break;
                case 2 or 5:
                    right = hit.Distance - 10f;
                    if (vehicleSpeed > 10f) currentFwdSpeed -= 1f;
                    break;
                case 4:
                    // A chase car's three-point turn goes forward again instead of braking for what is behind.
                    if (Chasing) _behindBlocked = true;
                    else if (vehicleSpeed > 1f) AIBrake = true;
                    break;
            }
            if (i is 0 or 2 or 3 or 5 && hit.Distance < 0.5f)
            {
                _aheadBlocked = true;
                StartBackingUp();
                RaySawClose(hit);
            }
            else if (i == 1 && hit.Distance < 1f) RaySawClose(hit);
            if (hit.Object.GetInParent<AIVehicle>() is { trafficStop: true } other && other != this &&
                MathF.Abs(Quaternion.Dot(other.Transform.Rotation, Transform.Rotation)) > 0.5f)
                AIBrake = other.AIBrake;
        }
        return left + right;
    }

    /// <summary>Follows the road nodes: takes the next node when it is reached, chooses at junctions and stops
    /// at a road end whose light is not green.</summary>
    public void AIControl()
    {
        var nose = (raycastPoint ?? Transform).Position;
        // A car held at a red road end keeps that node until green, so it cannot roll on into the junction
        // (and forget the light) while it is still braking.
        // On its lane it keeps it only while it stops for the light: a car already over the line goes on.
        if (nextNode is not null && nextNode != currentNode && Vector3.Distance(nextNode.Transform.Position, nose) < nextNodeDistance &&
            !(currentNode?.Get<Node>() is { } held && HeldAtLight(held) && (!OnLane || _heldAtLine)))
            currentNode = nextNode;
        if (currentNode is null) return;

        if (currentNode.Get<WaysControl>() is { } junction)
        {
            waysControl = junction;
            if (!waysActive)
            {
                nextNode = RandomWay(junction, junction.ways);
                waysActive = true;
            }
            return;
        }

        if (currentNode.Get<Node>() is not { } node) return;
        nodeComponenet = node;
        widthDistanceRefrash(node);
        if (HeldAtLight(node))
        {
            trafficStop = true;
            currentFwdSpeed = -1f;
            // A traffic car on its lane has seen the light long before and stops at the line (its pace); a car
            // without one stops here.
            if (!OnLane)
            {
                AIBrake = true;
                // The throttle for this step was worked out before the light was seen: take it back, so the car
                // stops on its foot brake (every wheel) rather than on the hand brake with the throttle open.
                AIAccel = currentFwdSpeed / 50f;
            }
        }
        if (wayMove == WayMove.Left)
        {
            lastNode = currentNode;
            nextNode = node.previousNode;
        }
        else if (wayMove == WayMove.Right)
        {
            lastNode = currentNode;
            if (vehicleStatus != VehicleStatus.ChasePlayer) nextNode = node.nextNode;
        }
        waysActive = false;
    }

    /// <summary>True when <paramref name="node"/>'s light, for a vehicle going this way, is not green.</summary>
    private bool HeldAtLight(Node node)
    {
        var opposite = node.nodeState == "NextPoint" && myStatue == "PreviousPoint" || node.nodeState == "PreviousPoint" && myStatue == "NextPoint";
        return opposite && node.trafficMode != TrafficMode.Go;
    }

    /// <summary>The way to take at a junction: never back onto the road the vehicle came from (unless it is the only one).</summary>
    public SceneObject? RandomWay(WaysControl junction, int n)
    {
        int k;
        // The way drawn ahead of time, when the lane line was first drawn through this junction.
        if (_exitFor == junction && junction.Way(_exitWay) is { } drawn && drawn != lastNode) k = _exitWay;
        else if (n <= 1) k = 1;
        else
        {
            var guard = 0;
            do k = random.Next(1, n + 1);
            while ((junction.Way(k) == lastNode || junction.Way(k) is null) && ++guard < 64);
        }
        randomWays = k;
        _exitFor = null;
        var way = junction.Way(k);
        if (way?.Get<Node>() is not { } wayNode) return way;
        oneWay = (int)junction.WayModeOf(k) == 0;
        wayMove = int.TryParse(way.Name, out var index) && index > 1 ? WayMove.Left : WayMove.Right;
        myStatue = wayNode.nodeState;
        maxWidthDistance -= 0.1f;
        if (lastNode?.Get<Node>() is { } last) widthDistanceRefrash(last);
        return way;
    }

    /// <summary>Picks a fresh lane offset from a node's road width (right of the centre line on two-way roads).</summary>
    public void widthDistanceRefrash(Node node)
    {
        if (node.widthDistance == maxWidthDistance) return;
        if (!oneWay)
        {
            minWidthDistance = 3f;
            maxWidthDistance = Math.Clamp(node.widthDistance, 3f, 20f);
            widthDistance = minWidthDistance + (float)random.NextDouble() * (maxWidthDistance - minWidthDistance);
        }
        else
        {
            maxWidthDistance = node.widthDistance;
            widthDistance = -node.widthDistance + (float)random.NextDouble() * 2f * node.widthDistance;
        }
    }
}
