using System.Globalization;
using CityRush.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace CityRush.Engine.Storage;

/// <summary>A store that can keep backup copies of itself.</summary>
public interface IBackedUpStore
{
    /// <summary>
    /// Takes a backup now (a clean point: nothing half-written). Never throws: a backup that cannot be
    /// taken is a log line, and the older backups are kept. True when a backup was written.
    /// </summary>
    bool TakeBackup();
}

public sealed partial class SqliteKeyValueStore : IBackedUpStore
{
    /// <summary>How many backups are kept: "&lt;file&gt;.bak1" (newest) to "&lt;file&gt;.bak3" (oldest).</summary>
    public const int BackupsKept = 3;

    /// <summary>The path of backup <paramref name="n"/> (1 = newest) of the store at <paramref name="storePath"/>.</summary>
    public static string BackupPath(string storePath, int n) =>
        storePath + ".bak" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Copies the store with SQLite's online backup into "&lt;file&gt;.bak1", moving the older backups one
    /// down and dropping the oldest past <see cref="BackupsKept"/>. A store that fails its integrity check
    /// is not backed up, so a damaged store never pushes a good backup out.
    /// </summary>
    public bool TakeBackup()
    {
        var fresh = Path + ".bak-new";
        try
        {
            lock (_gate)
            {
                ThrowIfDisposed();
                var check = Scalar("PRAGMA quick_check");
                if (!string.Equals(check, "ok", StringComparison.Ordinal))
                {
                    _log?.Error($"Save file '{Path}' failed its integrity check ({check}); no backup taken, the earlier backups are kept.");
                    return false;
                }

                DeleteWithJournals(fresh);
                using (var target = new SqliteConnection(ConnectionString(fresh, SqliteOpenMode.ReadWriteCreate)))
                {
                    target.Open();
                    _connection.BackupDatabase(target);
                    // A backup in rollback-journal mode is one self-contained file, readable read-only.
                    using var cmd = target.CreateCommand();
                    cmd.CommandText = "PRAGMA journal_mode = DELETE";
                    cmd.ExecuteNonQuery();
                }
            }

            if (CheckBackup(fresh) is { } bad)
            {
                _log?.Error($"The new backup of '{Path}' did not check out ({bad}); the earlier backups are kept.");
                DeleteWithJournals(fresh);
                return false;
            }

            var dropped = BackupToDrop(fresh);
            DeleteWithJournals(BackupPath(Path, dropped));
            for (var n = dropped - 1; n >= 1; n--)
                MoveWithJournals(BackupPath(Path, n), BackupPath(Path, n + 1));
            MoveWithJournals(fresh, BackupPath(Path, 1));
            _log?.Info(dropped == BackupsKept
                ? $"Backed up the save to '{BackupPath(Path, 1)}'."
                : $"Backed up the save to '{BackupPath(Path, 1)}'; kept '{BackupPath(Path, BackupsKept)}', which holds more saved values than the newer copies.");
            return true;
        }
        catch (Exception e) when (e is IOException or SqliteException or UnauthorizedAccessException)
        {
            _log?.Warning($"Could not back up the save file '{Path}': {e.Message}");
            try { DeleteWithJournals(fresh); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { /* best effort */ }
            return false;
        }
    }

    /// <summary>
    /// Which backup a new one pushes out: the oldest, unless the oldest holds more keys than the new copy
    /// and every other backup, in which case the one before it goes. So a store that lost its values (a new
    /// game over an old save, say) can rotate as often as it likes and the last rich copy stays.
    /// </summary>
    private int BackupToDrop(string fresh)
    {
        var oldest = CountKeys(BackupPath(Path, BackupsKept));
        var others = CountKeys(fresh);
        for (var n = 1; n < BackupsKept; n++) others = Math.Max(others, CountKeys(BackupPath(Path, n)));
        return oldest > others ? BackupsKept - 1 : BackupsKept;
    }

    /// <summary>Null when the file at <paramref name="path"/> is a sound store (full integrity check and the save table); else why not.</summary>
    internal static string? CheckBackup(string path)
    {
        if (!File.Exists(path)) return "missing";
        try
        {
            using var c = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            var check = Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (!string.Equals(check, "ok", StringComparison.Ordinal)) return "integrity check failed: " + check;
            cmd.CommandText = "SELECT group_concat(name, ', ') FROM (SELECT name FROM pragma_table_info('kv') ORDER BY cid)";
            var columns = Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
            return columns == "key, kind, value" ? null : "it has no save table";
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Writes the newest sound backup to <paramref name="path"/> (which must not exist). Returns the backup
    /// used and its time, or null with the reason each backup was passed over.
    /// </summary>
    private static (string Backup, DateTime Taken)? RestoreNewestGoodBackup(string path, List<string> passedOver)
    {
        for (var n = 1; n <= BackupsKept; n++)
        {
            var backup = BackupPath(path, n);
            if (!File.Exists(backup)) continue;
            if (CheckBackup(backup) is { } bad)
            {
                passedOver.Add($"'{System.IO.Path.GetFileName(backup)}': {bad}");
                continue;
            }
            if (CountKeys(backup) == 0)
            {
                passedOver.Add($"'{System.IO.Path.GetFileName(backup)}': it holds no saved values");
                continue;
            }
            var taken = File.GetLastWriteTime(backup);
            try
            {
                using var source = new SqliteConnection(ConnectionString(backup, SqliteOpenMode.ReadOnly));
                using var target = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
                source.Open();
                target.Open();
                source.BackupDatabase(target);
                return (backup, taken);
            }
            catch (SqliteException e)
            {
                passedOver.Add($"'{System.IO.Path.GetFileName(backup)}': {e.Message}");
                DeleteWithJournals(path);
            }
        }
        return null;
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
    }.ToString();

    // A journal left beside a backup (one copied in by hand in WAL mode, say) belongs to that file only:
    // SQLite would replay a stray "-wal" into whatever file takes the name next.
    private static void MoveWithJournals(string from, string to)
    {
        if (!File.Exists(from)) return;
        DeleteWithJournals(to);
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
            if (File.Exists(from + suffix)) File.Move(from + suffix, to + suffix);
    }

    private static void DeleteWithJournals(string path)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Delete(path + suffix);
    }
}
