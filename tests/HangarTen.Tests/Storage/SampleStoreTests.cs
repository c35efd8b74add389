/*
 * Checks the per-minute samples kept in the same SQLite save as the preference values: their
 * totals, thinning into hour rows, row cap, atomic commit and the upgrade of a save that lacks
 * their table. Most tests write through a store inside a using block, let it close, then read the
 * file through SaveStore or a reopened store. That order matters, because closing commits what is
 * still pending. The sizes expected of long runs come from the constants of SampleLog.
 */
using System.Numerics;
using HangarTen.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace HangarTen.Tests.Storage;

public sealed class SampleStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    public void Dispose() => _folder.Dispose();

    static SampleCounts Counts(params (string name, long value)[] pairs)
    {
        var c = new SampleCounts();
        foreach (var (name, value) in pairs) c.Add(name, value);
        return c;
    }

    static BigInteger Total(IEnumerable<Sample> rows, string name) => rows.Aggregate(BigInteger.Zero, (sum, s) => sum + s.Counts[name]);

    [Fact]
    public void A_year_of_minutes_keeps_every_total_in_the_rows_of_a_year_and_only_a_week_in_memory()
    {
        // A multiple of 60 (483,334 hours), so the hour rows made by thinning line up with the
        // first minute written.
        const long start = 29_000_040; // a minute in 2025, on the hour
        long minutes = 365L * 1440;
        using (var store = SqlitePreferenceStore.Open(_folder.SavePath))
        {
            for (long m = 0; m < minutes; m++)
            {
                store.Samples.Add(3, start + m, Counts(("c.truck", 7), ("p.cub", m % 10 == 0 ? 1 : 0)));
                // A day a commit keeps the test quick; the game commits each frame.
                if (m % 1440 == 1439) store.Commit();
            }
            // Held: a day and an hour of minutes, the rest of the week as hours.
            var held = store.Samples.All.ToList();
            Assert.InRange(held.Count, 1, SampleLog.DetailMinutes + 60 + SampleLog.HeldMinutes / 60 + 2);
            Assert.All(held, s => Assert.True(s.Minute >= start + minutes - 1 - SampleLog.HeldMinutes));
            // Hour rows count the same on both sides, so this holds only if the minute rows
            // average 7 trucks each and no third span adds to the total.
            Assert.Equal(held.Count(s => s.Span == SampleLog.MinuteSpan) * 7 + held.Where(s => s.Span == SampleLog.HourSpan).Sum(s => (long)s.Counts["c.truck"]), Total(held, "c.truck"));
        }

        var rows = SaveStore.ReadSamples(_folder.SavePath);
        Assert.Equal(minutes * 7, Total(rows, "c.truck"));
        // One cub falls on every tenth minute starting with m = 0, so the count is minutes / 10
        // rounded up: 525,600 gives 52,560.
        Assert.Equal(minutes / 10 + (minutes % 10 == 0 ? 0 : 1), Total(rows, "p.cub"));
        // Minute rows are thinned by whole hours, so up to an hour's worth more than 30 days of them stay.
        Assert.InRange(rows.Count, SampleLog.RowsPerSeriesYear - 1, SampleLog.RowsPerSeriesYear + 60);
        long newest = start + minutes - 1;
        foreach (var s in rows)
        {
            // Between this bound and the next lies one hour in which either span is accepted,
            // because an hour is thinned as a whole and not minute by minute.
            if (s.Minute < newest - SampleLog.MinuteRowsKept - SampleLog.HourSpan)
                Assert.True(s.Span == SampleLog.HourSpan && s.Minute % 60 == 0, $"row at {s.Minute} not thinned");
            if (s.Minute >= newest - SampleLog.MinuteRowsKept) Assert.Equal(SampleLog.MinuteSpan, s.Span);
        }

        // Opened again, the week is held as it was: the charts read the same.
        using var reopened = SqlitePreferenceStore.Open(_folder.SavePath);
        Assert.Equal(Total(rows.Where(r => r.Minute >= newest - SampleLog.HeldMinutes), "c.truck"), Total(reopened.Samples.All, "c.truck"));
    }

    [Fact]
    public void The_cap_drops_the_oldest_rows_of_the_file_first()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.SavePath))
        {
            store.Samples.MaxRows = 50;
            for (long m = 0; m < 200; m++)
            {
                // Even minutes go to series 0 and odd ones to series 1, yet the cap covers both
                // together: 50 rows remain in all, minutes 1150 to 1199.
                store.Samples.Add((int)(m % 2), 1000 + m, Counts(("c.stage", 1)));
                // The last commit here is at m = 196. Minutes 1197 to 1199 are written when the
                // store closes, as the maximum below shows.
                if (m % 7 == 0) store.Commit();
            }
        }
        var rows = SaveStore.ReadSamples(_folder.SavePath);
        Assert.Equal(50, rows.Count);
        Assert.Equal(1150, rows.Min(s => s.Minute));
        Assert.Equal(1199, rows.Max(s => s.Minute));
    }

    [Fact]
    public void Samples_and_values_land_in_one_commit_and_survive_a_restart()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.SavePath))
        {
            store.SetInt("ztk_a", 1);
            store.Samples.Add(0, 5000, Counts(("c.stage", 12)));
            // This count is above 2^53, so passing through a double on the way to the file and
            // back would change its last digits.
            store.Samples.Add(-1, 5000, Counts(("c.video", 99999999999999999)));
            // A commit that fails halfway through lands neither the value nor the samples.
            store.BeforeCommitRow = row => { if (row == 2) throw new SqliteException("fail", 1); };
            Assert.ThrowsAny<Exception>(store.Commit);
            Assert.Empty(SaveStore.ReadSamples(_folder.SavePath));
            Assert.False(SaveStore.ReadValues(_folder.SavePath)!.ContainsKey("ztk_a"));
            // The failed commit leaves the value and both samples pending, so the same store can
            // write them once the hook is gone.
            store.BeforeCommitRow = null;
            store.Commit();
            // Same series and minute as a row already committed: the counts are merged, 12 + 3 =
            // 15, and the cub joins the row instead of replacing it. Dispose commits this one.
            store.Samples.Add(0, 5000, Counts(("c.stage", 3), ("p.cub", 1)));
        }

        using var reopened = SqlitePreferenceStore.Open(_folder.SavePath);
        Assert.Equal(1, reopened.GetInt("ztk_a"));
        var rows = reopened.Samples.All.Select(s => (s.Series, s.Minute, s.Span, s.Counts.Format())).ToList();
        Assert.Equal([(-1, 5000L, 1, "c.video=99999999999999999"), (0, 5000L, 1, "c.stage=15;p.cub=1")], rows);
    }

    [Fact]
    public void A_save_without_the_samples_table_opens_keeps_its_values_and_gains_the_table()
    {
        // Builds a version 1 save by hand, with both kinds of value and no table for samples.
        // Opening it must upgrade it in place.
        SaveFiles.Execute(_folder.SavePath, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE meta(name TEXT PRIMARY KEY, value TEXT NOT NULL) STRICT;
            CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) STRICT;
            INSERT INTO meta VALUES ('format', 'hangarten-progress'), ('schema_version', '1');
            INSERT INTO prefs VALUES ('ztk_a', 1, 7, NULL), ('ztk_b', 2, NULL, 'x');
            """);
        using (var store = SqlitePreferenceStore.Open(_folder.SavePath))
        {
            Assert.Equal(7, store.GetInt("ztk_a"));
            Assert.Equal("x", store.GetString("ztk_b"));
            Assert.Equal(0, store.Samples.Count);
            store.Samples.Add(2, 100, Counts(("c.truck", 4)));
        }
        using var reopened = SqlitePreferenceStore.Open(_folder.SavePath);
        Assert.Equal(7, reopened.GetInt("ztk_a"));
        Assert.Equal("c.truck=4", Assert.Single(reopened.Samples.All).Counts.Format());
        // Reads the version straight from the file, past the store. Without pooling the file
        // handle is released with the connection and does not outlive the test.
        using var c = new SqliteConnection($"Data Source={_folder.SavePath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM meta WHERE name = 'schema_version'";
        Assert.Equal("2", cmd.ExecuteScalar());
    }

    [Fact]
    public void Thinning_reaches_the_file_too()
    {
        using (var store = SqlitePreferenceStore.Open(_folder.SavePath))
        {
            // Minute 600 starts an hour, so these fill exactly two hours, 600 to 659 and 660 to
            // 719, with 60 × 2 = 120 coins each.
            for (long m = 0; m < 120; m++) store.Samples.Add(1, 600 + m, Counts(("c.stage", 2)));
            store.Commit();
            // The minute rows are already in the file. This sample lies MinuteRowsKept past the
            // end of the second hour, which pushes both hours out, so the close has to replace 120
            // stored rows with two.
            store.Samples.Add(1, 600 + 120 + SampleLog.MinuteRowsKept, Counts(("c.stage", 5)));
        }
        var rows = SaveStore.ReadSamples(_folder.SavePath);
        Assert.Equal([(600L, 60), (660L, 60), (600L + 120 + SampleLog.MinuteRowsKept, 1)], rows.Select(r => (r.Minute, r.Span)));
        Assert.Equal(120 * 2 + 5, rows.Sum(r => (long)r.Counts["c.stage"]));
    }
}
