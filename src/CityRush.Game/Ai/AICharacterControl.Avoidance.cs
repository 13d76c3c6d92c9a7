using CityRush.Engine.Physics;
using CityRush.Game.Content;

namespace CityRush.Game.Ai;

// How a walker gets past what is in its way on a pavement. At each decision it looks a couple of metres ahead
// along its way, for people and for a lamp, tree trunk, bin, bench or car in its lane. Everyone keeps right of
// someone coming the other way; someone going the same way is followed at their pace; someone standing is passed
// on the freer side; a thing is stepped round on its free side. When stepping round a thing would take it into
// someone coming the other way, it waits for them to get by. Stepping aside stops once the gap is made (and never
// goes further than a short step off its line, so nobody is walked off the pavement), and the walker keeps clear
// until the thing is behind it. A wanderer that gets nowhere for a few seconds anyway gives up that way.
public sealed partial class AICharacterControl
{
    /// <summary>How far ahead (m) a walker looks for people in its way.</summary>
    public const float LookAhead = 2.6f;

    /// <summary>How far ahead (m) a walker looks for a lamp, tree, bin or bench in its lane.</summary>
    public const float ObstacleLookAhead = 2f;

    /// <summary>Centre-to-centre gap (m) two people keep as they pass.</summary>
    public const float PassingGap = 0.8f;

    /// <summary>Gap (m) between the body's centre and a thing it steps round.</summary>
    public const float ObstacleGap = 0.55f;

    /// <summary>Longest wait (s) for someone to get by before the walker goes round them itself.</summary>
    public const float MaxYield = 1.5f;

    /// <summary>Furthest (m) a walker steps off its line for the people and things in its way, one after another.</summary>
    public const float MaxSideStep = 0.9f;

    /// <summary>Someone ahead going our way faster than this (m/s) is followed, not passed.</summary>
    public const float FollowPace = 0.5f;

    /// <summary>Closer than this (m) behind someone it follows, a walker takes their pace.</summary>
    public const float FollowDistance = 1.6f;

    /// <summary>Longest a walker keeps off its lane for one thing or person (s), however slowly the pass goes.</summary>
    public const float MaxAvoid = 4f;

    /// <summary>Longest (s) a wanderer waits for a car in its way before it goes another way.</summary>
    public const float MaxTrafficWait = 4f;

    /// <summary>Seconds of walking on the spot after which a wanderer picks somewhere else to go.</summary>
    public const float GiveUpAfter = 2.5f;

    // How much of the walking pace goes sideways while stepping aside.
    private const float SideStep = 0.8f;
    // What the feet climb (kerbs, steps) is not in the way.
    private const float Climbable = 0.36f;

    private static readonly uint ObstacleMask = LayerMask.Of(GameLayers.Default) | LayerMask.Of(GameLayers.Environment) |
                                                LayerMask.Of(GameLayers.Vehicle) | LayerMask.Of(GameLayers.Props);

    private int _avoidSide;
    private Vector3 _avoidHeading;
    private Vector3 _avoidPoint;
    private Transform? _avoidMover;
    private float _avoidClear;
    private float _avoidSince;
    private Vector3 _avoidFrom;
    private float _avoidEndedAt = -100f;
    private float _paceCap = 1f;
    private float _paceUntil = -1f;
    private float _yieldUntil = -1f;
    private float _yieldedAt = -100f;
    private float _waitSince;
    private Vector3 _trafficAt;
    private Vector3 _trafficBack;
    private bool _forCar;
    private Vector3 _progressFrom;
    private float _stuckFor;

    /// <summary>True while the walker stands aside for someone coming the other way.</summary>
    public bool IsYielding => Time.Now < _yieldUntil;

    /// <summary>+1 while stepping to the right of its way, -1 to the left, 0 on its lane.</summary>
    public int AvoidSide => _avoidSide;

    /// <summary>How the body really moves (zero without one).</summary>
    internal Vector3 BodyVelocity => _body is { } b ? b.Velocity : Vector3.Zero;

    /// <summary>Seconds the walker has wanted to move and not got anywhere.</summary>
    public float StuckFor => _stuckFor;

