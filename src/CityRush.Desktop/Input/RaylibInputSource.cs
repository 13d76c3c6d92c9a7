/*
 * Copies raylib's current device state into an InputState, overwriting the previous poll's values.
 * Raylib must have pumped its window events first, as FramePacer.ReadInput does. Poll goes through
 * the devices in turn, and later steps use earlier results: pad reads depend on the connected
 * flag, and touch filtering on the mouse position. Characters are taken from a queue, so a second
 * poll in the same frame would find no typed text.
 */
using System.Numerics;
using System.Text;
using CityRush.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GamepadAxis = CityRush.Engine.Input.GamepadAxis;
using GamepadButton = CityRush.Engine.Input.GamepadButton;
using MouseButton = CityRush.Engine.Input.MouseButton;

namespace CityRush.Desktop.Input;

/// <summary>Reads the window's keyboard, mouse, first gamepad and touches into the engine's input state.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly StringBuilder _typed = new();

    public void Poll(InputState state, float dt)
    {
        _ = dt;
        // The engine's key values are raylib's key codes.
        foreach (var k in Keys) state.Keys[(int)k] = IsKeyDown((KeyboardKey)(int)k);
        state.MouseButtons[(int)MouseButton.Left] = IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        state.MouseButtons[(int)MouseButton.Right] = IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        state.MouseButtons[(int)MouseButton.Middle] = IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        state.MousePosition = GetMousePosition();
        state.MouseDelta = GetMouseDelta();
        state.MouseWheel = GetMouseWheelMove();

        state.GamepadConnected = IsGamepadAvailable(0);
        // Index 0 is left unwritten. Without a pad, buttons read as up and axes as 0, so nothing
        // stays held after the pad is unplugged.
        for (var b = 1; b < InputState.GamepadButtonCount; b++)
            state.GamepadButtons[b] = state.GamepadConnected && IsGamepadButtonDown(0, (Raylib_cs.GamepadButton)b);
        foreach (var axis in Enum.GetValues<GamepadAxis>())
            state.GamepadAxes[(int)axis] = state.GamepadConnected ? GetGamepadAxisMovement(0, (Raylib_cs.GamepadAxis)(int)axis) : 0f;

        state.Touches.Clear();
        var count = GetTouchPointCount();
        var mouse = state.MousePosition;
        for (var i = 0; i < count; i++)
        {
            // A lone touch less than one pixel from the pointer is dropped: an offset of (0.5, 0)
            // gives 0.25, below 1. With two or more touches all are kept.
            var p = GetTouchPosition(i);
            // On the desktop raylib reports the held left button as a touch; the UI already sees the mouse.
            if (count == 1 && Vector2.DistanceSquared(p, mouse) < 1f) continue;
            state.Touches.Add(new Touch(GetTouchPointId(i), p));
        }

        _typed.Clear();
        // GetCharPressed returns 0 once its queue is empty, so the loop collects everything typed
        // since the last poll. Control codes are skipped, and so are surrogates, on which
        // ConvertFromUtf32 would throw.
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        state.TypedText = _typed.ToString();

        state.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
        state.Focused = IsWindowFocused();
    }
}
