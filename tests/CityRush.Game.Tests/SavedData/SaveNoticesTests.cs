/*
 * Checks when the player hears that saving has stopped or resumed. SwitchableStore reports
 * whatever health the test sets and raises SavingChanged, which SaveNotices.Watch turns into
 * toasts that Shown reads back. One test switches the health during play; the other starts with it
 * bad, so there is no change to react to and the notice has to come with the first scene.
 */
using CityRush.Engine.Storage;

namespace CityRush.Game.Tests.SavedData;

public class SaveNoticesTests
{
    /// <summary>A store that saves or not as the test says, telling its watchers as the real one does.</summary>
    private sealed class SwitchableStore : IKeyValueStore, ISaveHealth
    {
        /// <summary>
        /// Values are kept here whatever the health says, so only the reported state differs
        /// between the two.
        /// </summary>
        private readonly MemoryKeyValueStore _inner = new();

        /// <summary>
        /// Sets the state without raising the event, so a store that starts out failing can be
        /// noticed only by reading Saving.
        /// </summary>
        public SwitchableStore(bool saving) => Saving = saving;

        public bool Saving { get; private set; }
        public string? Problem => Saving ? null : "database or disk is full";
        public event Action<bool>? SavingChanged;
        public void Retry() { }

        public void Set(bool saving)
        {
            // Raises the event on a real change only, as a second Set(false) in the test relies
            // on.
            if (saving == Saving) return;
            // Changed before the event is raised, so a handler that reads Saving sees the new
            // state.
            Saving = saving;
            SavingChanged?.Invoke(saving);
        }

        public bool HasKey(string key) => _inner.HasKey(key);
        public bool TryGet(string key, out StoredValue value) => _inner.TryGet(key, out value);
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public void WriteTogether(Action writes) => writes();
        public IReadOnlyList<StoredValue> Entries() => _inner.Entries();
    }

    private static List<string> Shown(GameHost host) => host.Services.Toasts.Active.Select(t => t.Text).ToList();

    [Fact]
    public void The_player_is_told_once_when_saving_stops_and_once_when_it_works_again()
    {
        var store = new SwitchableStore(saving: true);
        var host = new GameHost(new HostOptions { Store = store });
        SaveNotices.Watch(host);
        Assert.Empty(Shown(host));

        store.Set(false);
        store.Set(false);
        Assert.Equal([SaveNotices.NotSaving], Shown(host));
        // Runs half a second past the notice's time, so the next check sees only the message about
        // recovery.
        host.Step(SaveNotices.Seconds + 0.5f);
        Assert.Empty(Shown(host));

        store.Set(true);
        Assert.Equal([SaveNotices.SavingAgain], Shown(host));
    }

    [Fact]
    public void A_save_that_cannot_be_written_from_the_launch_is_told_when_the_first_scene_is_up()
    {
        var store = new SwitchableStore(saving: false);
        var host = new GameHost(new HostOptions { Store = store });
        host.Scenes.Register("First", _ => { });
        SaveNotices.Watch(host);
        Assert.Empty(Shown(host));

        host.Scenes.LoadNow("First");
        Assert.Equal([SaveNotices.NotSaving], Shown(host));
        // No time passes between the two loads, so the first toast is still up and a repeated one
        // would make two.
        host.Scenes.LoadNow("First");
        Assert.Single(Shown(host));
    }
}
