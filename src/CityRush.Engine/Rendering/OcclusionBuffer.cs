using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Rendering;

/// <summary>
/// A small depth image of the big solid boxes in front of a camera (buildings), for skipping what they hide.
/// Boxes are drawn into it at low resolution as 1/z (which runs straight across the screen, so a face fills its
/// rows with one sum per texel), and a pyramid keeps the farthest depth of each square, so a test reads a few texels. Conservative: a thing is
/// hidden only when every texel its screen rectangle (grown by one texel) touches has a box in front of all of it.
/// </summary>
public sealed class OcclusionBuffer
{
    /// <summary>Texels across the image; its height follows the camera's aspect.</summary>
    public const int Width = 256;

    /// <summary>What is written is a hair farther than the surface, so rounding never hides something that touches it.</summary>
    private const float DepthSlack = 1f / 1.001f;

    /// <summary>Boxes smaller than this many texels across (their diagonal at their nearest point) are not drawn.</summary>
    private const float MinTexels = 8f;

    private float[][] _levels = [];
    private int[] _levelW = [], _levelH = [];
    private int _h;
    private Matrix4x4 _view;
    private Vector3 _eye;
    private float _near, _fx, _fy;
    private readonly Vector3[] _face = new Vector3[4];
    private readonly Vector3[] _clipped = new Vector3[8];
    private readonly Vector3[] _scratch = new Vector3[8];

