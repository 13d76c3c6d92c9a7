using CityRush.Engine.Physics;
using CityRush.Game.Content;

namespace CityRush.Game.Vehicles;

/// <summary>
/// How a chase car gets free. It drives at the player across pavements, where the thin things of the street
/// (lamp and light posts, hydrants, the end of a bench) slip between its obstacle rays: it learns of them by
/// touch, or when a ray finds one at its bumper. Pinned on one, it backs off swinging its nose away from it,
/// then goes round it at a crawl, aiming past its side until it is behind, and only then at the player again.
/// </summary>
public sealed partial class AIVehicle
{
    /// <summary>Seconds a touch of something solid is remembered for getting free of it.</summary>
    public const float BumpMemory = 4f;

    /// <summary>Metres a chase car backs off a thing it touched before it tries forward again.</summary>
    public const float BumpBackOff = 2.5f;

    /// <summary>Room (m) a chase car leaves between its flank and a thing it goes round.</summary>
    public const float BumpClearance = 1.2f;

    /// <summary>A thing touched further ahead than this (m) is no longer steered round.</summary>
    public const float BumpReach = 10f;

    /// <summary>Fastest (speed units) a chase car backs up: flat out in reverse on full lock it spun and rolled.</summary>
    public const float ChaseReverseSpeed = 12f;

    /// <summary>Fastest (speed units) a chase car drives just after a back-off and round the thing it touched.</summary>
    public const float ChaseCrawlSpeed = 18f;

    private Vector3 _bumpPoint;
    private float _bumpAt = float.NegativeInfinity;
    private float _bumpSide;
    private Vector3 _reverseFrom;

    /// <summary>True while the car moves tail first.</summary>
    private bool RollingBack => Control() is { myRigidbody: { } body } && Vector3.Dot(body.Velocity, Transform.Forward) < -0.3f;

    /// <summary>Where (in the car's own axes) the solid thing it last touched is, if it touched one lately (chase cars only).</summary>
    private bool RecentBump(out Vector3 local)
    {
        local = Transform.InverseTransformPoint(_bumpPoint);
        return Time.Now - _bumpAt <= BumpMemory;
    }

    /// <summary>True while a thing touched lately stands ahead of the car, near enough to steer round.</summary>
    private bool BumpAhead(out Vector3 local) => RecentBump(out local) && local.Z > -bodyLength * 0.5f && local.Z < BumpReach;

    protected override void OnCollisionStay(Collision collision) => Touched(collision);

    private void Touched(Collision collision)
    {
        if (!Chasing || MathF.Abs(collision.Normal.Y) > 0.7f) return; // the road under it, or a kerb top
        var other = collision.Collider.Object;
        if (collision.Collider.Layer != GameLayers.Environment || other.GetInParent<AIVehicle>() is not null) return;
        Remember(collision.Point);
    }

    /// <summary>An obstacle ray of a chase car found something at its bumper: as good as a touch.</summary>
    private void RaySawClose(in RaycastHit hit)
    {
        if (!Chasing || hit.Collider.Layer != GameLayers.Environment || hit.Object.GetInParent<AIVehicle>() is not null) return;
        Remember(hit.Point);
    }

    private void Remember(Vector3 point)
    {
        var local = Transform.InverseTransformPoint(point);
        if (MathF.Abs(local.Z) < bodyLength * 0.25f) return; // along a flank: scraping past, not pinned
        // The side to go round a new thing on is chosen once, at the first touch: the side the nose is clear
        // to (the side the rays push it to, too). Chosen afresh as the car turned, it swapped sides each time
        // its path crossed the thing and drove on into it.
        var known = Time.Now - _bumpAt <= BumpMemory && Vector3.DistanceSquared(point, _bumpPoint) < 2f * 2f;
        if (!known) _bumpSide = local.X < 0f ? 1f : -1f;
        _bumpPoint = point;
        _bumpAt = Time.Now;
    }

