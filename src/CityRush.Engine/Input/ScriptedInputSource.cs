using System.Numerics;

namespace CityRush.Engine.Input;

/// <summary>
/// An input source that plays a timeline of input events, for tests, demos, CI runs and benchmarks.
/// Written as text, one event per line: <c>&lt;seconds&gt; &lt;verb&gt; &lt;args&gt;</c>, e.g. <c>0.5 key down W</c>,
/// <c>1 tap Space</c>, <c>1.2 axis Horizontal 0.5</c>, <c>2 click 640 360</c>, <c>2 look 10 0</c>, <c># comment</c>
/// (full grammar: Input/SCRIPT-FORMAT.md, or see <see cref="Parse"/>); or built from code with the fluent methods.
/// Its clock advances by the dt it is polled with, so a run with a fixed dt repeats exactly. An event at time t
/// happens on the first frame whose clock (the sum of polled dts) reaches t; events of one frame apply in order.
/// Each key, button and touch changes at most once per frame: a later change waits for the next frame, so a
/// press is never lost between two polls (<c>tap</c> is a press and a release at the same time: down one frame, up the next).
/// </summary>
public sealed partial class ScriptedInputSource : IInputSource
{
    private const double TimeEpsilon = 1e-6;

    private readonly List<ScriptEvent> _events = new();
    private List<ScriptEvent> _deferred = new();
    private List<ScriptEvent> _carry = new();
    private readonly HashSet<(int Kind, int Code, string? Name)> _changed = new();

    private readonly bool[] _keys = new bool[InputState.KeyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _pad = new bool[InputState.GamepadButtonCount];
    private readonly float[] _padAxes = new float[6];
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<string, float> _axes = new();
    private readonly HashSet<string> _buttons = new();
    private bool _padConnected;
    private bool _focused = true;
    private Vector2 _mousePosition;
    private Vector2 _deltaOrigin;
    private Vector2 _look;
    private bool _mousePlaced;
    private float _wheel;
    private string _typed = "";
    private int _next;

    /// <summary>Seconds of script time played so far (the sum of the dts polled with).</summary>
    public double Elapsed { get; private set; }

    /// <summary>Time of the last event in the script.</summary>
    public double Duration => _events.Count == 0 ? 0 : _events[^1].Time;

    /// <summary>Number of events in the timeline (composite lines such as <c>tap</c> count as several).</summary>
    public int EventCount => _events.Count;

    /// <summary>True once every event has been applied.</summary>
    public bool Finished => _next >= _events.Count && _deferred.Count == 0;

    /// <summary>Fills this frame's state: advances the clock by <paramref name="dt"/> and applies every event now due.</summary>
    public void Poll(InputState state, float dt)
    {
        if (float.IsFinite(dt) && dt > 0f) Elapsed += dt;
        _deltaOrigin = _mousePosition;
        _wheel = 0f;
        _typed = "";
        _changed.Clear();

        (_carry, _deferred) = (_deferred, _carry);
        _deferred.Clear();
        foreach (var e in _carry) ApplyOrDefer(e);
        _carry.Clear();
        while (_next < _events.Count && _events[_next].Time <= Elapsed + TimeEpsilon) ApplyOrDefer(_events[_next++]);

        // Moves since the frame began count in the delta; a warp (and the first placement, which must not jerk a
        // camera on frame 1) moves the origin along, so only moves after it count.
        Write(state, _look + (_mousePosition - _deltaOrigin));
    }

    /// <summary>Rewinds to time 0 with every device at rest, to play the script again.</summary>
    public void Restart()
    {
        Elapsed = 0;
        _next = 0;
        _deferred.Clear();
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_padAxes);
        _touches.Clear();
        _axes.Clear();
        _buttons.Clear();
        _padConnected = false;
        _focused = true;
        _mousePosition = _deltaOrigin = _look = default;
        _mousePlaced = false;
    }

    // ---- building from code (each returns this; events may be added in any time order) ----

    /// <summary>Presses a key at <paramref name="time"/> seconds.</summary>
    public ScriptedInputSource KeyDown(double time, Key key) => Add(new(time, ScriptAction.KeyDown, (int)key));

    /// <summary>Releases a key.</summary>
    public ScriptedInputSource KeyUp(double time, Key key) => Add(new(time, ScriptAction.KeyUp, (int)key));

    /// <summary>Presses a key for exactly one frame.</summary>
    public ScriptedInputSource Tap(double time, Key key) => KeyDown(time, key).KeyUp(time, key);

    /// <summary>Moves the mouse to a window position (the move counts in that frame's mouse delta, except the very first placement).</summary>
    public ScriptedInputSource MouseMove(double time, float x, float y) => Add(new(time, ScriptAction.MouseMove, 0, X: x, Y: y));

    /// <summary>Puts the pointer at a window position without counting the jump in the mouse delta (recordings use it with <see cref="Look"/>).</summary>
    public ScriptedInputSource MouseWarp(double time, float x, float y) => Add(new(time, ScriptAction.MouseWarp, 0, X: x, Y: y));

