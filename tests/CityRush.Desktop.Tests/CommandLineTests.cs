/*
 * Pins what CommandLine.Parse makes of an argument array: filled options, one error message, a
 * help flag, or the arguments of the save sub-command. Each test writes its command line as a
 * single string, cuts it up with Split and checks the members of the result. The tests share no
 * state, so they can run in any order.
 */
using CityRush.Desktop;

namespace CityRush.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The empty line fixes the defaults: no scene, no frame limit, 1280 by 720 in a window. The
    /// last row gives the options in another order and uses a width of 320, the lowest one
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("", null, null, 1280, 720, false)]
    [InlineData("--scene RenderTest --frames 300", "RenderTest", 300, 1280, 720, false)]
    [InlineData("--width 1920 --height 1080 --fullscreen", null, null, 1920, 1080, true)]
    [InlineData("--frames 1 --scene OpenWorld --width 320 --height 240", "OpenWorld", 1, 320, 240, false)]
    public void Good_lines_fill_the_options(string line, string? scene, int? frames, int width, int height, bool fullscreen)
    {
        var r = CommandLine.Parse(Split(line));
        Assert.Null(r.Error);
        Assert.False(r.Help);
        var o = Assert.IsType<DesktopOptions>(r.Options);
        Assert.Equal(scene, o.Scene);
        Assert.Equal(frames, o.Frames);
        Assert.Equal((width, height, fullscreen), (o.Width, o.Height, o.Fullscreen));
        // Null means the line had no save sub-command; a bare "save" gives an empty array instead,
        // so the two can be told apart.
        Assert.Null(r.SaveArgs);
    }

    [Fact]
    public void Every_value_option_is_read()
    {
        var r = CommandLine.Parse(Split("--mode 6 --level 3 --save-dir /tmp/s --seed -7 --screenshot out/shot.PNG --script run.txt --fixed-dt"));
        var o = Assert.IsType<DesktopOptions>(r.Options);
        Assert.Equal((6, 3, "/tmp/s", -7), (o.Mode, o.Level, o.SaveDir, o.Seed));
        Assert.Equal(("out/shot.PNG", "run.txt", true), (o.Screenshot, o.Script, o.FixedDt));
    }

    [Fact]
    public void Record_names_the_file_and_steps_a_fixed_dt_so_the_recording_replays()
    {
        var o = Assert.IsType<DesktopOptions>(CommandLine.Parse(Split("--record bug.txt")).Options);
        Assert.Equal(("bug.txt", true), (o.Record, o.FixedDt));
        Assert.Contains("--record FILE", CommandLine.Usage);
    }

    /// <summary>
    /// The expected texts are fragments of the message. "--scene --frames 3" shows that an option
    /// name is not taken as a value, while "-1" after --mode does reach the number check. The seed
    /// 99999999999 fails because it is above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number from 1")]
    [InlineData("--frames ten", "not 'ten'")]
    [InlineData("--frames 1.5", "not '1.5'")]
    [InlineData("--width 100", "--width needs a whole number from 320")]
    [InlineData("--height 99999", "--height needs a whole number")]
    [InlineData("--mode -1", "--mode needs a whole number")]
    [InlineData("--mode 1 --level 0", "--level needs a whole number from 1")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--scene --frames 3", "--scene needs a value")]
    [InlineData("--screenshot shot.jpg", "needs a .png file name")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--frames 5 save list", "Only --save-dir may come before 'save'")]
    public void Bad_lines_give_one_clear_line(string line, string expected)
    {
        var r = CommandLine.Parse(Split(line));
        Assert.Null(r.Options);
        Assert.NotNull(r.Error);
        Assert.Contains(expected, r.Error);
        Assert.DoesNotContain('\n', r.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--frames 3 -h")]
    public void Help_wins(string line) => Assert.True(CommandLine.Parse(Split(line)).Help);

    /// <summary>
    /// --save-dir is taken out on either side of "save"; the other words after it, even --json,
    /// pass through in their order.
    /// </summary>
    [Theory]
    [InlineData("save list", null, new[] { "list" })]
    [InlineData("--save-dir d save get coins --json", "d", new[] { "get", "coins", "--json" })]
    [InlineData("save", null, new string[0])]
    [InlineData("save get coins --save-dir d", "d", new[] { "get", "coins" })]
    public void Save_sub_command_gets_the_rest(string line, string? saveDir, string[] rest)
    {
        var r = CommandLine.Parse(Split(line));
        Assert.Null(r.Error);
        Assert.Equal(saveDir, r.Options!.SaveDir);
        Assert.Equal(rest, r.SaveArgs);
    }

    /// <summary>
    /// Cuts at spaces with no quoting, so a value here cannot contain one. Dropping empty entries
    /// makes "" an empty array, not one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
