using CityRush.Game.Content.Sounds;
using CityRush.Engine.Animation;
using CityRush.Engine.Audio;
using CityRush.Engine.Input;
using CityRush.Engine.Rendering;
using CityRush.Game.Audio;
using CityRush.Game.Ai;
using CityRush.Game.Content;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Player;

/// <summary>
/// Punches and kicks: turns the player toward the camera heading, starts the attack animation, plays the
/// swings at fixed times, the impacts where a blow lands (<see cref="Landed"/>), and holds the shared attack flag while the blow is under way. One attack at a time.
/// </summary>
public sealed class FightController : Behaviour
{
    public const float PunchLength = 1.4f;
    public const float KickLength = 0.9f;

    /// <summary>How long before an impact its swing is heard.</summary>
    public const float WhooshLead = 0.15f;

    public Animator? animator;
    public AudioClip[] punchSound = [];
    public AudioClip[] kickSound = [];
    public AudioClip[] whooshSound = [];
    public AudioSource? source;

    /// <summary>Where the swings are heard; its own source, so the rush of air never stands in for an impact.</summary>
    public AudioSource? swingSource;
    public Transform? TPSCamera;
    public int[] kickAnimStateSequence = [0, 1];
    public bool isPress;
    public int animstate;

    // On-screen presses last one frame; a frame that runs no physics step would drop them, so they wait
    // for the next step (and only that one: a press during an attack is still not remembered).
    private bool _punchWaiting;
    private bool _kickWaiting;
    private long _lastStepFrame = -1;

    protected override void OnStart()
    {
        animator ??= Object.GetInChildren<Animator>();
        source ??= Object.GetInChildren<AudioSource>();
        swingSource ??= Object.CreateChild("Swing").Add<AudioSource>();
        TPSCamera ??= Camera.Main(Host)?.Transform;
        if (punchSound.Length == 0) punchSound = SoundLibrary.GetSet(SoundId.PunchHit);
        if (kickSound.Length == 0) kickSound = SoundLibrary.GetSet(SoundId.KickHit);
        if (whooshSound.Length == 0) whooshSound = SoundLibrary.GetSet(SoundId.Whoosh);
        GlobalConstant.isWalkOnWater = false;
    }

    protected override void OnPhysicsStep()
    {
        var input = Host.Input;
        if (GameControl.CurrentMode == ControlMode.simple)
        {
            // Held keys: keeping X down punches again as soon as the last punch ends.
            if (input.GetButton("Punch") && !isPress) Punch();
            if (input.GetButton("Kick") && !isPress) KeyboardKick();
        }
        else
        {
            var punch = input.GetButtonDown("punch") || _punchWaiting;
            var kick = input.GetButtonDown("kick") || _kickWaiting;
            _punchWaiting = _kickWaiting = false;
            if (punch && !isPress) Punch();
            if (kick && !isPress) TouchKick();
        }
        // A blow keeps facing the one it was aimed at while he moves.
        if (isPress && LockedOn is not null) FaceLocked();
        else if (!isPress) LockedOn = null;
        _lastStepFrame = Time.FrameCount;
    }

    protected override void OnFrame()
    {
        if (_lastStepFrame == Time.FrameCount || GameControl.CurrentMode == ControlMode.simple) return;
        _punchWaiting |= Host.Input.GetButtonDown("punch");
        _kickWaiting |= Host.Input.GetButtonDown("kick");
    }

    /// <summary>Starts a punch: swings at 0.6 s and 1.2 s, over at 1.4 s.</summary>
    public void Punch()
    {
        FaceCamera();
        isPress = true;
        animator?.SetBool("isPunch", true);
        _kicking = false;
        Swing(0.6f);
        Swing(1.2f);
        After(PunchLength, PunchStop);
        GlobalConstant.isAttack = true;
    }

    private void KeyboardKick()
    {
        FaceCamera();
        animstate = PickKick();
        switch (animstate)
        {
            case 0:
                isPress = true;
                animator?.SetBool("isKick", true);
                _kicking = true;
                Swing(0.6f);
                After(KickLength, KickStop);
                GlobalConstant.isAttack = true;
                break;
            case 1:
                isPress = true;
                animator?.SetBool("isKick2", true);
                _kicking = true;
                Swing(0.6f);
                After(KickLength, KickStop2);
                GlobalConstant.isAttack = true;
                break;
        }
    }

    private void TouchKick()
    {
        Host.Log.Info("Kick Here");
        animstate = PickKick();
        FaceCamera();
        switch (animstate)
        {
            case 0:
                isPress = true;
                animator?.SetBool("isKick", true);
                _kicking = true;
                Swing(0.5f);
                After(KickLength, KickStop);
                GlobalConstant.isAttack = true;
                break;
            case 1:
                isPress = true;
                animator?.SetBool("isKick2", true);
                _kicking = true;
                Swing(0.5f);
                After(KickLength, KickStop2);
                GlobalConstant.isAttack = true;
                break;
        }
    }

