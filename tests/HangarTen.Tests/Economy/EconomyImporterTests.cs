/*
 * Checks how an importer component replaces the levels of one zone kind with those read from
 * comma-separated text. Each test builds a Scene, sets the importer's zone and file, calls
 * Process, and then looks at the tables, the GameData lookups or the exception. The Scene takes a
 * snapshot before the import, so AssertUnchanged can show that the other zone kinds, or after a
 * refusal the target too, were left alone. Refused files are kept by name in BadFiles, each with
 * the line and field that the error must give.
 */
using HangarTen.Engine;

namespace HangarTen.Tests.Economy;

public sealed class EconomyImporterTests
{
    /// <summary>
    /// The order matters beyond this text: the refusal test uses a field's number minus one as an
    /// index into LevelTableCsv.Columns, and the written form must begin with this same line.
    /// </summary>
    const string Header = "level,defaultPrice,priceMultiplier,ads,requiredSteps,operatingTime,bonusRevenue";

    /// <summary>Ten good level lines: prices 1000 + k, times 9 − 0.5 k, revenues 10 + k.</summary>
    static List<string> GoodLines() =>
        Enumerable.Range(0, 10)
            .Select(k => string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"L{k + 1},{1000 + k},1.25,{k + 2},{k + 3},{9 - 0.5 * k},{10 + k}"))
            .ToList();

    /// <summary>
    /// Adds no line break after the last level, because the reader takes one as a further, empty
    /// line and refuses the file.
    /// </summary>
    static string File(IEnumerable<string> lines) => string.Join("\n", lines.Prepend(Header));

    sealed class Scene
    {
        /// <summary>
        /// The world is made before the data object, since a data object of an earlier world is not
        /// GameData.Instance in a later one and the static lookups would not find it.
        /// </summary>
        public Scene()
        {
            Tables = EconomyFixture.Tables();
            _ = new World(new ManualClock(new DateTime(2024, 3, 15, 14, 5, 9, DateTimeKind.Utc)), seed: 1);
            // The importer sits on a parent of the data object.
            var root = new GameObject("Economy");
            Importer = root.AddComponent<EconomyImporter>();
            // Passing the root's transform puts the data object below the importer, which is where
            // Process needs to find it; an importer with none below it throws.
            Data = GameData.Create(Tables, root.transform);
            // Keeps both the list reference and its text. The reference shows a list that was
            // swapped, and the text shows levels edited in place, which the reference alone would
            // miss.
            Before = Tables.upgrades.ToDictionary(u => u.factoryZone, u => (u.levels, Csv: LevelTableCsv.Write(u.levels)));
        }

        public EconomyTables Tables { get; }
        public EconomyImporter Importer { get; }
        public GameData Data { get; }
        public Dictionary<FactoryZone, (List<UpgradeLevel> levels, string Csv)> Before { get; }

        /// <summary>
        /// Pass the zone kind just imported. Pass nothing after a refused file, when even the
        /// target must be as it was.
        /// </summary>
        public void AssertUnchanged(FactoryZone except = FactoryZone.None)
        {
            foreach (var u in Tables.upgrades)
            {
                if (u.factoryZone == except) continue;
                Assert.Same(Before[u.factoryZone].levels, u.levels);
                Assert.Equal(Before[u.factoryZone].Csv, LevelTableCsv.Write(u.levels));
            }
        }
    }

    [Fact]
    public void Ten_good_lines_replace_the_levels_of_one_zone_kind_and_the_lookups_see_them_at_once()
    {
        var scene = new Scene();
        scene.Importer.zone = FactoryZone.Entrance;
        scene.Importer.file = File(GoodLines());
        // Level 3 makes time and bonus read levels[2], so 9 − 0.5 × 2 = 8 seconds and 10 + 2 = 12
        // coins. The price reads the next entry, levels[3] at 1003, doubled for entrance 2;
        // prestige 1 and no bought steps leave it at 2006.
        Preferences.Store.SetInt(StoreKeys.Zone(0, FactoryZone.Entrance, 2, "level"), 3);

        scene.Importer.Process();

        var levels = scene.Tables.Zone(FactoryZone.Entrance).levels;
        // The labels L1 to L10 in the file are dropped: names are made from the position, so the
        // first becomes "0 >> 1".
        Assert.Equal(Enumerable.Range(0, 10).Select(k => $"{k} >> {k + 1}"), levels.Select(l => l.name));
        // The lookup holds the same list as the tables, so an import needs no separate rebuild of
        // the maps.
        Assert.Same(levels, GameData.Upgrades[FactoryZone.Entrance].levels);
        var third = levels[2];
        Assert.Equal((1002, 1.25f, 4, 5, 8f, 12), (third.defaultPrice, third.priceMultiplier, third.ads, third.requiredSteps, third.operatingTime, third.bonusRevenue));
        Assert.Equal(8f, GameData.GetOperatingTime(0, FactoryZone.Entrance, 2));
        Assert.Equal(12, GameData.GetBonusRevenue(0, FactoryZone.Entrance, 2));
        Assert.Equal(1003 * 2, GameData.GetUpgradePrice(0, FactoryZone.Entrance, 2));
        scene.AssertUnchanged(except: FactoryZone.Entrance);
    }

    [Fact]
    public void Carriage_returns_and_fields_after_the_seventh_are_ignored()
    {
        var scene = new Scene();
        var lines = GoodLines();
        // Gives the first level line an eighth and a ninth field that the header does not name.
        lines[0] += ",a note, another";
        scene.Importer.zone = FactoryZone.Truck;
        scene.Importer.file = string.Join("\r\n", lines.Select(l => l).Prepend(Header));

        scene.Importer.Process();

        var levels = scene.Tables.Zone(FactoryZone.Truck).levels;
        Assert.Equal(10, levels.Count);
        // bonusRevenue is the seventh and last named column, so a stray carriage return or the
        // added note would spoil this number first.
        Assert.Equal(10, levels[0].bonusRevenue);
        Assert.Equal(19, levels[9].bonusRevenue);
        scene.AssertUnchanged(except: FactoryZone.Truck);
    }

    /// <summary>A file that must be refused, and the line (counting the header as 1) and field it names.</summary>
    public sealed record BadFile(Func<List<string>, string> Make, int Line, int Field);

    static readonly Dictionary<string, BadFile> BadFiles = new()
    {
        ["line break after the last line"] = new(l => File(l) + "\n", 12, 0),
        ["carriage return and line feed after the last line"] = new(l => string.Join("\r\n", l.Prepend(Header)) + "\r\n", 12, 0),
        ["nine level lines"] = new(l => File(l.Take(9)), 0, 0),
        ["header only"] = new(_ => Header, 0, 0),
        ["empty file"] = new(_ => "", 1, 0),
        ["header of other names"] = new(l => string.Join("\n", l.Prepend("label,price,multiplier,ads,steps,time,revenue")), 1, 0),
        ["header without bonusRevenue"] = new(l => string.Join("\n", l.Prepend(Header.Replace(",bonusRevenue", ",revenue"))), 1, 0),
        ["header naming ads twice"] = new(l => string.Join("\n", l.Prepend(Header + ",ads")), 1, 8),
        ["multiplier of 3.4e38"] = new(l => { l[3] = "L4,1003,3.4e38,5,6,7.5,13"; return File(l); }, 5, 3),
        ["operating time of 1e-45"] = new(l => { l[1] = "L2,1001,1.25,3,4,1e-45,11"; return File(l); }, 3, 6),
        ["bonus of the largest integer"] = new(l => { l[7] = "L8,1007,1.25,9,10,5.5,2147483647"; return File(l); }, 9, 7),
        ["steps of the largest integer"] = new(l => { l[2] = "L3,1002,1.25,4,2147483647,8,12"; return File(l); }, 4, 5),
        ["step dearer than a billion"] = new(l => { l[0] = "L1,100000000,10,2,3,9,10"; return File(l); }, 2, 0),
        ["eleven level lines"] = new(l => File(l.Append("L11,2000,1.25,3,3,1.0,99")), 12, 0),
        ["an empty line in the middle"] = new(l => { l.Insert(4, ""); return File(l); }, 6, 0),
        ["six fields"] = new(l => { l[3] = "L4,1003,1.25,5,6,7.5"; return File(l); }, 5, 0),
        ["price with a decimal point"] = new(l => { l[1] = "L2,1001.5,1.25,3,4,8.5,11"; return File(l); }, 3, 2),
        ["multiplier with letters"] = new(l => { l[0] = "L1,1000,x1.25,2,3,9,10"; return File(l); }, 2, 3),
        ["steps beyond 32 bits"] = new(l => { l[6] = "L7,1006,1.25,8,3000000000,6,16"; return File(l); }, 8, 5),
        ["operating time not a number"] = new(l => { l[9] = "L10,1009,1.25,11,12,NaN,19"; return File(l); }, 11, 6),
        ["operating time infinite"] = new(l => { l[9] = "L10,1009,1.25,11,12,1e60,19"; return File(l); }, 11, 6),
        ["revenue empty"] = new(l => { l[5] = "L6,1005,1.25,7,8,6.5,"; return File(l); }, 7, 7),
        ["zero operating time"] = new(l => { l[2] = "L3,1002,1.25,4,5,0,12"; return File(l); }, 4, 6),
        ["no steps"] = new(l => { l[4] = "L5,1004,1.25,6,0,7,14"; return File(l); }, 6, 5),
        ["negative price"] = new(l => { l[8] = "L9,-1,1.25,10,11,5,18"; return File(l); }, 10, 2),
    };

    /// <summary>
    /// Hands out names instead of cases, because a BadFile holds a delegate, which xunit cannot
    /// serialise to list each case by itself.
    /// </summary>
    public static TheoryData<string> BadFileNames => new(BadFiles.Keys);

    [Theory]
    [MemberData(nameof(BadFileNames))]
    public void A_bad_file_is_refused_with_its_line_and_field_and_changes_nothing(string name)
    {
        var bad = BadFiles[name];
        var scene = new Scene();
        scene.Importer.zone = FactoryZone.Paint;
        // GoodLines builds a new list on each call, so a case may change its lines without
        // spoiling another case.
        scene.Importer.file = bad.Make(GoodLines());

        var e = Assert.Throws<EconomyImportException>(scene.Importer.Process);

        Assert.Equal((bad.Line, bad.Field), (e.Line, e.Field));
        if (bad.Line > 0) Assert.StartsWith($"line {bad.Line}", e.Message);
        // The level lines here keep the header's order, so a field's number tells its column.
        if (bad.Field > 0) Assert.Contains($"field {bad.Field} ({(bad.Line == 1 ? "ads" : LevelTableCsv.Columns[bad.Field - 1])})", e.Message);
        // No zone is excepted: Paint must also keep its old list, so the whole file has to be
        // accepted before any level is replaced.
        scene.AssertUnchanged();
    }

    [Fact]
    public void Columns_are_read_by_the_names_of_the_header_in_any_order()
    {
        var scene = new Scene();
        // bonusRevenue first, operatingTime and defaultPrice swapped, a note column between.
        var lines = GoodLines().Select(l =>
        {
            // Indexes follow Header: 0 is the label, 1 the price, 2 the multiplier, 3 the ads, 4
            // the steps, 5 the time and 6 the revenue.
            var f = l.Split(',');
            return string.Join(",", f[6], f[0], f[5], f[2], "note", f[3], f[4], f[1]);
        });
        scene.Importer.zone = FactoryZone.Gears;
        scene.Importer.file = string.Join("\n", lines.Prepend("bonusRevenue,level,operatingTime,priceMultiplier,notes,ads,requiredSteps,defaultPrice"));

        scene.Importer.Process();

        // The fifth line has k = 4, so price 1004, ads 6, steps 7, time 9 − 2 = 7 and revenue 14.
        // Reading by position would mix these up, since revenue now comes first and price last.
        var level = scene.Tables.Zone(FactoryZone.Gears).levels[4];
        Assert.Equal((1004, 1.25f, 6, 7, 7f, 14), (level.defaultPrice, level.priceMultiplier, level.ads, level.requiredSteps, level.operatingTime, level.bonusRevenue));
        scene.AssertUnchanged(except: FactoryZone.Gears);
    }

    [Fact]
    public void An_importer_without_a_data_object_below_it_fails_loudly()
    {
        var scene = new Scene();
        // The scene still has a working data object elsewhere, so this also shows that the
        // importer does not fall back on GameData.Instance.
        var stray = new GameObject("Stray").AddComponent<EconomyImporter>();
        stray.zone = FactoryZone.Body;
        stray.file = File(GoodLines());

        Assert.Throws<InvalidOperationException>(stray.Process);
        scene.AssertUnchanged();
    }

    [Fact]
    public void The_written_form_reads_back_to_the_same_levels()
    {
        var levels = LevelTableCsv.Parse(File(GoodLines()));
        var text = LevelTableCsv.Write(levels);

        Assert.StartsWith(Header + "\n0 >> 1,1000,1.25,2,3,9.0,10\n", text);
        Assert.False(text.EndsWith('\n'), "the written table ends right after its last level, as the reader wants");
        // Compares two written texts, not the text with its source, because writing changes the
        // form: the label L1 becomes "0 >> 1" and the time 9 becomes 9.0.
        Assert.Equal(text, LevelTableCsv.Write(LevelTableCsv.Parse(text)));
    }
}
