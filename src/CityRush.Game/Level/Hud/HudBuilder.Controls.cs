/*
 * Builds the HUD's touch controls, race texts, side buttons, speedometer and radio buttons. The
 * two zone tables give each touch button its input name, label, place and size, and their order
 * matters because code here refers to zones by index. The private builders create the widgets
 * under the main screen and store references to them in GameUI. GameUI's own code later fills the
 * texts and shows or hides the panels, so widgets that depend on the situation start hidden here.
 */
using CityRush.Engine.Ui;
using CityRush.Game.Content.Ui;

namespace CityRush.Game.Level.Hud;

public static partial class HudBuilder
{
    /// <summary>
    /// On-foot touch zones in number order; the player controls switch them by these numbers:
    /// 0 fire, 1 next gun, 8 fists (shooting); 2 draw gun, 5 punch, 6 kick (fighting); 3 jump, 4 sprint,
    /// 7 use, 9 dance, 10 end exercise. Zones that never show together share a spot.
    /// </summary>
    public static readonly (string Button, string Label, Vector2 Offset, float Size)[] PlayerZones =
    [
        ("Fire1", "FIRE", new(-40, -40), 150f),
        ("switchGun", "GUN >", new(-215, -40), 110f),
        ("SwichControlShoot", "GUN", new(-50, -390), 96f),
        ("Jump", "JUMP", new(-50, -215), 120f),
        ("Run", "RUN", new(-200, -180), 110f),
        ("punch", "PUNCH", new(-40, -40), 150f),
        ("kick", "KICK", new(-215, -40), 110f),
        ("Interact", "USE", new(-340, -40), 96f),
        ("SwichControlFight", "FISTS", new(-50, -390), 96f),
        ("Dance", "DANCE", new(-200, -320), 110f),
        ("ExerciseExit", "EXIT", new(-40, -40), 150f),
    ];

    /// <summary>The on-foot USE zone: shown only while the player stands at a door handle.</summary>
    public const int UseZone = 7;

    /// <summary>Driving touch zones in number order.</summary>
    public static readonly (string Button, string Label, Vector2 Offset, float Size)[] VehicleZones =
    [
        ("Accelerate", "GAS", new(-40, -60), 150f),
        ("Brake", "BRAKE", new(-210, -40), 120f),
        ("SteerLeft", "<", new(40, -60), 140f),
        ("SteerRight", ">", new(200, -60), 140f),
        ("PowerShift", "BOOST", new(-60, -250), 110f),
        ("Interact", "EXIT", new(-220, -220), 96f),
    ];

    /// <summary>
    /// Returns both control sets so the caller can reach single zones, while GameUI keeps just
    /// their scene objects and switches a whole set at a time, depending on whether the vehicle
    /// camera is on.
    /// </summary>
    private static (TouchControls Player, TouchControls Vehicle) BuildTouchControls(GameUI ui, UiScreen main)
    {
        // The layer shows or hides all on-screen controls with the input source; the HUD switches the sets inside it.
        var layer = UiKit.Group(main, "TouchLayer").Stretch();
        var player = UiKit.TouchControls(layer, "playerControl");
        // Zones are added in table order because ShowZone and HideZone below take the table index;
        // a new entry in the middle would shift the numbers of those after it.
        for (var i = 0; i < PlayerZones.Length; i++)
        {
            var z = PlayerZones[i];
            player.AddZone(z.Button, z.Label, UiAnchor.BottomRight, z.Offset, z.Size);
        }
        player.AddStick(UiAnchor.BottomLeft, new Vector2(50, -40), 250f);
        // This second stick drives the mouse axes, so dragging it turns the view as a mouse would.
        player.AddStick(UiAnchor.BottomRight, new Vector2(-480, -40), 170f, "Mouse X", "Mouse Y");
        // Fighting controls are on when a level starts; a shoot-mode level starts with the gun out.
        int[] shown = GlobalConstant.Mode == 3 ? [0, 1, 3, 4, 7, 8] : [2, 3, 4, 5, 6, 7];
        // Every zone is set one way or the other, as several share a spot: 0, 5 and 10 all sit at
        // (-40, -40). In mode 3 zone 0 shows and 5 and 10 hide; in other modes 5 shows instead.
        // Zones 9 and 10 are in neither list, so they start hidden.
        for (var i = 0; i < PlayerZones.Length; i++)
            if (Array.IndexOf(shown, i) >= 0) player.ShowZone(i);
            else player.HideZone(i);
        ui.panels.playerControl = player.Object;

        var vehicle = UiKit.TouchControls(layer, "vehicleControl");
        for (var i = 0; i < VehicleZones.Length; i++)
        {
            var z = VehicleZones[i];
            // Indexes 2 and 3 are the steering buttons, whose positive x offsets lead inward from
            // the left edge; the others have negative offsets from the right. Reordering
            // VehicleZones means changing this test too.
            vehicle.AddZone(z.Button, z.Label, i is 2 or 3 ? UiAnchor.BottomLeft : UiAnchor.BottomRight, z.Offset, z.Size);
        }
        vehicle.Object.SetActive(false);
        ui.panels.vehicleControl = vehicle.Object;
        return (player, vehicle);
    }

