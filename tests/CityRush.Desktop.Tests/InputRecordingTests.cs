/*
 * Checks the file that records a run's input so that it can be played back as a script. The tests
 * cover its comment header, the refusal to record over the script being played or to an impossible
 * path, and the writing of each frame. Those that need files work in a temporary folder of their
 * own and delete it at the end.
 */
using CityRush.Desktop.Input;
using CityRush.Engine.Input;

namespace CityRush.Desktop.Tests;

public class InputRecordingTests
{
    [Fact]
    public void The_header_gives_the_command_line_that_replays_the_run()
    {
        var header = InputRecording.Header(new DesktopOptions { Scene = "OpenWorld", Mode = 7, Seed = 5, Width = 1920, Height = 1080, Record = "r.txt" });
        // The replay line swaps --record for --script FILE and adds --fixed-dt, so running it does
        // not record again.
        Assert.Contains("#   CityRush --script FILE --fixed-dt --scene OpenWorld --mode 7 --seed 5 --width 1920 --height 1080\n", header);
        // Without the trim, the final newline would give an empty last entry, which does not start
        // with "#".
        Assert.All(header.TrimEnd('\n').Split('\n'), line => Assert.StartsWith("#", line));
        // The header is a comment the script reader skips.
        Assert.Equal(0, ScriptedInputSource.Parse(header).EventCount);
    }

    [Fact]
    public void A_recording_never_overwrites_the_script_it_plays_and_an_unwritable_file_is_one_line()
    {
        var dir = Directory.CreateTempSubdirectory("cityrush-rec-");
        try
        {
            var script = Path.Combine(dir.FullName, "play.txt");
            File.WriteAllText(script, "0 tap Space\n");
            Assert.Null(InputRecording.Create(new DesktopOptions { Script = script, Record = script }, NullInputSource.Instance, out var problem));
            Assert.Contains("would overwrite the script", problem);
            Assert.Equal("0 tap Space\n", File.ReadAllText(script));

            // A plain file stands where the path needs a folder, so creating rec.txt below it must
            // fail.
            File.WriteAllText(Path.Combine(dir.FullName, "file"), "");
            Assert.Null(InputRecording.Create(new DesktopOptions { Record = Path.Combine(dir.FullName, "file", "rec.txt") }, NullInputSource.Instance, out problem));
            Assert.StartsWith("Cannot write the recording", problem);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Each_frame_is_on_disk_as_soon_as_it_is_played()
    {
        var dir = Directory.CreateTempSubdirectory("cityrush-rec-");
        try
        {
            var path = Path.Combine(dir.FullName, "rec.txt");
            // Declared inside the try, so the recording is closed before the finally block deletes
            // its folder.
            using var recording = InputRecording.Create(new DesktopOptions { Record = path },
                new ScriptedInputSource().KeyDown(0, Key.W), out var problem)!;
            Assert.Null(problem);
            recording.Recorder!.Poll(new InputState(), 1f / 60f);
            // The recording still holds the file open for writing, hence the ReadWrite share. As
            // it has not been disposed yet, the line can only be found if the poll itself wrote it
            // out. The frame time 1/60 = 0.01666... appears cut to 0.0166, not rounded to 0.0167.
            using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Assert.EndsWith("0.0166 key down W\n", new StreamReader(read).ReadToEnd());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
