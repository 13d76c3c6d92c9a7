using System.Numerics;

namespace CityRush.Engine.Input;

/// <summary>Keyboard keys; the values match the desktop backend's key codes (letters and digits are ASCII).</summary>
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

/// <summary>Mouse buttons.</summary>
public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Gamepad buttons (face buttons by position, as on most pads); values match the desktop backend.</summary>
public enum GamepadButton
{
    None = 0,
    DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4,
    FaceUp = 5, FaceRight = 6, FaceDown = 7, FaceLeft = 8,
    LeftBumper = 9, LeftTrigger = 10, RightBumper = 11, RightTrigger = 12,
    Select = 13, Home = 14, Start = 15, LeftStick = 16, RightStick = 17,
}

/// <summary>Gamepad axes; values match the desktop backend.</summary>
public enum GamepadAxis { LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5 }

/// <summary>One finger (or the mouse acting as one) on the screen, in window pixels.</summary>
public readonly record struct Touch(int Id, Vector2 Position);

/// <summary>The raw state of every device for one frame, filled by an <see cref="IInputSource"/>.</summary>
public sealed class InputState
{
    public const int KeyCount = 400;
    public const int GamepadButtonCount = 18;

    public bool[] Keys { get; } = new bool[KeyCount];
    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Mouse position in window pixels.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; set; }

    public float MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }
    public bool[] GamepadButtons { get; } = new bool[GamepadButtonCount];

    /// <summary>Raw axes by <see cref="GamepadAxis"/>: sticks -1..1 (Y positive down), triggers 0 (released) to 1 (full).</summary>
    public float[] GamepadAxes { get; } = new float[6];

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
