/*
 * Runs SaveCommand.Run as the command line would and checks its exit code, its two output streams
 * and what is left in the store. Seed fills save.db and closes it, Run executes one command on the
 * same folder, and a test then reopens the store or runs another command to see the effect. In
 * these cases exit code 0 is success, 1 is a command that failed against the save itself, and 2 is
 * a usage error or a key or value refused by rule. xUnit builds a new instance for each test case,
 * so no case sees another's folder.
 */
using CityRush.Engine.Storage;

namespace CityRush.Desktop.Tests;

public sealed class SaveCommandTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: the folder is not created here, because several tests assert that
    /// a refused command has not made it. The Guid keeps cases that run at the same time apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cityrush-save-cmd-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because refused commands leave no folder, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Line endings are normalised for stdout so whole outputs can be compared with "\n" on any
    /// platform. Stderr comes back raw, so tests that count its lines normalise it themselves.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = SaveCommand.Run(args, _dir, stdout, stderr);
        return (code, stdout.ToString().ReplaceLineEndings("\n"), stderr.ToString());
    }

    /// <summary>
    /// Disposes the store before returning, so the command under test opens the file by itself and
    /// reads what was really saved.
    /// </summary>
    private void Seed(Action<SqliteKeyValueStore> write)
    {
        Directory.CreateDirectory(_dir);
        using var store = new SqliteKeyValueStore(Path.Combine(_dir, "save.db"));
        write(store);
    }

    [Fact]
    public void List_prints_every_key_sorted_and_get_prints_one_value()
    {
        // The keys are written out of order on purpose. The expected order is by character code,
        // capitals first: K, P, then c. A sort that ignored case would put coins at the top.
        Seed(s =>
        {
            s.SetInt("coins", 1200);
            s.SetString("PurchasedGuns", "AQAAAAADAAAA");
            s.SetFloat("KILL 100 PEOPLE", 0.5f);
        });

        Assert.Equal((0, "KILL 100 PEOPLE = 0.5\nPurchasedGuns = AQAAAAADAAAA\ncoins = 1200\n", ""), Run("list"));
        Assert.Equal((0, "1200\n", ""), Run("get", "coins"));

        // A key that is not stored gives exit code 1 and an empty stdout, so a script cannot take
        // the error text for a value.
        var missing = Run("get", "Ammo");
        Assert.Equal(1, missing.Code);
        Assert.Equal("", missing.Out);
        Assert.Contains("Ammo", missing.Err);
    }

    /// <summary>
    /// For a key with no stored value the text decides: whole numbers become Integer, other finite
    /// numbers Float, the rest Text. "1e3" is a Float and is shown as 1000, while "NaN" stays Text
    /// although .NET can parse it as a float.
    /// </summary>
    [Theory]
    [InlineData("42", StoredKind.Integer, "42")]
    [InlineData("-7", StoredKind.Integer, "-7")]
    [InlineData("2.5", StoredKind.Float, "2.5")]
    [InlineData("1e3", StoredKind.Float, "1000")]
    [InlineData("AQAAAAA=", StoredKind.Text, "AQAAAAA=")]
    [InlineData("NaN", StoredKind.Text, "NaN")]
    public void Set_on_a_new_key_picks_the_kind_from_the_text(string text, StoredKind kind, string shown)
    {
        Assert.Equal(0, Run("set", "k", text).Code);

        // Reading the entries straight from the store checks the kind as well, which the command's
        // printed line does not show.
        using var store = new SqliteKeyValueStore(Path.Combine(_dir, "save.db"));
        var entry = Assert.Single(store.Entries());
        Assert.Equal(kind, entry.Kind);
        Assert.Equal(shown, entry.Display);
    }

    /// <summary>
    /// Here the stored kind wins over the look of the text: "3" alone would be an Integer but
    /// progress stays a Float, and "12" stays Text under name. "lots" cannot become an Integer, so
    /// count keeps its 10. That refusal exits with 1, not the 2 a known key gives, since it depends
    /// on what the store holds.
    /// </summary>
    [Fact]
    public void Set_on_an_unknown_key_keeps_the_kind_it_holds_and_refuses_text_that_does_not_fit()
    {
        Seed(s =>
        {
            s.SetFloat("progress", 0.25f);
            s.SetString("name", "x");
            s.SetInt("count", 10);
        });

        Assert.Equal(0, Run("set", "progress", "3").Code);
        Assert.Equal(0, Run("set", "name", "12").Code);
        var refused = Run("set", "count", "lots");
        Assert.Equal(1, refused.Code);
        Assert.Contains("count", refused.Err);

        using var store = new SqliteKeyValueStore(Path.Combine(_dir, "save.db"));
        Assert.Equal(3f, store.GetFloat("progress"));
        Assert.Equal("12", store.GetString("name"));
        Assert.Equal(10, store.GetInt("count"));
    }

    // (key, value typed, accepted?, what "save get" then shows). Known keys take their kind from the game's key table.
    public static TheoryData<string, string, bool, string> KnownKeys() => new()
    {
        { "coins", "abc", false, "" },
        { "coins", "2.5", false, "" },
        { "coins", "99999999999", false, "" },
        { "coins", "", false, "" },
        { "coins", "42", true, "42" },
        { "coins", "-7", false, "" },
        { "coins", "0", true, "0" },
        { "Ammo", "-1", false, "" },
        { "MasterVolume", "NaN", false, "" },
        { "MasterVolume", "1.5", false, "" },
        { "MusicVolume", "-0.1", false, "" },
        { "EffectsVolume", "0.25", true, "0.25" },
        { "qualitySetting", "2", true, "2" },
        { "qualitySetting", "3", false, "" },
        { "selectedCharacter", "-2", false, "" },
        { "KILL 100 PEOPLE", "-1", false, "" },
        { "TotalWatchVideoGun3", "-4", false, "" },
        { "Ammo", "30", true, "30" },
        { "Ammo", "thirty", false, "" },
        { "selectedVehicle", "2", true, "2" },
        { "OneTimeMoney", "1", true, "1" },
        { "OneTimeMoney", "true", true, "1" },
        { "OneTimeMoney", "false", true, "0" },
        { "OneTimeMoney", "2", false, "" },
        { "OneTimeMoney", "yes", false, "" },
        { "PurchasedGuns", "0,3", true, "AQAAAAADAAAA" },
        { "PurchasedGuns", "[0, 3]", true, "AQAAAAADAAAA" },
        { "PurchasedGuns", "AQAAAAADAAAA", true, "AQAAAAADAAAA" },
        { "PurchasedCar", "[]", true, "AQ==" },
        { "PurchasedGuns", "abc", false, "" },
        { "PurchasedGuns", "AQAAAAAA", false, "" },
        { "PurchasedGuns", "AgAAAAA=", false, "" },
        { "PurchasedGuns", "0,x", false, "" },
        { "KILL 100 PEOPLE", "0.5", true, "0.5" },
        { "KILL 100 PEOPLE", "3", true, "3" },
        { "KILL 100 PEOPLE", "NaN", false, "" },
        { "DRIVE TAXI", "many", false, "" },
        { "isKILL 100 PEOPLE", "1", true, "1" },
        { "isKILL 100 PEOPLE", "claimed", false, "" },
        { "TotalWatchVideoGun3", "4", true, "4" },
        { "TotalWatchVideoGun3", "four", false, "" },
        { "pointAchivement4", "true", true, "1" },
        { "Level9", "1", true, "1" },
        { "Level9", "done", false, "" },
        { "Item2Bought", "x", false, "" },
        { "MinimapCameraHeight", "80", true, "80" },
        { "MinimapCameraHeight", "high", false, "" },
        { "LastRewardTime", "2024-05-06T07:08:09.0000000Z", true, "2024-05-06T07:08:09.0000000Z" },
        // Unknown keys keep the old rule: the kind the text parses as.
        { "myNote", "abc", true, "abc" },
        { "Level09", "abc", true, "abc" },
    };

    /// <summary>
    /// Runs each row of KnownKeys against an empty save. The shown column is used for accepted rows
    /// and ignored for refused ones.
    /// </summary>
    [Theory]
    [MemberData(nameof(KnownKeys))]
    public void Set_on_a_known_key_takes_only_the_kind_the_game_reads(string key, string text, bool accepted, string shown)
    {
        var r = Run("set", key, text);

        if (accepted)
        {
            using var store = new SqliteKeyValueStore(Path.Combine(_dir, "save.db"));
            // The reply shows the value as stored, not as typed: "true" for OneTimeMoney prints
            // "OneTimeMoney = 1", and both "0,3" and "[0, 3]" for PurchasedGuns print the same
            // text.
            Assert.Equal((0, $"{key} = {shown}\n", ""), r);
            Assert.Equal(shown, Assert.Single(store.Entries()).Display);
        }
        else
        {
            Assert.Equal(2, r.Code);
            Assert.Equal("", r.Out);
            // RemoveEmptyEntries drops the empty piece after the final line break, so Single
            // proves that the message is one line.
            var line = Assert.Single(r.Err.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"CityRush: '{key}' is ", line);
            Assert.EndsWith($"in the game and '{text}' is not one; nothing was changed.", line);
            // A known key's value is judged before the save folder is touched.
            Assert.False(Directory.Exists(_dir));
        }
    }

    [Fact]
    public void Set_on_a_read_only_save_says_so_in_one_line_and_changes_nothing()
    {
        Seed(s => s.SetInt("coins", 3530));
        var readOnly = CityRush.Engine.Tests.Storage.ReadOnlyPath.Make(Path.Combine(_dir, "save.db"));
        if (readOnly is null) return; // this machine cannot make a file read-only for this user
        // The block ends the read-only state's holder before Dispose deletes the folder.
        using (readOnly)
        {
            var r = Run("set", "coins", "9999");
            Assert.Equal(1, r.Code);
            var line = Assert.Single(r.Err.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("CityRush: the save file ", line);
            Assert.EndsWith("nothing was changed.", line);
            // Reading must still work on a read-only save, and the old 3530 shows that the failed
            // write left no trace.
            Assert.Equal((0, "3530\n", ""), Run("get", "coins"));
        }
    }

    /// <summary>
    /// A null value stands for a command with no third argument, as in "get". A key of blanks
    /// counts as empty. The expected text is only the start of the message, after the "CityRush: "
    /// prefix.
    /// </summary>
    [Theory]
    [InlineData("set", "", "5", "a saved key cannot be empty")]
    [InlineData("set", "  ", "5", "a saved key cannot be empty")]
    [InlineData("get", "", null, "a saved key cannot be empty")]
    [InlineData("set", "coins", "-5", "'coins' is an integer of 0 or more in the game")]
    [InlineData("set", "MasterVolume", "NaN", "'MasterVolume' is a number in the game")]
    [InlineData("set", "MasterVolume", "2", "'MasterVolume' is a number from 0 to 1 in the game")]
    public void A_refused_save_command_does_not_touch_the_save_folder(string verb, string key, string? value, string expected)
    {
        // Neither this folder nor its parent exists, so a command that opened the store before
        // judging its arguments would be caught. SaveCommand.Run is called directly because the
        // Run helper passes _dir.
        var folder = Path.Combine(_dir, "not-made");
        var stderr = new StringWriter();
        string[] args = value is null ? [verb, key] : [verb, key, value];
        Assert.Equal(2, SaveCommand.Run(args, folder, new StringWriter(), stderr));
        Assert.StartsWith("CityRush: " + expected, stderr.ToString());
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_refused_value_leaves_the_stored_one_and_a_known_key_of_the_wrong_kind_can_be_mended()
    {
        Seed(s =>
        {
            s.SetInt("Ammo", 30);
            s.SetString("coins", "abc"); // as an older "save set coins abc" left it
        });

        Assert.Equal(2, Run("set", "Ammo", "lots").Code);
        // coins holds Text here, yet "900" is accepted and stored as an integer. A known key takes
        // its kind from the game's table; were the stored kind to win, as it does for unknown
        // keys, the bad value could not be replaced this way.
        Assert.Equal((0, "coins = 900\n", ""), Run("set", "coins", "900"));

        using var store = new SqliteKeyValueStore(Path.Combine(_dir, "save.db"));
        Assert.Equal(30, store.GetInt("Ammo"));
        Assert.Equal(900, store.GetInt("coins"));
    }

    [Fact]
    public void Reset_deletes_every_key()
    {
        Seed(s => { s.SetInt("coins", 1); s.SetInt("Ammo", 2); });

        var reset = Run("reset");

        Assert.Equal(0, reset.Code);
        // The reply must carry the number of keys deleted, two here. Listing the emptied save
        // afterwards is a success with no output, not an error.
        Assert.Contains("2", reset.Out);
        Assert.Equal((0, "", ""), Run("list"));
    }

    /// <summary>
    /// Covers no verb, a misspelt verb, too few arguments and too many.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("lst")]
    [InlineData("get")]
    [InlineData("set", "coins")]
    [InlineData("list", "extra")]
    public void Anything_else_prints_usage_and_exits_2(params string[] args)
    {
        var r = Run(args);
        Assert.Equal(2, r.Code);
        Assert.StartsWith("usage:", r.Err);
        Assert.False(Directory.Exists(_dir), "a usage error touches nothing");
    }

    [Fact]
    public void A_save_dir_that_is_a_file_fails_with_a_message()
    {
        // Puts a plain file where the save folder should be.
        File.WriteAllText(_dir, "not a directory");
        try
        {
            var r = Run("list");
            Assert.Equal(1, r.Code);
            Assert.Contains("is a file", r.Err);
        }
        finally
        {
            // Dispose removes directories and would leave this file behind, so the test deletes it
            // even when an assertion fails.
            File.Delete(_dir);
        }
    }
}
