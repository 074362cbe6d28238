using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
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
/// - A file that can never be read or written as it is (not a database, truncated, failing its check, a
///   layout we did not write, a format this SQLite cannot write, a folder where the file should be) is
///   moved aside to "name.damaged" (then ".damaged.1", ".damaged.2" …, never over an earlier one) and the
///   game starts from defaults. The file is kept so nothing is destroyed. A file whose pages are damaged
///   but partly readable gives up, row by row, every value that still reads true to its type first: those
///   are kept and written into the new file at once, and only the rest start from their defaults.
/// - A file with this build's columns but not its checks (made by hand or by another tool) is read value
///   by value: a value of the wrong type is skipped with a warning, never converted. The next save keeps a
///   copy of the file aside and rebuilds the table with its checks, in the same transaction as the writes.
/// - A file of another build (another layout version, a table beside ours) is never written, moved or
///   rebuilt: the game runs from defaults in memory and says so, and a later build still finds its file.
/// - A file that is healthy but cannot be read right now (locked by a second copy of the game, no
///   permission) is left where it is; the store runs from defaults and tries again at the next save,
///   laying the pending writes over what it then finds.
/// - A failed save reports false, logs why, and keeps every pending write for the next try.
/// - If the file vanished or was replaced after it was read, the next save writes every value, not
///   just the changes, so what the game holds in memory is not lost.
/// </summary>
public sealed class SavedState : IDisposable
{
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteShortRead = 522;
    private const int KeysNamedInWarnings = 3;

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
    // Why the file on disk belongs to another build, while it does: nothing is written to it meanwhile.
    private string? _otherBuild;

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

    /// <summary>
    /// A save that should have written has failed (a full disk, a file made read-only, a folder gone); raised on the
    /// owner's thread after the log line, with the changes still kept. Not raised while the file belongs to another
    /// build: that store is kept in memory on purpose, and the start has said so.
    /// </summary>
    public event Action? FailedToSave;

    /// <summary>True while the file belongs to another build of the game: the store then lives in memory only.</summary>
    public bool IsKeptForAnotherBuild => _otherBuild is not null;

