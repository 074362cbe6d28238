using Microsoft.Data.Sqlite;
using Nebulor.Platform.Diagnostics;

namespace Nebulor.Platform.State;

/// <summary>
/// The game's persistent key-value store: integer and text values by key, in one SQLite file.
/// Everything is read into memory when the store opens; writes stay in memory until <see cref="Save"/>,
/// which writes them in one transaction.
///
/// The store belongs to one thread at a time, the one that opened it to begin with: any other thread that
/// touches it gets an exception, not a race. To let another thread use it (the start-up builds the first
/// scene on a worker), the owner calls <see cref="Release"/> and that thread <see cref="Claim"/>s it; handing it
/// back is the same two calls the other way. Only closing it is allowed from any thread.
///
/// The rules that keep a player's progress safe:
/// - A save with nothing to write does not open the file.
/// - A damaged file (not a database, truncated, failing its check, a layout we did not write) is moved
///   aside to "name.damaged" (then ".damaged.1", ".damaged.2" …, never over an earlier one) and the
///   game starts from defaults. The file is kept so nothing is destroyed.
/// - A file that is healthy but cannot be read right now (locked by a second copy of the game, no
///   permission) is left where it is; the store runs from defaults and tries again at the next save,
///   laying the pending writes over what it then finds.
/// - A failed save reports false, logs why, and keeps every pending write for the next try.
/// - If the file vanished or was replaced after it was read, the next save writes every value, not
///   just the changes, so what the game holds in memory is not lost.
/// </summary>
public sealed class SavedState : IDisposable
{
    private const int LayoutVersion = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private const string CreateLayout =
        "CREATE TABLE IF NOT EXISTS entries (" +
        " key TEXT PRIMARY KEY NOT NULL," +
        " int_value INTEGER," +
        " text_value TEXT," +
        " CHECK ((int_value IS NULL) <> (text_value IS NULL))" +
        ") STRICT;" +
        "PRAGMA user_version = 1;";

    private readonly Log _log;
    private readonly int _busyTimeoutSeconds;
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    // A Removed entry marks a key deleted since the last save.
    private readonly Dictionary<string, Entry> _pending = new(StringComparer.Ordinal);
    private bool _clearPending;
    private bool _rewriteAll;
    private bool _loaded;
    private bool _disposed;
    // The managed id of the thread that may use the store; 0 while it is between two owners.
    private int _owner = Environment.CurrentManagedThreadId;

    public SavedState(string filePath, Log log)
        : this(filePath, log, busyTimeoutSeconds: 2)
    {
    }

    internal SavedState(string filePath, Log log, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        FilePath = Path.GetFullPath(filePath);
        // Another copy of the game saving at the same moment holds the file for milliseconds; wait a
        // little, never for ever (0 would mean no limit at all).
        _busyTimeoutSeconds = Math.Max(1, busyTimeoutSeconds);

        try
        {
            CreateFolder();
        }
        catch (Exception ex)
        {
            _log.Error($"Saved state folder for \"{FilePath}\" could not be created; saves will fail until it can", ex);
        }
        _loaded = TryLoad();
    }

    public string FilePath { get; }

    /// <summary>True on the thread that may use the store now.</summary>
    public bool IsOwnedByCurrentThread => Volatile.Read(ref _owner) == Environment.CurrentManagedThreadId;

