/*
 * Reads the three economy files into typed lists and refuses a set that breaks a rule. Load passes
 * each file through ReadArray, which wraps every array element in an EntryReader for the matching
 * Read method, and then runs Validate on the finished set. Faults of shape (missing, unknown,
 * duplicate or wrongly typed fields) surface while reading; ranges and rules between entries or
 * tables wait for Validate. Both report through EconomyTableException. The lists are public and
 * mutable, so a set built or changed in code is unchecked until Validate is called on it.
 */
using System.Text.Json;

/// <summary>
/// The three economy tables as a designer writes them: data/economy/factories.json,
/// upgrades.json and airplanes.json, each a JSON array of entries whose properties carry the
/// record field names. Loading checks every entry against what the game relies on and stops at
/// the first fault with the file, entry and field named.
/// </summary>
public sealed class EconomyTables
{
    public const string FactoriesFile = "factories.json";
    public const string UpgradesFile = "upgrades.json";
    public const string AirplanesFile = "airplanes.json";

    /// <summary>
    /// ValidateAirplanes demands an entry with this id and with each premium id, so renaming one of
    /// them in airplanes.json without changing it here makes loading fail.
    /// </summary>
    public const string DefaultAirplaneId = "cessna_172_skyhawk";
    public static readonly IReadOnlyList<string> PremiumAirplaneIds = ["sr_71_blackbird", "lockheed_ring_wing", "an_225_mriya"];

    /// <summary>Zone kinds with a level table, each exactly once.</summary>
    public static readonly IReadOnlyList<FactoryZone> LeveledZones =
    [
        FactoryZone.Body, FactoryZone.Wings, FactoryZone.Tail, FactoryZone.Engines, FactoryZone.Gears,
        FactoryZone.Paint, FactoryZone.Entrance, FactoryZone.Exit, FactoryZone.Truck,
    ];

    /// <summary>
    /// Also the length required of each factory's levels and each zone kind's availableQuantities.
    /// Those lists are indexed by level minus one, so the quantity for factory level 1 sits at
    /// index 0.
    /// </summary>
    public const int FactoryLevelCount = 3;
    public const int MaxAirplaneLevel = 3;

    // Upper bounds of the columns. Far above anything the game is tuned to, and low enough that
    // the game's 32-bit lookups cannot wrap and the designer tools finish in seconds: a price is
    // never read as the "at its top" mark (the largest integer), a factory's revenue per hour of
    // nineteen zones stays inside 32 bits, and the report's step-by-step purchases stay short.
    public const int MaxPrice = 2_000_000_000;
    public const int MaxAds = 1_000;
    public const float MaxPrestige = 1_000f;
    public const int MaxDefaultPrice = 100_000_000;
    /// <summary>The dearest step of a level (highest prestige and zone index, last step) may cost no more.</summary>
    public const long MaxStepPrice = 1_000_000_000;
    /// <summary>
    /// This bound and MaxRequiredSteps do not tame prices by themselves: 100 steps at a multiplier
    /// of 10 would raise the first price by 10 to the power 99. ValidateDearestStep limits the
    /// combination through MaxStepPrice.
    /// </summary>
    public const float MaxPriceMultiplier = 10f;
    public const int MaxRequiredSteps = 100;
    /// <summary>Three frames at 30 a second: a shorter job would finish within the frame it starts in.</summary>
    public const float MinOperatingTime = 0.1f;
    public const float MaxOperatingTime = 86_400f;
    /// <summary>
    /// A level can use this full amount only with an operating time of 60 seconds or more, because
    /// ValidateLevel also holds it to MaxZoneRevenuePerMinute.
    /// </summary>
    public const int MaxBonusRevenue = 1_000_000;
    /// <summary>What one zone may earn per minute (jobs per minute times coins per job).</summary>
    public const int MaxZoneRevenuePerMinute = 1_000_000;
    public const int MaxAirplaneRevenue = 100_000_000;
    public const int MaxSciencePrice = 100_000_000;

