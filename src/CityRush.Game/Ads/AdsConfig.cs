using System.Globalization;
using System.Net;
using CityRush.Engine.Platform;

namespace CityRush.Game.Ads;

/// <summary>
/// The ad settings of a run: the cascade order and the promotion switch (the keys the remote configuration
/// would send) and the local stand-in networks' test switches, read from "ads.cfg" in the save folder.
/// One "key = value" per line, "#" starts a comment. Every value is checked; a bad one keeps its default
/// and says so in the log, and a file that cannot be read gives all the defaults.
/// </summary>
public sealed record AdsConfig
{
    /// <summary>File name inside the save folder.</summary>
    public const string FileName = "ads.cfg";

    /// <summary>Highest value a priority may take; the default of the fifth step, which tries no network.</summary>
    public const int MaxPriority = 4;

    public static readonly AdsConfig Defaults = new();

    /// <summary>Network number tried at step 0 to 4 of the cascade ("AdPriority0".."AdPriority4").</summary>
    public IReadOnlyList<int> Priorities { get; init; } = [0, 1, 2, 3, 4];

    /// <summary>"CB_promotion": the promotion network's interstitials may be used.</summary>
    public bool CB_promotion { get; init; }

    /// <summary>"AlwaysFail0".."AlwaysFail3": that network's every load fails.</summary>
    public IReadOnlyList<bool> AlwaysFail { get; init; } = [false, false, false, false];

    /// <summary>"AdFailChance": chance (0 to 1) that any load fails on its own.</summary>
    public float FailChance { get; init; }

    /// <summary>"AdLoadSeconds": how long a load takes (0 to 30).</summary>
    public float LoadSeconds { get; init; } = 1f;

    /// <summary>"PingAddress": the IP address the connectivity check pings; this machine unless set.</summary>
    public string PingAddress { get; init; } = ConnectivitySettings.DefaultAddress;

    /// <summary>The settings in <paramref name="directory"/>'s file; defaults when there is no folder or no file.</summary>
    public static AdsConfig Load(string? directory, Log log)
    {
        if (string.IsNullOrEmpty(directory)) return Defaults;
        var path = Path.Combine(directory, FileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Defaults;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Warning($"Ad settings: cannot read {path} ({e.Message}); using the defaults");
            return Defaults;
        }
        return Parse(text, log);
    }

    /// <summary>Reads settings text; never throws.</summary>
    public static AdsConfig Parse(string text, Log log)
    {
        var priorities = new int[] { 0, 1, 2, 3, 4 };
        var alwaysFail = new bool[4];
        var config = Defaults;
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw;
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var eq = line.IndexOf('=');
            if (eq <= 0)
            {
                log.Warning($"Ad settings line {lineNo}: '{Printable(line)}' is not 'key = value'; ignored");
                continue;
            }
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            if (key.Length == 11 && key.StartsWith("AdPriority", StringComparison.Ordinal) && key[10] is >= '0' and <= '4')
            {
                var step = key[10] - '0';
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= MaxPriority)
                    priorities[step] = n;
                else Bad(log, key, value, $"a network number from 0 to {MaxPriority}", step);
            }
            else if (key == "CB_promotion")
            {
                if (TryBool(value, out var b)) config = config with { CB_promotion = b };
                else Bad(log, key, value, "true or false", false);
            }
            else if (key.Length == 11 && key.StartsWith("AlwaysFail", StringComparison.Ordinal) && key[10] is >= '0' and <= '3')
            {
                if (TryBool(value, out var b)) alwaysFail[key[10] - '0'] = b;
                else Bad(log, key, value, "true or false", false);
            }
            else if (key == "AdFailChance")
            {
                if (TryFloat(value, out var f) && f is >= 0f and <= 1f) config = config with { FailChance = f };
                else Bad(log, key, value, "a number from 0 to 1", Defaults.FailChance);
            }
            else if (key == "AdLoadSeconds")
            {
                if (TryFloat(value, out var f) && f is >= 0f and <= 30f) config = config with { LoadSeconds = f };
                else Bad(log, key, value, "seconds from 0 to 30", Defaults.LoadSeconds);
            }
            else if (key == "PingAddress")
            {
                // Only a literal address: a host name would need a name lookup, which is traffic of its own.
                if (IPAddress.TryParse(value, out _) && value.Length > 0) config = config with { PingAddress = value };
                else Bad(log, key, value, "an IP address (no host names)", Defaults.PingAddress);
            }
            else log.Warning($"Ad settings line {lineNo}: unknown key '{Printable(key)}'; ignored");
        }
        return config with { Priorities = priorities, AlwaysFail = alwaysFail };
    }

    private static void Bad<T>(Log log, string key, string value, string wanted, T fallback) =>
        log.Warning($"Ad settings: {key} = '{Printable(value)}' is not {wanted}; using the default {Convert.ToString(fallback, CultureInfo.InvariantCulture)}");

    private static bool TryBool(string value, out bool b)
    {
        switch (value.ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": b = true; return true;
            case "false" or "0" or "no" or "off": b = false; return true;
            default: b = false; return false;
        }
    }

    private static bool TryFloat(string value, out float f) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);

    private static string Printable(string s)
    {
        var chars = s.ToCharArray();
        for (var i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        var clean = new string(chars);
        return clean.Length > 80 ? clean[..80] + "..." : clean;
    }
}