    private void ClearAvoidance()
    {
        if (_avoidSide != 0) _avoidEndedAt = Time.Now;
        _avoidSide = 0;
        _avoidMover = null;
        _yieldUntil = -1f;
    }

    /// <summary>At each decision: who or what is in the way ahead, and which way round (or whether to wait).</summary>
    private void PlanAvoidance()
    {
        var walking = agent is not null && character is not null && character.Enabled && !_direct && !_dead;
        var want = walking ? agent!.DesiredVelocity : Vector3.Zero;
        want.Y = 0f;
        var speed = want.Length();
        var heading = speed > 1e-3f ? want / speed : Vector3.Zero;
        var other = AiRegistry.Scan(this, heading, LookAhead, PassingGap, out var push, out var along, out var lat, out var pace, out var oncoming);
        _separation = push * (agent?.Speed ?? 1f);
        if (!walking)
        {
            ClearAvoidance();
            _stuckFor = 0f;
            return;
        }
        var pos = Transform.Position;
        TrackProgress(pos, speed);
        if (speed < 1e-3f)
        {
            ClearAvoidance();
            return;
        }
        var right = new Vector3(heading.Z, 0f, -heading.X);

        // A thing in the lane: one sweep of the body's width along the way, and when it hits, one down either side.
        var thingSide = 0;
        var thingAt = float.PositiveInfinity;
        var thingPoint = Vector3.Zero;
        if (Blocked(pos, heading, out var hit))
        {
            // A car coming through is waited for, not walked round: round it is the road. A parked one is a thing.
            if (hit.Collider.AttachedRigidbody is { } car && car.Object.Layer == GameLayers.Vehicle && car.Velocity.LengthSquared() > 0.25f)
            {
                WaitForTraffic(hit.Point, heading);
                return;
            }
            var leftFree = !Blocked(pos - right * 0.75f, heading, out _) && !OffTheKerb(pos, -right);
            var rightFree = !Blocked(pos + right * 0.75f, heading, out _) && !OffTheKerb(pos, right);
            // Round the free side; with both free keep the way already chosen, else go toward the middle of the way.
            thingSide = leftFree && rightFree ? (_avoidSide != 0 && _avoidMover is null ? _avoidSide : -1)
                : leftFree ? -1 : rightFree ? 1 : 0;
            thingAt = hit.Distance;
            thingPoint = hit.Point;
            // Walled off (a car across the pavement): a wanderer that has got nowhere for a moment goes another way.
            if (thingSide == 0 && thingAt < 1f && _stuckFor >= 0.5f && IsWandering)
            {
                GiveUp();
                return;
            }
        }

        var personSide = 0;
        Transform? mover = null;
        if (other is not null && !oncoming && !other.IsYielding && pace > FollowPace)
        {
            // Someone getting along our way: walk behind them at their pace rather than weave past.
            if (along < FollowDistance)
            {
                var mine = BodyVelocity;
                var ours = MathF.Max(MathF.Sqrt(mine.X * mine.X + mine.Z * mine.Z), 0.3f);
                _paceCap = Math.Clamp(pace / ours, 0.25f, 1f);
                _paceUntil = Time.Now + DecisionInterval * 1.5f;
            }
        }
        else if (other is not null)
        {
            mover = other.Transform;
            // Everyone keeps right of someone coming the other way; someone standing is passed on the freer side.
            personSide = oncoming ? 1 : lat > 0f ? -1 : 1;
        }
        else if (other is null && PlayerInTheWay(pos, heading, right, out along, out lat) is { } p)
        {
            mover = p;
            personSide = lat > 0f ? -1 : 1;
        }

        // Never round someone by stepping off the kerb: the other side, or else a wait for them to pass.
        if (personSide != 0 && OffTheKerb(pos, right * personSide))
        {
            if (!OffTheKerb(pos, -right * personSide)) personSide = -personSide;
            else if (other is not null && !other.IsYielding && Time.Now - _yieldedAt > MaxYield * 2f)
            {
                YieldToPerson();
                return;
            }
            else personSide = 0;
        }

        if (thingSide != 0 && personSide != 0 && thingSide != personSide)
        {
            // Stepping round the thing would walk into them: wait for them to pass, unless they wait for us.
            var theyWait = other is not null && other.IsYielding;
            if (!theyWait && Time.Now - _yieldedAt > MaxYield * 2f)
            {
                YieldToPerson();
                return;
            }
            personSide = 0;
        }
        if (IsYielding && (personSide == 0 || thingSide == 0 || thingSide == personSide)) _yieldUntil = -1f;

        // Someone stepped round who is no longer in the way nor alongside: back to the lane.
        if (_avoidMover is { } was && was != mover && AiUtil.FlatDistance(was.Position, pos) > PassingGap + 0.35f) ClearAvoidance();
        if (personSide != 0 && (thingSide == 0 || along < thingAt))
            Avoid(personSide, heading, mover!.Position, mover, PassingGap);
        else if (thingSide != 0)
            Avoid(thingSide, heading, thingPoint, null, ObstacleGap);
    }

