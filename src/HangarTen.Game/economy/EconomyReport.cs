using System.Globalization;
using Zentrik.Tycoon;

/// <summary>
/// What the economy tables add up to, for the designers: per factory the coins to build it, to
/// raise it and to take every open zone to the cap of each factory level, its income at the top
/// and how long it takes to earn itself back; per zone kind the figures of every level; the
/// airplane models; and the pacing of a simulated player. Every figure comes from the game's own
/// lookups on a throwaway save, so the report cannot drift from what the game does.
/// </summary>
public static class EconomyReport
{
    /// <summary>
    /// The tutorial script's grants and unlock (its steps 5059, 8569 and 9886), and the zones of the
    /// first factory its upgrade steps have the player build (stations, second entrance and exit,
    /// first truck bay).
    /// </summary>
    public static readonly EconomyPacing.Tutorial TutorialGrants = new(65000, 10, "piper_seminole",
    [
        (FactoryZone.Wings, 0), (FactoryZone.Tail, 0), (FactoryZone.Engines, 0), (FactoryZone.Gears, 0), (FactoryZone.Paint, 0),
        (FactoryZone.Entrance, 2), (FactoryZone.Exit, 2), (FactoryZone.Truck, 1),
    ]);

    public sealed record LevelFigures(
        int FactoryLevel,
        int Price,
        int Ads,
        long ZonesToCap,
        int ZoneCap,
        long ZoneRevenuePerMinute,
        double AirplanesPerMinute,
        string BestAirplane,
        long IncomePerMinute);

    public sealed record FactoryFigures(int Index, string Name, float Prestige, IReadOnlyList<LevelFigures> Levels)
    {
        /// <summary>Every coin the factory costs: its three levels and every open zone to the top.</summary>
        public long TotalCost => Levels.Sum(l => (long)l.Price + l.ZonesToCap);

        public LevelFigures Max => Levels[^1];

        /// <summary>The estimated income in play once everything is at the top, with the best model.</summary>
        public long IncomePerMinuteAtMax => Max.IncomePerMinute;

        /// <summary>Minutes the factory needs at its top income to earn back what it cost.</summary>
        public double PaybackMinutes => IncomePerMinuteAtMax > 0 ? (double)TotalCost / IncomePerMinuteAtMax : double.PositiveInfinity;
    }

    /// <summary>Prices and incomes of every factory, each built from nothing through its three levels.</summary>
    public static IReadOnlyList<FactoryFigures> Factories(EconomyTables tables)
    {
        var probe = new EconomyProbe(tables);
        var result = new List<FactoryFigures>();
        for (int f = 0; f < tables.factories.Count; f++)
        {
            var settings = tables.factories[f];
            var levels = new List<LevelFigures>();
            for (int level = 1; level <= EconomyTables.FactoryLevelCount; level++)
            {
                int price = GameData.GetFactoryPrice(f);
                int ads = GameData.GetFactoryAds(f);
                probe.SetFactoryLevel(f, level);
                // The first factory comes with a new save, every other one with its purchase zones.
                if (level == 1)
                {
                    if (f == 0) foreach (var (zone, index) in EconomyProbe.NewSaveZones) probe.SetZone(f, zone, index, 1);
                    else probe.BuildPurchaseZones(f);
                }
                long zones = probe.BuyToCap(f);
                var best = BestAirplane(tables, f, level);
                var income = probe.EstimateIncome(f, best?.revenue ?? 0);
                levels.Add(new LevelFigures(level, f == 0 && level == 1 ? 0 : price, ads, zones,
                    probe.ZoneLevel(f, FactoryZone.Body, 0), probe.ZoneRevenuePerMinute(f), income.Science,
                    best?.id ?? "", (long)income.Coins));
            }
            result.Add(new FactoryFigures(f, settings.name, settings.prestige, levels));
        }
        return result;
    }

    /// <summary>
    /// The best-paying model a factory at <paramref name="level"/> can make once it and every
    /// factory before it are built (models may be made anywhere once their home factory stands).
    /// </summary>
    static AirplaneData? BestAirplane(EconomyTables tables, int factory, int level)
    {
        AirplaneData? best = null;
        foreach (var a in tables.airplanes)
            if (a.factory <= factory && a.level <= level && (best is null || a.revenue > best.revenue))
                best = a;
        return best;
    }

    public static void Write(EconomyTables tables, string source, TextWriter output)
    {
        var factories = Factories(tables);
        output.WriteLine($"Economy report of {source}");
        output.WriteLine();
        WriteFactories(factories, output);
        output.WriteLine();
        WriteZones(tables, output);
        output.WriteLine();
        WriteAirplanes(tables, output);
        output.WriteLine();
        WritePacing(tables, factories, output);
    }

