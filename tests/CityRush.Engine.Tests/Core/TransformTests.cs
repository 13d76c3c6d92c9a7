using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;

namespace CityRush.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_parents_and_keep_world_placement_when_reparented()
    {
        var host = new GameHost();
        var parent = host.Create("p", new Vector3(10, 0, 0));
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = parent.CreateChild("c", new Vector3(0, 0, 2));

        Near(new Vector3(12, 0, 0), child.Transform.Position); // +Z of a parent turned right by 90 is world +X
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(12, 0, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(-20, 270, 10)]
    [InlineData(0, 180, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(x, y, z);
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Mesh_builder_faces_point_outward()
    {
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(2, 3, 4), Color32.White);
        mb.AddCylinder(new Vector3(10, -1, 0), 1f, 2f, Color32.White);
        mb.AddSphere(new Vector3(-10, 0, 0), 1.5f, Color32.White);
        var mesh = mb.ToMesh();
        var centers = new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(-10, 0, 0) };
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // degenerate pole triangles
            var centroid = (a + b + c) / 3f;
            var owner = centers.OrderBy(o => Vector3.Distance(o, centroid)).First();
            Assert.True(Vector3.Dot(n, centroid - owner) > 0, $"triangle {t / 3} faces inward");
        }
    }
}
