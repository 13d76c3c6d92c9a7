namespace CityRush.Game.Ads;

/// <summary>
/// An ad network that lives inside the game: its "ads" are the game's own promotional cards and videos,
/// drawn by an <see cref="IAdPresenter"/>. It behaves like a remote one where the placements can tell: a
/// load takes a while, can fail (always, by chance, or because the device is offline), a loaded ad waits
/// until it is shown once, and a show of nothing reports Failed. Nothing leaves the machine.
/// </summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    private readonly Dictionary<(AdKind, string), Slot> _slots = new();
    private readonly List<(AdKind, string)> _due = new();
    private readonly Func<float> _clock;
    private readonly Func<bool> _online;
    private readonly Random _random;
    private bool _bannerShown;

    public LocalAdNetwork(int number, string name, Func<float> clock, Func<bool>? online = null, int seed = 1)
    {
        Number = number;
        Name = name;
        _clock = clock;
        _online = online ?? (static () => true);
        _random = new Random(seed * 7919 + number);
    }

    public int Number { get; }

    public string Name { get; }

    public bool AlwaysFail { get; set; }

    /// <summary>Seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Chance (0 to 1) that a load fails on its own.</summary>
    public float FailChance { get; set; }

    /// <summary>Draws the ads; null shows nothing and reports at once (headless runs).</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>Where the network's log lines go.</summary>
    public Engine.Platform.Log? Log { get; set; }

    /// <summary>Ads shown so far, every kind.</summary>
    public int ShownCount { get; private set; }

    public bool BannerShown => _bannerShown;

    public event Action<string>? EventReceived;

    public bool IsReady(AdKind kind, string location) => StateOf(kind, location) == AdLoadState.Loaded;

    public AdLoadState StateOf(AdKind kind, string location)
    {
        Update();
        return _slots.TryGetValue((kind, location ?? ""), out var s) ? s.State : AdLoadState.Empty;
    }

    public void Cache(AdKind kind, string location)
    {
        Update();
        var key = (kind, location ?? "");
        if (_slots.TryGetValue(key, out var s) && s.State is AdLoadState.Loading or AdLoadState.Loaded) return;
        // Whether the load will fail is settled now, so a replay with the same seed fails the same loads.
        var fails = AlwaysFail || !_online() || (FailChance > 0f && _random.NextDouble() < FailChance);
        _slots[key] = new Slot(AdLoadState.Loading, _clock() + MathF.Max(0f, LoadSeconds), fails);
        if (LoadSeconds <= 0f) Update();
    }

    public void Reload(AdKind kind, string location)
    {
        _slots.Remove((kind, location ?? ""));
        Cache(kind, location ?? "");
    }

    /// <summary>Settles the loads whose time is up and raises their events; cheap when nothing is due.</summary>
    public void Update()
    {
        if (_slots.Count == 0) return;
        var now = _clock();
        _due.Clear();
        foreach (var (key, slot) in _slots)
            if (slot.State == AdLoadState.Loading && now >= slot.ReadyAt) _due.Add(key);
        foreach (var key in _due)
        {
            var slot = _slots[key];
            _slots[key] = slot with { State = slot.Fails ? AdLoadState.Failed : AdLoadState.Loaded };
            if (slot.Fails)
            {
                Log?.Info($"{Name}: {key.Item1} for '{key.Item2}' failed to load");
                Raise("LOADFAILED");
            }
            else Raise(key.Item1 == AdKind.Rewarded ? "LOADEDREWARDED" : "LOADEDINTER");
        }
    }

    public bool Show(AdKind kind, string location, Action<ShowResult>? onResult)
    {
        var key = (kind, location ?? "");
        if (!IsReady(kind, key.Item2))
        {
            onResult?.Invoke(ShowResult.Failed);
            return false;
        }
        _slots.Remove(key);
        ShownCount++;
        Log?.Info($"{Name}: showing {kind} for '{key.Item2}'");
        if (kind == AdKind.Interstitial)
        {
            Raise("DISPLAYEDINTER");
            void Closed()
            {
                Raise("HIDDENINTER");
                onResult?.Invoke(ShowResult.Finished);
            }
            if (Presenter is { } p) p.ShowInterstitial(this, key.Item2, Closed);
            else Closed();
        }
        else
        {
            Raise("VIDEOBEGAN");
            void Ended(ShowResult result)
            {
                Raise("VIDEOSTOPPED");
                if (result == ShowResult.Finished) Raise("REWARDAPPROVEDINFO|1");
                onResult?.Invoke(result);
            }
            if (Presenter is { } p) p.ShowRewarded(this, Ended);
            else Ended(ShowResult.Finished);
        }
        return true;
    }

    public void ShowBanner(BannerPosition position, BannerSize size)
    {
        _bannerShown = true;
        Presenter?.ShowBanner(this, position, size);
    }

    public void HideBanner()
    {
        if (!_bannerShown) return;
        _bannerShown = false;
        Presenter?.HideBanner(this);
    }

    public void DestroyBanner() => HideBanner();

    private void Raise(string ev) => EventReceived?.Invoke(ev);

    private readonly record struct Slot(AdLoadState State, float ReadyAt, bool Fails);
}