    /// <summary>
    /// Position matters here: an airplane's factory field is a zero-based index into this list,
    /// which keeps the order of the file.
    /// </summary>
    public List<FactorySettings> factories = new();
    public List<UpgradeSettings> upgrades = new();
    public List<AirplaneData> airplanes = new();

    /// <summary>The tables shipped next to the game's assembly.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "data", "economy");

    public static EconomyTables LoadDefault() => Load(DefaultDirectory);

    /// <summary>Reads and checks the three tables of <paramref name="directory"/>.</summary>
    /// <exception cref="EconomyTableException">A file is missing, malformed or breaks a rule.</exception>
    public static EconomyTables Load(string directory)
    {
        // The files are read in the order written, so a fault of shape in factories.json is
        // reported before the other two are opened.
        var tables = new EconomyTables
        {
            factories = ReadArray(directory, FactoriesFile, "factories", ReadFactory),
            upgrades = ReadArray(directory, UpgradesFile, "upgrades", ReadUpgrade),
            airplanes = ReadArray(directory, AirplanesFile, "airplanes", ReadAirplane),
        };
        // Runs once all three lists exist, because the upgrade rules need the factories' prestige.
        // A price out of range in factories.json is therefore reported after a malformed
        // airplanes.json.
        tables.Validate();
        return tables;
    }

    /// <summary>Checks the rules the game's lookups rely on; throws at the first broken one.</summary>
    public void Validate()
    {
        // Factories go first: ValidateUpgrades multiplies prices by their highest prestige, which
        // by then is known to be finite, positive and within its bound.
        ValidateFactories();
        ValidateUpgrades();
        ValidateAirplanes();
    }

    // ---- rules --------------------------------------------------------------------------------

    void ValidateFactories()
    {
        const string file = FactoriesFile;
        if (factories.Count != GameData.FactoryCount)
            throw new EconomyTableException(file, "", "", $"expected exactly {GameData.FactoryCount} factories, found {factories.Count}");
        for (int k = 0; k < factories.Count; k++)
        {
            var f = factories[k];
            var entry = EntryName("factories", k, f.name);
            // The finite test is needed besides the comparisons, since NaN answers false to both
            // of them and would slip through.
            if (!float.IsFinite(f.prestige) || f.prestige <= 0f || f.prestige > MaxPrestige)
                throw new EconomyTableException(file, entry, "prestige", $"must be a positive number up to {MaxPrestige}, found {f.prestige}");
            if (f.levels.Count != FactoryLevelCount)
                throw new EconomyTableException(file, entry, "levels", $"expected exactly {FactoryLevelCount} levels, found {f.levels.Count}");
            for (int l = 0; l < f.levels.Count; l++)
            {
                var level = f.levels[l];
                InRange(file, entry, $"levels[{l}].price", level.price, MaxPrice);
                InRange(file, entry, $"levels[{l}].ads", level.ads, MaxAds);
            }
        }
    }

