/*
 * Checks two static helpers of RaylibRenderer on cameras created in a bare GameHost. SortCameras
 * reorders the list it is given, and the test compares the resulting object names. CameraLabel
 * turns a camera's tag and object name into the short name used by the profiler.
 */
using CityRush.Desktop.Rendering;
using CityRush.Engine.Core;
using CityRush.Engine.Rendering;

namespace CityRush.Desktop.Tests;

/// <summary>Which camera draws when, and how the profiler names it.</summary>
public class CameraOrderTests
{
    [Fact]
    public void Cameras_with_a_target_draw_first_then_by_depth_keeping_scene_order_on_ties()
    {
        var host = new GameHost();
        Camera Make(string name, int depth, bool target)
        {
            var c = host.Create(name).Add<Camera>();
            c.Depth = depth;
            if (target) c.Target = new RenderTarget(8, 8);
            return c;
        }
        var main = Make("main", 0, false);
        var overlay = Make("overlay", 5, false);
        var bigMap = Make("big", -10, true);
        var hudA = Make("hudA", 5, false);
        var miniMap = Make("mini", -20, true);
        // Listed in creation order. "overlay" and "hudA" share depth 5, so the sort has to be
        // stable to keep them in this order; List.Sort alone does not promise that.
        var list = new List<Camera> { main, overlay, bigMap, hudA, miniMap };

        RaylibRenderer.SortCameras(list);

        Assert.Equal(["mini", "big", "main", "overlay", "hudA"], list.Select(c => c.Object.Name));
    }

    /// <summary>
    /// The MainCamera tag beats the object name, so "PlayerCamera" becomes "main". Otherwise the
    /// name is lower-cased without its "Camera" ending and any space before it, except that a bare
    /// "Camera" stays "camera" rather than becoming empty.
    /// </summary>
    [Theory]
    [InlineData("PlayerCamera", "MainCamera", "main")]
    [InlineData("MiniMapCamera", "", "minimap")]
    [InlineData("BigMapCamera", "", "bigmap")]
    [InlineData("Map Camera", "", "map")]
    [InlineData("Camera", "", "camera")]
    public void The_profiler_names_a_camera_main_or_by_its_object(string objectName, string tag, string expected)
    {
        var host = new GameHost();
        var obj = host.Create(objectName);
        obj.Tag = tag;
        Assert.Equal(expected, RaylibRenderer.CameraLabel(obj.Add<Camera>()));
    }
}
