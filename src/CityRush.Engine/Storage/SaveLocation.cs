using System.Runtime.InteropServices;

namespace CityRush.Engine.Storage;

/// <summary>Where the game keeps its save file and log file on this machine.</summary>
public sealed record SaveLocation(string Directory, string StorePath, string LogPath)
{
    /// <summary>File name of the store inside the save directory.</summary>
    public const string StoreFileName = "save.db";

    /// <summary>File name of the log inside the save directory.</summary>
    public const string LogFileName = "cityrush.log";

    /// <summary>
    /// The save directory: the user's override if given (a directory path, used only as a path), else
    /// $XDG_DATA_HOME/cityrush, else the platform's per-user data folder. Creates the directory.
    /// Throws <see cref="IOException"/> with a clear message when it cannot be used.
    /// </summary>
    public static SaveLocation Resolve(string? saveDirOverride) =>
        Resolve(saveDirOverride, Environment.GetEnvironmentVariable, CurrentPlatform());

    internal static SaveLocation Resolve(string? saveDirOverride, Func<string, string?> env, OSPlatform platform)
    {
        var dir = saveDirOverride is not null ? FromOverride(saveDirOverride) : DefaultDirectory(env, platform);
        try
        {
            System.IO.Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Cannot create the save directory '{dir}': {e.Message}", e);
        }
        return new SaveLocation(dir, Path.Combine(dir, StoreFileName), Path.Combine(dir, LogFileName));
    }

    internal static string DefaultDirectory(Func<string, string?> env, OSPlatform platform)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, "cityrush");

        if (platform == OSPlatform.Windows)
        {
            var appData = env("APPDATA");
            if (string.IsNullOrWhiteSpace(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(Required(appData, "APPDATA"), "CityRush");
        }

        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        home = Required(home, "HOME");
        return platform == OSPlatform.OSX
            ? Path.Combine(home, "Library", "Application Support", "CityRush")
            : Path.Combine(home, ".local", "share", "cityrush");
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

    private static string Required(string? value, string what) =>
        string.IsNullOrWhiteSpace(value)
            ? throw new IOException($"Cannot find the user's data folder ({what} is not set); give a save directory instead.")
            : value;

    private static OSPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;
}
