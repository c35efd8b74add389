using Microsoft.Data.Sqlite;

namespace HangarTen.Engine.Storage;

/// <summary>
/// The player's progress in one SQLite file (WAL journal, synchronous=NORMAL). Every value
/// is loaded when the store opens and reads are served from memory; writes change memory
/// and are remembered until <see cref="Commit"/>, which lands all of them in a single
/// transaction. Committing once a frame means a frame lands whole or not at all, and a
/// killed process loses at most the frame it was in.
/// Main thread only: the SQLite connection is not thread-safe, and neither is this class.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    readonly SqliteConnection _connection;
    readonly PreferenceMap _map;
    readonly SqliteCommand _upsert;
    readonly SqliteParameter _upsertKey, _upsertKind, _upsertInt, _upsertText;
    readonly SqliteCommand _delete;
    readonly SqliteParameter _deleteKey;
    bool _disposed;

    /// <summary>
    /// Called before each row of a commit is written, with the row's index. Lets tests fail
    /// a commit halfway through its transaction.
    /// </summary>
    internal Action<int>? BeforeCommitRow;

    SqlitePreferenceStore(string path, SqliteConnection connection, PreferenceMap map)
    {
        FilePath = path;
        _connection = connection;
        _map = map;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = """
            INSERT INTO prefs(key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text)
            ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value
            """;
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertInt = _upsert.Parameters.Add("$int", SqliteType.Integer);
        _upsertText = _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    /// <summary>The save file this store writes to.</summary>
    public string FilePath { get; }

    /// <summary>Number of keys held.</summary>
    public int Count => _map.Count;

    /// <summary>
    /// Opens the save at <paramref name="path"/>, creating it if there is none.
    /// Throws <see cref="SaveFormatException"/> if the file is not a readable save (the file
    /// is left untouched) and <see cref="SaveUnavailableException"/> if it cannot be reached.
    /// <see cref="SaveStore.Open(string, IClock)"/> handles both for the game.
    /// </summary>
    public static SqlitePreferenceStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        path = Path.GetFullPath(path);
        var loaded = File.Exists(path) ? SaveFileReader.Read(path) : null;
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // A commit that cannot get the lock fails soon and stays pending for the next
            // frame, instead of freezing the game for the default 30 seconds.
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            if (loaded == null) SaveSchema.Create(connection);
            return new SqlitePreferenceStore(path, connection, new PreferenceMap(loaded ?? new(StringComparer.Ordinal)));
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new SaveUnavailableException(path, $"The save {path} could not be opened for writing: {e.Message}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public int GetInt(string key, int defaultValue = 0) => _map.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _map.GetString(key, defaultValue);
    public bool HasKey(string key) => _map.HasKey(key);
    public IReadOnlyCollection<string> Keys => _map.Keys;

    public void SetInt(string key, int value)
    {
        ThrowIfDisposed();
        _map.Set(key, PreferenceValue.FromInt(value));
    }

    public void SetString(string key, string value)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(value);
        _map.Set(key, PreferenceValue.FromText(value));
    }

    public void DeleteKey(string key)
    {
        ThrowIfDisposed();
        _map.Delete(key);
    }

    public bool HasPendingChanges => _map.HasChanges;

    /// <summary>
    /// Writes every key changed since the last commit (upserts and deletes) in one
    /// transaction. If anything fails the transaction is rolled back, the file keeps the
    /// previous commit, the changes stay pending for the next try, and the error is thrown.
    /// </summary>
    public void Commit()
    {
        ThrowIfDisposed();
        if (!_map.HasChanges) return;

        using (var tx = _connection.BeginTransaction())
        {
            _upsert.Transaction = tx;
            _delete.Transaction = tx;
            var row = 0;
            foreach (var key in _map.ChangedKeys)
            {
                BeforeCommitRow?.Invoke(row++);
                if (_map.TryGet(key, out var value))
                {
                    _upsertKey.Value = key;
                    _upsertKind.Value = (int)value.Kind;
                    _upsertInt.Value = value.Kind == PreferenceKind.Int ? value.Int : DBNull.Value;
                    _upsertText.Value = (object?)value.Text ?? DBNull.Value;
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _deleteKey.Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            tx.Commit();
        }
        _map.ClearChanges();
    }

    /// <summary>Copies the committed database into <paramref name="destination"/> with SQLite's online backup.</summary>
    internal void BackupTo(SqliteConnection destination)
    {
        ThrowIfDisposed();
        _connection.BackupDatabase(destination);
    }

    /// <summary>Commits what is pending, then closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        try
        {
            Commit();
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Closes without landing pending writes, as if the process had stopped here.</summary>
    public void CloseWithoutCommit()
    {
        if (!_disposed) Close();
    }

    void Close()
    {
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
