using CityRush.Game.Content.Characters;
using CityRush.Engine.Animation;
using CityRush.Engine.Physics;
using CityRush.Game.Audio;
using CityRush.Game.SavedData;

namespace CityRush.Game.Player;

/// <summary>
/// The player's health: enemy melee hits, health bags and coin pick-ups, the gun-shop area, and death when
/// the shared health runs out.
/// </summary>
public sealed partial class HealthController : Behaviour
{
    public const string EnemyOrganTag = "EnemyfightingOrgan";
    public const string HealthBagTag = "healthBag";
    public const string MoneyTag = "money";
    public const string GunShopTag = "GunShopingPoint";
    public const string DeathAchievement = "DIE 10 TIME";

    public float HP = 100f;
    public Animator? animator;

    /// <summary>The player's input layer (ThirdPersonUserControl); found on the player by type name when not set.</summary>
    public Behaviour? controler;

    public Template? bloodparticle;
    public Transform? particlePos;
    public SoundManger? soundManager;
    public int[] coins = [20, 30, 40];
    public bool isDead;

    /// <summary>The scene's weapon-effects pool; null skips the blood effect (the hit still costs health).</summary>
    public IWeaponEffectsPool? effectsPool;

    /// <summary>The head-look component, switched off at death; found on the player when not set.</summary>
    public HeadLookController? headLook;

    protected override void OnStart()
    {
        animator ??= Object.GetInChildren<Animator>();
        controler ??= FindOnPlayer(PlayerTypeNames.UserControl);
        headLook ??= Object.GetInChildren<HeadLookController>(includeInactive: true);
        GlobalConstant.playerHealth = HP;
        GlobalConstant.playerHealth = 100f;
        // A singleton left over from another host (tests run many) is not this scene's.
        soundManager ??= SoundManger.Instance is { } sm && sm.Host == Host ? sm : Host.FindBehaviour<SoundManger>();
        GlobalConstant.isFastRunnig = false;
    }

    protected override void OnFrame()
    {
        HP = GlobalConstant.playerHealth;
        if (GlobalConstant.playerHealth <= 0f && !isDead)
        {
            GlobalConstant.isGameOver = true;
            PlayerDead();
            isDead = true;
            if (headLook is not null) headLook.Enabled = false;
            if (controler is not null) controler.Enabled = false;
        }
    }

    /// <summary>The death step: counts the death, plays the death animation and takes input away.</summary>
    public void PlayerDead()
    {
        AchievementUpdater.Instance.Add(DeathAchievement, 1f);
        animator?.SetBool("isDead", true);
        // The locomotion keeps running; it just gets no more moves.
        if (controler is not null) controler.Enabled = false;
    }

    /// <summary>Brings a dead player back under control (for scene bindings; the game itself reloads the scene).</summary>
    public void RecoverPlayer()
    {
        if (animator is not null) animator.Enabled = true;
        var capsule = Object.Get<CapsuleCollider>();
        if (capsule is not null) capsule.Enabled = true;
        var locomotion = FindOnPlayer(PlayerTypeNames.Locomotion);
        if (locomotion is not null) locomotion.Enabled = true;
        if (controler is not null) controler.Enabled = true;
    }

    /// <summary>A behaviour on the player by its type name, for the locomotion and input layers this code must not depend on.</summary>
    internal Behaviour? FindOnPlayer(string typeName)
    {
        foreach (var b in Object.Behaviours)
            if (b.GetType().Name == typeName) return b;
        return null;
    }
}

/// <summary>Type names of the player's locomotion and input behaviours, looked up at run time.</summary>
internal static class PlayerTypeNames
{
    public const string UserControl = "ThirdPersonUserControl";
    public const string Locomotion = "ThirdPersonCharacter";
}
