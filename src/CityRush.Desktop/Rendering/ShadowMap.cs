using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using CityRush.Engine.Core;

namespace CityRush.Desktop.Rendering;

/// <summary>
/// The sun's depth map over a square of ground ahead of the camera: what the sun sees from above, so the lit
/// shader can tell whether a ground pixel lies in something's shadow. One depth texture (no colour), read with
/// GL's depth comparison and linear filter, which smooths each edge over a texel at the cost of one look-up.
/// What never moves (buildings, props) is drawn into a second, kept map only when the square or the sun has
/// moved; each frame that map is copied into the one the shader reads and only what moves is drawn over it.
/// The map the shader reads comes in two, used in turn: the next frame's is drawn while this frame's draws may
/// still be reading the other, so software GL never has to finish this frame before it can start the next map.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels along each side: about 9 cm each over the default square.</summary>
    public const int Size = 1024;

    /// <summary>Sun's eye distance behind the square's centre and its depth range (tall towers fit inside).</summary>
    private const float Back = 220f;
    private const float Depth = 440f;

    private const int GlTexture2D = 0x0DE1, GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlLinear = 0x2601;
    private const int GlCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlCompareFunc = 0x884D, GlLequal = 0x0203;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = Find();

    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlDepthBufferBit = 0x100;

    private readonly (uint Framebuffer, uint Depth)[] _moving = new (uint, uint)[2];
    private readonly uint _staticFramebuffer, _staticDepth;
    private int _current, _drawing = -1;

    public ShadowMap()
    {
        if (TexParameteri == null) return;
        _moving[0] = DepthTarget();
        _moving[1] = DepthTarget();
        (_staticFramebuffer, _staticDepth) = DepthTarget();
        IsValid = _staticFramebuffer != 0 && _staticDepth != 0 && Rlgl.FramebufferComplete(_staticFramebuffer);
        foreach (var (fbo, depth) in _moving) IsValid &= fbo != 0 && depth != 0 && Rlgl.FramebufferComplete(fbo);
        if (!IsValid) return;
        foreach (var (_, depth) in _moving)
        {
            Rlgl.EnableTexture(depth);
            TexParameteri(GlTexture2D, GlCompareMode, GlCompareRefToTexture);
            TexParameteri(GlTexture2D, GlCompareFunc, GlLequal);
            TexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
            TexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
        }
        Rlgl.DisableTexture();
    }

    private static (uint Framebuffer, uint Depth) DepthTarget()
    {
        var fbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        return (fbo, depth);
    }

    /// <summary>False where the driver cannot make a depth-only target: the scene is drawn without sun shadows.</summary>
    public bool IsValid { get; }

    /// <summary>The map the shader reads: the one last drawn.</summary>
    public uint DepthTexture => _moving[_current].Depth;

    /// <summary>The sun's view (left-handed, looking along the sun) and its GL projection (depth -1..1), as System.Numerics matrices.</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    /// <summary>The same square for culling, with System.Numerics' 0..1 depth.</summary>
    public Matrix4x4 CullViewProjection { get; private set; }

    /// <summary>Centre of the covered square (XZ) and its half side, for the shader's fade at the edge.</summary>
    public Vector2 Center { get; private set; }
    public float HalfSize { get; private set; }

    /// <summary>
    /// Aims the map at a square of side 2 × <paramref name="halfSize"/> centred at <paramref name="center"/>, seen
    /// along <paramref name="sunDirection"/>. The square moves in whole texels, so standing shadows do not
    /// crawl as the camera moves.
    /// </summary>
    public void Aim(Vector3 center, Vector3 sunDirection, float halfSize)
    {
        var f = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        var texel = 2f * halfSize / Size;
        var x = MathF.Floor(Vector3.Dot(center, r) / texel) * texel;
        var y = MathF.Floor(Vector3.Dot(center, u) / texel) * texel;
        var z = Vector3.Dot(center, f) - Back;
        View = new Matrix4x4(
            r.X, u.X, f.X, 0,
            r.Y, u.Y, f.Y, 0,
            r.Z, u.Z, f.Z, 0,
            -x, -y, -z, 1);
        Projection = new Matrix4x4(
            1f / halfSize, 0, 0, 0,
            0, 1f / halfSize, 0, 0,
            0, 0, 2f / Depth, 0,
            0, 0, -1f, 1);
        CullViewProjection = View * Matrix4x4.CreateOrthographicLeftHanded(2f * halfSize, 2f * halfSize, 0f, Depth);
        Center = new Vector2(center.X, center.Z);
        HalfSize = halfSize;
    }

    /// <summary>
    /// Draws into the kept map of what never moves from here until <see cref="End"/>: depth only, its one-texel
    /// rim left at the far depth.
    /// </summary>
    public void BeginStatic()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_staticFramebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Prepare();
    }

    /// <summary>Copies the kept map into the one the shader reads and draws what moves over it until <see cref="End"/>.</summary>
    public void BeginMoving()
    {
        Rlgl.DrawRenderBatchActive();
        _drawing = 1 - _current;
        var target = _moving[_drawing].Framebuffer;
        Rlgl.BindFramebuffer(GlReadFramebuffer, _staticFramebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, target);
        BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, GlDepthBufferBit);
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, Size, Size);
        Prepare();
    }

    private void Prepare()
    {
        // Beyond the square the shader clamps onto the rim, which nothing was drawn into: lit.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(1, 1, Size - 2, Size - 2);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.SetMatrixProjection(Projection.ToRl());
        Rlgl.SetMatrixModelView(View.ToRl());
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        if (_drawing < 0) return;
        _current = _drawing;
        _drawing = -1;
    }

    // The binding's own wrapper takes no arguments; raylib's function copies the given rectangle.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private static delegate* unmanaged<int, int, int, void> Find()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var lib) || !NativeLibrary.TryGetExport(lib, "glTexParameteri", out var f)) return null;
        return (delegate* unmanaged<int, int, int, void>)f;
    }

    public void Dispose()
    {
        // Unloading a framebuffer deletes its depth texture too.
        foreach (var (fbo, _) in _moving)
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        if (_staticFramebuffer != 0) Rlgl.UnloadFramebuffer(_staticFramebuffer);
    }
}
