using CityRush.Engine.Core;
using CityRush.Engine.Input;
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;

namespace CityRush.Desktop;

/// <summary>The two places where parts still arriving from other work are plugged in.</summary>
internal static class Seams
{
    /// <summary>The persistent store for saved data in <paramref name="dataDir"/>.</summary>
    public static IKeyValueStore OpenStore(string dataDir, Log log)
    {
        _ = dataDir;
        _ = log;
        // SEAM(save store): return new SqliteKeyValueStore(Path.Combine(dataDir, "save.db"));
        return new MemoryKeyValueStore();
    }

    /// <summary>The input source: the window, or a script file's timeline when one is given.</summary>
    public static IInputSource CreateInput(string? scriptPath, IInputSource window, Log log)
    {
        if (scriptPath is null) return window;
        log.Warning($"Scripted input is not wired in yet; ignoring {scriptPath} and reading the window.");
        // SEAM(scripted input): return ScriptedInputSource.Load(scriptPath);  (catch FormatException in DesktopApp → exit 2)
        return window;
    }

    /// <summary>True when the game asked to quit (the main loop then closes the window).</summary>
    public static bool QuitRequested(GameHost host)
    {
        _ = host;
        // SEAM(quit): return host.Services.<lifetime>.QuitRequested;  once app services carry the quit flag.
        return false;
    }
}
