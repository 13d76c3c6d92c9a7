/*
 * Tests the HUD's buttons, gauges, start-up and control panels through a HudFixture, which
 * supplies the UI, its panels and a host. Tests set GlobalConstant values or plug in small fakes
 * for the car and the cameras, then call a UI method or run frames and read the panels. The
 * classes share one collection because GlobalConstant is static, and xUnit runs a collection's
 * tests one after another.
 */
using CityRush.Engine.Audio;
using CityRush.Engine.Core;
using CityRush.Game.Level;

namespace CityRush.Game.Tests.Level.Hud;

[Collection(SharedStateCollection.Name)]
public sealed class GameUIButtonTests
{
    /// <summary>
    /// Fixed gauge readings; a property left out of the initializer stays 0 or false, so rows state
    /// what they depend on.
    /// </summary>
    private sealed class FakeCar : ISpeedometer
    {
        public int CurrentGear { get; init; }
        public bool AutomaticGear { get; init; }
        public bool NeutralGear { get; init; }
        public float Speed { get; init; }
        public float EngineRpm { get; init; }
        public float PowerShift { get; init; }
    }

    /// <summary>
    /// The names are the keys btnClick takes, so their spelling has to match the UI's exactly. Five
    /// of them play the click; the last one stands for a name the UI does not know.
    /// </summary>
    [Theory]
    [InlineData("btnToturail", false)]
    [InlineData("btnPause", false)]
    [InlineData("btnResume", false)]
    [InlineData("btnRestart", false)]
    [InlineData("btnMainMenu", false)]
    [InlineData("btnNext", true)]
    [InlineData("btnHelp", false)]
    [InlineData("btnGotIt", false)]
    [InlineData("btnGunShop", false)]
    [InlineData("btnInGamePannel", true)]
    [InlineData("btnCloseStore", true)]
    [InlineData("btnAchivementBtn", true)]
    [InlineData("btnAchivementClose", true)]
    [InlineData("btnCancel", false)]
    [InlineData("btnWatchVideo", false)]
    [InlineData("btnChangeMusic", false)]
    [InlineData("btnChangeMusicOff", false)]
    [InlineData("btnNoSuchButton", false)]
    public void Only_the_listed_buttons_play_the_click(string button, bool clicks)
    {
        var f = new HudFixture();
        // With no video ready, btnWatchVideo cannot start one, so that row tests nothing but the
        // sound.
        f.UI.rewardedVideo = new FakeVideo { Ready = false };
        var sound = f.UI.soundManager!;
        var clickSource = sound.Object.CreateChild("Clicks").Add<AudioSource>();
        sound.tempSoundPlay = clickSource;
        sound.S_btnclick = new AudioClip("click", new float[441]);

        f.UI.btnClick(button);

        Assert.Equal(clicks ? 1 : 0, clickSource.OneShotCount);
    }

    [Fact]
    public void Unknown_button_changes_nothing()
    {
        var f = new HudFixture();
        f.UI.btnClick("btnNoSuchButton");
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.False(GlobalConstant.isPause);
        Assert.True(f.Panels.mainPannel!.ActiveSelf);
    }

    /// <summary>
    /// Gear 0 reads R. An automatic box in gear 2 shows N at speed 0.5, while a manual one shows N
    /// through its neutral flag; the last row, manual at speed 0, still shows R.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3, 40f, "3", true)]
    [InlineData(true, false, 0, 40f, "R", false)]
    [InlineData(true, false, 2, 0.5f, "N", false)]
    [InlineData(false, true, 2, 40f, "N", false)]
    [InlineData(false, false, 2, 40f, "2", true)]
    [InlineData(false, false, 0, 0f, "R", false)]
    public void Gear_text_follows_the_gearbox(bool automatic, bool neutral, int gear, float speed, string shown, bool green)
    {
        var f = new HudFixture();
        f.UI.AIVehicleComponent = new FakeCar { AutomaticGear = automatic, NeutralGear = neutral, CurrentGear = gear, Speed = speed };
        f.UI.ShowVehicleUI();
        var text = f.UI.vehicleUI.gearText!;
        Assert.Equal(shown, text.Value);
        // Colours are compared by their stronger channel, so the exact shades of green and red may
        // change without breaking the test.
        if (green) Assert.True(text.Color.G > text.Color.R);
        else if (shown == "N") Assert.Equal(Color32.White, text.Color);
        else Assert.True(text.Color.R > text.Color.G);
    }

