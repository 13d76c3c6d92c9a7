using System.Numerics;
using Raylib_cs;
using CityRush.Desktop.Rendering;
using CityRush.Engine.Core;
using CityRush.Engine.Platform;
using CityRush.Engine.Rendering;
using CityRush.Engine.Ui;
using static Raylib_cs.Raylib;

namespace CityRush.Desktop.Ui;

/// <summary>The UI's drawing primitives on raylib, with the game's TTF font (Latin-1).</summary>
internal sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    /// <summary>Glyphs are rasterised at this height and scaled down, which keeps large titles crisp.</summary>
    public const int FontBaseSize = 64;

    private readonly GpuCache _cache;
    private readonly Stack<Rectangle> _clips = new();
    private readonly Font _font;
    private readonly bool _ownsFont;

    public RaylibUiPainter(GpuCache cache, Log log, string? fontPath = null)
    {
        _cache = cache;
        fontPath ??= Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");
        if (File.Exists(fontPath))
        {
            var codepoints = Enumerable.Range(32, 224).ToArray(); // 32..255: Latin-1
            _font = LoadFontEx(fontPath, FontBaseSize, codepoints, codepoints.Length);
            ShapesFromAtlas(_font);
            GenTextureMipmaps(ref _font.Texture);
            SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
            _ownsFont = true;
        }
        else
        {
            log.Warning($"UI font not found at {fontPath}; using raylib's built-in font.");
            _font = GetFontDefault();
        }
    }

    public Vector2 ScreenSize => new(GetScreenWidth(), GetScreenHeight());

    public void FillRect(RectF rect, Color32 color)
    {
        if (Unseen(rect, color)) return;
        DrawRectangleRec(R(rect), color.ToRl());
    }

    public void FillRoundedRect(RectF rect, float radius, Color32 color)
    {
        if (Unseen(rect, color)) return;
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0) return;
        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        DrawRectangleRounded(R(rect), roundness, 8, color.ToRl());
    }

    public void DrawRectOutline(RectF rect, float thickness, Color32 color)
    {
        if (color.A == 0) return;
        DrawRectangleLinesEx(R(rect), thickness, color.ToRl());
    }

    public void FillGradient(RectF rect, Color32 top, Color32 bottom)
    {
        if (top.A == 0 && bottom.A == 0) return;
        DrawRectangleGradientEx(R(rect), top.ToRl(), bottom.ToRl(), bottom.ToRl(), top.ToRl());
    }

    /// <summary>Nothing to draw: fully see-through, empty, or off the screen (a panel slid away, a list row scrolled out).</summary>
    private static bool Unseen(RectF r, Color32 color) =>
        color.A == 0 || r.Width <= 0f || r.Height <= 0f || r.X >= GetScreenWidth() || r.Y >= GetScreenHeight() || r.X + r.Width <= 0f || r.Y + r.Height <= 0f;

    public void FillCircle(Vector2 center, float radius, Color32 color) => DrawCircleV(center, radius, color.ToRl());

    public void FillSector(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color32 color)
    {
        // raylib measures from +X clockwise on screen; the UI measures from up.
        var segments = Math.Max(4, (int)(MathF.Abs(endDeg - startDeg) / 6f));
        DrawRing(center, MathF.Max(0f, innerRadius), outerRadius, startDeg - 90f, endDeg - 90f, segments, color.ToRl());
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color32 color) => DrawLineEx(from, to, thickness, color.ToRl());

    public void DrawTexture(TextureData texture, RectF dest, RectF sourceUv, Color32 tint, float rotationDeg = 0f)
    {
        var tex = _cache.Texture(texture);
        var src = new Rectangle(sourceUv.X * tex.Width, sourceUv.Y * tex.Height, sourceUv.Width * tex.Width, sourceUv.Height * tex.Height);
        var d = new Rectangle(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f, dest.Width, dest.Height);
        DrawTexturePro(tex, src, d, new Vector2(dest.Width * 0.5f, dest.Height * 0.5f), rotationDeg, tint.ToRl());
    }

    public void DrawRenderTarget(RenderTarget target, RectF dest, Color32 tint)
    {
        if (!_cache.TryGetTarget(target, out var rt)) return;
        // Render textures are stored bottom-up: a negative source height flips them upright.
        var src = new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height);
        DrawTexturePro(rt.Texture, src, R(dest), Vector2.Zero, 0f, tint.ToRl());
    }

    public void DrawText(string text, Vector2 position, float size, Color32 color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.A == 0) return;
        DrawTextEx(_font, Latin1(text), position, size, Spacing(size), color.ToRl());
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, size);
        // Labels are measured every frame to be aligned, and most never change: remember what each one measured.
        if (_measured.TryGetValue((text, size), out var known)) return known;
        if (_measured.Count >= MaxMeasured) _measured.Clear();
        var m = MeasureTextEx(_font, Latin1(text), size, Spacing(size));
        _measured[(text, size)] = m;
        return m;
    }

    /// <summary>Measured labels kept at most; a counter that changes every frame only refills it now and then.</summary>
    private const int MaxMeasured = 1024;

    private readonly Dictionary<(string Text, float Size), Vector2> _measured = new(MaxMeasured);

    public void PushClip(RectF rect)
    {
        var r = R(rect);
        if (_clips.Count > 0) r = Intersect(_clips.Peek(), r);
        _clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else EndScissorMode();
    }

    /// <summary>Ends any clip left open, so the next frame starts unclipped.</summary>
    public void EndFrame()
    {
        if (_clips.Count == 0) return;
        _clips.Clear();
        EndScissorMode();
    }

    public void Dispose()
    {
        // raylib's own white texel again, so shapes drawn after the UI is gone do not sample a freed texture.
        if (_ownsFont) SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
        if (_ownsFont) UnloadFont(_font);
    }

    /// <summary>Side of the solid block painted into the glyph atlas for shapes.</summary>
    internal const int WhiteBlock = 16;

    /// <summary>
    /// Paints a solid block into an empty corner of the glyph atlas and makes raylib's shapes sample it: panels and
    /// text then share one texture, so the UI goes out in a few large draws instead of one each time drawing
    /// switches between a rectangle and a label. The block keeps a block's width clear of every glyph, so the
    /// atlas's smaller mip levels do not bleed it into letters.
    /// </summary>
    private static void ShapesFromAtlas(Font font)
    {
        var tex = font.Texture;
        if (FindWhiteBlock(font) is not { } at) return;
        var image = LoadImageFromTexture(tex);
        if (image.Format != tex.Format || image.Width != tex.Width || image.Height != tex.Height)
        {
            UnloadImage(image);
            return;
        }
        ImageDrawRectangle(ref image, at.X, at.Y, WhiteBlock, WhiteBlock, Color.White);
        UpdateTexture(tex, image.Data);
        UnloadImage(image);
        // The middle quarter of the block: linear filtering there reads only solid texels.
        SetShapesTexture(tex, new Rectangle(at.X + WhiteBlock * 3 / 8f, at.Y + WhiteBlock * 3 / 8f, WhiteBlock / 4f, WhiteBlock / 4f));
    }

    /// <summary>A spot in the atlas a block's width away from every glyph, searched from the bottom right where packing leaves room.</summary>
    internal static (int X, int Y)? FindWhiteBlock(Font font)
    {
        var tex = font.Texture;
        const int margin = WhiteBlock;
        for (var y = tex.Height - WhiteBlock - margin; y >= margin; y -= WhiteBlock)
        for (var x = tex.Width - WhiteBlock - margin; x >= margin; x -= WhiteBlock)
        {
            var clear = true;
            for (var i = 0; i < font.GlyphCount && clear; i++)
            {
                var r = font.Recs[i];
                clear = r.X + r.Width + font.GlyphPadding + margin <= x || x + WhiteBlock + margin <= r.X - font.GlyphPadding
                    || r.Y + r.Height + font.GlyphPadding + margin <= y || y + WhiteBlock + margin <= r.Y - font.GlyphPadding;
            }
            if (clear) return (x, y);
        }
        return null;
    }

    private static void ApplyClip(Rectangle r) =>
        BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var r = MathF.Min(a.X + a.Width, b.X + b.Width);
        var btm = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }

    private static float Spacing(float size) => size / 64f;

    private static Rectangle R(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Characters outside the loaded Latin-1 set become '?', so measuring and drawing agree.</summary>
    private static string Latin1(string text)
    {
        foreach (var ch in text)
            if (ch > 255 || (ch < 32 && ch != '\n'))
                return string.Create(text.Length, text, static (span, t) =>
                {
                    for (var i = 0; i < t.Length; i++) span[i] = t[i] > 255 || (t[i] < 32 && t[i] != '\n') ? '?' : t[i];
                });
        return text;
    }
}
