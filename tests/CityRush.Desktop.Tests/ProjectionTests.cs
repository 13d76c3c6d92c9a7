using System.Numerics;
using CityRush.Desktop.Rendering;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;

namespace CityRush.Desktop.Tests;

/// <summary>The matrices the renderer hands to OpenGL: the left-handed world must land right way round.</summary>
public class ProjectionTests
{
    private static (Matrix4x4 ViewProjection, Camera Camera) Setup(bool orthographic)
    {
        var host = new GameHost();
        var cam = host.Create("cam", new Vector3(0, 0, -10)).Add<Camera>();
        cam.Near = 1;
        cam.Far = 101;
        cam.Orthographic = orthographic;
        return (cam.ViewMatrix * RlConvert.GlProjection(cam, 16f / 9f), cam);
    }

    private static Vector3 Ndc(Matrix4x4 m, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1), m);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Near_and_far_map_to_the_ends_of_gl_depth(bool ortho)
    {
        var (m, _) = Setup(ortho);
        Assert.Equal(-1f, Ndc(m, new Vector3(0, 0, -9)).Z, 4);  // 1 m ahead: near plane
        Assert.Equal(1f, Ndc(m, new Vector3(0, 0, 91)).Z, 4);   // 101 m ahead: far plane
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Plus_x_is_screen_right_and_plus_y_is_up_when_looking_along_z(bool ortho)
    {
        var (m, _) = Setup(ortho);
        Assert.True(Ndc(m, new Vector3(2, 0, 10)).X > 0);
        Assert.True(Ndc(m, new Vector3(-2, 0, 10)).X < 0);
        Assert.True(Ndc(m, new Vector3(0, 2, 10)).Y > 0);
    }

    [Fact]
    public void Outward_faces_wind_clockwise_on_screen()
    {
        // The face of a box that looks back at the camera, as MeshBuilder winds it: cross(b - a, c - a) outward.
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, Vector3.One * 2, Color32.White);
        var mesh = mb.ToMesh();
        var (m, _) = Setup(false);
        var facing = 0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            if (Vector3.Cross(b - a, c - a).Z >= 0) continue; // only the -Z face looks at a camera behind it
            facing++;
            var (sa, sb, sc) = (Ndc(m, a), Ndc(m, b), Ndc(m, c));
            var area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            Assert.True(area < 0, "a visible face must be clockwise, since the renderer culls GL front faces");
        }
        Assert.Equal(2, facing);
    }
}
