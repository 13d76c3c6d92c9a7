using CityRush.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityRush.Desktop.Platform;

/// <summary>Applies the player's full-screen and window-size choice to the window, once per change.</summary>
internal sealed class DisplayApplier
{
    private int _applied;

    public void Apply(DisplaySettings display)
    {
        if (display.Version == _applied) return;
        _applied = display.Version;
        // F11 switches with the same borderless full screen, so the two never disagree about the state.
        var isFull = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (display.Fullscreen != isFull) ToggleBorderlessWindowed();
        if (!display.Fullscreen) SetWindowSize(display.WindowSize.Width, display.WindowSize.Height);
    }
}