    /// <summary>Stands aside for someone to pass, for <see cref="MaxYield"/> at most (a wait already under way goes on).</summary>
    private void YieldToPerson()
    {
        if (IsYielding) return;
        _yieldUntil = Time.Now + MaxYield;
        _yieldedAt = Time.Now;
        _forCar = false;
    }

    /// <summary>Stands while a car is in the way; a wanderer kept waiting too long goes another way.</summary>
    private void WaitForTraffic(Vector3 car, Vector3 heading)
    {
        _trafficAt = car;
        _trafficBack = -heading;
        _forCar = true;
        if (Time.Now > _yieldUntil + 0.5f) _waitSince = Time.Now;
        _yieldUntil = Time.Now + 0.5f;
        if (Time.Now - _waitSince <= MaxTrafficWait || !IsWandering) return;
        _waitSince = Time.Now;
        GiveUp();
    }

    /// <summary>True when a step aside along <paramref name="side"/> comes down off the kerb (onto the road).</summary>
    private bool OffTheKerb(Vector3 pos, Vector3 side)
    {
        var at = pos + side * MaxSideStep + new Vector3(0f, 0.6f, 0f);
        return Host.Physics.Raycast(at, -Vector3.UnitY, 1.2f, out var ground, KerbMask) && ground.Point.Y < pos.Y - 0.08f;
    }

    private static readonly uint KerbMask = LayerMask.Of(GameLayers.Environment) | LayerMask.Of(GameLayers.Default);

    /// <summary>A sweep of a body's width from the feet at <paramref name="from"/>: something to walk round, not a kerb or a wall alongside.</summary>
    private bool Blocked(Vector3 from, Vector3 heading, out RaycastHit hit) =>
        Host.Physics.SphereCast(from + new Vector3(0f, 0.55f, 0f), 0.32f, heading, ObstacleLookAhead, out hit, ObstacleMask)
        && hit.Point.Y > from.Y + Climbable && MathF.Abs(Vector3.Dot(hit.Normal, heading)) > 0.35f;

    private void Avoid(int side, Vector3 heading, Vector3 at, Transform? mover, float clear)
    {
        // A new episode takes the way as it is now; one already under way keeps its heading and side.
        if (_avoidSide == 0 || _avoidMover != mover || (mover is null && Vector3.DistanceSquared(at, _avoidPoint) > 1f))
        {
            // One step aside after another counts from where the first began, so a row of people (or one thing
            // seen at a new spot each time) does not walk anyone off the pavement.
            if (_avoidSide == 0 && Time.Now - _avoidEndedAt > 1f) _avoidFrom = Transform.Position;
            _avoidHeading = heading;
            _avoidSide = side;
            _avoidSince = Time.Now;
        }
        _avoidPoint = at;
        _avoidMover = mover;
        _avoidClear = clear;
    }

