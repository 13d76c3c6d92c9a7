using CityRush.Engine.Animation;
using CityRush.Engine.Audio;
using CityRush.Engine.Navigation;
using CityRush.Engine.Physics;
using CityRush.Game.Player;
using static CityRush.Game.Content.Characters.AnimParams;

namespace CityRush.Game.Ai;

/// <summary>
/// A computer-controlled person on foot: pedestrians who wander the pavements, fighters who turn on the player
/// when struck, runners, shooters, police who chase the player and police posts that wake when the player
/// comes near. Decisions run ten times a second; the locomotion component walks the body between them along
/// the agent's path, so the per-frame cost is the health test and one move per physics step.
/// </summary>
public sealed partial class AICharacterControl : Behaviour
{
    public const float DecisionInterval = 0.1f;

    public NavAgent? agent;
    public ThirdPersonCharacter? character;
    public CharacterAction charaterAction = CharacterAction.Runner;

    /// <summary>Root of the body that falls at death.</summary>
    public SceneObject? playerRoot;

    public AudioClip[] deathSoundClips = [];
    public Animator? h_animator;
    public Transform? player;
    public StatusInGame? status;
    public Vector3 randomDirection;
    public float fightrangeDistance = 2f;
    public IAiWeapon? weapon;
    public SceneObject? WeaponObj;
    public Template? moneyBag;
    public bool activeEnemy;
    public Template? blood;

    /// <summary>Plays the police hands-up call.</summary>
    public AudioSource? audioSource;

    /// <summary>Plays the death cry.</summary>
    public AudioSource? deathAudio;

    public Vector3 forceDiraction;
    public bool isAttack;
    public bool isActive;
    public Rigidbody? forcePoint;
    public DelayedCall? myCouritine;
    public Quaternion targetlook = Quaternion.Identity;
    public bool isPlayerInRange;

    /// <summary>The weapon-effects pool the blood of a run-over goes through; null skips it.</summary>
    public IWeaponEffectsPool? effectsPool;

    /// <summary>Walking pace of a wanderer, as a fraction the locomotion halves (1 walks, 2 and more run).</summary>
    public float baseSpeed = 1f;

    private Rigidbody? _body;
    private bool _dead;
    private bool _direct;
    private bool _killedByOther;
    private float _moveFactor = 0.5f;
    private Vector3 _separation;
    private bool _giveGround;

    /// <summary>Closer than this (m, centre to centre) a brawler steps back from the player: room for the fists.</summary>
    public const float FightSpacing = 0.8f;

    private Vector3 GroundToGive()
    {
        if (player is null) return Vector3.Zero;
        var away = Transform.Position - player.Position;
        away.Y = 0f;
        var d = away.Length();
        return d > 1e-3f && d < FightSpacing ? away / d * 1.2f : Vector3.Zero;
    }

    /// <summary>True once the death sequence has run.</summary>
    public bool IsDead => _dead;

    /// <summary>Raised once per death, with the character and whether the player caused it.</summary>
    public static event Action<AICharacterControl, bool>? Died;

    protected override void OnStart()
    {
        h_animator ??= Object.Get<Animator>();
        agent ??= Object.Get<NavAgent>();
        character ??= Object.Get<ThirdPersonCharacter>();
        status ??= Object.Get<StatusInGame>();
        _body = Object.Get<Rigidbody>();
        if (status is not null) _fullHp = status.hp;
        isActive = true;
        if (agent is not null)
        {
            agent.UpdatePosition = false;
            agent.Speed = baseSpeed;
        }
        if (charaterAction == CharacterAction.PoliceManStatic) player = AiUtil.FindPlayer(Host);
        else if (agent is not null) agent.SetDestination(RandomNavmeshLocation(200f));
        AiRegistry.Add(this);
        // Spread the decisions of a crowd over the frames instead of running them all in one.
        myCouritine = Every(Host.Random.NextSingle() * DecisionInterval, DecisionInterval, ChangePosition);
    }

    protected override void OnDestroyed() => AiRegistry.Remove(this);

    protected override void OnFrame()
    {
        if (!_dead && status is not null && status.hp <= 0f)
        {
            Dead();
            isActive = false;
        }
    }

