using CityRush.Engine.Input;
using CityRush.Engine.Ui;
using CityRush.Game.SavedData;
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

/// <summary>F2 switches between keyboard-and-mouse play and the on-screen controls (usable with the mouse).</summary>
/// <summary>Turns the mini-map's player arrow so it points the way the player faces on the camera-up map.</summary>
public sealed class MiniMapArrow : Behaviour
{
    public Image? arrow;

    protected override void OnLateFrame()
    {
        if (arrow is null || GameUI.Instance is not { player: { } player } ui) return;
        var cameraYaw = ui.camera?.EulerAngles.Y ?? player.EulerAngles.Y;
        arrow.Rotation = player.EulerAngles.Y - cameraYaw;
    }
}

/// <summary>
/// The success panel's reward: pays the coins into the saved balance at once (leaving early never loses
/// them), then counts the shown reward up over a moment.
/// </summary>
public sealed class CoinCountUp : Behaviour, IMoneyCounter
{
    public Text? rewradMoneyText;
    public Func<Text?>? balanceText;
    public float duration = 1.5f;

    private int _target;
    private float _shown;

    /// <summary>Coins shown so far.</summary>
    public int Shown => (int)_shown;

    public void AddCoins(int moneyAdd)
    {
        var data = Data.Instance;
        var balance = data.GetCoins() + moneyAdd;
        data.SetCoins(balance);
        GlobalConstant.money = balance;
        if (balanceText?.Invoke() is { } text) text.Value = GameUI.Num(balance);
        _target = moneyAdd;
        _shown = 0f;
        Show();
    }

    protected override void OnFrame()
    {
        if (_shown >= _target) return;
        _shown = MathF.Min(_target, _shown + _target * Time.DeltaTime / MathF.Max(0.01f, duration));
        Show();
    }

    private void Show()
    {
        if (rewradMoneyText is not null) rewradMoneyText.Value = "+" + GameUI.Num((int)_shown);
    }
}
