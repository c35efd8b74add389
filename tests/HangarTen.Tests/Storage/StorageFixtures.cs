/*
 * Gives the storage tests scratch folders and direct SQL access to save files, so that what a
 * store wrote can be judged without the store's own code. The reading helpers open a read-only
 * connection per call and Execute opens a writable one, while WriteHealthySave goes through the
 * real store. These SQL connections are unpooled and closed on return, so they hold no file open
 * when TempFolder deletes its folder.
 */
using HangarTen.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace HangarTen.Tests.Storage;

/// <summary>A scratch folder removed after the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // The random GUID keeps tests that run in parallel out of each other's folders.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hangarten-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public string SavePath => File(SaveFolder.SaveFileName);

    public void Dispose()
    {
        // Pooled connections keep their file handles after being disposed, and Windows refuses to
        // delete an open file, so the pools are emptied first. If the delete still fails with an
        // IOException, the folder is left behind and the test result stands.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Reads save files with plain SQL, independent of the store's own loading code.</summary>
public static class SaveFiles
{
    public readonly record struct Row(long Kind, long? Int, string? Text);

    static SqliteConnection OpenReadOnly(string path)
    {
        var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        return c;
    }

    public static Dictionary<string, Row> Dump(string path)
    {
        using var c = OpenReadOnly(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, int_value, text_value FROM prefs";
        using var r = cmd.ExecuteReader();
        var rows = new Dictionary<string, Row>();
        // Add throws on a repeated key, so a dump also proves that each key has one row.
        while (r.Read())
            rows.Add(r.GetString(0), new Row(r.GetInt64(1), r.IsDBNull(2) ? null : r.GetInt64(2), r.IsDBNull(3) ? null : r.GetString(3)));
        return rows;
    }

    public static string IntegrityCheck(string path)
    {
        using var c = OpenReadOnly(path);
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        // SQLite answers "ok" in one row for a sound database and otherwise lists its findings row
        // by row, hence the join.
        return string.Join("; ", ReadAll(cmd));
    }

    static IEnumerable<string> ReadAll(SqliteCommand cmd)
    {
        using var r = cmd.ExecuteReader();
        var lines = new List<string>();
        while (r.Read()) lines.Add(r.GetValue(0)?.ToString() ?? "");
        return lines;
    }

    public static void Execute(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A healthy save spread over many pages, closed so everything is in the main file.</summary>
    public static void WriteHealthySave(string path, int keys = 2000)
    {
        using var store = SqlitePreferenceStore.Open(path);
        for (var i = 0; i < keys; i++)
        {
            // Values follow from the index: i = 27 gives the integer 189 and forty letters b.
            store.SetInt($"int.{i}", i * 7);
            store.SetString($"text.{i}", new string((char)('a' + i % 26), 40));
        }
        store.Commit();
    }
}
