namespace CityRush.Desktop.Platform;

/// <summary>
/// Marks a save folder as in use by one game: an exclusive lock on <c>&lt;savedir&gt;/.lock</c>, held for
/// the life of the process and dropped by the operating system when the process ends, crash or kill
/// included, so a stale lock cannot shut the player out. Two games on one folder would interleave their
/// log lines and their read-change-write of the save.
/// </summary>
internal sealed class SaveFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the save folder; its content is never used.</summary>
    public const string FileName = ".lock";

    private FileStream? _file;

    private SaveFolderLock(FileStream? file, bool inUse, string? problem)
    {
        _file = file;
        InUse = inUse;
        Problem = problem;
    }

    /// <summary>True while this process holds the folder.</summary>
    public bool Held => _file is not null;

    /// <summary>True when another process holds the folder.</summary>
    public bool InUse { get; }

    /// <summary>Why the lock could not be taken although nobody holds it (a read-only folder, say), or null.</summary>
    public string? Problem { get; }

    /// <summary>Takes the folder's lock without waiting; look at <see cref="Held"/> and <see cref="InUse"/>.</summary>
    public static SaveFolderLock Take(string directory)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), false, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new SaveFolderLock(null, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SaveFolderLock(null, false, $"Cannot lock the save folder ({path}): {e.Message}");
        }
    }

    /// <summary>What a second game on a folder in use is told.</summary>
    public static string InUseMessage(string directory) =>
        $"CityRush is already running with the save folder '{directory}'. Close that copy first, "
        + "or give this one its own folder with --save-dir DIR.";

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    // EWOULDBLOCK from flock (11 on Linux, 35 on macOS); ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is 32 or 33
            : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
}
