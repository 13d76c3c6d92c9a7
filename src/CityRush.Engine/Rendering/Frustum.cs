using System.Numerics;

namespace CityRush.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, for skipping what the camera cannot see.</summary>
public sealed class Frustum
{
    private readonly Plane[] _planes = new Plane[6];

    /// <summary>
    /// Planes from a view-projection matrix in System.Numerics row-vector form (clip = v * M) with clip depth
    /// 0..w, as <see cref="Camera.ViewMatrix"/> times <see cref="Camera.ProjectionMatrix"/> gives.
    /// </summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        var f = new Frustum();
        f.SetMatrix(m);
        return f;
    }

    /// <summary>Frustum of a camera for an aspect ratio (width / height).</summary>
    public static Frustum FromCamera(Camera camera, float aspect) =>
        FromMatrix(camera.ViewMatrix * camera.ProjectionMatrix(aspect));

    /// <summary>Replaces the planes (reuses this instance, so a renderer does not allocate per frame).</summary>
    public void SetMatrix(Matrix4x4 m)
    {
        // Each clip coordinate is a dot product with one column of the matrix.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Make(c4 + c1); // left   (x >= -w)
        _planes[1] = Make(c4 - c1); // right  (x <= w)
        _planes[2] = Make(c4 + c2); // bottom
        _planes[3] = Make(c4 - c2); // top
        _planes[4] = Make(c3);      // near   (z >= 0)
        _planes[5] = Make(c4 - c3); // far    (z <= w)
    }

    /// <summary>True when any part of the box may be visible (conservative: a few boxes near corners pass).</summary>
    public bool Intersects(Bounds box)
    {
        foreach (var p in _planes)
        {
            // The box corner furthest along the plane normal; if even that is outside, all of it is.
            var corner = new Vector3(
                p.Normal.X >= 0 ? box.Max.X : box.Min.X,
                p.Normal.Y >= 0 ? box.Max.Y : box.Min.Y,
                p.Normal.Z >= 0 ? box.Max.Z : box.Min.Z);
            if (Vector3.Dot(p.Normal, corner) + p.D < 0) return false;
        }
        return true;
    }

    /// <summary>True when the point is inside the view volume.</summary>
    public bool Contains(Vector3 point)
    {
        foreach (var p in _planes)
            if (Vector3.Dot(p.Normal, point) + p.D < 0) return false;
        return true;
    }

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        var len = n.Length();
        return len > 0 ? new Plane(n / len, v.W / len) : new Plane(n, v.W);
    }
}
