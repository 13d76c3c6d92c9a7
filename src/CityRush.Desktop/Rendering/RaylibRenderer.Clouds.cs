using System.Numerics;
using Raylib_cs;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = CityRush.Engine.Rendering.Camera;

namespace CityRush.Desktop.Rendering;

/// <summary>
/// Clouds: soft sprites painted into the sky pass, each at a fixed height above the horizon and drifting round
/// the sky with the wind. They go in at the sky's far depth, so only sky pixels that nothing covered pay for
/// them, and they move with the view's turn, not its position, as things that far away do.
/// </summary>
internal sealed partial class RaylibRenderer
{
    private const int CloudShapes = 4;
    private Texture2D[]? _cloudTextures;

    /// <summary>Cloud i's place and size: azimuth and height in degrees, width in degrees, height over width, shape.</summary>
    private readonly record struct Cloud(float Azimuth, float Elevation, float Width, float Aspect, int Shape);

    private Cloud[] _clouds = [];

    private Cloud[] CloudsFor(int count)
    {
        if (_clouds.Length == count) return _clouds;
        var rng = new Random(1234);
        var clouds = new Cloud[count];
        for (var i = 0; i < count; i++)
        {
            var azimuth = i * 360f / count + (float)rng.NextDouble() * 300f / count;
            // Most clouds sit low, where a street's view of the sky is.
            var elevation = 4f + 26f * MathF.Pow((float)rng.NextDouble(), 1.6f);
            var width = 16f + 26f * (float)rng.NextDouble();
            clouds[i] = new Cloud(azimuth, elevation, width, 0.32f + 0.18f * (float)rng.NextDouble(), rng.Next(CloudShapes));
        }
        _clouds = clouds;
        return clouds;
    }

    private void DrawClouds(Camera cam, RenderSettings settings, Rectangle vp, float aspect, float time)
    {
        if (settings.Clouds <= 0) return;
        _cloudTextures ??= MakeCloudTextures();
        var viewProjection = cam.ViewMatrix * cam.ProjectionMatrix(aspect);
        var pixelsPerRadian = vp.Height * 0.5f / MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var eye = cam.Transform.Position;
        var lit = settings.CloudColor;
        // The shaded underside takes the horizon's colour, so clouds sit in the sky's own light.
        var shade = Lerp(lit, settings.SkyHorizon, 0.45f);
        Rlgl.EnableColorBlend();
        foreach (var c in CloudsFor(settings.Clouds))
        {
            var az = (c.Azimuth + time * settings.CloudDrift) * MathUtil.Deg2Rad;
            var el = c.Elevation * MathUtil.Deg2Rad;
            var dir = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
            var clip = Vector4.Transform(new Vector4(eye + dir * 1000f, 1f), viewProjection);
            if (clip.W <= 1e-3f) continue;
            var x = vp.X + (clip.X / clip.W * 0.5f + 0.5f) * vp.Width;
            var y = vp.Y + (0.5f - clip.Y / clip.W * 0.5f) * vp.Height;
            var w = c.Width * MathUtil.Deg2Rad * pixelsPerRadian;
            // Clouds low over the horizon are seen more edge on.
            var h = w * c.Aspect * (0.55f + 0.45f * MathF.Min(1f, c.Elevation / 20f));
            if (x + w * 0.5f < vp.X || x - w * 0.5f > vp.X + vp.Width || y + h * 0.5f < vp.Y || y - h * 0.5f > vp.Y + vp.Height) continue;
            var tex = _cloudTextures[c.Shape];
            DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(x, y, w, h), new Vector2(w * 0.5f, h * 0.5f), 0f,
                c.Elevation > 12f ? lit.ToRl() : Lerp(lit, shade, 0.4f).ToRl());
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), a.A);

    /// <summary>A few cloud shapes: heaps of soft puffs, bright on top and greyer underneath, with a flat-ish base.</summary>
    private static unsafe Texture2D[] MakeCloudTextures()
    {
        const int w = 256, h = 128;
        var textures = new Texture2D[CloudShapes];
        var pixels = new Color[w * h];
        for (var s = 0; s < CloudShapes; s++)
        {
            var rng = new Random(77 + s * 31);
            var puffs = 9 + rng.Next(6);
            var px = new float[puffs];
            var py = new float[puffs];
            var pr = new float[puffs];
            for (var i = 0; i < puffs; i++)
            {
                px[i] = 0.18f + 0.64f * (float)rng.NextDouble();
                // Bigger puffs toward the middle make the heap's dome.
                var centre = 1f - MathF.Abs(px[i] - 0.5f) * 2f;
                pr[i] = 0.09f + 0.13f * centre + 0.05f * (float)rng.NextDouble();
                py[i] = 0.68f - pr[i] * 0.9f - 0.08f * (float)rng.NextDouble();
            }
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var u = x / (float)w;
                var v = y / (float)h;
                var density = 0f;
                for (var i = 0; i < puffs; i++)
                {
                    var dx = (u - px[i]) * 2f;
                    var dy = v - py[i];
                    var d = MathF.Sqrt(dx * dx + dy * dy) / pr[i];
                    density = MathF.Max(density, 1f - d);
                }
                // A soft flat base, and a ragged edge from a little grain.
                var baseFade = Math.Clamp((0.74f - v) / 0.08f, 0f, 1f);
                var grain = 0.85f + 0.15f * MathF.Sin(u * 53f + s) * MathF.Sin(v * 41f + s * 2f);
                var a = Math.Clamp(density * 2.2f * grain, 0f, 1f) * baseFade;
                var light = (byte)Math.Clamp(255f - v * 70f, 0f, 255f);
                pixels[y * w + x] = new Color(light, light, (byte)Math.Min(255, light + 6), (byte)(a * 235f));
            }
            fixed (Color* p = pixels)
            {
                var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                textures[s] = LoadTextureFromImage(image);
            }
            SetTextureFilter(textures[s], TextureFilter.Bilinear);
        }
        return textures;
    }

    private void DisposeClouds()
    {
        if (_cloudTextures is null) return;
        foreach (var t in _cloudTextures) UnloadTexture(t);
    }
}
