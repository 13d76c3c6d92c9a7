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

    internal static IKeyValueStore Open(string path, Log log, DateTime now, int busyTimeoutSeconds) =>
        OpenFile(path, log, now, busyTimeoutSeconds, out var full, out var failure) ?? FallBack(full, failure!, log);

    /// <summary>
    /// <see cref="Open(string, Log)"/> without the memory fallback: the file store, or null with why it could not be
    /// opened (and <paramref name="full"/>, the file's full path, for the message).
    /// </summary>
    internal static SqliteKeyValueStore? OpenFile(string path, Log log, DateTime now, int busyTimeoutSeconds, out string full, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(log);
        failure = null;
        full = path;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            failure = e.Message;
            return null;
        }

        try
        {
            // An empty or missing file beside a backup that holds saved values is a lost save, not a new
            // player: opening it as it is would start a fresh game and the next level starts would back the
            // empty store up over the good copies.
            if (LostMainFile(full) is { } lost && HasUsableBackup(full))
                return RestoreLost(full, lost, log, now, busyTimeoutSeconds, out failure);
            // The journals of a file that is gone would be replayed into the fresh one: they go aside too.
            if (!File.Exists(full) && MoveJournalsAside(full, now) is { } strays)
                log.Warning($"Save file '{full}' is missing and there is no backup; moved what was left of it to '{strays}' and started a fresh save.");
            return new SqliteKeyValueStore(full, busyTimeoutSeconds, log);
        }
        catch (InvalidSaveFileException bad)
        {
            return RestoreDamaged(full, bad, log, now, busyTimeoutSeconds, out failure);
        }
        catch (Exception e) when (e is IOException or SqliteException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    // "missing" or "empty" when the main file holds nothing; null when it is there with some content.
    private static string? LostMainFile(string path)
    {
        if (!File.Exists(path)) return "missing";
        return new FileInfo(path).Length == 0 ? "empty (0 bytes)" : null;
    }

    private static bool HasUsableBackup(string path)
    {
        for (var n = 1; n <= BackupsKept; n++)
            if (CountKeys(BackupPath(path, n)) > 0) return true;
        return false;
    }

    private static SqliteKeyValueStore? RestoreLost(string full, string lost, Log log, DateTime now, int busyTimeoutSeconds, out string? failure)
    {
        failure = null;
        // What is left of it (an empty file, or the journals of a file deleted under a running game) is moved
        // aside, never deleted: a stale "-wal" would otherwise be replayed into the restored copy.
        string? aside;
        try
        {
            aside = File.Exists(full) ? MoveAside(full, now) : MoveJournalsAside(full, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"it is {lost} and what is left of it could not be moved aside: {e.Message}";
            return null;
        }
        var passedOver = new List<string>();
        var movedNote = aside is null ? "" : $", moved what was left of it to '{aside}'";
        try
        {
            if (RestoreNewestGoodBackup(full, passedOver) is { } restored)
            {
                var store = new SqliteKeyValueStore(full, busyTimeoutSeconds, log);
                var skipped = passedOver.Count == 0 ? "" : $" (passed over {string.Join("; ", passedOver)})";
                log.Warning($"Save file '{full}' is {lost}{movedNote}; restored the backup '{restored.Backup}' taken "
                    + $"{restored.Taken.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} "
                    + $"({Keys(store.Entries().Count)}){skipped}; progress after that time is lost.");
                return store;
            }
        }
        catch (Exception e) when (e is IOException or SqliteException or UnauthorizedAccessException)
        {
            passedOver.Add("restoring failed: " + e.Message);
            try { DeleteWithJournals(full); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { failure = e2.Message; return null; }
        }
        log.Warning($"Save file '{full}' is {lost}{movedNote}; no backup is usable ({string.Join("; ", passedOver)}), so started a fresh save.");
        try
        {
            return new SqliteKeyValueStore(full, busyTimeoutSeconds, log);
        }
        catch (Exception e) when (e is IOException or SqliteException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    private static SqliteKeyValueStore? RestoreDamaged(string full, InvalidSaveFileException bad, Log log, DateTime now, int busyTimeoutSeconds, out string? failure)
    {
        failure = null;
        string aside;
        try
        {
            aside = MoveAside(full, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"it is not a valid save file ({bad.Reason}) and could not be moved aside: {e.Message}";
            return null;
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
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { failure = e2.Message; return null; }
        }
        var why = passedOver.Count == 0 ? "there is no backup" : "no backup is usable (" + string.Join("; ", passedOver) + ")";
        log.Warning($"{damaged}; {why}, so started a fresh save.");
        try
        {
            return new SqliteKeyValueStore(full, busyTimeoutSeconds, log);
        }
        catch (Exception e) when (e is IOException or SqliteException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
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

    // The journals of a main file that is gone, moved aside under one name; null when there were none.
    private static string? MoveJournalsAside(string path, DateTime now)
    {
        var suffixes = new[] { "-wal", "-shm", "-journal" };
        if (!suffixes.Any(s => File.Exists(path + s))) return null;
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 1; suffixes.Any(s => File.Exists(target + s)); n++)
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        string? first = null;
        foreach (var suffix in suffixes)
        {
            if (!File.Exists(path + suffix)) continue;
            File.Move(path + suffix, target + suffix);
            first ??= target + suffix;
        }
        return first;
    }
}
