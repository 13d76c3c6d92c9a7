using System.Diagnostics;

namespace CityRush.Engine.Platform;

/// <summary>Opens a web address in the user's browser (store pages, the privacy policy).</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it is refused or the opener could not start.</summary>
    bool Open(string url);
}

/// <summary>Starts an operating-system process; a seam so tests can see what would be run.</summary>
public interface IProcessStarter
{
    /// <summary>Starts the process described (never through a shell).</summary>
    void Start(ProcessStartInfo info);
}

/// <summary>Starts processes for real, disposing the handle at once (the opener runs on its own).</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    /// <inheritdoc/>
    public void Start(ProcessStartInfo info) => Process.Start(info)?.Dispose();
}

/// <summary>
/// Opens absolute http/https addresses with the desktop's opener (xdg-open, open or explorer). The address
/// is passed as one argument of an argument list, never through a shell, so no character in it can change
/// what runs; anything that is not an absolute http(s) address is refused with a log line.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly Func<Log> _log;
    private readonly IProcessStarter _starter;

    /// <inheritdoc/>
    public SystemUrlOpener(Func<Log> log, IProcessStarter? starter = null)
    {
        _log = log;
        _starter = starter ?? new SystemProcessStarter();
    }

    /// <summary>The program used on this operating system to open an address.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The address as it would be handed to the opener, or null when it is refused.</summary>
    public static string? Normalize(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        // The escaped form holds no spaces or control characters the opener could split or misread.
        return uri.AbsoluteUri;
    }

    /// <inheritdoc/>
    public bool Open(string url)
    {
        var safe = Normalize(url);
        if (safe is null)
        {
            _log().Warning($"Refused to open '{Printable(url)}': only absolute http or https addresses are opened.");
            return false;
        }
        var info = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(safe);
        try
        {
            _starter.Start(info);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log().Warning($"Could not open '{safe}' with {info.FileName}: {e.Message}");
            return false;
        }
    }

    private static string Printable(string? text)
    {
        if (text is null) return "";
        var clean = new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length > 200 ? clean[..200] + "..." : clean;
    }
}
