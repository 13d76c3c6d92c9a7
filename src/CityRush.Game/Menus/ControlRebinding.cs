using System.Globalization;
using CityRush.Engine.Input;
using CityRush.Game.Player;

namespace CityRush.Game.Menus;

/// <summary>
/// One rebindable action: a named button, or one direction of a movement axis (<see cref="Direction"/> -1 or +1,
/// the first key pair of the axis). Its saved keys are "BindKey_" and "BindPad_" + <see cref="Id"/>.
/// </summary>
public sealed record RebindAction(string Label, string Binding, int Direction = 0)
{
    public string Id => Direction == 0 ? Binding : Binding + (Direction > 0 ? "+" : "-");
    public bool IsAxis => Direction != 0;
}

/// <summary>
/// Key rebinding for every named action, keyboard and gamepad: the choice is saved at once, applied to the
/// running bindings at once and again at every launch. A key taken from another action is handed over to it
/// in exchange, so no action is ever left without a key.
/// </summary>
public static class ControlRebinding
{
    public static readonly IReadOnlyList<RebindAction> Actions =
    [
        new("Move forward", "Vertical", +1), new("Move back", "Vertical", -1),
        new("Move left", "Horizontal", -1), new("Move right", "Horizontal", +1),
        new("Sprint", "Run"), new("Jump", "Jump"), new("Crouch", "Crouch"), new("Punch", "Punch"), new("Kick", "Kick"),
        new("Aim", "Aim"), new("Fire", "Fire1"), new("Gun controls", "SwichControlShoot"), new("Fist controls", "SwichControlFight"),
        new("Switch gun", "switchGun"), new("Get in / out of a car", "Interact"), new("Power shift", "PowerShift"), new("Dance", "Dance"),
        new("End a gym exercise", "ExerciseExit"), new("Reset position", "Reset"), new("Pause", "Pause"),
        new("Look behind", "LookBehind"),
    ];

    /// <summary>Keys the game keeps for itself (on-screen controls, full screen) and never hands to an action.</summary>
    public static readonly IReadOnlyList<Key> Reserved = [Key.F2, Key.F11];

    public static string KeyKey(RebindAction a) => "BindKey_" + a.Id;
    public static string PadKey(RebindAction a) => "BindPad_" + a.Id;

    /// <summary>The action's keyboard key in the given bindings (None when it has none).</summary>
    public static Key CurrentKey(InputBindings b, RebindAction a)
    {
        if (a.IsAxis)
        {
            if (!b.TryGetAxis(a.Binding, out var axis)) return Key.None;
            foreach (var input in axis.Inputs)
                if (input.Kind == AxisInputKind.Keys) return a.Direction > 0 ? input.Positive : input.Negative;
            return Key.None;
        }
        return b.TryGetButton(a.Binding, out var button) && button.Keys.Count > 0 ? button.Keys[0] : Key.None;
    }

    /// <summary>The action's gamepad button (None for the movement axes, which stay on the left stick).</summary>
    public static GamepadButton CurrentPad(InputBindings b, RebindAction a) =>
        !a.IsAxis && b.TryGetButton(a.Binding, out var button) && button.GamepadButtons.Count > 0 ? button.GamepadButtons[0] : GamepadButton.None;

    /// <summary>Binds a key to an action (saved and applied); the action that had the key gets this one's old key.</summary>
    public static bool SetKey(GameHost host, RebindAction action, Key key)
    {
        var b = host.Input.Bindings;
        if (b is null || key == Key.None || Reserved.Contains(key)) return false;
        var old = CurrentKey(b, action);
        if (old == key) return true;
        foreach (var other in Actions)
        {
            if (other == action || CurrentKey(b, other) != key) continue;
            ApplyKey(b, other, old);
            host.Store.SetInt(KeyKey(other), (int)old);
        }
        ApplyKey(b, action, key);
        host.Store.SetInt(KeyKey(action), (int)key);
        return true;
    }

    /// <summary>Binds a gamepad button to an action, swapping with the action that had it.</summary>
    public static bool SetPad(GameHost host, RebindAction action, GamepadButton pad)
    {
        var b = host.Input.Bindings;
        if (b is null || action.IsAxis || pad == GamepadButton.None) return false;
        var old = CurrentPad(b, action);
        if (old == pad) return true;
        // An action on a trigger hands the trigger over, saved as a negative number (-1 - the axis).
        var oldAxis = old == GamepadButton.None && b.TryGetButton(action.Binding, out var own) && own.GamepadAxes.Count > 0 ? own.GamepadAxes[0] : (GamepadAxis?)null;
        foreach (var other in Actions)
        {
            if (other == action || other.IsAxis || CurrentPad(b, other) != pad) continue;
            if (oldAxis is { } axis)
            {
                ApplyTrigger(b, other, axis);
                host.Store.SetInt(PadKey(other), -1 - (int)axis);
            }
            else
            {
                ApplyPad(b, other, old);
                host.Store.SetInt(PadKey(other), (int)old);
            }
        }
        ApplyPad(b, action, pad);
        host.Store.SetInt(PadKey(action), (int)pad);
        return true;
    }

