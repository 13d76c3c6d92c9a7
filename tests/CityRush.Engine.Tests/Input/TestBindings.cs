/*
 * Gives the input tests a fresh GameHost whose axes and buttons can be read by name while a script
 * plays keys, mouse and pad. Host installs the table that Create builds anew on each call, so no
 * test sees bindings changed by another.
 */
using CityRush.Engine.Core;
using CityRush.Engine.Input;

namespace CityRush.Engine.Tests.Input;

/// <summary>A small bindings table of the tests' own: the engine ships none (the game owns its table).</summary>
internal static class TestBindings
{
    /// <summary>
    /// Kept as a constant so tests can work out expected values: a look of 10 must read as 1 on
    /// Mouse X.
    /// </summary>
    public const float MouseSensitivity = 0.1f;

    public static InputBindings Create()
    {
        var b = new InputBindings();
        // In a key pair the negative key comes first, so holding D moves Horizontal towards 1.
        b.Set(new AxisBinding("Horizontal", AxisInput.Keys(Key.A, Key.D), AxisInput.Keys(Key.Left, Key.Right), AxisInput.Pad(GamepadAxis.LeftX)));
        b.Set(new AxisBinding("Vertical", AxisInput.Keys(Key.S, Key.W), AxisInput.Keys(Key.Down, Key.Up), AxisInput.Pad(GamepadAxis.LeftY, -1f)));
        b.Set(new AxisBinding("Mouse X", AxisInput.MouseX(MouseSensitivity), AxisInput.Pad(GamepadAxis.RightX, 1.5f)));
        b.Set(new AxisBinding("Mouse Y", AxisInput.MouseY(MouseSensitivity), AxisInput.Pad(GamepadAxis.RightY, -1.5f)));
        b.Set(new ButtonBinding("Jump").WithKeys(Key.Space).WithPad(GamepadButton.FaceDown));
        b.Set(new ButtonBinding("Fire1").WithKeys(Key.LeftControl).WithMouse(MouseButton.Left).WithPadAxes(GamepadAxis.RightTrigger));
        b.Set(new ButtonBinding("SwichControlShoot").WithKeys(Key.B).WithPad(GamepadButton.DpadUp));
        return b;
    }

    /// <summary>A host with the test table installed.</summary>
    public static GameHost Host()
    {
        var host = new GameHost();
        host.Input.Bindings = Create();
        return host;
    }
}
