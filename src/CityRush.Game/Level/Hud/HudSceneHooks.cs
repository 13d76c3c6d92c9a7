using CityRush.Engine.Input;
using CityRush.Engine.Ui;
using CityRush.Game.Vehicles;

namespace CityRush.Game.Level.Hud;

/// <summary>The scene's wiring of the HUD: keeps the mini-map and speedometer current and the touch controls matched to the input source.</summary>
public sealed class HudSceneHooks : Behaviour
{
    public GameUI? ui;
    public TouchControls[] touch = [];

    /// <summary>Forces the touch controls on or off; null follows the vehicle input bridge.</summary>
    public bool? showTouch;

    /// <summary>A panel, an end screen or the welcome picture is up: the player needs the pointer to click.</summary>
    private static bool PointerNeeded(GameUI ui) =>
        GlobalConstant.isPause || GlobalConstant.isGameOver || GlobalConstant.isGameSuccess || GlobalConstant.isguide
        || ui.toturailImg is { ActiveInHierarchy: true } || ui.panels.mainPannel is { ActiveInHierarchy: false };

    /// <summary>F2 switches between keyboard-and-mouse play and the on-screen controls (usable with the mouse).</summary>
    private void ToggleControls(GameControl bridge)
    {
        bridge.controlMode = bridge.controlMode == ControlMode.touch ? ControlMode.simple : ControlMode.touch;
        Host.Services.Toasts.Show(bridge.controlMode == ControlMode.touch ? "On-screen controls on" : "Keyboard and mouse controls", 2f);
    }

    protected override void OnLateFrame()
    {
        if (ui is null) return;
        if (ui.panels.miniMap is { ActiveSelf: true } || ui.panels.bigMap is { ActiveSelf: true }) ui.ShowMiniMapUI();
        if (ui.IsDriving && !GlobalConstant.isGameOver) ui.ShowVehicleUI();
        if (Host.Input.GetKeyDown(Key.F2) && GameControl.manager is { } bridge) ToggleControls(bridge);
        var visible = showTouch ?? GameControl.CurrentMode == ControlMode.touch;
        Host.Services.CapturePointer = !visible && !PointerNeeded(ui);
        foreach (var t in touch)
        {
            var layer = t.Transform.Parent?.Object;
            if (layer is not null && layer.ActiveSelf != visible) layer.SetActive(visible);
        }
    }
}
