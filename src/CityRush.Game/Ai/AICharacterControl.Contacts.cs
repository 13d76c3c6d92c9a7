using CityRush.Engine.Animation;
using CityRush.Engine.Physics;
using CityRush.Game.Content.Characters;
using CityRush.Game.Vehicles;
using static CityRush.Game.Content.Characters.AnimParams;

namespace CityRush.Game.Ai;

public sealed partial class AICharacterControl : IAnimationEventListener
{
    /// <summary>The reach of the character's fists (those who fight have one).</summary>
    public Collider? fists;

    /// <summary>
    /// Physics step at which a punch switched the reach off, or -1 when no re-arming is due.
    /// </summary>
    private long _fistsOffAt = -1;

    /// <summary>
    /// Each punch of the combo lands anew: the reach, which stays put in front of the chest, is switched off for one
    /// physics step at the punch, so someone standing in it is touched again (and hurt again) rather than once.
    /// </summary>
    void IAnimationEventListener.OnAnimationEvent(AnimationEvent animationEvent)
    {
        if (IsFootStep(animationEvent))
        {
            PasserbyStep();
            return;
        }
        if (animationEvent.Name != AnimationEvents.Hit || fists is null || _dead || !fists.Enabled) return;
        fists.Enabled = false;
        _fistsOffAt = Time.PhysicsStepCount;
    }

    /// <summary>The reach back on, one physics step after a punch took it off.</summary>
    private void RearmFists()
    {
        // Off at step 100, the reach stays off through step 101 and returns at 102, so one whole
        // step runs without it.
        if (_fistsOffAt < 0 || fists is null || Time.PhysicsStepCount < _fistsOffAt + 2) return;
        _fistsOffAt = -1;
        if (!_dead) fists.Enabled = true;
    }

    public const string StrikingTag = "fightingOrgan";
    public const string KillAchievement = "KILL 100 PEOPLE";

    /// <summary>Seconds a struck fighter keeps up its attack.</summary>
    public const float FighterAttackTime = 8f;

    /// <summary>A vehicle must move faster than this (m/s) to run a person over.</summary>
    public const float RunOverSpeed = 4f;

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.Object.Tag;
        if (tag == "TEST")
        {
            Host.Log.Info("Box");
            return;
        }
        if (_dead || tag != StrikingTag || !GlobalConstant.isAttack || status is null) return;
        other.Object.GetInParent<Player.FightController>()?.Landed(Object);
        status.hp -= GlobalConstant.hitPower;
        if (female && SceneSound is { } sound) sound.WomanHitedSoundPlay();
        if (status.hp <= 0f)
        {
            GlobalConstant.isEnemyFight = false;
            return;
        }
        switch (charaterAction)
        {
            case CharacterAction.Fighter:
                WeaponObj?.SetActive(true);
                Host.Log.Info("isFighter");
                isAttack = true;
                AttackAnimControl(true);
                GlobalConstant.isEnemyFight = true;
                After(FighterAttackTime, MoveControlAfterAttack);
                break;
            case CharacterAction.Runner:
                isAttack = true;
                SetBool(isRun, true);
                SetBool(AnimParamsIsAttack, true);
                SetBool(RunOnfire, false);
                if (agent is not null) agent.Speed = 7f;
                Host.Log.Info("I am enemy");
                Host.Log.Info("RunAttack");
                break;
            case CharacterAction.Shooter or CharacterAction.PoliceMan:
                agent?.ResetPath();
                isAttack = true;
                SetBool(isShooter, true);
                SetBool(RunOnfire, false);
                GlobalConstant.isEnemyFight = true;
                break;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_dead || status is null) return;
        var obj = collision.Object;
        var tag = obj.Tag;
        if (tag == "TEST") Host.Log.Info("Box");
        if (tag == StrikingTag && GlobalConstant.isAttack)
        {
            var away = Transform.Position - obj.Transform.Position;
            forceDiraction = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero;
            obj.GetInParent<Player.FightController>()?.Landed(Object);
            status.hp -= GlobalConstant.hitPower;
            if (status.hp <= 0f)
            {
                GlobalConstant.isEnemyFight = false;
                GlobalConstant.isAttack = false;
                Dead();
            }
            return;
        }
        if (tag is not ("Vehicle" or "vehicle_collider")) return;
        var rb = collision.Rigidbody;
        if (rb is null || rb.Velocity.Length() <= RunOverSpeed) return;
        if (Transform.Children.Count > 0 && blood is not null && effectsPool is not null)
        {
            var at = Transform.Children[0];
            effectsPool.Spawn(blood, at.Position, at.Rotation, 1f);
        }
        var vehicle = obj.GetInParent<IVehicleStatus>() ?? rb.Object.Get<IVehicleStatus>();
        if (vehicle is { vehicleStatus: VehicleStatus.Player })
        {
            GlobalConstant.policeManActive = true;
            AchievementUpdater.Instance.Add(KillAchievement, 1f);
        }
        else _killedByOther = true;
        status.hp = 0f;
    }

    /// <summary>
    /// Turns this person on the player at once, as a hit would: a street fight's gang and a shoot-out's gunmen
    /// come for the player instead of strolling off like the people of the street. Nothing once attacking or down.
    /// </summary>
    public void Provoke()
    {
        if (_dead || status is null || status.hp <= 0f || isAttack) return;
        switch (charaterAction)
        {
            case CharacterAction.Fighter:
                WeaponObj?.SetActive(true);
                isAttack = true;
                AttackAnimControl(true);
                GlobalConstant.isEnemyFight = true;
                After(FighterAttackTime, MoveControlAfterAttack);
                break;
            case CharacterAction.Shooter:
                agent?.ResetPath();
                isAttack = true;
                SetBool(isShooter, true);
                SetBool(RunOnfire, false);
                GlobalConstant.isEnemyFight = true;
                break;
        }
    }

    /// <summary>Reaction to gunfire nearby or the police alarm.</summary>
    public void RunOnFire()
    {
        if (_dead || status is null || status.hp <= 0f) return;
        switch (charaterAction)
        {
            case CharacterAction.Fighter or CharacterAction.Runner:
                if (GlobalConstant.isOnVehicle) return;
                SetBool(RunOnfire, true);
                if (agent is not null) agent.Speed = 6f;
                break;
            case CharacterAction.Shooter:
                // Shooters ignore gunfire once the police flag is up, whereas policemen respond
                // either way.
                if (GlobalConstant.policeManActive) return;
                AlarmPolice();
                break;
            case CharacterAction.PoliceMan:
                AlarmPolice();
                break;
        }
    }

    /// <summary>
    /// Puts a shooter or policeman in the same stance as a blow does, but leaves isEnemyFight
    /// untouched.
    /// </summary>
    private void AlarmPolice()
    {
        agent?.ResetPath();
        isAttack = true;
        SetBool(isShooter, true);
        SetBool(RunOnfire, false);
    }

    /// <summary>End of a fighter's attack: back to wandering, at a run.</summary>
    public void MoveControlAfterAttack()
    {
        // The delay may outlast the character; without this check the agent and character that
        // Dead switched off would be enabled again on a corpse.
        if (_dead) return;
        GlobalConstant.isEnemyFight = false;
        if (character is not null) character.Enabled = true;
        WeaponObj?.SetActive(false);
        if (agent is not null) agent.Speed = 7f;
        isAttack = false;
        _direct = false;
        SetBool(StartFight, false);
        SetBool(walkInAttack, false);
        AttackAnimControl(false);
        if (agent is not null)
        {
            agent.Enabled = true;
            agent.ResetPath();
        }
        MuckAbout();
    }
}
