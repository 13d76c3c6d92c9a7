using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CityRush.Desktop.Platform;

/// <summary>The game window: resizable, Escape left to the game, F11 for full screen, paced to the display.</summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "CityRush";

    /// <summary>Why a window cannot open here, or null when it can (raylib crashes without a reachable display).</summary>
    public static string? MissingDisplayReason() => DisplayCheck.MissingDisplayReason();

    /// <summary>Opens the window. <paramref name="uncapped"/> draws as fast as possible (benchmarks).</summary>
    public GameWindow(int width, int height, bool fullscreen, bool uncapped)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // MSAA costs about a third of the frame on software GL; the art style reads fine without it.
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, Title);
        DisplayCheck.ReleaseProbe();
        SetWindowMinSize(320, 240);
        SetExitKey(KeyboardKey.Null);
        if (fullscreen) ToggleBorderlessWindowed();
        if (!uncapped)
        {
            var rate = GetMonitorRefreshRate(GetCurrentMonitor());
            FrameRate = rate is >= 30 and <= 500 ? rate : 60;
        }
    }

    /// <summary>The frame rate to hold (the display's), or 0 when the window draws as fast as it can.</summary>
    public int FrameRate { get; }

    /// <summary>True once the player closed the window.</summary>
    public bool CloseRequested => WindowShouldClose();

    /// <summary>Handles the window's own keys (F11 full screen); call once per frame.</summary>
    public void HandleKeys()
    {
        if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
    }

    private bool _captured;

    /// <summary>Captures the pointer for mouse look, or frees it for panels; only when the window has focus.</summary>
    public void ApplyPointerCapture(bool capture)
    {
        capture &= IsWindowFocused();
        if (capture == _captured) return;
        _captured = capture;
        if (capture) DisableCursor();
        else EnableCursor();
    }

    public void Dispose() => CloseWindow();
}
