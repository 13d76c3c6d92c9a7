using System.Globalization;
using CityRush.Engine.Storage;

namespace CityRush.Game.SavedData;

/// <summary>
/// Turns a value typed by a person (the "save set" command) into what the game stores for a key of a known
/// kind, so a typed value can never be of a kind the game does not read.
/// </summary>
public static class SavedValueText
{
    /// <summary>How a message names the kind: "an integer", "a flag (1 or 0)" ...</summary>
    public static string Describe(KeyKind kind) => kind switch
    {
        KeyKind.Integer => "an integer",
        KeyKind.Float => "a number",
        KeyKind.Text => "text",
        KeyKind.Flag => "a flag (1 or 0, true or false)",
        _ => "an integer list (like 0,3 or its stored Base64 form AQAAAAADAAAA)",
    };

    /// <summary>
    /// The stored value for <paramref name="text"/> under <paramref name="key"/> of kind <paramref name="kind"/>,
    /// or false when the text is not of that kind. Flags are stored as 1 or 0; lists in their stored encoding.
    /// </summary>
    public static bool TryParse(string key, KeyKind kind, string text, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(text);
        value = default;
        switch (kind)
        {
            case KeyKind.Integer:
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return false;
                value = new StoredValue(key, StoredKind.Integer, i, 0f, "");
                return true;
            case KeyKind.Float:
                // Only finite numbers: "NaN" or "Infinity" in a progress value or a camera height helps nobody.
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) return false;
                value = new StoredValue(key, StoredKind.Float, 0, f, "");
                return true;
            case KeyKind.Flag:
                int? flag = text.Trim().ToLowerInvariant() switch
                {
                    "1" or "true" => 1,
                    "0" or "false" => 0,
                    _ => null,
                };
                if (flag is not { } b) return false;
                value = new StoredValue(key, StoredKind.Integer, b, 0f, "");
                return true;
            case KeyKind.IntegerList:
                if (!TryParseList(text, out var list)) return false;
                value = new StoredValue(key, StoredKind.Text, 0, 0f, IntListEncoding.Encode(list));
                return true;
            default:
                value = new StoredValue(key, StoredKind.Text, 0, 0f, text);
                return true;
        }
    }

    // "0,3", "[0, 3]", "[]" or the stored Base64 form (what "save get" prints). Digits and commas are never
    // a valid stored form (its first character is always A), so the two cannot be confused.
    private static bool TryParseList(string text, out int[] list)
    {
        var t = text.Trim();
        if (t.StartsWith('[') && t.EndsWith(']')) t = t[1..^1].Trim();
        if (t.Length == 0)
        {
            list = [];
            return true;
        }
        var parts = t.Split(',');
        var parsed = new int[parts.Length];
        var allNumbers = true;
        for (var n = 0; n < parts.Length && allNumbers; n++)
            allNumbers = int.TryParse(parts[n].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out parsed[n]);
        if (allNumbers)
        {
            list = parsed;
            return true;
        }
        return IntListEncoding.TryDecode(text.Trim(), out list) == IntListEncoding.DecodeResult.Ok;
    }
}
