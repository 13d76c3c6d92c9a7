/*
 * Checks that a click given in window pixels reaches the button drawn at those pixels, without
 * opening a window. A canvas with two buttons is stepped once and drawn into a painter that
 * remembers rounded rectangles. The centre of the recorded rectangle becomes a one-line script,
 * played through WindowSizedInput with the same window size. The press counts then show which
 * button received the click.
 */
using System.Numerics;
using CityRush.Desktop.Input;
using CityRush.Engine.Core;
using CityRush.Engine.Input;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;

namespace CityRush.Desktop.Tests;

/// <summary>Script positions are window pixels: a scripted click lands on what is drawn there, at any window size.</summary>
public class ScriptedClickTests
{
    /// <summary>Keeps the rounded rectangles the UI draws (buttons are drawn as one).</summary>
    private sealed class RectPainter(Vector2 screen) : IUiPainter
    {
        /// <summary>
        /// Filled in drawing order by FillRoundedRect; the other drawing calls leave no trace.
        /// </summary>
        public List<(RectF Rect, Color32 Color)> Rounded { get; } = new();
        public Vector2 ScreenSize => screen;
        public void FillRect(RectF rect, Color32 color) { }
        public void FillRoundedRect(RectF rect, float radius, Color32 color) => Rounded.Add((rect, color));
        public void DrawRectOutline(RectF rect, float thickness, Color32 color) { }
        public void FillGradient(RectF rect, Color32 top, Color32 bottom) { }
        public void FillCircle(Vector2 center, float radius, Color32 color) { }
        public void FillSector(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color32 color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color32 color) { }
        public void DrawTexture(TextureData texture, RectF dest, RectF sourceUv, Color32 tint, float rotationDeg = 0f) { }
        public void DrawRenderTarget(RenderTarget target, RectF dest, Color32 tint) { }
        public void DrawText(string text, Vector2 position, float size, Color32 color) { }
        /// <summary>
        /// Text needs some size for layout, so each character counts as half the font size wide:
        /// four characters at size 20 measure 40 by 20.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_scripted_click_at_a_buttons_drawn_centre_presses_it(int width, int height)
    {
        var window = new Vector2(width, height);
        var host = new GameHost();
        var canvas = UiKit.Canvas(host, "Canvas");
        var button = UiKit.Button(canvas, "btnPause").Place(UiAnchor.TopRight, new Vector2(-40, 30), new Vector2(90, 90));
        // Placed 95 units further left with a width of 90, which leaves a gap of 5, so a click
        // displaced sideways by about a button's width presses this one.
        var decoy = UiKit.Button(canvas, "btnDecoy").Place(UiAnchor.TopRight, new Vector2(-40 - 95, 30), new Vector2(90, 90));
        host.Step(1f / 60f);

        var painter = new RectPainter(window);
        UiRenderer.Draw(host, painter);
        // Single fails unless exactly one rectangle has both the button's colour and its place, so
        // the decoy, which has the same size, cannot be picked.
        var drawn = painter.Rounded.Single(r => r.Color == button.NormalColor && r.Rect == button.ScreenRect).Rect;

        var script = ScriptedInputSource.Parse(FormattableString.Invariant($"0.05 click {drawn.Center.X} {drawn.Center.Y}"));
        // What DesktopApp plays a script through.
        host.Input.Source = new WindowSizedInput(script, () => window);
        // Ten steps are about 0.17 seconds of game time, enough for a click due at 0.05 to be
        // pressed and released.
        for (var i = 0; i < 10; i++) host.Step(1f / 60f);

        Assert.Equal(1, button.PressCount);
        Assert.Equal(0, decoy.PressCount);
    }
}
