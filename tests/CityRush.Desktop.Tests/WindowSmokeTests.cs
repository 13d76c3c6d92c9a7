/*
 * Runs the built game as a child process and checks what a user would see: exit code, console
 * text, log and screenshot. Exe starts the process and collects its output, and VirtualScreen
 * supplies a private X server when a test needs a window. The two attributes skip such tests where
 * Xvfb is not installed. A screenshot is judged by its number of distinct colours and the share of
 * the commonest one, which tells a drawn scene from a blank picture without a reference image.
 */
using System.Diagnostics;
using Raylib_cs;

namespace CityRush.Desktop.Tests;

/// <summary>A fact that runs only where a virtual X server can be started.</summary>
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is set while the attribute is constructed, so the test is reported as skipped with this
    /// reason and its body does not run.
    /// </summary>
    public NeedsXvfbFactAttribute()
    {
        if (!Exe.HasXvfb) Skip = "Xvfb is not installed (apt-get install xvfb) — no virtual screen for the window test";
    }
}

/// <summary>The same for theories.</summary>
public sealed class NeedsXvfbTheoryAttribute : TheoryAttribute
{
    public NeedsXvfbTheoryAttribute()
    {
        if (!Exe.HasXvfb) Skip = "Xvfb is not installed (apt-get install xvfb) — no virtual screen for the window test";
    }
}

