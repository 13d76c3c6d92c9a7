/*
 * Verifies how the canvas turns reference units into window pixels and how text is laid out and
 * drawn. Tests place widgets through UiKit, run a frame so that rectangles are computed, then
 * compare ScreenRect or the operations captured by a RecordingPainter. Expected numbers are
 * reference sizes multiplied by the canvas scale, which is 1 at 1280x720 and 1.5 at 1920x1080.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Ui;

namespace CityRush.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Compares to two decimals, because multiplying by a scale such as 0.72169 leaves small float
    /// errors.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>
    /// The scale is sqrt(w / 1280 * h / 720). For 2560x720 that is sqrt(2 * 1) = 1.41421, where the
    /// width ratio alone would give 2.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0)]
    [InlineData(1920, 1080, 1.5)]
    [InlineData(800, 600, 0.72169)] // sqrt(0.625 * 0.8333): between width and height ratios
    [InlineData(2560, 720, 1.41421)] // an ultra-wide window still scales up, but not by the full width ratio
    public void Scale_blends_width_and_height_ratios(float w, float h, double expected)
    {
        var f = new UiFixture(w, h);
        Assert.Equal(expected, f.Canvas.ScaleFor(new Vector2(w, h)), 4);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void Anchors_pin_corners_and_stretch_with_the_window(float w, float h)
    {
        var f = new UiFixture(w, h);
        var s = f.Canvas.ScaleFor(new Vector2(w, h));
        // Negative offsets move inwards from the bottom right corner. The left edge is 20 + 200 =
        // 220 units from the right: at 1920x1080 that is 1920 - 330 = 1590 pixels.
        var corner = UiKit.Button(f.Canvas, "btnPause", "II").Place(UiAnchor.BottomRight, new Vector2(-20, -20), new Vector2(200, 80));
        var frame = UiKit.Panel(f.Canvas, "frame").Stretch(10);
        var centre = UiKit.Panel(f.Canvas, "dialog").Place(UiAnchor.Center, Vector2.Zero, new Vector2(600, 400));
        var inner = UiKit.Text(centre, "title", "PAUSED").Place(UiAnchor.TopLeft, new Vector2(16, 16), new Vector2(200, 40));
        // Spans the full width along the top edge, as both anchors have y = 0.
        var topBar = UiKit.Panel(f.Canvas, "bar").Span(new Vector2(0, 0), new Vector2(1, 0));
        // A pivot y of 0 puts the bar's top on the anchor line, so it hangs down into the window;
        // 0.5 would push half of it off the top.
        topBar.Pivot = new Vector2(0.5f, 0);
        // On the stretched axis the size is added to the span, so a width of 0 means exactly the
        // window's width.
        topBar.Size = new Vector2(0, 60);

        f.Frame();

        AssertRect(new RectF(w - 220 * s, h - 100 * s, 200 * s, 80 * s), corner.ScreenRect);
        AssertRect(new RectF(10 * s, 10 * s, w - 20 * s, h - 20 * s), frame.ScreenRect);
        AssertRect(new RectF(w / 2 - 300 * s, h / 2 - 200 * s, 600 * s, 400 * s), centre.ScreenRect);
        // Measured from the dialog's rectangle and not from the window, since the title is a child
        // of the dialog.
        AssertRect(new RectF(centre.ScreenRect.X + 16 * s, centre.ScreenRect.Y + 16 * s, 200 * s, 40 * s), inner.ScreenRect);
        AssertRect(new RectF(0, 0, w, 60 * s), topBar.ScreenRect);
    }

    [Fact]
    public void Drawing_follows_the_painter_size_and_scales_font_sizes()
    {
        var f = new UiFixture();
        var t = UiKit.Text(f.Canvas, "coins", "500", 40).Place(UiAnchor.TopLeft, new Vector2(0, 0), new Vector2(300, 60));
        t.Alignment = UiAnchor.TopLeft;
        f.Frame();
        // The painter's size differs from that of the earlier frame, and drawing has to lay the
        // widgets out again for it: the 300x60 box becomes 450x90.
        var p = new RecordingPainter(new Vector2(1920, 1080));
        UiRenderer.Draw(f.Host, p);
        var op = Assert.Single(p.Texts("500"));
        Assert.Equal(60f, op.A, 3); // 40 reference px at scale 1.5
        Assert.Equal(new RectF(0, 0, 450, 90), t.ScreenRect);
    }

    [Theory]
    [InlineData(UiAnchor.TopLeft, 0, 0)]
    [InlineData(UiAnchor.Center, 100, 40)] // 400x120 box, 200-wide text of 40 px: (400-200)/2, (120-40)/2
    [InlineData(UiAnchor.BottomRight, 200, 80)]
    public void Text_aligns_nine_ways(UiAnchor align, float x, float y)
    {
        var f = new UiFixture();
        var t = UiKit.Text(f.Canvas, "t", "ABCDEFGHIJ", 40, align).Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(400, 120));
        f.Frame();
        var op = f.Draw().Texts("ABCDEFGHIJ").Last();
        Assert.Equal(x, op.Rect.X, 2);
        Assert.Equal(y, op.Rect.Y, 2);
        _ = t;
    }

    [Fact]
    public void Word_wrap_breaks_at_spaces_within_the_width_and_outline_draws_under_the_text()
    {
        var f = new UiFixture();
        // At 20 px each character is 10 px wide, so "reach the" takes 90 px and fits, while "reach
        // the car" would need 130. The newline forces a break of its own.
        var t = UiKit.Text(f.Canvas, "t", "reach the car park\nnow", 20).Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(100, 200));
        t.WordWrap = true;
        t.OutlineWidth = 1;
        f.Frame();
        var p = f.Draw();
        // Outline copies are text operations too, so filtering on the white fill leaves each line
        // once.
        var lines = p.Ops.Where(o => o.Kind == "text" && o.Color == Color32.White).Select(o => o.Text).ToArray();
        Assert.Equal(new[] { "reach the", "car park", "now" }, lines); // 10 px per char: 100 px fits 10 chars
        var first = p.Ops.FindIndex(o => o.Kind == "text");
        Assert.Equal(t.OutlineColor, p.Ops[first].Color); // outline first, so the fill is on top
    }
}

/// <summary>
/// Covers a widget's own scale on top of the canvas scale, and a canvas placed inside another.
/// </summary>
public class LayoutScaleTests
{
    [Fact]
    public void Local_scale_shrinks_a_widget_about_its_pivot_and_nested_canvases_draw_once()
    {
        var f = new UiFixture(1920, 1080);
        var bar = UiKit.Image(f.Canvas, "barShiftGUI", Color32.Green).Place(UiAnchor.TopLeft, new Vector2(10, 10), new Vector2(200, 20));
        // At scale 1.5 the bar would be 300x30 at (15, 15). A quarter of the width is 75, and the
        // left edge stays at 15 because the pivot is the top left corner.
        bar.Transform.LocalScale = new Vector3(0.25f, 1, 1);
        f.Frame();
        Assert.Equal(new RectF(15, 15, 75, 30), bar.ScreenRect);

        // The inner canvas is a canvas in its own right and also a child of the outer one. If both
        // routes drew it, "HELLO" would appear twice.
        var inner = f.Canvas.Object.CreateChild("Popup").Add<Canvas>();
        inner.SortOrder = 5;
        UiKit.Text(inner, "msg", "HELLO").Place(UiAnchor.Center, Vector2.Zero, new Vector2(200, 40));
        f.Frame();
        Assert.Single(f.Draw().Texts("HELLO"));
    }
}