    /// <summary>Boxes drawn since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    /// <summary>Clears the image for a perspective camera: its view matrix, position, vertical field of view, aspect and near plane.</summary>
    public void Begin(Matrix4x4 view, Vector3 eye, float fieldOfViewDegrees, float aspect, float near)
    {
        var h = Math.Clamp((int)MathF.Round(Width / MathF.Max(aspect, 0.1f)), 16, Width);
        if (h != _h || _levels.Length == 0) Allocate(h);
        Array.Clear(_levels[0]);
        _view = view;
        _eye = eye;
        _near = MathF.Max(near, 1e-3f);
        var yScale = 1f / MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f);
        _fx = yScale / MathF.Max(aspect, 0.1f) * 0.5f * Width;
        _fy = yScale * 0.5f * _h;
        Occluders = 0;
    }

    /// <summary>
    /// Draws the faces of a solid box that face the camera. A box the camera is in or at is left out, and so is
    /// one a few texels across: far boxes hide little, and what they hide is small on screen anyway.
    /// </summary>
    public void AddBox(Bounds box)
    {
        var margin = new Vector3(_near * 2f);
        var nearest = Vector3.Clamp(_eye, box.Min - margin, box.Max + margin);
        if (nearest == _eye) return;
        var across = (box.Max - box.Min).Length() * _fy;
        if (across < MinTexels * Vector3.Distance(nearest, _eye)) return;
        Occluders++;
        Vector3 a = box.Min, b = box.Max;
        if (_eye.X < a.X) Face(new(a.X, a.Y, a.Z), new(a.X, b.Y, a.Z), new(a.X, b.Y, b.Z), new(a.X, a.Y, b.Z));
        if (_eye.X > b.X) Face(new(b.X, a.Y, a.Z), new(b.X, b.Y, a.Z), new(b.X, b.Y, b.Z), new(b.X, a.Y, b.Z));
        if (_eye.Z < a.Z) Face(new(a.X, a.Y, a.Z), new(b.X, a.Y, a.Z), new(b.X, b.Y, a.Z), new(a.X, b.Y, a.Z));
        if (_eye.Z > b.Z) Face(new(a.X, a.Y, b.Z), new(b.X, a.Y, b.Z), new(b.X, b.Y, b.Z), new(a.X, b.Y, b.Z));
        if (_eye.Y < a.Y) Face(new(a.X, a.Y, a.Z), new(b.X, a.Y, a.Z), new(b.X, a.Y, b.Z), new(a.X, a.Y, b.Z));
        if (_eye.Y > b.Y) Face(new(a.X, b.Y, a.Z), new(b.X, b.Y, a.Z), new(b.X, b.Y, b.Z), new(a.X, b.Y, b.Z));
    }

    /// <summary>Builds the pyramid of farthest depths; call once after the last box and before the first test.</summary>
    public void Finish()
    {
        for (var l = 1; l < _levels.Length; l++)
        {
            var src = _levels[l - 1];
            int sw = _levelW[l - 1], sh = _levelH[l - 1];
            var dst = _levels[l];
            int w = _levelW[l], h = _levelH[l];
            for (var y = 0; y < h; y++)
            {
                int y0 = 2 * y, y1 = Math.Min(2 * y + 1, sh - 1);
                for (var x = 0; x < w; x++)
                {
                    int x0 = 2 * x, x1 = Math.Min(2 * x + 1, sw - 1);
                    dst[y * w + x] = MathF.Min(MathF.Min(src[y0 * sw + x0], src[y0 * sw + x1]), MathF.Min(src[y1 * sw + x0], src[y1 * sw + x1]));
                }
            }
        }
    }

    /// <summary>True when the drawn boxes hide all of <paramref name="box"/>; false when any of it may show, or it reaches the camera.</summary>
    public bool IsHidden(Bounds box)
    {
        if (Occluders == 0) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, nearest = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var v = Vector3.Transform(corner, _view);
            if (v.Z < _near) return false;
            var sx = Width * 0.5f + v.X / v.Z * _fx;
            var sy = _h * 0.5f - v.Y / v.Z * _fy;
            minX = MathF.Min(minX, sx);
            maxX = MathF.Max(maxX, sx);
            minY = MathF.Min(minY, sy);
            maxY = MathF.Max(maxY, sy);
            nearest = MathF.Min(nearest, v.Z);
        }
        // One texel of slack on every side: the boxes were drawn where they cover texel centres.
        var x0 = Math.Max((int)MathF.Floor(minX) - 1, 0);
        var x1 = Math.Min((int)MathF.Floor(maxX) + 1, Width - 1);
        var y0 = Math.Max((int)MathF.Floor(minY) - 1, 0);
        var y1 = Math.Min((int)MathF.Floor(maxY) + 1, _h - 1);
        if (x0 > x1 || y0 > y1) return false;
        var level = 0;
        while (level < _levels.Length - 1 && ((x1 >> level) - (x0 >> level) > 3 || (y1 >> level) - (y0 >> level) > 3)) level++;
        var inverse = _levels[level];
        var w = _levelW[level];
        var limit = 1f / nearest;
        for (var y = y0 >> level; y <= y1 >> level; y++)
            for (var x = x0 >> level; x <= x1 >> level; x++)
                if (inverse[y * w + x] <= limit) return false;
        return true;
    }

    private void Allocate(int h)
    {
        _h = h;
        var levels = new List<float[]>();
        var ws = new List<int>();
        var hs = new List<int>();
        int w = Width, lh = h;
        while (true)
        {
            levels.Add(new float[w * lh]);
            ws.Add(w);
            hs.Add(lh);
            if (w == 1 && lh == 1) break;
            w = Math.Max(1, (w + 1) / 2);
            lh = Math.Max(1, (lh + 1) / 2);
        }
        _levels = levels.ToArray();
        _levelW = ws.ToArray();
        _levelH = hs.ToArray();
    }

    /// <summary>One face: into view space, cut at the near plane, then drawn as a fan of triangles.</summary>
    private void Face(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        _face[0] = Vector3.Transform(p0, _view);
        _face[1] = Vector3.Transform(p1, _view);
        _face[2] = Vector3.Transform(p2, _view);
        _face[3] = Vector3.Transform(p3, _view);
        var n = ClipNear(_face, 4, _clipped);
        if (n < 3) return;
        for (var i = 0; i < n; i++)
        {
            var v = _clipped[i];
            _scratch[i] = new Vector3(Width * 0.5f + v.X / v.Z * _fx, _h * 0.5f - v.Y / v.Z * _fy, 1f / v.Z);
        }
        Fill(_scratch, n);
    }

    private int ClipNear(Vector3[] input, int count, Vector3[] output)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var a = input[i];
            var b = input[(i + 1) % count];
            var aIn = a.Z >= _near;
            var bIn = b.Z >= _near;
            if (aIn) output[n++] = a;
            if (aIn != bIn) output[n++] = Vector3.Lerp(a, b, (_near - a.Z) / (b.Z - a.Z));
        }
        return n;
    }

    /// <summary>
    /// Fills the texels whose centres a convex polygon (screen x, y and 1/z) covers with the nearer of their
    /// depth and the polygon's, row by row between its left and right edges.
    /// </summary>
    private void Fill(Vector3[] p, int n)
    {
        // 1/z as a plane over the screen, from the widest triangle of the fan (the others may be slivers).
        var best = 0f;
        var k = 1;
        for (var i = 1; i + 1 < n; i++)
        {
            var area = MathF.Abs(Cross(p[0], p[i], p[i + 1]));
            if (area > best) { best = area; k = i; }
        }
        if (best < 1e-4f) return;
        Vector3 a = p[0], b = p[k], c = p[k + 1];
        var det = Cross(a, b, c);
        var dzdx = ((b.Z - a.Z) * (c.Y - a.Y) - (c.Z - a.Z) * (b.Y - a.Y)) / det;
        var dzdy = ((c.Z - a.Z) * (b.X - a.X) - (b.Z - a.Z) * (c.X - a.X)) / det;
        var z0 = a.Z - dzdx * a.X - dzdy * a.Y;

        float top = float.MaxValue, bottom = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            top = MathF.Min(top, p[i].Y);
            bottom = MathF.Max(bottom, p[i].Y);
        }
        var y0 = Math.Max((int)MathF.Ceiling(top - 0.5f), 0);
        var y1 = Math.Min((int)MathF.Floor(bottom - 0.5f), _h - 1);
        var inverse = _levels[0];
        for (var y = y0; y <= y1; y++)
        {
            var py = y + 0.5f;
            float left = float.MaxValue, right = float.MinValue;
            for (var i = 0; i < n; i++)
            {
                var e0 = p[i];
                var e1 = p[i + 1 == n ? 0 : i + 1];
                if ((e0.Y > py) == (e1.Y > py)) continue;
                var x = e0.X + (py - e0.Y) / (e1.Y - e0.Y) * (e1.X - e0.X);
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
            if (left > right) continue;
            var x0 = Math.Max((int)MathF.Ceiling(left - 0.5f), 0);
            var x1 = Math.Min((int)MathF.Floor(right - 0.5f), Width - 1);
            var row = y * Width;
            var z = (z0 + dzdy * py + dzdx * (x0 + 0.5f)) * DepthSlack;
            var step = dzdx * DepthSlack;
            for (var x = x0; x <= x1; x++, z += step)
            {
                ref var d = ref inverse[row + x];
                if (z > d) d = z;
            }
        }
    }

    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
