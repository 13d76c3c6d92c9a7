using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Ui;

/// <summary>
/// Base of every UI element: a rectangle laid out inside its parent's rectangle. Coordinates run from the
/// top left: anchor (0,0) is the parent's top-left corner, (1,1) its bottom-right, +Y of
/// <see cref="AnchoredPosition"/> is down. Offsets and sizes are reference pixels of the canvas.
/// Show or hide a widget with its object's <c>SetActive</c>; one widget per object. The object's local
/// scale (X, Y) scales the box about its pivot; its local position and rotation are not used.
/// </summary>
public abstract class Widget : Behaviour
{
    /// <summary>Top-left corner of the anchor box, as a fraction of the parent rect.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Bottom-right corner of the anchor box, as a fraction of the parent rect.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the widget (0..1 of its own size) that sits at the anchored position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels (+Y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size in reference pixels; on a stretched axis (anchors differ) it is added to the anchor span.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Whether the pointer stops at this widget (true) or passes through to what is under it.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>The rectangle in window pixels, as of the last layout.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>The canvas scale used in the last layout (window pixels per reference pixel).</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The visible part of the screen for this widget (a scroll list clips its items), as of the last layout.</summary>
    internal RectF? Clip { get; set; }

    /// <summary>Set during the last layout when this widget took part in it.</summary>
    internal long LayoutFrame { get; set; }

    /// <summary>Computes <see cref="ScreenRect"/> from the parent's rectangle.</summary>
    public RectF ComputeRect(RectF parent, float scale)
    {
        var minX = parent.X + AnchorMin.X * parent.Width;
        var minY = parent.Y + AnchorMin.Y * parent.Height;
        var maxX = parent.X + AnchorMax.X * parent.Width;
        var maxY = parent.Y + AnchorMax.Y * parent.Height;
        // The object's local scale shrinks or grows the box about its pivot (a shift bar scaled by power).
        var ls = Object is null ? Vector3.One : Transform.LocalScale;
        var w = MathF.Max(0f, (maxX - minX + Size.X * scale) * ls.X);
        var h = MathF.Max(0f, (maxY - minY + Size.Y * scale) * ls.Y);
        var px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X * scale;
        var py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y * scale;
        return new RectF(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>True when the point is inside the widget's rectangle and its visible area.</summary>
    public bool HitTest(Vector2 point) => ScreenRect.Contains(point) && (Clip is not { } c || c.Contains(point));

    /// <summary>Draws the widget (children are drawn after it, on top).</summary>
    protected internal abstract void Draw(UiDrawContext ctx);

    /// <summary>True for widgets that take presses and drags (buttons, sliders, sticks...).</summary>
    protected internal virtual bool HandlesPointer => false;

    /// <summary>A pointer went down on this widget.</summary>
    protected internal virtual void OnPointerDown(UiPointer pointer) { }

    /// <summary>A pointer that went down on this widget moved (it may be outside now).</summary>
    protected internal virtual void OnPointerDrag(UiPointer pointer) { }

    /// <summary>A pointer that went down on this widget was released; <paramref name="inside"/> tells whether over this widget still.</summary>
    protected internal virtual void OnPointerUp(UiPointer pointer, bool inside) { }

    /// <summary>The press was handed to another widget (a scroll list took over a drag) or the widget went away.</summary>
    protected internal virtual void OnPointerCancel(UiPointer pointer) { }

    /// <summary>True when a pointer can land on this widget (hidden touch zones say no).</summary>
    internal virtual bool IsHitTarget => BlocksPointer;

    /// <summary>True for widgets whose drag means something (slider, stick), so a scroll list above never takes it over.</summary>
    internal virtual bool KeepsDrag => false;

    /// <summary>True when keyboard and gamepad focus can land here.</summary>
    protected internal virtual bool Focusable => false;

    /// <summary>Enter / gamepad confirm on the focused widget.</summary>
    protected internal virtual void OnSubmit() { }

    /// <summary>Left/right on the focused widget; returns true when used (a slider steps), false to move focus instead.</summary>
    protected internal virtual bool OnAdjust(int direction) => false;

    /// <summary>Places the children of this widget; the default gives each child this widget's rectangle.</summary>
    internal virtual RectF ChildSlot(Widget child, int index, RectF own, float scale) => own;

    /// <summary>The canvas this widget is drawn by, or null when it is not under one.</summary>
    public Canvas? Canvas => Object.GetInParent<Canvas>();

    /// <summary>True when the widget is drawn and can be hit: enabled and its object active.</summary>
    public bool IsShown => Enabled && Object.ActiveInHierarchy;
}

/// <summary>A pointer (the mouse or one finger) as the UI sees it.</summary>
public sealed class UiPointer
{
    internal UiPointer(int id) => Id = id;

    /// <summary>-1 for the mouse, else the touch id.</summary>
    public int Id { get; }

    /// <summary>Position now, in window pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The widget the press went to.</summary>
    public Widget? Target { get; internal set; }
}
