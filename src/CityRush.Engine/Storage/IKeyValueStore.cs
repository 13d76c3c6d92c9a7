namespace CityRush.Engine.Storage;

/// <summary>
/// A persistent store of integers, floats and texts by key. Every write is committed at once;
/// reading a missing key (or one of another kind) returns the caller's default. A store given a log
/// writes one line when a key is read as a kind it does not hold (until that key is written again).
/// </summary>
public interface IKeyValueStore
{
    /// <summary>Whether a value is stored under the key.</summary>
    bool HasKey(string key);

    /// <summary>The stored entry under <paramref name="key"/> whatever its kind; false when there is none.</summary>
    bool TryGet(string key, out StoredValue value);
    /// <summary>The integer stored under the key, or <paramref name="defaultValue"/> when none is (or another kind is).</summary>
    int GetInt(string key, int defaultValue = 0);
    /// <summary>The number stored under the key, or <paramref name="defaultValue"/> when none is (or another kind is).</summary>
    float GetFloat(string key, float defaultValue = 0f);
    /// <summary>The text stored under the key, or <paramref name="defaultValue"/> when none is (or another kind is).</summary>
    string GetString(string key, string defaultValue = "");
    /// <summary>Stores an integer under the key, replacing what was there.</summary>
    void SetInt(string key, int value);
    /// <summary>Stores a number under the key, replacing what was there.</summary>
    void SetFloat(string key, float value);
    /// <summary>Stores text under the key, replacing what was there.</summary>
    void SetString(string key, string value);
    /// <summary>Removes the key and its value (nothing happens when there is none).</summary>
    void DeleteKey(string key);
    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Makes the writes done inside <paramref name="writes"/> reach the store together: a crash or a full
    /// disk keeps all of them or none (a gift and the flag that says it was given, say).
    /// </summary>
    void WriteTogether(Action writes);

    /// <summary>Every stored key with its kind and value, sorted by key (for support tools).</summary>
    IReadOnlyList<StoredValue> Entries();
}

/// <summary>What kind of value a key holds.</summary>
public enum StoredKind
{
    /// <summary>A whole number.</summary>
    Integer,
    /// <summary>A number with a fraction.</summary>
    Float,
    /// <summary>Text.</summary>
    Text,
}

/// <summary>Names of the stored kinds as log lines and messages use them.</summary>
public static class StoredKinds
{
    /// <summary>"an integer", "a number", "text".</summary>
    public static string Describe(StoredKind kind) => kind switch
    {
        StoredKind.Integer => "an integer",
        StoredKind.Float => "a number",
        _ => "text",
    };

    /// <summary>A default value as a log line shows it: numbers invariant, text quoted.</summary>
    internal static string Show<T>(T value) => value switch
    {
        int i => i.ToString(System.Globalization.CultureInfo.InvariantCulture),
        float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        string s => "\"" + s + "\"",
        _ => value?.ToString() ?? "",
    };
}

/// <summary>
/// Writes one log line when the game reads a key as a kind it does not hold, once per key until the key
/// is written or deleted (the HUD may read the balance every frame).
/// </summary>
internal sealed class WrongKindReporter(CityRush.Engine.Platform.Log? log)
{
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public void WrongKind(string key, StoredKind stored, StoredKind wanted, string defaultShown) =>
        Report(key, $"Saved value '{key}' is {StoredKinds.Describe(stored)}, not {StoredKinds.Describe(wanted)}; using the default {defaultShown}.");

    public void Damaged(string key, string what) =>
        Report(key, $"Saved value '{key}' is damaged ({what}); reading it as absent.");

    public void Forget(string key)
    {
        if (log is null) return;
        lock (_reported) _reported.Remove(key);
    }

    public void ForgetAll()
    {
        if (log is null) return;
        lock (_reported) _reported.Clear();
    }

    private void Report(string key, string line)
    {
        if (log is null) return;
        lock (_reported)
        {
            if (!_reported.Add(key)) return;
        }
        log.Warning(line);
    }
}

/// <summary>One stored entry.</summary>
public readonly record struct StoredValue(string Key, StoredKind Kind, int Int, float Float, string Text)
{
    /// <summary>The value as text, as a support tool prints it.</summary>
    public string Display => Kind switch
    {
        StoredKind.Integer => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        StoredKind.Float => Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => Text,
    };
}

/// <summary>A store that lives in memory only (tests, and the fallback when no file can be opened).</summary>
public sealed class MemoryKeyValueStore(CityRush.Engine.Platform.Log? log = null) : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new();
    private readonly WrongKindReporter _wrongKind = new(log);

    /// <inheritdoc/>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc/>
    public bool TryGet(string key, out StoredValue value) => _values.TryGetValue(key, out value);

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0) =>
        Get(key, StoredKind.Integer, defaultValue, out var v) ? v.Int : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Get(key, StoredKind.Float, defaultValue, out var v) ? v.Float : defaultValue;

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "") =>
        Get(key, StoredKind.Text, defaultValue, out var v) ? v.Text : defaultValue;

    /// <inheritdoc/>
    public void SetInt(string key, int value) => Put(new StoredValue(key, StoredKind.Integer, value, 0f, ""));

    /// <inheritdoc/>
    public void SetFloat(string key, float value) => Put(new StoredValue(key, StoredKind.Float, 0, value, ""));

    /// <inheritdoc/>
    public void SetString(string key, string value) => Put(new StoredValue(key, StoredKind.Text, 0, 0f, value ?? ""));

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        _values.Remove(key);
        _wrongKind.Forget(key);
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        _values.Clear();
        _wrongKind.ForgetAll();
    }

    /// <inheritdoc/>
    public void WriteTogether(Action writes) => writes();

    /// <inheritdoc/>
    public IReadOnlyList<StoredValue> Entries() => _values.Values.OrderBy(v => v.Key, StringComparer.Ordinal).ToList();

    private bool Get<T>(string key, StoredKind wanted, T defaultValue, out StoredValue value)
    {
        if (!_values.TryGetValue(key, out value)) return false;
        if (value.Kind == wanted) return true;
        _wrongKind.WrongKind(key, value.Kind, wanted, StoredKinds.Show(defaultValue));
        return false;
    }

    private void Put(StoredValue value)
    {
        _values[value.Key] = value;
        _wrongKind.Forget(value.Key);
    }
}
