using System.Numerics;
using Raylib_cs;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using Camera = CityRush.Engine.Rendering.Camera;

namespace CityRush.Desktop.Rendering;

/// <summary>
/// The sun's shadows near the camera. Before a sky camera draws, everything standing in a square of ground
/// ahead of it (buildings, cars, people, props) is drawn once more into the sun's depth map, batched as the
/// camera's own pass is; the camera's receiving surfaces inside the square then look the map up. Past the
/// square, objects keep their soft blob shadow, which costs far less than a bigger or finer map.
/// </summary>
internal sealed partial class RaylibRenderer
{
    private ShadowMap? _shadowMap;
    private bool _shadowMapFailed;

    /// <summary>The map this camera's ground reads, null when it draws without sun shadows.</summary>
    private ShadowMap? _activeShadows;

    /// <summary>
    /// How far ahead of the camera the square's centre lies, as a part of its half side. Little, so that turning
    /// the view seldom moves the square far enough to draw the kept map again.
    /// </summary>
    private const float ShadowAhead = 0.3f;

    /// <summary>The sun's shadows can be drawn for this camera (it has a sky, the scene and quality ask for them).</summary>
    private bool WantsSunShadows(Camera cam, RenderSettings settings) =>
        UseSunShadows && cam.DrawSky && !cam.Orthographic && settings.SunShadowDistance > 0f && _quality.Shadows && _shader.CanShadow;

    /// <summary>Sun shadows near the camera (off only to measure what they cost).</summary>
    internal bool UseSunShadows { get; set; } = true;

    /// <summary>The camera whose shadows the map is drawn for after this frame, its scene's look and its sun.</summary>
    private Camera? _shadowCamera;
    private RenderSettings? _shadowSettings;
    private Vector3 _shadowSun;

    /// <summary>
    /// Whether this camera's ground reads the sun's map, drawn after the last frame for the camera's view then.
    /// Drawing the map at the end of a frame lets software GL shade it while the game steps, instead of the
    /// camera's pass waiting for it; what moves casts where it stood a frame ago.
    /// </summary>
    private bool UseSunShadowsFor(Camera cam, RenderSettings settings, Vector3 sunDirection)
    {
        _activeShadows = null;
        if (!WantsSunShadows(cam, settings) || sunDirection.Y > -0.05f) return false;
        _shadowCamera = cam;
        _shadowSettings = settings;
        _shadowSun = sunDirection;
        if (!_shadowsReady) return false;
        _activeShadows = _shadowMap;
        return true;
    }

    private bool _shadowsReady;

    /// <summary>
    /// Draws the sun's map for the next frame, for the camera that asked for it in this one; call after the
    /// frame's drawing, before it is shown.
    /// </summary>
    public void DrawSunShadows()
    {
        if (_shadowCamera is not { } cam || _shadowSettings is not { } settings) return;
        _shadowCamera = null;
        _shadowSettings = null;
        if (!cam.IsActiveAndEnabled) return;
        BeginLabels(cam);
        var screenW = Raylib_cs.Raylib.GetRenderWidth();
        var screenH = Raylib_cs.Raylib.GetRenderHeight();
        _shadowsReady = DrawShadowMap(cam, settings, _shadowSun);
        Rlgl.Viewport(0, 0, screenW, screenH);
    }

    /// <summary>Draws the casters into the sun's map for <paramref name="cam"/>; false when the map cannot be made.</summary>
    private bool DrawShadowMap(Camera cam, RenderSettings settings, Vector3 sunDirection)
    {
        if (_shadowMap is null && !_shadowMapFailed)
        {
            _shadowMap = new ShadowMap();
            _shadowMapFailed = !_shadowMap.IsValid;
        }
        if (_shadowMapFailed) return false;
        var map = _shadowMap!;
        var half = settings.SunShadowDistance * 0.5f;
        var eye = cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.Zero;
        var center = new Vector3(eye.X, 0f, eye.Z) + flat * (half * ShadowAhead);
        var signature = StaticSignature();
        var moved = MathF.Max(MathF.Abs(center.X - map.Center.X), MathF.Abs(center.Z - map.Center.Y));
        if (!_staticShadowsValid || moved > ShadowRestep || Vector3.Dot(sunDirection, _staticSun) < 0.99999f || signature != _staticSignature)
        {
            map.Aim(center, sunDirection, half);
            _staticSun = sunDirection;
            _staticSignature = signature;
            _staticShadowsValid = true;
            DrawCasters(map, cam, moving: false);
        }
        DrawCasters(map, cam, moving: true);
        Mark(Pass.Sun);
        return true;
    }

