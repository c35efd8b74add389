using Microsoft.Data.Sqlite;

namespace HangarTen.Engine.Storage;

/// <summary>Layout of the save database, and how to tell ours from any other file.</summary>
internal static class SaveSchema
{
    public const string FormatName = "hangarten-progress";
    /// <summary>2: the samples table.</summary>
    public const int Version = 2;
    /// <summary>The oldest version a save may have and still be opened (and brought up to <see cref="Version"/>).</summary>
    public const int OldestReadable = 1;
    /// <summary>"HT10" in the database header, so tools can tell the file apart too.</summary>
    public const int ApplicationId = 0x48543130;

    public static readonly string[] PrefsColumns = ["key", "kind", "int_value", "text_value"];

    public static void Create(SqliteConnection connection)
    {
        using var tx = connection.BeginTransaction();
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = $"""
            CREATE TABLE meta(
                name  TEXT PRIMARY KEY,
                value TEXT NOT NULL
            ) STRICT;
            CREATE TABLE prefs(
                key        TEXT PRIMARY KEY,
                kind       INTEGER NOT NULL,
                int_value  INTEGER,
                text_value TEXT,
                CHECK ((kind = {(int)PreferenceKind.Int} AND int_value IS NOT NULL AND text_value IS NULL)
                    OR (kind = {(int)PreferenceKind.Text} AND text_value IS NOT NULL AND int_value IS NULL))
            ) STRICT;
            {SamplesTable}
            INSERT INTO meta(name, value) VALUES ('format', '{FormatName}'), ('schema_version', '{Version}');
            PRAGMA application_id = {ApplicationId};
            PRAGMA user_version = {Version};
            """;
        cmd.ExecuteNonQuery();
        tx.Commit();
    }

    // One row a series and minute (or hour, once thinned); the counts as one "name=value;..." text.
    static readonly string SamplesTable = $"""
        CREATE TABLE samples(
            series INTEGER NOT NULL,
            minute INTEGER NOT NULL,
            span   INTEGER NOT NULL CHECK (span IN ({SampleLog.MinuteSpan}, {SampleLog.HourSpan})),
            counts TEXT NOT NULL,
            PRIMARY KEY (minute, series)
        ) STRICT, WITHOUT ROWID;
        """;

    /// <summary>Brings a save of an older version up to <see cref="Version"/>, all in one transaction.</summary>
    public static void Migrate(SqliteConnection connection, int from)
    {
        if (from >= Version) return;
        using var tx = connection.BeginTransaction();
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        var steps = new System.Text.StringBuilder();
        if (from < 2) steps.AppendLine(SamplesTable);
        steps.AppendLine($"UPDATE meta SET value = '{Version}' WHERE name = 'schema_version';");
        steps.AppendLine($"PRAGMA user_version = {Version};");
        cmd.CommandText = steps.ToString();
        cmd.ExecuteNonQuery();
        tx.Commit();
    }
}
