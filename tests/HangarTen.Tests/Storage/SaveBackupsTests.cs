/*
 * Checks the backup taken each time a save is opened: its name, its content, how many are kept and
 * what happens when one fails its check. StartGame plays one run of the game, and a manual clock
 * sets the time stamped into each name. The backup is made during Open, before the run writes its
 * number, so the backup of start n holds the number n - 1. The tests rely on that shift to tell
 * which start a file came from.
 */
using HangarTen.Engine;
using HangarTen.Engine.Storage;

namespace HangarTen.Tests.Storage;

public sealed class SaveBackupsTests : IDisposable
{
    static readonly DateTime Start = new(2026, 12, 23, 10, 15, 0, DateTimeKind.Utc);
    readonly TempFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    /// <summary>One start of the game: open, record which start this is, quit.</summary>
    SaveOpenResult StartGame(ManualClock clock, int number, Action<string>? afterBackupWritten = null)
    {
        var result = SaveStore.Open(_folder.Path, clock, afterBackupWritten);
        using (result.Store) result.Store.SetInt("starts", number);
        return result;
    }

    [Fact]
    public void Seven_starts_keep_the_last_five_backups_each_whole()
    {
        var clock = new ManualClock(Start);
        for (var i = 1; i <= 7; i++)
        {
            var result = StartGame(clock, i);
            Assert.Null(result.BackupProblem);
            Assert.Equal(Path.Combine(_folder.Path, "backups", $"progress-{SaveBackups.Timestamp(clock.UtcNow)}.db"), result.BackupPath);
            clock.Advance(TimeSpan.FromMinutes(1));
        }

        var backups = SaveBackups.List(_folder.Path);
        // Starts run at minutes 0 to 6, so the five newest backups are those of minutes 2 to 6.
        var expected = Enumerable.Range(2, 5)
            .Select(m => Path.Combine(_folder.Path, "backups", $"progress-{SaveBackups.Timestamp(Start.AddMinutes(m))}.db"))
            .ToList();
        Assert.Equal(expected, backups);
        Assert.Equal(5, Directory.GetFiles(Path.Combine(_folder.Path, "backups")).Length);

        // Each backup is a whole database holding the save as it was when that start opened.
        for (var i = 0; i < backups.Count; i++)
        {
            Assert.Equal("ok", SaveFiles.IntegrityCheck(backups[i]));
            // The oldest one kept was taken by the third start, which found the 2 written by the
            // second.
            Assert.Equal(i + 2, SaveFiles.Dump(backups[i])["starts"].Int);
        }
    }

    [Fact]
    public void Starts_within_one_second_rotate_in_the_order_they_were_taken()
    {
        var clock = new ManualClock(Start);
        // The clock stands still, so all seven backups share one timestamp and later ones are told
        // apart by a number. Numbers 3 to 7 are kept, and the last holds the 6 of the start before
        // it.
        for (var i = 1; i <= 7; i++) StartGame(clock, i);

        var stamp = SaveBackups.Timestamp(Start);
        var names = SaveBackups.List(_folder.Path).Select(p => Path.GetFileName(p)).ToList();
        Assert.Equal(
            Enumerable.Range(3, 5).Select(n => $"progress-{stamp}-{n}.db").ToList(),
            names);
        Assert.Equal(6, SaveFiles.Dump(SaveBackups.List(_folder.Path)[^1])["starts"].Int);
    }

    [Fact]
    public void A_backup_that_fails_its_check_is_deleted_and_the_older_ones_kept()
    {
        var clock = new ManualClock(Start);
        for (var i = 1; i <= 5; i++)
        {
            StartGame(clock, i);
            clock.Advance(TimeSpan.FromMinutes(1));
        }
        var before = SaveBackups.List(_folder.Path);
        Assert.Equal(5, before.Count);

        string? written = null;
        var result = StartGame(clock, 6, path =>
        {
            written = path;
            var bytes = File.ReadAllBytes(path);
            // Damage begins at byte 4096, leaving the database header at the start whole, so the
            // backup still looks like a SQLite file and only a check of its content can refuse it.
            for (var i = 4096; i < Math.Min(bytes.Length, 4096 + 512); i++) bytes[i] = 0xA5;
            File.WriteAllBytes(path, bytes);
        });

        Assert.NotNull(written);
        Assert.False(File.Exists(written));
        Assert.Null(result.BackupPath);
        Assert.Contains(written!, result.BackupProblem);
        // Five backups were already there, the most that are kept. Had rotation run before the
        // check, the oldest would now be missing.
        Assert.Equal(before, SaveBackups.List(_folder.Path));

        // The live save itself is untouched by the failed backup.
        var next = SaveStore.Open(_folder.Path, clock);
        using (next.Store)
        {
            Assert.False(next.Recovered);
            // The run went on after its backup failed and its write was saved.
            Assert.Equal(6, next.Store.GetInt("starts"));
        }
    }

    [Fact]
    public void A_recovery_message_points_at_the_earlier_backups()
    {
        var clock = new ManualClock(Start);
        StartGame(clock, 1);
        File.WriteAllText(_folder.SavePath, "garbage");
        clock.Advance(TimeSpan.FromMinutes(1));

        // This open moves the garbage aside and takes a backup of its own, which makes two with
        // that of the first start.
        var result = SaveStore.Open(_folder.Path, clock);
        result.Store.Dispose();
        Assert.True(result.Recovered);
        Assert.Contains(Path.Combine(_folder.Path, "backups"), result.Message);
        // The first start's backup is still there to go back to.
        Assert.Equal(2, SaveBackups.List(_folder.Path).Count);
    }
}
