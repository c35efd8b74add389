using Microsoft.Data.Sqlite;

namespace HangarTen.Engine.Storage;

/// <summary>Layout of the save database, and how to tell ours from any other file.</summary>
internal static class SaveSchema
{
    public const string FormatName = "hangarten-progress";
    public const int Version = 1;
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
            INSERT INTO meta(name, value) VALUES ('format', '{FormatName}'), ('schema_version', '{Version}');
            PRAGMA application_id = {ApplicationId};
            PRAGMA user_version = {Version};
            """;
        cmd.ExecuteNonQuery();
        tx.Commit();
    }
}
