using System.Runtime.InteropServices;

namespace CityRush.Engine.Storage;

/// <summary>Where an application keeps its save file and log file on this machine. The application names itself
/// (the engine has no name of its own to put on a user's disk).</summary>
public sealed record SaveLocation(string Directory, string StorePath, string LogPath)
{
    /// <summary>File name of the store inside the save directory.</summary>
    public const string StoreFileName = "save.db";

    /// <summary>File name of the log inside the save directory: the application's name in lower case, ".log".</summary>
    public static string LogFileNameOf(string appName) => CheckedName(appName).ToLowerInvariant() + ".log";

    /// <summary>
    /// The save directory of <paramref name="appName"/>: the user's override if given (a directory path, used only
    /// as a path), else $XDG_DATA_HOME/appname, else the platform's per-user data folder (the name in lower case
    /// on Linux, as given on Windows and macOS). Creates the directory.
    /// Throws <see cref="IOException"/> with a clear message when it cannot be used.
    /// </summary>
    public static SaveLocation Resolve(string appName, string? saveDirOverride) =>
        Resolve(appName, saveDirOverride, Environment.GetEnvironmentVariable, CurrentPlatform());

    internal static SaveLocation Resolve(string appName, string? saveDirOverride, Func<string, string?> env, OSPlatform platform)
    {
        var logName = LogFileNameOf(appName);
        var dir = saveDirOverride is not null ? FromOverride(saveDirOverride) : DefaultDirectory(appName, env, platform);
        try
        {
            System.IO.Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Cannot create the save directory '{dir}': {e.Message}", e);
        }
        return new SaveLocation(dir, Path.Combine(dir, StoreFileName), Path.Combine(dir, logName));
    }

    internal static string DefaultDirectory(string appName, Func<string, string?> env, OSPlatform platform)
    {
        var lower = CheckedName(appName).ToLowerInvariant();
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, lower);

        if (platform == OSPlatform.Windows)
        {
            var appData = env("APPDATA");
            if (string.IsNullOrWhiteSpace(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(Required(appData, "APPDATA"), appName);
        }

        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        home = Required(home, "HOME");
        return platform == OSPlatform.OSX
            ? Path.Combine(home, "Library", "Application Support", appName)
            : Path.Combine(home, ".local", "share", lower);
    }

    private static string FromOverride(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir))
            throw new IOException("The save directory given is empty.");
        try
        {
            var full = Path.GetFullPath(dir);
            if (File.Exists(full))
                throw new IOException($"The save directory '{full}' is a file, not a directory.");
            return full;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"The save directory '{dir}' is not a usable path: {e.Message}", e);
        }
    }

    // The name becomes one folder and one file name: a plain word, never a path.
    private static string CheckedName(string appName) =>
        string.IsNullOrWhiteSpace(appName) || appName.IndexOfAny(['/', '\\', ':']) >= 0 || appName.Trim('.').Length == 0
            ? throw new ArgumentException($"Not a usable application name: '{appName}'.", nameof(appName))
            : appName;

    private static string Required(string? value, string what) =>
        string.IsNullOrWhiteSpace(value)
            ? throw new IOException($"Cannot find the user's data folder ({what} is not set); give a save directory instead.")
            : value;

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}
