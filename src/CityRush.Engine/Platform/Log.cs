namespace CityRush.Engine.Platform;

/// <summary>How serious a log line is.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One written log line.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Where log lines go (console, file, a test's list).</summary>
public interface ILogSink
{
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

    public void AddSink(ILogSink sink)
    {
        lock (_recent) _sinks.Add(sink);
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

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

    public void Write(LogLevel level, string text)
    {
        lock (_recent)
        {
            _recent.Enqueue(new LogLine(level, text));
            while (_recent.Count > HistorySize) _recent.Dequeue();
            foreach (var s in _sinks)
            {
                try { s.Write(level, text); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }
}

/// <summary>Writes lines to standard error with a level prefix.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        Console.Error.WriteLine(level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " } + text);
    }
}

/// <summary>Appends time-stamped lines to a log file, flushed each line so a crash keeps them.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string text) =>
        _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {text}");

    public void Dispose() => _writer.Dispose();
}
