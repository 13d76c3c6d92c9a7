using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Platform;

namespace CityRush.Engine.Ui;

/// <summary>Draws every active canvas of a host, in sort order, with a painter, then the toasts on top.</summary>
public static class UiRenderer
{
    /// <summary>Draws the UI over the rendered scene.</summary>
    public static void Draw(GameHost host, IUiPainter painter)
    {
        var ui = UiInput.For(host);
        ui.Refresh(painter.ScreenSize);
        var ctx = ui.DrawContext(painter);
        foreach (var canvas in ui.Canvases) canvas.Draw(ctx);
        DrawToasts(host.Services.Toasts, painter);
    }

    /// <summary>Short messages stacked above the bottom edge; each fades out over its last half second.</summary>
    private static void DrawToasts(Toasts toasts, IUiPainter painter)
    {
        if (toasts.Active.Count == 0) return;
        var screen = painter.ScreenSize;
        var scale = MathF.Min(screen.X / 1280f, screen.Y / 720f);
        var size = 24f * scale;
        var y = screen.Y - 90f * scale;
        for (var i = toasts.Active.Count - 1; i >= 0; i--)
        {
            var t = toasts.Active[i];
            var alpha = Math.Clamp(t.Remaining / 0.5f, 0f, 1f);
            var text = painter.MeasureText(t.Text, size);
            var pad = new Vector2(22f, 10f) * scale;
            var box = new RectF((screen.X - text.X) / 2 - pad.X, y - text.Y - pad.Y * 2, text.X + pad.X * 2, text.Y + pad.Y * 2);
            painter.FillRoundedRect(box, box.Height / 2, new Color32(20, 20, 24, (byte)(210 * alpha)));
            painter.DrawText(t.Text, new Vector2(box.X + pad.X, box.Y + pad.Y), size, Color32.White.WithAlpha((byte)(255 * alpha)));
            y = box.Y - 8f * scale;
        }
    }
}
