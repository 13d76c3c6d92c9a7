using CityRush.Engine.Platform;

namespace CityRush.Game.Ads;

/// <summary>
/// The connectivity check before interstitials: one ping at a time to the configured address, counted as
/// online only when the reply comes within <see cref="timeOut"/> and in under 120 ms. It waits on real
/// time, so a check started under the pause panel (game time stopped) still ends.
/// </summary>
public sealed class CheckInternetPing_CorVex : Behaviour
{
    /// <summary>Slowest reply that still counts as online, in milliseconds.</summary>
    public const long MaxReplyMilliseconds = 120;

    private static CheckInternetPing_CorVex? _first;
    private readonly List<Pending> _pending = new();

    /// <summary>Longest wait for a reply, in seconds.</summary>
    public float timeOut = 1f;

    /// <summary>Time waited so far for the current ping.</summary>
    public float tempTime;

    /// <summary>A check started through <see cref="CheckInternetConnection"/> is under way.</summary>
    public bool busy;

    /// <summary>
    /// The checker the placements use: the first that woke, or the next one once its scene is gone (the
    /// first would otherwise be a dead object for the rest of the run).
    /// </summary>
    public static CheckInternetPing_CorVex? _instance => _first is { } f && !f.Object.IsDestroyed ? f : null;

    /// <summary>The checker of this host's scene, made when there is none.</summary>
    public static CheckInternetPing_CorVex For(GameHost host)
    {
        if (_instance is { } i && i.Host == host) return i;
        var obj = host.Create("CheckInternetPing");
        return obj.Add<CheckInternetPing_CorVex>();
    }

    protected override void OnCreated()
    {
        if (_instance is null || _instance.Host != Host) _first = this;
        timeOut = Host.Services.Connectivity.TimeoutMilliseconds / 1000f;
    }

    /// <summary>
    /// Pings the configured address and calls back with the verdict. A request while one is running is
    /// dropped: no ping, and no call back.
    /// </summary>
    public void CheckInternetConnection(Action<bool, PingResult> action)
    {
        if (busy) return;
        busy = true;
        Start(Host.Services.Connectivity.Address, action, clearsBusy: true);
    }

    /// <summary>Pings <paramref name="ip"/> the same way, beside any running check.</summary>
    public void CheckPing(string ip, Action<bool, PingResult> action) => Start(ip, action, clearsBusy: false);

    private void Start(string ip, Action<bool, PingResult> action, bool clearsBusy)
    {
        Task<PingResult> task;
        try
        {
            task = Host.Services.Pinger.PingAsync(ip, (int)MathF.Ceiling(timeOut * 1000f));
        }
        catch (Exception e)
        {
            Host.Log.Error($"Ping to {ip} could not start: {e.Message}");
            task = Task.FromResult(PingResult.Failed);
        }
        _pending.Add(new Pending(task, action, clearsBusy));
    }

    protected override void OnFrame()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (!p.Task.IsCompleted && p.Waited < timeOut)
            {
                p.Waited += Time.UnscaledDeltaTime;
                if (p.ClearsBusy) tempTime = p.Waited;
                continue;
            }
            _pending.RemoveAt(i--);
            Finish(p);
        }
    }

    private void Finish(Pending p)
    {
        var result = p.Task.IsCompletedSuccessfully ? p.Task.Result : PingResult.Failed;
        var connected = timeOut > p.Waited && result.Success && result.RoundTripMilliseconds < MaxReplyMilliseconds;
        if (p.ClearsBusy)
        {
            busy = false;
            tempTime = 0f;
        }
        p.Action(connected, result);
    }

    private sealed class Pending(Task<PingResult> task, Action<bool, PingResult> action, bool clearsBusy)
    {
        public Task<PingResult> Task { get; } = task;
        public Action<bool, PingResult> Action { get; } = action;
        public bool ClearsBusy { get; } = clearsBusy;
        public float Waited;
    }
}
