/*
 * Checks what both store types do when a saved value is not of the kind asked for. The shared
 * tests run once for "sqlite" and once for "memory", with Make building the store, so the two must
 * agree on results and on the exact log text. The last test applies to SQLite alone, because it
 * edits a row behind the store's back. Each store logs to _log, whose lines are the main evidence.
 */
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace CityRush.Engine.Tests.Storage;

public sealed class WrongKindTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Log _log = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> Stores() => new() { "sqlite", "memory" };

    private IKeyValueStore Make(string which) =>
        which == "sqlite" ? new SqliteKeyValueStore(_dir.File("save.db"), _log) : new MemoryKeyValueStore(_log);

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_read_of_the_wrong_kind_gives_the_default_and_one_line_until_the_key_is_written(string which)
    {
        var store = Make(which);
        // The variable is typed as the interface, so disposal needs this cast. A using statement
        // accepts null, so a store that is not disposable is simply left alone.
        using var owner = store as IDisposable;
        store.SetString("coins", "abc");
        store.SetInt("name", 3);
        store.SetFloat("count", 0.5f);

        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(0, store.GetInt("coins")); // the HUD reads every frame: still one line
        Assert.Equal("none", store.GetString("name", "none"));
        // 0.5 is neither rounded nor cut to an integer; the caller's default of 7 is used.
        Assert.Equal(7, store.GetInt("count", 7));

        // Three lines for four reads, in the order of the reads: the second read of "coins" added
        // nothing. A text default is quoted in the message, a numeric one is not.
        Assert.Equal(
            [
                "Saved value 'coins' is text, not an integer; using the default 0.",
                "Saved value 'name' is an integer, not text; using the default \"none\".",
                "Saved value 'count' is a number, not an integer; using the default 7.",
            ],
            _log.Recent.Select(l => l.Text));
        Assert.All(_log.Recent, l => Assert.Equal(LogLevel.Warning, l.Level));

        // A right-kind write ends it; a later wrong-kind value is reported again.
        store.SetInt("coins", 5);
        Assert.Equal(5, store.GetInt("coins"));
        store.SetString("coins", "xyz");
        Assert.Equal(0, store.GetInt("coins"));
        // Three earlier lines plus one new one. Writing the key ended the silence that kept the
        // second read quiet, so the new mismatch is reported.
        Assert.Equal(4, _log.Recent.Count);
        // TryGet returns the value with its actual kind, so a caller can still see the text that
        // GetInt turned into a default.
        Assert.True(store.TryGet("coins", out var raw));
        Assert.Equal(StoredKind.Text, raw.Kind);
        Assert.Equal("xyz", raw.Text);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_and_right_kinds_write_no_line(string which)
    {
        var store = Make(which);
        using var owner = store as IDisposable;
        store.SetInt("coins", 3);
        Assert.Equal(3, store.GetInt("coins"));
        Assert.Equal(9, store.GetInt("absent", 9));
        Assert.False(store.TryGet("absent", out _));
        // A missing key is normal, for instance in a new save, and must not be reported like a
        // wrong kind.
        Assert.Empty(_log.Recent);
    }

    [Fact]
    public void A_row_whose_kind_and_value_disagree_reads_as_absent_with_a_line()
    {
        var path = _dir.File("save.db");
        using (var s = new SqliteKeyValueStore(path)) s.SetInt("coins", 1);
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Changes the value but leaves the row's kind at 0, the integer kind SetInt wrote. The
            // store's own methods set both together, so plain SQL is needed to make them disagree.
            cmd.CommandText = "UPDATE kv SET value = 'lots' WHERE key = 'coins'";
            cmd.ExecuteNonQuery();
        }

        using var store = new SqliteKeyValueStore(path, _log);
        Assert.Equal(0, store.GetInt("coins"));
        // The wording differs from a wrong-kind read because the row contradicts itself. It is
        // treated as absent, so GetInt returns its default of 0.
        Assert.Equal("Saved value 'coins' is damaged (kind 0 with the value lots); reading it as absent.", Assert.Single(_log.Recent).Text);
    }
}