    static void WriteFactories(IReadOnlyList<FactoryFigures> factories, TextWriter o)
    {
        o.WriteLine("FACTORIES  (coins; \"zones to cap\" takes every open zone slot to the cap of that factory level:");
        o.WriteLine("           levels 4, 7 and 10; zone rev/min is the game's revenue per minute at the top (offline income");
        o.WriteLine("           and bonuses use it); income/min estimates what the factory earns in play at the top with the");
        o.WriteLine("           best model it can make, airplanes/min its line's pace; payback = everything the factory");
        o.WriteLine("           costs / its income per minute at the top)");
        var table = new TextTable("factory", "prestige", "build", "zones to cap 1", "level 2", "zones to cap 2", "level 3",
            "zones to cap 3", "total cost", "zone rev/min", "income/min", "airplanes/min", "best model", "payback", "ads 1/2/3");
        foreach (var f in factories)
        {
            var l = f.Levels;
            table.Add($"{f.Index + 1} {f.Name}", Fixed(f.Prestige), Coins(l[0].Price), Coins(l[0].ZonesToCap), Coins(l[1].Price),
                Coins(l[1].ZonesToCap), Coins(l[2].Price), Coins(l[2].ZonesToCap), Coins(f.TotalCost), Coins(f.Max.ZoneRevenuePerMinute),
                Coins(f.Max.IncomePerMinute), f.Max.AirplanesPerMinute.ToString("0.0", CultureInfo.InvariantCulture), f.Max.BestAirplane,
                Duration(f.PaybackMinutes), $"{l[0].Ads}/{l[1].Ads}/{l[2].Ads}");
        }
        table.Write(o);
    }

    static void WriteZones(EconomyTables tables, TextWriter o)
    {
        o.WriteLine("ZONE KINDS  (first step: the table's price before prestige and zone index; each step costs x times");
        o.WriteLine("            the one before; level cost and rev/min: the first zone of that kind in factory 1, from the");
        o.WriteLine("            game's lookups)");
        // One zone at a time in an otherwise empty first factory, so the factory's revenue is that zone's.
        var probe = new EconomyProbe(tables);
        probe.SetFactoryLevel(0, EconomyTables.FactoryLevelCount);
        foreach (var u in tables.upgrades)
        {
            int index = EconomyTables.MaxQuantity(u.factoryZone) > 1 ? 1 : 0;
            o.WriteLine();
            o.WriteLine($"{u.factoryZone} ({u.name}), zones per factory level: {string.Join(" / ", u.availableQuantities)}");
            var table = new TextTable("level", "first step", "x", "steps", "level cost", "ads", "time (s)", "revenue", "rev/min");
            for (int k = 0; k < u.levels.Count; k++)
            {
                var l = u.levels[k];
                probe.SetZone(0, u.factoryZone, index, k);
                long levelCost = probe.CostToFinishLevel(0, u.factoryZone, index);
                probe.SetZone(0, u.factoryZone, index, k + 1);
                long perMinute = probe.ZoneRevenuePerMinute(0);
                probe.SetZone(0, u.factoryZone, index, 0);
                table.Add((k + 1).ToString(CultureInfo.InvariantCulture), Coins(l.defaultPrice), EconomyTableWriter.Number(l.priceMultiplier),
                    l.requiredSteps.ToString(CultureInfo.InvariantCulture), Coins(levelCost), l.ads.ToString(CultureInfo.InvariantCulture),
                    EconomyTableWriter.Number(l.operatingTime), Coins(l.bonusRevenue), Coins(perMinute));
            }
            table.Write(o);
        }
    }

    static void WriteAirplanes(EconomyTables tables, TextWriter o)
    {
        o.WriteLine("AIRPLANES  (home = the factory that must be built first; level = factory level needed)");
        var table = new TextTable("id", "title", "home", "level", "science", "ads", "revenue", "depends on");
        foreach (var a in tables.airplanes.OrderBy(a => a.factory).ThenBy(a => a.revenue))
            table.Add(a.id + (a.isPremium ? " *" : ""), a.title, (a.factory + 1).ToString(CultureInfo.InvariantCulture),
                a.level.ToString(CultureInfo.InvariantCulture), Coins(a.price), a.ads.ToString(CultureInfo.InvariantCulture),
                Coins(a.revenue), string.Join(", ", a.dependencies));
        table.Write(o);
        o.WriteLine("* premium: unlocked in every factory from the start");
    }

