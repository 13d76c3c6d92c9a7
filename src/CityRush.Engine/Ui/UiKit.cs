using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;

namespace CityRush.Engine.Ui;

/// <summary>
/// Short-hand for building UI in code. Each factory makes a child object named <c>name</c> under
/// <c>parent</c> (a canvas, screen or widget) and returns its widget; place it with
/// <see cref="Place{T}"/>, <see cref="Stretch{T}"/> or <see cref="Span{T}"/>.
/// <code>
/// var pause = UiKit.Screen(canvas, "pausePannel", btnClick, UiKit.Dim);
/// UiKit.Button(pause, "btnResume", "RESUME").Place(UiAnchor.Center, new(0, -60), new(320, 90));
/// </code>
/// </summary>
public static class UiKit
{
    /// <summary>A darkening full-screen backdrop for modal screens.</summary>
    public static readonly Color32 Dim = new(0, 0, 0, 160);

    /// <summary>A new root object with a canvas.</summary>
    public static Canvas Canvas(GameHost host, string name, int sortOrder = 0)
    {
        var canvas = host.Create(name).Add<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A full-size screen with its one button handler; with a background it is also a panel that stops clicks behind it.</summary>
    public static UiScreen Screen(Behaviour parent, string name, Action<string>? onButton, Color32? background = null)
    {
        var obj = parent.Object.CreateChild(name);
        if (background is { } bg) obj.Add<Panel>().Stretch().Color = bg;
        else obj.Add<Group>().Stretch();
        var screen = obj.Add<UiScreen>();
        screen.OnButton = onButton;
        return screen;
    }

    /// <summary>An invisible full-size container (lays out children, takes no clicks).</summary>
    public static Group Group(Behaviour parent, string name) => Make<Group>(parent, name).Stretch();

    /// <summary>A coloured panel, full-size until placed.</summary>
    public static Panel Panel(Behaviour parent, string name, Color32? color = null, float cornerRadius = 0f)
    {
        var p = Make<Panel>(parent, name).Stretch();
        if (color is { } c) p.Color = c;
        p.CornerRadius = cornerRadius;
        return p;
    }

    /// <summary>A button with a centred label; its object name is what the screen's handler receives.</summary>
    public static Button Button(Behaviour parent, string name, string label = "", float fontSize = 30f)
    {
        var b = Make<Button>(parent, name);
        b.Size = new Vector2(240, 80);
        if (label.Length > 0)
        {
            var t = Text(b, name + "Label", label, fontSize).Stretch(6f);
            t.ShadowOffset = new Vector2(1.5f, 1.5f);
        }
        return b;
    }

    /// <summary>A text, its size fitting one line of <paramref name="fontSize"/> until placed.</summary>
    public static Text Text(Behaviour parent, string name, string value, float fontSize = 28f, UiAnchor align = UiAnchor.Center)
    {
        var t = Make<Text>(parent, name);
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Size = new Vector2(MathF.Max(40f, value.Length * fontSize * 0.6f), fontSize * 1.2f);
        return t;
    }

    /// <summary>A plain or textured image.</summary>
    public static Image Image(Behaviour parent, string name, Color32 color, TextureData? texture = null)
    {
        var i = Make<Image>(parent, name);
        i.Color = color;
        i.Texture = texture;
        return i;
    }

    /// <summary>An image partly filled by <paramref name="amount"/> (bars, timers).</summary>
    public static Image FilledImage(Behaviour parent, string name, Color32 color, FillMethod method, float amount = 1f)
    {
        var i = Image(parent, name, color);
        i.FillMethod = method;
        i.FillAmount = amount;
        return i;
    }

    /// <summary>Shows a render target (mini-map, big map).</summary>
    public static RawImage RawImage(Behaviour parent, string name, RenderTarget? target)
    {
        var r = Make<RawImage>(parent, name);
        r.Target = target;
        return r;
    }

    /// <summary>A slider; a display-only bar when not <paramref name="interactable"/> (health, stamina).</summary>
    public static Slider Slider(Behaviour parent, string name, float min, float max, float value, bool interactable = true)
    {
        var s = Make<Slider>(parent, name);
        s.Size = new Vector2(300, 24);
        s.MinValue = min;
        s.MaxValue = max;
        s.SetWithoutNotify(value);
        s.Interactable = interactable;
        return s;
    }

    /// <summary>A toggle with a label to its right.</summary>
    public static Toggle Toggle(Behaviour parent, string name, string label, bool isOn, float fontSize = 28f)
    {
        var t = Make<Toggle>(parent, name);
        t.Size = new Vector2(300, 48);
        t.SetWithoutNotify(isOn);
        if (label.Length > 0)
        {
            var text = Text(t, name + "Label", label, fontSize, UiAnchor.Left).Span(Vector2.Zero, Vector2.One);
            text.AnchoredPosition = new Vector2(30, 0);
            text.Size = new Vector2(-60, 0);
        }
        return t;
    }

    /// <summary>A clipped vertical (or horizontal) list; add items as its children.</summary>
    public static ScrollList ScrollList(Behaviour parent, string name, float itemSize = 80f, bool horizontal = false)
    {
        var l = Make<ScrollList>(parent, name);
        l.ItemSize = itemSize;
        l.Horizontal = horizontal;
        l.Size = new Vector2(400, 500);
        return l;
    }

    /// <summary>The on-screen touch-control set, covering the screen.</summary>
    public static TouchControls TouchControls(Behaviour parent, string name = "TouchControls") => Make<TouchControls>(parent, name);

    /// <summary>A crosshair in the middle of the parent.</summary>
    public static Crosshair Crosshair(Behaviour parent, string name = "Crosshair", float size = 36f)
    {
        var c = Make<Crosshair>(parent, name);
        c.Size = new Vector2(size, size);
        return c;
    }

    /// <summary>Pins a widget at an anchor point; the pivot follows the anchor (a top-left anchor pins the widget's top-left corner).</summary>
    public static T Place<T>(this T w, UiAnchor anchor, Vector2 offset, Vector2 size) where T : Widget
    {
        var a = UiAnchors.Point(anchor);
        w.AnchorMin = a;
        w.AnchorMax = a;
        w.Pivot = a;
        w.AnchoredPosition = offset;
        w.Size = size;
        return w;
    }

    /// <summary>Stretches a widget over its parent, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public static T Stretch<T>(this T w, float inset = 0f) where T : Widget => w.Span(Vector2.Zero, Vector2.One, inset);

    /// <summary>Stretches a widget over a fraction of its parent (anchors 0..1 from the top left), inset on every side.</summary>
    public static T Span<T>(this T w, Vector2 anchorMin, Vector2 anchorMax, float inset = 0f) where T : Widget
    {
        w.AnchorMin = anchorMin;
        w.AnchorMax = anchorMax;
        w.Pivot = new Vector2(0.5f, 0.5f);
        w.AnchoredPosition = Vector2.Zero;
        w.Size = new Vector2(-2f * inset, -2f * inset);
        return w;
    }

    private static T Make<T>(Behaviour parent, string name) where T : Widget, new() => parent.Object.CreateChild(name).Add<T>();
}

/// <summary>An invisible container: lays out its children and lets the pointer through.</summary>
public sealed class Group : Widget
{
    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx) { }
}

