/*
 * Checks how an InputSystem turns raw device state into edges, named buttons, smoothed axes and
 * touch changes. A test writes into the ManualSource's state, calls Frame to step the host, which
 * polls that source, and then reads the results through Input. The written state stays in force
 * until the test changes it, so holding a key takes no further writes. Buttons and axes are looked
 * up by the names in the TestBindings table.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Input;

namespace CityRush.Engine.Tests.Input;

/// <summary>A source whose state the test writes directly, frame by frame.</summary>
internal sealed class ManualSource : IInputSource
{
    /// <summary>
    /// Never reset between frames: whatever a test sets stays down, moved or touched until it is
    /// cleared.
    /// </summary>
    public InputState State { get; } = new();

    /// <summary>
    /// The state is copied out, so writes made after a frame are not seen before the next one.
    /// </summary>
    public void Poll(InputState state, float dt) => state.CopyFrom(State);
}

public class InputSystemTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so host and source start fresh every
    /// time.
    /// </summary>
    private readonly GameHost _host = TestBindings.Host();
    private readonly ManualSource _src = new();

    public InputSystemTests() => _host.Input.Source = _src;

    private InputSystem Input => _host.Input;

    /// <summary>
    /// The default length suits edge tests; tests that measure a ramp pass 0.1 s to get round
    /// numbers.
    /// </summary>
    private void Frame(float dt = 0.02f) => _host.Step(dt);

    /// <summary>
    /// The five records are rest, press, hold, release and rest. Down is true in the second and up
    /// in the fourth, while the key itself reads true in the second and third.
    /// </summary>
    [Fact]
    public void KeyEdgesLastExactlyOneFrame()
    {
        var log = new List<string>();
        void Record() => log.Add($"{Input.GetKey(Key.W)}/{Input.GetKeyDown(Key.W)}/{Input.GetKeyUp(Key.W)}");

        Frame(); Record();
        _src.State.Keys[(int)Key.W] = true;
        Frame(); Record();
        Frame(); Record();
        _src.State.Keys[(int)Key.W] = false;
        Frame(); Record();
        Frame(); Record();

        Assert.Equal(["False/False/False", "True/True/False", "True/False/False", "False/False/True", "False/False/False"], log);
    }

    [Fact]
    public void MouseButtonsAndNamedButtonsHaveTheSameEdges()
    {
        _src.State.MouseButtons[(int)MouseButton.Left] = true;
        Frame();
        Assert.True(Input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(Input.GetButtonDown("Fire1"));
        Assert.True(Input.AnyKeyDown);
        Frame();
        Assert.True(Input.GetButton("Fire1"));
        Assert.False(Input.GetButtonDown("Fire1"));
        Assert.False(Input.AnyKeyDown);
        _src.State.MouseButtons[(int)MouseButton.Left] = false;
        Frame();
        Assert.True(Input.GetMouseButtonUp(MouseButton.Left));
        Assert.True(Input.GetButtonUp("Fire1"));
        Frame();
        Assert.False(Input.GetButtonUp("Fire1"));
    }

    /// <summary>
    /// Edges come from the button's combined state, not from each control. Pressing the pad while
    /// Space is held gives no new down, and letting go of Space while the pad is held gives no up.
    /// </summary>
    [Fact]
    public void ButtonHeldByTwoControlsHasOneEdge()
    {
        _src.State.Keys[(int)Key.Space] = true;
        Frame();
        _src.State.GamepadConnected = true;
        _src.State.GamepadButtons[(int)GamepadButton.FaceDown] = true;
        Frame();
        Assert.False(Input.GetButtonDown("Jump"));
        _src.State.Keys[(int)Key.Space] = false;
        Frame();
        Assert.True(Input.GetButton("Jump"));
        Assert.False(Input.GetButtonUp("Jump"));
    }

    /// <summary>
    /// The axis moves 3 per second, so 0.1 s gives 0.3. Five more frames would reach 1.8 but stop
    /// at 1, and one frame after release it is down to 0.7.
    /// </summary>
    [Fact]
    public void KeyAxisRampsAtSensitivityAndRawIsImmediate()
    {
        _src.State.Keys[(int)Key.D] = true;
        Frame(0.1f);
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        for (var i = 0; i < 5; i++) Frame(0.1f);
        Assert.Equal(1f, Input.GetAxis("Horizontal"), 4);

        // Released: glides back to 0; raw drops at once.
        _src.State.Keys[(int)Key.D] = false;
        Frame(0.1f);
        Assert.Equal(0.7f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// W has brought the axis to 1. Without the snap, the first frame of the opposite key would
    /// leave 0.7; starting again from 0 gives -0.3.
    /// </summary>
    [Fact]
    public void ReversingSnapsToZeroBeforeRamping()
    {
        _src.State.Keys[(int)Key.W] = true;
        for (var i = 0; i < 10; i++) Frame(0.1f);
        _src.State.Keys[(int)Key.W] = false;
        _src.State.Keys[(int)Key.Down] = true;
        Frame(0.1f);
        Assert.Equal(-0.3f, Input.GetAxis("Vertical"), 4);
        Assert.Equal(-1f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void OppositeKeysCancel()
    {
        _src.State.Keys[(int)Key.A] = true;
        _src.State.Keys[(int)Key.D] = true;
        Frame();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// A key would move the axis by just 0.06 in a frame of this length, so reaching the full value
    /// at once shows that the stick skips the ramp.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f)]    // inside the dead zone
    [InlineData(0.2f, 0f)]     // on its edge
    [InlineData(0.6f, 0.5f)]   // rescaled: (0.6 - 0.2) / 0.8
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void StickPassesThroughTheDeadZoneUnsmoothed(float raw, float expected)
    {
        _src.State.GamepadConnected = true;
        _src.State.GamepadAxes[(int)GamepadAxis.LeftX] = raw;
        Frame();
        Assert.Equal(expected, Input.GetGamepadAxis(GamepadAxis.LeftX), 4);
        Assert.Equal(expected, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(expected, Input.GetAxisRaw("Horizontal"), 4);
    }

    [Fact]
    public void PadStickUpIsPositiveVerticalAndDisconnectedPadReadsNothing()
    {
        _src.State.GamepadConnected = true;
        _src.State.GamepadAxes[(int)GamepadAxis.LeftY] = -1f; // pushed up: pads report Y down
        Frame();
        Assert.Equal(1f, Input.GetAxis("Vertical"), 4);

        // The stick value is left at -1 in the state, so the zero must come from the pad being
        // disconnected.
        _src.State.GamepadConnected = false;
        Frame();
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void TriggerPastThresholdHoldsFire()
    {
        // The trigger is analogue but bound to a button: 0.3 is below the threshold and 0.9 above
        // it, and crossing it counts as a press.
        _src.State.GamepadConnected = true;
        _src.State.GamepadAxes[(int)GamepadAxis.RightTrigger] = 0.3f;
        Frame();
        Assert.False(Input.GetButton("Fire1"));
        _src.State.GamepadAxes[(int)GamepadAxis.RightTrigger] = 0.9f;
        Frame();
        Assert.True(Input.GetButtonDown("Fire1"));
    }

    /// <summary>
    /// The delta is scaled by sensitivity alone, with no frame time and no smoothing, so the axis
    /// is back at 0 in the first frame without movement. Y changes sign because the raw delta grows
    /// downwards.
    /// </summary>
    [Fact]
    public void MouseAxesFollowDeltaWithUpPositive()
    {
        _src.State.MouseDelta = new Vector2(20, 10);
        Frame();
        Assert.Equal(20 * TestBindings.MouseSensitivity, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-10 * TestBindings.MouseSensitivity, Input.GetAxis("Mouse Y"), 4);
        _src.State.MouseDelta = Vector2.Zero;
        Frame();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    /// <summary>
    /// With A held the result is -0.3, not 0.1, so the virtual 0.4 is neither added nor used as the
    /// start of the ramp.
    /// </summary>
    [Fact]
    public void VirtualAxisCountsOnlyWhileDevicesGiveZero()
    {
        Input.SetVirtualAxis("Horizontal", 0.4f);
        Frame();
        Assert.Equal(0.4f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0.4f, Input.GetAxisRaw("Horizontal"), 4);

        _src.State.Keys[(int)Key.A] = true;
        Frame(0.1f);
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 4);

        _src.State.Keys[(int)Key.A] = false;
        Input.SetVirtualAxis("Horizontal", 0f);
        // At 0.3 a frame the axis is back within the first of these; the rest show that it stays
        // at exactly 0.
        for (var i = 0; i < 5; i++) Frame(0.1f);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// A name with no binding works as soon as it is set virtually, with the same edges as a bound
    /// one. A virtual button stays held until it is set to false, as the one that is never released
    /// shows.
    /// </summary>
    [Fact]
    public void VirtualButtonsHoldBoundAndUnboundNamesWithEdges()
    {
        Input.SetVirtualButton("Jump", true);
        Input.SetVirtualButton("SwichControlShoot", true);
        Input.SetVirtualButton("OnlyOnScreen", true);
        Frame();
        Assert.True(Input.GetButtonDown("Jump"));
        Assert.True(Input.GetButtonDown("OnlyOnScreen"));
        Frame();
        Assert.True(Input.GetButton("OnlyOnScreen"));
        Assert.False(Input.GetButtonDown("OnlyOnScreen"));

        Input.SetVirtualButton("OnlyOnScreen", false);
        Input.SetVirtualButton("Jump", false);
        Frame();
        Assert.True(Input.GetButtonUp("OnlyOnScreen"));
        Assert.True(Input.GetButtonUp("Jump"));
        Assert.True(Input.GetButton("SwichControlShoot"));
        Frame();
        Assert.False(Input.GetButtonUp("OnlyOnScreen"));
    }

    [Fact]
    public void RebindingTakesEffectNextFrame()
    {
        // Button returns the live binding, so editing its key list is enough and nothing has to be
        // installed again.
        Input.Bindings.Button("Jump").Keys.Clear();
        Input.Bindings.Button("Jump").Keys.Add(Key.J);
        _src.State.Keys[(int)Key.Space] = true;
        Frame();
        Assert.False(Input.GetButton("Jump"));
        _src.State.Keys[(int)Key.J] = true;
        Frame();
        Assert.True(Input.GetButtonDown("Jump"));
    }

    [Fact]
    public void A_fresh_host_binds_no_names_until_a_table_is_installed()
    {
        var host = new GameHost();
        Assert.Empty(host.Input.Bindings.Buttons);
        Assert.Empty(host.Input.Bindings.Axes);
        Assert.False(host.Input.IsBound("Jump"));
        host.Input.Bindings = TestBindings.Create();
        Assert.True(host.Input.IsBound("Jump"));
    }

    /// <summary>
    /// Reading an unknown name gives a neutral value, while asking for its binding throws, so a
    /// misspelt name in a rebinding does not pass unnoticed.
    /// </summary>
    [Fact]
    public void UnknownNamesReadAsRest()
    {
        Frame();
        Assert.Equal(0f, Input.GetAxis("NoSuchAxis"));
        Assert.False(Input.GetButton("NoSuchButton"));
        Assert.Throws<KeyNotFoundException>(() => Input.Bindings.Button("NoSuchButton"));
    }

    [Fact]
    public void RemovingTheSourceReleasesEverything()
    {
        _src.State.Keys[(int)Key.W] = true;
        Frame();
        // W is still down in the detached source, so the release must come from the missing source
        // itself, and it still gives a proper up edge.
        Input.Source = null;
        Frame();
        Assert.False(Input.GetKey(Key.W));
        Assert.True(Input.GetKeyUp(Key.W));
    }

    /// <summary>
    /// Touches are matched by finger id, here 3, not by place in the list. The first frame has
    /// nothing to compare with and gives zero; the next gives (110 - 100, 95 - 100). A finger
    /// missing from the list has ended.
    /// </summary>
    [Fact]
    public void TouchDeltaComparesTheSameFinger()
    {
        _src.State.Touches.Add(new Touch(3, new Vector2(100, 100)));
        Frame();
        Assert.True(Input.TouchBegan(3));
        Assert.Equal(Vector2.Zero, Input.GetTouchDelta(3));
        _src.State.Touches[0] = new Touch(3, new Vector2(110, 95));
        Frame();
        Assert.Equal(new Vector2(10, -5), Input.GetTouchDelta(3));
        _src.State.Touches.Clear();
        Frame();
        Assert.True(Input.TouchEnded(3));
    }

    /// <summary>
    /// The ramp uses the frame's real length: 0.1 s still gives 0.3 with the time scale at 0, so
    /// axes can serve a paused game.
    /// </summary>
    [Fact]
    public void AxesKeepWorkingWhileGameTimeIsFrozen()
    {
        _host.Time.TimeScale = 0f;
        _src.State.Keys[(int)Key.D] = true;
        Frame(0.1f);
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 4);
    }
}