    protected override void OnPhysicsStep()
    {
        RearmFists();
        SetDetail();
        if (_dead || character is null) return;
        if (!character.Enabled || agent is null || !agent.Enabled)
        {
            // A switched-off locomotion leaves the body where it stands, not sliding on with its last speed; a
            // brawler crowded by the player gives a little ground, facing them, so the two are not chest to chest.
            if (_body is not null && !_body.IsKinematic)
                _body.Velocity = new Vector3(0f, _body.Velocity.Y, 0f) + (_giveGround ? GroundToGive() : Vector3.Zero);
            h_animator?.SetFloat(Forward, 0f, 0.1f, Time.FixedDeltaTime);
            return;
        }
        var want = agent.DesiredVelocity;
        if (_direct && player is not null)
        {
            var to = player.Position - Transform.Position;
            to.Y = 0f;
            var d = to.Length();
            want = d > agent.StoppingDistance && d > 1e-3f ? to / d * agent.Speed : Vector3.Zero;
        }
        else want = Steer(want);
        if (want != Vector3.Zero) want += _separation;
        character.Move(want * _moveFactor, false, false);
    }

    /// <summary>Full detail for anyone dying or in a fight; a plain walker's follows from where the cameras are.</summary>
    private void SetDetail()
    {
        var (casts, pose) = _dead || isAttack || activeEnemy || isPlayerInRange || _direct ? (1, 1) : CrowdDetail.For(Host, Transform.Position);
        if (character is not null) character.m_CastInterval = casts;
        if (h_animator is not null) h_animator.PoseInterval = pose;
    }

    /// <summary>The decision step: death check, the player reference, the kind's action; a failure is logged and play goes on.</summary>
    private void ChangePosition()
    {
        if (!isActive)
        {
            myCouritine?.Cancel();
            return;
        }
        // Parked in the spawner's stock: the call stays scheduled so coming back costs nothing.
        if (!Object.ActiveInHierarchy) return;
        try
        {
            if (status is not null && status.hp <= 0f)
            {
                Dead();
                isActive = false;
                return;
            }
            if (isAttack && player is null) playerFind();
            if (!isActive) return;
            switch (charaterAction)
            {
                case CharacterAction.Fighter: FighterAction(); break;
                case CharacterAction.Runner: Wander(); break;
                case CharacterAction.Shooter: ShooterAction(); break;
                case CharacterAction.PoliceMan: PoliceManAction(); break;
                case CharacterAction.PoliceManStatic: PoliceManStaticAction(); break;
            }
            PlanAvoidance();
        }
        catch (Exception e)
        {
            Host.Log.Error($"AICharacterControl on '{Object.Name}': {e.Message}");
        }
    }

    /// <summary>Wanders to a new random place within 200 m.</summary>
    public void MuckAbout()
    {
        agent?.SetDestination(RandomNavmeshLocation(200f));
    }

    /// <summary>A random point in a ball of <paramref name="radius"/> around the character, moved onto the walkable graph; the origin when there is none.</summary>
    public Vector3 RandomNavmeshLocation(float radius)
    {
        randomDirection = AiUtil.InsideUnitSphere(Host.Random) * radius + Transform.Position;
        var graph = agent?.Graph ?? NavSurface.Find(Host);
        return graph is not null && graph.SampleNearest(randomDirection, radius, out var p) ? p : Vector3.Zero;
    }

    public void playerFind()
    {
        if (GlobalConstant.isGameOver || GlobalConstant.isGameSuccess)
        {
            isActive = false;
            return;
        }
        player = AiUtil.FindPlayer(Host);
    }

    private float Remaining => _direct && player is not null
        ? AiUtil.FlatDistance(player.Position, Transform.Position)
        : agent?.RemainingDistance ?? 0f;

    private bool Reached => agent is not null && Remaining <= agent.StoppingDistance;

    private bool FiniteAndBeyond => agent is not null && float.IsFinite(Remaining) && Remaining > agent.StoppingDistance;

    private void Wander()
    {
        if (agent is null || character is null) return;
        _direct = false;
        _giveGround = false;
        _moveFactor = 0.5f;
        if (agent.RemainingDistance <= agent.StoppingDistance) MuckAbout();
    }

