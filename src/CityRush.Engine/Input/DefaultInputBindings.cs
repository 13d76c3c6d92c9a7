namespace CityRush.Engine.Input;

/// <summary>The shipped bindings: every named axis and button and the keys, mouse and pad controls behind it.</summary>
public static class DefaultInputBindings
{
    /// <summary>Mouse axes: axis units per pixel of mouse movement.</summary>
    public const float MouseSensitivity = 0.1f;

    /// <summary>Mouse axes: axis units per frame at a fully pushed right stick (about a brisk mouse flick).</summary>
    public const float StickLookRate = 1.5f;

    /// <summary>A fresh table with the shipped bindings (each host gets its own copy to rebind).</summary>
    public static InputBindings Create()
    {
        var b = new InputBindings();

        b.Set(new AxisBinding("Horizontal",
            AxisInput.Keys(Key.A, Key.D), AxisInput.Keys(Key.Left, Key.Right), AxisInput.Pad(GamepadAxis.LeftX)));
        // Pads report Y positive down; gameplay wants up/forward = +1.
        b.Set(new AxisBinding("Vertical",
            AxisInput.Keys(Key.S, Key.W), AxisInput.Keys(Key.Down, Key.Up), AxisInput.Pad(GamepadAxis.LeftY, -1f)));
        b.Set(new AxisBinding("Mouse X",
            AxisInput.MouseX(MouseSensitivity), AxisInput.Pad(GamepadAxis.RightX, StickLookRate)));
        b.Set(new AxisBinding("Mouse Y",
            AxisInput.MouseY(MouseSensitivity), AxisInput.Pad(GamepadAxis.RightY, -StickLookRate)));
        b.Set(new AxisBinding("Mouse ScrollWheel", AxisInput.Wheel()));

        b.Set(new ButtonBinding("Jump").WithKeys(Key.Space).WithPad(GamepadButton.FaceDown));
        b.Set(new ButtonBinding("Fire1").WithKeys(Key.LeftControl, Key.V).WithMouse(MouseButton.Left)
            .WithPadAxes(GamepadAxis.RightTrigger));
        b.Set(new ButtonBinding("Fire2").WithKeys(Key.LeftAlt).WithMouse(MouseButton.Right)
            .WithPadAxes(GamepadAxis.LeftTrigger));
        b.Set(new ButtonBinding("Run").WithKeys(Key.LeftShift).WithPad(GamepadButton.LeftStick, GamepadButton.LeftBumper));
        b.Set(new ButtonBinding("Submit").WithKeys(Key.Enter, Key.Space).WithPad(GamepadButton.FaceDown));
        b.Set(new ButtonBinding("Cancel").WithKeys(Key.Escape, Key.Backspace).WithPad(GamepadButton.FaceRight));
        b.Set(new ButtonBinding("Pause").WithKeys(Key.Escape).WithPad(GamepadButton.Start));

        // Gameplay actions the keyboard layout puts on letters; the on-screen controls drive the same names.
        b.Set(new ButtonBinding("Crouch").WithKeys(Key.C).WithPad(GamepadButton.RightStick));
        b.Set(new ButtonBinding("Dance").WithKeys(Key.K).WithPad(GamepadButton.DpadLeft));
        b.Set(new ButtonBinding("ExerciseExit").WithKeys(Key.L).WithPad(GamepadButton.DpadRight));
        b.Set(new ButtonBinding("SwichControlShoot").WithKeys(Key.B).WithPad(GamepadButton.DpadUp));
        b.Set(new ButtonBinding("SwichControlFight").WithKeys(Key.T).WithPad(GamepadButton.DpadDown));
        b.Set(new ButtonBinding("switchGun").WithKeys(Key.Q).WithPad(GamepadButton.RightBumper));
        b.Set(new ButtonBinding("Aim").WithKeys(Key.V).WithMouse(MouseButton.Right).WithPadAxes(GamepadAxis.RightTrigger));
        b.Set(new ButtonBinding("Punch").WithKeys(Key.X).WithPad(GamepadButton.FaceLeft));
        b.Set(new ButtonBinding("Kick").WithKeys(Key.Z).WithPad(GamepadButton.FaceUp));
        b.Set(new ButtonBinding("Interact").WithKeys(Key.F).WithPad(GamepadButton.FaceRight));
        b.Set(new ButtonBinding("Reset").WithKeys(Key.R).WithPad(GamepadButton.Select));
        return b;
    }
}
