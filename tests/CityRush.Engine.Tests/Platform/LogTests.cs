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
            stop.Cancel();
            await Task.WhenAll(writers);
        }
    }

    [Fact]
    public async Task A_failing_background_job_is_logged_not_dropped()
    {
        var log = new Log();
        var job = BackgroundWork.Run(log, "Sound synthesis", () => throw new InvalidOperationException("no memory for the song"));
        await job.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(job.IsCompletedSuccessfully);
        var line = Assert.Single(log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Sound synthesis failed: InvalidOperationException: no memory for the song", line.Text);
    }

    [Fact]
    public async Task Parallel_failures_are_unwrapped_and_counted()
    {
        var log = new Log();
        var job = BackgroundWork.Run(log, "Warm-up", () =>
            Parallel.For(0, 3, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i =>
            {
                Thread.Sleep(50); // all three start before any failure cancels the loop
                throw new FormatException($"clip {i}");
            }));
        await job.WaitAsync(TimeSpan.FromSeconds(10));
        var line = Assert.Single(log.Recent).Text;
        Assert.StartsWith("Warm-up failed: FormatException: clip ", line);
        Assert.Contains("(and 2 more)", line);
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
}