    private static void BuildRaceTexts(GameUI ui, UiScreen main)
    {
        // Starts empty because GameUI writes it only in mode 4, once the rank differs from its
        // stored 0; rank 1 then reads "1st".
        var rank = UiKit.Text(main, "RankText", "", 64f).Place(UiAnchor.Top, new Vector2(0, 178), new Vector2(240, 76));
        rank.Color = HudStyle.Gold;
        rank.OutlineWidth = 2.5f;
        ui.RankText = rank;

        var wrong = UiKit.Panel(main, "wrongWayPannel", new Color32(200, 30, 30, 220), 16f).Place(UiAnchor.Center, new Vector2(0, -150), new Vector2(420, 90));
        wrong.BorderThickness = 3f;
        var text = UiKit.Text(wrong, "WrongWayText", "WRONG WAY", 54f).Stretch();
        text.OutlineWidth = 2f;
        // GameUI updates this panel only in mode 4, so in other modes this call is what keeps it
        // off the screen.
        wrong.Object.SetActive(false);
        ui.panels.wrongWayPannel = wrong.Object;
    }

    private static void BuildSideButtons(GameUI ui, UiScreen main)
    {
        HudStyle.StyledButton(main, "btnInGamePannel", "STORE", new Color32(150, 90, 20, 230), 22f).Place(UiAnchor.Left, new Vector2(20, -60), new Vector2(110, 56));
        HudStyle.StyledButton(main, "btnAchivementBtn", "TROPHIES", new Color32(110, 60, 160, 230), 20f).Place(UiAnchor.Left, new Vector2(20, 8), new Vector2(110, 56));
        var shop = HudStyle.StyledButton(main, "btnGunShop", "GUN SHOP", new Color32(190, 60, 30, 240), 28f).Place(UiAnchor.Right, new Vector2(-30, 0), new Vector2(200, 80));
        ui.panels.ShopButton = shop.Object;
        // GameUI sets this button's visibility each frame from isOnGunShopingPoint, which is why
        // its object is stored and the two buttons above are not.
        shop.Object.SetActive(false);
    }