    /// <summary>Presses a mouse button.</summary>
    public ScriptedInputSource MouseDown(double time, MouseButton button = MouseButton.Left) => Add(new(time, ScriptAction.MouseDown, (int)button));

    /// <summary>Releases a mouse button.</summary>
    public ScriptedInputSource MouseUp(double time, MouseButton button = MouseButton.Left) => Add(new(time, ScriptAction.MouseUp, (int)button));

    /// <summary>Moves the mouse to a position and clicks there: down one frame, up the next.</summary>
    public ScriptedInputSource Click(double time, float x, float y, MouseButton button = MouseButton.Left) =>
        MouseMove(time, x, y).MouseDown(time, button).MouseUp(time, button);

    /// <summary>Adds this mouse delta (pixels) to every frame from now until changed; (0, 0) stops.</summary>
    public ScriptedInputSource Look(double time, float dx, float dy) => Add(new(time, ScriptAction.Look, 0, X: dx, Y: dy));

    /// <summary>Turns the wheel by some notches for one frame.</summary>
    public ScriptedInputSource Wheel(double time, float notches) => Add(new(time, ScriptAction.Wheel, 0, X: notches));

    /// <summary>Drives a named axis like an on-screen stick (-1..1) until changed; 0 releases it.</summary>
    public ScriptedInputSource Axis(double time, string name, float value) => Add(new(time, ScriptAction.Axis, 0, name, value));

    /// <summary>Holds a named button like an on-screen button.</summary>
    public ScriptedInputSource ButtonDown(double time, string name) => Add(new(time, ScriptAction.ButtonDown, 0, name));

    /// <summary>Releases a named button.</summary>
    public ScriptedInputSource ButtonUp(double time, string name) => Add(new(time, ScriptAction.ButtonUp, 0, name));

    /// <summary>Holds a named button for exactly one frame.</summary>
    public ScriptedInputSource Press(double time, string name) => ButtonDown(time, name).ButtonUp(time, name);

    /// <summary>Presses a gamepad button (connecting the pad).</summary>
    public ScriptedInputSource PadDown(double time, GamepadButton button) => Add(new(time, ScriptAction.PadDown, (int)button));

    /// <summary>Releases a gamepad button.</summary>
    public ScriptedInputSource PadUp(double time, GamepadButton button) => Add(new(time, ScriptAction.PadUp, (int)button));

    /// <summary>Sets a raw gamepad axis until changed (connecting the pad); sticks -1..1 with Y positive down, triggers 0..1.</summary>
    public ScriptedInputSource PadAxis(double time, GamepadAxis axis, float value) => Add(new(time, ScriptAction.PadAxis, (int)axis, X: value));

    /// <summary>Connects or disconnects the gamepad.</summary>
    public ScriptedInputSource PadConnected(double time, bool connected) =>
        Add(new(time, ScriptAction.PadConnect, connected ? 1 : 0));

    /// <summary>Puts a finger down (or moves it when it is already down).</summary>
    public ScriptedInputSource TouchDown(double time, int id, float x, float y) => Add(new(time, ScriptAction.TouchDown, id, X: x, Y: y));

    /// <summary>Moves a finger that is down.</summary>
    public ScriptedInputSource TouchMove(double time, int id, float x, float y) => Add(new(time, ScriptAction.TouchMove, id, X: x, Y: y));

    /// <summary>Lifts a finger.</summary>
    public ScriptedInputSource TouchUp(double time, int id) => Add(new(time, ScriptAction.TouchUp, id));

    /// <summary>Types text in one frame (for text fields).</summary>
    public ScriptedInputSource Type(double time, string text) => Add(new(time, ScriptAction.Type, 0, text));

    /// <summary>Gives or takes the window's focus.</summary>
    public ScriptedInputSource Focus(double time, bool focused) => Add(new(time, ScriptAction.Focus, focused ? 1 : 0));

    // While a script text is read, events are only gathered; PutInOrder sorts them once.
    private bool _gathering;

    private void PutInOrder()
    {
        _gathering = false;
        var sorted = true;
        for (var i = 1; i < _events.Count && sorted; i++) sorted = _events[i - 1].Time <= _events[i].Time;
        if (sorted) return;
        // A stable sort: events at one time keep the order of their lines.
        var ordered = _events.OrderBy(static e => e.Time).ToList();
        _events.Clear();
        _events.AddRange(ordered);
    }

    private ScriptedInputSource Add(ScriptEvent e)
    {
        if (!double.IsFinite(e.Time) || e.Time < 0)
            throw new ArgumentOutOfRangeException(nameof(e), e.Time, "An input event's time must be a finite number of seconds, 0 or more.");
        if (_gathering)
        {
            _events.Add(e);
            return this;
        }
        // Keep the timeline sorted but stable: events at one time stay in the order they were added.
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        if (i < _next) throw new InvalidOperationException("Cannot add an event before the point the script has already played.");
        _events.Insert(i, e);
        return this;
    }

