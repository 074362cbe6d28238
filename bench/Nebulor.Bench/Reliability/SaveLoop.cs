using Microsoft.Data.Sqlite;
using Nebulor.Platform.Diagnostics;
using Nebulor.Platform.State;

namespace Nebulor.Bench.Reliability;

/// <summary>
/// The two halves of the kill-during-save run. <c>save-loop DIR</c> saves a rising counter (and a text that must
/// agree with it) as fast as the store allows and prints each value once its save has returned; the script kills
/// it with SIGKILL at a random moment. <c>save-check DIR N</c> then opens the store as the game would and tells
/// whether it was damaged, whether the last value printed (committed) is there, and whether the two agree.
/// </summary>
internal static class SaveLoop
{
    public const string LoopCommand = "save-loop";
    public const string CheckCommand = "save-check";

    private const string CounterKey = "reliability.counter";
    private const string TextKey = "reliability.text";

    public static int Loop(string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        using var store = new SavedState(DataPaths.SavedStatePath(folder), new Log());
        for (var i = store.GetInt(CounterKey) + 1; ; i++)
        {
            store.SetInt(CounterKey, i);
            store.SetString(TextKey, Text(i));
            if (!store.Save()) return 1;
            output.WriteLine(i);
            output.Flush();
        }
    }

    /// <returns>0 when the store is whole and holds the committed value; the line printed says what was found.</returns>
    public static int Check(string folder, long committed, TextWriter output)
    {
        var path = DataPaths.SavedStatePath(folder);
        var lines = new MemoryLogSink();
        var log = new Log { MinimumLevel = LogLevel.Warning };
        log.AddSink(lines);
        int counter;
        string text;
        using (var store = new SavedState(path, log))
        {
            counter = store.GetInt(CounterKey);
            text = store.GetString(TextKey);
        }
        // After the game's own open, which rolls back whatever the killed save left half done.
        var integrity = File.Exists(path) ? IntegrityOf(path) : "missing";
        var movedAside = Directory.GetFiles(folder, DataPaths.SavedStateFileName + ".damaged*").Length > 0;
        var corrupted = movedAside || (integrity != "ok" && integrity != "missing");
        var lost = counter < committed;
        var torn = counter > 0 && text != Text(counter);
        output.WriteLine($"corrupted={(corrupted ? 1 : 0)} lost={(lost ? 1 : 0)} torn={(torn ? 1 : 0)} committed={committed} found={counter} integrity={integrity} warnings={lines.Lines.Count}");
        return corrupted || lost || torn ? 1 : 0;
    }

    private static string IntegrityOf(string path)
    {
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            return command.ExecuteScalar() as string ?? "no answer";
        }
        catch (SqliteException e)
        {
            return "error: " + e.Message.Replace(' ', '_');
        }
    }

    private static string Text(int value) => $"value {value}";
}
