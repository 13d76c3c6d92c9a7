/*
 * Checks that input recorded by a ScriptRecorder can be parsed and played back to the same state
 * on the same frames. Record polls a source through the recorder, noting a text description of the
 * state after each frame, and Replay does the same for the script that came out. Comparing the two
 * lists shows the first frame and field that differ. Both sides must use the same frame length,
 * since the script stores times and not frame numbers.
 */
using System.Numerics;
using CityRush.Engine.Input;

namespace CityRush.Engine.Tests.Input;

public class ScriptRecorderTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Plays a source for some frames through a recorder; returns each frame's state and the script written.</summary>
    private static (List<string> Frames, string Script) Record(IInputSource source, int frames)
    {
        // A fixed line ending keeps the exact text comparisons independent of the platform.
        var output = new StringWriter { NewLine = "\n" };
        var recorder = new ScriptRecorder(source, output);
        // One state is passed to every poll, because a source may change just part of it and rely
        // on the rest being kept.
        var state = new InputState();
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            recorder.Poll(state, Dt);
            seen.Add(Describe(state));
        }
        return (seen, output.ToString());
    }

    private static List<string> Replay(string script, int frames)
    {
        var source = ScriptedInputSource.Parse(script, "recording");
        var state = new InputState();
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            source.Poll(state, Dt);
            seen.Add(Describe(state));
        }
        return seen;
    }

    /// <summary>Everything a source writes, exactly (floats by their bits); a named axis at 0 counts as absent.</summary>
    private static string Describe(InputState s)
    {
        // The bit pattern shows differences that printed decimals could hide, such as 0 against
        // -0.
        static string F(float v) => BitConverter.SingleToInt32Bits(v).ToString("x8");
        static string V(Vector2 v) => F(v.X) + "," + F(v.Y);
        var keys = string.Join(' ', Enumerable.Range(0, InputState.KeyCount).Where(k => s.Keys[k]));
        var mouse = string.Join("", s.MouseButtons.Select(b => b ? '1' : '0'));
        var pad = string.Join("", s.GamepadButtons.Skip(1).Select(b => b ? '1' : '0'));
        var axes = string.Join(',', s.GamepadAxes.Select(F));
        var touches = string.Join(';', s.Touches.Select(t => $"{t.Id}@{V(t.Position)}"));
        // Sorted by name, since the order in which axes were first set is not part of the state.
        var named = string.Join(';', s.NamedAxes.Where(a => a.Value != 0f).OrderBy(a => a.Key, StringComparer.Ordinal).Select(a => $"{a.Key}={F(a.Value)}"));
        var buttons = string.Join(';', s.NamedButtons.Order(StringComparer.Ordinal));
        return $"keys[{keys}] mouse[{mouse}] pos[{V(s.MousePosition)}] delta[{V(s.MouseDelta)}] wheel[{F(s.MouseWheel)}] " +
               $"pad[{s.GamepadConnected} {pad} {axes}] touch[{touches}] axes[{named}] buttons[{buttons}] typed[{s.TypedText}] focus[{s.Focused}]";
    }

    [Fact]
    public void A_recorded_script_replays_every_kind_of_event_to_the_same_state_on_the_same_frames()
    {
        // The events are deliberately not in time order. The last come at 0.6 s, and 50 frames
        // cover about 0.83 s, so all of them are played.
        var script = new ScriptedInputSource()
            .KeyDown(0, Key.W).Tap(0.1, Key.Space).KeyUp(0.5, Key.W).KeyDown(0.2, Key.D7)
            .MouseMove(0, 640, 360).MouseMove(0.2, 700.25f, 301.5f).Click(0.3, 12.125f, 7f, MouseButton.Right)
            .MouseDown(0.4, MouseButton.Middle).MouseUp(0.6, MouseButton.Middle)
            .Look(0.1, 3.3f, -1.7f).Look(0.35, 0f, 0f).Wheel(0.45, -2f)
            .Axis(0.05, "Horizontal", 0.5f).Axis(0.3, "Horizontal", 0f).Axis(0.2, "Mouse X", -0.33f)
            .ButtonDown(0.1, "Run").ButtonUp(0.4, "Run").Press(0.5, "Swich Control \"Shoot\"")
            .PadDown(0.15, GamepadButton.FaceDown).PadAxis(0.2, GamepadAxis.LeftX, -0.8f).PadAxis(0.25, GamepadAxis.RightTrigger, 0.6f)
            .PadUp(0.3, GamepadButton.FaceDown).PadConnected(0.55, false)
            .TouchDown(0.1, 0, 100, 600).TouchDown(0.15, 3, 1200, 80).TouchMove(0.2, 0, 120.5f, 590).TouchUp(0.3, 0).TouchUp(0.4, 3)
            .Type(0.25, "say \"hi\" # not a comment").Focus(0.5, false).Focus(0.6, true);

        var (recorded, text) = Record(script, 50);
        var replayed = Replay(text, 50);

        Assert.Equal(recorded, replayed);
        Assert.Contains("mouse warp 700.25 301.5", text);
        // Quotes inside a text are written doubled, and a # within quotes must not start a comment
        // when the script is read back.
        Assert.Contains("type \"say \"\"hi\"\" # not a comment\"", text);
        Assert.Contains("pad disconnect", text);
    }

    /// <summary>A device source with arbitrary, unrelated values every frame, as a real window gives them.</summary>
    private sealed class NoisyDevices(int seed) : IInputSource
    {
        /// <summary>
        /// Seeded, so a failing case gives the same input when run again.
        /// </summary>
        private readonly Random _r = new(seed);
        private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

        public void Poll(InputState s, float dt)
        {
            float Unit() => (float)(_r.NextDouble() * 2 - 1);
            // Flips the key in place, so a key stays held over several frames until it is drawn
            // again.
            if (_r.Next(4) == 0) s.Keys[(int)Keys[_r.Next(Keys.Length)]] ^= true;
            if (_r.Next(5) == 0) s.MouseButtons[_r.Next(3)] ^= true;
            // A captured pointer: the delta is not the position's change.
            if (_r.Next(3) == 0) s.MousePosition = new Vector2(_r.Next(1280) + 0.1f * _r.Next(10), _r.Next(720));
            // Unlike the position, the delta and the wheel are written anew every frame, so the
            // recorder also has to note their return to zero.
            s.MouseDelta = _r.Next(3) == 0 ? Vector2.Zero : new Vector2(Unit() * 37.3f, Unit() * 11.1f);
            s.MouseWheel = _r.Next(6) == 0 ? _r.Next(-2, 3) : 0f;
            if (_r.Next(40) == 0) s.GamepadConnected = !s.GamepadConnected;
            if (s.GamepadConnected)
            {
                if (_r.Next(4) == 0) s.GamepadButtons[_r.Next(1, InputState.GamepadButtonCount)] ^= true;
                if (_r.Next(2) == 0) s.GamepadAxes[_r.Next(6)] = Unit();
            }
            else
            {
                Array.Clear(s.GamepadButtons);
                Array.Clear(s.GamepadAxes);
            }
            if (_r.Next(6) == 0)
            {
                // Three ids are shared by all touches: one already down is lifted or moved, and
                // one not down is added, so no id appears twice.
                var id = _r.Next(3);
                var i = s.Touches.FindIndex(t => t.Id == id);
                if (i >= 0 && _r.Next(2) == 0) s.Touches.RemoveAt(i);
                else if (i >= 0) s.Touches[i] = new Touch(id, new Vector2(_r.Next(1280), _r.Next(720)));
                else s.Touches.Add(new Touch(id, new Vector2(_r.Next(1280), _r.Next(720))));
            }
            // Typed text lasts a single frame; the space and the quote make it need quoting in the
            // script.
            s.TypedText = _r.Next(10) == 0 ? "a b\"c" : "";
            if (_r.Next(50) == 0) s.Focused = !s.Focused;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Arbitrary_device_input_round_trips_frame_for_frame(int seed)
    {
        var (recorded, text) = Record(new NoisyDevices(seed), 2000);
        Assert.Equal(recorded, Replay(text, 2000));
    }

    [Fact]
    public void Only_changes_are_written_and_a_quiet_run_writes_nothing()
    {
        var (_, quiet) = Record(new ScriptedInputSource(), 100);
        Assert.Equal("", quiet);
        var (_, held) = Record(new ScriptedInputSource().KeyDown(0, Key.W), 100);
        // An event at time 0 appears in the first frame, whose clock already reads 1/60 s, written
        // as 0.0166. The 99 frames of holding that follow add no line.
        Assert.Equal("0.0166 key down W\n", held);
    }

    /// <summary>
    /// Rounding up would write 1/60 as 0.0167, later than the clock of the frame it came from, and
    /// the replay would deliver the event one frame late. Rounding down stays within that frame as
    /// long as frames are longer than 0.1 ms.
    /// </summary>
    [Theory]
    [InlineData(1 / 60.0, "0.0166")]
    [InlineData(0.05, "0.05")]
    [InlineData(0.04999999, "0.0499")]
    [InlineData(12.3456789, "12.3456")]
    public void Times_are_rounded_down_to_a_tenth_of_a_millisecond(double clock, string expected) =>
        Assert.Equal(expected, ScriptRecorder.FormatTime(clock));

    [Fact]
    public void A_long_fixed_step_run_keeps_each_event_on_its_frame()
    {
        // 20 minutes at 60 fps: each frame presses or releases Space in turn.
        var output = new StringWriter();
        var flip = new FlipEveryFrame();
        var recorder = new ScriptRecorder(flip, output);
        var state = new InputState();
        const int frames = 72_000;
        // The clock is a sum of 72,000 small steps, so recorder and replay must add up time in the
        // same way or events would drift onto a neighbouring frame.
        for (var i = 0; i < frames; i++) recorder.Poll(state, Dt);
        var replay = ScriptedInputSource.Parse(output.ToString());
        var replayState = new InputState();
        for (var i = 0; i < frames; i++)
        {
            replay.Poll(replayState, Dt);
            // The first poll presses the key, so it is down at even i; the message counts frames
            // from 1.
            Assert.True(replayState.Keys[(int)Key.Space] == (i % 2 == 0), $"frame {i + 1}");
        }
    }

    /// <summary>
    /// Changes the key on every poll, so an event landing even one frame early or late gives a
    /// wrong state.
    /// </summary>
    private sealed class FlipEveryFrame : IInputSource
    {
        private bool _down;

        public void Poll(InputState state, float dt)
        {
            _down = !_down;
            state.Keys[(int)Key.Space] = _down;
        }
    }
}
