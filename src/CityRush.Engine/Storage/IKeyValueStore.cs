namespace CityRush.Engine.Storage;

/// <summary>
/// A persistent store of integers, floats and texts by key. Every write is committed at once;
/// reading a missing key (or one of another kind) returns the caller's default.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every stored key with its kind and value, sorted by key (for support tools).</summary>
    IReadOnlyList<StoredValue> Entries();
}

/// <summary>What kind of value a key holds.</summary>
public enum StoredKind { Integer, Float, Text }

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
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoredValue> _values = new();

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Integer ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? v.Text : defaultValue;

    public void SetInt(string key, int value) => _values[key] = new StoredValue(key, StoredKind.Integer, value, 0f, "");

    public void SetFloat(string key, float value) => _values[key] = new StoredValue(key, StoredKind.Float, 0, value, "");

    public void SetString(string key, string value) => _values[key] = new StoredValue(key, StoredKind.Text, 0, 0f, value ?? "");

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public IReadOnlyList<StoredValue> Entries() => _values.Values.OrderBy(v => v.Key, StringComparer.Ordinal).ToList();
}
