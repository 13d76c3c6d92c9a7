namespace CityRush.Engine.Platform;

/// <summary>
/// Small services of the device the game runs on: opening a web address, quitting, memory size, quality
/// levels, toasts, reachability and ping. Every service is a settable property so tests swap in fakes.
/// </summary>
public sealed partial class AppServices
{
    private Log? _log;

    /// <summary>The services of this machine.</summary>
    public AppServices()
    {
        UrlOpener = new SystemUrlOpener(() => Log);
    }

    /// <summary>Where the services write their lines; the host attaches its own log unless one was set.</summary>
    public Log Log
    {
        get => _log ??= new Log();
        set => _log = value;
    }

    /// <summary>Opens store pages and other web addresses (http/https only).</summary>
    public IUrlOpener UrlOpener { get; set; }

    /// <summary>Quitting the application.</summary>
    public IAppLifetime Lifetime { get; set; } = new AppLifetime();

    /// <summary>Device facts (memory size).</summary>
    public SystemInfo SystemInfo { get; set; } = new();

    /// <summary>Graphics quality levels and the current one.</summary>
    public QualitySettings Quality { get; set; } = new();

    /// <summary>Full screen and window size as the player asked for them.</summary>
    public DisplaySettings Display { get; set; } = new();

    /// <summary>Short on-screen messages.</summary>
    public Toasts Toasts { get; set; } = new();

    /// <summary>The device's network reachability.</summary>
    public INetworkReachability Reachability { get; set; } = new SystemNetworkReachability();

    /// <summary>Ping with a time-out.</summary>
    public IPinger Pinger { get; set; } = new SystemPinger();

    /// <summary>Folder of the player's saves and local settings files; null when there is none (tests, tools).</summary>
    public string? SaveDirectory { get; set; }

    /// <summary>The connectivity check's address and time-out.</summary>
    public ConnectivitySettings Connectivity { get; set; } = new();

    /// <summary>
    /// True while the game wants the mouse pointer captured for looking around (hidden, and moving without
    /// limit); false while a panel or the on-screen controls need the pointer. The desktop applies it.
    /// </summary>
    public bool CapturePointer { get; set; }

    /// <summary>Uses the host's log when no log was given to these services.</summary>
    internal void AttachHostLog(Log log) => _log ??= log;

    /// <summary>Advances what runs on real time (toasts); the host calls it at the start of every frame.</summary>
    internal void BeginFrame(float unscaledDt) => Toasts.Update(unscaledDt);
}
