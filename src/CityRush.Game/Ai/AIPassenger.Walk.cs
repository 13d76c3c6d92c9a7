using CityRush.Engine.Physics;

namespace CityRush.Game.Ai;

/// <summary>The walk from the pavement to the car's door: the pavement path first, then across the road and round
/// the car to the spot beside its rear door.</summary>
public sealed partial class AIPassenger
{
    /// <summary>Room kept between the passenger's middle and the car's sides on the last steps (the capsule and a hand).</summary>
    public const float BodyClearance = 0.35f;
    /// <summary>How far out from the car's corners the passenger walks round it.</summary>
    public const float CornerClearance = 0.75f;

    private bool _planned;
    private bool _pathWalked;
    private Vector3 _plannedFor;

    private void WalkToDoor()
    {
        var door = doorPoint!.Position;
        var agent = navMeshAgent;
        if (!_pathWalked && agent is { Enabled: true })
        {
            // One plan per door position: planned again from a spot off the pavement, the path leads back onto it,
            // and the agent and the last steps below pull the passenger to and fro between the kerb and the car.
            if (!_planned || Vector3.DistanceSquared(door, _plannedFor) > 1f)
            {
                _planned = agent.SetDestination(door);
                _plannedFor = door;
            }
            if (_planned && agent.HasPath && agent.RemainingDistance > agent.StoppingDistance + 0.05f) return;
            _pathWalked = true;
            agent.ResetPath();
        }
        // The pavement ends at the kerb: the last steps are straight across, round the car, to the handle spot.
        var goal = triggerHandle?.Position ?? door;
        var pos = Transform.Position;
        var to = LastStepsAim(pos, goal) - pos;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f) return;
        var length = to.Length();
        var dir = to / length;
        var dt = Time.DeltaTime;
        Transform.Position = pos + dir * MathF.Min(length, StrollSpeed * dt);
        Transform.Rotation = RotateTowards(Transform.Rotation, MathUtil.LookRotation(dir, Vector3.UnitY), 2f * TurnSpeed * dt);
    }

    /// <summary>
    /// Where to head next on the way to <paramref name="goal"/> (a spot outside the car's door side): straight there
    /// from beside that side, else the nearer corner of that side, else (from the far side) a corner of the far
    /// side first. Heading straight for the door from in front of, behind or across the car walks into its body.
    /// </summary>
    private Vector3 LastStepsAim(Vector3 pos, Vector3 goal)
    {
        var car = CarOf(doorPoint!);
        if (car?.Get<BoxCollider>() is not { IsTrigger: false } box) return goal;
        var frame = car.Transform;
        var inverse = Quaternion.Inverse(frame.Rotation);
        var local = Vector3.Transform(pos - frame.Position, inverse) - box.Center;
        var target = Vector3.Transform(goal - frame.Position, inverse) - box.Center;
        var half = box.Size * 0.5f;
        // The door side is the side the goal lies on (+X for the kerb-side rear door).
        var side = target.X >= 0f ? 1f : -1f;
        var blockX = half.X + BodyClearance;
        var blockZ = half.Z + BodyClearance;
        var cornerX = half.X + CornerClearance;
        var cornerZ = half.Z + CornerClearance;
        var end = local.Z >= 0f ? 1f : -1f;
        Vector3 aim;
        var across = local.X * side;
        if (across >= blockX || (across > 0f && MathF.Abs(local.Z) < blockZ)) return goal;
        if (MathF.Abs(local.Z) >= blockZ) aim = new Vector3(side * cornerX, local.Y, end * cornerZ);
        else aim = new Vector3(-side * cornerX, local.Y, end * cornerZ);
        return frame.Position + Vector3.Transform(aim + box.Center, frame.Rotation);
    }

    /// <summary>The car a door belongs to: the top of the door's hierarchy.</summary>
    private static SceneObject CarOf(Transform part)
    {
        var t = part;
        while (t.Parent is not null) t = t.Parent;
        return t.Object;
    }
}