/// <summary>Runs the built game executable.</summary>
internal static class Exe
{
    /// <summary>
    /// Looks for a file named Xvfb in the PATH folders, without starting it.
    /// </summary>
    public static bool HasXvfb => OperatingSystem.IsLinux()
        && (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb")));

    /// <summary>Starts the game; on <paramref name="screen"/> when given, with the caller's environment otherwise.</summary>
    public static Process Start(IEnumerable<string> gameArgs, VirtualScreen? screen, IDictionary<string, string?>? env = null)
    {
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // off.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CityRush.dll"));
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        if (screen is not null)
        {
            psi.Environment["DISPLAY"] = screen.Display;
            // A null value leaves the variable out of the child's environment, so the game cannot
            // find the desktop's Wayland session instead of the private X server.
            psi.Environment["WAYLAND_DISPLAY"] = null;
        }
        // Applied last, so the caller's entries override the inherited ones and the display set
        // above.
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Returns once the game has quit. The output is all of standard output followed by all of
    /// standard error, so the order of lines between the two streams is lost.
    /// </summary>
    public static (int Code, string Output) Run(IEnumerable<string> gameArgs, bool underXvfb, IDictionary<string, string?>? env = null,
        string screen = "1280x720")
    {
        // Declared before the process so that it is disposed after it: the screen outlives the
        // game that draws on it.
        using var virtualScreen = underXvfb ? new VirtualScreen(screen) : null;
        using var p = Start(gameArgs, virtualScreen, env);
        // Both streams are read while the game runs. If they were read after the wait, a game that
        // filled a pipe would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not quit within three minutes.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>
/// A private Xvfb for one run. Xvfb picks a free display number itself and reports it (-displayfd): with
/// "xvfb-run -a", tests started side by side raced for one number and a game opened on the loser's display.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    public VirtualScreen(string size = "1280x720")
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The 1 after -displayfd is standard output, where the constructor reads the number. The
        // screen argument becomes, for example, "1280x720x24", the last part being the colour
        // depth in bits.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", size + "x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        // Read and thrown away so that the server cannot stall on a full error pipe.
        _ = _server.StandardError.ReadToEndAsync();
        var number = _server.StandardOutput.ReadLineAsync();
        // Covers a server that says nothing for 30 seconds and one that exits at once, in which
        // case the line read is null.
        if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
        {
            // The constructor is about to throw, so the caller gets no object to dispose and the
            // process must be cleaned up here.
            Dispose();
            throw new InvalidOperationException("Xvfb did not start.");
        }
        // Xvfb reports a bare number: "99" becomes ":99", the form DISPLAY takes.
        Display = ":" + number.Result.Trim();
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>
    /// SendSignal returns 0 when the signal was delivered, and only then does the condition wait up
    /// to ten seconds. A failed send goes straight to Kill.
    /// </summary>
    public void Dispose()
    {
        // SIGTERM, so the server removes its lock file and socket; SIGKILL only if it does not go.
        if (!_server.HasExited && (SendSignal(_server.Id, 15) != 0 || !_server.WaitForExit(TimeSpan.FromSeconds(10)))) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which gives the server no chance to tidy up, so the C
    /// library is called for the gentler signal.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);
}

public class WindowSmokeTests
{
    /// <summary>
    /// A null scene leaves out --scene and runs the game's default. Each row has its own minimum of
    /// colours, as the scenes differ in how much they show.
    /// </summary>
    [NeedsXvfbTheory]
    [InlineData("RenderTest", 1000)]
    [InlineData("CrowdTest", 300)]
    [InlineData(null, 2000)]
    public void Runs_in_a_window_and_draws_a_real_picture(string? scene, int minColors)
    {
        var dir = Directory.CreateTempSubdirectory("cityrush-smoke-");
        try
        {
            // The "deep" folder does not exist yet, so the game has to create it to save the
            // picture.
            var shot = Path.Combine(dir.FullName, "deep", "shot.png");
            var args = new List<string> { "--frames", "300", "--fixed-dt", "--screenshot", shot, "--save-dir", dir.FullName };
            if (scene is not null) args.AddRange(["--scene", scene]);

            var (code, output) = Exe.Run(args, underXvfb: true);

            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.Contains("Quit after", File.ReadAllText(Path.Combine(dir.FullName, "cityrush.log")));
            var (distinct, topShare) = ColourStats(shot);
            Assert.True(distinct > minColors, $"only {distinct} distinct colours");
            // Catches a picture that has enough colours in one corner but is otherwise a single
            // flat background.
            Assert.True(topShare < 0.95, $"one colour covers {topShare:P0} of the picture");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The city takes seconds to build, so frame 1 is a loading frame; its screenshot used to be black.</summary>
    [NeedsXvfbFact]
    public void A_screenshot_of_a_loading_frame_shows_the_loading_screen()
    {
        var dir = Directory.CreateTempSubdirectory("cityrush-loadshot-");
        try
        {
            var shot = Path.Combine(dir.FullName, "loading.png");
            var (code, output) = Exe.Run(["--frames", "1", "--fixed-dt", "--screenshot", shot, "--save-dir", dir.FullName], underXvfb: true);

            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.DoesNotContain("ready: first frame", output); // the one frame was still loading
            var (distinct, topShare) = ColourStats(shot);
            Assert.True(distinct > 500, $"only {distinct} distinct colours");
            Assert.True(topShare < 0.5, $"one colour covers {topShare:P0} of the picture");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A null entry removes that variable from the child's environment, so the result does not
    /// depend on the display of the machine running the test.
    /// </summary>
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":987", null, "no X server answers on DISPLAY=:987")] // a display nobody serves: used to segfault
    [InlineData(null, "wayland-0", "WAYLAND_DISPLAY is set but DISPLAY is not")] // GLFW here is X11 only: used to segfault
    public void Without_a_usable_display_it_says_so_instead_of_crashing(string? display, string? wayland, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("cityrush-nodisplay-");
        try
        {
            var (code, output) = Exe.Run(["--frames", "1", "--save-dir", dir.FullName], underXvfb: false,
                new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
            Assert.True(code == 2, $"exit code {code}:\n{output}");
            Assert.Contains("CityRush needs a graphical display", output);
            Assert.Contains(expected, output);
            // The explanation must be the whole output: one non-empty line, with no stack trace or
            // library messages around it.
            Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// No virtual screen is given, so these answers must come before the game needs a display. Each
    /// line is split at spaces, so an argument in these rows cannot contain one.
    /// </summary>
    [Theory]
    [InlineData("--frames nope", 2, "needs a whole number")]
    [InlineData("--help", 0, "Usage: CityRush")]
    [InlineData("--scene Atlantis", 2, "Unknown scene 'Atlantis'")]
    public void Bad_command_lines_exit_cleanly(string line, int expectedCode, string expectedText)
    {
        var dir = Directory.CreateTempSubdirectory("cityrush-badline-");
        var args = line.Split(' ').Concat(["--save-dir", dir.FullName]).ToList();
        // Help is tried alone, without the save folder added above.
        if (line == "--help") args = ["--help"];
        var (code, output) = Exe.Run(args, underXvfb: false);
        dir.Delete(recursive: true);
        Assert.Equal(expectedCode, code);
        Assert.Contains(expectedText, output);
        Assert.DoesNotContain("   at ", output); // no stack trace
    }

    /// <summary>Distinct colours and the share of the commonest one, decoded with raylib (no window needed).</summary>
    private static unsafe (int Distinct, double TopShare) ColourStats(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, "screenshot did not decode");
        var colors = Raylib.LoadImageColors(image);
        try
        {
            var counts = new Dictionary<int, int>();
            var n = image.Width * image.Height;
            for (var i = 0; i < n; i++)
            {
                var c = colors[i];
                // Packs a colour into one integer and ignores alpha: red 255, green 128, blue 0
                // gives 0xFF8000.
                var key = (c.R << 16) | (c.G << 8) | c.B;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            // Max needs at least one entry, which the size check above guarantees.
            return (counts.Count, counts.Values.Max() / (double)n);
        }
        finally
        {
            // The image and its colour array live in native memory that the garbage collector does
            // not free.
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }
}