    private static void BuildTachometer(GameUI ui, UiScreen main)
    {
        // The dial and the radio sit above the bottom banner strip, so an ad never covers them.
        var tacho = UiKit.Panel(main, "tachometer", new Color32(8, 10, 16, 210), 110f).Place(UiAnchor.Bottom, new Vector2(0, -76), new Vector2(220, 220));
        tacho.BorderThickness = 3f;
        tacho.BorderColor = new Color32(255, 255, 255, 70);
        ui.panels.tachometer = tacho.Object;
        // Ticks every 1000 rpm, at the angles the needle takes for them (rpm / 20 - 175).
        for (var rpm = 0; rpm <= 5000; rpm += 1000)
        {
            // 0 rpm gives -175 degrees, 4000 gives 25 and 5000 gives 75. GameUI clamps the needle
            // at 90, reached at 5300 rpm, so it can pass the last tick slightly. Change this
            // formula and the one in ShowVehicleUI together.
            var angle = rpm / 20f - 175f;
            var tick = UiKit.Image(tacho, "Tick" + rpm / 1000, rpm >= 4000 ? new Color32(240, 70, 60) : HudStyle.Soft, HudStyle.Needle)
                .Place(UiAnchor.Center, Vector2.Zero, new Vector2(190, 5));
            tick.Rotation = angle;
            tick.Color = tick.Color with { A = 200 };
        }
        // Added after the ticks and before the needle so that it covers the ticks' middle: they
        // reach 95 from the centre and the face 80, leaving 15 at the rim.
        UiKit.Panel(tacho, "DialFace", new Color32(14, 18, 28, 255), 80f).Place(UiAnchor.Center, Vector2.Zero, new Vector2(160, 160));
        var needle = UiKit.Image(tacho, "tachometerNeedle", Color32.White, HudStyle.Needle).Place(UiAnchor.Center, Vector2.Zero, new Vector2(170, 8));
        // The starting -150 matches 500 rpm on this scale; ShowVehicleUI replaces it once there is
        // a car to read.
        needle.Rotation = ui.thisAngle;
        ui.vehicleUI.tachometerNeedle = needle;
        UiKit.Panel(tacho, "Hub", new Color32(60, 64, 76), 9f).Place(UiAnchor.Center, Vector2.Zero, new Vector2(18, 18));
        ui.vehicleUI.speedText = UiKit.Text(tacho, "speedText", "0", 40f).Place(UiAnchor.Center, new Vector2(0, 38), new Vector2(120, 44));
        UiKit.Text(tacho, "Unit", "km/h", 16f).Place(UiAnchor.Center, new Vector2(0, 66), new Vector2(80, 20)).Color = HudStyle.Soft;
        ui.vehicleUI.gearText = UiKit.Text(tacho, "gearText", "N", 34f).Place(UiAnchor.Center, new Vector2(0, -42), new Vector2(60, 40));

        var track = UiKit.Panel(tacho, "ShiftTrack", new Color32(0, 0, 0, 160), 6f).Place(UiAnchor.Bottom, new Vector2(0, 26), new Vector2(180, 14));
        // Built at full width because ShowVehicleUI scales its x by PowerShift / 100: a reserve of
        // 50 makes it 90 wide.
        var bar = UiKit.Image(track, "barShiftGUI", new Color32(60, 170, 255)).Place(UiAnchor.Left, Vector2.Zero, new Vector2(180, 14));
        ui.vehicleUI.barShiftGUI = bar;

        // Parented to the main screen, not the dial, because GameUI switches the radio separately:
        // it shows while driving with inCar set and hides on foot.
        var music = UiKit.Group(main, "musicPannel");
        ui.vehicleUI.musicPannel = music.Object;
        var off = HudStyle.StyledButton(music, "btnChangeMusicOff", "RADIO ON", HudStyle.Grey, 22f).Place(UiAnchor.Bottom, new Vector2(200, -82), new Vector2(140, 56));
        var on = HudStyle.StyledButton(music, "btnChangeMusic", "NEXT SONG", HudStyle.Blue, 22f).Place(UiAnchor.Bottom, new Vector2(200, -82), new Vector2(140, 56));
        ui.vehicleUI.musicOffbtn = off.Object;
        ui.vehicleUI.musicOnbtn = on.Object;
        // Both radio buttons occupy the same spot, so one must be hidden; the panel starts with
        // RADIO ON showing.
        on.Object.SetActive(false);
        music.Object.SetActive(false);
        // ShowVehicleUI turns the dial on when it finds a car, and the frame step turns it off on
        // foot.
        tacho.Object.SetActive(false);
    }
}