    /// <summary>The kept map is drawn again once the square's centre is this many metres off where it should be.</summary>
    private const float ShadowRestep = 8f;

    private bool _staticShadowsValid;
    private Vector3 _staticSun;
    private long _staticSignature;

    /// <summary>Changes when what never moves changes: renderers come or go, or a prop set's copies change.</summary>
    private long StaticSignature()
    {
        long sum = _instanced.Count;
        foreach (var r in _instanced) sum = sum * 31 + r.Version;
        foreach (var r in _meshRenderers)
            if (r.Static) sum += 7919;
        return sum;
    }

    /// <summary>
    /// Draws what never moves into the kept map, or what moves over its copy. Gathered with the sun as the
    /// camera: its square as the frustum, a texel as the size below which nothing is drawn, no buildings hiding
    /// anything and no draw distance but the square's.
    /// </summary>
    private void DrawCasters(ShadowMap map, Camera cam, bool moving)
    {
        var center = new Vector3(map.Center.X, 0f, map.Center.Y);
        _orthographic = true;
        _pixelScale = ShadowMap.Size / (2f * map.HalfSize);
        _eye = center;
        _camera = cam;
        _cullDistance = float.MaxValue;
        _occluding = false;
        _frustum.SetMatrix(map.CullViewProjection);
        _opaque.Clear();
        foreach (var r in _meshRenderers)
        {
            if (r.Static == moving || r.Material.ReceivesShadows || r.Material.Transparent || r.Material.Unlit) continue;
            var mesh = r.Mesh!;
            var bounds = r.WorldBounds;
            if (r.Lods is not null && UseDetailLevels && !ChooseDetail(r, ref mesh, ref bounds, center)) continue;
            if (!_frustum.Intersects(bounds)) continue;
            AddToBatch(r, mesh, 0f);
        }
        if (!moving)
            foreach (var r in _instanced)
            {
                if (r.Material.Transparent || r.Material.Unlit || !_frustum.Intersects(r.WorldBounds) || !CullInstances(r, center)) continue;
                AddToBatch(r, 0f);
            }
        GatherBatches();

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        if (moving) map.BeginMoving();
        else map.BeginStatic();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _shader.DepthOnly = true;
        _shadowPass = true;
        _draws.Begin();
        foreach (var d in _opaque)
        {
            if (d.Batch is { } batch) DrawBatch(batch);
            else DrawMeshRenderer(d.Renderer!, d.Mesh!);
        }
        _draws.End();
        _shadowPass = false;
        _shader.DepthOnly = false;
        EndBatches();
        _opaque.Clear();
        Rlgl.EnableBackfaceCulling();
        map.End();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>Drawing into the sun's map: instance buffers are kept apart from the camera's own.</summary>
    private bool _shadowPass;

    /// <summary>The ground inside the sun's square reads the map; the rest draws as before.</summary>
    private LitProgram ProgramFor(MeshRenderer r, Engine.Rendering.Mesh mesh)
    {
        if (_activeShadows is { } map && r.Material.ReceivesShadows && r.Material.Texture is null && !r.Material.Unlit && _shader.Shadowed is { } shadowed)
        {
            var b = mesh.Bounds.Transformed(r.Transform.WorldMatrix);
            var c = map.Center;
            var h = map.HalfSize;
            if (b.Max.X > c.X - h && b.Min.X < c.X + h && b.Max.Z > c.Y - h && b.Min.Z < c.Y + h) return shadowed;
        }
        return _shader.For(r.Material, instanced: false);
    }

    /// <summary>True when a blob shadow at <paramref name="b"/> would double a sun shadow: well inside the sun's square.</summary>
    private bool InSunShadowSquare(Bounds b)
    {
        if (_activeShadows is not { } map) return false;
        var inner = map.HalfSize * 0.72f;
        var c = b.Center;
        return MathF.Abs(c.X - map.Center.X) < inner && MathF.Abs(c.Z - map.Center.Y) < inner;
    }

    /// <summary>Binds the sun's map for this camera's receiving surfaces (or unbinds it).</summary>
    private void BindShadows(bool on)
    {
        _shader.SetShadows(on ? _activeShadows : null);
        Rlgl.ActiveTextureSlot(LitProgram.ShadowUnit);
        if (on && _activeShadows is { } map) Rlgl.EnableTexture(map.DepthTexture);
        else Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void DisposeShadows() => _shadowMap?.Dispose();
}
