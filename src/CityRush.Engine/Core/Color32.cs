namespace CityRush.Engine.Core;

/// <summary>An 8-bit-per-channel colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white.</summary>
    public static readonly Color32 White = new(255, 255, 255);
    /// <summary>Opaque black.</summary>
    public static readonly Color32 Black = new(0, 0, 0);
    /// <summary>Fully transparent black.</summary>
    public static readonly Color32 Clear = new(0, 0, 0, 0);
    /// <summary>The interface's red.</summary>
    public static readonly Color32 Red = new(230, 41, 55);
    /// <summary>The interface's green.</summary>
    public static readonly Color32 Green = new(0, 200, 70);
    /// <summary>The interface's yellow.</summary>
    public static readonly Color32 Yellow = new(253, 214, 0);
    /// <summary>A mid grey.</summary>
    public static readonly Color32 Gray = new(130, 130, 130);

    /// <summary>Colour from floats in 0..1.</summary>
    public static Color32 FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Colour from a 0xRRGGBB value.</summary>
    public static Color32 FromHex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>This colour with another opacity (0 transparent, 255 opaque).</summary>
    public Color32 WithAlpha(byte a) => this with { A = a };

    /// <summary>Channel-wise interpolation.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        // Keeps each result between its two end values, so the byte casts below stay in range.
        t = Math.Clamp(t, 0f, 1f);
        // Byte subtraction widens to int, so falling channels work: 200 to 100 at 0.25 gives 175.
        return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t),
            (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>Multiplies the colour channels by <paramref name="f"/>, keeping alpha.</summary>
    public Color32 Scale(float f) => new(ToByte(R / 255f * f), ToByte(G / 255f * f), ToByte(B / 255f * f), A);

    /// <summary>
    /// Clamping before the cast saturates bright values: Scale(2) on 200 reaches 400 and yields
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
