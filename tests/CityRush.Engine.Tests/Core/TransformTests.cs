/*
 * Checks the transform hierarchy, the Euler angle conversions and the facing of generated meshes.
 * The hierarchy tests change ancestors and then read a descendant's world placement or version,
 * with the order of writes and reads chosen to catch stale cached values. The expected positions
 * follow from +Z being forward and a positive turn about Y taking it towards +X.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;

namespace CityRush.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors, and puts both points in
    /// the failure message.
    /// </summary>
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

        // Unparenting keeps the world position by default, and moving the old parent afterwards
        // must no longer reach the child.
        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(12, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void Descendants_follow_every_change_of_an_ancestor_made_before_they_are_read_again()
    {
        var host = new GameHost();
        var root = host.Create("root");
        var arm = root.CreateChild("arm", new Vector3(0, 1, 0));
        var hand = arm.CreateChild("hand", new Vector3(0, 0, 1));
        var finger = hand.CreateChild("finger", new Vector3(0, 0, 0.5f));
        Near(new Vector3(0, 1, 1.5f), finger.Transform.Position);

        // Several changes in a row with nothing read in between: the later ones land on a subtree already stale.
        root.Transform.Position = new Vector3(5, 0, 0);
        arm.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 90, 0);
        root.Transform.Position = new Vector3(7, 0, 0);
        hand.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The arm sits at (7, 1, 0) and is turned to face +X. The hand is 2 along that direction
        // and the finger 0.5 further, giving x = 7 + 2.5 = 9.5.
        Near(new Vector3(9.5f, 1, 0), finger.Transform.Position);
        Near(Vector3.UnitX, finger.Transform.Forward);

        // Reading the middle of the chain only, then changing the top, still reaches the bottom.
        Near(new Vector3(7, 1, 0), arm.Transform.Position);
        root.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        // The root's turn adds to the arm's, 180 degrees in all, so the same 2.5 now runs along
        // -Z. The arm's own offset lies on the Y axis and is not moved by the turn.
        Near(new Vector3(7, 1, -2.5f), finger.Transform.Position);
        Near(-Vector3.UnitZ, finger.Transform.Forward);
    }

    [Fact]
    public void Version_of_a_descendant_moves_on_with_each_change_above_it_and_with_reparenting()
    {
        var host = new GameHost();
        var root = host.Create("root");
        var hips = root.CreateChild("hips");
        var foot = hips.CreateChild("foot");
        var other = host.Create("other");
        // Add returns false for a value already in the set, so each new version must differ from
        // all those seen before, not just from the last one. A cache keyed on the version could
        // otherwise take an old value for a current one.
        var seen = new HashSet<int> { foot.Transform.Version };
        void Changed(string what) => Assert.True(seen.Add(foot.Transform.Version), $"the foot's version did not change after {what}");

        root.Transform.Position = new Vector3(1, 0, 0);
        Changed("the root moved");
        root.Transform.Position = new Vector3(2, 0, 0); // nothing read since the last move
        Changed("the root moved again");
        hips.Transform.LocalRotation = MathUtil.FromEulerDegrees(10, 0, 0);
        Changed("the hips turned");
        foot.Transform.LocalScale = new Vector3(2);
        Changed("the foot was scaled");
        // A chain whose counts sum to less than the old one: the version still does not come back to an old value.
        foot.Transform.SetParent(other.Transform);
        Changed("the foot moved to another parent");
        other.Transform.Position = Vector3.One;
        Changed("the new parent moved");
        // The foot is not under the hips during the first of these moves, so the check waits until
        // both are done. With keepWorld false, the world placement may change with the new parent.
        hips.Transform.SetParent(other.Transform, keepWorld: false);
        foot.Transform.SetParent(hips.Transform, keepWorld: false);
        Changed("the foot went back under the hips");
        // Taken before the position is read, so a version bumped by the lazy work of reading would
        // show.
        var before = foot.Transform.Version;
        _ = foot.Transform.Position;
        Assert.Equal(before, foot.Transform.Version); // reading changes nothing
    }

    /// <summary>
    /// The angles themselves may come back in another form, so the rotations are compared instead.
    /// A quaternion and its negative are the same rotation, which is why the sign of the dot
    /// product is dropped.
    /// </summary>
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
        // Centres of the three shapes. The cylinder is given by its base at y = -1 and is 2 high,
        // so its middle is at y = 0.
        var centers = new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(-10, 0, 0) };
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // A triangle without area has no normal to test.
            if (n.LengthSquared() < 1e-12f) continue; // degenerate pole triangles
            var centroid = (a + b + c) / 3f;
            // The shapes stand 10 apart and are much smaller than that, so the nearest centre is
            // the one the triangle belongs to.
            var owner = centers.OrderBy(o => Vector3.Distance(o, centroid)).First();
            // The shapes are convex, so an outward normal points the same way as the line from the
            // centre to the triangle. Swapping two indices would flip the normal and make the
            // product negative.
            Assert.True(Vector3.Dot(n, centroid - owner) > 0, $"triangle {t / 3} faces inward");
        }
    }
}
