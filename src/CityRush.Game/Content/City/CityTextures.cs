using CityRush.Engine.Rendering;

namespace CityRush.Game.Content.City;

/// <summary>
/// Procedural facade images. One image covers 4 window bays × 4 storeys and tiles across walls; walls are near
/// white so each building's vertex colour tints them, windows are dark glass and a few are lit.
/// </summary>
public static class CityTextures
{
    /// <summary>Number of facade styles: 0 glass office, 1 flats, 2 brick, 3 stone.</summary>
    public const int FacadeCount = 4;

    private const int Size = 128;
    private const int Bay = Size / 4;

    /// <summary>All facade images, fresh each call (the meshes and materials built together share one set).</summary>
    public static TextureData[] CreateFacades(int seed)
    {
        var result = new TextureData[FacadeCount];
        for (var i = 0; i < FacadeCount; i++) result[i] = CreateFacade(i, new Random(seed * 31 + i));
        return result;
    }

    /// <summary>One facade style as an image.</summary>
    public static TextureData CreateFacade(int style, Random rng)
    {
        var tex = new TextureData(Size, Size, $"facade{style}") { Repeat = true, Filtered = true };
        var wall = style switch
        {
            0 => new Color32(196, 204, 212),
            1 => new Color32(240, 236, 228),
            2 => new Color32(226, 214, 204),
            _ => new Color32(232, 228, 218),
        };
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Faint mortar lines on brick, a soft vertical grain elsewhere, so walls are not flat.
                var shade = style == 2 && (y % 6 == 0 || (x + (y / 6 % 2) * 6) % 12 == 0) ? 0.86f : 1f - ((x * 7 + y * 13) % 17) / 300f;
                tex[x, y] = wall.Scale(shade);
            }
        for (var by = 0; by < 4; by++)
            for (var bx = 0; bx < 4; bx++)
            {
                var lit = rng.NextDouble() < 0.1;
                var (x0, y0, w, h) = style switch
                {
                    0 => (1, 2, Bay - 2, Bay - 5),   // curtain wall: glass almost edge to edge
                    1 => (8, 7, Bay - 16, Bay - 14),
                    2 => (9, 6, Bay - 18, Bay - 13),
                    _ => (6, 5, Bay - 12, Bay - 11),
                };
                var glass = style == 0 ? new Color32(92, 128, 160) : new Color32(58, 70, 88);
                // Daylight: a lit room only reads as a warmer, brighter pane.
                var litColor = new Color32(226, 204, 150);
                for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                    {
                        var px = bx * Bay + x0 + x;
                        var py = by * Bay + y0 + y;
                        // Sky reflection: lighter toward the top of each pane.
                        var c = lit ? litColor : Color32.Lerp(glass.Scale(1.35f), glass, (float)y / h);
                        if (style != 0 && (x == w / 2 || y == h / 3)) c = wall.Scale(0.8f); // window frame cross
                        tex[px, py] = c;
                    }
                // Sills under the windows (not on the glass tower).
                if (style != 0)
                    for (var x = -1; x <= w; x++)
                        tex[bx * Bay + x0 + x, by * Bay + y0 + h] = wall.Scale(0.7f);
            }
        tex.MarkChanged();
        return tex;
    }
}
