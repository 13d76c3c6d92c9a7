/*
 * Checks widgets that hold or show a value: sliders, filled images, toggles and raw images. The
 * tests place each widget at known pixels, drive it through UiFixture or set its properties, and
 * compare the value, the drawn rectangle or the recorded paint ops with figures worked out from
 * the widget's size. Setters must bring bad values into range themselves, while drawn rectangles
 * are read after a frame has been stepped.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;

namespace CityRush.Engine.Tests.Ui;

public class ValueWidgetTests
{
    [Fact]
    public void Dragging_a_slider_sets_its_value_and_stays_within_range()
    {
        var f = new UiFixture();
        // Covers x 100 to 500, so a value is (x - 100) / 400 * 100; pressing at x 200 gives 25
        // before the mouse has moved.
        var s = UiKit.Slider(f.Canvas, "volume", 0, 100, 50).Place(UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 40));
        var seen = new List<float>();
        s.OnValueChanged = seen.Add;
        f.Input.Mouse = new Vector2(200, 120);
        f.Frame();
        f.Input.LeftDown = true;
        f.Frame();
        Assert.Equal(25f, s.Value, 3);
        f.Input.Mouse = new Vector2(900, 400); // far past the right end, off the slider: the drag keeps going
        f.Frame();
        Assert.Equal(100f, s.Value);
        // Left of the track, where the formula would give -37.5, so the value stops at 0.
        f.Input.Mouse = new Vector2(-50, 120);
        f.Frame();
        Assert.Equal(0f, s.Value);
        f.Input.LeftDown = false;
        f.Frame();
        // One entry for each change: the frame of the release leaves the value at 0 and adds
        // nothing.
        Assert.Equal(new[] { 25f, 100f, 0f }, seen);
    }

    [Fact]
    public void Display_only_slider_ignores_the_pointer_and_values_are_clamped()
    {
        var f = new UiFixture();
        var health = UiKit.Slider(f.Canvas, "healthBar", 0, 100, 100, interactable: false)
            .Place(UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(400, 40));
        // On an interactive slider this click would set 12.5.
        f.Click(new Vector2(150, 120));
        Assert.Equal(100f, health.Value);
        health.Value = -30f;
        Assert.Equal(0f, health.Value);
        health.Value = 250f;
        Assert.Equal(100f, health.Value);
        // NaN passes no range comparison and needs its own handling; here the value stays at 100,
        // whereas a fill amount given NaN becomes 0.
        health.Value = float.NaN;
        Assert.Equal(100f, health.Value);
        health.Value = 40f;
        f.Frame();
        // 40 of 100 on a 400 px track is 160 px.
        Assert.Equal(160f, health.FillRect.Width, 3);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_clamps_for_horizontal_vertical_and_radial_fills(float set, float expected)
    {
        var f = new UiFixture();
        var bar = UiKit.FilledImage(f.Canvas, "bar", Color32.Green, FillMethod.Horizontal).Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(200, 20));
        var col = UiKit.FilledImage(f.Canvas, "col", Color32.Red, FillMethod.Vertical).Place(UiAnchor.TopLeft, new Vector2(0, 100), new Vector2(20, 200));
        var timer = UiKit.FilledImage(f.Canvas, "timer", Color32.Yellow, FillMethod.Radial360).Place(UiAnchor.Center, Vector2.Zero, new Vector2(100, 100));
        // A chained assignment hands the raw number to each setter and not the clamped result of
        // the one before, so all three have to clamp for themselves.
        bar.FillAmount = col.FillAmount = timer.FillAmount = set;
        Assert.Equal(expected, bar.FillAmount);
        f.Frame();
        Assert.Equal(200f * expected, bar.DrawnRect.Width, 3);
        // The column covers y 100 to 300. Its bottom edge stays at 300 for each amount and the top
        // moves: at 0.25 it is drawn from 250 to 300.
        Assert.Equal(300f, col.DrawnRect.Bottom, 3); // a vertical fill grows from the bottom
        Assert.Equal(200f * expected, col.DrawnRect.Height, 3);
        var p = f.Draw();
        var sector = p.Ops.SingleOrDefault(o => o.Kind == "sector");
        // A sector is expected only strictly between 0 and 1; 0.25 sweeps 90 degrees.
        if (expected is > 0f and < 1f) Assert.Equal(360f * expected, sector!.B - sector.A, 3);
        else Assert.Null(sector); // empty draws nothing, full draws the whole image
        // When not empty, each of the three images gives exactly one op, and the full timer gives
        // a rectangle or texture in place of its sector.
        Assert.Equal(expected > 0f ? 3 : 0, p.Ops.Count(o => o.Kind is "rect" or "sector" or "texture"));
    }

    [Fact]
    public void Textured_horizontal_fill_crops_the_source_and_rotation_draws_through_a_texture()
    {
        var f = new UiFixture();
        var tex = new TextureData(64, 16, "bar");
        var bar = UiKit.Image(f.Canvas, "shift", Color32.White, tex).Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(200, 50));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;
        var needle = UiKit.Image(f.Canvas, "tachometerNeedle", Color32.Red).Place(UiAnchor.Center, Vector2.Zero, new Vector2(10, 120));
        needle.Rotation = 35f;
        f.Frame();
        var p = f.Draw();
        var op = p.Ops.Single(o => o.Text == "bar");
        // Source and target shrink together, to half the texture and 100 of 200 px, so the picture
        // is cut off and not squeezed.
        Assert.Equal(0.5f, op.B, 3);
        Assert.Equal(100f, op.Rect.Width, 3);
        // FillRect takes no angle but DrawTexture does, so a rotated image without a texture of
        // its own is drawn with the plain one named "ui-white".
        Assert.Equal(35f, p.Ops.Single(o => o.Text == "ui-white").A);
    }

    [Fact]
    public void Preserve_aspect_fits_the_texture_inside_the_rect()
    {
        var f = new UiFixture();
        var img = UiKit.Image(f.Canvas, "icon", Color32.White, new TextureData(100, 50)).Place(UiAnchor.TopLeft, Vector2.Zero, new Vector2(200, 200));
        img.PreserveAspect = true;
        f.Frame();
        // A 2:1 texture in a 200x200 square becomes 200x100, and the 100 px left over are split
        // evenly, which gives y 50.
        Assert.Equal(new RectF(0, 50, 200, 100), img.DrawnRect);
    }

    [Fact]
    public void Toggle_flips_on_click_and_reports_the_change()
    {
        var f = new UiFixture();
        var t = UiKit.Toggle(f.Canvas, "music", "MUSIC", isOn: true).Place(UiAnchor.Center, Vector2.Zero, new Vector2(300, 48));
        var seen = new List<bool>();
        t.OnChanged = seen.Add;
        f.Click(new Vector2(640, 360));
        f.Click(new Vector2(640, 360));
        t.Interactable = false;
        f.Click(new Vector2(640, 360));
        // The toggle starts on, so the first click reports false and the second true; the third
        // comes after Interactable is off and reports nothing.
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void Raw_image_draws_its_render_target()
    {
        var f = new UiFixture();
        var map = UiKit.RawImage(f.Canvas, "miniMap", new RenderTarget(256, 256)).Place(UiAnchor.TopRight, new Vector2(-10, 10), new Vector2(220, 220));
        f.Frame();
        // The target itself is not recorded, so the op is recognised by its kind and by the
        // widget's rectangle.
        Assert.Contains(f.Draw().Ops, o => o.Kind == "target" && o.Rect == map.ScreenRect);
    }
}
