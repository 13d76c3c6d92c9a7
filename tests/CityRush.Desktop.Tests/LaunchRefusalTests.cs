/*
 * Runs the real program with options it must refuse and inspects its exit code, its output and the
 * disk. Launch adds the common arguments and starts the process, and AssertRefusedUntouched holds
 * the checks common to every refusal. The script tests first put an unusable script into the
 * temporary folder: a pipe, a folder, random bytes or a text with a bad line.
 */
using System.Diagnostics;

namespace CityRush.Desktop.Tests;

/// <summary>
/// A launch the command line refuses says why in one line starting with "CityRush:", exits with 2 and
/// leaves the save folder untouched: no save.db, log or lock is made for a run that never starts.
/// </summary>
public sealed class LaunchRefusalTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case has its own folder and
    /// Dispose removes it.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("cityrush-refusal-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// No test creates this folder, so if it exists after a launch, the program made it.
    /// </summary>
    private string Saves => Path.Combine(_dir.FullName, "saves");

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the writes below spell out the full
    /// name.
    /// </summary>
    private string File(string name) => Path.Combine(_dir.FullName, name);

    /// <summary>
    /// The single frame keeps a launch that is wrongly accepted short. No virtual display is
    /// needed, since a refusal comes before any window.
    /// </summary>
    private (int Code, string Output) Launch(params string[] args) =>
        Exe.Run([.. args, "--frames", "1", "--save-dir", Saves], underXvfb: false);

    private void AssertRefusedUntouched((int Code, string Output) run, string expected)
    {
        Assert.Equal(2, run.Code);
        // Single also fails on a second line, so stray log output counts as an error.
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("CityRush: ", line);
        Assert.Contains(expected, line);
        Assert.False(Directory.Exists(Saves), "the save folder was made for a launch that was refused");
    }

    [Theory]
    [InlineData(new[] { "--mode", "0" }, "Mode 0 does not exist")]
    [InlineData(new[] { "--mode", "8" }, "Mode 8 does not exist")]
    [InlineData(new[] { "--scene", "Nowhere" }, "Unknown scene 'Nowhere'")]
    [InlineData(new[] { "--mode", "1", "--level", "99999" }, "Mode 1 has levels 1 to 10")]
    [InlineData(new[] { "--mode", "6", "--level", "99999" }, "Mode 6 has one level")]
    [InlineData(new[] { "--mode", "7", "--level", "99999" }, "Mode 7 has levels 1 to")]
    [InlineData(new[] { "--script", "/nonexistent/script.txt" }, "Script file '/nonexistent/script.txt' does not exist.")]
    public void A_refused_option_leaves_the_save_folder_untouched(string[] args, string expected) =>
        AssertRefusedUntouched(Launch(args), expected);

    [Fact]
    public void A_script_that_is_a_pipe_is_refused_at_once_instead_of_blocking()
    {
        if (!OperatingSystem.IsLinux()) return;
        var fifo = File("script.fifo");
        using (var mk = Process.Start("mkfifo", [fifo])) mk.WaitForExit();
        // Started after mkfifo has finished, so only the launch is timed. Opening a pipe that
        // nobody writes to would normally block the reader.
        var watch = Stopwatch.StartNew();
        AssertRefusedUntouched(Launch("--script", fifo), "is empty or not a regular file");
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60));
    }

    [Fact]
    public void A_script_that_is_a_folder_is_refused()
    {
        Directory.CreateDirectory(File("scripts"));
        AssertRefusedUntouched(Launch("--script", File("scripts")), "is a folder");
    }

    [Fact]
    public void A_binary_script_is_refused_without_printing_its_control_bytes()
    {
        // Escapes that would clear the terminal and ring its bell, in a file of random bytes.
        var bytes = new byte[4096];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        "\u001b[2J\u0007\u001b]0;owned\u0007 key down W\n"u8.ToArray().CopyTo(bytes, 100);
        bytes[0] = (byte)'1';
        System.IO.File.WriteAllBytes(File("binary.txt"), bytes);
        var run = Launch("--script", File("binary.txt"));
        AssertRefusedUntouched(run, "binary.txt");
        // The closing newline is itself a control character, so it is trimmed before the check.
        Assert.DoesNotContain(run.Output.TrimEnd('\n'), c => char.IsControl(c));
    }

    [Fact]
    public void A_text_script_with_a_bad_line_shows_the_line_without_its_control_bytes()
    {
        System.IO.File.WriteAllText(File("bad.txt"), "0 key down W\n1 jump \u001b[31mhigh\u0007\n");
        var run = Launch("--script", File("bad.txt"));
        AssertRefusedUntouched(run, "bad.txt line 2");
        Assert.DoesNotContain(run.Output.TrimEnd('\n'), c => char.IsControl(c));
        // Escape and bell each become "?", while the printable "[31m" between them stays.
        Assert.Contains("?[31mhigh?", run.Output);
    }
}
