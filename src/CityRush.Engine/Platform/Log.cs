namespace CityRush.Engine.Platform;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>What happened, for the record.</summary>
    Info,
    /// <summary>Something off that the game works round.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}

/// <summary>One written log line.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Where log lines go (console, file, a test's list).</summary>
public interface ILogSink
{
    /// <summary>Writes one line of the log at its level.</summary>
    void Write(LogLevel level, string text);
}

/// <summary>
/// The engine's log: diagnostic and status lines, fanned out to sinks and kept in a short history.
/// Safe to use from any thread: writes, reads of the history and sink changes take one lock.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Queue<LogLine> _recent = new();

    /// <summary>How many recent lines <see cref="Recent"/> keeps.</summary>
    public int HistorySize { get; set; } = 512;

    /// <summary>A copy of the most recent lines, oldest first (a snapshot: later writes do not change it).</summary>
    public IReadOnlyCollection<LogLine> Recent
    {
        get
        {
            lock (_recent) return _recent.ToArray();
        }
    }

    /// <summary>Sends every line from now on to <paramref name="sink"/> too.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (_recent) _sinks.Add(sink);
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>True when a line with exactly this text was written recently.</summary>
    public bool Contains(string text)
    {
        lock (_recent)
        {
            foreach (var l in _recent)
                if (l.Text == text) return true;
            return false;
        }
    }

    /// <summary>Writes a line at that level to every sink.</summary>
    public void Write(LogLevel level, string text)
    {
        lock (_recent)
        {
            _recent.Enqueue(new LogLine(level, text));
            while (_recent.Count > HistorySize) _recent.Dequeue();
            foreach (var s in _sinks)
            {
                // Logging never stops the game: a sink that fails (full disk, closed console) loses that line only.
                try { s.Write(level, text); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { }
            }
        }
    }
}

/// <summary>Writes lines to standard error with a level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc/>
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    /// <inheritdoc/>
    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        Console.Error.WriteLine(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " } + text);
    }
}

/// <summary>
/// Appends time-stamped lines to a log file, flushed each line so a crash keeps them. Never throws once
/// opened: a line the disk will not take (full, gone read-only) is dropped, not kept buffered for the next
/// line or for closing to fail on again; one note says how many were dropped when the disk takes lines again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly FileStream _file;
    private readonly System.Text.Encoding _utf8 = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private int _dropped;
    private bool _disposed;

    /// <inheritdoc/>
    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
    }

    /// <summary>Lines dropped because the file would not take them.</summary>
    public int Dropped => _dropped;

    /// <inheritdoc/>
    public void Write(LogLevel level, string text)
    {
        if (_disposed) return;
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {text}\n";
        if (_dropped > 0)
            line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LogLevel.Warning,-7} {_dropped} log line(s) were lost: the disk would not take them.\n" + line;
        // Unbuffered: a line the disk refuses is not held back to fail again with the next line or on closing.
        var bytes = _utf8.GetBytes(line);
        try
        {
            _file.Write(bytes, 0, bytes.Length);
            _file.Flush();
            _dropped = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _dropped++;
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { _file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { /* closing on a full disk: nothing more to keep */ }
    }
}
