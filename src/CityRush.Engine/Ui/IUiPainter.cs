using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;

namespace CityRush.Engine.Ui;

/// <summary>A screen-space rectangle in pixels, from the top left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>The rectangle's right edge.</summary>
    public float Right => X + Width;
    /// <summary>The rectangle's bottom edge.</summary>
    public float Bottom => Y + Height;
    /// <summary>The rectangle's centre.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>Whether the point lies inside (the right and bottom edges excluded).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>The drawing primitives the UI needs; the desktop implements them, tests can record them.</summary>
public interface IUiPainter
{
    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Fills a rectangle.</summary>
    void FillRect(RectF rect, Color32 color);

    /// <summary>Rectangle with rounded corners; <paramref name="radius"/> in pixels.</summary>
    void FillRoundedRect(RectF rect, float radius, Color32 color);

    /// <summary>Draws a rectangle's outline, <paramref name="thickness"/> pixels wide inside it.</summary>
    void DrawRectOutline(RectF rect, float thickness, Color32 color);

    /// <summary>Vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    void FillGradient(RectF rect, Color32 top, Color32 bottom);

    /// <summary>Fills a circle.</summary>
    void FillCircle(Vector2 center, float radius, Color32 color);

    /// <summary>Pie slice (radial fill, stick rings); angles in degrees, 0 = up, clockwise.</summary>
    void FillSector(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color32 color);

    /// <summary>Draws a line <paramref name="thickness"/> pixels wide.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color32 color);

    /// <summary>Draws part of a texture (<paramref name="sourceUv"/> in 0..1) into a rectangle, optionally rotated about its centre.</summary>
    void DrawTexture(TextureData texture, RectF dest, RectF sourceUv, Color32 tint, float rotationDeg = 0f);

    /// <summary>Draws what a camera rendered into a target.</summary>
    void DrawRenderTarget(RenderTarget target, RectF dest, Color32 tint);

    /// <summary>Text with its top-left corner at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(string text, Vector2 position, float size, Color32 color);

    /// <summary>The size text takes at that font size.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    /// <summary>Ends the innermost clip started by a push.</summary>
    void PopClip();
}
