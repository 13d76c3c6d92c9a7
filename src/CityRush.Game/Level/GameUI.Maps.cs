using CityRush.Engine.Core;

namespace CityRush.Game.Level;

public sealed partial class GameUI
{
    private static readonly Color32 GearGreen = new(90, 230, 110);
    private static readonly Color32 GearRed = new(240, 70, 60);

    /// <summary>Opens (1) or closes (0) the big map; the HUD parts it covers are hidden while it is open.</summary>
    public void ShowBigMap(int active)
    {
        var on = active != 0;
        GlobalConstant.isPause = on;
        if (mapUI.bigMapViewCamera is { } cam)
        {
            cam.Transform.Position = curPosBigMap;
            cam.SetActive(on);
        }
        panels.bigMap?.SetActive(on);
        panels.miniMap?.SetActive(!on);
        panels.tachometer?.SetActive(!on);
        panels.playerControl?.SetActive(!on);
        panels.vehicleControl?.SetActive(!on);
        panels.Staminapannel?.SetActive(!on);
    }

    /// <summary>Zooms the big map by changing its camera's size (the per-frame step keeps it in range).</summary>
    public void MapSize(float value)
    {
        if (mapUI.bigMapView is { } big) big.OrthographicSize += value;
    }

    public void ShowMainUI() => panels.mainPannel?.SetActive(true);

    /// <summary>Keeps the player's map icon and the mini-map camera over the player.</summary>
    public void ShowMiniMapUI()
    {
        if (player is null) return;
        var planeY = mapUI.mapPlane?.Transform.Position.Y ?? 0f;
        var p = player.Position;
        if (instPlayerIcon is { IsDestroyed: false } icon)
        {
            icon.Transform.EulerAngles = new Vector3(90f, player.EulerAngles.Y, 0f);
            icon.Transform.Position = new Vector3(p.X, planeY + 5f, p.Z);
        }
        if (mapUI.miniMapView is { } mini)
        {
            var yaw = camera?.EulerAngles.Y ?? player.EulerAngles.Y;
            mini.Transform.EulerAngles = new Vector3(90f, yaw + 180f, 0f);
            mini.Transform.Position = new Vector3(p.X, planeY + 10f, p.Z);
        }
    }

    /// <summary>The speedometer of the vehicle the player drives: speed, gear, rev needle and shift bar.</summary>
    public void ShowVehicleUI()
    {
        var car = AIVehicleComponent ?? cameras?.VehicleTarget?.Object.Get<ISpeedometer>();
        if (car is null) return;
        if (panels.tachometer is { ActiveSelf: false } tacho) tacho.SetActive(true);

        gearst = car.CurrentGear;
        var speed = car.Speed;
        // The text is rebuilt only when the whole number changes, not every frame.
        var wholeSpeed = (int)speed;
        if (vehicleUI.speedText is { } speedText && (wholeSpeed != _shownSpeed || speedText != _speedShownOn))
        {
            _shownSpeed = wholeSpeed;
            _speedShownOn = speedText;
            speedText.Value = Num(wholeSpeed);
        }
        if (vehicleUI.gearText is { } gearText)
        {
            if (car.AutomaticGear)
            {
                if (gearst > 0 && speed > 1f) SetGear(gearText, GearName(gearst), GearGreen);
                else if (speed > 1f) SetGear(gearText, "R", GearRed);
                else SetGear(gearText, "N", Color32.White);
            }
            else if (car.NeutralGear) SetGear(gearText, "N", Color32.White);
            else if (gearst != 0) SetGear(gearText, GearName(gearst), GearGreen);
            else SetGear(gearText, "R", GearRed);
        }

        thisAngle = Math.Clamp(car.EngineRpm / 20f - 175f, -180f, 90f);
        // Minus the angle anticlockwise is the angle clockwise, the way on-screen rotation counts.
        if (vehicleUI.tachometerNeedle is { } needle) needle.Rotation = thisAngle;
        if (vehicleUI.barShiftGUI is { } bar) bar.Transform.LocalScale = new Vector3(car.PowerShift / 100f, 1f, 1f);
    }

    private int _shownSpeed = int.MinValue;
    private Engine.Ui.Text? _speedShownOn;

    private static readonly string[] GearNames = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private static string GearName(int gear) => gear >= 0 && gear < GearNames.Length ? GearNames[gear] : Num(gear);

    private static void SetGear(Engine.Ui.Text text, string value, Color32 color)
    {
        text.Value = value;
        text.Color = color;
    }
}
