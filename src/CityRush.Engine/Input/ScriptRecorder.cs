using System.Globalization;
using System.Numerics;
using System.Text;

namespace CityRush.Engine.Input;

/// <summary>
/// Wraps an input source and writes what it reads, frame by frame, as an input script
/// (Input/SCRIPT-FORMAT.md) that <see cref="ScriptedInputSource"/> plays back to the same device state on the
/// same frames, provided the replay is polled with the same dts (a fixed step: the desktop's <c>--record</c>
/// runs with <c>--fixed-dt</c>). Only changes are written: keys, mouse buttons, pointer, wheel, gamepad,
/// touches, named axes and buttons, typed text and focus. The pointer is written as <c>mouse warp</c> and the
/// mouse delta as <c>look</c>, so both replay exactly even when they disagree (a captured pointer).
/// The window size is not part of a script: replay at the size the recording was made at.
/// </summary>
public sealed class ScriptRecorder : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly string[] MouseNames = ["left", "right", "middle"];

    private readonly IInputSource? _inner;
    private readonly TextWriter _output;
    private readonly InputState _last = new();
    private readonly StringBuilder _frame = new();
    private Vector2 _look;
    private string _time = "0";

    /// <summary>Records what <paramref name="inner"/> reads (null: devices at rest) to <paramref name="output"/>.</summary>
    public ScriptRecorder(IInputSource? inner, TextWriter output)
    {
        _inner = inner;
        _output = output;
        _last.Clear();
    }

    /// <summary>Seconds recorded so far: the sum of the polled dts, as the replaying script counts them.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Event lines written so far.</summary>
    public int LinesWritten { get; private set; }

    /// <summary>Frames polled so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Flush the writer after every frame that wrote something (a crash then loses nothing).</summary>
    public bool FlushEachFrame { get; init; } = true;

    /// <summary>
    /// A script time for a clock value: rounded down to 0.1 ms, so an event never lands a frame late, and lands on
    /// its own frame as long as frames are longer than 0.1 ms.
    /// </summary>
    public static string FormatTime(double seconds) =>
        (Math.Floor(seconds * 10000.0) / 10000.0).ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>A number as the script reads it back to the same float.</summary>
    public static string FormatNumber(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A name or text as one script token: quoted when it holds spaces, quotes or '#'; quotes doubled.</summary>
    public static string Quote(string text) =>
        text.Length > 0 && !text.Any(c => char.IsWhiteSpace(c) || c is '"' or '#')
            ? text
            : "\"" + text.Replace("\"", "\"\"") + "\"";

    /// <inheritdoc/>
    public void Poll(InputState state, float dt)
    {
        if (_inner is null) state.Clear();
        else _inner.Poll(state, dt);
        if (float.IsFinite(dt) && dt > 0f) Elapsed += dt;
        Frames++;
        _time = FormatTime(Elapsed);
        WriteChanges(state);
        _last.CopyFrom(state);
        if (_frame.Length == 0) return;
        _output.Write(_frame);
        _frame.Clear();
        if (FlushEachFrame) _output.Flush();
    }

    private void Line(string text)
    {
        _frame.Append(_time).Append(' ').Append(text).Append('\n');
        LinesWritten++;
    }

    private void WriteChanges(InputState s)
    {
        foreach (var k in Keys)
            if (s.Keys[(int)k] != _last.Keys[(int)k]) Line($"key {(s.Keys[(int)k] ? "down" : "up")} {k}");

        if (s.MousePosition != _last.MousePosition)
            Line($"mouse warp {FormatNumber(s.MousePosition.X)} {FormatNumber(s.MousePosition.Y)}");
        for (var b = 0; b < MouseNames.Length; b++)
            if (s.MouseButtons[b] != _last.MouseButtons[b]) Line($"mouse {(s.MouseButtons[b] ? "down" : "up")} {MouseNames[b]}");
        var delta = Finite(s.MouseDelta);
        if (delta != _look)
        {
            _look = delta;
            Line($"look {FormatNumber(delta.X)} {FormatNumber(delta.Y)}");
        }
        if (s.MouseWheel != 0f && float.IsFinite(s.MouseWheel)) Line($"wheel {FormatNumber(s.MouseWheel)}");

        WritePad(s);
        WriteTouches(s);

        foreach (var (name, value) in s.NamedAxes)
        {
            var v = Unit(value, -1f);
            if (!_last.NamedAxes.TryGetValue(name, out var before) || Unit(before, -1f) != v) Line($"axis {Quote(name)} {FormatNumber(v)}");
        }
        foreach (var name in _last.NamedAxes.Keys)
            if (!s.NamedAxes.ContainsKey(name)) Line($"axis {Quote(name)} 0");
        foreach (var name in s.NamedButtons)
            if (!_last.NamedButtons.Contains(name)) Line($"button down {Quote(name)}");
        foreach (var name in _last.NamedButtons)
            if (!s.NamedButtons.Contains(name)) Line($"button up {Quote(name)}");

        if (s.TypedText.Length > 0) Line($"type {Quote(s.TypedText)}");
        if (s.Focused != _last.Focused) Line($"focus {(s.Focused ? "on" : "off")}");
    }

    private void WritePad(InputState s)
    {
        if (s.GamepadConnected && !_last.GamepadConnected) Line("pad connect");
        // "pad down" and "pad axis" plug the pad in; a pad that is out at the end of the frame is unplugged last.
        var connecting = false;
        for (var b = 1; b < InputState.GamepadButtonCount; b++)
        {
            if (s.GamepadButtons[b] == _last.GamepadButtons[b]) continue;
            Line($"pad {(s.GamepadButtons[b] ? "down" : "up")} {(GamepadButton)b}");
            connecting |= s.GamepadButtons[b];
        }
        for (var a = 0; a < s.GamepadAxes.Length; a++)
        {
            var v = Unit(s.GamepadAxes[a], -1f);
            if (v == Unit(_last.GamepadAxes[a], -1f)) continue;
            Line($"pad axis {(GamepadAxis)a} {FormatNumber(v)}");
            connecting = true;
        }
        if (!s.GamepadConnected && (_last.GamepadConnected || connecting)) Line("pad disconnect");
    }

    private void WriteTouches(InputState s)
    {
        foreach (var t in _last.Touches)
            if (t.Id >= 0 && Find(s, t.Id) is null) Line($"touch up {t.Id}");
        foreach (var t in s.Touches)
        {
            if (t.Id < 0) continue; // scripts name fingers 0 and up
            var before = Find(_last, t.Id);
            if (before is { } b && b.Position == t.Position) continue;
            Line($"touch {(before is null ? "down" : "move")} {t.Id} {FormatNumber(t.Position.X)} {FormatNumber(t.Position.Y)}");
        }
    }

    private static Touch? Find(InputState state, int id)
    {
        foreach (var t in state.Touches)
            if (t.Id == id) return t;
        return null;
    }

    private static float Unit(float v, float min) => float.IsFinite(v) ? Math.Clamp(v, min, 1f) : 0f;

    private static Vector2 Finite(Vector2 v) => new(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);
}