    void ValidateUpgrades()
    {
        const string file = UpgradesFile;
        // Serves two checks: a failed Add reveals a duplicate kind inside the loop, and the pass
        // after the loop finds kinds that never turned up. Together with the LeveledZones test
        // they leave exactly one entry per leveled kind, in whatever order the file has them.
        var seen = new HashSet<FactoryZone>();
        for (int k = 0; k < upgrades.Count; k++)
        {
            var u = upgrades[k];
            var entry = $"upgrades[{k}] ({u.factoryZone})";
            if (!LeveledZones.Contains(u.factoryZone))
                throw new EconomyTableException(file, entry, "factoryZone", $"zone kind {u.factoryZone} has no levels in the game");
            if (!seen.Add(u.factoryZone))
                throw new EconomyTableException(file, entry, "factoryZone", $"zone kind {u.factoryZone} appears more than once");

            // Used twice below: as the ceiling for the quantities and as the highest zone index
            // when pricing the dearest step, for example 5 for trucks.
            int most = MaxQuantity(u.factoryZone);
            if (u.availableQuantities.Count != FactoryLevelCount)
                throw new EconomyTableException(file, entry, "availableQuantities",
                    $"expected one quantity per factory level ({FactoryLevelCount}), found {u.availableQuantities.Count}");
            // Zero is allowed, so a factory level may offer no zone of this kind.
            for (int q = 0; q < u.availableQuantities.Count; q++)
                if (u.availableQuantities[q] < 0 || u.availableQuantities[q] > most)
                    throw new EconomyTableException(file, entry, $"availableQuantities[{q}]",
                        $"must be between 0 and {most}, found {u.availableQuantities[q]}");

            if (u.levels.Count != GameData.LevelsPerZone)
                throw new EconomyTableException(file, entry, "levels", $"expected exactly {GameData.LevelsPerZone} levels, found {u.levels.Count}");
            // Max throws on an empty sequence of floats, hence the fallback of 1 when there are no
            // factories.
            float prestige = factories.Count > 0 ? factories.Max(f => f.prestige) : 1f;
            for (int l = 0; l < u.levels.Count; l++)
            {
                // Must come before the dearest-step check, which raises the multiplier to a power
                // and relies on both it and the step count being in range.
                ValidateLevel(file, entry, $"levels[{l}].", u.levels[l]);
                ValidateDearestStep(file, entry, $"levels[{l}].", u.levels[l], most, prestige);
            }
        }
        // The fault carries an empty entry name because there is no entry to point at.
        foreach (var zone in LeveledZones)
            if (!seen.Contains(zone))
                throw new EconomyTableException(file, "", "factoryZone", $"zone kind {zone} has no entry");
    }

    /// <summary>The rules of one zone level; also what the level-table import holds each line to.</summary>
    internal static void ValidateLevel(string file, string entry, string at, UpgradeLevel level)
    {
        // The at text is a path prefix ending in a point, so "levels[2]." gives the field name
        // "levels[2].defaultPrice".
        InRange(file, entry, at + "defaultPrice", level.defaultPrice, MaxDefaultPrice);
        InRange(file, entry, at + "ads", level.ads, MaxAds);
        InRange(file, entry, at + "bonusRevenue", level.bonusRevenue, MaxBonusRevenue);
        // At least one step is required, since the dearest-step formula uses requiredSteps - 1 as
        // its exponent.
        if (level.requiredSteps < 1 || level.requiredSteps > MaxRequiredSteps)
            throw new EconomyTableException(file, entry, at + "requiredSteps", $"must be from 1 to {MaxRequiredSteps}, found {level.requiredSteps}");
        // A multiplier below 1 is accepted and makes later steps cheaper; ValidateDearestStep
        // allows for that.
        if (!float.IsFinite(level.priceMultiplier) || level.priceMultiplier <= 0f || level.priceMultiplier > MaxPriceMultiplier)
            throw new EconomyTableException(file, entry, at + "priceMultiplier", $"must be a positive number up to {MaxPriceMultiplier}, found {level.priceMultiplier}");
        // Revenue per minute divides by it.
        if (!float.IsFinite(level.operatingTime) || level.operatingTime < MinOperatingTime || level.operatingTime > MaxOperatingTime)
            throw new EconomyTableException(file, entry, at + "operatingTime",
                $"must be from {MinOperatingTime} to {MaxOperatingTime} seconds, found {level.operatingTime}");
        // Jobs per minute times coins per job: 30 seconds and 500 coins give 60 / 30 * 500 = 1000.
        // At the shortest operating time a zone does about 600 jobs a minute, so the largest bonus
        // that passes there is 1666 coins, far below MaxBonusRevenue.
        double perMinute = 60.0 / level.operatingTime * level.bonusRevenue;
        if (perMinute > MaxZoneRevenuePerMinute)
            throw new EconomyTableException(file, entry, at + "bonusRevenue",
                $"earns {perMinute:0} coins per minute at an operating time of {level.operatingTime} s; a zone may earn at most {MaxZoneRevenuePerMinute}");
    }

