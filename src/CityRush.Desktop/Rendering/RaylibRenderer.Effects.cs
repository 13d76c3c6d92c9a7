/*
 * Draws the sky, the ground shadows and the particles through raylib's own batch instead of the
 * lit programs. Shadows and particles share the soft disc texture and the same bracket: flush,
 * switch off depth writes and culling, queue quads, flush again, restore. They read _shadows,
 * _emitters and _frustum, which must already hold the current camera's values.
 */
using System.Numerics;
using Raylib_cs;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = CityRush.Engine.Rendering.Camera;

namespace CityRush.Desktop.Rendering;

internal sealed partial class RaylibRenderer
{
    private const int RlQuads = 0x0007;
    private static readonly Color ShadowTint = new(0, 0, 0, 120);

    /// <summary>
    /// Vertical gradient from the sky colour above to the horizon colour at the horizon line, and the sky colour
    /// alone above the gradient: looking up, the screen's top is far above the gradient's.
    /// </summary>
    private static void DrawSky(Camera cam, RenderSettings settings, Rectangle vp, float aspect)
    {
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        // Within about half a degree of vertical there is no usable heading, and normalizing a
        // zero vector would give NaN.
        if (flat.LengthSquared() < 1e-4f)
        {
            // Straight up, all sky; straight down, the horizon colour it was cleared with.
            if (fwd.Y > 0f) DrawRectangle((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height, settings.SkyTop.ToRl());
            return;
        }
        // A point at eye height straight ahead projects onto the horizon line; 0.9 keeps it inside
        // the far plane.
        var far = cam.Transform.Position + Vector3.Normalize(flat) * (cam.Far * 0.9f);
        var clip = Vector4.Transform(new Vector4(far, 1f), cam.ViewMatrix * cam.ProjectionMatrix(aspect));
        if (clip.W <= 1e-5f) return;
        // Clip y runs from 1 at the top to -1 at the bottom. In a 720 high viewport at 0, a ratio
        // of 0 puts the horizon at 360 and the gradient's top at -252; looking up to -1 gives 720
        // and 108, leaving rows 0 to 108 for the plain fill.
        var horizonY = vp.Y + (1f - clip.Y / clip.W) * 0.5f * vp.Height;
        var top = horizonY - vp.Height * 0.85f;
        if (horizonY <= vp.Y) return;
        // Rounding the height up while the gradient's start is cut down makes the two overlap by a
        // row at most instead of leaving a gap.
        if (top > vp.Y) DrawRectangle((int)vp.X, (int)vp.Y, (int)vp.Width, (int)MathF.Ceiling(top - vp.Y), settings.SkyTop.ToRl());
        DrawRectangleGradientV((int)vp.X, (int)top, (int)vp.Width, (int)MathF.Ceiling(horizonY - top),
            settings.SkyTop.ToRl(), settings.SkyHorizon.ToRl());
    }

    /// <summary>Soft dark discs on the ground under objects that asked for one.</summary>
    private void DrawShadows()
    {
        if (_shadows.Count == 0) return;
        // Vertices queued earlier would otherwise be drawn with the state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_softDisc.Id);
        foreach (var b in _shadows)
        {
            var c = b.Center;
            // The wider horizontal half-size sets the radius: extents of 1 and 2 give 2 × 1.15 +
            // 0.1 = 2.4.
            var r = MathF.Max(b.Extents.X, b.Extents.Z) * 1.15f + 0.1f;
            // Lifted slightly so the disc does not flicker against ground at the same height.
            var y = b.Min.Y + 0.04f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(RlQuads);
            Rlgl.Color4ub(ShadowTint.R, ShadowTint.G, ShadowTint.B, ShadowTint.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r, y, c.Z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r, y, c.Z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r, y, c.Z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r, y, c.Z - r);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // The quads are only queued until this flush, so it must come before culling and depth
        // writes return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Particles as soft quads facing the camera; drawn last, without writing depth.</summary>
    private void DrawParticles(Camera cam, uint mask)
    {
        if (_emitters.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        // Depth is still tested, so solid things hide particles, but overlapping particles do not
        // cut each other out.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_softDisc.Id);
        foreach (var e in _emitters)
        {
            if (!InMask(mask, e.Object.Layer)) continue;
            foreach (var p in e.Particles)
            {
                if (!_frustum.Contains(p.Position)) continue;
                var col = e.ColorOf(p);
                if (col.A == 0) continue;
                var rx = right * (p.Size * 0.5f);
                var uy = up * (p.Size * 0.5f);
                // Flushes if four more vertices would not fit, and must run before Begin so that
                // no quad is split.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(RlQuads);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Vertex(0, 0, p.Position - rx + uy);
                Vertex(0, 1, p.Position - rx - uy);
                Vertex(1, 1, p.Position + rx - uy);
                Vertex(1, 0, p.Position + rx + uy);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(float u, float v, Vector3 p)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so it has to be set
        // first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