    public int GetInt(string key, int defaultValue = 0)
    {
        ThrowIfUnusable(key);
        return _values.TryGetValue(key, out var entry) && entry.Kind == EntryKind.Int ? entry.Int : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, null));

    public string GetString(string key, string defaultValue = "") => TryGetString(key, out var text) ? text : defaultValue;

    /// <summary>The key's text, if it holds one; false for a missing key and for a key that holds a number.</summary>
    public bool TryGetString(string key, [NotNullWhen(true)] out string? text)
    {
        ThrowIfUnusable(key);
        text = _values.TryGetValue(key, out var entry) && entry.Kind == EntryKind.Text ? entry.Text! : null;
        return text is not null;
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
                FailedToSave?.Invoke();
                return false;
            }
        }

        string damage;
        try
        {
            if (Write(out damage)) return Saved();
        }
        catch (SqliteException ex) when (IsLasting(ex))
        {
            damage = ex.Message;
        }
        catch (Exception ex)
        {
            return SaveFailed(ex);
        }

        if (damage.Length == 0)
        {
            _log.Warning($"Saved state not saved: \"{FilePath}\" belongs to another build of the game ({_otherBuild}) and is left as it is; {_pending.Count} change(s) kept in memory only");
            return false;
        }

        // The file was damaged after we read it: our memory is now the best copy there is.
        if (!MoveAside(damage)) return SaveFailed(null);
        _rewriteAll = true;
        try
        {
            return Write(out damage) ? Saved() : SaveFailed(null);
        }
        catch (Exception retry)
        {
            return SaveFailed(retry);
        }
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

    private bool Saved()
    {
        _log.Debug($"Saved state written to \"{FilePath}\"");
        _pending.Clear();
        _clearPending = false;
        _rewriteAll = false;
        return true;
    }

    private bool SaveFailed(Exception? ex)
    {
        var message = $"Saved state could not be saved to \"{FilePath}\"; {_pending.Count} change(s) kept for the next save";
        if (ex is null) _log.Error(message);
        else _log.Error(message, ex);
        FailedToSave?.Invoke();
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

    // True when the in-memory view now reflects the file (or there was no file, or one of another build
    // that is not to be read); false when the file exists but could not be read and must not be written
    // over yet.
    private bool TryLoad()
    {
        // SQLite cannot open a folder, and nothing else would say why every save fails.
        if (Directory.Exists(FilePath) && !MoveAside("a folder stands where the file should be")) return false;
        if (!File.Exists(FilePath))
        {
            _otherBuild = null;
            return true;
        }

        string? damage;
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        // Only a file of ours whose pages are damaged is worth reading row by row; one of another layout is not ours to read.
        var rowsMayRead = false;
        try
        {
            damage = ReadFile(loaded, out rowsMayRead);
        }
        // Our own statements are fixed and sound, so a plain SQL error while reading comes from the file
        // itself: a format this SQLite cannot read, a schema naming what does not exist.
        catch (SqliteException ex) when (IsLasting(ex) || ex.SqliteErrorCode == SqliteError)
        {
            damage = ex.Message;
            rowsMayRead = IsLasting(ex);
        }
        catch (Exception ex)
        {
            _log.Error($"Saved state \"{FilePath}\" could not be read and is left untouched; running from defaults until it can be", ex);
            return false;
        }

        var salvaged = 0;
        if (damage is not null)
        {
            loaded.Clear();
            if (rowsMayRead && !_clearPending) Salvage(loaded);
            if (!MoveAside(damage, loaded.Count))
            {
                loaded.Clear();
                return false;
            }
            salvaged = loaded.Count;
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
        if (salvaged > 0) WriteSalvage();
        return true;
    }

    // What was saved from a damaged file goes into a new one at once: the damaged file is out of the way now, and
    // a game that stopped before its next save would otherwise lose those values after all.
    private void WriteSalvage()
    {
        _rewriteAll = true;
        try
        {
            if (Write(out _))
            {
                Saved();
                return;
            }
        }
        // This runs as the store opens, on the game's way up: no failure of it may stop the game.
        catch (Exception ex)
        {
            _log.Warning($"Saved state: the values kept from the damaged file could not be written to \"{FilePath}\" yet ({OneLine(ex.Message)}); the next save writes them");
            return;
        }
        _log.Warning($"Saved state: the values kept from the damaged file could not be written to \"{FilePath}\" yet; the next save writes them");
    }

    // Reads a damaged table one row at a time, by row number, so that a damaged row or page costs only what it
    // holds. Row numbers run from 1 with the gaps deleted keys leave; the highest is asked for, and when even that
    // cannot be read the search ends after a long run of rows that are missing or unreadable.
    private void Salvage(Dictionary<string, Entry> into)
    {
        try
        {
            using var connection = Open(SqliteOpenMode.ReadOnly);
            var last = HighestRow(connection);
            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT {EntryColumns} FROM entries WHERE rowid = $row";
            var row = select.Parameters.Add("$row", SqliteType.Integer);
            var misses = 0;
            for (long r = 1; r <= MaxSalvageRows && (r <= last || misses < SalvageMissRun); r++)
            {
                row.Value = r;
                try
                {
                    using var reader = select.ExecuteReader();
                    if (reader.Read() && ReadRow(reader, out var key, out var entry) == RowVerdict.Taken)
                    {
                        // Should damage give two rows one key, the higher row was written later and wins.
                        into[key] = entry;
                        misses = 0;
                        continue;
                    }
                }
                catch (SqliteException ex) when (IsLasting(ex) || ex.SqliteErrorCode == SqliteError)
                {
                }
                misses++;
            }
        }
        // Not even the table can be read, or the file fails in a way no row can get past: what was read is kept.
        catch (Exception ex)
        {
            _log.Debug($"Saved state \"{FilePath}\": reading its rows one by one stopped ({OneLine(ex.Message)})");
        }
    }

    private const long MaxSalvageRows = 100_000;
    private const int SalvageMissRun = 256;

    private static long HighestRow(SqliteConnection connection)
    {
        try
        {
            using var max = connection.CreateCommand();
            max.CommandText = "SELECT max(rowid) FROM entries";
            return max.ExecuteScalar() is long highest ? highest : 0;
        }
        catch (SqliteException)
        {
            return 0;
        }
    }

    // The columns every read of the table takes, for ReadRow.
    private const string EntryColumns = "key, int_value, text_value, typeof(key), typeof(int_value), typeof(text_value)";

    private enum RowVerdict
    {
        Taken,
        NoKey,
        WrongType,
        OutOfRange,
    }

    // One row of EntryColumns as the store holds it: a text key and exactly one whole number in range or one
    // text. Anything else is named, never converted ('12abc' is not 12).
    private static RowVerdict ReadRow(SqliteDataReader reader, out string key, out Entry entry)
    {
        key = "";
        entry = default;
        if (reader.GetString(3) != "text") return RowVerdict.NoKey;
        key = reader.GetString(0);
        switch (reader.GetString(4), reader.GetString(5))
        {
            case ("integer", "null"):
                var number = reader.GetInt64(1);
                if (number is < int.MinValue or > int.MaxValue) return RowVerdict.OutOfRange;
                entry = new Entry(EntryKind.Int, (int)number, null);
                return RowVerdict.Taken;
            case ("null", "text"):
                entry = new Entry(EntryKind.Text, 0, reader.GetString(2));
                return RowVerdict.Taken;
            default:
                return RowVerdict.WrongType;
        }
    }

    // Returns why the file must be moved aside, or null with its entries added to `into` (none when it
    // belongs to another build).
    private string? ReadFile(Dictionary<string, Entry> into, out bool rowsMayRead)
    {
        rowsMayRead = false;
        using var connection = Open(SqliteOpenMode.ReadWrite);

        using (var check = connection.CreateCommand())
        {
            // The full check, not the quick one: a key whose index entry no longer matches its row passes the
            // quick check, and a save would then write the new value under the damaged key.
            check.CommandText = "PRAGMA integrity_check";
            using var reader = check.ExecuteReader();
            if (!reader.Read()) return "integrity check gave no answer";
            var verdict = reader.GetString(0);
            if (verdict != "ok")
            {
                // Ours, damaged inside: what of our table still reads is worth keeping.
                rowsMayRead = SavedStateLayout.Inspect(connection).Kind is SavedStateLayout.LayoutKind.Ours or SavedStateLayout.LayoutKind.Loose;
                return $"integrity check failed: {verdict}";
            }
        }
        if (UnwritableFormat() is { } format) return format;

        var layout = SavedStateLayout.Inspect(connection);
        switch (layout.Kind)
        {
            case SavedStateLayout.LayoutKind.Empty:
                _otherBuild = null;
                return null;
            case SavedStateLayout.LayoutKind.Foreign:
                return layout.Detail;
            case SavedStateLayout.LayoutKind.OtherBuild:
                KeepForOtherBuild(layout.Detail);
                return null;
        }

        _otherBuild = null;
        if (layout.Kind == SavedStateLayout.LayoutKind.Loose)
            _log.Warning($"Saved state \"{FilePath}\": {layout.Detail}; each value is checked, and the next save rebuilds the table after keeping a copy of the file");
        ReadEntries(connection, into);
        return null;
    }

    private void KeepForOtherBuild(string why)
    {
        if (_otherBuild != why)
            _log.Warning($"Saved state \"{FilePath}\" belongs to another build of the game ({why}); it is left as it is, the game runs from defaults and nothing is saved this run unless it goes away");
        _otherBuild = why;
    }

    // SQLite reads a file whose format bytes ask for a later SQLite, but then refuses every write to it.
    private string? UnwritableFormat()
    {
        Span<byte> header = stackalloc byte[20];
        using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return null;
        return header[18] > 2 || header[19] > 2 ? $"its file format ({header[18]}, {header[19]}) cannot be written by this build" : null;
    }

    // Takes each row for what it is: a value of another type is skipped and named in the log.
    private void ReadEntries(SqliteConnection connection, Dictionary<string, Entry> into)
    {
        var noKey = 0;
        var wrongType = new List<string>();
        var outOfRange = new List<string>();
        using (var select = connection.CreateCommand())
        {
            select.CommandText = $"SELECT {EntryColumns} FROM entries";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                switch (ReadRow(reader, out var key, out var entry))
                {
                    case RowVerdict.Taken:
                        into[key] = entry;
                        break;
                    case RowVerdict.NoKey:
                        noKey++;
                        break;
                    case RowVerdict.OutOfRange:
                        outOfRange.Add(key);
                        break;
                    default:
                        wrongType.Add(key);
                        break;
                }
            }
        }

        var skipped = new List<string>();
        if (noKey > 0) skipped.Add($"{noKey} without a text key");
        if (wrongType.Count > 0) skipped.Add($"{wrongType.Count} not holding exactly one whole number or one text ({Names(wrongType)})");
        if (outOfRange.Count > 0) skipped.Add($"{outOfRange.Count} holding numbers outside the integer range ({Names(outOfRange)})");
        if (skipped.Count > 0)
            _log.Warning($"Saved state \"{FilePath}\": ignored {noKey + wrongType.Count + outOfRange.Count} entry(ies) rather than guess their values: {string.Join("; ", skipped)}");
    }

    // A key is whatever the file held: quoted and escaped so that it stays on its line of the log.
    private static string Names(List<string> keys)
    {
        var shown = keys.Take(KeysNamedInWarnings).Select(k => JsonSerializer.Serialize(k.Length > 40 ? k[..40] + "…" : k));
        return string.Join(", ", shown) + (keys.Count > KeysNamedInWarnings ? ", …" : "");
    }

    // True once written; false with why the file must be moved aside, or with no reason when the file
    // turned out to be another build's (nothing is written then).
    private bool Write(out string damage)
    {
        damage = "";
        CreateFolder();
        if (Directory.Exists(FilePath))
        {
            damage = "a folder stands where the file should be";
            return false;
        }
        var all = _rewriteAll;

        using var connection = Open(SqliteOpenMode.ReadWriteCreate);
        using var transaction = connection.BeginTransaction();

        // Judged again inside the transaction: the file may have changed hands since it was read.
        var layout = SavedStateLayout.Inspect(connection);
        switch (layout.Kind)
        {
            case SavedStateLayout.LayoutKind.Foreign:
                damage = layout.Detail;
                return false;
            case SavedStateLayout.LayoutKind.OtherBuild:
                KeepForOtherBuild(layout.Detail);
                return false;
            case SavedStateLayout.LayoutKind.Empty:
                // A file that vanished (or was emptied) since it was read must get everything back, not
                // just the latest changes.
                all = true;
                break;
            case SavedStateLayout.LayoutKind.Loose:
                // The copy is taken under the transaction's lock, so it is the file exactly as it stood; the
                // rebuild commits or vanishes with the writes.
                if (CopyAside(layout.Detail) is null) throw new IOException($"no copy of \"{FilePath}\" could be kept before rebuilding it");
                SavedStateLayout.Execute(connection, "DROP TABLE entries");
                all = true;
                break;
        }
        _otherBuild = null;

        SavedStateLayout.Execute(connection, SavedStateLayout.Create);
        if (all || _clearPending) SavedStateLayout.Execute(connection, "DELETE FROM entries");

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
        return true;
    }

    private bool MoveAside(string reason, int kept = 0)
    {
        reason = OneLine(reason);
        var folder = Directory.Exists(FilePath);
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var target = AsideName(attempt);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (folder) Directory.Move(FilePath, target);
                else File.Move(FilePath, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }
            catch (Exception ex)
            {
                _log.Error($"Saved state \"{FilePath}\" is damaged ({reason}) but could not be moved to \"{target}\"; it is left untouched, the game runs from defaults and nothing can be saved until it is moved", ex);
                return false;
            }

            _log.Warning(kept > 0
                ? $"Saved state \"{FilePath}\" was damaged ({reason}); moved it to \"{target}\" and kept the {kept} value(s) that could still be read; the rest start from defaults"
                : $"Saved state \"{FilePath}\" was damaged ({reason}); moved it to \"{target}\" and started from defaults");
            return true;
        }

        _log.Error($"Saved state \"{FilePath}\" is damaged ({reason}) and there are too many damaged copies beside it to keep another; it is left untouched");
        return false;
    }

    private string? CopyAside(string reason)
    {
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var target = AsideName(attempt);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Copy(FilePath, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }
            _log.Warning($"Saved state \"{FilePath}\": {OneLine(reason)}; kept a copy of it as \"{target}\" and rebuilt its table");
            return target;
        }
        return null;
    }

    private string AsideName(int attempt) => attempt == 0 ? FilePath + ".damaged" : $"{FilePath}.damaged.{attempt}";

    // The integrity check answers in several lines; the log wants one.
    private static string OneLine(string reason)
    {
        reason = reason.ReplaceLineEndings(" ").Trim();
        return reason.Length > 200 ? reason[..200] + "…" : reason;
    }

    private static bool IsLasting(SqliteException ex) =>
        (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase
        // A file cut short: SQLite reads what is left and reports the rest as an I/O error.
        || ex.SqliteExtendedErrorCode == SqliteShortRead;

    private enum EntryKind : byte
    {
        Int,
        Text,
        Removed,
    }

    private readonly record struct Entry(EntryKind Kind, int Int, string? Text);
}
