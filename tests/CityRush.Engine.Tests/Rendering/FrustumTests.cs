using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;

namespace CityRush.Engine.Tests.Rendering;

public class FrustumTests
{
    // A 90° camera at the origin looking along +Z, near 1, far 100, square aspect: the view volume is
    // |x| <= z and |y| <= z for 1 <= z <= 100.
    private static Frustum LookingAlongZ(bool orthographic = false)
    {
        var host = new GameHost();
        var cam = host.Create("cam").Add<Camera>();
        cam.FieldOfView = 90;
        cam.Near = 1;
        cam.Far = 100;
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 10;
        return Frustum.FromCamera(cam, 1f);
    }

    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -10, false)]   // behind
    [InlineData(0, 0, 0.5f, false)]  // before the near plane
    [InlineData(0, 0, 150, false)]   // past the far plane
    [InlineData(9, 0, 10, true)]     // right, inside
    [InlineData(11, 0, 10, false)]   // right, outside
    [InlineData(-11, 0, 10, false)]  // left, outside
    [InlineData(0, 11, 10, false)]   // above
    [InlineData(0, -9, 10, true)]
    public void Points_inside_and_outside(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, LookingAlongZ().Contains(new Vector3(x, y, z)));

    [Theory]
    [InlineData(0, 0, 10, 1, true)]
    [InlineData(13, 0, 10, 1, false)]     // wholly right of the view
    [InlineData(12, 0, 10, 2.5f, true)]   // its left edge reaches in
    [InlineData(0, 0, -5, 4, false)]      // wholly behind
    [InlineData(0, 0, -5, 6, true)]       // straddles the camera
    [InlineData(0, 0, 105, 4, false)]     // beyond the far plane
    [InlineData(0, 0, 102, 4, true)]      // crosses the far plane
    public void Boxes_are_culled_only_when_wholly_outside(float x, float y, float z, float half, bool visible) =>
        Assert.Equal(visible, LookingAlongZ().Intersects(Bounds.FromCenter(new Vector3(x, y, z), new Vector3(half * 2))));

    [Theory]
    [InlineData(9, 9, 50, true)]
    [InlineData(11, 0, 50, false)]
    [InlineData(0, 0, 0.5f, false)]
    public void Orthographic_volume_is_a_box(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, LookingAlongZ(orthographic: true).Contains(new Vector3(x, y, z)));

    [Fact]
    public void Turned_camera_sees_what_is_to_its_right()
    {
        var host = new GameHost();
        var cam = host.Create("cam").Add<Camera>();
        cam.Transform.EulerAngles = new Vector3(0, 90, 0); // positive yaw turns right: now facing +X
        var f = Frustum.FromCamera(cam, 16f / 9f);
        Assert.True(f.Contains(new Vector3(20, 0, 0)));
        Assert.False(f.Contains(new Vector3(0, 0, 20)));
        Assert.False(f.Contains(new Vector3(-20, 0, 0)));
    }
}
