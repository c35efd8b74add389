/*
 * Checks that a commit which cannot write throws SaveUnavailableException, keeps its changes
 * pending and succeeds on the same store once the obstacle is gone. One test blocks the file with
 * a write transaction on a second connection, the other with Unix permission bits. Both read the
 * final rows through SaveFiles, and NotAsRootFactAttribute skips the second where permission bits
 * would not block the write.
 */
using System.Diagnostics;
using HangarTen.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace HangarTen.Tests.Storage;

/// <summary>A save another program locks or the file system protects: commits fail at once, keep everything, and land later.</summary>
public sealed class UnwritableSaveTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_save_locked_by_another_program_fails_the_commit_at_once_and_lands_it_once_the_lock_is_gone()
    {
        using var store = SqlitePreferenceStore.Open(_folder.SavePath);
        store.SetInt("ztk_a", 1);
        store.Commit();

        using var other = new SqliteConnection($"Data Source={_folder.SavePath};Pooling=False");
        other.Open();
        // BEGIN IMMEDIATE takes SQLite's write lock at once, without writing anything, and holds
        // it until the ROLLBACK below.
        using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE"; begin.ExecuteNonQuery(); }

        store.SetInt("ztk_a", 2);
        store.SetString("ztk_b", "x");
        var clock = Stopwatch.StartNew();
        var e = Assert.Throws<SaveUnavailableException>(store.Commit);
        // A busy wait would hold the frame for its whole bound (it was 2 s); no wait fails within microseconds.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"the commit waited {clock.Elapsed.TotalMilliseconds:0} ms for the lock");
        Assert.Contains("lock", e.Message);
        Assert.True(store.HasPendingChanges);

        using (var rollback = other.CreateCommand()) { rollback.CommandText = "ROLLBACK"; rollback.ExecuteNonQuery(); }
        // Nothing is set again before this commit, so both values can come only from the changes
        // kept after the failure.
        store.Commit();
        Assert.False(store.HasPendingChanges);
        var rows = SaveFiles.Dump(_folder.SavePath);
        Assert.Equal(2, rows["ztk_a"].Int);
        Assert.Equal("x", rows["ztk_b"].Text);
    }

    [NotAsRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_save_that_is_read_only_at_start_keeps_its_changes_and_writes_them_once_it_may_be_written()
    {
        // The file must exist before it can be protected; Dispose writes the value and closes the
        // store.
        using (var first = SqlitePreferenceStore.Open(_folder.SavePath))
        {
            first.SetInt("ztk_a", 1);
        }
        File.SetUnixFileMode(_folder.SavePath, UnixFileMode.UserRead | UnixFileMode.GroupRead);
        using var store = SqlitePreferenceStore.Open(_folder.SavePath);
        // The second commit directly follows the permission change, so no waiting time may lie
        // between attempts to reopen.
        store.ReopenInterval = TimeSpan.Zero;
        store.SetInt("ztk_a", 2);
        var e = Assert.Throws<SaveUnavailableException>(store.Commit);
        Assert.Contains("read-only", e.Message);
        Assert.True(store.HasPendingChanges);

        // The store was opened while the file was read-only and is not replaced, so this same
        // instance has to gain write access.
        File.SetUnixFileMode(_folder.SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        store.Commit();
        Assert.Equal(2, SaveFiles.Dump(_folder.SavePath)["ztk_a"].Int);
    }
}

/// <summary>A fact about file permissions, which the superuser ignores: reported skipped when run as root.</summary>
public sealed class NotAsRootFactAttribute : FactAttribute
{
    public NotAsRootFactAttribute()
    {
        // Setting Skip makes xUnit report the test as skipped with that reason; left null, the
        // test runs.
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes";
        else if (Environment.UserName == "root") Skip = "run as root, for whom no file is read-only";
    }
}