    /// <summary>
    /// Backing up in a chase is a three-point turn: after the honk straight into reverse (traffic waits three
    /// seconds first), steering the nose round toward the player, and forward again as soon as the way ahead
    /// is clear, something is behind, or <see cref="chaseReverseTime"/> has run out; then a second of forward
    /// before the next reverse. Around the player there is always something in one ray or another, so
    /// waiting for every ray to clear, or braking for what is behind, would leave it wedged for good.
    /// Pinned by the nose on something the rays missed, it backs off <see cref="BumpBackOff"/> first.
    /// </summary>
    private void ChaseBackingUp(float dt)
    {
        if (_forwardGrace > 0f) _forwardGrace = MathF.Max(0f, _forwardGrace - dt);
        if (!RearGear)
        {
            // Pressing on at a standstill into something no ray sees (a kerb, a post): back off as well.
            _stuckTime = vehicleSpeed < 2f && !AIBrake && currentFwdSpeed > 0f ? _stuckTime + dt : 0f;
            if (_stuckTime > 1.5f)
            {
                _forwardGrace = 0f;
                StartBackingUp();
            }
            if (RearGear) _reverseFrom = Transform.Position;
            return;
        }
        _stuckTime = 0f;
        waitingTime = 0f;
        stopTimer = 3f;
        if (_reverseTime == 0f) _reverseFrom = Transform.Position;
        _reverseTime += dt;
        var pinned = RecentBump(out var bump) && bump.Z > 0f;
        var backedOff = Vector3.DistanceSquared(Transform.Position, _reverseFrom) >= BumpBackOff * BumpBackOff;
        var done = _reverseTime >= chaseReverseTime * (pinned ? 2f : 1f) ||
                   _behindBlocked && _reverseTime > 0.2f ||
                   RecentBump(out var behind) && behind.Z < 0f && _reverseTime > 0.2f ||
                   (pinned ? backedOff : !_aheadBlocked && _reverseTime > 0.6f);
        if (!done) return;
        stopTimer = 0f;
        hittingTimer = 0f;
        _reverseTime = 0f;
        RearGear = false;
        _forwardGrace = 1f;
    }

    /// <summary>
    /// The chase car's steering for this frame, from the one the driver wants, never past full lock (the reverse
    /// steer is scaled up past it, and that spun the car on its wheels): while it backs off a thing at its nose,
    /// full lock the way that swings the nose clear of it, not round toward the player, which is where the thing is.
    /// </summary>
    private float ChaseSteer(float wanted)
    {
        if (stopTimer >= 3f && RecentBump(out var bump) && bump.Z > 0f) return bump.X < 0f ? -1f : 1f;
        return Math.Clamp(wanted, -1f, 1f);
    }

    /// <summary>
    /// Where a chase car aims on its way to <paramref name="goal"/>: past the side of a thing it touched lately
    /// while that thing is still ahead and near its path, on the side its nose is already on; else the goal.
    /// </summary>
    private Vector3 ChaseAim(Vector3 goal)
    {
        if (!BumpAhead(out var local)) return goal;
        var at = Transform.Position;
        var path = new Vector3(goal.X - at.X, 0f, goal.Z - at.Z);
        var length = path.Length();
        if (length < 1e-3f) return goal;
        path /= length;
        var toBump = new Vector3(_bumpPoint.X - at.X, 0f, _bumpPoint.Z - at.Z);
        if (Vector3.Dot(toBump, path) >= length) return goal; // past the goal
        var right = new Vector3(path.Z, 0f, -path.X); // the car's own +X when it faces along the path
        var room = bodyWidth * 0.5f + BumpClearance;
        // Already clear of it on the chosen side: straight on.
        if (Vector3.Dot(toBump, right) * _bumpSide <= -room) return goal;
        return new Vector3(_bumpPoint.X, goal.Y, _bumpPoint.Z) + right * (_bumpSide * room * 1.2f) + path * (bodyLength * 0.5f);
    }
}
