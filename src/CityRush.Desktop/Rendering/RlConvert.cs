using System.Numerics;
using CityRush.Engine.Core;
using RlColor = Raylib_cs.Color;

namespace CityRush.Desktop.Rendering;

/// <summary>Conversions between engine types and raylib's.</summary>
internal static class RlConvert
{
    public static RlColor ToRl(this Color32 c) => new(c.R, c.G, c.B, c.A);

    /// <summary>raylib reads matrices column-major (translation in m12..m14): System.Numerics ones go in transposed.</summary>
    public static Matrix4x4 ToRl(this Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Vector3 ToVector3(this Color32 c, float scale = 1f) => new(c.R / 255f * scale, c.G / 255f * scale, c.B / 255f * scale);

    /// <summary>
    /// Left-handed projection (camera looks along +Z) onto OpenGL's clip depth -1..1; System.Numerics' own
    /// left-handed projections target 0..1, which would waste half the depth buffer.
    /// </summary>
    public static Matrix4x4 GlProjection(Engine.Rendering.Camera cam, float aspect)
    {
        float n = cam.Near, f = cam.Far;
        if (cam.Orthographic)
        {
            var h = cam.OrthographicSize;
            return new Matrix4x4(
                1f / (h * aspect), 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var y = 1f / MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }
}
