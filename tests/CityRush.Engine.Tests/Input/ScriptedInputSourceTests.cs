/*
 * Checks that a scripted input source, built from text by Parse or in code by chained calls, plays
 * its timed events into an InputState. Some tests call Poll directly, and each call moves the
 * script's clock on by the given seconds and applies the events now due. Others set the script as
 * the host's input source and read keys, buttons and axes after each Step, which also covers edges
 * and bindings. Most use frames of 0.02 s, and the expected frame numbers and axis values depend
 * on that step.
 */
using System.Numerics;
using CityRush.Engine.Core;
using CityRush.Engine.Input;

namespace CityRush.Engine.Tests.Input;

public class ScriptedInputSourceTests
{
    /// <summary>
    /// Polls only once, so just the events due within the first 0.02 s show in the state; the lines
    /// given here all start at time 0.
    /// </summary>
    private static InputState PlayOne(string line)
    {
        var script = ScriptedInputSource.Parse(line);
        var state = new InputState();
        script.Poll(state, 0.02f);
        return state;
    }

    /// <summary>
    /// The second string is a small notation of this test: its first word picks the check and the
    /// rest is the value. The rows also pin the shorthands: names ignore case, a digit means the
    /// number-row key, Shift means the left one, and a mouse press without a button means Left.
    /// </summary>
    [Theory]
    [InlineData("0 key down W", "key W")]
    [InlineData("0 KEY DOWN w   # comment after the event", "key W")]
    [InlineData("0 key down 7", "key D7")]
    [InlineData("0 key down Shift", "key LeftShift")]
    [InlineData("0 tap Space", "key Space")]
    [InlineData("0 mouse move 640 360", "pos 640,360")]
    [InlineData("0 mouse down", "mouse Left")]
    [InlineData("0 mouse down right", "mouse Right")]
    [InlineData("0 click 10.5 20", "mouse Left at 10.5,20")]
    [InlineData("0 look 10 -4", "delta 10,-4")]
    [InlineData("0 wheel -2", "wheel -2")]
    [InlineData("0 axis Horizontal 0.5", "axis Horizontal 0.5")]
    [InlineData("0 axis \"Mouse X\" -1", "axis Mouse X -1")]
    [InlineData("0 button down Run", "button Run")]
    [InlineData("0 press SwichControlShoot", "button SwichControlShoot")]
    [InlineData("0 pad down FaceDown", "pad FaceDown")]
    [InlineData("0 pad axis lefty -0.75", "padaxis LeftY -0.75")]
    [InlineData("0 touch down 2 100 600", "touch 2 at 100,600")]
    [InlineData("0 type hello world", "typed hello world")]
    [InlineData("0 focus off", "unfocused -")]
    public void ValidLinesDriveTheState(string line, string expected)
    {
        var s = PlayOne(line);
        // Cuts at the first space only, so "typed hello world" keeps "hello world" whole. A check
        // without a value still needs a second word, hence the dash after "unfocused".
        var words = expected.Split(' ', 2);
        var rest = words[1];
        switch (words[0])
        {
            case "key": Assert.True(s.Keys[(int)Enum.Parse<Key>(rest)]); break;
            case "pos": Assert.Equal(ParseVec(rest), s.MousePosition); break;
            case "mouse":
                // "Left at 10.5,20" gives a button and a position, while "Left" alone gives one
                // part and the position goes unchecked.
                var parts = rest.Split(" at ");
                Assert.True(s.MouseButtons[(int)Enum.Parse<MouseButton>(parts[0])]);
                if (parts.Length > 1) Assert.Equal(ParseVec(parts[1]), s.MousePosition);
                break;
            case "delta": Assert.Equal(ParseVec(rest), s.MouseDelta); break;
            case "wheel": Assert.Equal(float.Parse(rest), s.MouseWheel); break;
            case "axis":
                // Axis names may hold spaces, so the cut is at the last one: "Mouse X -1" becomes
                // "Mouse X" and "-1".
                var cut = rest.LastIndexOf(' ');
                Assert.Equal(float.Parse(rest[(cut + 1)..]), s.NamedAxes[rest[..cut]]);
                break;
            case "button": Assert.Contains(rest, s.NamedButtons); break;
            case "pad":
                // No line connects a pad explicitly; a pad event by itself must mark it as
                // connected.
                Assert.True(s.GamepadConnected);
                Assert.True(s.GamepadButtons[(int)Enum.Parse<GamepadButton>(rest)]);
                break;
            case "padaxis":
                var p = rest.Split(' ');
                Assert.True(s.GamepadConnected);
                Assert.Equal(float.Parse(p[1]), s.GamepadAxes[(int)Enum.Parse<GamepadAxis>(p[0])]);
                break;
            case "touch":
                var t = rest.Split(" at ");
                Assert.Equal(new Touch(int.Parse(t[0]), ParseVec(t[1])), Assert.Single(s.Touches));
                break;
            case "typed": Assert.Equal(rest, s.TypedText); break;
            case "unfocused": Assert.False(s.Focused); break;
            // A mistyped expectation fails here instead of passing without any check.
            default: throw new InvalidOperationException(expected);
        }
    }