    /// <summary>
    /// The dearest step of a level, as the game prices it: the highest prestige of the factories,
    /// the highest zone index of the kind, and the first or last step (whichever the multiplier
    /// makes dearer).
    /// </summary>
    internal static void ValidateDearestStep(string file, string entry, string at, UpgradeLevel level, int maxZoneIndex, float maxPrestige)
    {
        // Prestige and zone index are applied and rounded down before the multiplier. A default
        // price of 1000 with prestige 2.5 and zone index 5 gives 2.5 * 5000 = 12500.
        double basePrice = Math.Floor((double)maxPrestige * ((long)level.defaultPrice * maxZoneIndex));
        // The last step has been multiplied requiredSteps - 1 times. From a base of 12500, three
        // steps at 1.5 end at 12500 * 2.25 = 28125. At 0.5 the power is 0.25, so Max picks 1 and
        // the first step, 12500, is the dearest. Working in double keeps even the largest
        // permitted inputs finite, so the comparison below holds.
        double dearest = basePrice * Math.Max(1.0, Math.Pow(level.priceMultiplier, level.requiredSteps - 1));
        // The fault is filed under defaultPrice, though lowering the multiplier or the number of
        // steps can cure it as well.
        if (dearest > MaxStepPrice)
            throw new EconomyTableException(file, entry, at + "defaultPrice",
                $"its dearest step (prestige {maxPrestige}, zone {maxZoneIndex}, step {level.requiredSteps}) would cost {dearest:0}; a step may cost at most {MaxStepPrice}");
    }

    /// <summary>How many zones of a kind a factory can have at most.</summary>
    public static int MaxQuantity(FactoryZone zone) => zone switch
    {
        FactoryZone.Entrance or FactoryZone.Exit => 4,
        FactoryZone.Truck => 5,
        _ => 1,
    };

