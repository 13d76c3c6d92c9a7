using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Input;

namespace CityRush.Engine.Ui;

/// <summary>Where on-screen controls send their axes and buttons; the default feeds the host's input system.</summary>
public interface IVirtualInput
{
    /// <summary>Sets a named axis, -1..1.</summary>
    void SetAxis(string name, float value);

    /// <summary>Holds or releases a named button.</summary>
    void SetButton(string name, bool held);
}

/// <summary>Feeds on-screen controls into <see cref="InputSystem"/>'s virtual axes and buttons.</summary>
public sealed class InputSystemVirtualInput(InputSystem input) : IVirtualInput
{
    /// <inheritdoc/>
    public void SetAxis(string name, float value) => input.SetVirtualAxis(name, value);

    /// <inheritdoc/>
    public void SetButton(string name, bool held) => input.SetVirtualButton(name, held);
}

/// <summary>
/// The on-screen touch-control set: numbered zones (buttons that hold a virtual button) and numbered sticks
/// (virtual joysticks feeding two axes). The game switches them by number; each has a hidden flag (not drawn,
/// not touchable) and an enabled flag (works or not). Works with fingers and with the mouse.
/// Put it on a stretched object under a canvas; it does not block the pointer itself.
/// </summary>
public sealed class TouchControls : Widget
{
    private readonly List<TouchZone> _zones = new();
    private readonly List<TouchStick> _sticks = new();
    private IVirtualInput? _output;

    /// <summary>The on-screen control set, empty until zones and sticks are added.</summary>
    public TouchControls()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
    }

    /// <summary>Where axes and buttons go; defaults to the host's input system.</summary>
    public IVirtualInput Output
    {
        get => _output ??= new InputSystemVirtualInput(Host.Input);
        set => _output = value;
    }

    /// <summary>Opacity of idle controls, 0..1.</summary>
    public float IdleAlpha { get; set; } = 0.35f;

    /// <summary>Opacity of held controls, 0..1.</summary>
    public float ActiveAlpha { get; set; } = 0.65f;

    /// <summary>Zones in number order.</summary>
    public IReadOnlyList<TouchZone> Zones => _zones;

    /// <summary>Sticks in number order.</summary>
    public IReadOnlyList<TouchStick> Sticks => _sticks;

    /// <summary>Adds the next numbered zone: a round button holding <paramref name="buttonName"/> while pressed.</summary>
    public TouchZone AddZone(string buttonName, string label, UiAnchor anchor, Vector2 offset, float diameter = 120f)
    {
        var obj = Object.CreateChild($"Zone{_zones.Count}");
        var zone = obj.Add<TouchZone>();
        zone.ButtonName = buttonName;
        zone.Label = label;
        zone.Place(anchor, offset, new Vector2(diameter, diameter));
        zone.Owner = this;
        _zones.Add(zone);
        return zone;
    }

    /// <summary>Adds the next numbered stick, feeding "Horizontal" and "Vertical" unless told otherwise.</summary>
    public TouchStick AddStick(UiAnchor anchor, Vector2 offset, float diameter = 260f, string axisX = "Horizontal", string axisY = "Vertical")
    {
        var obj = Object.CreateChild($"Stick{_sticks.Count}");
        var stick = obj.Add<TouchStick>();
        stick.AxisX = axisX;
        stick.AxisY = axisY;
        stick.Place(anchor, offset, new Vector2(diameter, diameter));
        stick.Owner = this;
        _sticks.Add(stick);
        return stick;
    }

    /// <summary>Zone number <paramref name="index"/>, or null when there is none.</summary>
    public TouchZone? Zone(int index) => index >= 0 && index < _zones.Count ? _zones[index] : null;

    /// <summary>Stick number <paramref name="index"/>, or null when there is none.</summary>
    public TouchStick? Stick(int index) => index >= 0 && index < _sticks.Count ? _sticks[index] : null;

    /// <summary>Shows zone <paramref name="index"/>: not hidden, button enabled. An unknown number does nothing.</summary>
    public void ShowZone(int index) => SetZone(index, true);

    /// <summary>Hides zone <paramref name="index"/>: hidden, button disabled (a held button is released).</summary>
    public void HideZone(int index) => SetZone(index, false);

    /// <summary>Shows stick <paramref name="index"/>: not hidden, axes enabled.</summary>
    public void ShowStick(int index) => SetStick(index, true);

    /// <summary>Hides stick <paramref name="index"/>: hidden, axes disabled (and set back to 0).</summary>
    public void HideStick(int index) => SetStick(index, false);

    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx) { }

    /// <summary>Re-sends what is held each frame, so an input system that expects on-screen controls to keep feeding it still sees them.</summary>
    protected internal override void OnFrame()
    {
        foreach (var z in _zones) z.Refresh();
        foreach (var s in _sticks) s.Refresh();
    }

    private void SetZone(int index, bool shown)
    {
        if (Zone(index) is not { } z)
        {
            Host.Log.Warning($"Touch controls '{Object.Name}' have no zone {index}.");
            return;
        }
        z.Hidden = !shown;
        z.ButtonEnabled = shown;
    }

    private void SetStick(int index, bool shown)
    {
        if (Stick(index) is not { } s)
        {
            Host.Log.Warning($"Touch controls '{Object.Name}' have no stick {index}.");
            return;
        }
        s.Hidden = !shown;
        s.AxisEnabled = shown;
    }

    internal static IVirtualInput OutputOf(Widget w, TouchControls? owner) =>
        owner?.Output ?? w.Object.GetInParent<TouchControls>()?.Output ?? new InputSystemVirtualInput(w.Host.Input);

    internal static Color32 Tint(Color32 c, TouchControls? owner, bool held, bool enabled)
    {
        var a = held ? owner?.ActiveAlpha ?? 0.65f : owner?.IdleAlpha ?? 0.35f;
        if (!enabled) a *= 0.5f;
        return UiDrawContext.Fade(c, a);
    }
}