    /// <summary>
    /// The owner gives the store up, so that another thread can <see cref="Claim"/> it. Until one does, nobody may
    /// use it, the releasing thread included.
    /// </summary>
    public void Release()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfNotOwner();
        // A release write: everything this thread did to the store is seen by the thread that claims it next.
        Volatile.Write(ref _owner, 0);
    }

    /// <summary>
    /// The calling thread takes the store, which must have been released (or already be its own). Claiming a
    /// store that another thread still holds throws: that thread has not finished with it.
    /// </summary>
    public void Claim()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var me = Environment.CurrentManagedThreadId;
        var owner = Interlocked.CompareExchange(ref _owner, me, 0);
        if (owner != 0 && owner != me)
            throw new InvalidOperationException(
                $"The saved store \"{FilePath}\" belongs to thread {owner}, which has not released it; thread {me} cannot claim it.");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfUnusable(key);
        return _values.TryGetValue(key, out var entry) && entry.Kind == EntryKind.Int ? entry.Int : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, null));

    public string GetString(string key, string defaultValue = "")
    {
        ThrowIfUnusable(key);
        return _values.TryGetValue(key, out var entry) && entry.Kind == EntryKind.Text ? entry.Text! : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(EntryKind.Text, 0, value));
    }

    public bool HasKey(string key)
    {
        ThrowIfUnusable(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ThrowIfUnusable(key);
        // Until the file has been read, the key may be there even though memory does not know it.
        if (!_values.Remove(key) && _loaded) return;
        _pending[key] = new Entry(EntryKind.Removed, 0, null);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfNotOwner();
        _values.Clear();
        _pending.Clear();
        _clearPending = true;
    }

    /// <summary>Writes every change since the last save in one transaction.</summary>
    /// <returns>True once the changes are on disk (or there were none); false if they are still pending.</returns>
    public bool Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfNotOwner();
        if (_pending.Count == 0 && !_clearPending && !_rewriteAll) return true;

        if (!_loaded)
        {
            _loaded = TryLoad();
            if (!_loaded)
            {
                _log.Error($"Saved state not saved: \"{FilePath}\" still cannot be read; {_pending.Count} change(s) kept for the next save");
                return false;
            }
        }

        try
        {
            Write();
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            // The file was damaged after we read it: our memory is now the best copy there is.
            if (!MoveAside(ex.Message)) return SaveFailed(ex);
            _rewriteAll = true;
            try
            {
                Write();
            }
            catch (Exception retry)
            {
                return SaveFailed(retry);
            }
        }
        catch (Exception ex)
        {
            return SaveFailed(ex);
        }

        _log.Debug($"Saved state written to \"{FilePath}\"");
        _pending.Clear();
        _clearPending = false;
        _rewriteAll = false;
        return true;
    }

    // Any thread may close the store: the process's last act must not throw over which thread it runs on.
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_pending.Count > 0 || _clearPending)
            _log.Info($"Saved state \"{FilePath}\" closed with {_pending.Count} unsaved change(s)");
    }

    private void Set(string key, Entry entry)
    {
        ThrowIfUnusable(key);
        _values[key] = entry;
        _pending[key] = entry;
    }

    private void ThrowIfUnusable(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfNotOwner();
        ArgumentNullException.ThrowIfNull(key);
    }

    private void ThrowIfNotOwner()
    {
        var owner = Volatile.Read(ref _owner);
        var me = Environment.CurrentManagedThreadId;
        if (owner == me) return;
        throw new InvalidOperationException(owner == 0
            ? $"The saved store \"{FilePath}\" was released and thread {me} used it without claiming it first."
            : $"The saved store \"{FilePath}\" belongs to thread {owner}; thread {me} used it without the store being handed over.");
    }

    private bool SaveFailed(Exception ex)
    {
        _log.Error($"Saved state could not be saved to \"{FilePath}\"; {_pending.Count} change(s) kept for the next save", ex);
        return false;
    }

    private void CreateFolder()
    {
        var folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
    }

    private SqliteConnection Open(SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = mode,
            // A pooled connection would keep the file open after a save, and a damaged file must be movable.
            Pooling = false,
            DefaultTimeout = _busyTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // True when the in-memory view now reflects the file (or there was no file); false when the file
    // exists but could not be read and must not be written over yet.
    private bool TryLoad()
    {
        if (!File.Exists(FilePath)) return true;

        string? damage;
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            damage = ReadFile(loaded);
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            damage = ex.Message;
        }
        catch (Exception ex)
        {
            _log.Error($"Saved state \"{FilePath}\" could not be read and is left untouched; running from defaults until it can be", ex);
            return false;
        }

        if (damage is not null)
        {
            if (!MoveAside(damage)) return false;
            loaded.Clear();
        }

        // Writes made while the file was out of reach win over what it held.
        if (_clearPending) loaded.Clear();
        foreach (var (key, change) in _pending)
        {
            if (change.Kind == EntryKind.Removed) loaded.Remove(key);
            else loaded[key] = change;
        }
        _values.Clear();
        foreach (var (key, entry) in loaded) _values[key] = entry;
        return true;
    }

    // Returns why the file is damaged, or null with its entries added to `into`.
    private string? ReadFile(Dictionary<string, Entry> into)
    {
        using var connection = Open(SqliteOpenMode.ReadWrite);

        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            using var reader = check.ExecuteReader();
            if (!reader.Read()) return "integrity check gave no answer";
            var verdict = reader.GetString(0);
            if (verdict != "ok") return $"integrity check failed: {verdict}";
        }

        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), System.Globalization.CultureInfo.InvariantCulture);
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_schema WHERE type IN ('table', 'view') AND substr(name, 1, 7) <> 'sqlite_'";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }

        // An empty database (a zero-byte file among them) is simply a store that has never been saved.
        if (tables.Count == 0 && version == 0) return null;
        if (version != LayoutVersion || tables.Count != 1 || tables[0] != "entries")
            return $"unexpected layout: version {version}, tables [{string.Join(", ", tables)}]";

        var columns = new List<string>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name || ' ' || type || ' ' || pk FROM pragma_table_info('entries') ORDER BY cid";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns is not ["key TEXT 1", "int_value INTEGER 0", "text_value TEXT 0"])
            return $"unexpected columns: [{string.Join(", ", columns)}]";

        var skipped = 0;
        using (var select = connection.CreateCommand())
        {
            select.CommandText = "SELECT key, int_value, text_value FROM entries";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                if (!reader.IsDBNull(1))
                {
                    var number = reader.GetInt64(1);
                    if (number is < int.MinValue or > int.MaxValue) skipped++;
                    else into[key] = new Entry(EntryKind.Int, (int)number, null);
                }
                else
                {
                    into[key] = new Entry(EntryKind.Text, 0, reader.GetString(2));
                }
            }
        }
        if (skipped > 0)
            _log.Warning($"Saved state \"{FilePath}\": {skipped} entry(ies) held numbers outside the integer range and were ignored");
        return null;
    }

    private void Write()
    {
        CreateFolder();
        // A file that vanished since it was read must get everything back, not just the latest changes.
        var all = _rewriteAll || !File.Exists(FilePath);

        using var connection = Open(SqliteOpenMode.ReadWriteCreate);
        using var transaction = connection.BeginTransaction();

        using (var layout = connection.CreateCommand())
        {
            layout.CommandText = CreateLayout;
            layout.ExecuteNonQuery();
        }

        if (all || _clearPending)
        {
            using var clear = connection.CreateCommand();
            clear.CommandText = "DELETE FROM entries";
            clear.ExecuteNonQuery();
        }

        using var upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO entries (key, int_value, text_value) VALUES ($key, $int, $text) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertInt = upsert.Parameters.Add("$int", SqliteType.Integer);
        var upsertText = upsert.Parameters.Add("$text", SqliteType.Text);

        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM entries WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var (key, entry) in all ? _values : _pending)
        {
            if (entry.Kind == EntryKind.Removed)
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            upsertKey.Value = key;
            upsertInt.Value = entry.Kind == EntryKind.Int ? entry.Int : DBNull.Value;
            upsertText.Value = entry.Kind == EntryKind.Text ? entry.Text : DBNull.Value;
            upsert.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    private bool MoveAside(string reason)
    {
        // The integrity check answers in several lines; the log wants one.
        reason = reason.ReplaceLineEndings(" ").Trim();
        if (reason.Length > 200) reason = reason[..200] + "…";
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var target = attempt == 0 ? FilePath + ".damaged" : $"{FilePath}.damaged.{attempt}";
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(FilePath, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target))
            {
                continue;
            }
            catch (Exception ex)
            {
                _log.Error($"Saved state \"{FilePath}\" is damaged ({reason}) but could not be moved to \"{target}\"; it is left untouched and the game runs from defaults", ex);
                return false;
            }

            _log.Warning($"Saved state \"{FilePath}\" was damaged ({reason}); moved it to \"{target}\" and started from defaults");
            return true;
        }

        _log.Error($"Saved state \"{FilePath}\" is damaged ({reason}) and there are too many damaged copies beside it to keep another; it is left untouched");
        return false;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static bool IsDamage(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private enum EntryKind : byte
    {
        Int,
        Text,
        Removed,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, string? Text);
}
