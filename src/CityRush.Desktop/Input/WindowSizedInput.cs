using System.Numerics;
using CityRush.Engine.Input;
using static Raylib_cs.Raylib;

namespace CityRush.Desktop.Input;

/// <summary>
/// Gives a source that knows no window (a script) the window's size, as the device source does for the real
/// mouse: the UI lays out and hit-tests for that size, so a script's window pixels land on what is drawn there.
/// </summary>
internal sealed class WindowSizedInput(IInputSource inner, Func<Vector2> windowSize) : IInputSource
{
    /// <summary>The open window's size in pixels.</summary>
    public static Vector2 CurrentWindowSize() => new(GetScreenWidth(), GetScreenHeight());

    public void Poll(InputState state, float dt)
    {
        inner.Poll(state, dt);
        state.ScreenSize = windowSize();
    }
}