    private static Vector2 ParseVec(string text)
    {
        var xy = text.Split(',');
        return new Vector2(float.Parse(xy[0]), float.Parse(xy[1]));
    }

    [Theory]
    [InlineData("0 key down W\nsoon tap Space", 2, "'soon' is not a time")]
    [InlineData("-1 tap Space", 1, "negative")]
    [InlineData("\n\n0 tap Spcae", 3, "unknown key 'Spcae'")]
    [InlineData("0 tap 65", 1, "unknown key '65'")]
    [InlineData("0 jump", 1, "unknown verb 'jump'")]
    [InlineData("0", 1, "a verb is missing")]
    [InlineData("0 key press W", 1, "expected 'down' or 'up'")]
    [InlineData("0 key down", 1, "too few values")]
    [InlineData("0 tap W S", 1, "too many values")]
    [InlineData("# header\n0 axis Horizontal 2", 2, "outside -1..1")]
    [InlineData("0 mouse down thumb", 1, "unknown mouse button")]
    [InlineData("0 click 10", 1, "click <x> <y>")]
    [InlineData("0 look 1 x", 1, "'x' is not a number")]
    [InlineData("0 pad down Turbo", 1, "unknown gamepad button 'Turbo'")]
    [InlineData("0 touch up -1", 1, "not a touch id")]
    [InlineData("0 axis \"Mouse X 1", 1, "quote is not closed")]
    [InlineData("0 focus maybe", 1, "'on' or 'off'")]
    public void BadLinesNameTheLineAndTheProblem(string text, int line, string problem)
    {
        // The second argument is only a name for the messages, so the reader learns which script
        // and line to correct.
        var e = Assert.Throws<FormatException>(() => ScriptedInputSource.Parse(text, "demo.txt"));
        Assert.StartsWith($"demo.txt line {line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void EventsLandOnTheFrameTheClockReachesTheirTime()
    {
        var host = TestBindings.Host();
        host.Input.Source = ScriptedInputSource.Parse("0.1 key down W\n0.2 key up W");
        var downFrames = new List<long>();
        var upFrames = new List<long>();
        // Runs to 0.4 s, well past the last event, so an edge reported twice would add a second
        // entry to its list.
        for (var i = 0; i < 20; i++)
        {
            host.Step(0.02f);
            if (host.Input.GetKeyDown(Key.W)) downFrames.Add(host.Time.FrameCount);
            if (host.Input.GetKeyUp(Key.W)) upFrames.Add(host.Time.FrameCount);
        }
        // 0.1 s is reached at the end of the fifth frame of 0.02 s and 0.2 s at the end of the
        // tenth. An event belongs to the frame whose end reaches its time, not to the one after.
        Assert.Equal([5L], downFrames);
        Assert.Equal([10L], upFrames);
    }

    [Fact]
    public void TapAndClickAreDownOneFrameAndUpTheNext()
    {
        var host = TestBindings.Host();
        host.Input.Source = ScriptedInputSource.Parse("0 tap Space\n0 click 300 200");
        host.Step(0.02f);
        // Read through the named button, so this also covers the host's binding of Space to Jump.
        Assert.True(host.Input.GetButtonDown("Jump"));
        Assert.True(host.Input.GetMouseButtonDown(MouseButton.Left));
        Assert.Equal(new Vector2(300, 200), host.Input.MousePosition);
        host.Step(0.02f);
        Assert.True(host.Input.GetButtonUp("Jump"));
        Assert.True(host.Input.GetMouseButtonUp(MouseButton.Left));
    }

    [Fact]
    public void PressAndReleaseInsideOneLongFrameAreBothSeen()
    {
        // A coarse step covers both events: the release waits a frame instead of swallowing the press.
        var host = TestBindings.Host();
        var script = ScriptedInputSource.Parse("0.01 key down F\n0.02 key up F\n0.03 key down F\n0.04 key up F");
        host.Input.Source = script;
        var edges = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            host.Step(0.1f);
            edges.Add(host.Input.GetKeyDown(Key.F) ? "down" : host.Input.GetKeyUp(Key.F) ? "up" : "-");
        }
        // All four events are due in the first frame, but each frame takes only one change of the
        // key, so they spread over four frames and the last two are idle.
        Assert.Equal(["down", "up", "down", "up", "-", "-"], edges);
        Assert.True(script.Finished);
    }

    [Fact]
    public void ScriptDrivesAxesLookAndNamedButtonsThroughTheHost()
    {
        var host = TestBindings.Host();
        // The lines are not in time order, and a look stays in force each frame until another
        // replaces it, which is why "look 0 0" is needed to stop it.
        host.Input.Source = ScriptedInputSource.Parse("""
            # walk right, look, hold an on-screen button
            0    key down D
            0    look 10 0
            0.2  look 0 0
            0    axis Vertical 0.5
            0    button down Dance
            0.2  button up Dance
            """);
        for (var i = 0; i < 5; i++) host.Step(0.02f);
        // The held key ramps its axis: 0.3 after 0.1 s, or 3 per second. The scripted axis below
        // is already at its full 0.5 by then.
        Assert.Equal(0.3f, host.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(0.5f, host.Input.GetAxis("Vertical"), 4);
        Assert.Equal(10 * TestBindings.MouseSensitivity, host.Input.GetAxis("Mouse X"), 4);
        Assert.True(host.Input.GetButton("Dance"));
        // Five more frames reach exactly 0.2 s. GetButtonUp holds only in the frame of the
        // release, so another step would miss it.
        for (var i = 0; i < 5; i++) host.Step(0.02f);
        Assert.Equal(0f, host.Input.GetAxis("Mouse X"));
        Assert.True(host.Input.GetButtonUp("Dance"));
    }

    [Fact]
    public void MouseMoveCountsInThatFramesDelta()
    {
        var state = new InputState();
        // The second move is due at 0.06 s, which is the third poll; the second poll therefore
        // sees a resting pointer.
        var script = new ScriptedInputSource().MouseMove(0, 100, 100).MouseMove(0.06, 130, 90);
        script.Poll(state, 0.02f);
        Assert.Equal(Vector2.Zero, state.MouseDelta); // placing the pointer the first time is no movement
        script.Poll(state, 0.02f);
        Assert.Equal(Vector2.Zero, state.MouseDelta);
        script.Poll(state, 0.02f);
        // The difference between the two positions: 130 - 100 and 90 - 100. The next poll must
        // drop back to zero, as a delta lasts one frame.
        Assert.Equal(new Vector2(30, -10), state.MouseDelta);
        script.Poll(state, 0.02f);
        Assert.Equal(Vector2.Zero, state.MouseDelta);
    }

    [Fact]
    public void MouseWarpPlacesThePointerWithoutMovingIt()
    {
        var state = new InputState();
        var script = ScriptedInputSource.Parse("0 mouse move 100 100\n0.03 mouse warp 500 20\n0.05 mouse move 510 25\n0.05 look 2 1");
        // The clock stands at 0.02 and then 0.04 after these two polls, so the move plays first
        // and the warp second.
        script.Poll(state, 0.02f);
        script.Poll(state, 0.02f);
        Assert.Equal(new Vector2(500, 20), state.MousePosition);
        Assert.Equal(Vector2.Zero, state.MouseDelta);
        script.Poll(state, 0.02f);
        // Measured from the warped position: 510 - 500 + 2 and 25 - 20 + 1. Measured from the old
        // position, X would be 412.
        Assert.Equal(new Vector2(12, 6), state.MouseDelta); // the move after the warp, plus the look
    }

    [Fact]
    public void DoubledQuotesInsideQuotesAreOneQuote()
    {
        var state = new InputState();
        // A # inside quotes is text; only the one after the closing quote starts a comment.
        ScriptedInputSource.Parse("0 type \"say \"\"hi\"\" # here\"  # a comment").Poll(state, 0.02f);
        Assert.Equal("say \"hi\" # here", state.TypedText);
    }

    [Fact]
    public void PlaybackRepeatsExactlyAfterRestart()
    {
        // Added out of time order, with the tap at 0.1 first, so the replay also relies on the
        // script ordering its events.
        var script = new ScriptedInputSource().Tap(0.1, Key.Space).KeyDown(0.05, Key.W).Look(0.06, 3, 1);
        string Run()
        {
            // Rewinds the script, the one object both runs share. The host is new each time, so
            // axis ramps and key edges start from nothing.
            script.Restart();
            var host = TestBindings.Host();
            host.Input.Source = script;
            var trace = new System.Text.StringBuilder();
            for (var i = 0; i < 10; i++)
            {
                host.Step(0.02f);
                trace.Append($"{host.Input.GetAxis("Vertical"):F3},{host.Input.GetButtonDown("Jump")},{host.Input.MouseDelta};");
            }
            return trace.ToString();
        }
        Assert.Equal(Run(), Run());
        // The duration is the time of the latest event; the tap's release, which comes a frame
        // later, does not lengthen it.
        Assert.Equal(0.1, script.Duration, 6);
    }

    [Fact]
    public void CodeBuiltEventsKeepTheirOrderAtOneTime()
    {
        var state = new InputState();
        // Unlike a press and its release, two axis values at one time both apply in a single poll,
        // so the one added last remains.
        new ScriptedInputSource().Axis(0, "Horizontal", 1).Axis(0, "Horizontal", -0.5f).Poll(state, 0.02f);
        Assert.Equal(-0.5f, state.NamedAxes["Horizontal"]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScriptedInputSource().Tap(-1, Key.A));
    }

    [Fact]
    public void A_long_script_out_of_time_order_is_read_in_one_sort_and_plays_in_time_order()
    {
        // 300,000 lines, latest first: inserting each into place cost the square of the length (minutes).
        const int Lines = 300_000;
        var text = new System.Text.StringBuilder();
        // Counts down so the latest time comes first. Even numbers press and odd ones release, and
        // the invariant culture keeps the point in "0.01" on any machine.
        for (var n = Lines - 1; n >= 0; n--)
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{n * 0.01:0.00} key {(n % 2 == 0 ? "down" : "up")} W\n");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var script = ScriptedInputSource.Parse(text.ToString());
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"parsing took {watch.Elapsed}");
        Assert.Equal(Lines, script.EventCount);
        // The last event is at 299,999 * 0.01 = 2999.99 s, although it is the first line of the
        // text.
        Assert.Equal((Lines - 1) * 0.01, script.Duration, 6);

        // Lines at one time keep their order: the press plays first, its release on the next frame.
        var state = new InputState();
        ScriptedInputSource.Parse("0.5 key down W\n0 key down A\n0 key up A\n").Poll(state, 0.02f);
        Assert.True(state.Keys[(int)Key.A]);
        // W stands first in the text but is due at 0.5 s, so one poll of 0.02 s must not press it.
        Assert.False(state.Keys[(int)Key.W]);
    }
}