    /// <summary>Applies every saved choice to the host's bindings (at launch, after the controls are installed).</summary>
    public static void ApplySaved(GameHost host)
    {
        var b = host.Input.Bindings;
        if (b is null) return;
        foreach (var a in Actions)
        {
            if (host.Store.HasKey(KeyKey(a)) && Known<Key>(host.Store.GetInt(KeyKey(a), 0)) is { } key && key != Key.None && !Reserved.Contains(key))
                ApplyKey(b, a, key);
            if (a.IsAxis || !host.Store.HasKey(PadKey(a))) continue;
            var saved = host.Store.GetInt(PadKey(a), 0);
            if (saved < 0 && Known<GamepadAxis>(-1 - saved) is { } trigger) ApplyTrigger(b, a, trigger);
            else if (Known<GamepadButton>(saved) is { } pad) ApplyPad(b, a, pad);
        }
    }

    /// <summary>Forgets every choice and puts the table's keys back.</summary>
    public static void ResetAll(GameHost host)
    {
        var defaults = GameControls.CreateBindings();
        var b = host.Input.Bindings;
        foreach (var a in Actions)
        {
            host.Store.DeleteKey(KeyKey(a));
            host.Store.DeleteKey(PadKey(a));
            if (b is null) continue;
            ApplyKey(b, a, CurrentKey(defaults, a));
            if (!a.IsAxis && defaults.TryGetButton(a.Binding, out var d) && b.TryGetButton(a.Binding, out var live))
            {
                live.GamepadButtons.Clear();
                live.GamepadButtons.AddRange(d.GamepadButtons);
                live.GamepadAxes.Clear();
                live.GamepadAxes.AddRange(d.GamepadAxes);
            }
        }
    }

    // A saved number that is not one of the enum's names (a hand-edited save) is ignored, not applied.
    private static T? Known<T>(int value) where T : struct, Enum => Enum.IsDefined(typeof(T), value) ? (T)(object)value : null;

    private static void ApplyKey(InputBindings b, RebindAction a, Key key)
    {
        if (a.IsAxis)
        {
            if (!b.TryGetAxis(a.Binding, out var axis)) return;
            for (var i = 0; i < axis.Inputs.Count; i++)
            {
                var input = axis.Inputs[i];
                if (input.Kind != AxisInputKind.Keys) continue;
                axis.Inputs[i] = a.Direction > 0 ? input with { Positive = key } : input with { Negative = key };
                return;
            }
            return;
        }
        if (!b.TryGetButton(a.Binding, out var button)) return;
        if (button.Keys.Count == 0) button.Keys.Add(key);
        else button.Keys[0] = key;
        if (key == Key.None) button.Keys.RemoveAt(0);
    }

    private static void ApplyPad(InputBindings b, RebindAction a, GamepadButton pad)
    {
        if (!b.TryGetButton(a.Binding, out var button)) return;
        button.GamepadButtons.Clear();
        // A button chosen by the player replaces the trigger too: the trigger stays free for what it is bound to.
        button.GamepadAxes.Clear();
        if (pad != GamepadButton.None) button.GamepadButtons.Add(pad);
    }

    private static void ApplyTrigger(InputBindings b, RebindAction a, GamepadAxis axis)
    {
        if (!b.TryGetButton(a.Binding, out var button)) return;
        button.GamepadButtons.Clear();
        button.GamepadAxes.Clear();
        button.GamepadAxes.Add(axis);
    }

    /// <summary>How a gamepad button reads to a player.</summary>
    public static string PadLabel(GamepadButton pad) => pad switch
    {
        GamepadButton.None => "-",
        GamepadButton.FaceDown => "A / Cross",
        GamepadButton.FaceRight => "B / Circle",
        GamepadButton.FaceLeft => "X / Square",
        GamepadButton.FaceUp => "Y / Triangle",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "Left stick press",
        GamepadButton.RightStick => "Right stick press",
        GamepadButton.Select => "Back / Select",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        _ => pad.ToString(),
    };

    /// <summary>The pad text of an action: its button, or the trigger it uses when it has none, or the stick.</summary>
    public static string PadText(InputBindings b, RebindAction a)
    {
        if (a.IsAxis) return "Left stick";
        var pad = CurrentPad(b, a);
        if (pad != GamepadButton.None) return PadLabel(pad);
        return b.TryGetButton(a.Binding, out var button) && button.GamepadAxes.Count > 0
            ? (button.GamepadAxes[0] == GamepadAxis.RightTrigger ? "RT" : "LT") : "-";
    }

    public static string KeyText(InputBindings b, RebindAction a) =>
        CurrentKey(b, a) is var k && k == Key.None ? "-" : GameControls.KeyLabel(k);

    internal static string Number(int i) => i.ToString(CultureInfo.InvariantCulture);
}
