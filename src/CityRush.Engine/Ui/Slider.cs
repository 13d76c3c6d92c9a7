using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Ui;

/// <summary>A bar between <see cref="MinValue"/> and <see cref="MaxValue"/> (health, stamina, volume); draggable while interactable.</summary>
public sealed class Slider : Widget
{
    private float _min;
    private float _max = 1f;
    private float _value;

    /// <summary>A slider; it takes the pointer over whatever lies under it.</summary>
    public Slider() => BlocksPointer = true;

    /// <summary>Lowest value; raising it above the maximum raises the maximum too.</summary>
    public float MinValue
    {
        get => _min;
        set { _min = Finite(value, 0f); if (_max < _min) _max = _min; SetValue(_value, notify: true); }
    }

    /// <summary>Highest value (never below the minimum).</summary>
    public float MaxValue
    {
        get => _max;
        set { _max = MathF.Max(Finite(value, 1f), _min); SetValue(_value, notify: true); }
    }

    /// <summary>The value, kept within Min..Max (rounded when <see cref="WholeNumbers"/>); a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Rounds the value to integers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = MathUtil.Lerp(_min, _max, value);
    }

    /// <summary>When false the slider only shows a value (HUD bars): no dragging, no focus.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Fills bottom-to-top instead of left-to-right.</summary>
    public bool Vertical { get; set; }

    /// <summary>Draws a round handle at the value.</summary>
    public bool ShowHandle { get; set; } = true;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public Action<float>? OnValueChanged { get; set; }

    /// <summary>Track colour.</summary>
    public Color32 BackgroundColor { get; set; } = new(0, 0, 0, 150);
    /// <summary>Filled part colour.</summary>
    public Color32 FillColor { get; set; } = new(60, 200, 90);
    /// <summary>Handle colour.</summary>
    public Color32 HandleColor { get; set; } = Color32.White;
    /// <summary>Outline drawn while focused.</summary>
    public Color32 FocusColor { get; set; } = new(255, 220, 60);

    /// <summary>The filled part of the bar in window pixels, as of the last layout.</summary>
    public RectF FillRect
    {
        get
        {
            var r = ScreenRect;
            var t = NormalizedValue;
            return Vertical ? new RectF(r.X, r.Bottom - r.Height * t, r.Width, r.Height * t) : r with { Width = r.Width * t };
        }
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetWithoutNotify(float value) => SetValue(value, notify: false);

    /// <inheritdoc/>
    protected internal override bool HandlesPointer => Interactable;

    internal override bool KeepsDrag => true;

    /// <inheritdoc/>
    protected internal override bool Focusable => Interactable;

    /// <inheritdoc/>
    protected internal override void OnPointerDown(UiPointer pointer) => DragTo(pointer.Position);

    /// <inheritdoc/>
    protected internal override void OnPointerDrag(UiPointer pointer) => DragTo(pointer.Position);

    /// <inheritdoc/>
    protected internal override bool OnAdjust(int direction)
    {
        if (!Interactable || Vertical) return false;
        var step = WholeNumbers ? 1f : (_max - _min) / 10f;
        Value = _value + direction * step;
        return true;
    }

    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx)
    {
        var p = ctx.Painter;
        var r = ScreenRect;
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        p.FillRoundedRect(r, radius, BackgroundColor);
        var fill = FillRect;
        if (fill.Width > 0 && fill.Height > 0) p.FillRoundedRect(fill, MathF.Min(radius, MathF.Min(fill.Width, fill.Height) * 0.5f), FillColor);
        if (ShowHandle && Interactable)
        {
            var c = Vertical ? new Vector2(r.Center.X, fill.Y) : new Vector2(fill.Right, r.Center.Y);
            p.FillCircle(c, radius * 1.4f, HandleColor);
        }
        if (ctx.Input.Focused == this) p.DrawRectOutline(r, MathF.Max(2f, 3f * ctx.Scale), FocusColor);
    }

    private void DragTo(Vector2 point)
    {
        if (!Interactable) return;
        var r = ScreenRect;
        var t = Vertical
            ? (r.Height > 0 ? (r.Bottom - point.Y) / r.Height : 0f)
            : (r.Width > 0 ? (point.X - r.X) / r.Width : 0f);
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void SetValue(float value, bool notify)
    {
        var v = Math.Clamp(Finite(value, _value), _min, _max);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged?.Invoke(v);
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
