using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace HangarTen.Engine.Storage;

/// <summary>
/// Checks an existing save file and loads every value, without changing a byte of it: the
/// connection is read-only and may not checkpoint on close, so a file we then reject is
/// set aside exactly as the player's machine left it.
/// </summary>
/// <summary>A save as read: its values, its samples (all, or the week held in memory), how many rows and the newest minute of the table.</summary>
internal sealed record SaveContents(Dictionary<string, PreferenceValue> Values, List<Sample> Samples, int Version, long SampleRows = 0, long? NewestSample = null);

internal static class SaveFileReader
{
    const int NoCheckpointOnClose = 1006; // SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE

    /// <summary>
    /// Values of the save at <paramref name="path"/>, or null for a database with nothing
    /// in it (a zero-length file), which may be started afresh in place.
    /// </summary>
    public static Dictionary<string, PreferenceValue>? Read(string path) => ReadContents(path)?.Values;

    /// <summary>
    /// Everything the save at <paramref name="path"/> holds, or null for an empty database; with
    /// <paramref name="allSamples"/> false only the samples of the week held in memory (see
    /// <see cref="SampleLog.HeldMinutes"/>) are read.
    /// </summary>
    public static SaveContents? ReadContents(string path, bool allSamples = true)
    {
        try
        {
            try
            {
                return ReadWith(path, path, allSamples);
            }
            catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is raw.SQLITE_READONLY or raw.SQLITE_CANTOPEN
                                            && !File.Exists(path + "-wal") && File.Exists(path))
            {
                // A WAL save in a folder we may not write to: SQLite cannot make its WAL index
                // there. With no WAL beside it the file alone is the whole save, and is read as
                // a file nothing else changes.
                return ReadWith(path, new Uri(path).AbsoluteUri + "?immutable=1", allSamples);
            }
        }
        catch (SqliteException e) when (IsContentProblem(e))
        {
            throw new SaveFormatException(path, Describe(e), e);
        }
        catch (SqliteException e)
        {
            throw new SaveUnavailableException(path, $"The save {path} could not be opened: {e.Message}", e);
        }
    }

    static SaveContents? ReadWith(string path, string dataSource, bool allSamples)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
            // A lock held by another program is reported soon rather than waited out.
            DefaultTimeout = 2,
        }.ToString());
        connection.Open();
        raw.sqlite3_db_config(connection.Handle, NoCheckpointOnClose, 1, out _);
        return ReadOpen(connection, path, allSamples);
    }

    /// <summary>
    /// Errors that say the bytes are wrong. Locks, permissions, a full disk and the like say
    /// nothing about the file, and must never cost the player the save.
    /// </summary>
    static bool IsContentProblem(SqliteException e) => e.SqliteErrorCode is
        raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB or raw.SQLITE_ERROR or raw.SQLITE_MISMATCH
        or raw.SQLITE_FORMAT or raw.SQLITE_RANGE or raw.SQLITE_TOOBIG or raw.SQLITE_SCHEMA;

    static string Describe(SqliteException e) => e.SqliteErrorCode switch
    {
        raw.SQLITE_NOTADB => "not a database",
        raw.SQLITE_CORRUPT => $"the database is damaged: {e.Message}",
        _ => $"database error: {e.Message}",
    };

    static SaveContents? ReadOpen(SqliteConnection connection, string path, bool allSamples)
    {
        var tables = new List<string>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        if (tables.Count == 0 && CountSchemaObjects(connection) == 0) return null;

        if (!tables.Contains("meta") || !tables.Contains("prefs"))
            throw new SaveFormatException(path, $"a database of another kind (tables: {string.Join(", ", tables)})");

        int version = CheckMeta(connection, path);
        CheckPrefsColumns(connection, path);
        CheckIntegrity(connection, path);
        if (version >= 2 && !tables.Contains("samples"))
            throw new SaveFormatException(path, $"a version {version} save without its samples table");
        long count = 0;
        long? newest = null;
        if (version >= 2)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT count(*), max(minute) FROM samples";
            using var reader = cmd.ExecuteReader();
            reader.Read();
            count = reader.GetInt64(0);
            newest = reader.IsDBNull(1) ? null : reader.GetInt64(1);
        }
        long since = allSamples || newest is not long n ? long.MinValue : n - SampleLog.HeldMinutes;
        var samples = version >= 2 ? LoadSamples(connection, path, since) : [];
        return new SaveContents(LoadValues(connection, path), samples, version, count, newest);
    }

    static List<Sample> LoadSamples(SqliteConnection connection, string path, long since)
    {
        var rows = new List<Sample>();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT series, minute, span, counts FROM samples WHERE minute >= $since ORDER BY minute, series";
        cmd.Parameters.AddWithValue("$since", since);
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            long series = reader.GetInt64(0), minute = reader.GetInt64(1);
            var counts = SampleCounts.Parse(reader.GetString(3), out var problem)
                ?? throw new SaveFormatException(path, $"the sample of series {series} at minute {minute}: {problem}");
            if (series is < int.MinValue or > int.MaxValue)
                throw new SaveFormatException(path, $"a sample of series {series}, outside the integer range");
            rows.Add(new Sample((int)series, minute, reader.GetInt32(2), counts));
        }
        return rows;
    }

    static long CountSchemaObjects(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_schema";
        return (long)cmd.ExecuteScalar()!;
    }

    static int CheckMeta(SqliteConnection connection, string path)
    {
        string? format = null, version = null;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name, value FROM meta WHERE name IN ('format', 'schema_version')";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1)) continue;
            var value = Convert.ToString(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture);
            switch (reader.GetValue(0) as string)
            {
                case "format": format = value; break;
                case "schema_version": version = value; break;
            }
        }
        if (format != SaveSchema.FormatName)
            throw new SaveFormatException(path, format == null ? "a database of another kind (no save marker)" : $"a database of another kind (marker '{format}')");
        if (!int.TryParse(version, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number)
            || number < SaveSchema.OldestReadable || number > SaveSchema.Version)
            throw new SaveFormatException(path, $"save format version '{version}', this build reads versions {SaveSchema.OldestReadable} to {SaveSchema.Version}");
        return number;
    }

    static void CheckPrefsColumns(SqliteConnection connection, string path)
    {
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info('prefs')";
        using var reader = cmd.ExecuteReader();
        while (reader.Read()) columns.Add(reader.GetString(0));
        var missing = SaveSchema.PrefsColumns.Where(c => !columns.Contains(c)).ToList();
        if (missing.Count > 0)
            throw new SaveFormatException(path, $"the value table lacks column(s) {string.Join(", ", missing)}");
    }

    static void CheckIntegrity(SqliteConnection connection, string path)
    {
        var lines = new List<string>();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check(10)";
        using (var reader = cmd.ExecuteReader())
            while (reader.Read()) lines.Add(reader.IsDBNull(0) ? "" : reader.GetValue(0).ToString() ?? "");
        if (lines is ["ok"]) return;

        // One line for the log and the player: the first few findings, without SQLite's headings.
        var findings = lines.SelectMany(l => l.Split('\n'))
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith("***", StringComparison.Ordinal))
            .Take(3);
        throw new SaveFormatException(path, $"the database is damaged: {string.Join("; ", findings)}");
    }

    static Dictionary<string, PreferenceValue> LoadValues(SqliteConnection connection, string path)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, int_value, text_value, typeof(key), typeof(kind), typeof(int_value), typeof(text_value) FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var keyType = reader.GetString(4);
            if (keyType != "text")
                throw new SaveFormatException(path, $"a key stored as {keyType}");
            var key = reader.GetString(0);
            if (reader.GetString(5) != "integer")
                throw new SaveFormatException(path, $"key '{key}' has a kind of type {reader.GetString(5)}");
            var kind = reader.GetInt64(1);
            string intType = reader.GetString(6), textType = reader.GetString(7);
            if (kind == (long)PreferenceKind.Int && intType == "integer" && textType == "null")
            {
                var v = reader.GetInt64(2);
                if (v is < int.MinValue or > int.MaxValue)
                    throw new SaveFormatException(path, $"key '{key}' holds {v}, outside the integer range");
                values.Add(key, PreferenceValue.FromInt((int)v));
            }
            else if (kind == (long)PreferenceKind.Text && textType == "text" && intType == "null")
            {
                values.Add(key, PreferenceValue.FromText(reader.GetString(3)));
            }
            else
            {
                throw new SaveFormatException(path, $"key '{key}' holds an ill-typed value (kind {kind}, integer {intType}, text {textType})");
            }
        }
        return values;
    }
}
