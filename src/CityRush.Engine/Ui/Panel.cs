using CityRush.Engine.Core;

namespace CityRush.Engine.Ui;

/// <summary>A coloured box (rounded corners, optional border and gradient) that groups widgets and stops clicks from reaching what is behind it.</summary>
public sealed class Panel : Widget
{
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
        if (BorderThickness > 0f) p.DrawRectOutline(r, MathF.Max(1f, BorderThickness * ctx.Scale), BorderColor);
    }
}
