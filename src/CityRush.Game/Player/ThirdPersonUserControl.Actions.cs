namespace CityRush.Game.Player;

public sealed partial class ThirdPersonUserControl
{
    /// <summary>Puts the player into shooting controls at the start of a shoot-mode level.</summary>
    public void ShootControl()
    {
        TakeFirstOwnedGun();
        ShowCurrentGun();
        touchControl?.ShowZone(0);
        if (GlobalConstant.isPistol) animator?.SetBool("isSMpistol", true);
        else animator?.SetBool("isSMGun", false);
    }

    /// <summary>Called while the player stands in a vehicle's entry zone: the gun goes away.</summary>
    public void GunHide()
    {
        BagOf();
        if (GlobalConstant.isShootControlOn) HideAllGuns();
    }

    /// <summary>Called when the player leaves a vehicle's entry zone: the current gun comes back in shooting controls.</summary>
    public void GunShow()
    {
        if (GlobalConstant.isShootControlOn) ShowCurrentGun();
    }

    /// <summary>Hides every gun model whatever the controls (gym and dance club).</summary>
    public void HideAllGuns()
    {
        foreach (var gun in GunsObjects) gun?.SetActive(false);
    }

    /// <summary>
    /// The arrow guide's hook when the gun is put away; the guide does nothing here, the scene may bind it.
    /// </summary>
    public Action? bagOfHook;

    private void BagOf() => bagOfHook?.Invoke();

    private void ShowCurrentGun()
    {
        HideAllGuns();
        var i = GlobalConstant.CurrrentGun;
        if (i >= 0 && i < GunsObjects.Length) GunsObjects[i]?.SetActive(true);
    }

    private SceneObject? CurrentMuzzle()
    {
        var i = GlobalConstant.CurrrentGun;
        return i >= 0 && i < firMuzzules.Length ? firMuzzules[i]?.firMuzzul : null;
    }

    private float CurrentFireRate()
    {
        var i = GlobalConstant.CurrrentGun;
        return i >= 0 && i < firMuzzules.Length && firMuzzules[i] is { } m ? m.fireRate : 0.1f;
    }

    /// <summary>Shooting controls take the first gun the player owns, not the last one used.</summary>
    private void TakeFirstOwnedGun()
    {
        GlobalConstant.isChangeControllToFire = true;
        var owned = Data.Instance.GetPurchaseGunsList();
        // An empty list would leave no gun to show; keep the current index rather than fail.
        if (owned.Length > 0) GlobalConstant.CurrrentGun = owned[0];
        GlobalConstant.isShootControlOn = true;
    }

    /// <summary>Turns the character to the camera heading (plus a small offset so the gun lines up with the crosshair).</summary>
    private void FaceCamera()
    {
        if (TPSCamera is null) return;
        var target = MathUtil.FromEulerDegrees(0f, TPSCamera.Transform.EulerAngles.Y + 10f, 0f);
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, target, Time.FixedDeltaTime * 100f);
    }

    /// <summary>Aims and fires; false when the first-shot delay is still running (the step ends there).</summary>
    private bool AimAndFire()
    {
        animator?.SetBool(GlobalConstant.isPistol ? "isPistol" : "isShooting", true);
        GlobalConstant.shootPos = true;
        FaceCamera();
        GlobalConstant.firtFireTime -= Time.FixedDeltaTime;
        if (GlobalConstant.firtFireTime >= 0f) return false;

        var now = Time.FixedTime;
        var muzzle = CurrentMuzzle();
        if (now > nextFireTime + CurrentFireRate())
        {
            nextFireTime = now;
            muzzle?.SetActive(!GlobalConstant.isReloadingTime);
        }
        else muzzle?.SetActive(false);
        return true;
    }

    private void ReleaseTrigger()
    {
        animator?.SetBool(GlobalConstant.isPistol ? "isPistol" : "isShooting", false);
        GlobalConstant.shootPos = false;
        CurrentMuzzle()?.SetActive(false);
    }

    private void FastGait()
    {
        animator?.SetBool("isRunFast", true);
        // A sprint always runs straight along the camera's heading, whatever the stick says.
        v = 1f;
        h = 0f;
        if (m_Character is not null) m_Character.m_MoveSpeedMultiplier = fastSpeed;
        isRun = true;
        GlobalConstant.isFastRunnig = true;
    }

    private void NormalGait()
    {
        animator?.SetBool("isRunFast", false);
        if (m_Character is not null) m_Character.m_MoveSpeedMultiplier = normalSpeed;
        isRun = false;
        GlobalConstant.isFastRunnig = false;
    }

    private void SwitchToShooting()
    {
        TakeFirstOwnedGun();
        ShowCurrentGun();
        foreach (var z in ShootingZones) touchControl?.ShowZone(z);
        foreach (var z in FightingZones) touchControl?.HideZone(z);
    }

    private void SwitchToFighting()
    {
        GlobalConstant.isShootControlOn = false;
        HideAllGuns();
        foreach (var z in ShootingZones) touchControl?.HideZone(z);
        foreach (var z in FightingZones) touchControl?.ShowZone(z);
    }

    private void EndExercise()
    {
        GlobalConstant.isWeightEquipment = false;
        GlobalConstant.isBicepEquipment = false;
        foreach (var g in gymEquipment) g?.SetActive(false);
        animator?.SetBool("exbicep", false);
        animator?.SetBool("exweight", false);
        animator?.SetBool("exrunning", false);
        touchControl?.HideZone(ExerciseExitZone);
        touchControl?.ShowStick(0);
    }

    // On-screen layout: fire, aim and gun-switch buttons for shooting; punch, kick and a spare for fighting.
    private static readonly int[] ShootingZones = [0, 1, 8];
    private static readonly int[] FightingZones = [2, 5, 6];
    private const int ExerciseExitZone = 10;
}
