using System.Numerics;
using Raylib_cs;
using CityRush.Engine.Core;
using CityRush.Engine.Platform;
using CityRush.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = CityRush.Engine.Rendering.Camera;

namespace CityRush.Desktop.Rendering;

/// <summary>
/// Draws a host's scene with raylib: every enabled camera in depth order (cameras with a target first,
/// into their render textures, then screen cameras into their viewports). Call between BeginDrawing and
/// EndDrawing; it only reads the scene.
/// </summary>
internal sealed partial class RaylibRenderer : IDisposable
{
    // rlgl's face-culling modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuCache _cache = new();
    private readonly LitShader _shader;
    private readonly Frustum _frustum = new();
    private readonly List<Camera> _cameras = new();
    private readonly Texture2D _softDisc;
    private readonly Texture2D _white;

    public RaylibRenderer(Log log)
    {
        _shader = new LitShader();
        if (!_shader.IsValid) log.Warning("Renderer: the lit shader did not compile; drawing with raylib's default shader.");
        var disc = GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        _softDisc = LoadTextureFromImage(disc);
        UnloadImage(disc);
        SetTextureFilter(_softDisc, TextureFilter.Bilinear);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>GPU copies (the UI painter shares them for textures and render targets).</summary>
    public GpuCache Cache => _cache;

    /// <summary>Draw calls issued in the last frame (3D meshes and instanced batches).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame, all cameras.</summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers skipped by frustum or distance culling in the last frame.</summary>
    public int Culled { get; private set; }

    /// <summary>Renderers and copies skipped in the last frame because buildings hide them (counted in <see cref="Culled"/> too when whole).</summary>
    public int Occluded { get; private set; }

    /// <summary>
    /// Diagnostics hook called at the end of each drawing pass with its label, camera and pass ("main/opaque",
    /// "minimap/clear"): the frame profiler.
    /// </summary>
    internal Action<string>? Probe { get; set; }

    /// <summary>Diagnostics hook called after each draw with its pass label (as for <see cref="Probe"/>), the object's name and the triangles sent.</summary>
    internal Action<string, string, int>? DrawProbe { get; set; }

    /// <summary>
    /// The passes of one camera, in drawing order, as the probes name them. Opaque draws, plain and batched,
    /// go nearest first in one pass after the gathering of what the camera sees; per-draw lines name a batched
    /// draw "instanced".
    /// </summary>
    internal enum Pass { Sun, Clear, Gather, Opaque, Instanced, Sky, Shadows, Transparent, Particles, Overlay }

    private static readonly string[] PassNames = ["sun", "clear", "gather", "opaque", "instanced", "sky", "shadows", "transparent", "particles", "overlay"];
    private readonly Dictionary<Camera, string[]> _passLabels = new();
    private string[]? _labels;

    /// <summary>
    /// How the probes name a camera: "main" for the main camera, otherwise its object's name in lower case
    /// without "camera" ("MiniMapCamera" is "minimap").
    /// </summary>
    internal static string CameraLabel(Camera cam)
    {
        if (cam.Object.Tag == "MainCamera") return "main";
        var name = cam.Object.Name.Replace("camera", "", StringComparison.OrdinalIgnoreCase).Replace(" ", "").ToLowerInvariant();
        return name.Length > 0 ? name : "camera";
    }

    /// <summary>Ends a pass of the current camera for the profiler (labels are made once per camera).</summary>
    private void Mark(Pass pass)
    {
        if (Probe is { } probe) probe(_labels![(int)pass]);
    }

    private string PassLabel(Pass pass) => _labels![(int)pass];

    private void BeginLabels(Camera cam)
    {
        if (Probe is null && DrawProbe is null) { _labels = null; return; }
        if (!_passLabels.TryGetValue(cam, out var labels))
        {
            var name = CameraLabel(cam);
            labels = PassNames.Select(p => $"{name}/{p}").ToArray();
            _passLabels[cam] = labels;
        }
        _labels = labels;
    }

    /// <summary>Draws every camera of the host.</summary>
    public void Render(GameHost host)
    {
        _cache.Frame++;
        DrawCalls = 0;
        Triangles = 0;
        Culled = 0;
        Occluded = 0;
        _quality = host.Services.Quality.Current;
        CollectScene(host);

        _cameras.Clear();
        foreach (var c in host.Running<Camera>()) _cameras.Add(c);
        SortCameras(_cameras);

        var screenW = GetRenderWidth();
        var screenH = GetRenderHeight();
        var anyScreen = false;
        foreach (var cam in _cameras)
        {
            if (cam.Target is { } target)
            {
                var fresh = !_cache.TryGetTarget(target, out _);
                var rt = _cache.Target(target);
                if (!fresh && cam.RefreshInterval > 1 && _cache.Frame % cam.RefreshInterval != 0) continue;
                BeginTextureMode(rt);
                DrawCamera(host, cam, rt.Texture.Width, rt.Texture.Height, new Rectangle(0, 0, rt.Texture.Width, rt.Texture.Height));
                EndTextureMode();
                Mark(Pass.Overlay);
            }
            else
            {
                var v = cam.Viewport;
                var rect = new Rectangle(MathF.Round(v.X * screenW), MathF.Round(v.Y * screenH),
                    MathF.Round(v.Z * screenW), MathF.Round(v.W * screenH));
                if (rect.Width < 1 || rect.Height < 1) continue;
                // A camera over the whole window clears it itself; only uncovered borders need the black.
                if (!anyScreen && (rect.X > 0 || rect.Y > 0 || rect.Width < screenW || rect.Height < screenH)) ClearBackground(Color.Black);
                anyScreen = true;
                DrawCamera(host, cam, screenW, screenH, rect);
            }
        }
        if (!anyScreen) ClearBackground(Color.Black);
        if (_cache.Frame % 120 == 0) _cache.Sweep();
    }

    /// <summary>
    /// Targets first so screen cameras (and the UI) can show this frame's map, then by depth; cameras that tie
    /// keep their scene order. An insertion sort: a handful of cameras, and no allocation.
    /// </summary>
    internal static void SortCameras(List<Camera> cameras)
    {
        for (var i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(cameras[j], c))
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    private static bool DrawsAfter(Camera a, Camera b) =>
        (a.Target is null) != (b.Target is null) ? a.Target is null : a.Depth > b.Depth;

    /// <summary>The render texture a camera drew into this frame, for the UI.</summary>
    public bool TryGetTarget(RenderTarget target, out RenderTexture2D texture) => _cache.TryGetTarget(target, out texture);

    private void DrawCamera(GameHost host, Camera cam, int fbW, int fbH, Rectangle vp)
    {
        BeginLabels(cam);
        var aspect = vp.Width / vp.Height;
        var settings = host.Render;
        var fog = settings.FogEnabled && cam.DrawSky;
        var lighting = Lighting(host, cam, settings, fog);
        var sunShadows = cam.Target is null && UseSunShadowsFor(cam, settings, lighting.SunDirection);
        Rlgl.DrawRenderBatchActive();
        BeginScissorMode((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height);
        ClearBackground(cam.DrawSky ? settings.SkyHorizon.ToRl() : cam.ClearColor.ToRl());
        Mark(Pass.Clear);

        var view = cam.ViewMatrix;
        _frustum.SetMatrix(view * cam.ProjectionMatrix(aspect));
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport((int)vp.X, fbH - (int)(vp.Y + vp.Height), (int)vp.Width, (int)vp.Height);
        Rlgl.SetMatrixProjection(RlConvert.GlProjection(cam, aspect).ToRl());
        Rlgl.SetMatrixModelView(view.ToRl());
        Rlgl.EnableDepthTest();
        // The world is left-handed, so outward faces wind clockwise on screen: cull the GL "front" instead.
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableBackfaceCulling();

        _shader.SetLighting(lighting);
        BindShadows(sunShadows);
        // Opaque surfaces and the sky replace what is behind them: without blending, software GL skips reading
        // back and mixing every pixel it writes.
        Rlgl.DisableColorBlend();
        DrawOpaque(cam, fog ? settings.FogEnd : 0f, vp.Height, aspect);
        if (sunShadows) BindShadows(false);
        if (cam.DrawSky)
        {
            // The sky goes in after the opaque pass, at the far depth, so only pixels nothing covered pay for it.
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            Rlgl.Viewport(0, 0, fbW, fbH);
            Rlgl.SetCullFace(CullBack);
            Rlgl.DisableDepthMask();
            DrawSky(cam, settings, vp, aspect);
            DrawClouds(cam, settings, vp, aspect, host.Time.UnscaledNow);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(CullFront);
            Rlgl.Viewport((int)vp.X, fbH - (int)(vp.Y + vp.Height), (int)vp.Width, (int)vp.Height);
            Rlgl.SetMatrixProjection(RlConvert.GlProjection(cam, aspect).ToRl());
            Rlgl.SetMatrixModelView(view.ToRl());
            Mark(Pass.Sky);
        }
        Rlgl.EnableColorBlend();
        DrawSeeThrough(cam);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.Viewport(0, 0, fbW, fbH);

        if (cam.Overlay.A > 0) DrawRectangleRec(vp, cam.Overlay.ToRl());
        Rlgl.DrawRenderBatchActive();
        EndScissorMode();
        if (cam.Target is null) Mark(Pass.Overlay);
    }

    private static LightingState Lighting(GameHost host, Camera cam, RenderSettings settings, bool fog)
    {
        var sunDir = new Vector3(0, -1, 0);
        var sunColor = Vector3.Zero;
        foreach (var l in host.Running<Light>())
        {
            if (l.Kind != LightKind.Directional) continue;
            sunDir = Vector3.Normalize(l.Transform.Forward);
            sunColor = l.Color.ToVector3(l.Intensity);
            break;
        }
        return new LightingState(sunDir, sunColor, settings.Ambient.ToVector3(), cam.Transform.Position,
            settings.FogColor.ToVector3(), new Vector2(settings.FogStart, settings.FogEnd), fog,
            // Wrapped, so the waves' float phase keeps its precision over a long session.
            host.Time.UnscaledNow % 3600f);
    }

    public void Dispose()
    {
        DisposeInstanceBuffers();
        DisposeShadows();
        DisposeClouds();
        _shader.Dispose();
        _cache.Dispose();
        UnloadTexture(_softDisc);
    }
}
