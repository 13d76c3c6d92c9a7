/*
 * Holds fixed menu colours and two small textures drawn in code. Each texture is computed pixel by
 * pixel on first read and then cached, so later readers share one instance. Make runs a shape
 * function over the grid and marks the texture changed only after the last pixel is written.
 */
using CityRush.Engine.Rendering;

namespace CityRush.Game.Scenes;

/// <summary>What the menu scenes add to the HUD's palette: the night-sky backdrop, the locked look and the padlock.</summary>
internal static class MenuLook
{
    public static readonly Color32 SkyTop = Color32.FromHex(0x1B2A49);
    public static readonly Color32 SkyBottom = Color32.FromHex(0x0B1020);
    public static readonly Color32 Locked = new(52, 56, 66, 235);
    public static readonly Color32 Star = new(255, 200, 50);
    public static readonly Color32 StarOff = new(90, 96, 110);

    private static TextureData? _padlock, _star;

    /// <summary>A padlock: a rounded shackle over a solid body with a keyhole.</summary>
    public static TextureData Padlock => _padlock ??= Make(48, 64, "menu-padlock", (x, y) =>
    {
        var gold = new Color32(255, 200, 50);
        var dark = new Color32(150, 105, 20);
        float cx = x + 0.5f - 24f;
        if (y >= 28)
        {
            if (x < 4 || x > 43 || y > 61) return Color32.Clear;
            var keyhole = (MathF.Abs(cx) < 4 && y > 38 && y < 52) || (cx * cx + (y - 40) * (y - 40) < 30);
            return keyhole ? dark : gold;
        }
        // Only rows above 28 get here, so the ring between radii 11 and 18 shows just its upper
        // half.
        var d = MathF.Sqrt(cx * cx + (y - 28f) * (y - 28f));
        return d is > 11f and < 18f ? gold : Color32.Clear;
    });

    /// <summary>A five-pointed star.</summary>
    public static TextureData StarShape => _star ??= Make(64, 64, "menu-star", (x, y) =>
    {
        var p = new Vector2(x + 0.5f - 32f, 32f - (y + 0.5f));
        var a = MathF.Atan2(p.X, p.Y);
        var sector = MathF.PI * 2f / 5f;
        // Gives 1 at a tip and 0 midway between tips. The double remainder lifts negative angles:
        // -10 degrees becomes 62, so |62 - 36| / 36 = 0.72 and the radius is about 25, between 12
        // and 30.
        var k = MathF.Abs(((a % sector) + sector) % sector - sector / 2f) / (sector / 2f);
        var r = MathUtil.Lerp(30f, 12f, 1f - k);
        return p.Length() <= r ? Color32.White : Color32.Clear;
    });

    private static TextureData Make(int w, int h, string name, Func<int, int, Color32> pixel)
    {
        var t = new TextureData(w, h, name) { Repeat = false };
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            t[x, y] = pixel(x, y);
        t.MarkChanged();
        return t;
    }
}