    static void WritePacing(EconomyTables tables, IReadOnlyList<FactoryFigures> factories, TextWriter o)
    {
        var pacing = EconomyPacing.Run(tables, TutorialGrants);
        o.WriteLine("PACING  (a simulated player who finishes each factory before the next, without advertisements or");
        o.WriteLine("         timer taps; see EconomyPacing)");
        o.WriteLine($"New save: {Coins(pacing.InitialCoins)} coins build the body station to level {pacing.BodyStationLevel} " +
            $"and buy {pacing.StepsAfterBodyStation} more steps.");
        o.WriteLine($"Tutorial: +{Coins(TutorialGrants.Coins)} coins build the tutorial's {TutorialGrants.Zones.Count} zones of factory 1 for " +
            $"{Coins(pacing.TutorialZonesCost)}{(pacing.TutorialZonesBuilt ? "" : " (NOT all affordable)")}, " +
            (pacing.SecondFactoryBought
                ? $"buy factory 2 for {Coins(factories[1].Levels[0].Price)} and leave {Coins(pacing.CoinsLeftAfterTutorialPurchase)}, " +
                  $"which complete {pacing.ZoneLevelsBoughtWithTutorialCoins} zone levels in it; "
                : $"and do NOT buy factory 2 ({Coins(factories[1].Levels[0].Price)}); ") +
            $"science {TutorialGrants.Science} {(pacing.TutorialAirplaneUnlocked ? "unlocks" : "does NOT unlock")} {TutorialGrants.AirplaneId} in factory 1.");
        var table = new TextTable("factory", "bought at", "price", "saving", "earning then/h", "maxed at", "took", "making then");
        foreach (var m in pacing.Factories)
        {
            var figures = factories[m.Factory];
            table.Add($"{m.Factory + 1} {figures.Name}", Duration(m.BoughtAtMinutes), Coins(m.Price), m.Factory >= 2 ? Duration(m.SavingMinutes) : "",
                m.Factory >= 1 ? Coins((long)(m.IncomePerMinuteWhenBought * 60)) : "",
                double.IsNaN(m.MaxedAtMinutes) ? "not within the limit" : Duration(m.MaxedAtMinutes),
                double.IsNaN(m.MaxedAtMinutes) ? "" : Duration(m.MaxedAtMinutes - m.BoughtAtMinutes), m.AirplaneWhenMaxed);
        }
        table.Write(o);
        o.WriteLine("bought at, maxed at: play time from the new save; saving: from the previous factory maxed to this");
        o.WriteLine("purchase, that is, what all earlier factories take to earn the price; took: from purchase to maxed.");
    }

    static string Coins(long value) => TycoonHelper.Format(new System.Numerics.BigInteger(value));

    static string Fixed(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>A span of minutes as "45 min", "2.5 h" or "3.2 d".</summary>
    public static string Duration(double minutes)
    {
        if (double.IsNaN(minutes) || double.IsInfinity(minutes)) return "never";
        if (minutes < 90) return minutes.ToString("0", CultureInfo.InvariantCulture) + " min";
        double hours = minutes / 60;
        if (hours < 48) return hours.ToString("0.0", CultureInfo.InvariantCulture) + " h";
        return (hours / 24).ToString("0.0", CultureInfo.InvariantCulture) + " d";
    }

    /// <summary>Columns padded to their widest cell; text left, numbers right.</summary>
    sealed class TextTable(params string[] headers)
    {
        readonly List<string[]> _rows = new();

        public void Add(params string[] cells) => _rows.Add(cells);

        public void Write(TextWriter o)
        {
            var widths = headers.Select(h => h.Length).ToArray();
            foreach (var row in _rows)
                for (int c = 0; c < row.Length; c++) widths[c] = Math.Max(widths[c], row[c].Length);
            o.WriteLine(Line(headers, widths, header: true).TrimEnd());
            foreach (var row in _rows) o.WriteLine(Line(row, widths, header: false).TrimEnd());
        }

        static string Line(string[] cells, int[] widths, bool header)
        {
            var parts = new string[cells.Length];
            for (int c = 0; c < cells.Length; c++)
            {
                bool numeric = !header && cells[c].Length > 0 && (char.IsDigit(cells[c][0]) || cells[c][0] == '-') && c > 0;
                parts[c] = numeric ? cells[c].PadLeft(widths[c]) : cells[c].PadRight(widths[c]);
            }
            return string.Join("  ", parts);
        }
    }
}
