/*
 * Checks that on-screen sticks and button zones turn touches and mouse drags into virtual axes and
 * buttons. Controls builds two zones and one stick and points their Output at a
 * RecordingVirtualInput, which the tests read after stepping frames. Releasing a finger takes
 * effect on the next frame, while hiding a control or deactivating the set must release it within
 * the call, so those asserts follow without a frame.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Ui;

namespace CityRush.Engine.Tests.Ui;

public class TouchControlTests
{
    private static (UiFixture f, TouchControls tc, RecordingVirtualInput input) Controls()
    {
        var f = new UiFixture();
        var tc = UiKit.TouchControls(f.Canvas);
        var input = new RecordingVirtualInput();
        tc.Output = input;
        // Zones and sticks are numbered separately from 0 in the order they are added, and the
        // tests use these numbers to show and hide them.
        tc.AddZone("Fire1", "FIRE", UiAnchor.BottomRight, new Vector2(-40, -40)); // 0
        tc.AddZone("Jump", "JUMP", UiAnchor.BottomRight, new Vector2(-200, -40)); // 1
        tc.AddStick(UiAnchor.BottomLeft, new Vector2(40, -40), diameter: 200); // 0: centre (140, 580), radius 100
        f.Frame();
        return (f, tc, input);
    }

    /// <summary>
    /// The stick covers x 40 to 240 and y 480 to 680.
    /// </summary>
    private static readonly Vector2 StickCentre = new(140, 580);

    /// <summary>
    /// The rows give the finger's offset from the stick centre in pixels and the expected axes:
    /// offset divided by the radius of 100, with y flipped. Thus -50 gives -0.5, a length of 300 is
    /// cut to 1, and (5, 5) has a length of about 0.07 and reads as zero.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 1, 0)]
    [InlineData(0, -100, 0, 1)] // screen up is forward
    [InlineData(0, 300, 0, -1)] // beyond the ring: clamped to the unit circle
    [InlineData(-50, 0, -0.5f, 0)]
    [InlineData(5, 5, 0, 0)] // dead zone
    public void Dragging_the_stick_with_a_finger_sets_the_axes(float dx, float dy, float h, float v)
    {
        var (f, _, input) = Controls();
        // The finger lands away from the centre on purpose. A move to (100, 0) still has to give
        // exactly 1, so the axes are measured from the stick centre and not from the point first
        // touched.
        f.Input.Touches[3] = StickCentre + new Vector2(1, -1) * 30;
        f.Frame();
        f.Input.Touches[3] = StickCentre + new Vector2(dx, dy);
        f.Frame();
        Assert.Equal(h, input.Axes.GetValueOrDefault("Horizontal"), 3);
        Assert.Equal(v, input.Axes.GetValueOrDefault("Vertical"), 3);
        f.Input.Touches.Remove(3);
        f.Frame();
        // The indexer throws if the axis was never sent, so this also demands that a value was
        // written and not merely left out.
        Assert.Equal(0f, input.Axes["Horizontal"]);
        Assert.Equal(0f, input.Axes["Vertical"]);
    }

    [Fact]
    public void The_mouse_drags_the_stick_and_holds_zones()
    {
        var (f, tc, input) = Controls();
        f.Input.Mouse = StickCentre;
        f.Frame();
        f.Input.LeftDown = true;
        f.Frame();
        // 80 px up on a radius of 100 gives 0.8.
        f.Input.Mouse = StickCentre + new Vector2(0, -80);
        f.Frame();
        Assert.Equal(0.8f, input.Axes["Vertical"], 3);
        Assert.True(f.Ui.PointerOverUi);
        f.Input.LeftDown = false;
        f.Frame();
        Assert.Equal(0f, input.Axes["Vertical"]);

        var fire = tc.Zone(0)!.ScreenRect.Center;
        f.Input.Mouse = fire;
        // Position and press change in the same frame here, without a frame to hover first, and
        // the zone must still take the press.
        f.Input.LeftDown = true;
        f.Frame();
        Assert.True(input.Buttons["Fire1"]);
        f.Input.LeftDown = false;
        f.Frame();
        Assert.False(input.Buttons["Fire1"]);
    }

    [Fact]
    public void Two_fingers_move_and_fire_at_once()
    {
        var (f, tc, input) = Controls();
        f.Input.Touches[1] = StickCentre;
        f.Input.Touches[2] = tc.Zone(1)!.ScreenRect.Center;
        f.Frame();
        f.Input.Touches[1] = StickCentre + new Vector2(100, 0);
        f.Frame();
        Assert.True(input.Buttons["Jump"]);
        Assert.Equal(1f, input.Axes["Horizontal"], 3);
        // Only finger 2 is lifted, so Jump is released while finger 1 keeps the stick at full
        // right.
        f.Input.Touches.Remove(2);
        f.Frame();
        Assert.False(input.Buttons["Jump"]);
        Assert.Equal(1f, input.Axes["Horizontal"], 3);
    }

    [Fact]
    public void Hiding_a_zone_releases_it_stops_drawing_it_and_lets_touches_through()
    {
        var (f, tc, input) = Controls();
        var jump = tc.Zone(1)!;
        f.Input.Touches[1] = jump.ScreenRect.Center;
        f.Frame();
        Assert.True(input.Buttons["Jump"]);
        // The finger is still on the zone. The release has to be sent by this call, otherwise Jump
        // would stay held by a control that can no longer be seen.
        tc.HideZone(1);
        Assert.True(jump.Hidden);
        Assert.False(jump.ButtonEnabled);
        Assert.False(input.Buttons["Jump"]);
        f.Input.Touches.Remove(1);
        f.Frame();
        Assert.Equal(new[] { "Jump:down", "Jump:up" }, input.Log); // no second release
        // A tap on the hidden zone must leave the log as it was; the four entries checked at the
        // end include only the tap after ShowZone.
        f.Tap(jump.ScreenRect.Center);
        Assert.False(f.Ui.IsOverUi(jump.ScreenRect.Center));
        var circles = f.Draw().Ops.Count(o => o.Kind == "circle" && o.Rect == jump.ScreenRect);
        Assert.Equal(0, circles);

        tc.ShowZone(1);
        f.Tap(jump.ScreenRect.Center);
        Assert.Equal(new[] { "Jump:down", "Jump:up", "Jump:down", "Jump:up" }, input.Log);
    }

    [Fact]
    public void Hiding_the_stick_zeroes_its_axes_and_it_ignores_touches_until_shown()
    {
        var (f, tc, input) = Controls();
        f.Input.Touches[1] = StickCentre + new Vector2(0, -100);
        f.Frame();
        Assert.Equal(1f, input.Axes["Vertical"], 3);
        tc.HideStick(0);
        Assert.Equal(0f, input.Axes["Vertical"]);
        // The finger that held the stick is still down and moves, but a hidden stick must not send
        // values for it.
        f.Input.Touches[1] = StickCentre + new Vector2(100, 0);
        f.Frame();
        Assert.Equal(0f, input.Axes["Horizontal"]);
        f.Input.Touches.Remove(1);
        f.Frame();
        tc.ShowStick(0);
        // A new touch with another id takes the stick after it is shown: 90 / 100 = 0.9.
        f.Input.Touches[4] = StickCentre + new Vector2(90, 0);
        f.Frame();
        Assert.Equal(0.9f, input.Axes["Horizontal"], 3);
    }

    [Fact]
    public void Deactivating_the_control_set_releases_what_is_held_and_unknown_numbers_only_log()
    {
        var (f, tc, input) = Controls();
        f.Input.Touches[1] = StickCentre + new Vector2(90, 0);
        f.Input.Touches[2] = tc.Zone(0)!.ScreenRect.Center;
        f.Frame();
        Assert.True(input.Buttons["Fire1"]);
        Assert.Equal(0.9f, input.Axes["Horizontal"], 3);
        // Releases the zone and the stick at once, with no frame between this call and the
        // asserts.
        tc.Object.SetActive(false);
        Assert.False(input.Buttons["Fire1"]);
        Assert.Equal(0f, input.Axes["Horizontal"]);
        // Neither number exists in this set. Each call must write one log line and must not count
        // as a failure of the host.
        tc.ShowZone(10);
        tc.HideStick(3);
        Assert.Equal(2, f.Host.Log.Recent.Count(l => l.Text.Contains("no zone 10") || l.Text.Contains("no stick 3")));
        Assert.Equal(0, f.Host.FailureCount);
    }

    [Fact]
    public void Default_output_goes_to_the_host_input_system()
    {
        var f = new UiFixture();
        var tc = UiKit.TouchControls(f.Canvas);
        Assert.IsType<InputSystemVirtualInput>(tc.Output);
    }
}
