using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Input;

namespace CityRush.Engine.Ui;

/// <summary>
/// A clipped list: its direct child widgets are stacked in slots of <see cref="ItemSize"/> (each child lays
/// out inside its slot with its own anchors). Scrolls by mouse wheel, by dragging (also when the drag starts
/// on an item), by the gamepad's right stick, and follows keyboard/gamepad focus.
/// </summary>
public sealed class ScrollList : Widget
{
    private float _offset;
    private float _dragStartOffset;

    /// <summary>A scroll list; it takes the pointer over whatever lies under it.</summary>
    public ScrollList() => BlocksPointer = true;

    /// <summary>Stacks items left to right instead of top to bottom.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Length of one item's slot along the list, in reference pixels.</summary>
    public float ItemSize { get; set; } = 80f;

    /// <summary>Gap between slots, in reference pixels.</summary>
    public float Spacing { get; set; } = 8f;

    /// <summary>Inset around the items, in reference pixels.</summary>
    public float Padding { get; set; } = 8f;

    /// <summary>Reference pixels scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Reference pixels per second at full gamepad stick.</summary>
    public float StickSpeed { get; set; } = 900f;

    /// <summary>Background colour (clear for none).</summary>
    public Color32 Color { get; set; } = Color32.Clear;

    /// <summary>How far the content is scrolled, in reference pixels from the start (kept in range).</summary>
    public float ScrollOffset
    {
        get => _offset;
        set => _offset = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, MaxOffset);
    }

    /// <summary>The scroll as 0 (start) .. 1 (end); 0 when everything fits.</summary>
    public float ScrollPosition
    {
        get => MaxOffset > 0 ? _offset / MaxOffset : 0f;
        set => ScrollOffset = Math.Clamp(value, 0f, 1f) * MaxOffset;
    }

    /// <summary>Number of shown items.</summary>
    public int ItemCount
    {
        get
        {
            var n = 0;
            foreach (var c in Transform.Children)
                if (c.Object.ActiveSelf && c.Object.Get<Widget>() is not null) n++;
            return n;
        }
    }

    /// <summary>Total length of the items, in reference pixels.</summary>
    public float ContentLength
    {
        get
        {
            var n = ItemCount;
            return n == 0 ? 0f : n * ItemSize + (n - 1) * Spacing + 2 * Padding;
        }
    }

    /// <summary>Visible length, in reference pixels (as of the last layout).</summary>
    public float ViewLength => (Horizontal ? ScreenRect.Width : ScreenRect.Height) / MathF.Max(Scale, 1e-6f);

    /// <summary>Largest scroll offset.</summary>
    public float MaxOffset => MathF.Max(0f, ContentLength - ViewLength);

    /// <summary>Scrolls so item <paramref name="index"/> (among shown items) starts the view.</summary>
    public void ScrollTo(int index) => ScrollOffset = Math.Max(0, index) * (ItemSize + Spacing);

    /// <summary>Scrolls the least amount that brings the item holding <paramref name="widget"/> fully into view.</summary>
    public void ScrollIntoView(Widget widget)
    {
        var index = IndexOfItemHolding(widget);
        if (index < 0) return;
        var start = Padding + index * (ItemSize + Spacing);
        var end = start + ItemSize;
        if (start - Padding < _offset) ScrollOffset = start - Padding;
        else if (end + Padding > _offset + ViewLength) ScrollOffset = end + Padding - ViewLength;
    }

    /// <inheritdoc/>
    protected internal override bool HandlesPointer => true;

    /// <inheritdoc/>
    protected internal override void OnPointerDown(UiPointer pointer) => _dragStartOffset = _offset;

    /// <inheritdoc/>
    protected internal override void OnPointerDrag(UiPointer pointer)
    {
        var moved = pointer.Position - pointer.PressPosition;
        ScrollOffset = _dragStartOffset - (Horizontal ? moved.X : moved.Y) / MathF.Max(Scale, 1e-6f);
    }

    /// <summary>Takes over a press that began on an item and turned into a drag.</summary>
    internal void BeginDragFrom(UiPointer pointer)
    {
        _dragStartOffset = _offset;
        pointer.PressPosition = pointer.Position;
    }

    internal void ScrollByWheel(float notches) => ScrollOffset = _offset - notches * WheelStep;

    internal override RectF ChildSlot(Widget child, int index, RectF own, float scale)
    {
        var pad = Padding * scale;
        var start = (Padding + index * (ItemSize + Spacing) - _offset) * scale;
        return Horizontal
            ? new RectF(own.X + start, own.Y + pad, ItemSize * scale, MathF.Max(0, own.Height - 2 * pad))
            : new RectF(own.X + pad, own.Y + start, MathF.Max(0, own.Width - 2 * pad), ItemSize * scale);
    }

    /// <summary>Right-stick scrolling in real time, so store lists scroll in a paused game too.</summary>
    protected internal override void OnFrame()
    {
        var s = Host.Input.Current;
        if (!s.GamepadConnected) return;
        var axis = Horizontal ? s.GamepadAxes[(int)GamepadAxis.RightX] : s.GamepadAxes[(int)GamepadAxis.RightY];
        if (MathF.Abs(axis) < 0.2f) return;
        var ui = UiInput.For(Host);
        var owns = ui.Focused is { } f && IndexOfItemHolding(f) >= 0 || ui.Hovered is { } h && (h == this || IndexOfItemHolding(h) >= 0);
        if (owns) ScrollOffset = _offset + axis * StickSpeed * Time.UnscaledDeltaTime;
    }

    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx)
    {
        if (Color.A > 0) ctx.Painter.FillRect(ScreenRect, Color);
    }

    private int IndexOfItemHolding(Widget widget)
    {
        var t = widget.Object.Transform;
        while (t.Parent is not null && t.Parent != Transform) t = t.Parent;
        if (t.Parent != Transform) return -1;
        var index = 0;
        foreach (var c in Transform.Children)
        {
            if (c == t) return c.Object.ActiveSelf ? index : -1;
            if (c.Object.ActiveSelf && c.Object.Get<Widget>() is not null) index++;
        }
        return -1;
    }

    /// <summary>The slot's top-left in window pixels for an item index (for tests and custom drawing).</summary>
    public Vector2 SlotOrigin(int index)
    {
        var r = ChildSlot(this, index, ScreenRect, Scale);
        return new Vector2(r.X, r.Y);
    }
}
