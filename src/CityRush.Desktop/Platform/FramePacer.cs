using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace CityRush.Desktop.Platform;

/// <summary>
/// Ends windowed frames in place of raylib's EndDrawing, so that the game can choose where input is read: the
/// loop reads input and steps the game after the frame was handed to GL and before it is shown, while software
/// GL's threads shade it. Shows the frame, holds the frame rate and times each frame.
/// </summary>
internal sealed class FramePacer
{
    private readonly long _targetTicks;
    private long _last = Stopwatch.GetTimestamp();

    /// <param name="framesPerSecond">The rate to hold; 0 draws as fast as possible.</param>
    public FramePacer(int framesPerSecond)
    {
        _targetTicks = framesPerSecond > 0 ? Stopwatch.Frequency / framesPerSecond : 0;
    }

    /// <summary>Seconds from the previous frame's showing to the last one's (a 60th before the first).</summary>
    public float FrameSeconds { get; private set; } = 1f / 60f;

    /// <summary>Reads the window's input events; once per frame, before the game steps.</summary>
    public static void ReadInput() => PollInputEvents();

    /// <summary>Shows the frame drawn since BeginDrawing, then waits out the rest of the frame's time.</summary>
    public void Present()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        SwapScreenBuffer();
        var now = Stopwatch.GetTimestamp();
        if (_targetTicks > 0 && now - _last < _targetTicks)
        {
            WaitTime((_targetTicks - (now - _last)) / (double)Stopwatch.Frequency);
            now = Stopwatch.GetTimestamp();
        }
        FrameSeconds = (float)((now - _last) / (double)Stopwatch.Frequency);
        _last = now;
    }
}
