using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Ui;

/// <summary>One on-screen button of the touch-control set: holds a virtual button while any finger (or the mouse) presses it.</summary>
public sealed class TouchZone : Widget
{
    private readonly HashSet<int> _holders = new();
    private bool _buttonEnabled = true;

    /// <summary>A zone; it takes the pointer over whatever lies under it.</summary>
    public TouchZone() => BlocksPointer = true;

    /// <summary>The virtual button held while pressed ("Jump", "Fire1", "Run"...).</summary>
    public string ButtonName { get; set; } = "";

    /// <summary>Short text drawn in the zone.</summary>
    public string Label { get; set; } = "";

    /// <summary>Hidden zones are neither drawn nor touchable.</summary>
    public bool Hidden { get; set; }

    /// <summary>A disabled zone is drawn faded and presses do nothing; disabling releases a held button.</summary>
    public bool ButtonEnabled
    {
        get => _buttonEnabled;
        set
        {
            _buttonEnabled = value;
            if (!value) ReleaseAll();
        }
    }

    /// <summary>Base colour, drawn at the control set's opacity.</summary>
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>True while the virtual button is held.</summary>
    public bool IsHeld => _holders.Count > 0;

    internal TouchControls? Owner { get; set; }

    internal override bool IsHitTarget => BlocksPointer && !Hidden;

    /// <inheritdoc/>
    protected internal override bool HandlesPointer => true;

    internal override bool KeepsDrag => true;

    /// <inheritdoc/>
    protected internal override void OnPointerDown(UiPointer pointer)
    {
        if (!_buttonEnabled || Hidden || ButtonName.Length == 0) return;
        if (_holders.Add(pointer.Id) && _holders.Count == 1) TouchControls.OutputOf(this, Owner).SetButton(ButtonName, true);
    }

    /// <inheritdoc/>
    protected internal override void OnPointerUp(UiPointer pointer, bool inside) => Release(pointer.Id);

    /// <inheritdoc/>
    protected internal override void OnPointerCancel(UiPointer pointer) => Release(pointer.Id);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => ReleaseAll();

    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx)
    {
        if (Hidden) return;
        var p = ctx.Painter;
        var r = ScreenRect;
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        p.FillCircle(r.Center, radius, TouchControls.Tint(Color, Owner, IsHeld, _buttonEnabled));
        if (Label.Length == 0) return;
        var size = MathF.Max(8f, radius * 0.45f);
        var m = p.MeasureText(Label, size);
        p.DrawText(Label, r.Center - m * 0.5f, size, TouchControls.Tint(Color32.Black, Owner, true, _buttonEnabled));
    }

    internal void Refresh()
    {
        if (IsHeld && IsShown && ButtonName.Length > 0) TouchControls.OutputOf(this, Owner).SetButton(ButtonName, true);
    }

    private void Release(int pointerId)
    {
        if (_holders.Remove(pointerId) && _holders.Count == 0 && ButtonName.Length > 0)
            TouchControls.OutputOf(this, Owner).SetButton(ButtonName, false);
    }

    private void ReleaseAll()
    {
        if (_holders.Count == 0) return;
        _holders.Clear();
        if (ButtonName.Length > 0 && Object is not null) TouchControls.OutputOf(this, Owner).SetButton(ButtonName, false);
    }

    /// <summary>Where the label is centred (window pixels).</summary>
    public Vector2 Center => ScreenRect.Center;
}

/// <summary>One on-screen joystick of the touch-control set: dragging the knob sets two axes in -1..1 (up is +Y).</summary>
public sealed class TouchStick : Widget
{
    private int? _pointerId;
    private bool _axisEnabled = true;

    /// <summary>A stick; it takes the pointer over whatever lies under it.</summary>
    public TouchStick() => BlocksPointer = true;

    /// <summary>Axis fed by sideways movement.</summary>
    public string AxisX { get; set; } = "Horizontal";

    /// <summary>Axis fed by up/down movement (up positive).</summary>
    public string AxisY { get; set; } = "Vertical";

    /// <summary>Hidden sticks are neither drawn nor touchable.</summary>
    public bool Hidden { get; set; }

    /// <summary>A disabled stick sends nothing; disabling sets its axes back to 0.</summary>
    public bool AxisEnabled
    {
        get => _axisEnabled;
        set
        {
            if (_axisEnabled == value) return;
            _axisEnabled = value;
            if (!value) Release();
        }
    }

    /// <summary>Fraction of the radius near the centre that reads as 0.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>Base colour, drawn at the control set's opacity.</summary>
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>The stick's value, each axis -1..1, inside the unit circle.</summary>
    public Vector2 Value { get; private set; }

    internal TouchControls? Owner { get; set; }

    internal override bool IsHitTarget => BlocksPointer && !Hidden;

    /// <inheritdoc/>
    protected internal override bool HandlesPointer => true;

    internal override bool KeepsDrag => true;

    /// <inheritdoc/>
    protected internal override void OnPointerDown(UiPointer pointer)
    {
        if (_pointerId is not null || !_axisEnabled || Hidden) return;
        _pointerId = pointer.Id;
        Follow(pointer.Position);
    }

    /// <inheritdoc/>
    protected internal override void OnPointerDrag(UiPointer pointer)
    {
        if (_pointerId == pointer.Id) Follow(pointer.Position);
    }

    /// <inheritdoc/>
    protected internal override void OnPointerUp(UiPointer pointer, bool inside)
    {
        if (_pointerId == pointer.Id) Release();
    }

    /// <inheritdoc/>
    protected internal override void OnPointerCancel(UiPointer pointer)
    {
        if (_pointerId == pointer.Id) Release();
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Release();

    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx)
    {
        if (Hidden) return;
        var p = ctx.Painter;
        var r = ScreenRect;
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        var held = _pointerId is not null;
        p.FillCircle(r.Center, radius, TouchControls.Tint(Color32.Black, Owner, held, _axisEnabled));
        p.FillSector(r.Center, radius * 0.92f, radius, 0f, 360f, TouchControls.Tint(Color, Owner, held, _axisEnabled));
        var knob = r.Center + new Vector2(Value.X, -Value.Y) * radius * 0.6f;
        p.FillCircle(knob, radius * 0.4f, TouchControls.Tint(Color, Owner, true, _axisEnabled));
    }

    internal void Refresh()
    {
        if (_pointerId is null || !_axisEnabled || !IsShown) return;
        var output = TouchControls.OutputOf(this, Owner);
        output.SetAxis(AxisX, Value.X);
        output.SetAxis(AxisY, Value.Y);
    }

    private void Follow(Vector2 position)
    {
        var r = ScreenRect;
        var radius = MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f);
        var d = (position - r.Center) / radius;
        d.Y = -d.Y; // screen Y runs down; pushing the stick up means forward
        var len = d.Length();
        if (len > 1f) d /= len;
        if (len < DeadZone) d = Vector2.Zero;
        Send(d);
    }

    private void Release()
    {
        _pointerId = null;
        Send(Vector2.Zero);
    }

    private void Send(Vector2 value)
    {
        if (value == Value) return;
        Value = value;
        if (Object is null) return;
        var output = TouchControls.OutputOf(this, Owner);
        output.SetAxis(AxisX, value.X);
        output.SetAxis(AxisY, value.Y);
    }
}
