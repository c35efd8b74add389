/*
 * Checks that the economy tables load from their JSON files and that a fault is reported with its
 * file, entry and field. The first two tests use the shipped tables as they are, one for their
 * rules and one by playing through the first purchases. The others copy the shipped files into a
 * temporary directory, damage the copy and load from there. The constructor makes that directory
 * and Dispose removes it. The expected entries hold names and positions from the shipped tables,
 * so reordering or renaming those means changing the cases here.
 */
using System.Text.Json.Nodes;
using HangarTen.Engine;

namespace HangarTen.Tests.Economy;

public sealed class EconomyTablesTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so with a fresh Guid no two
    /// cases share a directory or see each other's damaged files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hangarten-economy-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The directory must exist before a test body runs, because File.Copy and File.WriteAllText do
    /// not create it.
    /// </summary>
    public EconomyTablesTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Runs after each test case, passed or failed. Without recursive, Delete throws on a directory
    /// that still holds the copied files.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_shipped_tables_load_and_keep_the_rules_the_game_relies_on()
    {
        var tables = EconomyTables.LoadDefault();

        Assert.Equal(10, tables.factories.Count);
        Assert.All(tables.factories, f => Assert.Equal(3, f.levels.Count));
        // Starts at 1 because each factory is compared with the one before it. The rise must be
        // strict: two neighbours with equal prestige fail.
        for (int k = 1; k < tables.factories.Count; k++)
            Assert.True(tables.factories[k].prestige > tables.factories[k - 1].prestige, $"factory {k} prestige");

        // Comparing sets leaves the order in the file free. A kind listed twice would not show in
        // a set, but the loader refuses it, as the "body twice" case shows.
        Assert.Equal(EconomyTables.LeveledZones.ToHashSet(), tables.upgrades.Select(u => u.factoryZone).ToHashSet());
        foreach (var zone in tables.upgrades)
        {
            Assert.Equal(10, zone.levels.Count);
            for (int l = 1; l < zone.levels.Count; l++)
            {
                // Revenue per minute is 60 / time × bonus, so a shorter time and a larger bonus
                // both make each level earn more than the last.
                Assert.True(zone.levels[l].operatingTime < zone.levels[l - 1].operatingTime, $"{zone.factoryZone} level {l + 1} works faster");
                Assert.True(zone.levels[l].bonusRevenue > zone.levels[l - 1].bonusRevenue, $"{zone.factoryZone} level {l + 1} earns more");
            }
        }

        // ToDictionary throws on a repeated key, so this line also fails if two airplanes share an
        // id.
        var byId = tables.airplanes.ToDictionary(a => a.id);
        var skyhawk = byId["cessna_172_skyhawk"];
        Assert.Equal((0, 0, 1), (skyhawk.price, skyhawk.factory, skyhawk.level));
        var seminole = byId["piper_seminole"];
        // The order here is price, level, factory, while the check of the skyhawk above uses
        // price, factory, level.
        Assert.Equal((10, 1, 0), (seminole.price, seminole.level, seminole.factory));
        Assert.Equal(new[] { "cessna_172_skyhawk" }, seminole.dependencies);
        Assert.All(EconomyTables.PremiumAirplaneIds, id => Assert.True(byId[id].isPremium, id));
    }

    [Fact]
    public void The_new_save_coins_build_the_first_body_station_with_steps_to_spare()
    {
        EconomyFixture.NewWorld(EconomyTables.LoadDefault());
        var store = Preferences.Store;
        var levelKey = StoreKeys.Zone(0, FactoryZone.Body, 0, "level");
        var stepsKey = StoreKeys.Zone(0, FactoryZone.Body, 0, "steps");
        // A local purse: the loop pays from this number and writes only the zone's level and steps
        // to the store.
        int coins = PlayerData.InitialCoins;

        // Buy steps the way the upgrade screen does until the station stands, then keep buying.
        int stepsAfterBuilding = 0;
        // Ends when the next step costs more than is left. A maxed zone costs int.MaxValue, which
        // stops the loop as well, before levels[level] could run past the table.
        while (true)
        {
            // Read again on each pass, because the price grows with the stored steps and moves to
            // the next entry when the level rises.
            int price = GameData.GetUpgradePrice(0, FactoryZone.Body, 0);
            if (price > coins) break;
            coins -= price;
            // The level before this step is paid. It doubles as the index of the level being
            // built: at 0 the steps count towards levels[0].
            int level = store.GetInt(levelKey);
            int steps = store.GetInt(stepsKey) + 1;
            // Tests the old level, so the step that finishes the station is not counted as one to
            // spare.
            if (level >= 1) stepsAfterBuilding++;
            if (steps >= GameData.Upgrades[FactoryZone.Body].levels[level].requiredSteps)
            {
                // A new level starts with no bought steps. Left as they were, they would raise the
                // price of its first step and count towards its required steps.
                store.SetInt(stepsKey, 0);
                store.SetInt(levelKey, level + 1);
            }
            else store.SetInt(stepsKey, steps);
        }

        // Checked by itself, so a station that is never built gives this message and not just a
        // count of 0 in the range check below.
        Assert.True(store.GetInt(levelKey) >= 1, "the body station is built");
        // Guards both sides of the balance: fewer than 2 steps leaves the player stuck after
        // building, more than 10 makes the opening coins too generous.
        Assert.InRange(stepsAfterBuilding, 2, 10);
    }

    // ---- broken tables ---------------------------------------------------------------------

    /// <summary>A fault put into a copy of the shipped tables, and where the error must point.</summary>
    public sealed record BrokenCase(string File, Action<JsonArray> Break, string Entry, string Field);

    /// <summary>
    /// Fetches an entry by its index from 0. AsObject throws if the node is not an object, so a
    /// case that no longer fits the shipped file stops here.
    /// </summary>
    static JsonObject Obj(JsonArray a, int i) => a[i]!.AsObject();
    /// <summary>
    /// Both indexes count from 0 and match the expected text: Level(a, 1, 2) is the part reported
    /// as factories[1] and levels[2].
    /// </summary>
    static JsonObject Level(JsonArray a, int entry, int level) => Obj(a, entry)["levels"]![level]!.AsObject();

    /// <summary>
    /// An empty Entry means the fault belongs to the whole file, such as a missing factory, zone
    /// kind or airplane. An entry is its index plus its name, kind or id in brackets; "zone kind as
    /// number" has no brackets, since no valid kind can be read. Some cases break a limit only
    /// through several values together: a bonus of 10,000 every 0.3 seconds makes 60 / 0.3 × 10,000
    /// = 2,000,000 a minute, and the error then points at bonusRevenue.
    /// </summary>
    static readonly Dictionary<string, BrokenCase> Cases = new()
    {
        ["nine factories"] = new(EconomyTables.FactoriesFile, a => a.RemoveAt(9), "", ""),
        ["factory with two levels"] = new(EconomyTables.FactoriesFile,
            a => Obj(a, 2)["levels"]!.AsArray().RemoveAt(2), "factories[2] (Pine Ridge)", "levels"),
        ["factory price as text"] = new(EconomyTables.FactoriesFile,
            a => Level(a, 1, 0)["price"] = "50k", "factories[1] (River Works)", "levels[0].price"),
        ["factory price beyond 32 bits"] = new(EconomyTables.FactoriesFile,
            a => Level(a, 1, 2)["price"] = 3_000_000_000L, "factories[1] (River Works)", "levels[2].price"),
        ["misspelt factory field"] = new(EconomyTables.FactoriesFile,
            a => Obj(a, 0)["prestiege"] = 2, "factories[0] (Meadow Field)", "prestiege"),
        ["zero prestige"] = new(EconomyTables.FactoriesFile,
            a => Obj(a, 5)["prestige"] = 0, "factories[5] (Canyon Yard)", "prestige"),
        ["prestige of 3.4e38"] = new(EconomyTables.FactoriesFile,
            a => Obj(a, 4)["prestige"] = 3.4e38, "factories[4] (Desert Mesa)", "prestige"),
        ["factory price of the largest integer"] = new(EconomyTables.FactoriesFile,
            a => Level(a, 9, 2)["price"] = int.MaxValue, "factories[9] (Skyport)", "levels[2].price"),
        ["factory ads of the largest integer"] = new(EconomyTables.FactoriesFile,
            a => Level(a, 2, 1)["ads"] = int.MaxValue, "factories[2] (Pine Ridge)", "levels[1].ads"),
        ["factory level without price"] = new(EconomyTables.FactoriesFile,
            a => Level(a, 3, 1).Remove("price"), "factories[3] (Harbor Point)", "levels[1].price"),

        ["missing zone kind"] = new(EconomyTables.UpgradesFile,
            a => a.RemoveAt(1), "", "factoryZone"),
        ["office with levels"] = new(EconomyTables.UpgradesFile,
            a => Obj(a, 0)["factoryZone"] = "Office", "upgrades[0] (Office)", "factoryZone"),
        ["zone kind as number"] = new(EconomyTables.UpgradesFile,
            a => Obj(a, 0)["factoryZone"] = "1", "upgrades[0]", "factoryZone"),
        ["body twice"] = new(EconomyTables.UpgradesFile,
            a => Obj(a, 1)["factoryZone"] = "Body", "upgrades[1] (Body)", "factoryZone"),
        ["nine body levels"] = new(EconomyTables.UpgradesFile,
            a => Obj(a, 0)["levels"]!.AsArray().RemoveAt(0), "upgrades[0] (Body)", "levels"),
        ["six trucks"] = new(EconomyTables.UpgradesFile,
            a => Obj(a, 8)["availableQuantities"] = new JsonArray(2, 4, 6), "upgrades[8] (Truck)", "availableQuantities[2]"),
        ["five entrances"] = new(EconomyTables.UpgradesFile,
            a => Obj(a, 6)["availableQuantities"] = new JsonArray(2, 3, 5), "upgrades[6] (Entrance)", "availableQuantities[2]"),
        ["two wings stations"] = new(EconomyTables.UpgradesFile,
            a => Obj(a, 1)["availableQuantities"] = new JsonArray(1, 2, 1), "upgrades[1] (Wings)", "availableQuantities[1]"),
        ["two exit quantities"] = new(EconomyTables.UpgradesFile,
            a => Obj(a, 7)["availableQuantities"] = new JsonArray(2, 3), "upgrades[7] (Exit)", "availableQuantities"),
        ["zero operating time"] = new(EconomyTables.UpgradesFile,
            a => Level(a, 2, 3)["operatingTime"] = 0, "upgrades[2] (Tail)", "levels[3].operatingTime"),
        ["no required steps"] = new(EconomyTables.UpgradesFile,
            a => Level(a, 3, 9)["requiredSteps"] = 0, "upgrades[3] (Engines)", "levels[9].requiredSteps"),
        ["price multiplier of 3.4e38"] = new(EconomyTables.UpgradesFile,
            a => Level(a, 0, 4)["priceMultiplier"] = 3.4e38, "upgrades[0] (Body)", "levels[4].priceMultiplier"),
        ["operating time of 1e-45"] = new(EconomyTables.UpgradesFile,
            a => Level(a, 5, 0)["operatingTime"] = 1e-45, "upgrades[5] (Paint)", "levels[0].operatingTime"),
        ["operating time of a year"] = new(EconomyTables.UpgradesFile,
            a => Level(a, 5, 1)["operatingTime"] = 3.2e7, "upgrades[5] (Paint)", "levels[1].operatingTime"),
        ["bonus of the largest integer"] = new(EconomyTables.UpgradesFile,
            a => Level(a, 6, 7)["bonusRevenue"] = int.MaxValue, "upgrades[6] (Entrance)", "levels[7].bonusRevenue"),
        ["a zone earning two million a minute"] = new(EconomyTables.UpgradesFile,
            a => { Level(a, 1, 2)["operatingTime"] = 0.3; Level(a, 1, 2)["bonusRevenue"] = 10_000; }, "upgrades[1] (Wings)", "levels[2].bonusRevenue"),
        ["steps of the largest integer"] = new(EconomyTables.UpgradesFile,
            a => Level(a, 7, 0)["requiredSteps"] = int.MaxValue, "upgrades[7] (Exit)", "levels[0].requiredSteps"),
        ["ads of the largest integer"] = new(EconomyTables.UpgradesFile,
            a => Level(a, 3, 3)["ads"] = int.MaxValue, "upgrades[3] (Engines)", "levels[3].ads"),
        ["step price of the largest integer"] = new(EconomyTables.UpgradesFile,
            a => Level(a, 2, 0)["defaultPrice"] = int.MaxValue, "upgrades[2] (Tail)", "levels[0].defaultPrice"),
        // Within the column's bound, but the fifth bay of the dearest factory would cost over a billion.
        ["truck step dearer than a billion"] = new(EconomyTables.UpgradesFile,
            a => Level(a, 8, 9)["defaultPrice"] = 2_000_000, "upgrades[8] (Truck)", "levels[9].defaultPrice"),
        ["level as a list"] = new(EconomyTables.UpgradesFile,
            a => Obj(a, 4)["levels"]![2] = new JsonArray(1), "upgrades[4] (Gears)", "levels[2]"),

        ["duplicate id"] = new(EconomyTables.AirplanesFile,
            a => Obj(a, 1)["id"] = "cessna_172_skyhawk", "airplanes[1] (cessna_172_skyhawk)", "id"),
        ["dependency on nothing"] = new(EconomyTables.AirplanesFile,
            a => Obj(a, 1)["dependencies"] = new JsonArray("cessna_172"), "airplanes[1] (piper_seminole)", "dependencies[0]"),
        ["home factory 10"] = new(EconomyTables.AirplanesFile,
            a => Obj(a, 1)["factory"] = 10, "airplanes[1] (piper_seminole)", "factory"),
        ["level 0"] = new(EconomyTables.AirplanesFile,
            a => Obj(a, 1)["level"] = 0, "airplanes[1] (piper_seminole)", "level"),
        ["level 4"] = new(EconomyTables.AirplanesFile,
            a => Obj(a, 0)["level"] = 4, "airplanes[0] (cessna_172_skyhawk)", "level"),
        ["no revenue"] = new(EconomyTables.AirplanesFile,
            a => Obj(a, 1).Remove("revenue"), "airplanes[1] (piper_seminole)", "revenue"),
        ["airplane revenue of the largest integer"] = new(EconomyTables.AirplanesFile,
            a => Obj(a, 1)["revenue"] = int.MaxValue, "airplanes[1] (piper_seminole)", "revenue"),
        ["airplane science price of the largest integer"] = new(EconomyTables.AirplanesFile,
            a => Obj(a, 1)["price"] = int.MaxValue, "airplanes[1] (piper_seminole)", "price"),
        ["premium flag as text"] = new(EconomyTables.AirplanesFile,
            a => Obj(a, 0)["isPremium"] = "no", "airplanes[0] (cessna_172_skyhawk)", "isPremium"),
        ["length spelt the other way"] = new(EconomyTables.AirplanesFile,
            a => Obj(a, 0)["length"] = "8.28 m", "airplanes[0] (cessna_172_skyhawk)", "length"),
        ["no mriya"] = new(EconomyTables.AirplanesFile,
            a => a.Remove(a.Single(p => (string?)p!["id"] == "an_225_mriya")), "", "id"),
    };

    /// <summary>
    /// Only the keys go to the theory, which looks the case up again, because the Break delegates
    /// cannot be serialised by xunit.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Copies all three files, since a missing one is an error of its own and would hide the fault
    /// under test. File.Copy throws if the target exists, so call this once per test.
    /// </summary>
    void CopyShippedTables()
    {
        foreach (var file in new[] { EconomyTables.FactoriesFile, EconomyTables.UpgradesFile, EconomyTables.AirplanesFile })
            File.Copy(Path.Combine(EconomyTables.DefaultDirectory, file), Path.Combine(_dir, file));
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_broken_table_names_its_file_entry_and_field(string name)
    {
        var c = Cases[name];
        CopyShippedTables();
        var path = Path.Combine(_dir, c.File);
        var array = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        // Changes the parsed tree in memory; only the copy in the temporary directory is written
        // back, and the shipped file stays as it is.
        c.Break(array);
        File.WriteAllText(path, array.ToJsonString());

        var e = Assert.Throws<EconomyTableException>(() => EconomyTables.Load(_dir));
        // The three parts are compared exactly, so an error raised for another reason, or for the
        // right field in the wrong entry, does not pass.
        Assert.Equal((c.File, c.Entry, c.Field), (e.File, e.Entry, e.Field));
        Assert.StartsWith(c.File, e.Message);
        if (c.Entry.Length > 0) Assert.Contains(c.Entry, e.Message);
        // The message puts the field in quotes, which keeps a short name such as "id" from
        // matching inside some other word.
        if (c.Field.Length > 0) Assert.Contains($"\"{c.Field}\"", e.Message);
    }

    [Fact]
    public void Malformed_json_and_a_missing_file_name_the_file()
    {
        CopyShippedTables();
        // The list opened on the third line is closed by a brace. The message must give that line
        // counted from 1.
        File.WriteAllText(Path.Combine(_dir, EconomyTables.UpgradesFile), "[\n  { \"name\": \"Body\",\n    \"levels\": [ }\n]");
        var e = Assert.Throws<EconomyTableException>(() => EconomyTables.Load(_dir));
        Assert.Equal(EconomyTables.UpgradesFile, e.File);
        Assert.Contains("line 3", e.Message);

        File.Delete(Path.Combine(_dir, EconomyTables.AirplanesFile));
        // The damaged upgrades file has to be put right first, or its error could be reported in
        // place of the missing airplanes file. It still exists, so the copy needs overwrite.
        File.Copy(Path.Combine(EconomyTables.DefaultDirectory, EconomyTables.UpgradesFile), Path.Combine(_dir, EconomyTables.UpgradesFile), overwrite: true);
        e = Assert.Throws<EconomyTableException>(() => EconomyTables.Load(_dir));
        Assert.Equal(EconomyTables.AirplanesFile, e.File);
        Assert.Contains("missing", e.Message);
    }
}
