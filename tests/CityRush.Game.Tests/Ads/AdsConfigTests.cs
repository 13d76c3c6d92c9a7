/*
 * Checks how ad settings text becomes a config. A line that cannot be used costs only its own key,
 * which keeps its default and leaves a log line, while the good lines around it still count. Parse
 * works on text alone; Load starts from a folder and hands back the shared Defaults object when
 * the file cannot be read or there is no folder.
 */
using CityRush.Engine.Platform;
using CityRush.Game.Ads;

namespace CityRush.Game.Tests.Ads;

public sealed class AdsConfigTests
{
    [Theory]
    [InlineData("AdPriority0 = 7", "AdPriority0")]
    [InlineData("AdPriority2 = two", "AdPriority2")]
    [InlineData("AdPriority3 = -1", "AdPriority3")]
    [InlineData("CB_promotion = maybe", "CB_promotion")]
    [InlineData("PingAddress = dns.example", "PingAddress")]
    [InlineData("AdFailChance = 2", "AdFailChance")]
    [InlineData("AdLoadSeconds = NaN", "AdLoadSeconds")]
    public void A_bad_value_keeps_its_default_and_says_so(string line, string key)
    {
        var log = new Log();
        // The good line stands beside the bad one, so reading 3 at index 1 proves that one fault
        // does not throw the whole text back to defaults.
        var config = AdsConfig.Parse("AdPriority1 = 3\n" + line + "\n", log);
        Assert.Equal(3, config.Priorities[1]);
        Assert.Equal(AdsConfig.Defaults.Priorities[0], config.Priorities[0]);
        Assert.Equal(AdsConfig.Defaults.Priorities[2], config.Priorities[2]);
        Assert.Equal(AdsConfig.Defaults.Priorities[3], config.Priorities[3]);
        Assert.False(config.CB_promotion);
        Assert.Equal(ConnectivitySettings.DefaultAddress, config.PingAddress);
        Assert.Equal(AdsConfig.Defaults.FailChance, config.FailChance);
        Assert.Equal(AdsConfig.Defaults.LoadSeconds, config.LoadSeconds);
        // Single also fails on a repeated warning: exactly one recent line may name the key
        // together with its default.
        Assert.Single(log.Recent, l => l.Text.Contains(key) && l.Text.Contains("default"));
    }

    [Fact]
    public void Good_values_are_read_with_comments_and_spaces()
    {
        var config = AdsConfig.Parse("# order\r\nAdPriority0=3\r\n AdPriority4 = 0 # last\nCB_promotion = TRUE\nAlwaysFail2 = 1\nPingAddress = ::1\n", new Log());
        // The text sets only indexes 0 and 4, so the 1, 2, 3 between them are defaults.
        Assert.Equal([3, 1, 2, 3, 0], config.Priorities);
        Assert.True(config.CB_promotion);
        Assert.Equal([false, false, true, false], config.AlwaysFail);
        Assert.Equal("::1", config.PingAddress);
    }

    [Fact]
    public void A_broken_or_unreadable_file_gives_the_defaults_without_crashing()
    {
        var log = new Log();
        var binary = AdsConfig.Parse("\0\u0001garbage\n=\n==\nAdPriority", log);
        Assert.Equal(AdsConfig.Defaults.Priorities, binary.Priorities);
        var dir = Directory.CreateTempSubdirectory("cityrush-ads").FullName;
        Directory.CreateDirectory(Path.Combine(dir, AdsConfig.FileName)); // a folder where the file should be
        Assert.Same(AdsConfig.Defaults, AdsConfig.Load(dir, log));
        Assert.Contains(log.Recent, l => l.Text.Contains("cannot read"));
        Assert.Same(AdsConfig.Defaults, AdsConfig.Load(null, log));
    }
}
