namespace CityRush.Engine.Input;

public sealed partial class InputSystem
{
    private readonly Dictionary<string, AxisState> _axisStates = new();
    private readonly Dictionary<string, ButtonState> _buttonStates = new();
    private readonly Dictionary<string, float> _virtualAxes = new();
    private readonly HashSet<string> _virtualButtons = new();
    private readonly HashSet<string> _seen = new();

    /// <summary>
    /// The named axes and buttons table; empty until the game installs its own. Edit or replace entries to rebind.
    /// </summary>
    public InputBindings Bindings { get; set; } = new();

    /// <summary>Sets an axis driven by on-screen controls (touch sticks), -1..1; it counts whenever the devices give 0.</summary>
    public void SetVirtualAxis(string name, float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        if (value == 0f) _virtualAxes.Remove(name);
        else _virtualAxes[name] = value;
    }

    /// <summary>Holds or releases a button driven by on-screen controls (touch zones); seen from the next frame on.</summary>
    public void SetVirtualButton(string name, bool held)
    {
        if (held) _virtualButtons.Add(name);
        else _virtualButtons.Remove(name);
    }

    /// <summary>Releases every virtual axis and button (when the on-screen controls are hidden or a scene ends).</summary>
    public void ClearVirtual()
    {
        _virtualAxes.Clear();
        _virtualButtons.Clear();
    }

    /// <summary>
    /// The named axis, -1..1 for keys and sticks: key-driven values glide toward their target at the axis'
    /// sensitivity and snap to 0 when reversed; sticks and the mouse pass through. 0 for unknown names.
    /// </summary>
    public float GetAxis(string name)
    {
        if (_axisStates.TryGetValue(name, out var s) && s.DeviceRaw != 0f) return s.Value;
        var over = Override(name);
        return over != 0f ? over : s?.Value ?? 0f;
    }

    /// <summary>The named axis without smoothing: keys give exactly -1, 0 or 1 at once.</summary>
    public float GetAxisRaw(string name)
    {
        if (_axisStates.TryGetValue(name, out var s) && s.DeviceRaw != 0f) return s.DeviceRaw;
        return Override(name);
    }

    /// <summary>True while the named button is held by a device, a virtual button or the source.</summary>
    public bool GetButton(string name) => _buttonStates.TryGetValue(name, out var s) && s.Held;

    /// <summary>True on the frame the named button went down.</summary>
    public bool GetButtonDown(string name) => _buttonStates.TryGetValue(name, out var s) && s.Held && !s.WasHeld;

    /// <summary>True on the frame the named button came up.</summary>
    public bool GetButtonUp(string name) => _buttonStates.TryGetValue(name, out var s) && !s.Held && s.WasHeld;

    /// <summary>True when an axis or button of that name is bound.</summary>
    public bool IsBound(string name) => Bindings.TryGetAxis(name, out _) || Bindings.TryGetButton(name, out _);

    private float Override(string name)
    {
        _virtualAxes.TryGetValue(name, out var v);
        Current.NamedAxes.TryGetValue(name, out var scripted);
        scripted = float.IsFinite(scripted) ? Math.Clamp(scripted, -1f, 1f) : 0f;
        return StrongerOf(v, scripted);
    }

    private void UpdateNamed(float dt)
    {
        foreach (var axis in Bindings.AxisValues)
        {
            if (!_axisStates.TryGetValue(axis.Name, out var s)) _axisStates[axis.Name] = s = new AxisState();
            UpdateAxis(axis, s, dt);
        }

        // A button's edges come from its held state at the start of this frame and the last one, whatever
        // holds it: bound controls, on-screen controls or names the source drives.
        _seen.Clear();
        foreach (var b in Bindings.ButtonValues)
        {
            _seen.Add(b.Name);
            Advance(b.Name, DeviceHeld(b) || _virtualButtons.Contains(b.Name) || Current.NamedButtons.Contains(b.Name));
        }
        foreach (var name in _virtualButtons)
            if (_seen.Add(name)) Advance(name, true);
        foreach (var name in Current.NamedButtons)
            if (_seen.Add(name)) Advance(name, true);
        foreach (var (name, s) in _buttonStates)
            if (!_seen.Contains(name)) { s.WasHeld = s.Held; s.Held = false; }
    }

    private void Advance(string name, bool held)
    {
        if (!_buttonStates.TryGetValue(name, out var s)) _buttonStates[name] = s = new ButtonState();
        s.WasHeld = s.Held;
        s.Held = held;
    }

    private void UpdateAxis(AxisBinding axis, AxisState s, float dt)
    {
        var keyTarget = 0f;
        var passThrough = 0f;
        foreach (var input in axis.Inputs)
        {
            switch (input.Kind)
            {
                case AxisInputKind.Keys:
                    keyTarget = StrongerOf(keyTarget, (GetKey(input.Positive) ? 1f : 0f) - (GetKey(input.Negative) ? 1f : 0f));
                    break;
                case AxisInputKind.GamepadAxis:
                    passThrough = StrongerOf(passThrough, GetGamepadAxis(input.Axis) * input.Scale);
                    break;
                case AxisInputKind.MouseX:
                    passThrough = StrongerOf(passThrough, Current.MouseDelta.X * input.Scale);
                    break;
                case AxisInputKind.MouseY:
                    passThrough = StrongerOf(passThrough, -Current.MouseDelta.Y * input.Scale);
                    break;
                case AxisInputKind.MouseWheel:
                    passThrough = StrongerOf(passThrough, Current.MouseWheel * input.Scale);
                    break;
            }
        }
        if (!float.IsFinite(passThrough)) passThrough = 0f;

        if (keyTarget != 0f)
        {
            if (axis.Snap && s.Smoothed != 0f && MathF.Sign(s.Smoothed) != MathF.Sign(keyTarget)) s.Smoothed = 0f;
            s.Smoothed = MoveTowards(s.Smoothed, keyTarget, axis.Sensitivity * dt);
        }
        else
        {
            s.Smoothed = MoveTowards(s.Smoothed, 0f, axis.Gravity * dt);
        }

        s.DeviceRaw = StrongerOf(keyTarget, passThrough);
        s.Value = StrongerOf(s.Smoothed, passThrough);
    }

    private bool DeviceHeld(ButtonBinding b)
    {
        foreach (var k in b.Keys)
            if (GetKey(k)) return true;
        foreach (var m in b.MouseButtons)
            if (GetMouseButton(m)) return true;
        foreach (var g in b.GamepadButtons)
            if (GetGamepadButton(g)) return true;
        foreach (var a in b.GamepadAxes)
            if (GetGamepadAxis(a) >= b.AxisThreshold) return true;
        return false;
    }

    private static float StrongerOf(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;

    private static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.CopySign(maxStep, to - from);

    private sealed class AxisState
    {
        public float Smoothed;
        public float Value;
        public float DeviceRaw;
    }

    private sealed class ButtonState
    {
        public bool Held;
        public bool WasHeld;
    }
}
