using System.Net;
using System.Net.NetworkInformation;

namespace CityRush.Engine.Platform;

/// <summary>Whether the device has a network it could reach the internet through.</summary>
public enum NetworkReachability
{
    /// <summary>No network.</summary>
    None,
    /// <summary>A network is up (not a promise that a host answers).</summary>
    Reachable,
}

/// <summary>The device's network reachability state (no traffic is sent to find it out).</summary>
public interface INetworkReachability
{
    /// <summary>Whether the network looks reachable now.</summary>
    NetworkReachability Reachability { get; }
}

/// <summary>Reachable when any network interface other than loopback is up.</summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    /// <inheritdoc/>
    public NetworkReachability Reachability
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.Reachable : NetworkReachability.None; }
            catch (NetworkInformationException) { return NetworkReachability.None; }
        }
    }
}

/// <summary>The answer to one ping: whether a reply came in time and how long it took.</summary>
public readonly record struct PingResult(bool Success, long RoundTripMilliseconds)
{
    /// <summary>No reply (time-out, unreachable, bad address).</summary>
    public static PingResult Failed => new(false, -1);
}

/// <summary>Sends one echo request and reports the reply; the task completes off the main thread, callers poll it.</summary>
public interface IPinger
{
    /// <summary>Pings <paramref name="address"/> (an IP address) with a time-out; never throws, failures give <see cref="PingResult.Failed"/>.</summary>
    Task<PingResult> PingAsync(string address, int timeoutMilliseconds);
}

/// <summary>Pings with the operating system's ICMP echo.</summary>
public sealed class SystemPinger : IPinger
{
    /// <inheritdoc/>
    public async Task<PingResult> PingAsync(string address, int timeoutMilliseconds)
    {
        // Only literal addresses: a host name would send a DNS query off the machine before the ping.
        if (!IPAddress.TryParse(address, out var ip)) return PingResult.Failed;
        try
        {
            using var ping = new Ping();
            var reply = await ping.SendPingAsync(ip, Math.Max(1, timeoutMilliseconds)).ConfigureAwait(false);
            return reply.Status == IPStatus.Success ? new PingResult(true, reply.RoundtripTime) : PingResult.Failed;
        }
        catch (Exception e) when (e is PingException or InvalidOperationException or NotSupportedException or System.Net.Sockets.SocketException)
        {
            return PingResult.Failed;
        }
    }
}

/// <summary>Where the connectivity check pings and how long it waits.</summary>
public sealed class ConnectivitySettings
{
    /// <summary>The address used unless a deployment configures another: this machine, so no default run sends traffic out.</summary>
    public const string DefaultAddress = "127.0.0.1";

    private string _address = DefaultAddress;
    private int _timeout = 1000;

    /// <summary>IP address the connectivity check pings (a deployment setting).</summary>
    public string Address
    {
        get => _address;
        set => _address = string.IsNullOrWhiteSpace(value) ? DefaultAddress : value.Trim();
    }

    /// <summary>Longest wait for a reply, in milliseconds (at least 1).</summary>
    public int TimeoutMilliseconds
    {
        get => _timeout;
        set => _timeout = Math.Max(1, value);
    }
}
