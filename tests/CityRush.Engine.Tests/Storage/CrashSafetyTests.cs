/*
 * Checks that committed writes survive the sudden death of the writing process. The test starts
 * StoreWriter.dll as a child, reads 300 of its output lines, kills it at an arbitrary point and
 * opens the database it left. The last complete line printed is the lower bound for the stored
 * counter.
 */
using System.Diagnostics;
using System.Globalization;
using CityRush.Engine.Storage;

namespace CityRush.Engine.Tests.Storage;

public sealed class CrashSafetyTests
{
    [Fact]
    public void A_writer_killed_mid_loop_leaves_a_valid_file_with_its_last_reported_value()
    {
        using var dir = new TempDir();
        var db = dir.File("save.db");
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        Assert.True(File.Exists(writer), "StoreWriter.dll is built next to the tests");

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(db);
        using var child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        // Standard error is redirected, so it has to be drained; a full pipe would block the child
        // and the read loop below with it.
        child.BeginErrorReadLine();

        // Let it commit a good number of writes, then kill it wherever it happens to be.
        for (var seen = 0; seen < 300; seen++)
            Assert.NotNull(child.StandardOutput.ReadLine());
        child.Kill(entireProcessTree: true);
        // The database may only be opened once the child is gone, as until then it could still
        // hold locks.
        child.WaitForExit();

        // Whatever the child printed was committed before it printed it.
        var rest = child.StandardOutput.ReadToEnd();
        // The kill can cut the last line short, so text after the final newline is dropped:
        // "301\n30" becomes "301\n". With no newline, LastIndexOf gives -1 and the result is
        // empty.
        var complete = rest.EndsWith('\n') ? rest : rest[..(rest.LastIndexOf('\n') + 1)];
        var lines = complete.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // With nothing complete left over, the last report is the 300th line read above, since the
        // counter is taken to go up by one per line.
        var lastReported = lines.Length > 0 ? int.Parse(lines[^1], CultureInfo.InvariantCulture) : 300;

        using var store = new SqliteKeyValueStore(db);
        var counter = store.GetInt("counter");
        // One more is allowed because the child may die after committing a value and before
        // printing it.
        Assert.InRange(counter, lastReported, lastReported + 1);
        Assert.StartsWith("value ", store.GetString("label"));
    }
}
