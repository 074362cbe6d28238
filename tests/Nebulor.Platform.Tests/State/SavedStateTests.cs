/*
 * Exercises SavedState against real SQLite files: values live in memory, Save writes them out, and
 * a later open reads them back. Most tests write with one store, close it, perhaps alter the file
 * by raw bytes or SQL, then open another store on the same path to see what survived. A file found
 * damaged is moved to a ".damaged" name and replaced, one from another build is left alone, and a
 * locked or unreachable one is tried again at the next save. The log sink is shared within a test,
 * so tests that prepare a file first count only the lines added after that.
 */
using Microsoft.Data.Sqlite;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;

namespace Nebulor.Platform.Tests.State;

public sealed class SavedStateTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance keeps tests from meeting each other's files. The folder
    /// is not created here: a test that plants a file before any save must create it first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "nebulor-state-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _logSink = new();
    private readonly Log _log = new();
    private readonly string _path;

    public SavedStateTests()
    {
        _log.AddSink(_logSink);
        _path = Path.Combine(_folder, "saved-state.db");
    }

    public void Dispose()
    {
        // Runs after the test method has returned, when its using blocks have closed their stores,
        // so no open file stands in the way of the delete.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private SavedState Open() => new(_path, _log);

    /// <summary>
    /// Covers the whole test so far, including stores opened only to prepare a file.
    /// </summary>
    private IEnumerable<string> LinesAt(LogLevel level) =>
        _logSink.Lines.Where(l => l.Level == level).Select(l => l.Message);

    private static void RunSql(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file, so the bytes can be
        // read or replaced straight afterwards. SQLite creates a missing file but not a missing
        // folder.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // Several pages' worth, so that truncating or scribbling over the middle hits real table data.
    private void WriteManyPageStore()
    {
        using var state = Open();
        // 300 values of 100 characters make about 30,000 bytes of text, more than seven pages of
        // 4096.
        for (var i = 0; i < 300; i++) state.SetString($"key{i}", new string((char)('a' + i % 26), 100));
        Assert.True(state.Save());
    }

    [Fact]
    public void Saved_values_survive_a_restart_of_the_store()
    {
        using (var state = Open())
        {
            state.SetInt("Coins", 12000);
            state.SetInt("Negative", -7);
            state.SetInt("Largest", int.MaxValue);
            state.SetInt("Smallest", int.MinValue);
            state.SetString("PlayerName", "Ace ✈");
            state.SetString("Empty", "");
            Assert.True(state.Save());
        }

        using var reopened = Open();
        Assert.Equal(12000, reopened.GetInt("Coins"));
        Assert.Equal(-7, reopened.GetInt("Negative"));
        Assert.Equal((int.MaxValue, int.MinValue), (reopened.GetInt("Largest"), reopened.GetInt("Smallest")));
        Assert.Equal("Ace ✈", reopened.GetString("PlayerName"));
        Assert.True(reopened.HasKey("Empty"));
        // An empty string is a stored value, so the caller's default must not replace it.
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Empty(LinesAt(LogLevel.Warning));
    }

    [Fact]
    public void Creates_its_folder_when_missing()
    {
        // Two levels below the test folder are missing as well, so creating only the last one
        // would not be enough.
        var nested = Path.Combine(_folder, "a", "b", "saved-state.db");
        using (var state = new SavedState(nested, _log))
        {
            state.SetInt("x", 1);
            Assert.True(state.Save());
        }
        Assert.True(File.Exists(nested));
    }

    [Fact]
    public void Writes_are_held_in_memory_until_save()
    {
        using (var state = Open())
        {
            state.SetInt("Saved", 1);
            Assert.True(state.Save());
            // Neither of these writes is saved, and closing the store does not save them: the
            // reopened file still has 1 for "Saved" and no "Unsaved".
            state.SetInt("Unsaved", 2);
            state.SetInt("Saved", 3);
            Assert.Equal(3, state.GetInt("Saved"));
            Assert.Equal(2, state.GetInt("Unsaved"));
        }

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Saved"));
        Assert.False(reopened.HasKey("Unsaved"));
    }

    [Fact]
    public void A_save_with_no_changes_leaves_the_file_untouched_and_it_reloads()
    {
        using (var state = Open())
        {
            state.SetInt("Level", 4);
            Assert.True(state.Save());
        }
        var bytes = File.ReadAllBytes(_path);
        // The time is compared as well as the bytes, since a rewrite with identical content would
        // pass a check on bytes alone.
        var written = File.GetLastWriteTimeUtc(_path);

        using (var state = Open())
        {
            // With nothing pending, Save still reports success, though it writes nothing.
            Assert.True(state.Save());
            Assert.True(state.Save());
        }

        Assert.Equal(bytes, File.ReadAllBytes(_path));
        Assert.Equal(written, File.GetLastWriteTimeUtc(_path));
        using var reopened = Open();
        Assert.Equal(4, reopened.GetInt("Level"));
    }

    [Fact]
    public void A_missing_key_gives_the_default()
    {
        using var state = Open();
        Assert.Equal(0, state.GetInt("Nothing"));
        Assert.Equal(5, state.GetInt("Nothing", 5));
        Assert.Equal("", state.GetString("Nothing"));
        Assert.Equal("d", state.GetString("Nothing", "d"));
        Assert.False(state.HasKey("Nothing"));
    }

    [Fact]
    public void A_key_of_the_other_type_reads_as_the_default()
    {
        using (var state = Open())
        {
            state.SetInt("Number", 3);
            state.SetString("Text", "7");
            Assert.True(state.Save());
        }

        using var reopened = Open();
        Assert.Equal("z", reopened.GetString("Number", "z"));
        // The text "7" is not parsed into a number; a value answers only to the type it was stored
        // as. HasKey ignores the type.
        Assert.Equal(9, reopened.GetInt("Text", 9));
        Assert.True(reopened.HasKey("Number"));
    }

    [Fact]
    public void A_key_that_changes_type_keeps_only_its_latest_value()
    {
        using (var state = Open())
        {
            state.SetInt("Switch", 1);
            Assert.True(state.Save());
            state.SetString("Switch", "one");
            Assert.True(state.Save());
        }

        using var reopened = Open();
        Assert.Equal("one", reopened.GetString("Switch"));
        // The integer from the first save must be gone from the row too, because a row holding
        // both an integer and a text counts as wrong and is skipped when loading.
        Assert.Equal(-1, reopened.GetInt("Switch", -1));
    }

    /// <summary>
    /// These rows would break SQL built by joining strings, clash with parameter names, treat an
    /// empty key as missing, or cut a text at its NUL character.
    /// </summary>
    [Theory]
    [InlineData("a'; DROP TABLE entries; --", "it's \"quoted\"")]
    [InlineData("$key", "$text")]
    [InlineData("", "empty key")]
    [InlineData("Ünïcødé 🚀", "line\nbreak\0nul")]
    public void Keys_and_values_are_stored_verbatim(string key, string value)
    {
        using (var state = Open())
        {
            state.SetString(key, value);
            // A second key shows that the table is still whole after the awkward one was written.
            state.SetInt("after", 1);
            Assert.True(state.Save());
        }

        using var reopened = Open();
        Assert.Equal(value, reopened.GetString(key));
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void DeleteKey_is_kept_after_save_and_only_after_save()
    {
        using (var state = Open())
        {
            state.SetInt("a", 1);
            state.SetInt("b", 2);
            Assert.True(state.Save());
        }

        using (var state = Open())
        {
            // No Save follows, so the deletion ends with this store, and the next one finds the 1
            // again.
            state.DeleteKey("a");
            Assert.False(state.HasKey("a"));
        }
        using (var state = Open())
        {
            Assert.Equal(1, state.GetInt("a"));
            state.DeleteKey("a");
            // Deleting a key that does not exist must not make the save fail.
            state.DeleteKey("never-there");
            Assert.True(state.Save());
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    [Fact]
    public void DeleteAll_is_kept_after_save_along_with_later_writes()
    {
        using (var state = Open())
        {
            state.SetInt("a", 1);
            state.SetString("b", "two");
            Assert.True(state.Save());
        }

        using (var state = Open())
        {
            state.DeleteAll();
            Assert.False(state.HasKey("a"));
            // Written after DeleteAll and before Save, so the save has to clear the old rows first
            // and then add this one; the other order would lose it.
            state.SetInt("c", 3);
            Assert.True(state.Save());
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(3, reopened.GetInt("c"));
    }

    [Fact]
    public void An_empty_file_is_a_new_store()
    {
        Directory.CreateDirectory(_folder);
        // SQLite takes a file of zero bytes for a new database, so this is neither damage nor
        // cause for a warning or a copy.
        File.WriteAllBytes(_path, []);

        using (var state = Open())
        {
            Assert.False(state.HasKey("Coins"));
            state.SetInt("Coins", 10);
            Assert.True(state.Save());
        }

        Assert.Empty(LinesAt(LogLevel.Warning));
        Assert.False(File.Exists(_path + ".damaged"));
        using var reopened = Open();
        Assert.Equal(10, reopened.GetInt("Coins"));
    }

    public static TheoryData<string> Damages => new()
    {
        "garbage", "truncated", "header only", "scribbled page", "foreign table", "wrong columns",
        "schema format too new to read", "file format too new to write", "key changed behind its index",
    };

    /// <summary>
    /// Leaves a file at the store's path that is broken in the named way. A name without a case
    /// leaves no file, and the test then fails when it reads the original bytes.
    /// </summary>
    private void Damage(string kind)
    {
        Directory.CreateDirectory(_folder);
        switch (kind)
        {
            case "garbage":
                File.WriteAllText(_path, "this is not a database, just a player's note\n");
                break;
            case "truncated":
                WriteManyPageStore();
                var whole = File.ReadAllBytes(_path);
                // Half the file plus 123 bytes ends partway through a page, while the header still
                // describes the full length.
                File.WriteAllBytes(_path, whole[..(whole.Length / 2 + 123)]);
                break;
            case "cut inside an overflow page":
                // SQLite reads such a file as "disk I/O error", like a failing disk, though nothing will ever mend it.
                using (var state = Open())
                {
                    state.SetInt("Coins", 1);
                    state.SetString("Notes", new string('n', 5000));
                    Assert.True(state.Save());
                }
                var full = File.ReadAllBytes(_path);
                File.WriteAllBytes(_path, full[..(full.Length - 2000)]);
                break;
            case "header only":
                WriteManyPageStore();
                // SQLite's file header is 100 bytes long, so 60 bytes cut it short.
                File.WriteAllBytes(_path, File.ReadAllBytes(_path)[..60]);
                break;
            case "scribbled page":
                WriteManyPageStore();
                var bytes = File.ReadAllBytes(_path);
                // Starts at byte 4104, eight bytes into the second page, and spares the last page.
                // The first page, with the file header and the schema, stays whole, so the file
                // still looks like a database until its contents are checked.
                for (var i = 4096 + 8; i < bytes.Length - 4096; i += 7) bytes[i] = 0xA5;
                File.WriteAllBytes(_path, bytes);
                break;
            case "foreign table":
                // A sound database, but without the entries table, so nothing marks it as a store.
                // An extra table beside entries is judged differently, as another build's file.
                RunSql(_path, "CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('x', 1);");
                break;
            case "wrong columns":
                // The version number is the one this build uses, so only a look at the columns can
                // tell that the layout is wrong.
                RunSql(_path, "CREATE TABLE entries (key TEXT PRIMARY KEY, value); PRAGMA user_version = 1;");
                break;
            case "key changed behind its index":
                // The quick check passes this; a save would then find "Coins" through the index and write
                // the new value into the row whose key now reads otherwise.
                using (var state = Open())
                {
                    state.SetInt("Coins", 1);
                    state.SetInt("Level", 2);
                    Assert.True(state.Save());
                }
                var changed = File.ReadAllBytes(_path);
                // The fifth letter changes, so "Coins" becomes "Coint" in one place. The table row
                // and its index each hold the key, and now they disagree.
                changed[changed.AsSpan().IndexOf("Coins"u8) + 4] = (byte)'t';
                File.WriteAllBytes(_path, changed);
                break;
            case "schema format too new to read":
            case "file format too new to write":
                using (var state = Open())
                {
                    state.SetInt("Coins", 1);
                    Assert.True(state.Save());
                }
                // The schema format is a four-byte big-endian number at offset 44, so byte 47 is
                // its lowest byte. Byte 18 is the file format version needed for writing; with
                // only that raised, SQLite can still read the file but not write it.
                var header = File.ReadAllBytes(_path);
                // SQLite reads neither a schema format above 4 nor writes a file format above 2.
                if (kind.StartsWith("schema", StringComparison.Ordinal)) header[47] = 5;
                else header[18] = 3;
                File.WriteAllBytes(_path, header);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_from_defaults(string kind)
    {
        Damage(kind);
        var original = File.ReadAllBytes(_path);
        // Damage may itself have opened stores and logged, so only lines after this point count.
        var before = _logSink.Lines.Count;

        using (var state = Open())
        {
            // Two keys are tried because the many-page stores hold key1, while the smaller ones
            // hold "Coins".
            Assert.False(state.HasKey("key1"));
            Assert.False(state.HasKey("Coins"));
            state.SetInt("Coins", 500);
            Assert.True(state.Save());
        }

        Assert.Equal(original, File.ReadAllBytes(_path + ".damaged"));
        var lines = _logSink.Lines.Skip(before).Where(l => l.Level >= LogLevel.Warning).ToList();
        // One event must give one line, a warning and not an error, that names both the file and
        // its copy.
        var warning = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"\"{_path}\"", warning.Message);
        Assert.Contains($"\"{_path}.damaged\"", warning.Message);
        Assert.DoesNotContain('\n', warning.Message);

        using var reopened = Open();
        Assert.Equal(500, reopened.GetInt("Coins"));
    }

    // A player's progress: it must come through damage that falls on another row.
    private static readonly (string Key, int Value)[] Progress = [("Coins", 1250), ("LevelCompleted", 7), ("HighScore_3", 42000), ("Music", 1)];

    /// <summary>
    /// The second value is the key expected to be lost. The first picks the damage, and the test
    /// looks only at whether it begins with "cut".
    /// </summary>
    public static TheoryData<string, string> PartlyReadable => new()
    {
        { "cut inside an overflow page", "Notes" },
        { "one row scribbled over", "Doomed" },
    };

    [Theory]
    [MemberData(nameof(PartlyReadable))]
    public void A_damaged_file_whose_rows_partly_read_is_moved_aside_and_every_value_that_reads_true_is_kept_on_disk(string kind, string lost)
    {
        Directory.CreateDirectory(_folder);
        using (var state = Open())
        {
            foreach (var (key, value) in Progress) state.SetInt(key, value);
            // 5000 characters do not fit in a page of 4096 bytes, so the value spills into an
            // overflow page.
            if (kind.StartsWith("cut", StringComparison.Ordinal)) state.SetString(lost, new string('n', 5000));
            else state.SetString(lost, "a row the damage falls on");
            Assert.True(state.Save());
        }
        var bytes = File.ReadAllBytes(_path);
        // 2000 bytes is less than a page, so the cut stays inside the last one and leaves the
        // pages holding the other rows complete.
        if (kind.StartsWith("cut", StringComparison.Ordinal)) bytes = bytes[..(bytes.Length - 2000)];
        else
        {
            // The bytes before the row's key are its record header: scribbled, the row claims more than its page holds.
            var at = bytes.AsSpan().IndexOf("a row the damage"u8);
            // Also fails when the text was not found, as IndexOf then gives -1.
            Assert.True(at > 8);
            // The eight bytes before the value are the six letters of "Doomed" and the last two
            // bytes of the record header, which give the types and lengths of the columns after
            // the key.
            bytes.AsSpan(at - 8, 8).Fill(0xFF);
        }
        File.WriteAllBytes(_path, bytes);
        var before = _logSink.Lines.Count;

        using (var state = Open())
        {
            // The default of -1 matches none of the stored values, so a lost key cannot pass for a
            // kept one.
            foreach (var (key, value) in Progress) Assert.Equal(value, state.GetInt(key, -1));
            Assert.False(state.HasKey(lost));
        }

        Assert.Equal(bytes, File.ReadAllBytes(_path + ".damaged"));
        var warning = Assert.Single(_logSink.Lines.Skip(before), l => l.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"\"{_path}.damaged\"", warning.Message);
        // The count in the message must equal the number of surviving rows, here 4, so the lost
        // row is not counted.
        Assert.Contains($"kept the {Progress.Length} value(s)", warning.Message);
        Assert.DoesNotContain('\n', warning.Message);
        // Written at once into a new, sound file: nothing had to be saved for them to be there.
        var afterFirst = _logSink.Lines.Count;
        using var reopened = Open();
        foreach (var (key, value) in Progress) Assert.Equal(value, reopened.GetInt(key, -1));
        Assert.DoesNotContain(_logSink.Lines.Skip(afterFirst), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_moved_aside_at_open_and_whenever_it_comes_back()
    {
        // A folder at the store's own path: SQLite cannot open it, and it must not be deleted,
        // since it may hold someone's files.
        Directory.CreateDirectory(_path);
        File.WriteAllText(Path.Combine(_path, "inside.txt"), "kept");

        using (var state = Open())
        {
            var warning = Assert.Single(LinesAt(LogLevel.Warning));
            Assert.Contains("folder", warning);
            Assert.Contains($"\"{_path}.damaged\"", warning);
            state.SetInt("Coins", 5);
            Assert.True(state.Save());

            // The folder returns while the store is open, so this time Save has to notice it and
            // not the constructor. The first copy's name is taken, so this one becomes
            // ".damaged.1".
            File.Delete(_path);
            Directory.CreateDirectory(_path);
            state.SetInt("Level", 2);
            Assert.True(state.Save());
        }

        Assert.Empty(LinesAt(LogLevel.Error));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_path + ".damaged", "inside.txt")));
        Assert.True(Directory.Exists(_path + ".damaged.1"));
        using var reopened = Open();
        // Only "Level" was pending at the second save; "Coins" is there because a lost file is
        // rebuilt from all the values in memory.
        Assert.Equal((5, 2), (reopened.GetInt("Coins"), reopened.GetInt("Level")));
    }

    public static TheoryData<string> OtherBuilds => new() { "later layout version", "extra table", "extra table of a kind this SQLite lacks" };

    private void MakeOtherBuild(string kind)
    {
        using (var state = Open())
        {
            state.SetInt("Coins", 1);
            Assert.True(state.Save());
        }
        switch (kind)
        {
            case "later layout version":
                // This build writes version 1, so 2 reads as a later layout.
                RunSql(_path, "PRAGMA user_version = 2;");
                break;
            case "extra table":
                // The entries table is intact beside the new one, so moving the file aside would
                // take the other build's achievements away from it.
                RunSql(_path, "CREATE TABLE achievements (name TEXT PRIMARY KEY, at INTEGER); INSERT INTO achievements VALUES ('first win', 5);");
                break;
            case "extra table of a kind this SQLite lacks":
                // CREATE VIRTUAL TABLE would fail here because the module does not exist, so the
                // row is put into the schema table directly. A virtual table has no pages of its
                // own, hence root page 0.
                RunSql(_path, "PRAGMA writable_schema = ON; INSERT INTO sqlite_schema (type, name, tbl_name, rootpage, sql) VALUES ('table', 'extra', 'extra', 0, 'CREATE VIRTUAL TABLE extra USING nosuchmodule()');");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(OtherBuilds))]
    public void A_file_of_another_build_is_left_as_it_is_and_the_game_runs_from_defaults_in_memory(string kind)
    {
        MakeOtherBuild(kind);
        var original = File.ReadAllBytes(_path);
        var written = File.GetLastWriteTimeUtc(_path);
        var before = _logSink.Lines.Count;

        using (var state = Open())
        {
            Assert.True(state.IsKeptForAnotherBuild);
            var warning = Assert.Single(_logSink.Lines.Skip(before), l => l.Level >= LogLevel.Warning);
            Assert.Contains($"\"{_path}\" belongs to another build", warning.Message);
            Assert.DoesNotContain('\n', warning.Message);

            // The file holds "Coins" = 1, but values from another build's file are not loaded.
            Assert.False(state.HasKey("Coins"));
            state.SetInt("Coins", 500);
            Assert.Equal(500, state.GetInt("Coins"));
            // Memory keeps working while each save is refused. The second call shows that a
            // refusal does not clear the way for the next one.
            Assert.False(state.Save());
            Assert.False(state.Save());
        }

        Assert.Equal(original, File.ReadAllBytes(_path));
        Assert.Equal(written, File.GetLastWriteTimeUtc(_path));
        // The store's file must be alone in the folder: no copy, and no journal left behind by
        // looking at it.
        Assert.Equal([_path], Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_save_that_fails_says_so_to_its_listener_once_and_a_save_that_works_says_nothing()
    {
        using var state = Open();
        var failures = 0;
        // Counts calls, so a failed save that notified twice would be caught as surely as one that
        // stayed silent.
        state.FailedToSave += () => failures++;
        state.SetInt("Coins", 10);
        Assert.True(state.Save());
        Assert.Equal(0, failures);

        // The folder is gone and a file stands in its place: nothing can be written until it is mended.
        Directory.Delete(_folder, recursive: true);
        File.WriteAllText(_folder, "in the way");
        state.SetInt("Coins", 60);
        Assert.False(state.Save());
        Assert.Equal(1, failures);

        File.Delete(_folder);
        // Nothing was set again since the failure, so the pending 60 must have been kept, and the
        // store has to recreate its folder.
        Assert.True(state.Save());
        Assert.Equal(1, failures);
        using var disk = Open();
        Assert.Equal(60, disk.GetInt("Coins"));
    }

    [Fact]
    public void A_file_of_another_build_that_turns_up_while_running_is_not_written_and_memory_is_saved_once_it_goes()
    {
        using (var state = Open())
        {
            state.SetInt("a", 1);
            Assert.True(state.Save());
            // A later build, started meanwhile, took the file over.
            RunSql(_path, "PRAGMA user_version = 2;");
            var taken = File.ReadAllBytes(_path);

            state.SetInt("b", 2);
            // Save must look at the file again and not rely on what it found at open, or it would
            // write over the later build's data.
            Assert.False(state.Save());
            Assert.True(state.IsKeptForAnotherBuild);
            Assert.Equal(taken, File.ReadAllBytes(_path));

            File.Delete(_path);
            // With the file gone nothing is left to protect, so the whole of memory is written,
            // the already saved "a" included, and the flag clears.
            Assert.True(state.Save());
            Assert.False(state.IsKeptForAnotherBuild);
        }

        using var reopened = Open();
        Assert.Equal((1, 2), (reopened.GetInt("a"), reopened.GetInt("b")));
    }

    /// <summary>
    /// Has the columns and version number the store expects but none of its row checks, so it is
    /// accepted as this build's file and its rows must be judged one by one.
    /// </summary>
    private const string HandMadeTable = "CREATE TABLE entries (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT); PRAGMA user_version = 1;";

    // Rows a table without this build's checks lets in: each is skipped by name, never turned into a value.
    public static TheoryData<string, string> WrongRows => new()
    {
        { "NULL, 5, NULL", "1 without a text key" },
        { "x'4c6576656c', 5, NULL", "1 without a text key" },
        { "'Level', '12abc', NULL", "\"Level\"" },
        { "'Level', 3.75, NULL", "\"Level\"" },
        { "'Level', x'00ff', NULL", "\"Level\"" },
        { "'Level', 1, 'one'", "\"Level\"" },
        { "'Level', NULL, NULL", "\"Level\"" },
        { "'Level', NULL, x'41'", "\"Level\"" },
        { "'Level', 4294967296, NULL", "outside the integer range (\"Level\")" },
        { "'Line\nbreak', 'x', NULL", "\"Line\\nbreak\"" },
    };

    /// <summary>
    /// Each case gives the values of one bad row and the text the warning must contain. SQLite
    /// keeps '12abc' as text and 3.75 as a real even in an INTEGER column, and lets NULL into a
    /// TEXT primary key. 4294967296 is 2^32, which would become 0 if cut down to 32 bits.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongRows))]
    public void A_value_of_the_wrong_kind_in_a_hand_made_file_is_skipped_with_a_warning_not_converted(string row, string named)
    {
        Directory.CreateDirectory(_folder);
        RunSql(_path, HandMadeTable + $"INSERT INTO entries VALUES ('Coins', 120, NULL), ('Name', NULL, 'Ace'), ({row});");

        using var state = Open();
        Assert.Equal(120, state.GetInt("Coins"));
        Assert.Equal("Ace", state.GetString("Name"));
        // Where keeps just the keys the store knows, so this shows in one step that the good rows
        // loaded and the bad one did not.
        Assert.Equal(["Coins", "Name"], new[] { "Coins", "Name", "Level", "Line\nbreak" }.Where(state.HasKey));
        Assert.Equal(-1, state.GetInt("Level", -1));
        var skipped = Assert.Single(LinesAt(LogLevel.Warning), m => m.Contains("ignored 1 entry"));
        Assert.Contains(named, skipped);
        Assert.Contains($"\"{_path}\"", skipped);
        // A key may contain a line break; it has to appear escaped so that the warning stays on
        // one line.
        Assert.DoesNotContain('\n', skipped);
        // Opening alone does not move the file; a bad row is skipped in place.
        Assert.False(File.Exists(_path + ".damaged"));
    }

    [Fact]
    public void A_trigger_someone_hung_on_the_table_is_dropped_with_a_copy_kept_instead_of_refusing_every_save()
    {
        using (var state = Open())
        {
            state.SetInt("Coins", 120);
            Assert.True(state.Save());
        }
        // The trigger aborts any UPDATE of the table, so saving a new value for the existing
        // "Coins" row would fail for as long as the trigger is there.
        RunSql(_path, "CREATE TRIGGER frozen BEFORE UPDATE ON entries BEGIN SELECT RAISE(ABORT, 'frozen'); END;");
        var original = File.ReadAllBytes(_path);

        using (var state = Open())
        {
            Assert.Equal(120, state.GetInt("Coins"));
            state.SetInt("Coins", 130);
            Assert.True(state.Save());
        }

        // The copy still contains the trigger, so nothing the user added is lost.
        Assert.Equal(original, File.ReadAllBytes(_path + ".damaged"));
        using var reopened = Open();
        Assert.Equal(130, reopened.GetInt("Coins"));
    }

    [Fact]
    public void A_store_another_tool_switched_to_write_ahead_logging_is_read_and_written_in_place()
    {
        using (var state = Open())
        {
            state.SetInt("Coins", 120);
            Assert.True(state.Save());
        }
        // SQLite records write-ahead logging in the file itself, so the setting outlasts this
        // connection and the store meets it at its next open.
        RunSql(_path, "PRAGMA journal_mode = WAL;");

        using (var state = Open())
        {
            Assert.Equal(120, state.GetInt("Coins"));
            state.SetInt("Coins", 130);
            Assert.True(state.Save());
        }

        Assert.Empty(LinesAt(LogLevel.Warning));
        // A different journal mode alone is neither damage nor the mark of another build.
        Assert.False(File.Exists(_path + ".damaged"));
        using var reopened = Open();
        Assert.Equal(130, reopened.GetInt("Coins"));
    }

    [Fact]
    public void A_hand_made_file_is_kept_aside_and_rebuilt_with_the_checks_at_the_next_save()
    {
        Directory.CreateDirectory(_folder);
        RunSql(_path, HandMadeTable + "INSERT INTO entries VALUES ('Coins', 120, NULL), (NULL, 5, NULL), ('Level', '12abc', NULL);");
        var original = File.ReadAllBytes(_path);

        using (var state = Open())
        {
            // Replaces the unreadable '12abc' under the same key, so the rebuilt file must hold 3
            // for "Level" and the good 120 for "Coins".
            state.SetInt("Level", 3);
            Assert.True(state.Save());
        }

        Assert.Equal(original, File.ReadAllBytes(_path + ".damaged"));
        // The rebuilt table must refuse these rows by itself: no key, text or a fraction as the
        // integer, both values at once, or neither. Each insert therefore throws.
        foreach (var row in (string[])["NULL, 5, NULL", "'x', '12abc', NULL", "'x', 3.75, NULL", "'x', 1, 'one'", "'x', NULL, NULL"])
            Assert.Throws<SqliteException>(() => RunSql(_path, $"INSERT INTO entries VALUES ({row})"));
        var before = _logSink.Lines.Count;
        using var reopened = Open();
        Assert.Equal((120, 3), (reopened.GetInt("Coins"), reopened.GetInt("Level")));
        Assert.DoesNotContain(_logSink.Lines.Skip(before), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_damaged_copy()
    {
        Directory.CreateDirectory(_folder);
        // Two copies exist already, so the next free names are ".damaged.2" for "third" and
        // ".damaged.3" for "fourth".
        File.WriteAllText(_path + ".damaged", "first");
        File.WriteAllText(_path + ".damaged.1", "second");
        File.WriteAllText(_path, "third");

        using (var state = Open())
        {
            state.SetInt("x", 1);
            Assert.True(state.Save());
        }
        File.WriteAllText(_path, "fourth");
        // Opening is enough to move the bad file aside, so the body is empty and there is no save.
        using (Open())
        {
        }

        Assert.Equal("first", File.ReadAllText(_path + ".damaged"));
        Assert.Equal("second", File.ReadAllText(_path + ".damaged.1"));
        Assert.Equal("third", File.ReadAllText(_path + ".damaged.2"));
        Assert.Equal("fourth", File.ReadAllText(_path + ".damaged.3"));
        Assert.Contains(LinesAt(LogLevel.Warning), m => m.Contains($"\"{_path}.damaged.3\""));
    }

    [Fact]
    public void A_failed_save_reports_false_and_keeps_the_writes_for_the_next_save()
    {
        // Root ignores permissions, but nobody can make a folder where a file already is.
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "in the way");
        // The store's folder would have to be where the blocker file is, so it cannot be created.
        // The constructor must not throw over this; only Save reports it.
        var path = Path.Combine(blocker, "saved-state.db");

        using (var state = new SavedState(path, _log))
        {
            state.SetInt("Coins", 350000);
            state.SetString("Name", "kept");

            Assert.False(state.Save());
            Assert.Contains(LinesAt(LogLevel.Error), m => m.Contains("could not be saved"));
            Assert.Equal(350000, state.GetInt("Coins"));

            File.Delete(blocker);
            // Succeeds without setting the values again, because the failed save kept them
            // pending.
            Assert.True(state.Save());
        }

        using var reopened = new SavedState(path, _log);
        Assert.Equal(350000, reopened.GetInt("Coins"));
        Assert.Equal("kept", reopened.GetString("Name"));
    }

    [Fact]
    public void A_file_deleted_while_running_gets_every_value_back_at_the_next_save()
    {
        using (var state = Open())
        {
            state.SetInt("a", 1);
            state.SetInt("b", 2);
            Assert.True(state.Save());
            File.Delete(_path);
            // Only "c" is pending, so writing just the changes into a new file would lose "a" and
            // "b".
            state.SetInt("c", 3);
            Assert.True(state.Save());
        }

        using var reopened = Open();
        Assert.Equal((1, 2, 3), (reopened.GetInt("a"), reopened.GetInt("b"), reopened.GetInt("c")));
    }

    [Fact]
    public void A_file_damaged_while_running_is_moved_aside_and_rewritten_from_memory()
    {
        using (var state = Open())
        {
            state.SetInt("a", 1);
            state.SetInt("b", 2);
            Assert.True(state.Save());
            // Unlike a deleted file, this one still has content, so Save must set it aside before
            // writing all of memory into a new file.
            File.WriteAllText(_path, "overwritten by something else");
            state.SetInt("c", 3);
            Assert.True(state.Save());
        }

        Assert.Equal("overwritten by something else", File.ReadAllText(_path + ".damaged"));
        using var reopened = Open();
        Assert.Equal((1, 2, 3), (reopened.GetInt("a"), reopened.GetInt("b"), reopened.GetInt("c")));
    }

    [Fact]
    public void A_locked_file_is_not_taken_for_damaged_and_is_merged_at_the_next_save()
    {
        using (var state = Open())
        {
            state.SetInt("Coins", 100);
            state.SetInt("Level", 3);
            Assert.True(state.Save());
        }

        // Not in a using block, because the lock has to be let go partway through the test. BEGIN
        // EXCLUSIVE then keeps other connections from reading or writing.
        var other = new SqliteConnection($"Data Source={_path};Pooling=False");
        other.Open();
        using (var command = other.CreateCommand())
        {
            command.CommandText = "BEGIN EXCLUSIVE";
            command.ExecuteNonQuery();
        }

        // A short wait keeps the test quick, since both the open and the first save run into the
        // lock.
        using (var state = new SavedState(_path, _log, busyTimeoutSeconds: 1))
        {
            Assert.False(state.HasKey("Coins"));
            Assert.Empty(LinesAt(LogLevel.Warning));
            // Logged as an error and not a warning: the values could not be read, but the file is
            // not judged damaged and stays in place.
            Assert.Contains(LinesAt(LogLevel.Error), m => m.Contains("left untouched"));
            Assert.False(File.Exists(_path + ".damaged"));

            state.SetInt("Coins", 250);
            // The store has not seen "Level", as the file could not be read, yet the deletion must
            // be remembered or the key would come back with the merge.
            state.DeleteKey("Level");
            Assert.False(state.Save());

            // Disposing the connection ends its open transaction and frees the lock.
            other.Dispose();
            // Reads what the file held, "Coins" 100 and "Level" 3, and applies the pending changes
            // over it, so 250 wins and "Level" goes.
            Assert.True(state.Save());
            Assert.Equal(250, state.GetInt("Coins"));
            Assert.False(state.HasKey("Level"));
        }

        using var reopened = Open();
        Assert.Equal(250, reopened.GetInt("Coins"));
        Assert.False(reopened.HasKey("Level"));
    }
}
