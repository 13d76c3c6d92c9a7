using CityRush.Game.Vehicles;

namespace CityRush.Game.Weapons;

/// <summary>
/// The player's trigger finger: reads fire and gun switch from the keyboard, mouse and pad or the on-screen
/// buttons, fires the current gun while fire is held and restarts the first-shot delay whenever it is not.
/// </summary>
public sealed class GunHandle : Behaviour
{
    public WeaponController? weapon;

    protected override void OnFrame()
    {
        if (weapon is null) return;
        var input = Host.Input;
        var mode = GameControl.CurrentMode;
        if (mode == ControlMode.simple)
        {
            var held = input.GetButton("Aim") || input.GetButton("Fire1");
            // Fire only in gun controls: a fist player aiming must not spend bullets or raise the ammo-out panel.
            // The aim pose still counts its delay down, as it does with a gun.
            if (GlobalConstant.isShootControlOn || !held) Trigger(held);
            Switch(input.GetButtonDown("switchGun"));
        }
        else if (mode == ControlMode.touch && GlobalConstant.isShootControlOn)
        {
            Trigger(input.GetButton("Fire1"));
            Switch(input.GetButtonDown("switchGun"));
        }
    }

    private void Trigger(bool held)
    {
        if (held && !GlobalConstant.isPause && !GlobalConstant.isguide) weapon!.LaunchWeapon(weapon.CurrentWeapon);
        else GlobalConstant.firtFireTime = WeaponLauncher.FirstShotDelay;
    }

    private void Switch(bool pressed)
    {
        if (!pressed) return;
        GlobalConstant.isSwitchButtonPress = true;
        weapon!.SwitchWeapon();
    }
}
