using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Game.Ads;

namespace CityRush.Game.Tests.Ads;

internal sealed class FakeReachability : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.Reachable;
}

/// <summary>Answers every ping after a set number of real seconds with a set reply time; counts the pings.</summary>
internal sealed class FakePinger : IPinger
{
    public readonly List<(string Address, TaskCompletionSource<PingResult> Reply)> Pings = new();
    public PingResult? Answer = new(true, 5);

    public Task<PingResult> PingAsync(string address, int timeoutMilliseconds)
    {
        var tcs = new TaskCompletionSource<PingResult>();
        Pings.Add((address, tcs));
        if (Answer is { } a) tcs.SetResult(a);
        return tcs.Task;
    }
}

/// <summary>A headless host with four instant local networks, a fake connection and no presenter (ads end at once).</summary>
internal sealed class AdsFixture
{
    public const float Dt = 1f / 60f;
    public readonly GameHost Host;
    public readonly FakeReachability Reach = new();
    public readonly FakePinger Pinger = new();
    public readonly LocalAdNetwork[] Networks;
    public float Clock;

    public AdsFixture(string? config = null, float loadSeconds = 0f)
    {
        var (store, _) = SharedState.Reset();
        Host = new GameHost(new HostOptions { Store = store });
        Data.Use(store, Host.Log);
        Host.Services.Reachability = Reach;
        Host.Services.Pinger = Pinger;
        var parsed = config is null ? AdsConfig.Defaults : AdsConfig.Parse(config, Host.Log);
        Networks = new LocalAdNetwork[AdNetworks.Count];
        for (var i = 0; i < Networks.Length; i++)
            Networks[i] = new LocalAdNetwork(i, "net" + i, () => Clock, () => Reach.Reachability == NetworkReachability.Reachable)
            {
                LoadSeconds = loadSeconds,
                AlwaysFail = parsed.AlwaysFail[i],
                Log = Host.Log,
            };
        AdNetworks.Install(Networks);
        if (config is not null)
        {
            var dir = Directory.CreateTempSubdirectory("cityrush-ads").FullName;
            File.WriteAllText(Path.Combine(dir, AdsConfig.FileName), config);
            Host.Services.SaveDirectory = dir;
        }
        AdsIds_Corvex.EnsureFor(Host);
    }

    /// <summary>Asks every network for every interstitial the placements use, and lets the loads finish.</summary>
    public void CacheAll()
    {
        foreach (var n in Networks)
        {
            foreach (var loc in (string[])[AdNetworks.DefaultPlacement, AdNetworks.GameLoopEnd, AdNetworks.Static, AdNetworks.MainMenuEnd])
                n.Cache(AdKind.Interstitial, loc);
            n.Cache(AdKind.Rewarded, AdNetworks.RewardedPlacement);
            n.Cache(AdKind.Rewarded, AdNetworks.IncentivisedPlacement);
        }
        Seconds(0.1f);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Clock += Dt;
            Host.Step(Dt);
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt));

    /// <summary>A screen with a placement, shown (enabled) at once.</summary>
    public Adscaller_Corvex Placement(AdLocation location)
    {
        var screen = Host.Create("Screen" + location);
        screen.SetActive(false);
        var p = screen.Add<Adscaller_Corvex>();
        p.adLocation = location;
        screen.SetActive(true);
        return p;
    }

    /// <summary>Numbers of the networks that have shown anything, in network order.</summary>
    public int[] ShownBy() => Networks.Where(n => n.ShownCount > 0).Select(n => n.Number).ToArray();
}
