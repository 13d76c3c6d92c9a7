using System.Numerics;
using CityRush.Engine.Core;

namespace CityRush.Engine.Rendering;

/// <summary>A viewpoint the renderer draws from: perspective or orthographic, onto the screen or into a target.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Distance (m) of the near clipping plane.</summary>
    public float Near { get; set; } = 0.1f;
    /// <summary>Distance (m) of the far clipping plane.</summary>
    public float Far { get; set; } = 400f;

    /// <summary>Whether the view is orthographic (maps) rather than perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 50f;

    /// <summary>Part of the screen drawn into: x, y, width, height in 0..1 from the top left.</summary>
    public Vector4 Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>When set, the camera draws into this image instead of the screen.</summary>
    public RenderTarget? Target { get; set; }

    /// <summary>
    /// A camera with a target draws only every Nth frame and its picture is kept in between (maps need no
    /// more); 1 draws every frame. Screen cameras always draw.
    /// </summary>
    public int RefreshInterval { get; set; } = 1;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public int Depth { get; set; }

    /// <summary>Layers the camera draws (bit per layer).</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    /// <summary>Clear to the sky gradient (true) or to <see cref="ClearColor"/>.</summary>
    public bool DrawSky { get; set; } = true;

    /// <summary>Colour the target is cleared to before the camera draws.</summary>
    public Color32 ClearColor { get; set; } = Color32.Black;

    /// <summary>Full-screen colour wash drawn over this camera's image (underwater tint); alpha 0 = none.</summary>
    public Color32 Overlay { get; set; } = Color32.Clear;

    /// <summary>The main camera is the first enabled screen camera tagged "MainCamera".</summary>
    public static Camera? Main(GameHost host)
    {
        foreach (var c in host.Running<Camera>())
            if (c.Object.Tag == "MainCamera") return c;
        return null;
    }

    /// <summary>View matrix (world to camera). The world is left-handed: +X right, +Y up, +Z forward.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateLookAtLeftHanded(Transform.Position, Transform.Position + Transform.Forward, Transform.Up);

    /// <summary>Projection for an aspect ratio (width / height).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * aspect, OrthographicSize * 2f, Near, Far)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, aspect, Near, Far);

    /// <summary>Ray through a point of the camera's view, in 0..1 viewport coordinates from the top left.</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportRay(Vector2 viewportPoint, float aspect)
    {
        var ndc = new Vector2(viewportPoint.X * 2f - 1f, 1f - viewportPoint.Y * 2f);
        if (Orthographic)
        {
            var origin = Transform.Position + Transform.Right * (ndc.X * OrthographicSize * aspect) + Transform.Up * (ndc.Y * OrthographicSize);
            return (origin, Transform.Forward);
        }
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var dir = Transform.Forward + Transform.Right * (ndc.X * tan * aspect) + Transform.Up * (ndc.Y * tan);
        return (Transform.Position, Vector3.Normalize(dir));
    }
}
