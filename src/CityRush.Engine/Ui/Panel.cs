using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Ui;

/// <summary>A coloured box (rounded corners, optional border and gradient) that groups widgets and stops clicks from reaching what is behind it.</summary>
public sealed class Panel : Widget
{
    /// <summary>A panel; it takes the pointer over whatever lies under it.</summary>
    public Panel() => BlocksPointer = true;

    /// <summary>Fill colour (the top colour when <see cref="GradientBottom"/> is set).</summary>
    public Color32 Color { get; set; } = new(20, 24, 32, 220);

    /// <summary>When set, the fill runs from <see cref="Color"/> at the top to this at the bottom (square corners).</summary>
    public Color32? GradientBottom { get; set; }

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border colour; a border is drawn when <see cref="BorderThickness"/> is above 0.</summary>
    public Color32 BorderColor { get; set; } = Color32.White;

    /// <summary>Border thickness in reference pixels.</summary>
    public float BorderThickness { get; set; }

    /// <summary>
    /// Lets keyboard and gamepad focus land on the panel, though it does nothing on Enter: a row of a list with no
    /// button of its own (a goal not yet reached) can still be reached, and focusing it scrolls its list to it.
    /// </summary>
    public bool FocusStop { get; set; }

    /// <summary>Outline drawn while the panel has focus.</summary>
    public Color32 FocusColor { get; set; } = new(255, 220, 60);

    /// <inheritdoc/>
    protected internal override bool Focusable => FocusStop;

    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx)
    {
        var p = ctx.Painter;
        var r = ScreenRect;
        if (GradientBottom is { } bottom) p.FillGradient(r, Color, bottom);
        else if (Color.A > 0)
        {
            if (CornerRadius > 0f) p.FillRoundedRect(r, CornerRadius * ctx.Scale, Color);
            else p.FillRect(r, Color);
        }
        if (FocusStop && ctx.Input.Focused == this) p.DrawRectOutline(r, MathF.Max(2f, 3f * ctx.Scale), FocusColor);
        if (BorderThickness <= 0f) return;
        var t = MathF.Max(1f, BorderThickness * ctx.Scale);
        if (CornerRadius > 0f) DrawRoundedOutline(p, r, MathF.Min(CornerRadius * ctx.Scale, MathF.Min(r.Width, r.Height) * 0.5f), t, BorderColor);
        else p.DrawRectOutline(r, t, BorderColor);
    }

    /// <summary>A border that follows the rounded corners: four straight strips and four quarter rings.</summary>
    private static void DrawRoundedOutline(IUiPainter p, RectF r, float radius, float t, Color32 color)
    {
        var inner = MathF.Max(radius - t, 0f);
        p.FillRect(new RectF(r.X + radius, r.Y, r.Width - 2 * radius, t), color);
        p.FillRect(new RectF(r.X + radius, r.Bottom - t, r.Width - 2 * radius, t), color);
        p.FillRect(new RectF(r.X, r.Y + radius, t, r.Height - 2 * radius), color);
        p.FillRect(new RectF(r.Right - t, r.Y + radius, t, r.Height - 2 * radius), color);
        p.FillSector(new Vector2(r.X + radius, r.Y + radius), inner, radius, 270f, 360f, color);
        p.FillSector(new Vector2(r.Right - radius, r.Y + radius), inner, radius, 0f, 90f, color);
        p.FillSector(new Vector2(r.Right - radius, r.Bottom - radius), inner, radius, 90f, 180f, color);
        p.FillSector(new Vector2(r.X + radius, r.Bottom - radius), inner, radius, 180f, 270f, color);
    }
}
