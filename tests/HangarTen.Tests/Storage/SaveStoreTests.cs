/*
 * Checks what opening a save folder does with whatever it finds there: nothing, an empty file, a
 * healthy save, a file that cannot be used or one that is locked. WriteUnreadable makes one bad
 * file per named case, and a single theory puts all of them through the same recovery. Recovery
 * moves the file aside under a name stamped from the clock and starts an empty save in its place.
 * A locked save is refused instead, since it may be perfectly good.
 */
using System.Text;
using Xunit.Abstractions;
using HangarTen.Engine;
using HangarTen.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace HangarTen.Tests.Storage;

public sealed class SaveStoreTests(ITestOutputHelper output) : IDisposable
{
    static readonly DateTime Start = new(2026, 12, 23, 10, 15, 0, DateTimeKind.Utc);
    readonly TempFolder _folder = new();
    /// <summary>
    /// The clock is never advanced, so the name of a file moved aside is known beforehand and a
    /// second recovery meets the same name.
    /// </summary>
    readonly ManualClock _clock = new(Start);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_missing_folder_is_created_and_a_new_save_started()
    {
        // Two levels are missing, so the whole path has to be created and not just the last
        // folder.
        var folder = Path.Combine(_folder.Path, "deep", "HangarTen");
        var result = SaveStore.Open(folder, _clock);
        using (result.Store)
        {
            Assert.Equal(Path.Combine(folder, "progress.db"), result.SavePath);
            Assert.False(result.Recovered);
            Assert.Null(result.Message);
            Assert.Null(result.BackupProblem);
            Assert.Equal(0, result.Store.Count);
            result.Store.SetInt("coins", 3);
        }

        var again = SaveStore.Open(folder, _clock);
        using (again.Store)
        {
            Assert.False(again.Recovered);
            Assert.Equal(3, again.Store.GetInt("coins"));
        }
    }

    /// <summary>Each case writes a file (and maybe companions) that must not be taken for our save.</summary>
    public static TheoryData<string> UnreadableSaves => new()
    {
        "garbage text",
        "database of another schema",
        "another schema in WAL mode with companions",
        "save of a newer version",
        "ill-typed value",
        "integer out of range",
        "truncated database",
        "damaged page",
        "damaged header",
        "damaged index",
    };

