using CityRush.Engine.Animation;
using CityRush.Engine.Input;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Player;

/// <summary>
/// The player's input layer: reads the keyboard-and-mouse or on-screen controls, turns them into a
/// camera-relative move for <see cref="ThirdPersonCharacter"/>, picks the gait, and runs dancing, aiming and
/// firing, the fist/gun control switch, the gun models with their muzzle flashes and the end of gym exercises.
/// </summary>
public sealed partial class ThirdPersonUserControl : Behaviour
{
    /// <summary>A gun's muzzle flash and how often it may show.</summary>
    public sealed class FireMuzzulle
    {
        public SceneObject? firMuzzul;
        public float fireRate = 0.1f;
    }

    public ThirdPersonCharacter? m_Character;
    public Transform? m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;
    public bool m_Jump;
    public Camera? TPSCamera;
    public Animator? animator;
    public SceneObject[] GunsObjects = [];
    public TouchControls? touchControl;
    public FireMuzzulle[] firMuzzules = [];
    public SceneObject[] gymEquipment = [];
    public SceneObject? swimingSoundSource;
    public float normalSpeed = 1f;
    public float fastSpeed = 1.75f;
    public float h;
    public float v;
    public bool isRun;
    public float nextFireTime;

    private InputSystem Input => Host.Input;

    protected override void OnStart()
    {
        GlobalConstant.isReloadingTime = false;
        touchControl ??= Host.FindBehaviour<TouchControls>();
        GlobalConstant.isShootControlOn = GlobalConstant.Mode == 3;
        GlobalConstant.shootPos = false;
        animator ??= Object.GetInChildren<Animator>(includeInactive: true);
        m_Character ??= Object.Get<ThirdPersonCharacter>();
        TPSCamera ??= Camera.Main(Host);
        if (TPSCamera is not null) m_Cam = TPSCamera.Transform;
        if (GlobalConstant.Mode == 3) ShootControl();
    }

    protected override void OnFrame()
    {
        // The camera rig may be switched on after the player appears; pick it up once it is there.
        if (TPSCamera is null || TPSCamera.Object.IsDestroyed)
        {
            TPSCamera = Camera.Main(Host);
            m_Cam = TPSCamera?.Transform;
        }
        animator?.SetBool("isReloading", GlobalConstant.isReloadingTime);
        // Latched until the next physics step takes it, so a press between two steps is never lost.
        if (!m_Jump) m_Jump = JumpPressed();
        if (GlobalConstant.isBicepEquipment && Gym(0) is { ActiveSelf: false })
        {
            Gym(0)?.SetActive(true);
            Gym(1)?.SetActive(true);
        }
        if (GlobalConstant.isWeightEquipment && Gym(2) is { ActiveSelf: false }) Gym(2)?.SetActive(true);
    }

    protected override void OnPhysicsStep()
    {
        if (GlobalConstant.Mode == 3) FaceCamera();
        var mode = GameControl.CurrentMode;
        if (mode == ControlMode.simple)
        {
            if (!KeyboardStep()) return;
        }
        else if (mode == ControlMode.touch)
        {
            if (!TouchStep()) return;
        }
        else
        {
            // No known input source: the character still gets its (zero) move every step.
            h = 0f;
            v = 0f;
        }

        var crouch = Input.GetButton("Crouch");
        Vector3 move;
        if (m_Cam is not null)
        {
            m_CamForward = MathUtil.Flatten(m_Cam.Forward);
            move = v * m_CamForward + h * m_Cam.Right;
        }
        else
        {
            move = v * Vector3.UnitZ + h * Vector3.UnitX;
        }
        m_Move = move;
        m_Character?.Move(move, crouch && !GlobalConstant.isguide, m_Jump && !GlobalConstant.isguide);
        m_Jump = false;
    }

    /// <summary>Keyboard and mouse. Returns false when the step ends before the move (first-shot delay).</summary>
    private bool KeyboardStep()
    {
        if (Input.GetButton("ExerciseExit")) EndExercise();
        animator?.SetBool("isDance", Input.GetButton("Dance"));
        if (GlobalConstant.isShootControlOn) ShowCurrentGun();
        // An open dialogue holds the player where the point stopped him.
        h = GlobalConstant.isguide ? 0f : Input.GetAxis("Horizontal");
        v = GlobalConstant.isguide ? 0f : Input.GetAxis("Vertical");
        swimingSoundSource?.SetActive(GlobalConstant.isSwmming && (h > 0f || v > 0f));
        // The left mouse fires as well as the aim key: both raise the gun.
        if (Input.GetButton("Aim") || Input.GetButton("Fire1"))
        {
            if (!AimAndFire()) return false;
        }
        else ReleaseTrigger();

        if (Input.GetButton("Run") && GlobalConstant.playerStamina > 0f && !GlobalConstant.isguide) FastGait();
        else NormalGait();
        if (Input.GetButton("SwichControlShoot")) SwitchToShooting();
        if (Input.GetButtonDown("SwichControlFight")) SwitchToFighting();
        return true;
    }

    /// <summary>On-screen controls. Returns false when the step ends before the move.</summary>
    private bool TouchStep()
    {
        if (Input.GetButton("ExerciseExit")) EndExercise();
        animator?.SetBool("isDance", Input.GetButton("Dance"));
        if (GlobalConstant.isguide)
        {
            h = 0f;
            v = 0f;
        }
        else
        {
            h = Input.GetAxis("Horizontal");
            v = Input.GetAxis("Vertical");
        }
        if (GlobalConstant.isSwmming) swimingSoundSource?.SetActive(h > 0f || v > 0f);

        if (GlobalConstant.isShootControlOn)
        {
            var fire = Input.GetButton("Fire1");
            if (fire && GlobalConstant.isPistol)
            {
                if (GlobalConstant.isGameOver || GlobalConstant.isGameSuccess)
                {
                    // The level is over: no flash, no reload, and the character stays where it is.
                    CurrentMuzzle()?.SetActive(false);
                    GlobalConstant.isReloadingTime = false;
                    return false;
                }
                if (GlobalConstant.ammoCount >= 1 && !AimAndFire()) return false;
            }
            else if (fire)
            {
                if (GlobalConstant.ammoCount >= 1 && !(GlobalConstant.isGameOver && GlobalConstant.isGameSuccess) && !AimAndFire())
                    return false;
            }
            else ReleaseTrigger();
        }

        if (Input.GetButton("Run") && GlobalConstant.playerStamina > 0f && !GlobalConstant.isguide) FastGait();
        else NormalGait();
        if (Input.GetButtonDown("SwichControlShoot")) SwitchToShooting();
        if (Input.GetButtonDown("SwichControlFight")) SwitchToFighting();
        if (GlobalConstant.isSwitchButtonPress)
        {
            ShowCurrentGun();
            GlobalConstant.isSwitchButtonPress = false;
        }
        return true;
    }

    private bool JumpPressed() => GameControl.CurrentMode is ControlMode.simple or ControlMode.touch && Input.GetButtonDown("Jump");

    private SceneObject? Gym(int index) => index < gymEquipment.Length ? gymEquipment[index] : null;
}
