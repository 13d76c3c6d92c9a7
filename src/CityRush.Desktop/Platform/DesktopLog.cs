using CityRush.Engine.Platform;

namespace CityRush.Desktop.Platform;

/// <summary>The game's log on the desktop: console plus a log file in the data directory.</summary>
internal static class DesktopLog
{
    /// <summary>A log file past this size is moved aside at start, so it cannot grow without end.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Builds the log; when the file cannot be opened the game still runs with the console only.</summary>
    public static (Log Log, string? FilePath, IDisposable? File) Create(string dataDir)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var path = Path.Combine(dataDir, "cityrush.log");
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes) info.MoveTo(path + ".1", overwrite: true);
            var file = new FileLogSink(path);
            log.AddSink(file);
            return (log, path, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write the log file {path}: {e.Message}");
            return (log, null, null);
        }
    }
}
