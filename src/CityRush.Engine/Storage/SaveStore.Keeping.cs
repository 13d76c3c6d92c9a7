using System.Globalization;
using Microsoft.Data.Sqlite;

namespace CityRush.Engine.Storage;

public sealed partial class SaveStore
{
    private void Start()
    {
        var (file, failure) = _open();
        if (file is null)
        {
            // The file will not open for writing (a read-only folder, say): what it holds still reads.
            var read = ReadAsItStands(out var unreadable);
            var what = unreadable is null
                ? $"read {Keys(read)} from it as it stands"
                : $"could not read it either ({unreadable}), so playing on an empty store";
            Failed(failure ?? "it will not open", $"Could not open the save file '{Path}' for writing ({failure}); {what}. "
                + "Progress is not being saved; changes are kept in memory and written as soon as the file takes them.");
            return;
        }
        _file = file;
        if (file.WriteProblem() is { } readOnly)
        {
            _fileReadOnly = true;
            Failed(readOnly, $"The save file '{Path}' cannot be written ({readOnly}); it reads as it is ({Keys(file.Entries().Count)}). "
                + "Progress is not being saved; changes are kept in memory and written as soon as the file takes them.");
        }
    }

    private int ReadAsItStands(out string? unreadable)
    {
        unreadable = null;
        if (!File.Exists(Path)) return 0;
        try
        {
            foreach (var v in SqliteKeyValueStore.ReadAll(Path)) _known[v.Key] = v;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            unreadable = e.Message;
        }
        return _known.Count;
    }

    private StoredValue? Find(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_pending.TryGetValue(key, out var pending)) return pending;
            if (_pendingClear) return null;
            if (_file is not null)
            {
                try
                {
                    if (_file.TryGet(key, out var stored))
                    {
                        _known[key] = stored;
                        return stored;
                    }
                    _known.Remove(key);
                    return null;
                }
                catch (Exception e) when (e is SqliteException or IOException)
                {
                    // A file that fails a read answers with what it said last time.
                }
            }
            return _known.TryGetValue(key, out var known) ? known : null;
        }
    }

    private StoredValue? Find<T>(string key, StoredKind wanted, T defaultValue)
    {
        if (Find(key) is not { } found) return null;
        if (found.Kind == wanted) return found;
        _wrongKind.WrongKind(key, found.Kind, wanted, StoredKinds.Show(defaultValue));
        return null;
    }

    private void Put(string key, StoredValue? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Action<bool>? changed;
        lock (_gate)
        {
            ThrowIfDisposed();
            _pending[key] = value;
            _wrongKind.Forget(key);
            changed = _together == 0 ? Flush(force: false) : null;
        }
        changed?.Invoke(Saving);
    }

    private List<StoredValue> FileEntries()
    {
        if (_file is not null)
        {
            try
            {
                var entries = _file.Entries();
                _known.Clear();
                foreach (var v in entries) _known[v.Key] = v;
                return [.. entries];
            }
            catch (Exception e) when (e is SqliteException or IOException) { /* what it said last time */ }
        }
        return [.. _known.Values];
    }

    // Writes every unsaved change in one transaction. While saving is failing a write waits for its turn
    // (unless forced by a retry or by quitting), so a failing disk is tried once a wait, not once a write.
    // Returns the SavingChanged handlers to call (outside the lock) when saving stopped or came back.
    private Action<bool>? Flush(bool force)
    {
        if (Problem is null && _pending.Count == 0 && !_pendingClear) return null;
        if (!force && Problem is not null && _clock() < _nextTry) return null;
        var changes = _pending.Count + (_pendingClear ? 1 : 0);
        try
        {
            if (_file is null || _fileReadOnly)
            {
                // A file opened read-only stays so: only opening it again sees that it takes writes now.
                CloseFile();
                var (file, failure) = _open();
                if (file is null) return Failed(failure ?? "it will not open", null);
                _file = file;
                var readOnly = file.WriteProblem();
                _fileReadOnly = readOnly is not null;
                if (readOnly is not null) return Failed(readOnly, null);
            }
            _file.Apply(_pendingClear, _pending);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (e is SqliteException s && SqliteKeyValueStore.IsReadOnly(s)) _fileReadOnly = true;
            return Failed(e.Message, null);
        }

        if (_pendingClear) _known.Clear();
        foreach (var (key, value) in _pending)
        {
            if (value is { } v) _known[key] = v;
            else _known.Remove(key);
        }
        _pending.Clear();
        _pendingClear = false;
        if (Problem is null) return null;
        Problem = null;
        _wait = TimeSpan.Zero;
        _log.Info(changes == 0
            ? $"Progress is being saved again: the save file '{Path}' takes writes."
            : $"Progress is being saved again: the save file '{Path}' took the {Changes(changes)} kept in memory.");
        return SavingChanged;
    }

    // One log line when saving stops (none for each later failed try) and a longer wait before the next try.
    private Action<bool>? Failed(string reason, string? line)
    {
        _wait = _wait == TimeSpan.Zero ? FirstWait : TimeSpan.FromTicks(Math.Min(_wait.Ticks * 2, LongestWait.Ticks));
        _nextTry = _clock() + _wait;
        if (Problem is not null) return null;
        Problem = reason;
        var unsaved = _pending.Count + (_pendingClear ? 1 : 0);
        _log.Warning(line ?? $"Progress is not being saved: the save file '{Path}' would not take a write ({reason}). "
            + $"Unsaved changes ({unsaved} so far) are kept in memory and written as soon as the file takes them.");
        return SavingChanged;
    }

    // A running game whose save file was deleted still holds every value in its open copy: put it back,
    // rather than leave the next launch to find nothing (or only the last backup).
    private void WriteBackIfDeleted()
    {
        if (_file is null || File.Exists(Path)) return;
        var copy = Path + ".restore-new";
        try
        {
            foreach (var v in _file.Entries()) _known[v.Key] = v;
            _file.CopyTo(copy);
            var keys = SqliteKeyValueStore.CountKeys(copy);
            // Closing first: the old file's journals go with it, by name, before the copy takes the name.
            CloseFile();
            File.Move(copy, Path);
            var (file, failure) = _open();
            _file = file;
            _log.Warning($"The save file '{Path}' was deleted while the game ran; wrote it back from the game's own copy ({Keys(keys)}).");
            if (file is null) Failed(failure ?? "it will not open", null);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The save file '{Path}' was deleted while the game ran and could not be written back: {e.Message}");
        }
    }

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (e is SqliteException or IOException) { /* closing a file on a failing disk */ }
        _file = null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static string Keys(int n) => n == 1 ? "1 key" : n.ToString(CultureInfo.InvariantCulture) + " keys";

    private static string Changes(int n) => n == 1 ? "1 change" : n.ToString(CultureInfo.InvariantCulture) + " changes";
}
