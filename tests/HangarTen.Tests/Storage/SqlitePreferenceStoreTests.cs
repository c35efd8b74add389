/*
 * Exercises the SQLite preference store on real files in a scratch folder; xUnit builds a new
 * class instance for each test, so tests do not share files. A test writes through a store, then
 * judges the result by opening the path again or by reading the rows with SaveFiles, which
 * bypasses the store's loading code. A frame is the set of changes between two commits. The two
 * failed-commit tests start from OpenWithTwoFrames, which leaves one frame on disk and a second
 * pending in memory. Dispose commits pending changes, so tests that must drop them call
 * CloseWithoutCommit instead.
 */
using HangarTen.Engine;
using HangarTen.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace HangarTen.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_round_trip_through_the_file()
    {
        // Non-ASCII letters, both kinds of quote and a newline, repeated to some 58,000
        // characters, test encoding, quoting and length in one value.
        var longText = string.Concat(Enumerable.Repeat("Ünïcødé ✈ 'quoted' \"double\" \n", 2000));
        using (var store = SqlitePreferenceStore.Open(_folder.SavePath))
        {
            store.SetInt("max", int.MaxValue);
            store.SetInt("min", int.MinValue);
            store.SetInt("zero", 0);
            store.SetString("empty", "");
            store.SetString("long", longText);
            store.SetString("kind.swap", "was text");
            store.SetInt("kind.back", 5);
            store.SetInt("deleted.later", 1);
            store.SetString("deleted.now", "x");
            store.Commit();

            // Both kind.* keys change type in this frame, so the commit has to replace the kind of
            // an existing row, not add a second row.
            store.SetInt("kind.swap", 12);
            store.SetString("kind.back", "now text");
            store.DeleteKey("deleted.later");
            // Set and then deleted within one frame: the later delete must win over the pending
            // value and over the row committed before.
            store.SetString("deleted.now", "y");
            store.DeleteKey("deleted.now");
            store.Commit();

            // Left pending on purpose: Dispose must land it.
            store.SetInt("written.at.dispose", 77);
        }

        using var reopened = SqlitePreferenceStore.Open(_folder.SavePath);
        Assert.False(reopened.HasPendingChanges);
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        // The default differs from the stored 0, so a result of 0 shows that the key was found.
        Assert.Equal(0, reopened.GetInt("zero", 9));
        Assert.True(reopened.HasKey("zero"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal(longText, reopened.GetString("long"));
        Assert.Equal(12, reopened.GetInt("kind.swap"));
        // Reading a key as the kind it does not hold yields the caller's default, although the key
        // exists.
        Assert.Equal("default", reopened.GetString("kind.swap", "default"));
        Assert.Equal("now text", reopened.GetString("kind.back"));
        Assert.Equal(-1, reopened.GetInt("kind.back", -1));
        Assert.False(reopened.HasKey("deleted.later"));
        Assert.False(reopened.HasKey("deleted.now"));
        Assert.Equal(77, reopened.GetInt("written.at.dispose"));
        // Nine keys in the first frame, less two deleted, plus the one written at Dispose.
        Assert.Equal(8, reopened.Count);

        // One row per key on disk, each holding exactly one kind.
        var rows = SaveFiles.Dump(_folder.SavePath);
        Assert.Equal(8, rows.Count);
        Assert.Equal(new SaveFiles.Row(1, 12, null), rows["kind.swap"]);
        Assert.Equal(new SaveFiles.Row(2, null, "now text"), rows["kind.back"]);
    }

    [Fact]
    public void The_file_is_in_wal_mode_with_the_save_marker()
    {
        // Opening and disposing without any change must already create the file, its journal mode
        // and the meta rows.
        SqlitePreferenceStore.Open(_folder.SavePath).Dispose();
        using var c = new SqliteConnection($"Data Source={_folder.SavePath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT (SELECT journal_mode FROM pragma_journal_mode), (SELECT value FROM meta WHERE name = 'format'), (SELECT value FROM meta WHERE name = 'schema_version')";
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read());
        Assert.Equal("wal", r.GetString(0));
        Assert.Equal("hangarten-progress", r.GetString(1));
        Assert.Equal(SaveSchema.Version.ToString(System.Globalization.CultureInfo.InvariantCulture), r.GetString(2));
    }

    /// <summary>
    /// Even numbers give integer rows and odd ones text rows: k0 holds 0, k1 holds "v1".
    /// </summary>
    static Dictionary<string, SaveFiles.Row> Frame1Rows() =>
        Enumerable.Range(0, 200).ToDictionary(i => $"k{i}", i => i % 2 == 0 ? new SaveFiles.Row(1, i, null) : new SaveFiles.Row(2, null, $"v{i}"));

    /// <summary>Frame 1 committed; frame 2 changes 100 keys, deletes 20 and adds 30, left pending.</summary>
    SqlitePreferenceStore OpenWithTwoFrames()
    {
        // The caller has to close the returned store: Dispose would write frame 2,
        // CloseWithoutCommit drops it.
        var store = SqlitePreferenceStore.Open(_folder.SavePath);
        foreach (var (key, row) in Frame1Rows())
        {
            if (row.Kind == 1) store.SetInt(key, (int)row.Int!.Value);
            else store.SetString(key, row.Text!);
        }
        store.Commit();

        // The odd keys below k100 held text, so this also changes their kind. Once committed, the
        // file has 200 - 20 + 30 = 210 keys.
        for (var i = 0; i < 100; i++) store.SetInt($"k{i}", -i - 1000);
        for (var i = 100; i < 120; i++) store.DeleteKey($"k{i}");
        for (var i = 0; i < 30; i++) store.SetString($"new{i}", "frame2");
        return store;
    }

    [Fact]
    public void A_commit_that_fails_midway_leaves_the_previous_frame_on_disk()
    {
        var store = OpenWithTwoFrames();
        var rowsWritten = 0;
        store.BeforeCommitRow = row =>
        {
            if (row == 75) throw new IOException("simulated failure inside the transaction");
            rowsWritten = row;
        };

        Assert.Throws<IOException>(store.Commit);
        // The hook throws before its assignment, so 74 is the last row let through and shows that
        // the commit was well under way when it failed.
        Assert.Equal(74, rowsWritten);

        // Another reader of the file sees frame 1 exactly: no row of frame 2 leaked.
        Assert.Equal(Frame1Rows(), SaveFiles.Dump(_folder.SavePath));

        // Memory still has frame 2, kept pending for the next try.
        Assert.True(store.HasPendingChanges);
        Assert.Equal(-1000, store.GetInt("k0"));

        store.CloseWithoutCommit();
        using var reopened = SqlitePreferenceStore.Open(_folder.SavePath);
        Assert.Equal(200, reopened.Count);
        Assert.Equal(0, reopened.GetInt("k0", -1));
        Assert.Equal("v1", reopened.GetString("k1"));
        Assert.Equal("v101", reopened.GetString("k101"));
        Assert.False(reopened.HasKey("new0"));
    }

    [Fact]
    public void After_a_failed_commit_the_next_commit_lands_the_whole_frame()
    {
        var store = OpenWithTwoFrames();
        // The rows sent before the failure are rolled back with the rest, so they must stay
        // pending too, or the next commit would land only part of the frame.
        store.BeforeCommitRow = row => { if (row == 10) throw new IOException("simulated"); };
        Assert.Throws<IOException>(store.Commit);

        store.BeforeCommitRow = null;
        store.Commit();
        Assert.False(store.HasPendingChanges);
        store.Dispose();

        // Repeats the edits of OpenWithTwoFrames on frame 1; a change to those edits must be made
        // here as well.
        var expected = Frame1Rows();
        for (var i = 0; i < 100; i++) expected[$"k{i}"] = new SaveFiles.Row(1, -i - 1000, null);
        for (var i = 100; i < 120; i++) expected.Remove($"k{i}");
        for (var i = 0; i < 30; i++) expected[$"new{i}"] = new SaveFiles.Row(2, null, "frame2");
        Assert.Equal(expected, SaveFiles.Dump(_folder.SavePath));
    }

    [Fact]
    public void A_committed_frame_survives_a_process_that_dies_without_closing()
    {
        var store = SqlitePreferenceStore.Open(_folder.SavePath);
        store.SetInt("coins", 1500);
        store.SetString("factory", "third");
        store.Commit();
        store.SetInt("coins", 9999); // the frame the process dies in: never committed

        // What a killed process leaves on disk is exactly what it had written: the database
        // and its WAL (the -shm index is rebuilt). Take those bytes while the store is live.
        using var crashed = new TempFolder();
        File.Copy(_folder.SavePath, crashed.SavePath);
        File.Copy(_folder.SavePath + "-wal", crashed.SavePath + "-wal");
        // With an empty WAL the commit would already be in the main file, and replaying the log
        // would go untested.
        Assert.True(new FileInfo(crashed.SavePath + "-wal").Length > 0, "the commit should still be in the WAL");

        var result = SaveStore.Open(crashed.Path, new ManualClock(new DateTime(2026, 12, 23, 10, 15, 0)));
        using (result.Store)
        {
            // Replaying a WAL is ordinary SQLite work, so the open must not report it as a
            // recovery.
            Assert.False(result.Recovered, result.Message);
            Assert.Equal(1500, result.Store.GetInt("coins"));
            Assert.Equal("third", result.Store.GetString("factory"));
        }

        store.CloseWithoutCommit();
    }
}
