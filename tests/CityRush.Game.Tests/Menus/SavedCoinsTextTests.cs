/*
 * Checks how often the coin label goes to the store and when it builds a new string. A counting
 * wrapper around the memory store records reads of the coins key, while a hand-driven clock steps
 * the label at 60 frames a second. The steps build on each other: the clock, the read count and
 * the last text carry over from one to the next.
 */
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;
using CityRush.Engine.Ui;
using CityRush.Game.Menus;

namespace CityRush.Game.Tests.Menus;

[Collection(SharedStateCollection.Name)]
public class SavedCoinsTextTests
{
    /// <summary>A store that counts the reads of one key.</summary>
    private sealed class CountingStore(IKeyValueStore inner, string key) : IKeyValueStore
    {
        public int Reads;
        public bool HasKey(string k) => inner.HasKey(k);
        public bool TryGet(string k, out StoredValue value) => inner.TryGet(k, out value);
        /// <summary>
        /// Only integer reads of the watched key are counted; the other members pass straight
        /// through.
        /// </summary>
        public int GetInt(string k, int defaultValue = 0)
        {
            if (k == key) Reads++;
            return inner.GetInt(k, defaultValue);
        }
        public float GetFloat(string k, float defaultValue = 0f) => inner.GetFloat(k, defaultValue);
        public string GetString(string k, string defaultValue = "") => inner.GetString(k, defaultValue);
        public void SetInt(string k, int value) => inner.SetInt(k, value);
        public void SetFloat(string k, float value) => inner.SetFloat(k, value);
        public void SetString(string k, string value) => inner.SetString(k, value);
        public void DeleteKey(string k) => inner.DeleteKey(k);
        public void DeleteAll() => inner.DeleteAll();
        public void WriteTogether(Action writes) => inner.WriteTogether(writes);
        public IReadOnlyList<StoredValue> Entries() => inner.Entries();
    }

    [Fact]
    public void The_balance_is_read_after_a_write_and_once_a_second_and_its_text_built_only_when_it_changes()
    {
        SharedState.Reset();
        var store = new CountingStore(new MemoryKeyValueStore(), DataKeys.Coins);
        Data.Use(store, new Log());
        store.SetInt(DataKeys.Coins, 120);
        var text = new GameHost().Create("coins").Add<Text>();
        var coins = new SavedCoinsText();
        var now = 0f;
        // The clock moves on after each update and is kept between calls, so 50 frames cover about
        // 0.83 seconds.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++, now += 1 / 60f) coins.Update(text, now);
        }

        Frames(1);
        Assert.Equal("120", text.Value);
        var shown = text.Value;
        store.Reads = 0;
        Frames(50); // under a second, nothing written
        Assert.Equal(0, store.Reads);
        // Compares references, so a rebuilt string with equal text would fail.
        Assert.Same(shown, text.Value);

        Data.Instance.SetCoins(95);
        Frames(1);
        Assert.Equal("95", text.Value);
        // The count was still 0 before the write, so this single read covers both SetCoins and the
        // update after it.
        Assert.Equal(1, store.Reads);

        // Written from outside the game (save set while it runs): shown within the second.
        store.SetInt(DataKeys.Coins, 400);
        store.Reads = 0;
        // The last read was one frame before this run, so its final update comes 61/60 of a second
        // later: long enough for one timed read, too short for two.
        Frames(61);
        Assert.Equal("400", text.Value);
        Assert.Equal(1, store.Reads);

        // A read that finds the same balance keeps the text (no new string).
        shown = text.Value;
        coins.Refresh();
        Frames(1);
        Assert.Same(shown, text.Value);

        Data.Instance.DeleteData();
        Frames(1);
        Assert.Equal("0", text.Value);
    }
}
