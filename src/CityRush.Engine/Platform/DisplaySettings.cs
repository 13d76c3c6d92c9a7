namespace CityRush.Engine.Platform;

/// <summary>The window the player asked for (full screen, size); the game sets it, the desktop applies each change once.</summary>
public sealed class DisplaySettings
{
    /// <summary>Window sizes offered in settings, smallest first.</summary>
    public static IReadOnlyList<(int Width, int Height)> Sizes { get; } = [(1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>Full screen instead of a window.</summary>
    public bool Fullscreen { get; private set; }

    /// <summary>Window size in pixels while not full screen.</summary>
    public (int Width, int Height) WindowSize { get; private set; } = Sizes[0];

    /// <summary>Raised by every request, so the desktop can tell a new one from one it has applied.</summary>
    public int Version { get; private set; }

    /// <summary>Asks for full screen or a window of the given size (each side at least 320 by 240).</summary>
    public void Request(bool fullscreen, int width, int height)
    {
        Fullscreen = fullscreen;
        WindowSize = (Math.Max(320, width), Math.Max(240, height));
        Version++;
    }
}