/// <summary>A screen-centre aim mark: a texture when given, else four short lines and a dot.</summary>
public sealed class Crosshair : Widget
{
    /// <summary>Line colour or texture tint.</summary>
    public Color32 Color { get; set; } = new(255, 255, 255, 220);

    /// <summary>Picture to draw instead of the lines.</summary>
    public TextureData? Texture { get; set; }

    /// <summary>Gap between the centre and each line, as a fraction of the half size.</summary>
    public float Gap { get; set; } = 0.3f;

    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx)
    {
        var p = ctx.Painter;
        var r = ScreenRect;
        if (Texture is not null)
        {
            p.DrawTexture(Texture, r, new RectF(0, 0, 1, 1), Color);
            return;
        }
        var c = r.Center;
        var half = MathF.Min(r.Width, r.Height) * 0.5f;
        var gap = half * Gap;
        var t = MathF.Max(1.5f, 2f * ctx.Scale);
        p.DrawLine(c + new Vector2(-half, 0), c + new Vector2(-gap, 0), t, Color);
        p.DrawLine(c + new Vector2(gap, 0), c + new Vector2(half, 0), t, Color);
        p.DrawLine(c + new Vector2(0, -half), c + new Vector2(0, -gap), t, Color);
        p.DrawLine(c + new Vector2(0, gap), c + new Vector2(0, half), t, Color);
        p.FillCircle(c, t, Color);
    }
}
