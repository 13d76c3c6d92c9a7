using System.Globalization;
using CityRush.Engine.Platform;
using CityRush.Engine.Storage;

namespace CityRush.Game.SavedData;

/// <summary>
/// The single access point to the saved game: every operation reads or writes one key of the store at
/// the moment it is called; nothing is cached. Callers do their own arithmetic (read, change, write back).
/// </summary>
public sealed partial class Data
{
    private static Data? _instance;

    private Data(IKeyValueStore store, Log log)
    {
        Store = store;
        Log = log;
    }

    /// <summary>
    /// The saved data store. Until start-up calls <see cref="Use"/> it works over a memory store,
    /// so it is usable at any time, even before any scene has started.
    /// </summary>
    public static Data Instance => _instance ??= new Data(new MemoryKeyValueStore(), new Log());

    /// <summary>
    /// Set by the item selection store: its video-unlock step for the item it is showing.
    /// Null while no item selection store is open.
    /// </summary>
    public static Action? StoreVideoUnlock { get; set; }

    /// <summary>The key-value store underneath; other subsystems use it for the keys they own directly.</summary>
    public IKeyValueStore Store { get; }

    /// <summary>Where damaged-list lines and reward lines go.</summary>
    public Log Log { get; }

    /// <summary>Points <see cref="Instance"/> at the store the game runs on (called once at start-up, and by tests).</summary>
    public static void Use(IKeyValueStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        _instance = new Data(store, log);
    }

    /// <summary>
    /// Keeps a backup copy of the saved game (called at clean points such as a level start); over a memory
    /// store it does nothing. Never throws: a failed backup is a log line and the earlier backups stay.
    /// </summary>
    public void TakeBackup()
    {
        if (Store is IBackedUpStore backedUp) backedUp.TakeBackup();
    }

    /// <summary>The writes done in <paramref name="writes"/> reach the save together, or none of them does.</summary>
    public void WriteTogether(Action writes) => Store.WriteTogether(writes);

    /// <summary>Forwards a finished rewarded video of the item selection store to that store's unlock step.</summary>
    public static void StoreRewardedAdWathced() => StoreVideoUnlock?.Invoke();

    /// <summary>Forgets the coin balance and the saved ammunition; owned items, selections, unlocks and flags stay.</summary>
    public void DeleteData()
    {
        Store.DeleteKey(DataKeys.Coins);
        Store.DeleteKey(DataKeys.Ammo);
        CoinWrites++;
    }

    private int GetInt(string key) => Store.GetInt(key, 0);

    private void SetInt(string key, int value) => Store.SetInt(key, value);

    // Only exactly 1 is true: a flag holding 2 (or anything else) reads as false.
    private bool GetFlag(string key, bool defaultValue = false) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    private void SetFlag(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    private int[] GetList(string key, int defaultSize) => IntListEncoding.Read(Store, Log, key, 0, defaultSize);

    private void SetList(string key, IReadOnlyList<int>? values) => Store.SetString(key, IntListEncoding.Encode(values ?? []));

    private static string Indexed(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);
}
