using System.Diagnostics;
using Raylib_cs;

namespace CityRush.Desktop.Tests;

/// <summary>A fact that runs only where a virtual X server can be started.</summary>
public sealed class NeedsXvfbFactAttribute : FactAttribute
{
    public NeedsXvfbFactAttribute()
    {
        if (!Exe.HasXvfbRun) Skip = "xvfb-run is not installed (apt-get install xvfb xauth) — no virtual screen for the window test";
    }
}

/// <summary>The same for theories.</summary>
public sealed class NeedsXvfbTheoryAttribute : TheoryAttribute
{
    public NeedsXvfbTheoryAttribute()
    {
        if (!Exe.HasXvfbRun) Skip = "xvfb-run is not installed (apt-get install xvfb xauth) — no virtual screen for the window test";
    }
}

/// <summary>Runs the built game executable.</summary>
internal static class Exe
{
    public static bool HasXvfbRun => OperatingSystem.IsLinux()
        && (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xvfb-run")));

    public static (int Code, string Output) Run(IEnumerable<string> gameArgs, bool underXvfb, IDictionary<string, string?>? env = null,
        string screen = "1280x720")
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (underXvfb)
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CityRush.dll"));
        foreach (var a in gameArgs) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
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

public class WindowSmokeTests
{
    [NeedsXvfbTheory]
    [InlineData("RenderTest", 1000)]
    [InlineData(null, 2000)]
    public void Runs_in_a_window_and_draws_a_real_picture(string? scene, int minColors)
    {
        var dir = Directory.CreateTempSubdirectory("cityrush-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "deep", "shot.png");
            var args = new List<string> { "--frames", "300", "--fixed-dt", "--screenshot", shot, "--save-dir", dir.FullName };
            if (scene is not null) args.AddRange(["--scene", scene]);

            var (code, output) = Exe.Run(args, underXvfb: true);

            Assert.True(code == 0, $"exit code {code}:\n{output}");
            Assert.Contains("Quit after", File.ReadAllText(Path.Combine(dir.FullName, "cityrush.log")));
            var (distinct, topShare) = ColourStats(shot);
            Assert.True(distinct > minColors, $"only {distinct} distinct colours");
            Assert.True(topShare < 0.95, $"one colour covers {topShare:P0} of the picture");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_it_says_so_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, output) = Exe.Run(["--frames", "1", "--save-dir", Path.GetTempPath()], underXvfb: false,
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, code);
        Assert.Contains("needs a graphical display", output);
    }

    [Theory]
    [InlineData("--frames nope", 2, "needs a whole number")]
    [InlineData("--help", 0, "Usage: CityRush")]
    [InlineData("--scene Atlantis", 2, "Unknown scene 'Atlantis'")]
    public void Bad_command_lines_exit_cleanly(string line, int expectedCode, string expectedText)
    {
        var args = line.Split(' ').Concat(["--save-dir", Path.GetTempPath()]).ToList();
        if (line == "--help") args = ["--help"];
        var (code, output) = Exe.Run(args, underXvfb: false);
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
                var key = (c.R << 16) | (c.G << 8) | c.B;
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
            return (counts.Count, counts.Values.Max() / (double)n);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }
}
