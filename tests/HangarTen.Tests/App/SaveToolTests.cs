/*
 * Runs SaveTool's export to JSON and import from JSON against save files on disk, checking exit
 * code, printed text and what is left in the folder. A typical test builds a save with WriteSave,
 * runs the tool through the Export or Import helper, then compares rows from Dump, which reads the
 * save without going through SaveTool. Refused imports and exports are checked for side effects as
 * well as for messages: rows, backups, file bytes and the existence of the folder. The sample
 * tests near the end do the same for the time series stored beside the keys, and one test calls
 * SaveImportFile.Parse directly to bound its running time.
 */
using System.Text.Json;
using HangarTen.Engine;
using HangarTen.Engine.Storage;
using HangarTen.Tests.Storage;

namespace HangarTen.Tests.App;

/// <summary>
/// xUnit makes a new instance for each test case, so two cases that both use a folder named "kept"
/// get separate temp folders and cannot see each other's saves.
/// </summary>
public sealed class SaveToolTests : IDisposable
{
    readonly TempFolder _tmp = new();
    /// <summary>
    /// Goes to SaveStore.Open and SaveTool.Import, which both take a clock; Export takes none.
    /// </summary>
    readonly ManualClock _clock = new(new DateTime(2024, 3, 15, 14, 5, 9, DateTimeKind.Utc));

    public void Dispose() => _tmp.Dispose();

    /// <summary>
    /// Gives a path without creating the directory. Several tests depend on that when they assert
    /// that a refused command left no folder, and on the same name giving the same path twice
    /// within a test.
    /// </summary>
    string Folder(string name) => _tmp.File(name);

    /// <summary>A save in <paramref name="folder"/> holding the given values, committed and closed.</summary>
    void WriteSave(string folder, params (string Key, object Value)[] values)
    {
        var opened = SaveStore.Open(folder, _clock);
        // Disposal at the end of the method closes the store before the caller opens the file by
        // path, whether to export, dump or import.
        using var store = opened.Store;
        foreach (var (key, value) in values)
        {
            // The boxed type decides how the value is stored. Anything that is not an int is cast
            // to string, so a long or a bool in a test table would throw InvalidCastException
            // here.
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
        }
    }

    /// <summary>
    /// Values at the edges of what must survive a round trip: 30 digits held as text, int.MaxValue,
    /// -1, 0, Cyrillic letters, and quotes, backslashes and a tab that JSON has to escape. The
    /// order is deliberately not sorted, or the export's sorting would go untested. The entries
    /// must also pass the import's own checks, and adding one changes the "Imported 11 keys"
    /// expected further down.
    /// </summary>
    static readonly (string, object)[] Progress =
    [
        ("ztk_general_coins", "5500"),
        ("ztk_general_science", "123456789012345678901234567890"),
        ("ztk_general_offline", "03/15/2024 14:05:09"),
        ("ztk_upgrade_factory_0_level", 1),
        ("ztk_upgrade_factory_0_zone_entrance_1_level", 1),
        ("ztk_tutorial_index", -1),
        ("ztk_tasks_07_level", int.MaxValue),
        ("ztk_settings_language", "Українська"),
        ("ztk_app_version", "0.1.0"),
        ("ztk_factory_0_airplane", "quote \" and backslash \\ and <tag> & tab\t"),
        ("ztk_demo_frames", 0),
    ];

    (int Code, string Out, string Err) Export(string folder)
    {
        // Separate writers let a test assert that a failure left the normal output empty, not
        // merely that an error was printed.
        var (o, e) = (new StringWriter(), new StringWriter());
        int code = SaveTool.Export(folder, o, e);
        return (code, o.ToString(), e.ToString());
    }

