/*
 * Checks the in-memory log, the wrapper that runs background jobs and the file sink, with a new
 * Log in each test so that no lines leak between them. Job failures are observed through the log
 * alone: BackgroundWork turns an exception into one line and the task it returns still completes
 * normally, so awaiting it does not rethrow. The threading and full-disk tests use real threads
 * and a real device.
 */
using CityRush.Engine.Platform;

namespace CityRush.Engine.Tests.Platform;

public class LogTests
{
    [Fact]
    public void Recent_is_a_snapshot_and_keeps_the_history_size()
    {
        var log = new Log { HistorySize = 3 };
        for (var i = 0; i < 5; i++) log.Info($"line {i}");
        var recent = log.Recent;
        log.Info("later");
        Assert.Equal(["line 2", "line 3", "line 4"], recent.Select(l => l.Text));
        Assert.True(log.Contains("later"));
        Assert.False(log.Contains("line 1"));
    }

    [Fact]
    public async Task History_can_be_read_while_other_threads_write()
    {
        // Before reads took the lock, enumerating the queue during a write threw "Collection was modified"
        // or saw a torn queue; hammer it from several writers while the test thread reads.
        var log = new Log { HistorySize = 64 };
        using var stop = new CancellationTokenSource();
        var writers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++) log.Info($"writer {w} line {i}");
        })).ToArray();
        try
        {
            var deadline = DateTime.UtcNow.AddMilliseconds(300);
            while (DateTime.UtcNow < deadline)
            {
                Assert.InRange(log.Recent.Count, 0, 64);
                Assert.False(log.Contains("never written"));
                Assert.All(log.Recent, l => Assert.StartsWith("writer ", l.Text));
            }
        }
        finally
        {
            // Stopping in the finally block ends the writers even when an assertion fails, and
            // awaiting them brings out any exception a writer hit.
            stop.Cancel();
            await Task.WhenAll(writers);
        }
    }

    [Fact]
    public async Task A_failing_background_job_is_logged_not_dropped()
    {
        var log = new Log();
        var job = BackgroundWork.Run(log, "Sound synthesis", () => throw new InvalidOperationException("no memory for the song"));
        // The time limit turns a job that hangs into a failed test.
        await job.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(job.IsCompletedSuccessfully);
        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Sound synthesis failed: InvalidOperationException: no memory for the song", line.Text);
    }

    [Fact]
    public async Task Wrapped_and_multiple_failures_name_the_first_and_count_the_rest()
    {
        // A failing Parallel.ForEach (as the sound warm-up uses) throws an AggregateException of its own.
        var log = new Log();
        // With a single iteration only clip 0 can fail, and the newline straight after its message
        // shows that no count of further failures is added.
        await BackgroundWork.Run(log, "Warm-up", () => Parallel.For(0, 1, i => throw new FormatException($"clip {i}")))
            .WaitAsync(TimeSpan.FromSeconds(10));
        var line = Assert.Single(log.Recent).Text;
        Assert.StartsWith("Warm-up failed: FormatException: clip 0\n", line);

        var failures = Enumerable.Range(0, 3).Select(i => Task.FromException(new IOException($"disk {i}"))).ToArray();
        await BackgroundWork.Observe(log, "Saving", Task.WhenAll(failures)).WaitAsync(TimeSpan.FromSeconds(10));
        // Three failures: the first is named and the other 3 - 1 = 2 are counted.
        Assert.StartsWith("Saving failed: IOException: disk 0 (and 2 more)", log.Recent.Last().Text);
    }

    [Fact]
    public async Task A_job_that_succeeds_logs_nothing()
    {
        var log = new Log();
        var ran = false;
        await BackgroundWork.Run(log, "Nothing", () => ran = true).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(ran);
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_never_throws_neither_writing_nor_closing()
    {
        if (!File.Exists("/dev/full")) return; // the full device is Linux's
        var log = new Log();
        var sink = new FileLogSink("/dev/full");
        log.AddSink(sink);
        // Long lines too: a line larger than any buffer must not be left behind to fail again on closing.
        for (var i = 0; i < 50; i++) log.Error("Quit after 900 frames. " + new string('x', 10_000));
        sink.Write(LogLevel.Info, "written straight to the sink");
        // 50 lines through the log plus one written directly make 51 drops, one for each failed
        // write.
        Assert.Equal(51, sink.Dropped);
        sink.Dispose();
        sink.Dispose();
        sink.Write(LogLevel.Info, "after closing");
        Assert.Equal(50, log.Recent.Count);
    }
}
