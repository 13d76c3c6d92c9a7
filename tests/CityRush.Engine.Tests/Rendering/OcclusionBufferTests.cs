using System.Numerics;
using CityRush.Engine.Rendering;
using Xunit;

namespace CityRush.Engine.Tests.Rendering;

public class OcclusionBufferTests
{
    // A camera 1.7 m up at the origin looking along +Z at a wall 10 m ahead: 10 m wide, 4 m high, 1 m thick.
    private static readonly Vector3 Eye = new(0, 1.7f, 0);
    private static readonly Bounds Wall = new(new Vector3(-5, 0, 10), new Vector3(5, 4, 11));

    private static OcclusionBuffer Looking(Vector3 eye, Vector3 towards, params Bounds[] occluders)
    {
        var buffer = new OcclusionBuffer();
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, towards, Vector3.UnitY);
        buffer.Begin(view, eye, 60f, 16f / 9f, 0.1f);
        foreach (var o in occluders) buffer.AddBox(o);
        buffer.Finish();
        return buffer;
    }

    private static Bounds Box(float x, float y, float z, float half) =>
        new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    [Theory]
    [InlineData(0f, 2f, 30f, 1f, true)]     // a car-sized box straight behind the wall
    [InlineData(0f, 2f, 11.5f, 0.4f, true)]  // just behind the wall's back face
    [InlineData(0f, 2f, 6f, 1f, false)]     // in front of the wall
    [InlineData(0f, 9f, 30f, 2f, false)]    // its top rises over the wall
    [InlineData(20f, 2f, 30f, 1f, false)]   // behind, but past the wall's end
    [InlineData(0f, 2f, 10.5f, 2f, false)]  // overlapping the wall itself
    [InlineData(0f, 1.7f, 0f, 0.5f, false)] // round the camera
    public void Hides_only_what_is_wholly_behind_a_box(float x, float y, float z, float half, bool hidden)
    {
        var buffer = Looking(Eye, Eye + Vector3.UnitZ, Wall);
        Assert.Equal(hidden, buffer.IsHidden(Box(x, y, z, half)));
    }

    [Fact]
    public void A_box_the_camera_is_in_hides_nothing()
    {
        var around = new Bounds(new Vector3(-5, 0, -5), new Vector3(5, 10, 5));
        var buffer = Looking(Eye, Eye + Vector3.UnitZ, around);
        Assert.Equal(0, buffer.Occluders);
        Assert.False(buffer.IsHidden(Box(0, 2, 30, 1)));
    }

    [Fact]
    public void A_wall_beside_the_camera_that_runs_behind_it_still_hides()
    {
        // Standing 0.5 m from a long wall and looking along it at an angle into it: the face is cut at the
        // near plane and what stands behind the wall's far part stays hidden.
        var wall = new Bounds(new Vector3(0.5f, 0, -50), new Vector3(1.5f, 20, 50));
        var eye = new Vector3(0, 1.7f, 0);
        var buffer = Looking(eye, eye + new Vector3(1, 0, 1), wall);
        Assert.True(buffer.IsHidden(Box(8, 2, 8, 1)));
        Assert.False(buffer.IsHidden(Box(-1, 2, 8, 0.5f)));
    }

    [Fact]
    public void A_gap_between_two_boxes_shows_what_is_behind_it()
    {
        var left = new Bounds(new Vector3(-20, 0, 10), new Vector3(-1.5f, 12, 11));
        var right = new Bounds(new Vector3(1.5f, 0, 10), new Vector3(20, 12, 11));
        var buffer = Looking(Eye, Eye + Vector3.UnitZ, left, right);
        Assert.False(buffer.IsHidden(Box(0, 2, 30, 0.5f)));
        Assert.True(buffer.IsHidden(Box(-10, 2, 30, 0.5f)));
    }
}
