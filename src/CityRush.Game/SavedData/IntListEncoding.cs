using CityRush.Engine.Platform;
using CityRush.Engine.Storage;

namespace CityRush.Game.SavedData;

/// <summary>
/// How owned-item lists are kept in the store: one type byte 1 (a list of 32-bit integers), then every
/// element as 4 bytes least significant first, all as standard Base64 text. Saved files depend on it byte for byte.
/// </summary>
internal static class IntListEncoding
{
    private const byte Int32ListType = 1;

    public static string Encode(IReadOnlyList<int> values)
    {
        var bytes = new byte[values.Count * 4 + 1];
        bytes[0] = Int32ListType;
        for (var i = 0; i < values.Count; i++)
        {
            var v = values[i];
            var o = 1 + i * 4;
            bytes[o] = (byte)v;
            bytes[o + 1] = (byte)(v >> 8);
            bytes[o + 2] = (byte)(v >> 16);
            bytes[o + 3] = (byte)(v >> 24);
        }
        return Convert.ToBase64String(bytes);
    }

    /// <summary>Reads a list; absent gives <paramref name="defaultSize"/> copies of the default, damaged gives an empty list and a log line.</summary>
    public static int[] Read(IKeyValueStore store, Log log, string key, int defaultValue, int defaultSize)
    {
        if (!store.TryGet(key, out var stored))
            return Enumerable.Repeat(defaultValue, defaultSize).ToArray();

        // A number under a list key (set by hand, say) is as damaged as a list of the wrong length.
        if (stored.Kind != StoredKind.Text)
        {
            log.Error("Corrupt preference file for " + key + ": it holds " + StoredKinds.Describe(stored.Kind) + ", not a list");
            return [];
        }

        switch (TryDecode(stored.Text, out var list))
        {
            case DecodeResult.Ok:
                return list;
            case DecodeResult.WrongType:
                log.Error(key + " is not a " + "Int32" + " array");
                return [];
            default:
                // Text that is not Base64 at all is as damaged as a list of the wrong length: same line, same result.
                log.Error("Corrupt preference file for " + key);
                return [];
        }
    }

    public enum DecodeResult { Ok, Damaged, WrongType }

    /// <summary>Decodes stored list text; <paramref name="list"/> is empty unless the result is <see cref="DecodeResult.Ok"/>.</summary>
    public static DecodeResult TryDecode(string text, out int[] list)
    {
        list = [];
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return DecodeResult.Damaged;
        }

        if (bytes.Length == 0 || (bytes.Length - 1) % 4 != 0) return DecodeResult.Damaged;
        if (bytes[0] != Int32ListType) return DecodeResult.WrongType;

        list = new int[(bytes.Length - 1) / 4];
        for (var i = 0; i < list.Length; i++)
        {
            var o = 1 + i * 4;
            list[i] = bytes[o] | bytes[o + 1] << 8 | bytes[o + 2] << 16 | bytes[o + 3] << 24;
        }
        return DecodeResult.Ok;
    }
}
