using CityRush.Engine.Platform;

namespace CityRush.Desktop.Platform;

/// <summary>The game's log on the desktop: console plus a log file in the data directory.</summary>
internal static class DesktopLog
{
    /// <summary>Builds the log; when the file cannot be opened the game still runs with the console only.</summary>
    public static (Log Log, string? FilePath, IDisposable? File) Create(string dataDir)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var path = Path.Combine(dataDir, "cityrush.log");
        try
        {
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