    /// <summary>
    /// The names must match those in UnreadableSaves; an unknown one throws, so a new case cannot
    /// pass without a file behind it.
    /// </summary>
    static void WriteUnreadable(string kind, string path)
    {
        switch (kind)
        {
            case "garbage text":
                File.WriteAllText(path, "coins=12\nthis is not a database at all\n" + new string('#', 5000));
                break;
            case "database of another schema":
                SaveFiles.Execute(path, "CREATE TABLE scores(player TEXT, points INTEGER); INSERT INTO scores VALUES ('ann', 10);");
                break;
            case "another schema in WAL mode with companions":
            {
                // Leave the database with its WAL as a crashed program of another kind would.
                using var scratch = new TempFolder();
                var live = scratch.File("other.db");
                using var c = new SqliteConnection($"Data Source={live};Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE notes(body TEXT); INSERT INTO notes VALUES ('in the wal');";
                cmd.ExecuteNonQuery();
                // Copied while the connection is open, because closing the last one would fold the
                // WAL into the database and delete it. The notes table is still only in the WAL,
                // so losing that file would lose the data.
                File.Copy(live, path);
                File.Copy(live + "-wal", path + "-wal");
                File.Copy(live + "-shm", path + "-shm");
                break;
            }
            case "save of a newer version":
                SqlitePreferenceStore.Open(path).Dispose();
                // Everything but the version is valid. Such a save must be kept for the newer
                // program and not read as if its layout were known.
                SaveFiles.Execute(path, $"UPDATE meta SET value = '{SaveSchema.Version + 1}' WHERE name = 'schema_version'");
                break;
            case "ill-typed value":
                // Our tables without the type rules, holding a text where an integer belongs.
                SaveFiles.Execute(path, """
                    CREATE TABLE meta(name TEXT PRIMARY KEY, value TEXT NOT NULL);
                    INSERT INTO meta VALUES ('format', 'hangarten-progress'), ('schema_version', '1');
                    CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT);
                    INSERT INTO prefs VALUES ('coins', 1, 'lots', NULL);
                    """);
                break;
            // SQLite integers have 64 bits, so the row itself is sound, but 5,000,000,000 does not
            // fit an int. A cast without a check would wrap it to 705,032,704 coins.
            case "integer out of range":
                SaveFiles.Execute(path, """
                    CREATE TABLE meta(name TEXT PRIMARY KEY, value TEXT NOT NULL);
                    INSERT INTO meta VALUES ('format', 'hangarten-progress'), ('schema_version', '1');
                    CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT);
                    INSERT INTO prefs VALUES ('coins', 1, 5000000000, NULL);
                    """);
                break;
            case "truncated database":
            {
                SaveFiles.WriteHealthySave(path);
                using var f = new FileStream(path, FileMode.Open);
                // The header still states the full number of pages, so the file no longer matches
                // its own description.
                f.SetLength(f.Length / 2);
                break;
            }
            case "damaged page":
            {
                SaveFiles.WriteHealthySave(path);
                var bytes = File.ReadAllBytes(path);
                // Overwrites the start of the fourth 4096-byte page, where its b-tree header lies.
                // The save must be longer than three pages, or the loop would run past the array.
                for (var i = 4096 * 3; i < 4096 * 3 + 64; i++) bytes[i] = 0xEE;
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "damaged header":
            {
                SaveFiles.WriteHealthySave(path);
                var bytes = File.ReadAllBytes(path);
                // These 12 bytes replace most of the 16-byte signature that marks a SQLite 3 file;
                // the pages behind it stay as they were.
                Encoding.ASCII.GetBytes("Not SQLite!!").CopyTo(bytes, 0);
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "damaged index":
            {
                // The rows read back fine; only the key index is wrong, which only an
                // integrity check sees (later upserts would go astray).
                SaveFiles.WriteHealthySave(path, keys: 10);
                long root;
                using (var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // The text primary key of prefs is backed by an index of its own, and its root
                    // page differs from file to file, so it is looked up.
                    cmd.CommandText = "SELECT rootpage FROM sqlite_schema WHERE type = 'index' AND tbl_name = 'prefs'";
                    root = (long)cmd.ExecuteScalar()!;
                }
                SqliteConnection.ClearAllPools();
                var bytes = File.ReadAllBytes(path);
                // SQLite numbers pages from 1, so page n starts at (n - 1) × 4096.
                var page = (int)(root - 1) * 4096;
                // Bytes 3 and 4 of a b-tree page header hold its cell count, high byte first. Both
                // are cleared so that the count is zero whatever it was.
                bytes[page + 3] = 0; // the index page now claims to hold no cells
                bytes[page + 4] = 0;
                File.WriteAllBytes(path, bytes);
                // Guards the case itself: all 20 rows must still be readable, or a plain read
                // would already find the damage and the integrity check would go untested.
                Assert.Equal(10 * 2, SaveFiles.Dump(path).Count);
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        // Pooled connections can keep the file open after they are disposed, which could get in
        // the way when the test reads and moves it.
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Suffixes of the files that make up a save, with the two SQLite keeps beside a database in
    /// WAL mode. Most cases have no such companions, so only files that exist are compared.
    /// </summary>
    static readonly string[] Companions = ["", "-wal", "-shm"];

    [Theory]
    [MemberData(nameof(UnreadableSaves))]
    public void An_unreadable_save_is_moved_aside_unchanged_and_a_new_one_started(string kind)
    {
        var savePath = _folder.SavePath;
        WriteUnreadable(kind, savePath);
        // Taken before Open, as afterwards a new save has the same path.
        var original = Companions.Where(s => File.Exists(savePath + s)).ToDictionary(s => s, s => File.ReadAllBytes(savePath + s));

        var result = SaveStore.Open(_folder.Path, _clock);
        output.WriteLine(result.Message);
        using (result.Store)
        {
            var expectedAside = savePath + ".corrupt-20261223-101500";
            Assert.True(result.Recovered);
            Assert.Equal(savePath, result.RecoveredFrom);
            Assert.Equal(expectedAside, result.MovedAsidePath);
            Assert.False(string.IsNullOrWhiteSpace(result.Problem));
            // The trailing space matters: the path of the moved file begins with the save path, so
            // without it a message naming only the new place would pass.
            Assert.Contains(savePath + " ", result.Message);
            Assert.Contains(expectedAside, result.Message);

            // Every byte the player had is kept, WAL included. The -shm travels along too but
            // is only an index SQLite rebuilds on any open, so its bytes are not data.
            foreach (var (suffix, bytes) in original)
            {
                Assert.True(File.Exists(expectedAside + suffix), "not moved: " + suffix);
                if (suffix != "-shm")
                    Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(expectedAside + suffix)), "changed: " + suffix);
            }

            // The new save is empty, usable, and not built on the old WAL.
            Assert.Equal(0, result.Store.Count);
            result.Store.SetInt("coins", 1);
            result.Store.Commit();
        }
        Assert.Equal("ok", SaveFiles.IntegrityCheck(savePath));
        // The new save holds one integer row and nothing else, so no content of the old file or
        // its WAL leaked into it.
        Assert.Equal(new SaveFiles.Row(1, 1, null), Assert.Single(SaveFiles.Dump(savePath)).Value);
    }

    [Fact]
    public void A_second_recovery_in_the_same_second_does_not_overwrite_the_first()
    {
        WriteUnreadable("garbage text", _folder.SavePath);
        // Closes the new save first, so that the garbage below overwrites a file no longer in use.
        SaveStore.Open(_folder.Path, _clock).Store.Dispose();
        File.WriteAllText(_folder.SavePath, "second garbage");

        var result = SaveStore.Open(_folder.Path, _clock);
        result.Store.Dispose();

        Assert.Equal(_folder.SavePath + ".corrupt-20261223-101500-2", result.MovedAsidePath);
        // Both files are read back, since a wrong rename could give the right name and still have
        // destroyed the earlier content.
        Assert.StartsWith("coins=12", File.ReadAllText(_folder.SavePath + ".corrupt-20261223-101500"));
        Assert.Equal("second garbage", File.ReadAllText(result.MovedAsidePath!));
    }

    [Fact]
    public void An_empty_file_is_started_as_a_new_save_in_place()
    {
        // SQLite takes a file of zero bytes for a new database, so there is nothing to rescue and
        // no copy is set aside.
        File.WriteAllBytes(_folder.SavePath, []);
        var result = SaveStore.Open(_folder.Path, _clock);
        using (result.Store)
        {
            Assert.False(result.Recovered);
            result.Store.SetString("name", "first");
        }
        Assert.Equal("first", SaveFiles.Dump(_folder.SavePath)["name"].Text);
    }

    [Fact]
    public void A_save_locked_by_another_program_is_refused_and_left_alone()
    {
        SaveFiles.WriteHealthySave(_folder.SavePath, keys: 10);
        using (var holder = new SqliteConnection($"Data Source={_folder.SavePath};Pooling=False"))
        {
            holder.Open();
            using var cmd = holder.CreateCommand();
            // The exclusive transaction takes the lock, and it stays held until this connection
            // closes at the end of the block.
            cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; SELECT count(*) FROM prefs;";
            cmd.ExecuteScalar();

            var e = Assert.Throws<SaveUnavailableException>(() => SaveStore.Open(_folder.Path, _clock));
            Assert.Equal(_folder.SavePath, e.SavePath);
            Assert.Contains(_folder.SavePath, e.Message);
            // Being unable to read a locked file is no proof of damage. Moving it aside would pull
            // the save from under the program using it.
            Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
        }

        // With the lock gone the same file opens normally, which shows that the refused attempt
        // changed nothing.
        var result = SaveStore.Open(_folder.Path, _clock);
        using (result.Store)
        {
            Assert.False(result.Recovered);
            Assert.Equal(63, result.Store.GetInt("int.9"));
        }
    }
}
