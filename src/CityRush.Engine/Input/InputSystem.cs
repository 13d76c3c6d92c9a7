using System.Numerics;

namespace CityRush.Engine.Input;

/// <summary>
/// Named axes and buttons, keys, mouse, gamepad and touches, read once per frame from a source.
/// Every query answers for the current frame: pressed and released edges compare this frame with the last one,
/// so each press is seen as "down" on exactly one frame however often it is asked.
/// </summary>
public sealed partial class InputSystem
{
    /// <summary>Where device state comes from (the window, a script); null reads nothing (every device at rest).</summary>
    public IInputSource? Source { get; set; }

    /// <summary>This frame's device state.</summary>
    public InputState Current { get; } = new();

    /// <summary>Last frame's device state (for pressed/released edges).</summary>
    public InputState Previous { get; } = new();

    /// <summary>Stick and trigger values at or below this size read as 0; the rest is rescaled to 0..1.</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    /// <summary>Reads the source for a new frame and updates the named axes and buttons.</summary>
    internal void BeginFrame(float unscaledDt)
    {
        Previous.CopyFrom(Current);
        if (Source is null) Current.Clear();
        else Source.Poll(Current, unscaledDt);
        UpdateNamed(float.IsFinite(unscaledDt) && unscaledDt > 0f ? unscaledDt : 0f);
    }

    // ---- keyboard ----

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => Held(Current.Keys, (int)key);

    /// <summary>True on the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => Held(Current.Keys, (int)key) && !Held(Previous.Keys, (int)key);

    /// <summary>True on the frame the key came up.</summary>
    public bool GetKeyUp(Key key) => !Held(Current.Keys, (int)key) && Held(Previous.Keys, (int)key);

    /// <summary>True on a frame in which any key, mouse button or gamepad button went down.</summary>
    public bool AnyKeyDown =>
        AnyNewlyHeld(Current.Keys, Previous.Keys) ||
        AnyNewlyHeld(Current.MouseButtons, Previous.MouseButtons) ||
        (Current.GamepadConnected && AnyNewlyHeld(Current.GamepadButtons, Previous.GamepadButtons));

    /// <summary>Text typed this frame (for text fields).</summary>
    public string TypedText => Current.TypedText;

    /// <summary>The window has keyboard focus.</summary>
    public bool Focused => Current.Focused;

    // ---- mouse ----

    /// <summary>Mouse position in window pixels.</summary>
    public Vector2 MousePosition => Current.MousePosition;

    /// <summary>Mouse movement this frame in pixels (screen axes: Y positive down).</summary>
    public Vector2 MouseDelta => Current.MouseDelta;

    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public float MouseWheel => Current.MouseWheel;

    /// <summary>True while the mouse button is held.</summary>
    public bool GetMouseButton(MouseButton button) => Held(Current.MouseButtons, (int)button);

    /// <summary>True on the frame the mouse button went down.</summary>
    public bool GetMouseButtonDown(MouseButton button) =>
        Held(Current.MouseButtons, (int)button) && !Held(Previous.MouseButtons, (int)button);

    /// <summary>True on the frame the mouse button came up.</summary>
    public bool GetMouseButtonUp(MouseButton button) =>
        !Held(Current.MouseButtons, (int)button) && Held(Previous.MouseButtons, (int)button);

    // ---- gamepad ----

    /// <summary>A gamepad is connected this frame.</summary>
    public bool GamepadConnected => Current.GamepadConnected;

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => PadHeld(Current, button);

    /// <summary>True on the frame the gamepad button went down.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => PadHeld(Current, button) && !PadHeld(Previous, button);

    /// <summary>True on the frame the gamepad button came up.</summary>
    public bool GetGamepadButtonUp(GamepadButton button) => !PadHeld(Current, button) && PadHeld(Previous, button);

    /// <summary>A gamepad axis after the dead zone (sticks -1..1 with Y positive down, triggers 0..1); 0 without a pad.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        if (!Current.GamepadConnected) return 0f;
        var i = (int)axis;
        if ((uint)i >= (uint)Current.GamepadAxes.Length) return 0f;
        return ApplyDeadZone(Current.GamepadAxes[i], GamepadDeadZone);
    }

    /// <summary>Maps a raw axis value through a dead zone: small values read 0, the rest is rescaled so full stays full.</summary>
    public static float ApplyDeadZone(float value, float deadZone)
    {
        if (!float.IsFinite(value)) return 0f;
        var size = MathF.Abs(value);
        if (size <= deadZone) return 0f;
        var scaled = deadZone >= 1f ? 0f : (size - deadZone) / (1f - deadZone);
        return MathF.CopySign(MathF.Min(scaled, 1f), value);
    }

    // ---- touches ----

    /// <summary>Fingers on the screen this frame.</summary>
    public IReadOnlyList<Touch> Touches => Current.Touches;

    /// <summary>Number of fingers on the screen this frame.</summary>
    public int TouchCount => Current.Touches.Count;

    /// <summary>True on the frame the finger with this id touched down.</summary>
    public bool TouchBegan(int id) => FindTouch(Current, id) is not null && FindTouch(Previous, id) is null;

    /// <summary>True on the frame the finger with this id lifted.</summary>
    public bool TouchEnded(int id) => FindTouch(Current, id) is null && FindTouch(Previous, id) is not null;

    /// <summary>How far the finger with this id moved since last frame, in pixels; zero on its first frame.</summary>
    public Vector2 GetTouchDelta(int id)
    {
        var now = FindTouch(Current, id);
        var before = FindTouch(Previous, id);
        return now is { } n && before is { } b ? n.Position - b.Position : Vector2.Zero;
    }

    private static Touch? FindTouch(InputState state, int id)
    {
        foreach (var t in state.Touches)
            if (t.Id == id) return t;
        return null;
    }

    private static bool Held(bool[] array, int index) => (uint)index < (uint)array.Length && array[index];

    private static bool PadHeld(InputState state, GamepadButton button) =>
        state.GamepadConnected && Held(state.GamepadButtons, (int)button);

    private static bool AnyNewlyHeld(bool[] now, bool[] before)
    {
        for (var i = 0; i < now.Length; i++)
            if (now[i] && !before[i]) return true;
        return false;
    }
}
