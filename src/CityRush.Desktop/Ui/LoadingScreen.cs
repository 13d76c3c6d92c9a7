/*
 * Paints one whole loading frame from a progress value, back to front, and keeps no state between
 * calls, so the layout follows the painter's screen size each time.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Ui;

namespace CityRush.Desktop.Ui;

/// <summary>The screen shown while a scene builds: the title, a progress bar and what is happening.</summary>
internal static class LoadingScreen
{
    public static void Draw(IUiPainter painter, float progress)
    {
        var size = painter.ScreenSize;
        // The layout assumes 1280 by 720 and the tighter axis decides: a 1920 by 720 screen gives
        // min(1.5, 1) = 1, so text and bar keep their proportions.
        var scale = MathF.Min(size.X / 1280f, size.Y / 720f);
        painter.FillGradient(new RectF(0, 0, size.X, size.Y), Color32.FromHex(0x1B2A49), Color32.FromHex(0x0B1020));

        var title = "CityRush";
        var titleSize = 96f * scale;
        var t = painter.MeasureText(title, titleSize);
        painter.DrawText(title, new Vector2((size.X - t.X) / 2 + 3 * scale, size.Y * 0.32f + 3 * scale), titleSize, Color32.Black.WithAlpha(140));
        painter.DrawText(title, new Vector2((size.X - t.X) / 2, size.Y * 0.32f), titleSize, Color32.FromHex(0xFFC83D));

        var barW = 560f * scale;
        var barH = 18f * scale;
        var bar = new RectF((size.X - barW) / 2, size.Y * 0.62f, barW, barH);
        painter.FillRoundedRect(bar, barH / 2, Color32.White.WithAlpha(40));
        // The fill is never narrower than the bar is high, so at progress 0 it shows as a round
        // dot instead of a squashed sliver.
        var fill = bar with { Width = MathF.Max(barH, barW * Math.Clamp(progress, 0f, 1f)) };
        painter.FillRoundedRect(fill, barH / 2, Color32.FromHex(0xFFC83D));

        var caption = progress < 0.5f ? "Building the city..." : "Waking up the streets...";
        var captionSize = 26f * scale;
        var c = painter.MeasureText(caption, captionSize);
        painter.DrawText(caption, new Vector2((size.X - c.X) / 2, bar.Bottom + 16 * scale), captionSize, Color32.White.WithAlpha(200));
    }
}
