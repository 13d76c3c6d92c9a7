using System.Numerics;

namespace CityRush.Engine.Input;

/// <summary>Keyboard keys; the values match the desktop backend's key codes (letters and digits are ASCII).</summary>
// Each key is named by what is printed on it; a summary per key would only repeat the name.
#pragma warning disable CS1591
public enum Key
{
    None = 0,
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345, RightAlt = 346,
}
#pragma warning restore CS1591

/// <summary>Mouse buttons.</summary>
public enum MouseButton
{
    /// <summary>The primary button.</summary>
    Left = 0,
    /// <summary>The secondary button.</summary>
    Right = 1,
    /// <summary>The wheel pressed.</summary>
    Middle = 2,
}

/// <summary>Gamepad buttons (face buttons by position, as on most pads); values match the desktop backend.</summary>
public enum GamepadButton
{
    /// <summary>No button.</summary>
    None = 0,
    /// <summary>The cross pad up.</summary>
    DpadUp = 1,
    /// <summary>The cross pad right.</summary>
    DpadRight = 2,
    /// <summary>The cross pad down.</summary>
    DpadDown = 3,
    /// <summary>The cross pad left.</summary>
    DpadLeft = 4,
    /// <summary>The top face button (Y, Triangle).</summary>
    FaceUp = 5,
    /// <summary>The right face button (B, Circle).</summary>
    FaceRight = 6,
    /// <summary>The bottom face button (A, Cross).</summary>
    FaceDown = 7,
    /// <summary>The left face button (X, Square).</summary>
    FaceLeft = 8,
    /// <summary>The left shoulder button.</summary>
    LeftBumper = 9,
    /// <summary>The left trigger pressed as a button.</summary>
    LeftTrigger = 10,
    /// <summary>The right shoulder button.</summary>
    RightBumper = 11,
    /// <summary>The right trigger pressed as a button.</summary>
    RightTrigger = 12,
    /// <summary>The left middle button (Back, Select, Share).</summary>
    Select = 13,
    /// <summary>The pad's logo button.</summary>
    Home = 14,
    /// <summary>The right middle button (Start, Options).</summary>
    Start = 15,
    /// <summary>The left stick pressed in.</summary>
    LeftStick = 16,
    /// <summary>The right stick pressed in.</summary>
    RightStick = 17,
}

/// <summary>Gamepad axes; values match the desktop backend.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, left (-1) to right (1).</summary>
    LeftX = 0,
    /// <summary>Left stick, up (-1) to down (1).</summary>
    LeftY = 1,
    /// <summary>Right stick, left (-1) to right (1).</summary>
    RightX = 2,
    /// <summary>Right stick, up (-1) to down (1).</summary>
    RightY = 3,
    /// <summary>Left trigger, released (0) to full (1).</summary>
    LeftTrigger = 4,
    /// <summary>Right trigger, released (0) to full (1).</summary>
    RightTrigger = 5,
}

/// <summary>One finger (or the mouse acting as one) on the screen, in window pixels.</summary>
public readonly record struct Touch(int Id, Vector2 Position);

/// <summary>The raw state of every device for one frame, filled by an <see cref="IInputSource"/>.</summary>
public sealed class InputState
{
    /// <summary>Size of <see cref="Keys"/>: one past the highest key code.</summary>
    public const int KeyCount = 400;
    /// <summary>Size of <see cref="GamepadButtons"/>.</summary>
    public const int GamepadButtonCount = 18;

    /// <summary>Which keys are down, by <see cref="Key"/> code.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];
    /// <summary>Which mouse buttons are down, by <see cref="MouseButton"/>.</summary>
    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Mouse position in window pixels.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement since the last frame, in notches.</summary>
    public float MouseWheel { get; set; }

    /// <summary>Whether a pad is connected (its buttons and axes are zero otherwise).</summary>
    public bool GamepadConnected { get; set; }
    /// <summary>Which pad buttons are down, by <see cref="GamepadButton"/>.</summary>
    public bool[] GamepadButtons { get; } = new bool[GamepadButtonCount];

    /// <summary>Raw axes by <see cref="GamepadAxis"/>: sticks -1..1 (Y positive down), triggers 0 (released) to 1 (full).</summary>
    public float[] GamepadAxes { get; } = new float[6];

    /// <summary>Fingers on the screen this frame.</summary>
    public List<Touch> Touches { get; } = new();

    /// <summary>Window size in pixels (UI scaling and touch zones use it).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Text typed this frame (for text fields).</summary>
    public string TypedText { get; set; } = "";

    /// <summary>Window has keyboard focus (the game pauses when it loses it).</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Named axes a source drives directly (as on-screen controls do), -1..1; they act like virtual axes.</summary>
    public Dictionary<string, float> NamedAxes { get; } = new();

    /// <summary>Named buttons a source holds directly (as on-screen controls do); they act like virtual buttons.</summary>
    public HashSet<string> NamedButtons { get; } = new();

    /// <summary>Returns every device to rest: nothing held, no movement, no touches (focus and screen size are kept).</summary>
    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
        MouseDelta = default;
        MouseWheel = 0f;
        Touches.Clear();
        TypedText = "";
        NamedAxes.Clear();
        NamedButtons.Clear();
    }

    /// <summary>Makes this state a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(InputState other)
    {
        Array.Copy(other.Keys, Keys, KeyCount);
        Array.Copy(other.MouseButtons, MouseButtons, 3);
        Array.Copy(other.GamepadButtons, GamepadButtons, GamepadButtonCount);
        Array.Copy(other.GamepadAxes, GamepadAxes, 6);
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        MouseWheel = other.MouseWheel;
        GamepadConnected = other.GamepadConnected;
        Touches.Clear();
        Touches.AddRange(other.Touches);
        ScreenSize = other.ScreenSize;
        TypedText = other.TypedText;
        Focused = other.Focused;
        NamedAxes.Clear();
        foreach (var (name, value) in other.NamedAxes) NamedAxes[name] = value;
        NamedButtons.Clear();
        foreach (var name in other.NamedButtons) NamedButtons.Add(name); // not UnionWith: it boxes an enumerator
    }
}

/// <summary>Fills the device state once per frame: the desktop window, a scripted timeline, or nothing.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's device state into <paramref name="state"/>; <paramref name="dt"/> is the real frame time.</summary>
    void Poll(InputState state, float dt);
}
