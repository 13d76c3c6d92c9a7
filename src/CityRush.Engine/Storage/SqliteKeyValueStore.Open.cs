using System.Globalization;
using CityRush.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace CityRush.Engine.Storage;

public sealed partial class SqliteKeyValueStore
{
    /// <summary>
    /// Opens the store the game runs on. A file that is not a valid store is moved aside to
    /// "&lt;file&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;" (never deleted) and the newest backup that passes its
    /// integrity check ("&lt;file&gt;.bak1" to ".bak3", see <see cref="TakeBackup"/>) is restored in its place;
    /// with no good backup a fresh store is started. When no file store can be opened at all the game gets a
    /// memory store. Either way the game starts, and one log line says what happened. The store returned
    /// writes its later lines (wrong-kind reads, backups) to <paramref name="log"/> too.
    /// </summary>
    public static IKeyValueStore Open(string path, Log log) => Open(path, log, DateTime.Now, busyTimeoutSeconds: 5);

    internal static IKeyValueStore Open(string path, Log log, DateTime now, int busyTimeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(log);
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            return FallBack(path, e.Message, log);
        }

        try
        {
            return new SqliteKeyValueStore(full, busyTimeoutSeconds, log);
        }
        catch (InvalidSaveFileException bad)
        {
            string aside;
            try
            {
                aside = MoveAside(full, now);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return FallBack(full, $"it is not a valid save file ({bad.Reason}) and could not be moved aside: {e.Message}", log);
            }
            var damaged = $"Save file '{full}' is not a valid save file ({bad.Reason}); moved it to '{aside}'";
            var passedOver = new List<string>();
            try
            {
                if (RestoreNewestGoodBackup(full, passedOver) is { } restored)
                {
                    var store = new SqliteKeyValueStore(full, busyTimeoutSeconds, log);
                    var skipped = passedOver.Count == 0 ? "" : $" (passed over {string.Join("; ", passedOver)})";
                    log.Warning($"{damaged} and restored the backup '{restored.Backup}' taken "
                        + $"{restored.Taken.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} "
                        + $"({Keys(store.Entries().Count)}){skipped}; progress after that time is lost.");
                    return store;
                }
            }
            catch (Exception e) when (e is IOException or SqliteException or UnauthorizedAccessException)
            {
                // A restored copy that will not open is only a copy: drop it and start fresh.
                passedOver.Add("restoring failed: " + e.Message);
                try { DeleteWithJournals(full); }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { return FallBack(full, e2.Message, log); }
            }
            var why = passedOver.Count == 0 ? "there is no backup" : "no backup is usable (" + string.Join("; ", passedOver) + ")";
            log.Warning($"{damaged}; {why}, so started a fresh save.");
            try
            {
                return new SqliteKeyValueStore(full, busyTimeoutSeconds, log);
            }
            catch (Exception e) when (e is IOException or SqliteException or UnauthorizedAccessException)
            {
                return FallBack(full, e.Message, log);
            }
        }
        catch (Exception e) when (e is IOException or SqliteException or UnauthorizedAccessException)
        {
            return FallBack(full, e.Message, log);
        }
    }

    private static string Keys(int n) => n == 1 ? "1 key" : n.ToString(CultureInfo.InvariantCulture) + " keys";

    private static IKeyValueStore FallBack(string path, string reason, Log log)
    {
        log.Error($"Could not open the save file '{path}' ({reason}); playing with a memory store, progress will not be kept after quitting.");
        return new MemoryKeyValueStore(log);
    }

    // The journal files go with the database: a stale WAL left beside a fresh file would be replayed into it.
    private static string MoveAside(string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target); n++)
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix, overwrite: true);
        }
        return target;
    }
}
