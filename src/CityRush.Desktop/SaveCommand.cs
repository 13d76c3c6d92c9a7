using System.Globalization;
using CityRush.Desktop.Platform;
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Game.SavedData;

namespace CityRush.Desktop;

/// <summary>
/// The "save" support command: lists, reads, changes or clears the saved game without opening a window.
/// </summary>
public static class SaveCommand
{
    private const string Usage =
        "usage: CityRush save list              every key = value, sorted\n" +
        "       CityRush save get KEY           print one value\n" +
        "       CityRush save set KEY VALUE     change or add a value (a key the game knows takes only its kind)\n" +
        "       CityRush save reset             delete every key\n";

    /// <summary>
    /// Runs the command given by the words after "save"; returns the process exit code (0 ok, 1 failed,
    /// 2 usage or a value that is not of the kind the game reads for a known key).
    /// </summary>
    public static int Run(IReadOnlyList<string> args, string? saveDir, TextWriter stdout, TextWriter stderr)
    {
        var shapeOk = args.Count switch
        {
            1 => args[0] is "list" or "reset",
            2 => args[0] == "get",
            3 => args[0] == "set",
            _ => false,
        };
        if (!shapeOk)
        {
            stderr.Write(Usage);
            return 2;
        }

        // What can be judged without the save is judged before the folder is touched.
        if (args[0] is "get" or "set" && string.IsNullOrWhiteSpace(args[1]))
        {
            stderr.WriteLine("CityRush: a saved key cannot be empty; nothing was changed.");
            return 2;
        }
        if (args[0] == "set" && DataKeys.KindOf(args[1]) is not null && KnownValue(args[1], args[2], out _) is { } refused)
        {
            stderr.WriteLine("CityRush: " + refused);
            return 2;
        }

        SaveLocation location;
        try
        {
            location = SaveLocation.Resolve(DesktopApp.AppName, saveDir);
        }
        catch (IOException e)
        {
            stderr.WriteLine("CityRush: " + e.Message);
            return 1;
        }

        // Reading and changing one value work beside a running game (it caches nothing); wiping every key
        // under it would not, so reset waits for the game to quit and keeps the folder while it runs.
        using var folderLock = args[0] == "reset" ? SaveFolderLock.Take(location.Directory) : null;
        if (folderLock is { InUse: true })
        {
            stderr.WriteLine($"CityRush is running with the save folder '{location.Directory}'; quit the game first, then reset. "
                + "'save get', 'save list' and 'save set' work while it runs.");
            return 1;
        }

        var log = new Log();
        log.AddSink(new WriterSink(stderr));
        var opened = SqliteKeyValueStore.Open(location.StorePath, log);
        // A memory fallback is fine for playing but would make a support command report changes it never kept.
        if (opened is not SqliteKeyValueStore store)
        {
            stderr.WriteLine($"CityRush: the save file '{location.StorePath}' cannot be opened; nothing was done.");
            return 1;
        }

        using (store)
        {
            try
            {
                return args[0] switch
                {
                    "list" => List(store, stdout),
                    "get" => Get(store, args[1], stdout, stderr),
                    "set" => Set(store, args[1], args[2], stdout, stderr),
                    _ => Reset(store, stdout),
                };
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                // A read-only or full disk: each write is one transaction, so nothing was half done.
                stderr.WriteLine($"CityRush: the save file '{location.StorePath}' would not take the change ({e.Message}); nothing was changed.");
                return 1;
            }
        }
    }

    private static int List(IKeyValueStore store, TextWriter stdout)
    {
        foreach (var e in store.Entries()) stdout.WriteLine($"{e.Key} = {e.Display}");
        return 0;
    }

    private static int Get(IKeyValueStore store, string key, TextWriter stdout, TextWriter stderr)
    {
        foreach (var e in store.Entries())
        {
            if (e.Key != key) continue;
            stdout.WriteLine(e.Display);
            return 0;
        }
        stderr.WriteLine($"CityRush: no saved value under the key '{key}'.");
        return 1;
    }

