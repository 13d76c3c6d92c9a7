using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Ui;

/// <summary>
/// The root of a UI: lays out and draws the widgets below its object, scaled from a reference resolution
/// to the window so the UI reads the same at any size. Higher <see cref="SortOrder"/> draws on top.
/// Without a <see cref="UiScreen"/> in between, button presses under it go to its <see cref="OnButton"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static long _nextSerial;

    /// <summary>The resolution the layout is authored at.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales by width, 1 by height, 0.5 blends both (geometric mean of the two ratios).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases draw in ascending order; the highest takes the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The one press handler for buttons not under a <see cref="UiScreen"/>; gets the button's object name.</summary>
    public Action<string>? OnButton { get; set; }

    /// <summary>Whether keys and the D-pad move focus between buttons not under a screen (see <see cref="UiScreen.FocusNavigation"/>).</summary>
    public bool FocusNavigation { get; set; } = true;

    /// <summary>Window pixels per reference pixel, as of the last layout.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The window rectangle of the last layout.</summary>
    public RectF ScreenRect { get; private set; }

    /// <summary>Creation order, so equal sort orders keep a stable order.</summary>
    internal long Serial { get; } = Interlocked.Increment(ref _nextSerial);

    /// <summary>The scale for a window size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        var lw = MathF.Log2(screen.X / ReferenceResolution.X);
        var lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, MathUtil.Lerp(lw, lh, Math.Clamp(MatchWidthOrHeight, 0f, 1f)));
    }

    /// <summary>Computes every descendant widget's screen rectangle for a window size.</summary>
    public void Layout(Vector2 screen)
    {
        Scale = ScaleFor(screen);
        ScreenRect = new RectF(0, 0, screen.X, screen.Y);
        LayoutObject(Object, ScreenRect, null);
    }

    /// <summary>Runs UI input for the host once per frame (the first active canvas to step does it for all).</summary>
    protected internal override void OnFrame() => UiInput.For(Host).Process();

    internal void Draw(UiDrawContext ctx)
    {
        ctx.Scale = Scale;
        DrawObject(Object, ctx, isRoot: true);
    }

    /// <summary>Depth-first over the tree in draw order (parents before children, earlier siblings first).</summary>
    internal void CollectInDrawOrder(List<Widget> into) => Collect(Object, into, isRoot: true);

    private void LayoutObject(SceneObject obj, RectF parentRect, RectF? clip)
    {
        var own = parentRect;
        var widget = obj.Get<Widget>();
        if (widget is not null)
        {
            widget.Scale = Scale;
            widget.ScreenRect = widget.ComputeRect(parentRect, Scale);
            widget.Clip = clip;
            own = widget.ScreenRect;
            if (widget is ScrollList) clip = Intersect(clip, own);
        }
        var children = obj.Transform.Children;
        var slot = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.ActiveSelf || child.Get<Canvas>() is not null) continue;
            var childWidget = child.Get<Widget>();
            var childParent = widget is not null && childWidget is not null ? widget.ChildSlot(childWidget, slot, own, Scale) : own;
            if (childWidget is not null) slot++;
            LayoutObject(child, childParent, clip);
        }
    }

    private static void DrawObject(SceneObject obj, UiDrawContext ctx, bool isRoot)
    {
        if (!obj.ActiveSelf) return;
        if (!isRoot && obj.Get<Canvas>() is not null) return;
        var widget = obj.Get<Widget>();
        var clips = false;
        if (widget is not null && widget.Enabled)
        {
            widget.Draw(ctx);
            if (widget is ScrollList)
            {
                ctx.Painter.PushClip(widget.ScreenRect);
                clips = true;
            }
        }
        foreach (var c in obj.Transform.Children) DrawObject(c.Object, ctx, isRoot: false);
        if (clips) ctx.Painter.PopClip();
    }

    private static void Collect(SceneObject obj, List<Widget> into, bool isRoot)
    {
        if (!obj.ActiveSelf) return;
        if (!isRoot && obj.Get<Canvas>() is not null) return;
        var widget = obj.Get<Widget>();
        if (widget is not null && widget.Enabled) into.Add(widget);
        foreach (var c in obj.Transform.Children) Collect(c.Object, into, isRoot: false);
    }

    private static RectF Intersect(RectF? a, RectF b)
    {
        if (a is not { } r) return b;
        var x = MathF.Max(r.X, b.X);
        var y = MathF.Max(r.Y, b.Y);
        var right = MathF.Min(r.Right, b.Right);
        var bottom = MathF.Min(r.Bottom, b.Bottom);
        return new RectF(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }
}

/// <summary>
/// Marks an object (usually a panel) as one screen: every button below it, up to the next screen,
/// sends its object name to <see cref="OnButton"/>. Keyboard and gamepad focus moves inside the topmost screen.
/// </summary>
public sealed class UiScreen : Behaviour
{
    /// <summary>The screen's one press handler; receives the pressed button's object name.</summary>
    public Action<string>? OnButton { get; set; }

    /// <summary>
    /// Whether keys and the D-pad move focus between this screen's buttons. Turn it off on the in-play HUD,
    /// where the arrow keys and D-pad steer the player and must not wander onto the pause button.
    /// </summary>
    public bool FocusNavigation { get; set; } = true;

    /// <summary>
    /// The button Escape and the gamepad's B press on this screen (its BACK, CLOSE or RESUME), or null for a screen
    /// that has none. A shown screen with a full-screen panel and no back button stops Escape from reaching the
    /// screens under it (a consent that must be answered); one whose <see cref="FocusNavigation"/> is off is
    /// taking keys of its own and is skipped.
    /// </summary>
    public string? BackButton { get; set; }
}
