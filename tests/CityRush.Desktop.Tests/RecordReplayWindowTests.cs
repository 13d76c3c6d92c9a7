/*
 * Starts the game as a separate process in a virtual screen and judges the result by the
 * screenshot it leaves behind. The two replay tests record a run to a text file, feed that file
 * back as a script and require byte-identical PNGs. The click test measures where the green button
 * was drawn in one run, clicks there in a second run and counts the green pixels that remain. Runs
 * share a temporary folder for scripts and pictures but use different save folders inside it, and
 * the folder is deleted at the end whether or not the test passed.
 */
using System.Globalization;
using Raylib_cs;

namespace CityRush.Desktop.Tests;

/// <summary>Record and replay, and scripted clicks, in a real window under Xvfb.</summary>
public class RecordReplayWindowTests
{
    /// <summary>Clicks the welcome dialog away, walks, looks round, jumps, strafes and moves the pointer.</summary>
    private const string Play = """
        0.3 click 640 557
        0.5 key down W
        0.8 look 6 0
        1.4 look 0 0
        1.6 tap Space
        2.5 key up W
        2.6 key down D
        3.2 key up D
        3.3 mouse move 700 300
        3.4 mouse move 720 310
        """;

    /// <summary>
    /// The scripted run is played and recorded at once, then its recording is replayed. The first
    /// run is started without --fixed-dt and the replay with it, so equal pictures also require
    /// both to have advanced the game alike.
    /// </summary>
    [NeedsXvfbFact]
    public void A_recorded_run_and_its_replay_end_on_the_same_screenshot()
    {
        var dir = Directory.CreateTempSubdirectory("cityrush-replay-");
        try
        {
            string P(string name) => Path.Combine(dir.FullName, name);
            File.WriteAllText(P("play.txt"), Play);
            const int frames = 330;
            // Separate save folders give the runs no saved state in common. They also let the
            // first two run side by side, since the game exits with code 2 on a folder another
            // game holds.
            string[] Common(string save, string shot) => ["--mode", "6", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--save-dir", P(save), "--screenshot", P(shot)];

            // The recorded run (its input from a script, read back through the recorder) and a run with no input at all.
            var recorded = Task.Run(() => Exe.Run([.. Common("a", "recorded.png"), "--script", P("play.txt"), "--record", P("rec.txt")], underXvfb: true));
            var idle = Task.Run(() => Exe.Run([.. Common("c", "idle.png"), "--fixed-dt"], underXvfb: true));
            // Result blocks until that process has quit, so the recording and both pictures are
            // complete before they are read below.
            var (code, output) = recorded.Result;
            Assert.True(code == 0, $"recorded run: exit code {code}:\n{output}");
            Assert.True(idle.Result.Code == 0, $"idle run: exit code {idle.Result.Code}:\n{idle.Result.Output}");

            var recording = File.ReadAllText(P("rec.txt"));
            Assert.StartsWith("# CityRush input recording", recording);
            Assert.Contains("key down W", recording);
            // The script's "click 640 557" comes back as a pointer warp: a recording holds
            // lower-level events than the script it was made from.
            Assert.Contains("mouse warp 640 557", recording);
            Assert.Contains($"--frames {frames} stops a replay there", recording);

            (code, output) = Exe.Run([.. Common("b", "replay.png"), "--script", P("rec.txt"), "--fixed-dt"], underXvfb: true);
            Assert.True(code == 0, $"replay: exit code {code}:\n{output}");

            // The encoded files are compared, not decoded pixels, so a single differing byte fails
            // the test.
            var shot = File.ReadAllBytes(P("recorded.png"));
            Assert.True(shot.AsSpan().SequenceEqual(File.ReadAllBytes(P("replay.png"))), "the replay ended on a different picture");
            // Guards against an empty success: if the script had no visible effect, the recorded
            // and replayed pictures would match for the wrong reason.
            Assert.False(shot.AsSpan().SequenceEqual(File.ReadAllBytes(P("idle.png"))), "the input changed nothing: the test shows nothing");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Here the recorder gets its input from the window's own devices, with no script in between.
    /// Nothing in the test presses a key, so this checks that an undisturbed live run and its
    /// replay agree.
    /// </summary>
    [NeedsXvfbFact]
    public void A_run_recorded_from_the_window_devices_replays_to_the_same_screenshot()
    {
        var dir = Directory.CreateTempSubdirectory("cityrush-replay-");
        try
        {
            string P(string name) => Path.Combine(dir.FullName, name);
            string[] Common(string save, string shot) => ["--frames", "200", "--save-dir", P(save), "--screenshot", P(shot)];
            var (code, output) = Exe.Run([.. Common("a", "recorded.png"), "--record", P("rec.txt")], underXvfb: true);
            Assert.True(code == 0, $"recorded run: exit code {code}:\n{output}");
            (code, output) = Exe.Run([.. Common("b", "replay.png"), "--script", P("rec.txt"), "--fixed-dt"], underXvfb: true);
            Assert.True(code == 0, $"replay: exit code {code}:\n{output}");
            Assert.Contains("--frames 200 stops a replay there", File.ReadAllText(P("rec.txt")));
            Assert.True(File.ReadAllBytes(P("recorded.png")).AsSpan().SequenceEqual(File.ReadAllBytes(P("replay.png"))),
                "the replay ended on a different picture");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [NeedsXvfbTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_scripted_click_at_the_welcome_buttons_drawn_centre_closes_it(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("cityrush-click-");
        try
        {
            string P(string name) => Path.Combine(dir.FullName, name);
            var size = $"{width}x{height}";
            string[] Window(string save, string shot) =>
                ["--mode", "6", "--frames", "90", "--fixed-dt", "--width", $"{width}", "--height", $"{height}", "--save-dir", P(save), "--screenshot", P(shot)];

            // The first run has no script, so the dialog is still open in its last frame and the
            // button can be measured.
            var (code, output) = Exe.Run(Window("a", "before.png"), underXvfb: true, screen: size);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            var (count, centre) = GreenButton(P("before.png"), width, height);
            // A floor on the count keeps a few stray green pixels from passing as a button and
            // giving a meaningless centre.
            Assert.True(count > 2000, $"no welcome button drawn ({count} green pixels)");

            // The centre is rounded to whole pixels and written in the invariant culture, the same
            // on machines with other number formats.
            File.WriteAllText(P("click.txt"), FormattableString.Invariant($"0.2 click {centre.X:0} {centre.Y:0}\n"));
            (code, output) = Exe.Run([.. Window("b", "after.png"), "--script", P("click.txt")], underXvfb: true, screen: size);
            Assert.True(code == 0, $"exit code {code}:\n{output}");
            var (after, _) = GreenButton(P("after.png"), width, height);
            // Some green may remain from the scene behind the dialog, so under a twentieth is
            // accepted: with 4000 pixels before, at most 199 may be left.
            Assert.True(after < count / 20, $"the click at {centre} missed: {after} of {count} green pixels are still there");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The welcome dialog's green button: how many of its pixels are in the lower middle of the picture, and their centre.</summary>
    private static unsafe (int Count, System.Numerics.Vector2 Centre) GreenButton(string path, int width, int height)
    {
        var image = Raylib.LoadImage(path);
        Assert.Equal((width, height), (image.Width, image.Height));
        var colors = Raylib.LoadImageColors(image);
        try
        {
            long sx = 0, sy = 0;
            var n = 0;
            // Integer arithmetic bounds the search: at 1280x720 it covers y 432 to 683 and x 384
            // to 895, which leaves out green elsewhere in the picture.
            for (var y = height * 6 / 10; y < height * 95 / 100; y++)
            for (var x = width * 3 / 10; x < width * 7 / 10; x++)
            {
                var c = colors[y * width + x];
                // Green must be bright and also lead red by more than 80 and blue by more than 50,
                // so white and grey, where the channels are close, do not count.
                if (c.G > 130 && c.G - c.R > 80 && c.G - c.B > 50) { sx += x; sy += y; n++; }
            }
            // With no match the centre is the zero vector, which avoids dividing by zero; callers
            // look at the count first.
            return (n, n == 0 ? default : new System.Numerics.Vector2(sx / (float)n, sy / (float)n));
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
    }
}
