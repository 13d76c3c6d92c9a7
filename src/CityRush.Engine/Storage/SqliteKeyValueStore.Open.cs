using System.Globalization;
using CityRush.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace CityRush.Engine.Storage;

public sealed partial class SqliteKeyValueStore
{
    /// <summary>
    /// Opens the store the game runs on. A file that is not a valid store is moved aside to
    /// "&lt;file&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;" and a fresh store started; when no file store can be
    /// opened at all the game gets a memory store. Either way the game starts, and the log says what happened.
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
            return new SqliteKeyValueStore(full, busyTimeoutSeconds);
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
            log.Warning($"Save file '{full}' is not a valid save file ({bad.Reason}); moved it to '{aside}' and started a fresh save.");
            try
            {
                return new SqliteKeyValueStore(full, busyTimeoutSeconds);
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

    private static IKeyValueStore FallBack(string path, string reason, Log log)
    {
        log.Error($"Could not open the save file '{path}' ({reason}); playing with a memory store, progress will not be kept after quitting.");
        return new MemoryKeyValueStore();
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
