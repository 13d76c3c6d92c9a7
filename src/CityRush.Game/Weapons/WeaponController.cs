namespace CityRush.Game.Weapons;

/// <summary>
/// The guns a character holds (one launcher per gun number) and which one is current. The player's controller
/// follows the shared current gun and switches over the saved owned guns; an AI's fires toward its target.
/// </summary>
public sealed class WeaponController : Behaviour, Ai.IAiWeapon
{
    public WeaponLauncher?[] WeaponLists = [];
    public int CurrentWeapon;

    /// <summary>True for the player's controller: it follows and writes the shared current gun.</summary>
    public bool isPlayer;

    /// <summary>The launcher in use, if the current number has one.</summary>
    public WeaponLauncher? Current => CurrentWeapon >= 0 && CurrentWeapon < WeaponLists.Length ? WeaponLists[CurrentWeapon] : null;

    /// <summary>Fires launcher <paramref name="index"/> if there is one; returns true when a shot left.</summary>
    public bool LaunchWeapon(int index) =>
        index >= 0 && index < WeaponLists.Length && WeaponLists[index] is { } launcher && launcher.Shoot();

    /// <summary>
    /// Fires launcher <paramref name="index"/> toward <paramref name="target"/>: how AI shooters and police fire.
    /// The launcher's fire rate, clip and reload still apply.
    /// </summary>
    public bool FireAt(int index, Vector3 target)
    {
        if (index < 0 || index >= WeaponLists.Length || WeaponLists[index] is not { } launcher) return false;
        _target = target;
        launcher.aimTarget ??= () => _target;
        return launcher.Shoot();
    }

    private Vector3 _target;

    /// <summary>Shots fired by the gun in hand.</summary>
    public int ShotsFired => Current?.ShotsFired ?? 0;

    // An AI holds one gun: whichever number it asks for, the gun in hand fires.
    void Ai.IAiWeapon.Fire(int index, Vector3 target) => FireAt(CurrentWeapon, target);

    /// <summary>
    /// Moves to the next gun of the saved owned-guns list after the current one (from the first when the current
    /// gun is not owned) and makes it the shared current gun. With nothing owned it keeps the current gun.
    /// </summary>
    public void SwitchWeapon()
    {
        var owned = Data.Instance.GetPurchaseGunsList();
        if (owned.Length == 0) return;
        var at = Array.IndexOf(owned, GlobalConstant.CurrrentGun);
        for (var step = 1; step <= owned.Length; step++)
        {
            var next = owned[(at + step) % owned.Length];
            if (next < 0 || next >= WeaponLists.Length || WeaponLists[next] is null) continue;
            CurrentWeapon = next;
            GlobalConstant.CurrrentGun = next;
            return;
        }
    }

    protected override void OnFrame()
    {
        if (isPlayer) CurrentWeapon = GlobalConstant.CurrrentGun;
        if (Current is { isAIWeapon: false } launcher) GlobalConstant.isPistol = launcher.ispistol;
    }
}