    (int Code, string Out, string Err) Import(string file, string folder)
    {
        var (o, e) = (new StringWriter(), new StringWriter());
        int code = SaveTool.Import(file, folder, o, e, _clock);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Tests compare two of these dictionaries with Assert.Equal, which matches them key by key
    /// whatever the order and relies on Row comparing by value.
    /// </summary>
    static Dictionary<string, SaveFiles.Row> Dump(string folder) => SaveFiles.Dump(SaveFolder.SavePath(folder));

    [Fact]
    public void Export_prints_every_key_sorted_with_integers_as_numbers_and_texts_as_strings()
    {
        var folder = Folder("a");
        WriteSave(folder, Progress);
        byte[] before = File.ReadAllBytes(SaveFolder.SavePath(folder));

        var (code, output, error) = Export(folder);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        var root = JsonDocument.Parse(output).RootElement;
        var names = root.EnumerateObject().Select(p => p.Name).ToList();
        // EnumerateObject yields properties in document order, so this checks the sorting as well
        // as the set of names. It also shows that a save without samples exports no "samples"
        // member, since an extra name would fail the comparison.
        Assert.Equal(Progress.Select(p => p.Item1).Order(StringComparer.Ordinal), names);
        foreach (var (key, value) in Progress)
        {
            var element = root.GetProperty(key);
            // The stored kind decides the JSON kind, not the look of the value: coins "5500" must
            // stay a quoted string although it is all digits.
            if (value is int i)
            {
                Assert.Equal(JsonValueKind.Number, element.ValueKind);
                Assert.Equal(i, element.GetInt32());
            }
            else
            {
                Assert.Equal(JsonValueKind.String, element.ValueKind);
                Assert.Equal((string)value, element.GetString());
            }
        }
        // Readable as the player sees it.
        Assert.Contains("\"ztk_general_coins\": \"5500\"", output);
        Assert.Contains("\"ztk_upgrade_factory_0_level\": 1", output);
        Assert.Contains("\"ztk_demo_frames\": 0", output);
        // Compares just the length; Export_changes_no_byte_of_the_save does the comparison byte by
        // byte.
        Assert.Equal(before.Length, File.ReadAllBytes(SaveFolder.SavePath(folder)).Length);
        Assert.Equal(Progress.Length, Dump(folder).Count);
    }

    [Fact]
    public void An_exported_save_imports_back_unchanged_and_replaces_what_was_there_after_a_backup()
    {
        var source = Folder("source");
        WriteSave(source, Progress);
        var exported = _tmp.File("save.json");
        File.WriteAllText(exported, Export(source).Out);

        // The target has progress of its own: some keys the file lacks, some it changes.
        var target = Folder("target");
        // Each key tests a different replacement: coins changes its value, factory 9 is absent
        // from the file and must disappear, and the tutorial index holds text where the file has
        // the integer -1, so the stored kind must change too.
        WriteSave(target, ("ztk_general_coins", "1"), ("ztk_upgrade_factory_9_level", 3), ("ztk_tutorial_index", "text where an integer was"));
        // Listed after WriteSave, so that Except below leaves just what the import added.
        var backupsBefore = SaveBackups.List(target);

        var (code, output, error) = Import(exported, target);

        // Passing the error text as the assertion message shows the tool's own complaint when the
        // import fails unexpectedly.
        Assert.True(code == 0, error);
        Assert.Equal(Dump(source), Dump(target));
        Assert.Contains("Imported 11 keys", output);

        // One new backup holds the save as it was before the import.
        var backup = Assert.Single(SaveBackups.List(target).Except(backupsBefore));
        var old = SaveFiles.Dump(backup);
        // Three keys with coins still "1" show that the backup was taken before any row was
        // replaced.
        Assert.Equal(3, old.Count);
        Assert.Equal("1", old["ztk_general_coins"].Text);
        Assert.Contains(backup, output);

        // And the game reads it like any save.
        Assert.Equal(Export(source).Out, Export(target).Out);
    }

    [Fact]
    public void Import_into_an_empty_folder_starts_the_save()
    {
        var file = _tmp.File("new.json");
        File.WriteAllText(file, """{ "ztk_general_coins": "42", "ztk_upgrade_factory_0_level": 2 }""");
        // Nothing exists at this path yet, so the import has to create both the directory and the
        // save.
        var folder = Folder("fresh");

        Assert.Equal(0, Import(file, folder).Code);
        var rows = Dump(folder);
        Assert.Equal("42", rows["ztk_general_coins"].Text);
        Assert.Equal(2, rows["ztk_upgrade_factory_0_level"].Int);
    }

    /// <summary>
    /// Each row holds a label, the file content and a fragment the error must contain. Lines and
    /// columns count from 1, and a key's position is its opening quote: in { "ztk_a": 1 } {
    /// "ztk_b": 2 } the first key is at column 3 and the second object starts at column 16. Limits
    /// are tested one step outside: 2147483648 is int.MaxValue plus one, and 1001 digits is one
    /// over 1000. Integers are judged by spelling, so 2.0 and 1e3 are refused though their values
    /// are whole.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "not JSON", "coins: 5500", "not valid JSON at line 1, column 1" },
        { "an array", """[{ "ztk_general_coins": "5" }]""", "must hold one JSON object" },
        { "a bare text", "\"ztk_general_coins\"", "must hold one JSON object" },
        { "empty", "   ", "not valid JSON" },
        { "another prefix", "{ \"ztk_general_coins\": \"5\",\n  \"coins\": 5 }", "key \"coins\" (line 2, column 3)" },
        { "the bare prefix", """{ "ztk_": 1 }""", "key \"ztk_\"" },
        { "a fraction", """{ "ztk_upgrade_factory_0_level": 1.5 }""", "key \"ztk_upgrade_factory_0_level\" (line 1, column 3): 1.5 is not a whole number" },
        { "a whole number written as a float", """{ "ztk_upgrade_factory_0_level": 2.0 }""", "2.0 is not a whole number" },
        { "an exponent", """{ "ztk_upgrade_factory_0_level": 1e3 }""", "1e3 is not a whole number" },
        { "beyond 32 bits", """{ "ztk_tasks_01_level": 2147483648 }""", "key \"ztk_tasks_01_level\" (line 1, column 3): 2147483648 is outside the 32-bit integer range" },
        { "a boolean", """{ "ztk_settings_music": true }""", "key \"ztk_settings_music\" (line 1, column 3): a boolean is not allowed" },
        { "null", """{ "ztk_settings_music": null }""", "key \"ztk_settings_music\" (line 1, column 3): null is not allowed" },
        { "a nested object", """{ "ztk_a": { "b": 1 } }""", "key \"ztk_a\" (line 1, column 3): an object is not allowed" },
        { "trailing garbage", "{ \"ztk_general_coins\": \"5\" }\nrm -rf", "not valid JSON at line 2, column 1" },
        { "a second object", """{ "ztk_a": 1 } { "ztk_b": 2 }""", "not valid JSON at line 1, column 16" },
        { "a trailing comma", """{ "ztk_a": 1, }""", "not valid JSON at line 1" },
        { "a comment", "{ // coins\n \"ztk_a\": 1 }", "not valid JSON at line 1, column 3" },
        { "a duplicate key", "{ \"ztk_a\": 1,\n\"ztk_a\": 2 }", "key \"ztk_a\" (line 2, column 1): the key is given more than once" },
        { "cut short", """{ "ztk_a": 1, "ztk_b": """, "not valid JSON" },
        { "coins as a number", "{ \"ztk_a\": 1,\n  \"ztk_general_coins\": 5500 }", "key \"ztk_general_coins\" (line 2, column 3): a text is wanted, not the number 5500" },
        { "coins that are no amount", """{ "ztk_general_science": "12k" }""", "key \"ztk_general_science\" (line 1, column 3): \"12k\" is not an amount" },
        { "a balance too long to add up", "{ \"ztk_general_coins\": \"" + new string('9', 1001) + "\" }", "an amount of 1001 digits, more than the 1000" },
        { "a level as a text", """{ "ztk_upgrade_factory_0_level": "3" }""", "key \"ztk_upgrade_factory_0_level\" (line 1, column 3): an integer is wanted, not a text" },
        { "a negative level", """{ "ztk_upgrade_factory_0_zone_body_1_level": -2 }""", "-2 is outside 0 to 2147483647" },
        { "a switch that is neither on nor off", """{ "ztk_settings_music": 2 }""", "2 is outside 0 to 1" },
        { "a time of another form", """{ "ztk_general_offline": "2024-03-15T14:05:09Z" }""", "key \"ztk_general_offline\" (line 1, column 3): \"2024-03-15T14:05:09Z\" is not a time of the form MM/dd/yyyy HH:mm:ss" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_what_is_wrong_and_the_save_stays_as_it_was(string kind, string content, string expected)
    {
        var folder = Folder("kept");
        WriteSave(folder, Progress);
        var savePath = SaveFolder.SavePath(folder);
        var before = Dump(folder);
        var backups = SaveBackups.List(folder);
        var file = _tmp.File("bad.json");
        File.WriteAllText(file, content);

        var (code, output, error) = Import(file, folder);

        // The label serves as the failure message, so a failing row can be told from the others.
        Assert.True(code != 0, kind);
        Assert.Equal("", output);
        Assert.Contains("was not imported; the save is unchanged", error);
        Assert.Contains(expected, error);
        Assert.Equal(before, Dump(folder));
        // The whole file has to be checked before the backup step: an accepted import adds a
        // backup, a refused one must not.
        Assert.Equal(backups, SaveBackups.List(folder));
        // Equal rows alone would not reveal a damaged database structure; "ok" is SQLite's answer
        // when its integrity check finds nothing wrong.
        Assert.Equal("ok", SaveFiles.IntegrityCheck(savePath));
    }

    [Fact]
    public void Every_bad_value_of_a_file_is_listed_not_just_the_first()
    {
        var file = _tmp.File("bad.json");
        // Three different faults surround one good entry: a boolean, a key without the prefix and
        // a fraction. The parser must carry on past each of them, and ztk_b must not be named.
        File.WriteAllText(file, """{ "ztk_a": true, "ztk_b": 1, "other": 2, "ztk_c": 0.5 }""");
        var (code, _, error) = Import(file, Folder("none"));
        Assert.Equal(1, code);
        Assert.Contains("\"ztk_a\"", error);
        Assert.Contains("\"other\"", error);
        Assert.Contains("\"ztk_c\"", error);
        Assert.DoesNotContain("\"ztk_b\"", error);
        // A refused file creates nothing, not even the save folder.
        Assert.False(Directory.Exists(Folder("none")));
    }

    [Fact]
    public void Export_without_a_save_says_so_and_creates_nothing()
    {
        var folder = Folder("missing");
        var (code, output, error) = Export(folder);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        // The message must carry the full path, so the player can see which folder was searched.
        Assert.Contains("there is no save at " + SaveFolder.SavePath(folder), error);
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Export_of_a_damaged_save_reports_it_and_leaves_the_file_alone()
    {
        var folder = Folder("damaged");
        Directory.CreateDirectory(folder);
        const string junk = "this is not a database";
        // The text has no SQLite header, so opening it as a database fails. The last assertion
        // makes sure the export does not repair, replace or move the file.
        File.WriteAllText(SaveFolder.SavePath(folder), junk);

        var (code, output, error) = Export(folder);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("the save cannot be read", error);
        Assert.Equal(junk, File.ReadAllText(SaveFolder.SavePath(folder)));
    }

    [Fact]
    public void A_missing_import_file_changes_nothing()
    {
        var folder = Folder("kept");
        WriteSave(folder, Progress);
        var before = Dump(folder);
        // This file is never written. The existing save must come through the failed read with its
        // rows intact.
        var (code, _, error) = Import(_tmp.File("nope.json"), folder);
        Assert.Equal(1, code);
        Assert.Contains("cannot be read", error);
        Assert.Equal(before, Dump(folder));
    }

    /// <summary>
    /// The first case builds its save with plain SQL instead of SaveStore, leaving SQLite in its
    /// default rollback journal mode, with one integer key set to 7. In the second, null stands for
    /// a file of zero bytes, which must export as an empty object with exit code 0, unlike the
    /// damaged save above.
    /// </summary>
    [Theory]
    [InlineData("rollback journal", "CREATE TABLE meta(name TEXT PRIMARY KEY, value TEXT NOT NULL) STRICT; CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) STRICT; INSERT INTO meta VALUES ('format', 'hangarten-progress'), ('schema_version', '1'); INSERT INTO prefs VALUES ('ztk_a', 1, 7, NULL);", "\"ztk_a\": 7")]
    [InlineData("empty file", null, "{}")]
    public void Export_changes_no_byte_of_the_save(string kind, string? sql, string expected)
    {
        var folder = Folder(kind.Replace(' ', '-'));
        Directory.CreateDirectory(folder);
        var path = SaveFolder.SavePath(folder);
        if (sql is null) File.WriteAllBytes(path, []);
        else SaveFiles.Execute(path, sql);
        var before = File.ReadAllBytes(path);

        var (code, output, error) = Export(folder);

        Assert.True(code == 0, error);
        Assert.Contains(expected, output);
        Assert.Equal(before, File.ReadAllBytes(path));
        // SQLite can leave journal, WAL or shared memory files beside a database it opens, so the
        // folder must still hold the save and nothing else.
        Assert.Equal([SaveFolder.SaveFileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Import_is_refused_while_another_process_holds_the_save_and_names_it()
    {
        var folder = Folder("held");
        WriteSave(folder, Progress);
        var before = Dump(folder);
        var file = _tmp.File("in.json");
        File.WriteAllText(file, "{\"ztk_a\": 1}");

        // The lock is taken by the test process itself, which is why the message is expected to
        // contain Environment.ProcessId. Dump still works inside the block, so the unchanged rows
        // can be checked while the lock is held.
        using (SaveLock.Acquire(folder, "the game"))
        {
            var (code, _, error) = Import(file, folder);
            Assert.Equal(1, code);
            Assert.Contains($"in use by the game (process {Environment.ProcessId}", error);
            Assert.Equal(before, Dump(folder));
        }
        // Once the holder is gone the lock is free again.
        Assert.Equal(0, Import(file, folder).Code);
    }

    [Fact]
    public void Keys_the_game_does_not_store_are_imported_with_a_warning_naming_them()
    {
        var file = _tmp.File("odd.json");
        File.WriteAllText(file, "{ \"ztk_general_coins\": \"7\",\n  \"ztk_mystery\": 3 }");
        var (code, _, error) = Import(file, Folder("odd"));
        // Warnings go to the error writer without failing the command, so an exit code of 0 and a
        // non-empty error text go together here.
        Assert.Equal(0, code);
        Assert.Contains("warning: key \"ztk_mystery\" (line 2, column 3): not a key this game stores", error);
        Assert.DoesNotContain("ztk_general_coins", error);
        Assert.Equal(3, Dump(Folder("odd"))["ztk_mystery"].Int);
    }

    [Fact]
    public async Task Reading_a_file_costs_a_pass_per_file_not_per_key()
    {
        // Key positions counted from the file's start for each key took minutes at this size.
        const int keys = 160_000;
        var text = new System.Text.StringBuilder("{\n");
        for (int i = 0; i < keys; i++) text.Append("  \"ztk_tasks_").Append(i).Append("_level\": ").Append(i).Append(i + 1 < keys ? ",\n" : "\n");
        text.Append('}');
        var bytes = System.Text.Encoding.UTF8.GetBytes(text.ToString());

        // Parsing runs on a pool thread so that the test can stop waiting for it. A timeout fails
        // the assertion but does not cancel the parse.
        var parse = Task.Run(() => SaveImportFile.Parse(bytes));
        Assert.True(await Task.WhenAny(parse, Task.Delay(TimeSpan.FromSeconds(30))) == parse, "reading 160,000 keys took more than 30 s");
        // If the parse threw, WhenAny would still return its task as the first to finish; awaiting
        // it here rethrows the exception.
        Assert.Equal(keys, (await parse).Values.Count);
        // The position of the last key is still counted right.
        var bad = System.Text.Encoding.UTF8.GetBytes(text.ToString().Replace($"\"ztk_tasks_{keys - 1}_level\": {keys - 1}", $"\"ztk_tasks_{keys - 1}_level\": -1"));
        // Changing the last value to -1 makes it the single problem, reported on line keys + 1. A
        // position that drifted by even one line over the file would show here.
        Assert.Contains($"key \"ztk_tasks_{keys - 1}_level\" (line {keys + 1}, column 3): -1 is outside", Assert.Single(SaveImportFile.Parse(bad).Problems));
    }

    /// <summary>
    /// Root is not bound by folder permission bits, so the test would prove nothing there, and the
    /// Unix file mode calls it needs are not supported on Windows.
    /// </summary>
    [NotAsRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Export_reads_a_save_in_a_folder_that_may_not_be_written()
    {
        var folder = Folder("locked-folder");
        WriteSave(folder, Progress);
        var before = File.ReadAllBytes(SaveFolder.SavePath(folder));
        var mode = File.GetUnixFileMode(folder);
        // Read and execute let the save be found and opened, but no file can be created beside it,
        // so an export that needs a side file or a lock file in the folder would fail.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            var (code, output, error) = Export(folder);
            Assert.True(code == 0, error);
            Assert.Contains("\"ztk_general_coins\": \"5500\"", output);
        }
        finally
        {
            // Deleting files needs write permission on their folder, so the mode is restored even
            // after a failed assertion, before the temp folder is disposed of.
            File.SetUnixFileMode(folder, mode);
        }
        Assert.Equal(before, File.ReadAllBytes(SaveFolder.SavePath(folder)));
    }

    /// <summary>
    /// Flattens samples to tuples with the counts as formatted text, so two lists compare by
    /// content. The order of the rows counts too.
    /// </summary>
    static List<(int, long, int, string)> Samples(string folder) =>
        SaveStore.ReadSamples(SaveFolder.SavePath(folder)).Select(r => (r.Series, r.Minute, r.Span, r.Counts.Format())).ToList();

    [Fact]
    public void Samples_go_out_with_the_export_and_come_back_with_the_import()
    {
        var source = Folder("samples-source");
        // The block closes the store before Export opens the same file.
        using (var store = SaveStore.Open(source, _clock).Store)
        {
            store.SetInt("ztk_upgrade_factory_0_level", 2);
            var big = new HangarTen.Engine.Storage.SampleCounts();
            // Far beyond 64 bits, so a counter passed through a long or a double on its way
            // through JSON would come back wrong or fail.
            big.Add("c.airplane", System.Numerics.BigInteger.Parse("123456789012345678901234567890"));
            big.Add("p.piper_j3_cub", 2);
            store.Samples.Add(0, 29_000_001, big);
            var hour = new HangarTen.Engine.Storage.SampleCounts();
            hour.Add("c.offline", 5);
            store.Samples.Add(-1, 29_000_000, hour);
        }
        var exported = _tmp.File("samples.json");
        File.WriteAllText(exported, Export(source).Out);
        // Guards the comparison at the end, which should not be able to pass merely because the
        // samples were missing from the file.
        Assert.Contains("\"samples\"", File.ReadAllText(exported));

        // Into a save that has samples of its own: the file's replace them.
        var target = Folder("samples-target");
        using (var store = SaveStore.Open(target, _clock).Store)
        {
            var other = new HangarTen.Engine.Storage.SampleCounts();
            other.Add("c.truck", 1);
            // Series 4 at minute 1 collides with neither source row, so an import that merged
            // instead of replacing would leave three rows and fail the comparison below.
            store.Samples.Add(4, 1, other);
        }
        var (code, output, error) = Import(exported, target);
        Assert.True(code == 0, error);
        Assert.Contains("2 samples", output);
        Assert.Equal(Samples(source), Samples(target));
        Assert.Equal(2, Dump(target)["ztk_upgrade_factory_0_level"].Int);
    }

    /// <summary>
    /// The "samples" member is optional: a file holding nothing but keys is accepted, and a new
    /// save made from it has no samples.
    /// </summary>
    [Fact]
    public void An_export_from_before_the_samples_imports_its_keys()
    {
        var target = Folder("old-export");
        var file = _tmp.File("old.json");
        File.WriteAllText(file, "{\"ztk_upgrade_factory_0_level\": 3}");
        var (code, _, error) = Import(file, target);
        Assert.True(code == 0, error);
        Assert.Equal(3, Dump(target)["ztk_upgrade_factory_0_level"].Int);
        Assert.Empty(Samples(target));
    }

    /// <summary>
    /// Each bad row is placed second in the array, after a good one, and rows count from zero,
    /// hence "row 1" throughout. Minute 61 fails for span 60 because it is not a multiple of 60,
    /// and the duplicate case repeats series 0 at minute 5 from the good row.
    /// </summary>
    [Theory]
    [InlineData("{\"series\": 0, \"minute\": 10, \"span\": 2, \"counts\": {}}", "row 1: \"span\" must be 1 or 60")]
    [InlineData("{\"series\": 0, \"minute\": 61, \"span\": 60, \"counts\": {}}", "row 1: an hour row must start on the hour")]
    [InlineData("{\"series\": 0, \"minute\": 10, \"span\": 1, \"counts\": {\"c.stage\": -4}}", "row 1: counter \"c.stage\" must be a whole number")]
    [InlineData("{\"series\": 0, \"minute\": 10, \"span\": 1, \"counts\": {\"Coins!\": 4}}", "row 1: \"Coins!\" is not a counter name")]
    [InlineData("{\"series\": 0, \"minute\": 5, \"span\": 1, \"counts\": {}}", "row 1: series 0 at minute 5 is given twice")]
    [InlineData("[1, 2]", "row 1: a row is an object")]
    public void A_bad_sample_row_is_named_and_nothing_is_imported(string badRow, string expected)
    {
        var folder = Folder("bad-samples");
        WriteSave(folder, Progress);
        var before = Dump(folder);
        var file = _tmp.File("bad.json");
        // The level of 9 differs from the 1 in Progress and row 0 is valid, so importing the keys
        // or the good row before finding the bad one would show up in the last two assertions.
        File.WriteAllText(file, "{\"ztk_upgrade_factory_0_level\": 9, \"samples\": [{\"series\": 0, \"minute\": 5, \"span\": 1, \"counts\": {\"c.stage\": 1}}, " + badRow + "]}");
        var (code, _, error) = Import(file, folder);
        Assert.Equal(1, code);
        Assert.Contains(expected, error);
        Assert.Equal(before, Dump(folder));
        Assert.Empty(Samples(folder));
    }
}