    /// <summary>
    /// The first two rows give 20 rpm per degree: 3500 / 20 - 175 = 0. At that rate 9000 rpm would
    /// be 275 degrees, so the 90 in the last row is the needle's stop.
    /// </summary>
    [Theory]
    [InlineData(0f, -175f)]
    [InlineData(3500f, 0f)]
    [InlineData(9000f, 90f)]
    public void Speedometer_shows_truncated_speed_clamped_needle_and_shift_bar(float rpm, float angle)
    {
        var f = new HudFixture();
        f.UI.AIVehicleComponent = new FakeCar { AutomaticGear = true, CurrentGear = 1, Speed = 57.9f, EngineRpm = rpm, PowerShift = 40f };
        f.UI.ShowVehicleUI();
        Assert.True(f.Panels.tachometer!.ActiveSelf);
        // 57.9 has to show as 57, where rounding would give 58. The shift bar scales its 40 as a
        // percentage, to 0.4.
        Assert.Equal("57", f.UI.vehicleUI.speedText!.Value);
        Assert.Equal(angle, f.UI.thisAngle, 3);
        Assert.Equal(0.4f, f.UI.vehicleUI.barShiftGUI!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Big_map_pauses_hides_the_play_hud_and_its_zoom_stays_in_range()
    {
        var f = new HudFixture();
        f.UI.ShowBigMap(1);
        Assert.True(GlobalConstant.isPause);
        Assert.True(f.Panels.bigMap!.ActiveSelf);
        Assert.False(f.Panels.miniMap!.ActiveSelf);
        Assert.False(f.Panels.playerControl!.ActiveSelf);
        var cam = f.UI.mapUI.bigMapView!;
        // Far too large a change in either direction must end at a limit, -200 or -783. A frame
        // runs before each check, since that is when the size is read back.
        f.UI.MapSize(10000f);
        f.Frames(1);
        Assert.Equal(-200f, cam.OrthographicSize);
        f.UI.MapSize(-10000f);
        f.Frames(1);
        Assert.Equal(-783f, cam.OrthographicSize);
        // The frames run for the zoom also update the controls, and they must not bring the
        // walking controls back over the open map.
        Assert.False(f.Panels.playerControl.ActiveSelf);

        f.UI.ShowBigMap(0);
        Assert.False(GlobalConstant.isPause);
        Assert.False(f.Panels.bigMap.ActiveSelf);
        Assert.True(f.Panels.miniMap.ActiveSelf);
        Assert.Equal(f.UI.curPosBigMap, f.UI.mapUI.bigMapViewCamera!.Transform.Position);
    }
}

[Collection(SharedStateCollection.Name)]
public sealed class GameUIStartTests
{
    /// <summary>
    /// Mode 3 takes its ammo from totalBulletSM (25) and keeps the shoot control on; modes 6 and 1
    /// take the saved 80 and switch it off.
    /// </summary>
    [Theory]
    [InlineData(3, 25, true)]
    [InlineData(6, 80, false)]
    [InlineData(1, 80, false)]
    public void Start_takes_ammo_from_the_mode_and_clears_the_end_flags(int mode, int ammo, bool shootControlKept)
    {
        // The callback's values must be in place before the HUD starts, because the assertions
        // look at what the start made of them.
        var f = new HudFixture(mode, save: d =>
        {
            d.SetAmmo(80);
            d.SetCoins(345);
            GlobalConstant.totalBulletSM = 25;
            GlobalConstant.isShootControlOn = true;
            GlobalConstant.isGameOver = true;
            GlobalConstant.totalKill = 7;
        });
        Assert.Equal(ammo, GlobalConstant.ammoCount);
        Assert.Equal(ammo, f.UI.tempAmmo);
        Assert.Equal(GameUI.Num(ammo), f.Panels.AmmoText!.Value);
        Assert.Equal("345", f.Panels.money!.Value);
        // The kill count is shown as it stands: the start clears the game-over flag but not the 7.
        Assert.Equal("7", f.UI.totalKill!.Value);
        Assert.Equal(shootControlKept, GlobalConstant.isShootControlOn);
        Assert.False(GlobalConstant.isGameOver);
        Assert.False(f.Panels.gameOver!.ActiveSelf);
    }
}

[Collection(SharedStateCollection.Name)]
public sealed class GameUIControlsTests
{
    private sealed class Cameras : IPlayerCameras
    {
        public Engine.Rendering.Camera? PlayerCamera { get; init; }
        public Engine.Core.Transform? PlayerTarget { get; init; }
        public Engine.Rendering.Camera? VehicleCamera { get; init; }
        public Engine.Core.Transform? VehicleTarget { get; init; }
    }

    [Fact]
    public void Controls_follow_driving_or_walking_and_hold_still_after_game_over_or_in_the_shop()
    {
        var f = new HudFixture();
        var vehicleCam = f.Host.Create("VehicleCam").Add<Engine.Rendering.Camera>();
        f.UI.cameras = new Cameras { VehicleCamera = vehicleCam };
        var p = f.Panels;

        // inCar is set here and not touched again, so the later change to the walking controls
        // follows from the vehicle camera being switched off.
        GlobalConstant.inCar = true;
        f.Frames(1);
        Assert.True(p.vehicleControl!.ActiveSelf);
        Assert.False(p.playerControl!.ActiveSelf);
        Assert.True(f.UI.vehicleUI.musicPannel!.ActiveSelf);

        vehicleCam.Object.SetActive(false);
        // Standing at the shop freezes the choice of controls: with the camera off the vehicle
        // controls would otherwise give way, as they do once the flag is cleared.
        GlobalConstant.isOnGunShopingPoint = true;
        f.Frames(1);
        Assert.True(p.vehicleControl.ActiveSelf);
        Assert.True(p.ShopButton!.ActiveSelf);

        GlobalConstant.isOnGunShopingPoint = false;
        // The tachometer is switched on by hand so that the change to walking has something to
        // hide.
        p.tachometer!.SetActive(true);
        f.Frames(1);
        Assert.False(p.vehicleControl.ActiveSelf);
        Assert.False(p.tachometer.ActiveSelf);
        Assert.True(p.playerControl.ActiveSelf);
        Assert.False(p.ShopButton.ActiveSelf);

        vehicleCam.Object.SetActive(true);
        // The vehicle camera is on again, yet game over hides both sets of controls.
        GlobalConstant.isGameOver = true;
        f.Frames(1);
        Assert.False(p.playerControl.ActiveSelf);
        Assert.False(p.vehicleControl.ActiveSelf);
    }
}