    private void Pursue(float turn)
    {
        if (agent is null || player is null) throw new InvalidOperationException("no player to pursue");
        var target = player.Position;
        agent.SetDestination(target);
        // The player may stand off the walkable graph (on the road, in the park's grass): close in straight.
        _direct = !agent.HasPath || AiUtil.FlatDistance(agent.Destination, target) > 1.5f;
        _moveFactor = 0.5f;
        var look = target - Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-6f) return;
        targetlook = MathUtil.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, targetlook, MathUtil.Clamp01(Time.DeltaTime * turn));
    }

    private void ShootingStance()
    {
        WeaponObj?.SetActive(true);
        GlobalConstant.isEnemyFight = false;
        SetBool(StartFight, false);
        SetBool(weaponOn, true);
        if (player is not null) weapon?.Fire(0, player.Position + new Vector3(0f, 1.3f, 0f));
    }

    private void MeleeStance()
    {
        GlobalConstant.isEnemyFight = true;
        SetBool(StartFight, true);
        WeaponObj?.SetActive(false);
    }

    private void MoveOn(bool stopCall = true)
    {
        if (agent is null || !FiniteAndBeyond) return;
        if (stopCall) HandsUpStop();
        WeaponObj?.SetActive(false);
        SetBool(weaponOn, false);
        agent.Speed = 6f;
        if (character is not null) character.Enabled = true;
    }

    private void GameOverCheck()
    {
        if (!GlobalConstant.isGameOver) return;
        isAttack = false;
        SetBool(onGameOver, true);
    }

    private void FighterAction()
    {
        if (!isAttack)
        {
            Wander();
            return;
        }
        Pursue(10f);
        if (character is null) return;
        if (Reached)
        {
            character.Enabled = false;
            _giveGround = player is not null && AiUtil.FlatDistance(player.Position, Transform.Position) < FightSpacing;
            SetBool(walkInAttack, false);
            // Within reach the fists fly; closing in again puts the guard back up.
            SetBool(StartFight, true);
        }
        else
        {
            character.Enabled = true;
            _giveGround = false;
            SetBool(walkInAttack, true);
            SetBool(StartFight, false);
        }
    }

    private void ShooterAction()
    {
        if (isAttack)
        {
            Pursue(10f);
            if (Reached) Engage(handsUp: false);
            else MoveOn(stopCall: false);
        }
        else Wander();
        GameOverCheck();
    }

    private void PoliceManAction()
    {
        if (isAttack)
        {
            Pursue(10f);
            if (Reached) Engage(handsUp: true);
            else MoveOn();
        }
        else if (status is null || status.hp > 0f) Wander();
        GameOverCheck();
    }

    private void PoliceManStaticAction()
    {
        if (!activeEnemy && !isPlayerInRange) return;
        if (activeEnemy && !isPlayerInRange)
        {
            if (!GlobalConstant.isGameOver)
            {
                isPlayerInRange = true;
                if (agent is not null)
                {
                    agent.Enabled = true;
                    agent.Speed = 6f;
                    agent.Warp(Transform.Position);
                }
                player ??= AiUtil.FindPlayer(Host);
                Pursue(100f);
                SetBool(isShooter, true);
                ShootingStance();
                MoveOn();
            }
            if (!isPlayerInRange) return;
        }
        else
        {
            Pursue(10f);
            if (Reached) Engage(handsUp: true);
            else MoveOn();
        }
        if (GlobalConstant.isGameOver)
        {
            Wander();
            SetBool(onGameOver, true);
            isPlayerInRange = false;
        }
    }

    /// <summary>At the stopping distance: stand, then strike when within reach or shoot.</summary>
    private void Engage(bool handsUp)
    {
        if (handsUp)
        {
            HandsUpPlay();
            if (character is not null) character.Enabled = false;
        }
        if (player is not null && Vector3.Distance(player.Position, Transform.Position) <= fightrangeDistance) MeleeStance();
        else ShootingStance();
    }

    public void AttackAnimControl(bool h_attack)
    {
        SetBool(AnimParamsIsAttack, h_attack);
        SetBool(isRun, !h_attack);
        SetBool(RunOnfire, !h_attack);
    }

    public void HandsUpPlay()
    {
        if (audioSource is not null && !audioSource.IsPlaying) audioSource.Play();
    }

    public void HandsUpStop()
    {
        if (audioSource is not null && audioSource.IsPlaying) audioSource.Stop();
    }

    /// <summary>Available to animation events: the police keep their distance again.</summary>
    public void ResetStopingDistance()
    {
        if (agent is not null) agent.StoppingDistance = 14f;
    }

    private const string AnimParamsIsAttack = "isAttack";

    private void SetBool(string name, bool value) => h_animator?.SetBool(name, value);
}
