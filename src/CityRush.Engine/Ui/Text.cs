using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Ui;

/// <summary>A label: one or more lines, aligned nine ways in its rectangle, with an optional outline or shadow so it reads over the 3D view.</summary>
public sealed class Text : Widget
{
    private readonly List<string> _lines = new();

    /// <summary>The text; '\n' breaks lines.</summary>
    public string Value { get; set; } = "";

    /// <summary>Line height in reference pixels.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>Fill colour of the letters.</summary>
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Where the block of lines sits in the rectangle.</summary>
    public UiAnchor Alignment { get; set; } = UiAnchor.Center;

    /// <summary>Breaks lines at spaces so they fit the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Outline colour; drawn when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color32 OutlineColor { get; set; } = new(0, 0, 0, 200);

    /// <summary>Outline width in reference pixels.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Drop shadow colour; drawn when <see cref="ShadowOffset"/> is not zero.</summary>
    public Color32 ShadowColor { get; set; } = new(0, 0, 0, 160);

    /// <summary>Drop shadow offset in reference pixels (+Y down).</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>Splits the text into the lines it is drawn as, at a pixel size.</summary>
    public IReadOnlyList<string> LayoutLines(IUiPainter painter, float pixelSize) => Lines(painter, pixelSize);

    // What the lines were last split for: a label that does not change is not split again every frame.
    private string? _splitValue;
    private IUiPainter? _splitPainter;
    private float _splitSize, _splitWidth;
    private bool _splitWrap;

    private List<string> Lines(IUiPainter painter, float pixelSize)
    {
        var width = WordWrap ? ScreenRect.Width : 0f;
        if (_splitValue == Value && _splitPainter == painter && _splitSize == pixelSize && _splitWidth == width && _splitWrap == WordWrap)
            return _lines;
        _splitValue = Value;
        _splitPainter = painter;
        _splitSize = pixelSize;
        _splitWidth = width;
        _splitWrap = WordWrap;
        _lines.Clear();
        foreach (var paragraph in Value.Replace("\r", "").Split('\n'))
        {
            if (!WordWrap || ScreenRect.Width <= 0f)
            {
                _lines.Add(paragraph);
                continue;
            }
            WrapParagraph(painter, paragraph, pixelSize);
        }
        return _lines;
    }

    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx)
    {
        if (Value.Length == 0 || Color.A == 0) return;
        var p = ctx.Painter;
        var size = FontSize * ctx.Scale;
        var lines = Lines(p, size);
        var r = ScreenRect;
        var a = UiAnchors.Point(Alignment);
        var blockHeight = lines.Count * size;
        var y = r.Y + (r.Height - blockHeight) * a.Y;
        var outline = OutlineWidth * ctx.Scale;
        var shadow = ShadowOffset * ctx.Scale;
        foreach (var line in lines)
        {
            var w = p.MeasureText(line, size).X;
            var pos = new Vector2(r.X + (r.Width - w) * a.X, y);
            if (shadow != Vector2.Zero) p.DrawText(line, pos + shadow, size, ShadowColor);
            if (outline > 0f)
            {
                var o = MathF.Max(1f, outline);
                for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                    if (dx != 0 || dy != 0) p.DrawText(line, pos + new Vector2(dx * o, dy * o), size, OutlineColor);
            }
            p.DrawText(line, pos, size, Color);
            y += size;
        }
    }

    private void WrapParagraph(IUiPainter painter, string paragraph, float size)
    {
        var max = ScreenRect.Width;
        var current = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && painter.MeasureText(candidate, size).X > max)
            {
                _lines.Add(current);
                current = word;
            }
            else current = candidate;
        }
        _lines.Add(current);
    }
}
