using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Nebulor.Platform.State;

/// <summary>
/// What the saved-state file holds, judged from its schema before a value is read or written:
/// the one table this build writes, a file of another build, something that only looks like a store,
/// or something that is no store at all.
/// </summary>
internal static class SavedStateLayout
{
    public const int Version = 1;

    public const string Create =
        "CREATE TABLE IF NOT EXISTS entries (" +
        " key TEXT PRIMARY KEY NOT NULL," +
        " int_value INTEGER," +
        " text_value TEXT," +
        " CHECK ((int_value IS NULL) <> (text_value IS NULL))" +
        ") STRICT;" +
        "PRAGMA user_version = 1;";

    // SQLite keeps the table's definition as text, slightly reworded from what created it; asking it to
    // word ours gives the text to compare with, whatever the rewording rules of the SQLite in use.
    private static readonly Lazy<string> OurDefinition = new(() =>
    {
        using var connection = new SqliteConnection("Data Source=:memory:;Pooling=False");
        connection.Open();
        Execute(connection, Create);
        return DefinitionOf(connection) ?? throw new InvalidOperationException("The saved-state table could not be defined.");
    });

    public static Verdict Inspect(SqliteConnection connection)
    {
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var tables = new List<string>();
        var others = new List<string>();
        using (var list = connection.CreateCommand())
        {
            // Names that begin "sqlite_" are SQLite's own bookkeeping (the key's index among them).
            list.CommandText = "SELECT type, name FROM sqlite_schema WHERE substr(name, 1, 7) <> 'sqlite_' ORDER BY type, name";
            using var reader = list.ExecuteReader();
            while (reader.Read())
            {
                var (type, name) = (reader.GetString(0), reader.GetString(1));
                if (type == "table" && name == "entries") tables.Insert(0, name);
                else if (type == "table") tables.Add(name);
                else others.Add($"{type} {name}");
            }
        }

        // An empty database (a zero-byte file among them) is simply a store that has never been saved.
        if (tables.Count == 0 && others.Count == 0 && version == 0) return new Verdict(LayoutKind.Empty, "");

        var listing = $"version {version}, tables [{string.Join(", ", tables)}]" + (others.Count > 0 ? $", also [{string.Join(", ", others)}]" : "");
        // Only this build's own table counts as ours; a number of its own or a table beside ours is how a
        // later build would mark a file it changed, and an older build must not take that file apart.
        if (version != 0 && version != Version) return new Verdict(LayoutKind.OtherBuild, $"its layout is version {version}, this build knows version {Version}");
        if (version == 0 || tables.Count == 0 || tables[0] != "entries") return new Verdict(LayoutKind.Foreign, "unexpected layout: " + listing);
        if (tables.Count > 1 || others.Exists(o => o.StartsWith("view ", StringComparison.Ordinal)))
            return new Verdict(LayoutKind.OtherBuild, "it holds more than this build's table: " + listing);

        var columns = new List<string>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name || ' ' || type || ' ' || pk FROM pragma_table_info('entries') ORDER BY cid";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns is not ["key TEXT 1", "int_value INTEGER 0", "text_value TEXT 0"])
            return new Verdict(LayoutKind.Foreign, $"unexpected columns: [{string.Join(", ", columns)}]");

        if (DefinitionOf(connection) != OurDefinition.Value)
            return new Verdict(LayoutKind.Loose, "its table has this build's columns but not its checks");
        // An index or trigger of someone else's on our table can refuse every write; the rebuild drops it.
        return others.Count > 0
            ? new Verdict(LayoutKind.Loose, $"its table carries what this build does not make: [{string.Join(", ", others)}]")
            : new Verdict(LayoutKind.Ours, "");
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? DefinitionOf(SqliteConnection connection) =>
        Scalar(connection, "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = 'entries'") as string;

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public enum LayoutKind
    {
        /// <summary>No table yet: a store never saved.</summary>
        Empty,

        /// <summary>Exactly the table this build writes, with every check that keeps its values sound.</summary>
        Ours,

        /// <summary>The right columns without the checks (made by hand or by another tool): its values must each be checked.</summary>
        Loose,

        /// <summary>Another build's layout: read nothing from it, write nothing to it, never move it.</summary>
        OtherBuild,

        /// <summary>Not a store of this game at all.</summary>
        Foreign,
    }

    public readonly record struct Verdict(LayoutKind Kind, string Detail);
}
