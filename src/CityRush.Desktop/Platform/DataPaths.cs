namespace CityRush.Desktop.Platform;

/// <summary>Where the game keeps its saved data and log on this machine.</summary>
internal static class DataPaths
{
    /// <summary>The chosen directory, or $XDG_DATA_HOME/cityrush (~/.local/share/cityrush) by default.</summary>
    public static string DataDir(string? saveDir)
    {
        if (!string.IsNullOrWhiteSpace(saveDir)) return Path.GetFullPath(saveDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "cityrush-data");
        return Path.Combine(root, "cityrush");
    }
}
