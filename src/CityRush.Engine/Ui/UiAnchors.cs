using System.Numerics;

namespace CityRush.Engine.Ui;

/// <summary>The nine anchor points of a rectangle (also used for text alignment).</summary>
// Each anchor is named by where it sits; a summary per anchor would only repeat the name.
#pragma warning disable CS1591
public enum UiAnchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
#pragma warning restore CS1591

/// <summary>Converts anchors to fractions of a rectangle.</summary>
public static class UiAnchors
{
    /// <summary>The anchor as (x, y) fractions, (0,0) top left.</summary>
    public static Vector2 Point(UiAnchor anchor)
    {
        var i = (int)anchor;
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }
}