    /// <summary>
    /// Works in two passes, so that an airplane may depend on one that stands later in the file:
    /// the first checks each entry and collects the ids, the second looks the dependencies up among
    /// them.
    /// </summary>
    void ValidateAirplanes()
    {
        const string file = AirplanesFile;
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int k = 0; k < airplanes.Count; k++)
        {
            var a = airplanes[k];
            var entry = EntryName("airplanes", k, a.id);
            // The reader insists that the id field is present but accepts an empty text, so
            // emptiness is caught here.
            if (a.id.Length == 0)
                throw new EconomyTableException(file, entry, "id", "must not be empty");
            // Ids are compared ordinally, so two that differ in case count as different airplanes.
            if (!ids.Add(a.id))
                throw new EconomyTableException(file, entry, "id", $"airplane id \"{a.id}\" appears more than once");
            // The factory is a zero-based index, while the level checked next counts from 1.
            if (a.factory < 0 || a.factory >= GameData.FactoryCount)
                throw new EconomyTableException(file, entry, "factory", $"must be a factory index from 0 to {GameData.FactoryCount - 1}, found {a.factory}");
            if (a.level < 1 || a.level > MaxAirplaneLevel)
                throw new EconomyTableException(file, entry, "level", $"must be a factory level from 1 to {MaxAirplaneLevel}, found {a.level}");
            InRange(file, entry, "price", a.price, MaxSciencePrice);
            InRange(file, entry, "ads", a.ads, MaxAds);
            InRange(file, entry, "revenue", a.revenue, MaxAirplaneRevenue);
        }
        for (int k = 0; k < airplanes.Count; k++)
        {
            var a = airplanes[k];
            for (int d = 0; d < a.dependencies.Count; d++)
            {
                var dep = a.dependencies[d];
                // Self-dependency needs its own test, because the airplane's own id is in the set
                // and the lookup would accept it.
                if (dep == a.id || !ids.Contains(dep))
                    throw new EconomyTableException(file, EntryName("airplanes", k, a.id), $"dependencies[{d}]",
                        dep == a.id ? "an airplane cannot depend on itself" : $"names no airplane of the table: \"{dep}\"");
            }
        }
        // The default airplane is put in front, so it is the one reported when several are
        // missing.
        foreach (var required in PremiumAirplaneIds.Prepend(DefaultAirplaneId))
            if (!ids.Contains(required))
                throw new EconomyTableException(file, "", "id", $"the airplane \"{required}\" every player starts with is missing");
    }

    /// <summary>
    /// For whole-number columns where zero is a lawful value; both ends of the range are inclusive.
    /// Fields that must be at least 1, such as requiredSteps, are tested by hand instead.
    /// </summary>
    static void InRange(string file, string entry, string field, int value, int most)
    {
        if (value < 0) throw new EconomyTableException(file, entry, field, $"must not be negative, found {value}");
        if (value > most) throw new EconomyTableException(file, entry, field, $"must be at most {most}, found {value}");
    }

    /// <summary>
    /// Gives "airplanes[4] (some_id)", or plain "airplanes[4]" when the name is empty. The index is
    /// zero-based, as in the reading faults.
    /// </summary>
    static string EntryName(string table, int index, string name) =>
        name.Length > 0 ? $"{table}[{index}] ({name})" : $"{table}[{index}]";

    // ---- reading ------------------------------------------------------------------------------

    static List<T> ReadArray<T>(string directory, string file, string table, Func<EntryReader, T> read)
    {
        var path = Path.Combine(directory, file);
        // Tested ahead of reading so that a missing table becomes an EconomyTableException naming
        // the folder, which callers such as the report command catch.
        if (!File.Exists(path))
            throw new EconomyTableException(file, "", "", $"the table file is missing (looked in {directory})");

        JsonDocument document;
        try
        {
            // Comments in the files are tolerated, but a trailing comma is still a syntax error,
            // since that option keeps its default.
            document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // JsonException counts lines and positions from zero, so one is added to match what an
            // editor shows. The position is in bytes, so it runs ahead of the column after
            // non-ASCII characters.
            throw new EconomyTableException(file, "", "",
                $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}", e);
        }

        // The elements are views into the document and stop working once it is disposed. The read
        // function must therefore return copied texts and numbers, never a JsonElement.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
                throw new EconomyTableException(file, "", "", $"expected a JSON array of {table}, found {document.RootElement.ValueKind}");
            var result = new List<T>();
            int index = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                var entry = $"{table}[{index}]";
                if (element.ValueKind != JsonValueKind.Object)
                    throw new EconomyTableException(file, entry, "", $"expected an object, found {element.ValueKind}");
                // The empty prefix marks this reader as standing at the top of an entry, which is
                // what lets Named add a name to it.
                result.Add(read(new EntryReader(file, entry, element, "")));
                index++;
            }
            return result;
        }
    }

    /// <summary>
    /// The name is read first and the reader replaced, so faults in the later fields show it beside
    /// the index.
    /// </summary>
    static FactorySettings ReadFactory(EntryReader r)
    {
        var name = r.Text("name", "");
        r = r.Named(name);
        var f = new FactorySettings
        {
            name = name,
            prestige = r.Float("prestige", 1f),
            levels = r.Objects("levels", required: true, ReadFactoryLevel),
        };
        // Comes after the reads, so a misspelt required field is reported as missing. For optional
        // fields this call is the safeguard: without it a misspelt "prestige" would quietly become
        // 1.
        r.RejectUnknown("name", "prestige", "levels");
        return f;
    }

    static FactoryLevel ReadFactoryLevel(EntryReader r)
    {
        // Price and ads have no default and must be written out even when they are zero; the name
        // may be left out.
        var level = new FactoryLevel
        {
            name = r.Text("name", ""),
            price = r.Int("price"),
            ads = r.Int("ads"),
        };
        r.RejectUnknown("name", "price", "ads");
        return level;
    }

    static UpgradeSettings ReadUpgrade(EntryReader r)
    {
        // Read before everything else because the zone kind, not the name field, labels the entry,
        // matching the text ValidateUpgrades uses.
        var zone = r.Zone("factoryZone");
        r = r.Named(zone.ToString());
        // Leaving out availableQuantities is no fault here: it yields an empty list, which
        // ValidateUpgrades then refuses for its length.
        var u = new UpgradeSettings
        {
            name = r.Text("name", ""),
            factoryZone = zone,
            availableQuantities = r.Ints("availableQuantities"),
            levels = r.Objects("levels", required: true, ReadUpgradeLevel),
        };
        r.RejectUnknown("name", "factoryZone", "availableQuantities", "levels");
        return u;
    }

    static UpgradeLevel ReadUpgradeLevel(EntryReader r)
    {
        // Without a priceMultiplier the factor is 1 and all steps of the level cost the same. The
        // operating time gets a null fallback, which makes it mandatory.
        var level = new UpgradeLevel
        {
            name = r.Text("name", ""),
            defaultPrice = r.Int("defaultPrice"),
            priceMultiplier = r.Float("priceMultiplier", 1f),
            ads = r.Int("ads"),
            requiredSteps = r.Int("requiredSteps"),
            operatingTime = r.Float("operatingTime", null),
            bonusRevenue = r.Int("bonusRevenue"),
        };
        r.RejectUnknown("name", "defaultPrice", "priceMultiplier", "ads", "requiredSteps", "operatingTime", "bonusRevenue");
        return level;
    }

    static AirplaneData ReadAirplane(EntryReader r)
    {
        // The null fallback makes the id the one mandatory text; the descriptive texts below
        // default to empty.
        var id = r.Text("id", null);
        r = r.Named(id);
        // The keys must match the files and EconomyTableWriter letter for letter, including
        // "lenght". A spelling changed here alone would make existing files fail to load.
        var a = new AirplaneData
        {
            id = id,
            dependencies = r.Strings("dependencies"),
            icon = r.Text("icon", ""),
            title = r.Text("title", ""),
            lenght = r.Text("lenght", ""),
            wingspan = r.Text("wingspan", ""),
            height = r.Text("height", ""),
            capacity = r.Text("capacity", ""),
            speed = r.Text("speed", ""),
            range = r.Text("range", ""),
            release = r.Text("release", ""),
            revenue = r.Int("revenue"),
            level = r.Int("level"),
            factory = r.Int("factory"),
            price = r.Int("price"),
            ads = r.Int("ads"),
            isPremium = r.Bool("isPremium", false),
        };
        // Has to list the same fields as the reads above. A field that is read but not listed here
        // would be refused in any file that contains it.
        r.RejectUnknown("id", "dependencies", "icon", "title", "lenght", "wingspan", "height", "capacity", "speed",
            "range", "release", "revenue", "level", "factory", "price", "ads", "isPremium");
        return a;
    }

    /// <summary>Reads the fields of one JSON object, naming the file, entry and field in every fault.</summary>
    sealed class EntryReader
    {
        readonly string _file;
        readonly string _entry;
        readonly JsonElement _element;
        /// <summary>
        /// Path from the entry to this object: empty for the entry itself, "levels[2]." for a
        /// nested level. Fault puts it before the field name.
        /// </summary>
        readonly string _prefix;

        public EntryReader(string file, string entry, JsonElement element, string prefix)
        {
            _file = file;
            _entry = entry;
            _element = element;
            _prefix = prefix;
            // A repeated property is legal for the JSON parser, and a lookup would silently take
            // the last one, so duplicates are refused as soon as a reader is made. The fields are
            // assigned first because Fault uses them.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in element.EnumerateObject())
                if (!names.Add(p.Name)) throw Fault(p.Name, "appears more than once");
        }

        /// <summary>The same reader with the entry's name (such as an airplane id) added to the entry text.</summary>
        public EntryReader Named(string name) =>
            name.Length > 0 && _prefix.Length == 0 ? new EntryReader(_file, $"{_entry} ({name})", _element, _prefix) : this;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fault(...)"
        /// inside conditional and switch expressions.
        /// </summary>
        EconomyTableException Fault(string field, string problem) => new(_file, _entry, _prefix + field, problem);

        bool TryGet(string field, out JsonElement value) => _element.TryGetProperty(field, out value);

        JsonElement Required(string field) =>
            TryGet(field, out var value) ? value : throw Fault(field, "is missing");

        /// <summary>
        /// Compares names exactly, including case, and stops at the first stranger in file order.
        /// </summary>
        public void RejectUnknown(params string[] known)
        {
            foreach (var p in _element.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0) throw Fault(p.Name, "is not a field of this table");
        }

        public string Text(string field, string? fallback)
        {
            // A null fallback means the field is required. The fallback covers an absent field; an
            // explicit JSON null counts as present and fails the type test below.
            if (!TryGet(field, out var v))
                return fallback ?? throw Fault(field, "is missing");
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fault(field, $"must be a text, found {v.ValueKind}");
        }

        public int Int(string field) => AsInt(Required(field), field);

        /// <summary>
        /// The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        /// false for fractions such as 1.5 and for values beyond 32 bits. The field name is passed
        /// separately so that Ints can give an indexed one.
        /// </summary>
        int AsInt(JsonElement v, string field) =>
            v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)
                ? i
                : throw Fault(field, $"must be a whole number between {int.MinValue} and {int.MaxValue}, found {v.GetRawText()}");

        public float Float(string field, float? fallback)
        {
            if (!TryGet(field, out var v))
                return fallback ?? throw Fault(field, "is missing");
            // The value is read as a double and then narrowed. Something like 1e300 fits a double
            // but becomes infinity as a float, so the finite test is made on the narrowed value.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && float.IsFinite((float)d))
                return (float)d;
            throw Fault(field, $"must be a number, found {v.GetRawText()}");
        }

        public bool Bool(string field, bool fallback)
        {
            if (!TryGet(field, out var v)) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(field, $"must be true or false, found {v.GetRawText()}"),
            };
        }

        public FactoryZone Zone(string field)
        {
            var v = Required(field);
            // Only an exact name counts; the general parser would also take numbers and lists.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse<FactoryZone>(v.GetString(), ignoreCase: false, out var zone)
                && zone.ToString() == v.GetString())
                return zone;
            throw Fault(field, $"must name a zone kind such as \"Body\", found {v.GetRawText()}");
        }

        /// <summary>
        /// Shared opening for the list readers. When an optional list is absent it returns a
        /// default enumerator and sets present to false; callers test that flag and return before
        /// enumerating.
        /// </summary>
        JsonElement.ArrayEnumerator Items(string field, bool required, out bool present)
        {
            present = TryGet(field, out var v);
            if (!present)
            {
                if (required) throw Fault(field, "is missing");
                return default;
            }
            if (v.ValueKind != JsonValueKind.Array) throw Fault(field, $"must be a list, found {v.ValueKind}");
            return v.EnumerateArray();
        }

        public List<int> Ints(string field)
        {
            var list = new List<int>();
            var items = Items(field, required: false, out var present);
            if (!present) return list;
            int i = 0;
            // The counter advances inside the name, so the second item is reported as, for
            // example, "availableQuantities[1]".
            foreach (var item in items) list.Add(AsInt(item, $"{field}[{i++}]"));
            return list;
        }

        public List<string> Strings(string field)
        {
            var list = new List<string>();
            var items = Items(field, required: false, out var present);
            if (!present) return list;
            int i = 0;
            foreach (var item in items)
            {
                // Null items are refused here too, which is why GetString below cannot return
                // null.
                if (item.ValueKind != JsonValueKind.String) throw Fault($"{field}[{i}]", $"must be a text, found {item.ValueKind}");
                list.Add(item.GetString()!);
                i++;
            }
            return list;
        }

        public List<T> Objects<T>(string field, bool required, Func<EntryReader, T> read)
        {
            var list = new List<T>();
            var items = Items(field, required, out var present);
            if (!present) return list;
            int i = 0;
            foreach (var item in items)
            {
                // The prefix is added by hand because this path goes straight into an exception
                // and into the nested reader, bypassing Fault.
                var at = $"{_prefix}{field}[{i}]";
                if (item.ValueKind != JsonValueKind.Object) throw new EconomyTableException(_file, _entry, at, $"expected an object, found {item.ValueKind}");
                // With the point appended, a bad price in the third level is reported as
                // "levels[2].price", while the entry text remains that of the enclosing factory or
                // upgrade.
                list.Add(read(new EntryReader(_file, _entry, item, at + ".")));
                i++;
            }
            return list;
        }
    }
}
