using CityRush.Game.Content.Characters;
using CityRush.Engine.Animation;
using CityRush.Engine.Audio;
using CityRush.Engine.Physics;
using CityRush.Game.SavedData;

namespace CityRush.Game.Player;

/// <summary>
/// Swimming and drowning. Deep water (tag "pool") drains health: every physics step spent touching it starts
/// one more repeating drain that never stops, so the longer the player stays in, the faster health goes.
/// </summary>
public sealed class SwimmingController : Behaviour
{
    public const string PoolTag = "pool";
    public const string DrowningAchievement = "DIE BY DROWNING";

    public Animator? animator;
    public bool isSwimming;

    // Kept for the scene author; swimming itself does not use them.
    public float upRange = 18f;
    public float force = 10f;
    public bool fog;
    public Color32 fogColor = new(40, 90, 120);
    public float fogDensity = 0.05f;
    public string? skybox;
    public AudioSource? audioSource;
    public int status;
    public bool isRun;
    public Transform? trans;
    public bool isOnSurface;
    public Vector3 translation;

    /// <summary>The head-look component, off while swimming; found on the player when not set.</summary>
    public HeadLookController? headLook;

    /// <summary>The player's rigid body, whose gravity comes back on when the player leaves the pool.</summary>
    public Rigidbody? body;

    /// <summary>How many drains have been started (they all keep running).</summary>
    public int DrainCount { get; private set; }

    protected override void OnCreated() => GlobalConstant.isSwmming = false;

    protected override void OnStart()
    {
        animator ??= Object.GetInChildren<Animator>();
        headLook ??= Object.GetInChildren<HeadLookController>(includeInactive: true);
        body ??= Object.Get<Rigidbody>();
    }

    /// <summary>Starts swimming (bound by the scene, for instance when the player falls off a vehicle into water).</summary>
    public void SwimngOnVehicle()
    {
        animator?.SetBool("isSwimming", true);
        if (headLook is not null) headLook.Enabled = false;
        isSwimming = true;
        GlobalConstant.isSwmming = true;
    }

    public void GameOver() => GlobalConstant.isGameOver = true;

    /// <summary>One drowning drain: 1 health; reaching exactly 1 counts as drowning.</summary>
    public void DecreaseHp()
    {
        GlobalConstant.playerHealth -= 1f;
        if (GlobalConstant.playerHealth == 1f) AchievementUpdater.Instance.Add(DrowningAchievement, 1f);
    }

    protected override void OnTriggerEnter(Collider other) => InWater(other);

    protected override void OnTriggerStay(Collider other) => InWater(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.Tag != PoolTag) return;
        isSwimming = false;
        animator?.SetBool("isSwimming", false);
        if (body is not null) body.UseGravity = true;
        GlobalConstant.isSwmming = false;
        if (headLook is not null) headLook.Enabled = true;
    }

    private void InWater(Collider other)
    {
        if (other.Object.Tag != PoolTag || GlobalConstant.playerHealth < 0f) return;
        // Never cancelled: this is how deep water kills (about 0.6 s in the pool empties a full bar).
        Every(0.2f, 0.1f, DecreaseHp);
        DrainCount++;
    }
}
