using CityRush.Engine.Audio;

namespace CityRush.Game.Weapons;

/// <summary>
/// One gun's trigger rules: fire rate, clip and reload, the shared ammunition and the first-shot delay of the
/// player's guns, and the hand-over of each shot to the weapon effects. AI launchers (<see cref="isAIWeapon"/>)
/// keep their own clip and touch none of the player's shared state.
/// </summary>
public sealed class WeaponLauncher : Behaviour
{
    /// <summary>First-shot delay a burst starts with; the gun handle puts it back in every frame fire is not held.</summary>
    public const float FirstShotDelay = 0.8f;

    public float FireRate = 0.1f;
    public int Ammo = 12;
    public int AmmoMax = 12;
    public bool InfinityAmmo;
    public float ReloadTime = 1.5f;
    public float nextFireTime = -1000f;
    public bool Reloading;
    public bool isAIWeapon;
    /// <summary>A police officer's gun aimed at the car the player drives: its shots act on vehicles only.</summary>
    public bool policeEnemy;
    public bool ispistol;

    /// <summary>Gun number in the gun table (sounds and effects).</summary>
    public int gunNumber;
    public float damage = 10f;
    public int pellets = 1;
    public float spread;

    /// <summary>Degrees the camera kicks up per shot.</summary>
    public float recoil = 1f;
    public float muzzleSize = 1f;

    /// <summary>Where shots leave the gun; the launcher's own object when unset.</summary>
    public Transform? muzzle;

    /// <summary>Where the next shot goes (the camera's aim point for the player, the target for an AI).</summary>
    public Func<Vector3>? aimTarget;

    /// <summary>The shooter's body, never hit by its own shots.</summary>
    public SceneObject? shooter;

    /// <summary>The camera shake of a shot, with the recoil in degrees; null shakes nothing.</summary>
    public Action<float>? cameraShake;

    /// <summary>Where shots go; the scene's weapon effects when unset.</summary>
    public IGunfire? gunfire;

    public AudioSource? audioSource;
    public AudioClip? shotSound;
    public AudioClip? reloadingSound;
    public AudioClip? reloadedSound;
    public AudioClip? dryFireSound;

    /// <summary>Shots that left this gun.</summary>
    public int ShotsFired { get; private set; }

    private float _reloadStart;
    private float _lastDry = -1000f;

    /// <summary>Shoots once if the rules allow it now; returns true when a shot left.</summary>
    public bool Shoot()
    {
        if (GlobalConstant.isGameOver || GlobalConstant.isGameSuccess) return false;
        if (GlobalConstant.ammoCount < 1 && !isAIWeapon)
        {
            GlobalConstant.isAmmoOut = true;
            DryFire();
            return false;
        }
        // The first-shot delay is the player's; an AI's shots leave it alone.
        if (!isAIWeapon)
        {
            if (GlobalConstant.Mode == 3) GlobalConstant.firtFireTime = -1f;
            else GlobalConstant.firtFireTime -= Time.DeltaTime;
        }
        if (InfinityAmmo) Ammo = 1;
        else if (Ammo < 1)
        {
            DryFire();
            return false;
        }
        if (!isAIWeapon)
        {
            if (GlobalConstant.firtFireTime >= 0f) return false;
            GlobalConstant.runOnFire = true;
        }
        var now = Time.Now;
        if (now <= nextFireTime + FireRate) return false;

        cameraShake?.Invoke(recoil);
        nextFireTime = now;
        Ammo--;
        ShotsFired++;
        if (!isAIWeapon)
        {
            GlobalConstant.ammoCount--;
            GlobalConstant.isFireing = true;
            if (GlobalConstant.Mode != 1) Audio.SoundManger.Instance?.PlayerGunfire(); // the range has no crowd
        }
        audioSource?.PlayOneShot(shotSound, isAIWeapon ? 0.6f : Audio.MixLevels.PlayerGunVolume);
        var from = (muzzle ?? Transform).Position;
        var to = aimTarget?.Invoke() ?? from + (muzzle ?? Transform).Forward * 100f;
        (gunfire ?? WeaponEffects.Instance)?.Fire(new Shot(from, to, damage, shooter, !isAIWeapon, isAIWeapon && policeEnemy, muzzleSize, spread, pellets));
        return true;
    }

    // The click of an empty gun, not more often than a finger can pull the trigger.
    private void DryFire()
    {
        if (Time.Now - _lastDry < 0.35f) return;
        _lastDry = Time.Now;
        audioSource?.PlayOneShot(dryFireSound, 0.8f);
    }

    protected override void OnFrame()
    {
        if (GlobalConstant.isPause || GlobalConstant.isguide || GlobalConstant.isGameOver) return;
        if (Ammo < 1 && !Reloading)
        {
            Reloading = true;
            _reloadStart = Time.Now;
            if (!isAIWeapon) GlobalConstant.isReloadingTime = true;
            audioSource?.PlayOneShot(reloadingSound, isAIWeapon ? 0.5f : 0.9f);
        }
        if (Reloading && Time.Now - _reloadStart >= ReloadTime)
        {
            Reloading = false;
            if (!isAIWeapon) GlobalConstant.isReloadingTime = false;
            audioSource?.PlayOneShot(reloadedSound, 0.8f);
            Ammo = AmmoMax;
        }
    }
}
