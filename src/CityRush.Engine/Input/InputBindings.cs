namespace CityRush.Engine.Input;

/// <summary>What kind of device control feeds one input of a named axis.</summary>
public enum AxisInputKind
{
    /// <summary>A negative and a positive key (-1, 0 or 1).</summary>
    Keys,
    /// <summary>A pad axis.</summary>
    GamepadAxis,
    /// <summary>The mouse's sideways movement.</summary>
    MouseX,
    /// <summary>The mouse's up and down movement.</summary>
    MouseY,
    /// <summary>The mouse wheel.</summary>
    MouseWheel,
}

/// <summary>
/// One control feeding a named axis: a negative/positive key pair (smoothed by <see cref="InputSystem.GetAxis"/>),
/// or a gamepad axis, mouse movement or the wheel (passed through), each multiplied by <see cref="Scale"/>.
/// </summary>
public readonly record struct AxisInput(AxisInputKind Kind, Key Negative, Key Positive, GamepadAxis Axis, float Scale)
{
    /// <summary>A key pair: <paramref name="negative"/> gives -1, <paramref name="positive"/> gives +1.</summary>
    public static AxisInput Keys(Key negative, Key positive) => new(AxisInputKind.Keys, negative, positive, default, 1f);

    /// <summary>A gamepad axis after the dead zone, times <paramref name="scale"/> (use -1 to turn a Y axis up-positive).</summary>
    public static AxisInput Pad(GamepadAxis axis, float scale = 1f) => new(AxisInputKind.GamepadAxis, Key.None, Key.None, axis, scale);

    /// <summary>Horizontal mouse movement in pixels this frame, times <paramref name="scale"/>.</summary>
    public static AxisInput MouseX(float scale) => new(AxisInputKind.MouseX, Key.None, Key.None, default, scale);

    /// <summary>Vertical mouse movement in pixels this frame (up positive), times <paramref name="scale"/>.</summary>
    public static AxisInput MouseY(float scale) => new(AxisInputKind.MouseY, Key.None, Key.None, default, scale);

    /// <summary>Wheel notches this frame, times <paramref name="scale"/>.</summary>
    public static AxisInput Wheel(float scale = 1f) => new(AxisInputKind.MouseWheel, Key.None, Key.None, default, scale);
}

/// <summary>A named axis and the controls feeding it; the strongest control this frame wins.</summary>
public sealed class AxisBinding
{
    /// <summary>An axis of that name fed by <paramref name="inputs"/>.</summary>
    public AxisBinding(string name, params AxisInput[] inputs)
    {
        Name = name;
        Inputs = new List<AxisInput>(inputs);
    }

    /// <summary>The name gameplay asks for ("Horizontal").</summary>
    public string Name { get; }

    /// <summary>The controls feeding the axis; edit the list to rebind.</summary>
    public List<AxisInput> Inputs { get; }

    /// <summary>Units per second a key-driven value moves toward its target.</summary>
    public float Sensitivity { get; set; } = 3f;

    /// <summary>Units per second a key-driven value falls back to 0 once the keys are released.</summary>
    public float Gravity { get; set; } = 3f;

    /// <summary>When the opposite key is pressed, jump to 0 first instead of gliding through it.</summary>
    public bool Snap { get; set; } = true;
}

/// <summary>A named button and the controls that hold it; any one of them held holds the button.</summary>
public sealed class ButtonBinding
{
    /// <summary>A button of that name with no inputs yet.</summary>
    public ButtonBinding(string name) => Name = name;

    /// <summary>The name gameplay asks for ("Jump").</summary>
    public string Name { get; }

    /// <summary>Keys that press the button.</summary>
    public List<Key> Keys { get; } = new();
    /// <summary>Mouse buttons that press the button.</summary>
    public List<MouseButton> MouseButtons { get; } = new();
    /// <summary>Pad buttons that press the button.</summary>
    public List<GamepadButton> GamepadButtons { get; } = new();

    /// <summary>Gamepad axes (triggers) that hold the button when past <see cref="AxisThreshold"/>.</summary>
    public List<GamepadAxis> GamepadAxes { get; } = new();

    /// <summary>How far a bound gamepad axis must be pushed to count as held.</summary>
    public float AxisThreshold { get; set; } = 0.5f;

    /// <summary>Adds keys (fluent, for content tables).</summary>
    public ButtonBinding WithKeys(params Key[] keys) { Keys.AddRange(keys); return this; }

    /// <summary>Adds mouse buttons (fluent, for content tables).</summary>
    public ButtonBinding WithMouse(params MouseButton[] buttons) { MouseButtons.AddRange(buttons); return this; }

    /// <summary>Adds gamepad buttons (fluent, for content tables).</summary>
    public ButtonBinding WithPad(params GamepadButton[] buttons) { GamepadButtons.AddRange(buttons); return this; }

    /// <summary>Adds gamepad axes used as buttons (fluent, for content tables).</summary>
    public ButtonBinding WithPadAxes(params GamepadAxis[] axes) { GamepadAxes.AddRange(axes); return this; }
}

/// <summary>The table of named axes and buttons; replace or edit entries to rebind at run time.</summary>
public sealed class InputBindings
{
    private readonly Dictionary<string, AxisBinding> _axes = new();
    private readonly Dictionary<string, ButtonBinding> _buttons = new();

    /// <summary>Every named axis.</summary>
    public IReadOnlyCollection<AxisBinding> Axes => _axes.Values;
    /// <summary>Every named button.</summary>
    public IReadOnlyCollection<ButtonBinding> Buttons => _buttons.Values;

    // The same collections typed, so the per-frame update's foreach uses their struct enumerators.
    internal Dictionary<string, AxisBinding>.ValueCollection AxisValues => _axes.Values;
    internal Dictionary<string, ButtonBinding>.ValueCollection ButtonValues => _buttons.Values;

    /// <summary>Adds or replaces the axis of that name.</summary>
    public AxisBinding Set(AxisBinding axis) => _axes[axis.Name] = axis;

    /// <summary>Adds or replaces the button of that name.</summary>
    public ButtonBinding Set(ButtonBinding button) => _buttons[button.Name] = button;

    /// <summary>The axis of that name, if bound.</summary>
    public bool TryGetAxis(string name, out AxisBinding axis) => _axes.TryGetValue(name, out axis!);

    /// <summary>The button of that name, if bound.</summary>
    public bool TryGetButton(string name, out ButtonBinding button) => _buttons.TryGetValue(name, out button!);

    /// <summary>The axis of that name; throws naming the missing axis.</summary>
    public AxisBinding Axis(string name) =>
        _axes.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"No input axis named '{name}' is bound.");

    /// <summary>The button of that name; throws naming the missing button.</summary>
    public ButtonBinding Button(string name) =>
        _buttons.TryGetValue(name, out var b) ? b : throw new KeyNotFoundException($"No input button named '{name}' is bound.");

    /// <summary>Removes the axis and the button of that name; true when either was bound.</summary>
    public bool Remove(string name) => _axes.Remove(name) | _buttons.Remove(name);
}
