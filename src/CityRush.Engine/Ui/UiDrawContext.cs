using CityRush.Engine.Core;

namespace CityRush.Engine.Ui;

/// <summary>What a widget needs while drawing: the painter, the canvas scale and the UI state of its host.</summary>
public sealed class UiDrawContext
{
    internal UiDrawContext(IUiPainter painter, UiInput input)
    {
        Painter = painter;
        Input = input;
    }

    /// <summary>The painter to draw with.</summary>
    public IUiPainter Painter { get; }

    /// <summary>Hover, press and focus state.</summary>
    public UiInput Input { get; }

    /// <summary>Window pixels per reference pixel of the canvas being drawn.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Multiplies a colour's alpha (for faded, disabled controls).</summary>
    public static Color32 Fade(Color32 c, float alpha) => c.WithAlpha((byte)Math.Clamp(c.A * alpha, 0f, 255f));
}
