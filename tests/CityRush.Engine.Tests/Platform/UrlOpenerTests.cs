/*
 * Checks which addresses SystemUrlOpener hands to the system's opener program and how it reports
 * the rest. A recording starter stands in for real process launches, so no program runs. Accepted
 * http and https addresses are judged by the recorded start info; refusals and failed starts are
 * judged by a false result and a log line.
 */
using System.Diagnostics;
using CityRush.Engine.Core;
using CityRush.Engine.Platform;

namespace CityRush.Engine.Tests.Platform;

public class UrlOpenerTests
{
    private sealed class RecordingStarter : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = new();

        public void Start(ProcessStartInfo info) => Started.Add(info);
    }

    private readonly Log _log = new();
    private readonly RecordingStarter _starter = new();

    /// <summary>
    /// Builds a new opener at each read, but all of them share the log and starter above. xUnit
    /// creates a new test class instance per case, so both begin empty.
    /// </summary>
    private SystemUrlOpener Opener => new(() => _log, _starter);

    [Theory]
    [InlineData("https://example.com/app?id=1&x=2", "https://example.com/app?id=1&x=2")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/a b;rm -rf ~  ", "https://example.com/a%20b;rm%20-rf%20~")]
    public void HttpAddressesStartTheOpenerWithOneArgumentAndNoShell(string url, string argument)
    {
        Assert.True(Opener.Open(url));
        var info = Assert.Single(_starter.Started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(SystemUrlOpener.OpenerProgram, info.FileName);
        Assert.Equal("", info.Arguments);
        // The whole address must be one list entry. In the third case the outer spaces are trimmed
        // and the inner ones become %20, so "; rm -rf ~" stays part of the address instead of
        // splitting into further arguments.
        Assert.Equal([argument], info.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.com")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("market://details?id=x")]
    public void EverythingElseIsRefusedWithALogLine(string url)
    {
        // Refusal must come before the starter is reached, including for empty text and for
        // "example.com", which has no scheme.
        Assert.False(Opener.Open(url));
        Assert.Empty(_starter.Started);
        Assert.Contains(_log.Recent, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Refused to open"));
    }

    [Fact]
    public void AFailingOpenerIsReportedNotThrown()
    {
        var opener = new SystemUrlOpener(() => _log, new ThrowingStarter());
        Assert.False(opener.Open("https://example.com/"));
        Assert.Contains(_log.Recent, l => l.Text.StartsWith("Could not open"));
    }

    private sealed class ThrowingStarter : IProcessStarter
    {
        /// <summary>
        /// Process.Start throws this exception type when the program cannot be started.
        /// </summary>
        public void Start(ProcessStartInfo info) => throw new System.ComponentModel.Win32Exception(2, "not found");
    }

    [Fact]
    public void DefaultServicesLogToTheHostLog()
    {
        var host = new GameHost();
        // Uses the default services, which shows the opener's log is wired to the host's own.
        Assert.False(host.Services.UrlOpener.Open("file:///tmp/x"));
        Assert.Contains(host.Log.Recent, l => l.Text.StartsWith("Refused to open"));
    }
}
