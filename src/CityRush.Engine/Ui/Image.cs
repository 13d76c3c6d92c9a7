using CityRush.Engine.Core;
using CityRush.Engine.Rendering;

namespace CityRush.Engine.Ui;

/// <summary>How an <see cref="Image"/> shows only part of itself.</summary>
public enum FillMethod
{
    /// <summary>Whole image.</summary>
    None,

    /// <summary>From the left edge.</summary>
    Horizontal,

    /// <summary>From the bottom edge.</summary>
    Vertical,

    /// <summary>A clockwise sweep from the top (cool-downs, timers).</summary>
    Radial360,
}

/// <summary>A coloured or textured rectangle that can be partly filled (bars, timers) and rotated (needles).</summary>
public sealed class Image : Widget
{
    private static readonly TextureData WhitePixel = CreateWhite();
    private float _fillAmount = 1f;

    /// <summary>Tint, or the fill colour when there is no texture.</summary>
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Picture to draw; null draws a plain coloured rectangle.</summary>
    public TextureData? Texture { get; set; }

    /// <summary>Part of the texture to show, in 0..1 coordinates.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>How much is shown, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>How a fill amount below 1 cuts the image.</summary>
    public FillMethod FillMethod { get; set; }

    /// <summary>Fits the texture inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rotation about the rectangle's centre in degrees, clockwise on screen.</summary>
    public float Rotation { get; set; }

    /// <summary>The rectangle actually painted (after aspect fitting and a horizontal or vertical fill).</summary>
    public RectF DrawnRect
    {
        get
        {
            var r = FittedRect();
            return FillMethod switch
            {
                FillMethod.Horizontal => r with { Width = r.Width * _fillAmount },
                FillMethod.Vertical => new RectF(r.X, r.Bottom - r.Height * _fillAmount, r.Width, r.Height * _fillAmount),
                _ => r,
            };
        }
    }

    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx)
    {
        if (Color.A == 0 || _fillAmount <= 0f && FillMethod != FillMethod.None) return;
        var p = ctx.Painter;
        var full = FittedRect();
        if (FillMethod == FillMethod.Radial360 && _fillAmount < 1f)
        {
            // The painter cannot mask a texture by a sweep; the timer is drawn as a coloured pie instead.
            var radius = MathF.Min(full.Width, full.Height) * 0.5f;
            p.FillSector(full.Center, 0f, radius, Rotation, Rotation + 360f * _fillAmount, Color);
            return;
        }
        var dest = DrawnRect;
        var uv = UvRect;
        if (FillMethod == FillMethod.Horizontal) uv = uv with { Width = uv.Width * _fillAmount };
        else if (FillMethod == FillMethod.Vertical)
            uv = new RectF(uv.X, uv.Y + uv.Height * (1f - _fillAmount), uv.Width, uv.Height * _fillAmount);
        if (Texture is null && Rotation == 0f) p.FillRect(dest, Color);
        else p.DrawTexture(Texture ?? WhitePixel, dest, uv, Color, Rotation);
    }

    private RectF FittedRect()
    {
        var r = ScreenRect;
        if (!PreserveAspect || Texture is null || r.Width <= 0 || r.Height <= 0) return r;
        var aspect = Texture.Width * UvRect.Width / MathF.Max(1e-6f, Texture.Height * UvRect.Height);
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    private static TextureData CreateWhite()
    {
        var t = new TextureData(1, 1, "ui-white");
        t[0, 0] = Color32.White;
        return t;
    }
}

/// <summary>Shows what a camera rendered into a target (mini-map, big map).</summary>
public sealed class RawImage : Widget
{
    /// <summary>The render target to show; nothing is drawn while it is null.</summary>
    public RenderTarget? Target { get; set; }

    /// <summary>Tint multiplied over the picture.</summary>
    public Color32 Tint { get; set; } = Color32.White;

    /// <inheritdoc/>
    protected internal override void Draw(UiDrawContext ctx)
    {
        if (Target is not null) ctx.Painter.DrawRenderTarget(Target, ScreenRect, Tint);
    }
}