    private void ApplyOrDefer(ScriptEvent e)
    {
        var slot = SlotOf(e);
        if (slot is { } s && !_changed.Add(s))
        {
            _deferred.Add(e);
            return;
        }
        Apply(e);
    }

    private static (int, int, string?)? SlotOf(ScriptEvent e) => e.Action switch
    {
        ScriptAction.KeyDown or ScriptAction.KeyUp => (1, e.Code, null),
        ScriptAction.MouseDown or ScriptAction.MouseUp => (2, e.Code, null),
        ScriptAction.PadDown or ScriptAction.PadUp => (3, e.Code, null),
        ScriptAction.TouchDown or ScriptAction.TouchMove or ScriptAction.TouchUp => (4, e.Code, null),
        ScriptAction.ButtonDown or ScriptAction.ButtonUp => (5, 0, e.Name),
        _ => null,
    };

    private void Apply(ScriptEvent e)
    {
        switch (e.Action)
        {
            case ScriptAction.KeyDown: SetFlag(_keys, e.Code, true); break;
            case ScriptAction.KeyUp: SetFlag(_keys, e.Code, false); break;
            case ScriptAction.MouseMove:
                _mousePosition = new Vector2(e.X, e.Y);
                if (!_mousePlaced) _deltaOrigin = _mousePosition;
                _mousePlaced = true;
                break;
            case ScriptAction.MouseWarp:
                _mousePosition = _deltaOrigin = new Vector2(e.X, e.Y);
                _mousePlaced = true;
                break;
            case ScriptAction.MouseDown: SetFlag(_mouse, e.Code, true); break;
            case ScriptAction.MouseUp: SetFlag(_mouse, e.Code, false); break;
            case ScriptAction.Look: _look = new Vector2(e.X, e.Y); break;
            case ScriptAction.Wheel: _wheel += e.X; break;
            case ScriptAction.Axis:
                if (e.X == 0f) _axes.Remove(e.Name!);
                else _axes[e.Name!] = e.X;
                break;
            case ScriptAction.ButtonDown: _buttons.Add(e.Name!); break;
            case ScriptAction.ButtonUp: _buttons.Remove(e.Name!); break;
            case ScriptAction.PadDown: _padConnected = true; SetFlag(_pad, e.Code, true); break;
            case ScriptAction.PadUp: SetFlag(_pad, e.Code, false); break;
            case ScriptAction.PadAxis:
                _padConnected = true;
                if ((uint)e.Code < (uint)_padAxes.Length) _padAxes[e.Code] = e.X;
                break;
            case ScriptAction.PadConnect: _padConnected = e.Code != 0; break;
            case ScriptAction.TouchDown:
            case ScriptAction.TouchMove:
                var i = _touches.FindIndex(t => t.Id == e.Code);
                var touch = new Touch(e.Code, new Vector2(e.X, e.Y));
                if (i >= 0) _touches[i] = touch;
                else if (e.Action == ScriptAction.TouchDown) _touches.Add(touch);
                break;
            case ScriptAction.TouchUp: _touches.RemoveAll(t => t.Id == e.Code); break;
            case ScriptAction.Type: _typed += e.Name; break;
            case ScriptAction.Focus: _focused = e.Code != 0; break;
        }
    }

    private static void SetFlag(bool[] flags, int index, bool value)
    {
        if ((uint)index < (uint)flags.Length) flags[index] = value;
    }

    private void Write(InputState state, Vector2 mouseDelta)
    {
        Array.Copy(_keys, state.Keys, _keys.Length);
        Array.Copy(_mouse, state.MouseButtons, _mouse.Length);
        Array.Copy(_pad, state.GamepadButtons, _pad.Length);
        Array.Copy(_padAxes, state.GamepadAxes, _padAxes.Length);
        state.GamepadConnected = _padConnected;
        state.MousePosition = _mousePosition;
        state.MouseDelta = mouseDelta;
        state.MouseWheel = _wheel;
        state.Touches.Clear();
        state.Touches.AddRange(_touches);
        state.NamedAxes.Clear();
        foreach (var (name, value) in _axes) state.NamedAxes[name] = value;
        state.NamedButtons.Clear();
        foreach (var name in _buttons) state.NamedButtons.Add(name); // not UnionWith: it boxes an enumerator
        state.TypedText = _typed;
        state.Focused = _focused;
    }

    internal enum ScriptAction
    {
        KeyDown, KeyUp, MouseMove, MouseDown, MouseUp, Look, Wheel, Axis, ButtonDown, ButtonUp,
        PadDown, PadUp, PadAxis, PadConnect, TouchDown, TouchMove, TouchUp, Type, Focus, MouseWarp,
    }

    internal readonly record struct ScriptEvent(double Time, ScriptAction Action, int Code, string? Name = null, float X = 0f, float Y = 0f);
}
