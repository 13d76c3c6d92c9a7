using System.Globalization;
using System.Text;
using CityRush.Engine.Input;

namespace CityRush.Desktop.Input;

/// <summary>
/// The file behind <c>--record</c>: a header saying how to replay it, the run's input as script lines (one
/// frame's changes at a time, flushed as they happen so a crash keeps them), and a closing line with the frame
/// the run ended on. Recording runs step a fixed 1/60 s per frame, so <c>--script FILE --fixed-dt</c> replays
/// the same frames.
/// </summary>
internal sealed class InputRecording : IDisposable
{
    private readonly StreamWriter _writer;

    private InputRecording(StreamWriter writer) => _writer = writer;

    /// <summary>The source to play with once <see cref="Record"/> was called: it reads its input and writes what it read.</summary>
    public ScriptRecorder? Recorder { get; private set; }

    /// <summary>Starts recording what <paramref name="inner"/> reads; returns the source to play with.</summary>
    public ScriptRecorder Record(IInputSource inner) => Recorder = new ScriptRecorder(inner, _writer);

    /// <summary>Creates the file, writes the header and records <paramref name="inner"/>; a one-line problem instead when it cannot be written.</summary>
    public static InputRecording? Create(DesktopOptions options, IInputSource inner, out string? problem)
    {
        var recording = Create(options, out problem);
        recording?.Record(inner);
        return recording;
    }

    /// <summary>
    /// Creates the file and writes the header, before anything else of the launch (so a file that cannot be
    /// written refuses the launch before the save folder is touched); a one-line problem instead.
    /// </summary>
    public static InputRecording? Create(DesktopOptions options, out string? problem)
    {
        problem = null;
        var path = options.Record!;
        if (options.Script is { } script && Path.GetFullPath(script) == Path.GetFullPath(path))
        {
            problem = $"--record would overwrite the script it plays ('{path}'); name another file.";
            return null;
        }
        StreamWriter writer;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            writer = new StreamWriter(full, append: false, new UTF8Encoding(false)) { NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Cannot write the recording '{path}': {e.Message}";
            return null;
        }
        writer.Write(Header(options));
        writer.Flush();
        return new InputRecording(writer);
    }

    /// <summary>The comment lines a recording starts with: when, and the command line that replays it.</summary>
    public static string Header(DesktopOptions o)
    {
        var replay = new StringBuilder("CityRush --script FILE --fixed-dt");
        if (o.Scene is { } scene) replay.Append(" --scene ").Append(ScriptRecorder.Quote(scene));
        if (o.Mode is { } mode) replay.Append(" --mode ").Append(mode.ToString(CultureInfo.InvariantCulture));
        if (o.Level is { } level) replay.Append(" --level ").Append(level.ToString(CultureInfo.InvariantCulture));
        replay.Append(" --seed ").Append((o.Seed ?? 1).ToString(CultureInfo.InvariantCulture));
        replay.Append(CultureInfo.InvariantCulture, $" --width {o.Width} --height {o.Height}");
        if (o.Fullscreen) replay.Append(" --fullscreen");
        return $"# CityRush input recording, {DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC\n"
            + "# Times count from the first playable frame at 1/60 s per frame. Replay with the same save and:\n"
            + $"#   {replay}\n";
    }

    /// <summary>Writes the closing line: the run's frame count, which <c>--frames</c> takes to stop a replay there.</summary>
    public void Finish(long framesOfRun)
    {
        _writer.Write(string.Create(CultureInfo.InvariantCulture,
            $"# end: {Recorder?.Frames ?? 0} frames recorded; the run stopped after frame {framesOfRun} (--frames {framesOfRun} stops a replay there)\n"));
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
