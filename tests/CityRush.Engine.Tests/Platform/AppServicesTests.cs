/*
 * Checks the platform services a game host carries: quit flag, memory figure, quality levels,
 * toasts, connectivity settings and pinging. Most tests build one service directly, set it, and
 * read its state back. The toast and swapping tests go through a GameHost instead, because there
 * the host's stepping or its options are what is being proved. Nothing is shared between tests, so
 * they can run in any order.
 */
using CityRush.Engine.Core;
using CityRush.Engine.Platform;

namespace CityRush.Engine.Tests.Platform;

public class AppServicesTests
{
    [Fact]
    public void QuitRaisesTheFlagOnce()
    {
        var lifetime = new AppLifetime();
        var raised = 0;
        lifetime.QuitRequestedChanged += () => raised++;
        lifetime.Quit();
        // The second call must leave the count at 1: listeners hear the flag change, not each
        // request.
        lifetime.Quit();
        Assert.True(lifetime.QuitRequested);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void MemoryCanBeSetAndMeasuredAgain()
    {
        var info = new SystemInfo();
        Assert.True(info.MemoryMegabytes > 0);
        info.MemoryMegabytes = 2048;
        Assert.Equal(2048, info.MemoryMegabytes);
        // Measuring again discards the 2048 set by hand and restores the machine's own figure.
        info.MeasureMemory();
        Assert.Equal(SystemInfo.MeasuredMemoryMegabytes, info.MemoryMegabytes);
    }

    [Fact]
    public void QualityLevelsChangeWithOneEvent()
    {
        var q = new QualitySettings();
        Assert.Equal(["Low", "Medium", "High"], q.Names);
        Assert.Equal("High", q.Current.Name);
        var seen = new List<string>();
        q.Changed += l => seen.Add(l.Name);
        q.SetLevel(0);
        // Levels start at High, so the first SetLevel(0) raises Low and this repeat raises
        // nothing. Then "medium" matches whatever its case, "Ultra" is refused without an event,
        // and 99 lands on the last level, which gives exactly three entries.
        q.SetLevel(0);
        Assert.True(q.SetLevel("medium"));
        Assert.False(q.SetLevel("Ultra"));
        q.SetLevel(99);
        Assert.Equal(["Low", "Medium", "High"], seen);
        Assert.False(q.Levels[0].Shadows);
        Assert.True(q.Levels[0].DrawDistance < q.Levels[2].DrawDistance);
    }

    [Fact]
    public void ToastsExpireInRealTimeEvenWhilePaused()
    {
        var host = new GameHost();
        host.Time.TimeScale = 0f;
        host.Services.Toasts.Show("No internet connection", 1f);
        // 49 steps of 0.02 s make 0.98 s, just short of the toast's 1 s; the fiftieth step below
        // reaches it. With TimeScale at 0 scaled time stands still, so only unscaled time can
        // expire it.
        for (var i = 0; i < 49; i++) host.Step(0.02f);
        Assert.Equal("No internet connection", Assert.Single(host.Services.Toasts.Active).Text);
        host.Step(0.02f);
        Assert.Empty(host.Services.Toasts.Active);
    }

    [Fact]
    public void ToastsKeepOnlyTheNewestFew()
    {
        var toasts = new Toasts { MaxVisible = 2 };
        toasts.Show("a");
        toasts.Show("b");
        toasts.Show("c");
        Assert.Equal(["b", "c"], toasts.Active.Select(t => t.Text));
    }

    [Fact]
    public void ConnectivityDefaultsStayOnThisMachine()
    {
        var c = new AppServices().Connectivity;
        Assert.Equal("127.0.0.1", c.Address);
        Assert.Equal(1000, c.TimeoutMilliseconds);
        // A blank address must fall back to loopback rather than be stored.
        c.Address = " ";
        Assert.Equal("127.0.0.1", c.Address);
    }

    /// <summary>
    /// Answers at once with a fixed success and records each address, so a test can see what was
    /// asked without any network traffic.
    /// </summary>
    private sealed class FakePinger : IPinger
    {
        public List<string> Addresses { get; } = new();

        public Task<PingResult> PingAsync(string address, int timeoutMilliseconds)
        {
            Addresses.Add(address);
            return Task.FromResult(new PingResult(true, 5));
        }
    }

    [Fact]
    public async Task ServicesCanBeSwappedForFakes()
    {
        var pinger = new FakePinger();
        var services = new AppServices { Pinger = pinger };
        var host = new GameHost(new HostOptions { Services = services });
        var result = await host.Services.Pinger.PingAsync(host.Services.Connectivity.Address, 1000);
        Assert.Equal(new PingResult(true, 5), result);
        Assert.Equal(["127.0.0.1"], pinger.Addresses);
    }

    [Theory]
    [InlineData("not-an-address")]
    [InlineData("localhost")] // names are refused: resolving one could query a server off the machine
    public async Task SystemPingerRefusesNamesWithoutSending(string address)
    {
        var result = await new SystemPinger().PingAsync(address, 100);
        Assert.Equal(PingResult.Failed, result);
    }

    [Fact]
    public async Task SystemPingerAnswersForLoopbackWithoutThrowing()
    {
        // Loopback only; a sandbox without ICMP rights gives a failed result rather than an exception.
        var result = await new SystemPinger().PingAsync("127.0.0.1", 1000);
        // Both outcomes are accepted, but a failure must equal the shared Failed value, with no
        // stray round-trip time.
        if (result.Success) Assert.True(result.RoundTripMilliseconds >= 0);
        else Assert.Equal(PingResult.Failed, result);
    }
}
