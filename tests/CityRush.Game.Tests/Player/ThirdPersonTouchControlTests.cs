/*
 * Tests the player under on-screen controls and in shoot mode, using virtual axes and buttons in
 * place of keys. TouchFixture prepares the touch scene, and the tests then change static
 * GlobalConstant flags to check which states stop movement, sprint or firing while the virtual
 * inputs stay pressed.
 */
using CityRush.Game.Vehicles;

namespace CityRush.Game.Tests.Player;

public class ThirdPersonTouchControlTests
{
    /// <summary>
    /// GameControl is added in beforePlayer because the fixture clears the static manager first;
    /// the touch mode is thus set before the player exists.
    /// </summary>
    private static PlayerFixture TouchFixture(int mode = 6)
    {
        var f = new PlayerFixture(withKerbAndWall: false, mode: mode,
            beforePlayer: h => h.Create("GameControl").Add<GameControl>().controlMode = ControlMode.touch);
        return f;
    }

    [Fact]
    public void A_guide_dialogue_stops_the_stick_and_the_sprint_of_the_on_screen_controls()
    {
        var f = TouchFixture();
        GlobalConstant.playerStamina = 100f;
        f.Host.Input.SetVirtualAxis("Vertical", 1f);
        f.Host.Input.SetVirtualButton("Run", true);
        f.Run(0.5f);
        Assert.True(GlobalConstant.isFastRunnig);
        Assert.True(f.Position.Z > 1f);

        GlobalConstant.isguide = true;
        // The stick and Run are still set, so the flag alone must stop the player. Half a second
        // is given for slowing down before the position is taken.
        f.Run(0.5f);
        var held = f.Position;
        f.Run(0.5f);
        Assert.False(GlobalConstant.isFastRunnig);
        Assert.Equal(0f, f.Control.v);
        Assert.True((f.Position - held).Length() < 0.02f);
    }

    [Fact]
    public void Firing_a_pistol_after_the_level_ended_freezes_the_player_and_drops_the_flash()
    {
        var f = TouchFixture();
        GlobalConstant.isShootControlOn = true;
        GlobalConstant.isPistol = true;
        GlobalConstant.ammoCount = 10;
        GlobalConstant.firtFireTime = -1f;
        // Looked up while the pistol is current, so the same flash object is checked after the
        // level has ended.
        var muzzle = f.Control.firMuzzules[GlobalConstant.CurrrentGun].firMuzzul!;
        f.Host.Input.SetVirtualAxis("Vertical", 1f);
        f.Host.Input.SetVirtualButton("Fire1", true);
        f.Run(0.5f);
        Assert.True(f.Control.animator!.GetBool("isPistol"));
        Assert.True(f.Position.Z > 0.5f);

        GlobalConstant.isGameOver = true;
        // Set by hand so that the frozen state can be seen to clear it, with Fire1 and the stick
        // still held.
        GlobalConstant.isReloadingTime = true;
        f.Host.Step(0.02f);
        var held = f.Position;
        f.Run(0.3f);
        Assert.False(muzzle.ActiveSelf);
        Assert.False(GlobalConstant.isReloadingTime);
        Assert.True((f.Position - held).Length() < 0.02f);
    }

    [Fact]
    public void Without_ammunition_the_fire_button_changes_nothing()
    {
        var f = TouchFixture();
        GlobalConstant.isShootControlOn = true;
        GlobalConstant.ammoCount = 0;
        f.Host.Input.SetVirtualButton("Fire1", true);
        f.Run(0.3f);
        Assert.False(GlobalConstant.shootPos);
        // The test does not write this timer itself, so 0.8 after 15 frames of holding Fire1 means
        // it was left untouched.
        Assert.Equal(0.8f, GlobalConstant.firtFireTime);
    }

    [Fact]
    public void A_shoot_mode_level_starts_with_the_first_owned_gun_and_faces_the_camera()
    {
        GlobalConstant.ResetAll();
        var f = new PlayerFixture(cameraYaw: 70f, withKerbAndWall: false, mode: 3);
        f.Run(0.2f);

        Assert.True(GlobalConstant.isShootControlOn);
        Assert.True(GlobalConstant.isChangeControllToFire);
        Assert.Equal(Data.Instance.GetPurchaseGunsList()[0], GlobalConstant.CurrrentGun);
        Assert.True(f.Control.GunsObjects[GlobalConstant.CurrrentGun].ActiveSelf);
        var yaw = f.Player.Transform.EulerAngles.Y;
        // The body stands 10 degrees to the right of the camera's yaw, about 80 for a camera at
        // 70. Wrap180 keeps the difference small when the two angles lie on either side of 360.
        Assert.InRange(MathUtil.Wrap180(yaw - (f.Camera.Transform.EulerAngles.Y + 10f)), -0.5f, 0.5f);
    }
}
