using System.Runtime.InteropServices;

namespace CityRush.Desktop.Platform;

/// <summary>What opening a connection to the X server gave.</summary>
internal enum XProbe { Connected, Refused, NoLibrary }

/// <summary>
/// Checks, before raylib opens its window, that there is an X server to draw on: raylib's bundled GLFW
/// talks X11 only and dies with a segmentation fault (and an empty log) when it cannot connect.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>The X client library GLFW loads; we load the same one.</summary>
    public const string LibX11 = "libX11.so.6";

    /// <summary>Why a window cannot open here, or null when it can (or when this is not Linux).</summary>
    public static string? MissingDisplayReason() =>
        OperatingSystem.IsLinux()
            ? Reason(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), ProbeX11)
            : null;

    /// <summary>The one-line reason for these environment values, asking <paramref name="probe"/> only when DISPLAY is set.</summary>
    internal static string? Reason(string? display, string? waylandDisplay, Func<XProbe> probe)
    {
        const string Hint = "Start it from a desktop session, or on a server under a virtual screen: xvfb-run -a CityRush";
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(waylandDisplay)
                ? "CityRush needs a graphical display, but neither DISPLAY nor WAYLAND_DISPLAY is set. " + Hint
                : "CityRush needs a graphical display through X11: WAYLAND_DISPLAY is set but DISPLAY is not. "
                  + "Turn on Xwayland in your desktop (it sets DISPLAY), or run it under a virtual screen: xvfb-run -a CityRush";
        }
        return probe() switch
        {
            XProbe.Connected => null,
            XProbe.NoLibrary => $"CityRush needs a graphical display through X11, but the X11 client library ({LibX11}) "
                + "is not installed. On Debian or Ubuntu: apt-get install libx11-6",
            _ => $"CityRush needs a graphical display, but no X server answers on DISPLAY={display}. "
                + "Check that DISPLAY names a running display. " + Hint,
        };
    }

    private static nint _library;
    private static nint _connection;
    private static delegate* unmanaged<nint, int> _closeDisplay;

    /// <summary>
    /// Closes the connection the check left open; call once the window is open. An X server resets when its
    /// last client leaves (Xvfb under xvfb-run, where the game is the only client), and a window opened
    /// during that reset fails, so the check's connection stays until GLFW holds its own.
    /// </summary>
    public static void ReleaseProbe()
    {
        if (_connection != 0) _closeDisplay(_connection);
        _connection = 0;
        if (_library != 0) NativeLibrary.Free(_library);
        _library = 0;
    }

    /// <summary>Opens a connection to the display DISPLAY names, with the library GLFW will use, and keeps it.</summary>
    private static XProbe ProbeX11()
    {
        ReleaseProbe();
        if (!NativeLibrary.TryLoad(LibX11, out var lib)) return XProbe.NoLibrary;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(lib);
            return XProbe.NoLibrary;
        }
        // A null name makes Xlib read DISPLAY itself, exactly as GLFW will a moment later.
        var connection = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (connection == 0)
        {
            NativeLibrary.Free(lib);
            return XProbe.Refused;
        }
        _library = lib;
        _connection = connection;
        _closeDisplay = (delegate* unmanaged<nint, int>)close;
        return XProbe.Connected;
    }
}