    /// <summary>
    /// A blow of the player's landed on someone: the impact is heard now, at the contact, once per blow (the reach
    /// touching a body over several steps is one blow). A swing into the air makes only its rush of air.
    /// </summary>
    public void Landed() => Landed(null);

    /// <summary>A blow landed on <paramref name="victim"/>: the impact is heard and the one hit flinches.</summary>
    public void Landed(SceneObject? victim)
    {
        if (!GlobalConstant.isAttack || Time.Now - _lastImpact < MinImpactGap) return;
        _lastImpact = Time.Now;
        PlayRandom(_kicking ? kickSound : punchSound, MixLevels.FightImpactVolume);
        if (victim is not null) (victim.Get<HitFlinch>() ?? victim.Add<HitFlinch>()).Hit(Transform.Position);
    }

    /// <summary>Shortest time between two impacts: the two punches of a combo are 0.6 s apart.</summary>
    public const float MinImpactGap = 0.35f;

    private bool _kicking;
    private float _lastImpact = float.NegativeInfinity;

    /// <summary>The rush of air of a swing, heard just before its impact.</summary>
    public void WhooshSoundPlay()
    {
        if (whooshSound.Length > 0) swingSource?.PlayOneShot(whooshSound[Host.Random.Next(whooshSound.Length)], MixLevels.FightSwingVolume);
    }

    private void Swing(float impactAt) => After(MathF.Max(0f, impactAt - WhooshLead), WhooshSoundPlay);

    public void PunchStop()
    {
        animator?.SetBool("isPunch", false);
        EndAttack();
    }

    public void PunchStop2()
    {
        animator?.SetBool("isPunch2", false);
        EndAttack();
    }

    public void KickStop()
    {
        animator?.SetBool("isKick", false);
        EndAttack();
    }

    public void KickStop2()
    {
        animator?.SetBool("isKick2", false);
        EndAttack();
    }

    /// <summary>Reach of the lock-on: an opponent nearer than this (metres) in front is turned to.</summary>
    public const float LockOnReach = 2.6f;

    /// <summary>How far off the view's heading (degrees, either side) an opponent may stand to be locked on to.</summary>
    public const float LockOnAngle = 80f;

    /// <summary>The one the current blow is aimed at (null when it goes where the camera looks).</summary>
    public AICharacterControl? LockedOn { get; private set; }

    /// <summary>
    /// Turns the player to the nearest opponent standing in front within reach, else to the camera's heading (plus
    /// the 10° the shoulder camera sits off-centre). Blows went where the camera looked, so most missed a fighter
    /// coming in from the side.
    /// </summary>
    public void FaceCamera()
    {
        if (TPSCamera is null) return;
        var heading = TPSCamera.EulerAngles.Y + 10f;
        LockedOn = NearestInFront(heading);
        if (LockedOn is not null)
        {
            FaceLocked();
            return;
        }
        var target = MathUtil.FromEulerDegrees(0f, heading, 0f);
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, target, Time.DeltaTime * 100f);
    }

    private AICharacterControl? NearestInFront(float headingDegrees)
    {
        var at = Transform.Position;
        var look = new Vector3(MathF.Sin(headingDegrees * MathUtil.Deg2Rad), 0f, MathF.Cos(headingDegrees * MathUtil.Deg2Rad));
        var cosLimit = MathF.Cos(LockOnAngle * MathUtil.Deg2Rad);
        AICharacterControl? best = null;
        var bestDistance = LockOnReach;
        foreach (var c in AiRegistry.Near(Host, at, LockOnReach))
        {
            if (c.IsDead || !c.Object.ActiveInHierarchy || c.status is { hp: <= 0f }) continue;
            var to = c.Transform.Position - at;
            to.Y = 0f;
            var d = to.Length();
            if (d >= bestDistance || d < 1e-3f || Vector3.Dot(to / d, look) < cosLimit) continue;
            best = c;
            bestDistance = d;
        }
        return best;
    }

    private void FaceLocked()
    {
        if (LockedOn is null) return;
        var to = LockedOn.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
    }

    private void EndAttack()
    {
        isPress = false;
        GlobalConstant.isAttack = false;
    }

    private int PickKick() =>
        kickAnimStateSequence.Length == 0 ? -1 : kickAnimStateSequence[Host.Random.Next(kickAnimStateSequence.Length)];

    private void PlayRandom(AudioClip[] clips, float volume)
    {
        if (clips.Length == 0) return;
        source?.PlayOneShot(clips[Host.CosmeticRandom.Next(clips.Length)], volume);
    }
}
