using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace HangarTen.Engine.Storage;

/// <summary>
/// The player's progress in one SQLite file (WAL journal, synchronous=NORMAL). Every value
/// is loaded when the store opens and reads are served from memory; writes change memory
/// and are remembered until <see cref="Commit"/>, which lands all of them in a single
/// transaction. Committing once a frame means a frame lands whole or not at all, and a
/// killed process loses at most the frame it was in.
/// Main thread only: the SQLite connection is not thread-safe, and neither is this class.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, ISampleStore, IDisposable
{
    SqliteConnection _connection;
    readonly PreferenceMap _map;
    // The commit runs every frame, so it talks to SQLite through statements prepared once
    // (BEGIN and COMMIT included) instead of the command layer, which parses, binds and
    // allocates anew on each call.
    sqlite3 _db = null!;
    sqlite3_stmt _begin = null!, _commit = null!, _rollback = null!, _upsert = null!, _delete = null!, _sampleUpsert = null!, _sampleClear = null!;
    // Rows of the samples table, and the minute before which its minute rows are hours already.
    long _sampleRows;
    long _thinnedBefore = long.MinValue;
    bool _disposed;
    bool _open = true;
    bool _reopenWanted;
    long _lastReopenTry;

    /// <summary>Least time between two tries to open a read-only save again for writing.</summary>
    internal TimeSpan ReopenInterval { get; set; } = TimeSpan.FromSeconds(1);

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
        PrepareStatements();
    }

    void PrepareStatements()
    {
        _db = _connection.Handle!;
        // No busy wait: a commit runs at the end of a frame, and a save locked by another
        // program fails at once and stays pending for a later frame instead of stalling this one.
        raw.sqlite3_busy_timeout(_db, 0);
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _upsert = Prepare("""
            INSERT INTO prefs(key, kind, int_value, text_value) VALUES (?1, ?2, ?3, ?4)
            ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value
            """);
        _delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        _sampleUpsert = Prepare("""
            INSERT INTO samples(series, minute, span, counts) VALUES (?1, ?2, ?3, ?4)
            ON CONFLICT(minute, series) DO UPDATE SET span = excluded.span, counts = excluded.counts
            """);
        _sampleClear = Prepare("DELETE FROM samples");
    }

    /// <summary>The save's samples, written in the same transaction as the values.</summary>
    public SampleLog Samples { get; } = new();

    sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(_db, sql, out var stmt));
        return stmt;
    }

    void Check(int rc)
    {
        if (rc is not (raw.SQLITE_OK or raw.SQLITE_DONE or raw.SQLITE_ROW)) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    /// <summary>Runs a prepared statement to its end and makes it ready for the next run.</summary>
    void Run(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        Check(rc);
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
        var loaded = File.Exists(path) ? SaveFileReader.ReadContents(path, allSamples: false) : null;
        var connection = NewConnection(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            if (loaded == null) SaveSchema.Create(connection);
            else SaveSchema.Migrate(connection, loaded.Version);
            var store = new SqlitePreferenceStore(path, connection, new PreferenceMap(loaded?.Values ?? new(StringComparer.Ordinal)));
            if (loaded != null)
            {
                store.Samples.Load(loaded.Samples, loaded.NewestSample);
                store._sampleRows = loaded.SampleRows;
            }
            return store;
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

    static SqliteConnection NewConnection(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
        // Opening may wait a little for a lock; commits later do not wait at all.
        DefaultTimeout = 2,
    }.ToString());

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

    public bool HasPendingChanges => _map.HasChanges || Samples.HasChanges;

    /// <summary>
    /// Writes every key changed since the last commit (upserts and deletes) in one
    /// transaction. If anything fails the transaction is rolled back, the file keeps the
    /// previous commit, the changes stay pending for the next try, and the error is thrown.
    /// </summary>
    public void Commit()
    {
        ThrowIfDisposed();
        if (!HasPendingChanges) return;

        try
        {
            WriteChanges();
        }
        catch (SqliteException e)
        {
            // Read-only in any of its forms (the file, its WAL index): a later try starts on a new connection.
            if ((e.SqliteErrorCode & 0xFF) == raw.SQLITE_READONLY) _reopenWanted = true;
            throw new SaveUnavailableException(FilePath, DescribeWriteFailure(e), e);
        }
        _map.ClearChanges();
        Samples.ClearChanges();
    }

    /// <summary>Why a commit could not land, in words for the log and the player.</summary>
    string DescribeWriteFailure(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => $"another program holds a lock on {FilePath}",
        raw.SQLITE_READONLY => $"{FilePath} is read-only",
        raw.SQLITE_FULL => $"the disk holding {FilePath} is full",
        raw.SQLITE_PERM or raw.SQLITE_CANTOPEN or raw.SQLITE_AUTH => $"{FilePath} may not be written to",
        _ => $"{FilePath} could not be written: {e.Message}",
    };

    void WriteChanges()
    {
        // SQLite opens a write-protected file read-only and stays so: once the file may be written
        // again, only a new connection can write it.
        if (!_open || _reopenWanted || raw.sqlite3_db_readonly(_db, "main") == 1) TryReopen();
        if (!_open) throw new SaveUnavailableException(FilePath, $"{FilePath} cannot be opened for writing");

        Run(_begin);
        try
        {
            var row = 0;
            foreach (var key in _map.ChangedKeys)
            {
                BeforeCommitRow?.Invoke(row++);
                if (_map.TryGet(key, out var value))
                {
                    Check(raw.sqlite3_bind_text(_upsert, 1, key));
                    Check(raw.sqlite3_bind_int(_upsert, 2, (int)value.Kind));
                    if (value.Kind == PreferenceKind.Int) Check(raw.sqlite3_bind_int64(_upsert, 3, value.Int));
                    else Check(raw.sqlite3_bind_null(_upsert, 3));
                    if (value.Text is { } text) Check(raw.sqlite3_bind_text(_upsert, 4, text));
                    else Check(raw.sqlite3_bind_null(_upsert, 4));
                    Run(_upsert);
                }
                else
                {
                    Check(raw.sqlite3_bind_text(_delete, 1, key));
                    Run(_delete);
                }
            }
            var (written, replaceAll, newRows) = Samples.Changes();
            if (replaceAll) Run(_sampleClear);
            foreach (var sample in written)
            {
                BeforeCommitRow?.Invoke(row++);
                Check(raw.sqlite3_bind_int(_sampleUpsert, 1, sample.Series));
                Check(raw.sqlite3_bind_int64(_sampleUpsert, 2, sample.Minute));
                Check(raw.sqlite3_bind_int(_sampleUpsert, 3, sample.Span));
                Check(raw.sqlite3_bind_text(_sampleUpsert, 4, sample.Counts.Format()));
                Run(_sampleUpsert);
            }
            long rows = replaceAll ? written.Count : _sampleRows + newRows;
            long thinnedBefore = _thinnedBefore;
            if (Samples.ThinBefore is long before && (before > _thinnedBefore || replaceAll))
            {
                rows = ThinSamples(before);
                thinnedBefore = before;
            }
            if (rows > Samples.MaxRows) rows -= DropOldestSamples(rows - Samples.MaxRows);
            Run(_commit);
            _sampleRows = rows;
            _thinnedBefore = thinnedBefore;
        }
        catch
        {
            // Only when the transaction is still open: a failed COMMIT may already have ended it.
            if (raw.sqlite3_get_autocommit(_db) == 0)
            {
                raw.sqlite3_step(_rollback);
                raw.sqlite3_reset(_rollback);
            }
            throw;
        }
    }

    /// <summary>
    /// Inside the commit's transaction: every minute row before <paramref name="before"/> summed
    /// into the hour row of its series (joining one there may be), the minute rows deleted. Rare —
    /// once an hour of play — so it goes through the command layer. Returns the rows left.
    /// </summary>
    long ThinSamples(long before)
    {
        var minutes = new List<Sample>();
        using (var select = _connection.CreateCommand())
        {
            select.CommandText = "SELECT series, minute, counts FROM samples WHERE span = $minute AND minute < $before";
            select.Parameters.AddWithValue("$minute", SampleLog.MinuteSpan);
            select.Parameters.AddWithValue("$before", before);
            using var reader = select.ExecuteReader();
            // A row the file holds in a form no longer read cannot be summed; it goes with the rest.
            while (reader.Read())
                if (SampleCounts.Parse(reader.GetString(2), out _) is { } counts)
                    minutes.Add(new Sample(reader.GetInt32(0), reader.GetInt64(1), SampleLog.MinuteSpan, counts));
        }
        if (minutes.Count > 0)
        {
            using var delete = _connection.CreateCommand();
            delete.CommandText = "DELETE FROM samples WHERE span = $minute AND minute < $before";
            delete.Parameters.AddWithValue("$minute", SampleLog.MinuteSpan);
            delete.Parameters.AddWithValue("$before", before);
            delete.ExecuteNonQuery();
            using var had = _connection.CreateCommand();
            had.CommandText = "SELECT counts FROM samples WHERE minute = $m AND series = $s";
            var m = had.Parameters.Add("$m", SqliteType.Integer);
            var sr = had.Parameters.Add("$s", SqliteType.Integer);
            foreach (var hour in SampleLog.ToHours(minutes))
            {
                m.Value = hour.Minute;
                sr.Value = hour.Series;
                if (had.ExecuteScalar() is string text && SampleCounts.Parse(text, out _) is { } old) hour.Counts.AddAll(old);
                Check(raw.sqlite3_bind_int(_sampleUpsert, 1, hour.Series));
                Check(raw.sqlite3_bind_int64(_sampleUpsert, 2, hour.Minute));
                Check(raw.sqlite3_bind_int(_sampleUpsert, 3, SampleLog.HourSpan));
                Check(raw.sqlite3_bind_text(_sampleUpsert, 4, hour.Counts.Format()));
                Run(_sampleUpsert);
            }
        }
        using var count = _connection.CreateCommand();
        count.CommandText = "SELECT count(*) FROM samples";
        return (long)count.ExecuteScalar()!;
    }

    /// <summary>Inside the commit's transaction: deletes the <paramref name="excess"/> oldest sample rows; returns how many went.</summary>
    long DropOldestSamples(long excess)
    {
        using var drop = _connection.CreateCommand();
        drop.CommandText = "DELETE FROM samples WHERE (minute, series) IN (SELECT minute, series FROM samples ORDER BY minute, series LIMIT $n)";
        drop.Parameters.AddWithValue("$n", excess);
        return drop.ExecuteNonQuery();
    }

    /// <summary>
    /// Opens the file again for writing, at most once per <see cref="ReopenInterval"/> (every
    /// frame would be a cost while the file stays protected). The old connection goes first: SQLite
    /// shares one view of the WAL index per file within a process, and the old one's is read-only.
    /// If the new connection cannot even be opened the store stays closed and later commits try again.
    /// </summary>
    void TryReopen()
    {
        if (_lastReopenTry != 0 && ReopenInterval > TimeSpan.Zero && System.Diagnostics.Stopwatch.GetElapsedTime(_lastReopenTry) < ReopenInterval) return;
        _lastReopenTry = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_open)
        {
            DisposeStatements();
            _connection.Dispose();
            _open = false;
        }
        MatchCompanionModesToSave();
        // Never create: a save deleted meanwhile must not be replaced by one holding only this frame.
        var fresh = NewConnection(FilePath, SqliteOpenMode.ReadWrite);
        try
        {
            fresh.Open();
        }
        catch (SqliteException)
        {
            fresh.Dispose();
            return;
        }
        _connection = fresh;
        PrepareStatements();
        _open = true;
        _reopenWanted = false;
    }

    /// <summary>
    /// SQLite makes the WAL and its index (-wal, -shm) with the save's permissions, so a read-only
    /// save leaves read-only companions behind that would keep it unwritable after the save itself
    /// is writable again. They are ours; only their mode is put right, never their bytes.
    /// </summary>
    void MatchCompanionModesToSave()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var saveMode = File.GetUnixFileMode(FilePath);
            foreach (var companion in new[] { FilePath + "-wal", FilePath + "-shm" })
                if (File.Exists(companion) && File.GetUnixFileMode(companion) != saveMode) File.SetUnixFileMode(companion, saveMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Copies the committed database into <paramref name="destination"/> with SQLite's online backup.</summary>
    internal void BackupTo(SqliteConnection destination)
    {
        ThrowIfDisposed();
        if (!_open) throw new SaveUnavailableException(FilePath, $"{FilePath} is not open");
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
        if (!_open) return;
        _open = false;
        DisposeStatements();
        _connection.Dispose();
    }

    void DisposeStatements()
    {
        foreach (var stmt in new[] { _begin, _commit, _rollback, _upsert, _delete, _sampleUpsert, _sampleClear }) stmt.Dispose();
    }

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
