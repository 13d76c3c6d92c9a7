/*
 * Holds the HUD's palette, draws its small pictures pixel by pixel and wraps UiKit widgets with
 * shared styling. Each picture is built on first access and kept in a static field, so later
 * callers get the same TextureData. Disc turns pixel positions into distances for its shader and
 * hands the drawing to Make, which fills the texture. The widget helpers return the created
 * widget, so a panel can adjust it further.
 */
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;

namespace CityRush.Game.Content.Ui;

/// <summary>The HUD's colours, its small procedural pictures and the styled widgets every panel shares.</summary>
internal static class HudStyle
{
    public static readonly Color32 Card = new(16, 22, 34, 235);
    public static readonly Color32 CardBottom = new(8, 12, 20, 245);
    public static readonly Color32 Pill = new(10, 14, 22, 170);
    public static readonly Color32 Gold = new(255, 200, 50);
    public static readonly Color32 Accent = new(255, 170, 30);
    public static readonly Color32 Blue = new(40, 120, 215, 240);
    public static readonly Color32 Green = new(40, 170, 80, 240);
    public static readonly Color32 Red = new(200, 50, 45, 240);
    public static readonly Color32 Grey = new(70, 78, 92, 235);
    public static readonly Color32 Soft = new(205, 212, 225);

    /// <summary>
    /// Null until the matching property is first read; a change to a cached texture shows wherever
    /// it is used.
    /// </summary>
    private static TextureData? _coin, _needle, _bullet;

    /// <summary>A gold coin with a rim and a stamped centre.</summary>
    public static TextureData Coin => _coin ??= Disc(64, (d, r) =>
        d > r ? Color32.Clear
        : d > r - 5 ? new Color32(190, 120, 10)
        : d > r * 0.55f && d < r * 0.55f + 3 ? new Color32(215, 150, 20)
        : new Color32(255, (byte)(200 + 30 * (1 - d / r)), 60));

    /// <summary>A needle whose left half is empty, so rotating the picture about its centre turns it about the hub.</summary>
    public static TextureData Needle => _needle ??= Make(128, 8, "hud-needle", (x, y) =>
        x < 64 ? Color32.Clear : new Color32(255, (byte)(90 - (x - 64)), 40, (byte)(y is 0 or 7 ? 120 : 255)));

    /// <summary>A brass cartridge.</summary>
    public static TextureData Bullet => _bullet ??= Make(24, 64, "hud-bullet", (x, y) =>
    {
        // Measured from 11.5, the middle of columns 0 to 23, so both halves match; the cut at 9
        // keeps columns 3 to 20.
        var cx = MathF.Abs(x - 11.5f);
        if (cx > 9) return Color32.Clear;
        // The tip widens with y: at row 0 the limit is 1, leaving columns 11 and 12, and by row 21
        // it exceeds 9, meeting the case at full width.
        if (y < 22) return cx <= 9f * (y / 22f) + 1f ? new Color32(200, 120, 60) : Color32.Clear;
        return y > 56 ? new Color32(170, 130, 40) : new Color32(230, 180, 60);
    });

    public static Panel CardPanel(Behaviour parent, string name, Vector2 size, Vector2 offset = default)
    {
        var card = UiKit.Panel(parent, name, Card, 18f).Place(UiAnchor.Center, offset, size);
        card.BorderThickness = 2f;
        card.BorderColor = new Color32(255, 255, 255, 40);
        return card;
    }

    public static Button StyledButton(Behaviour parent, string name, string label, Color32 color, float fontSize = 28f)
    {
        var b = UiKit.Button(parent, name, label, fontSize);
        b.NormalColor = color;
        // Hover and pressed shades derive from the one colour given, so a new button colour needs
        // no extra palette entries.
        b.HoverColor = Lighten(color, 30);
        b.PressedColor = Lighten(color, -30);
        b.CornerRadius = 14f;
        return b;
    }

    public static Text Title(Behaviour parent, string value, Color32 color, float size = 52f, float y = 28f)
    {
        var t = UiKit.Text(parent, "Title", value, size).Place(UiAnchor.Top, new Vector2(0, y), new Vector2(700, size * 1.3f));
        t.Color = color;
        t.OutlineWidth = 2f;
        return t;
    }

    /// <summary>
    /// A negative amount darkens. Clamping comes before the byte cast, which could otherwise wrap:
    /// Gold's red of 255 plus 30 stays 255. Alpha is kept.
    /// </summary>
    public static Color32 Lighten(Color32 c, int by) => new(
        (byte)Math.Clamp(c.R + by, 0, 255), (byte)Math.Clamp(c.G + by, 0, 255), (byte)Math.Clamp(c.B + by, 0, 255), c.A);

    private static TextureData Disc(int size, Func<float, float, Color32> shade)
    {
        // Leaves a one-pixel margin: size 64 gives radius 31.
        var r = size * 0.5f - 1f;
        // The half-pixel shift measures from pixel centres, keeping the disc symmetrical.
        return Make(size, size, "hud-disc", (x, y) => shade(new Vector2(x + 0.5f - size * 0.5f, y + 0.5f - size * 0.5f).Length(), r));
    }

    private static TextureData Make(int w, int h, string name, Func<int, int, Color32> pixel)
    {
        var t = new TextureData(w, h, name) { Repeat = false };
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            t[x, y] = pixel(x, y);
        // Called after the last pixel is written, so the change it reports covers the whole
        // picture.
        t.MarkChanged();
        return t;
    }
}