    /// <summary>The player standing or walking in the way, as the crowd sees them: someone to go round.</summary>
    private Transform? PlayerInTheWay(Vector3 pos, Vector3 heading, Vector3 right, out float along, out float lat)
    {
        along = lat = 0f;
        var p = LevelEvents.MainPlayerOf(Host);
        if (p is null || p.Object.IsDestroyed || !p.Object.ActiveInHierarchy || GlobalConstant.isOnVehicle) return null;
        var d = p.Position - pos;
        along = d.X * heading.X + d.Z * heading.Z;
        lat = d.X * right.X + d.Z * right.Z;
        return along > 0f && along < LookAhead && MathF.Abs(lat) < PassingGap && MathF.Abs(d.Y) < 1.5f ? p : null;
    }

    /// <summary>A wanderer walking on the spot for <see cref="GiveUpAfter"/> seconds turns and goes somewhere else.</summary>
    private void TrackProgress(Vector3 pos, float speed)
    {
        // Net distance, so a body jostling on the spot against a post does not count as getting somewhere.
        var moved = AiUtil.FlatDistance(pos, _progressFrom);
        if (speed < 1e-3f || IsYielding || moved > 0.4f)
        {
            _progressFrom = pos;
            _stuckFor = 0f;
            return;
        }
        _stuckFor += DecisionInterval;
        if (_stuckFor >= GiveUpAfter && IsWandering) GiveUp();
    }

    private void GiveUp()
    {
        _stuckFor = 0f;
        _progressFrom = Transform.Position;
        ClearAvoidance();
        MuckAbout();
    }

    private bool IsWandering => charaterAction == CharacterAction.Runner ||
                                (!isAttack && charaterAction is CharacterAction.Fighter or CharacterAction.Shooter or CharacterAction.PoliceMan);

    /// <summary>Per physics step: the wanted velocity bent round what is in the way, or nothing while waiting.</summary>
    private Vector3 Steer(Vector3 want)
    {
        if (IsYielding)
        {
            // Waiting for a car: when it comes close, a step back the way it came (out of the car's path, to the
            // kerb), rather than standing to be shoved along in front of it.
            if (!_forCar) return Vector3.Zero;
            var d = AiUtil.FlatDistance(Transform.Position, _trafficAt);
            return d < 1.6f ? _trafficBack * want.Length() : Vector3.Zero;
        }
        if (Time.Now < _paceUntil) want *= _paceCap;
        if (_avoidSide == 0) return want;
        var speed = want.Length();
        if (speed < 1e-4f) return want;
        var at = _avoidMover is { } m ? (m.Object.IsDestroyed ? _avoidPoint : m.Position) : _avoidPoint;
        var rel = at - Transform.Position;
        var h = _avoidHeading;
        if (rel.X * h.X + rel.Z * h.Z < -0.3f || Time.Now - _avoidSince > MaxAvoid)
        {
            // Behind now: back to the lane.
            ClearAvoidance();
            return want;
        }
        var flat = new Vector3(rel.X, 0f, rel.Z);
        var dist = flat.Length();
        if (_avoidMover is not null && dist > LookAhead + 0.5f)
        {
            ClearAvoidance();
            return want;
        }
        var away = new Vector3(h.Z, 0f, -h.X) * _avoidSide;
        var gap = -(rel.X * away.X + rel.Z * away.Z);
        var stepped = (Transform.Position.X - _avoidFrom.X) * away.X + (Transform.Position.Z - _avoidFrom.Z) * away.Z;
        if (gap < _avoidClear && stepped < MaxSideStep)
        {
            var forward = MathF.Max(want.X * h.X + want.Z * h.Z, speed * 0.5f);
            return h * forward + away * (speed * SideStep);
        }
        // Beside it: no closing in on it again until it is behind. Where the way leads straight through it (a corner
        // of the way beside a tree), walk on round it; that passes the corner too.
        if (dist < 1e-3f || dist > _avoidClear + 0.35f) return want;
        var o = flat / dist;
        var toward = want.X * o.X + want.Z * o.Z;
        if (toward <= 0f) return want;
        want -= o * toward;
        if (want.LengthSquared() < speed * speed * 0.25f)
        {
            var round = h - o * (h.X * o.X + h.Z * o.Z);
            var len = round.Length();
            if (len > 1e-3f) want = round / len * speed;
        }
        return want;
    }
}
