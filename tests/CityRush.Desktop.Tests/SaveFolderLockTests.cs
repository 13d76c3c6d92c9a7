using System.Diagnostics;
using CityRush.Desktop.Platform;
using CityRush.Engine.Storage;

namespace CityRush.Desktop.Tests;

/// <summary>Two games on one save folder interleaved their log lines; the second one now stops at the door.</summary>
public sealed class SaveFolderLockTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("cityrush-lock-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string LogPath => Path.Combine(_dir.FullName, SaveLocation.LogFileNameOf(DesktopApp.AppName));

    private (int Code, string Out, string Err) Save(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = SaveCommand.Run(args, _dir.FullName, stdout, stderr);
        return (code, stdout.ToString().ReplaceLineEndings("\n"), stderr.ToString());
    }

    [Fact]
    public void A_second_game_on_a_folder_in_use_exits_2_without_touching_its_log()
    {
        using (var store = new SqliteKeyValueStore(Path.Combine(_dir.FullName, SaveLocation.StoreFileName))) store.SetInt("coins", 700);
        File.WriteAllText(LogPath, "first game's line\n");
        using (var held = SaveFolderLock.Take(_dir.FullName))
        {
            Assert.True(held.Held);

            // No display needed: the folder is checked before anything else opens.
            var (code, output) = Exe.Run(["--frames", "1", "--save-dir", _dir.FullName], underXvfb: false);
            Assert.True(code == 2, $"exit code {code}:\n{output}");
            Assert.Equal(SaveFolderLock.InUseMessage(_dir.FullName), output.Trim());
            Assert.Equal("first game's line\n", File.ReadAllText(LogPath));

            Assert.Equal((0, "coins = 700\n", ""), Save("list"));
            Assert.Equal((0, "700\n", ""), Save("get", "coins"));
            Assert.Equal(0, Save("set", "coins", "800").Code); // one value: the running game reads it when next used
            var refused = Save("reset");
            Assert.Equal(1, refused.Code);
            Assert.Contains("quit the game first", refused.Err);
            Assert.Equal((0, "800\n", ""), Save("get", "coins"));
        }
        Assert.Equal((0, "Deleted 1 saved key.\n", ""), Save("reset"));
        using var again = SaveFolderLock.Take(_dir.FullName);
        Assert.True(again.Held, "a reset must not keep the folder");
    }

    [Fact]
    public void The_lock_is_one_holder_at_a_time_and_free_after_release()
    {
        using (var first = SaveFolderLock.Take(_dir.FullName))
        using (var second = SaveFolderLock.Take(_dir.FullName))
        {
            Assert.True(first.Held);
            Assert.False(second.Held);
            Assert.True(second.InUse);
            Assert.Null(second.Problem);
        }
        using var third = SaveFolderLock.Take(_dir.FullName);
        Assert.True(third.Held);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_is_a_problem_not_in_use()
    {
        var missing = Path.Combine(_dir.FullName, "gone", "deeper");
        using var l = SaveFolderLock.Take(missing);
        Assert.False(l.Held);
        Assert.False(l.InUse);
        Assert.StartsWith("Cannot lock the save folder", l.Problem);
    }

    [NeedsXvfbFact]
    public void A_running_game_holds_the_folder_and_a_killed_one_frees_it()
    {
        using var screen = new VirtualScreen();
        using var game = Exe.Start(["--mode", "6", "--frames", "1000000", "--fixed-dt", "--save-dir", _dir.FullName], screen);
        var output = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            // The log opens only once the lock is held; the store is written once the scene is up.
            var deadline = DateTime.UtcNow.AddMinutes(2);
            while (!(File.Exists(LogPath) && ReadShared(LogPath).Contains("ready: first frame")))
            {
                Assert.False(game.HasExited, "the first game quit early");
                Assert.True(DateTime.UtcNow < deadline, "the first game never became ready");
                Thread.Sleep(100);
            }

            var (code, second) = Exe.Run(["--frames", "1", "--save-dir", _dir.FullName], underXvfb: false);
            Assert.True(code == 2, $"exit code {code}:\n{second}");
            Assert.Contains("is already running with the save folder", second);

            // The first open-world frame after "ready" pays the one-time coins; on a busy machine that frame can
            // trail the log line, so list until it has (the game keeps running all along).
            var listDeadline = DateTime.UtcNow.AddSeconds(20);
            int listCode;
            string listed;
            do
            {
                (listCode, listed) = Exe.Run(["save", "list", "--save-dir", _dir.FullName], underXvfb: false);
                Assert.True(listCode == 0, $"save list beside a running game: exit code {listCode}:\n{listed}");
            }
            while (!listed.Contains("coins = 500") && DateTime.UtcNow < listDeadline && !game.HasExited);
            Assert.Contains("coins = 500", listed);
        }
        finally
        {
            game.Kill(); // SIGKILL: no clean-up code runs, as in a crash
            game.WaitForExit();
        }
        // The lock goes when the kernel has closed the dead process's files, which may trail its exit a little.
        var freeBy = DateTime.UtcNow.AddSeconds(10);
        var after = SaveFolderLock.Take(_dir.FullName);
        while (!after.Held && DateTime.UtcNow < freeBy)
        {
            Thread.Sleep(50);
            after = SaveFolderLock.Take(_dir.FullName);
        }
        using (after) Assert.True(after.Held, "the killed game's lock outlived it");
        Assert.DoesNotContain("ALSA lib", output.Result);
    }

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }
}