    private static int Set(IKeyValueStore store, string key, string text, TextWriter stdout, TextWriter stderr)
    {
        // A key the game knows takes its kind from the game's key table, whatever is stored now: a value the
        // game would read as its default (coins = "abc" shows 0 coins) is refused before anything is written.
        if (DataKeys.KindOf(key) is not null)
        {
            if (KnownValue(key, text, out var value) is { } refused)
            {
                stderr.WriteLine("CityRush: " + refused);
                return 2;
            }
            switch (value.Kind)
            {
                case StoredKind.Integer: store.SetInt(key, value.Int); break;
                case StoredKind.Float: store.SetFloat(key, value.Float); break;
                default: store.SetString(key, value.Text); break;
            }
            return Show(store, key, stdout);
        }

        // Keys the game does not know: an existing key keeps its kind, a new one takes the kind its text parses as.
        StoredKind? existing = null;
        foreach (var e in store.Entries())
            if (e.Key == key) existing = e.Kind;

        var kind = existing ?? (ParseInt(text, out _) ? StoredKind.Integer
            : ParseFloat(text, out _) ? StoredKind.Float
            : StoredKind.Text);

        switch (kind)
        {
            case StoredKind.Integer:
                if (!ParseInt(text, out var i))
                {
                    stderr.WriteLine($"CityRush: '{key}' holds an integer and '{text}' is not one; nothing was changed.");
                    return 1;
                }
                store.SetInt(key, i);
                break;
            case StoredKind.Float:
                if (!ParseFloat(text, out var f))
                {
                    stderr.WriteLine($"CityRush: '{key}' holds a number and '{text}' is not one; nothing was changed.");
                    return 1;
                }
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, text);
                break;
        }
        return Show(store, key, stdout);
    }

    /// <summary>
    /// The stored value of <paramref name="text"/> for a key the game knows, or why it is refused: not of
    /// the key's kind, or outside the values the game gives it (negative coins, a volume past 1).
    /// </summary>
    private static string? KnownValue(string key, string text, out StoredValue value)
    {
        var kind = DataKeys.KindOf(key)!.Value;
        if (!SavedValueText.TryParse(key, kind, text, out value))
            return $"'{key}' is {SavedValueText.Describe(kind)} in the game and '{text}' is not one; nothing was changed.";
        if (DataKeys.RangeOf(key) is not { } range || value.Kind is not (StoredKind.Integer or StoredKind.Float)) return null;
        double number = value.Kind == StoredKind.Integer ? value.Int : value.Float;
        if (number >= range.Min && number <= range.Max) return null;
        var values = range.Max >= int.MaxValue
            ? $"of {range.Min.ToString(CultureInfo.InvariantCulture)} or more"
            : $"from {range.Min.ToString(CultureInfo.InvariantCulture)} to {range.Max.ToString(CultureInfo.InvariantCulture)}";
        return $"'{key}' is {SavedValueText.Describe(kind)} {values} in the game and '{text}' is not one; nothing was changed.";
    }

    private static int Show(IKeyValueStore store, string key, TextWriter stdout)
    {
        store.TryGet(key, out var stored);
        stdout.WriteLine($"{key} = {stored.Display}");
        return 0;
    }

    private static int Reset(IKeyValueStore store, TextWriter stdout)
    {
        var count = store.Entries().Count;
        store.DeleteAll();
        stdout.WriteLine($"Deleted {count} saved key{(count == 1 ? "" : "s")}.");
        return 0;
    }

    private static bool ParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    // Only finite numbers: "NaN" or "Infinity" in a coin balance or a progress value helps nobody.
    private static bool ParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private sealed class WriterSink(TextWriter writer) : ILogSink
    {
        public void Write(LogLevel level, string text) => writer.WriteLine(text);
    }
}
