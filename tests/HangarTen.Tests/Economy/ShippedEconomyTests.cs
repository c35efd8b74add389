/*
 * Holds the shipped economy tables to the promises the rest of the game leans on: what the
 * tutorial's grants can buy, how the airplane catalogue is linked, which prices are payable and
 * how long the factories take. The purchase tests write zone and factory levels straight into
 * Preferences.Store, and GameData then prices the next step from that stored progress. They must
 * therefore build a new world before they touch the store. The catalogue tests only read the
 * static tables, and the pacing tests judge the result of EconomyPacing.Run.
 */
using HangarTen.Engine;

namespace HangarTen.Tests.Economy;

/// <summary>The authored economy: what the tutorial, the screens and the pacing rely on.</summary>
public sealed class ShippedEconomyTests
{
    static readonly EconomyTables Tables = EconomyTables.LoadDefault();

    /// <summary>
    /// The order is the order of purchase in the tutorial test. Entrance and exit start at index 2
    /// because NewSave has already set index 1 of both.
    /// </summary>
    static readonly (FactoryZone zone, int index)[] TutorialZones =
    [
        (FactoryZone.Wings, 0), (FactoryZone.Tail, 0), (FactoryZone.Engines, 0), (FactoryZone.Gears, 0), (FactoryZone.Paint, 0),
        (FactoryZone.Entrance, 2), (FactoryZone.Exit, 2), (FactoryZone.Truck, 1),
    ];

    /// <summary>A new save's progress written straight to the store: factory 0 with entrance 1 and exit 1.</summary>
    static void NewSave()
    {
        // The world comes first, since the writes below must land in the store that belongs to it.
        EconomyFixture.NewWorld(EconomyTables.LoadDefault());
        Preferences.Store.SetInt(StoreKeys.FactoryLevel(0), 1);
        SetLevel(0, FactoryZone.Entrance, 1, 1);
        SetLevel(0, FactoryZone.Exit, 1, 1);
    }

    /// <summary>
    /// Steps are cleared along with the level, so the next price is that of the first step towards
    /// the following level.
    /// </summary>
    static void SetLevel(int factory, FactoryZone zone, int index, int level)
    {
        Preferences.Store.SetInt(StoreKeys.Zone(factory, zone, index, "level"), level);
        Preferences.Store.SetInt(StoreKeys.Zone(factory, zone, index, "steps"), 0);
    }

    /// <summary>Buys steps the way the upgrade screen does until the zone gains a level; returns the coins spent.</summary>
    static long BuyLevel(int factory, FactoryZone zone, int index)
    {
        // Writes progress without checking coins or zone limits, which is left to the caller. The
        // zone must not be at its last level already, because the current level is used as the
        // index of the entry being bought.
        var store = Preferences.Store;
        var levelKey = StoreKeys.Zone(factory, zone, index, "level");
        var stepsKey = StoreKeys.Zone(factory, zone, index, "steps");
        int level = store.GetInt(levelKey);
        long spent = 0;
        while (store.GetInt(levelKey) == level)
        {
            // The price is asked before the step is stored, because it belongs to the step about
            // to be bought and can differ from one step to the next.
            spent += GameData.GetUpgradePrice(factory, zone, index);
            int steps = store.GetInt(stepsKey) + 1;
            // With 3 required steps, the first two purchases store 1 and 2, and the third resets
            // the steps to 0 and raises the level. That change of level ends the loop, and the sum
            // covers all three prices.
            if (steps >= GameData.Upgrades[zone].levels[level].requiredSteps)
            {
                store.SetInt(stepsKey, 0);
                store.SetInt(levelKey, level + 1);
            }
            else store.SetInt(stepsKey, steps);
        }
        return spent;
    }

    [Fact]
    public void The_tutorial_coins_build_the_first_factorys_zones_and_buy_the_second_factory_with_zones_to_spare()
    {
        NewSave();
        // The returned cost is dropped, so the body station is not charged against the tutorial's
        // coins counted below.
        BuyLevel(0, FactoryZone.Body, 0);
        long coins = EconomyReport.TutorialGrants.Coins;
        Assert.Equal(65000, coins);

        // The tutorial opens the second entrance and exit and the first truck bay of a level-1 factory.
        Assert.True(Tables.Zone(FactoryZone.Entrance).availableQuantities[0] >= 2);
        Assert.True(Tables.Zone(FactoryZone.Exit).availableQuantities[0] >= 2);
        Assert.True(Tables.Zone(FactoryZone.Truck).availableQuantities[0] >= 1);
        foreach (var (zone, index) in TutorialZones)
        {
            // Asked before each purchase, as BuyLevel would raise a limited zone without
            // complaint.
            Assert.False(PlayerData.Upgrade.IsZoneLimited(0, zone, index), $"{zone} {index} can be built");
            coins -= BuyLevel(0, zone, index);
        }
        Assert.True(coins > 0, "the first factory's zones leave coins");

        coins -= GameData.GetFactoryPrice(1);
        Assert.True(coins > 0, "the second factory is affordable");
        // The factory and its first zones are set by hand at no charge; only its price has been
        // taken from the coins. The purchases that follow are priced against this state.
        Preferences.Store.SetInt(StoreKeys.FactoryLevel(1), 1);
        foreach (var (zone, index) in new[] { (FactoryZone.Body, 0), (FactoryZone.Truck, 1), (FactoryZone.Entrance, 1), (FactoryZone.Exit, 1) })
            SetLevel(1, zone, index, 1);

        // ...and builds a few more zones in it.
        int built = 0;
        foreach (var zone in new[] { FactoryZone.Wings, FactoryZone.Tail, FactoryZone.Engines })
        {
            // BuyLevel stores the new level before the cost is compared. An unaffordable zone ends
            // the loop uncounted, so built stays below 3 and the final assertion fails.
            long cost = BuyLevel(1, zone, 0);
            if (cost > coins) break;
            coins -= cost;
            built++;
        }
        Assert.Equal(3, built);
    }

    [Fact]
    public void The_tutorial_science_unlocks_the_seminole_in_the_first_factory_right_after_the_skyhawk()
    {
        var byId = Tables.airplanes.ToDictionary(a => a.id);
        var seminole = byId["piper_seminole"];

        Assert.Equal((10, 1, 0), (seminole.price, seminole.level, seminole.factory));
        Assert.Equal(new[] { "cessna_172_skyhawk" }, seminole.dependencies);
        Assert.True(seminole.price <= EconomyReport.TutorialGrants.Science);
        Assert.True(seminole.revenue > byId["cessna_172_skyhawk"].revenue, "the unlock is worth making");
        // The unlock has to be reported even by a run whose day limit is 0.
        var pacing = EconomyPacing.Run(Tables, EconomyReport.TutorialGrants, limitDays: 0);
        Assert.True(pacing.TutorialAirplaneUnlocked);
    }

    [Fact]
    public void The_catalogue_has_real_models_in_chains_inside_each_home_factory()
    {
        var planes = Tables.airplanes;
        // A repeated id throws here, so the lookup also proves that ids are unique.
        var byId = planes.ToDictionary(a => a.id);
        Assert.True(planes.Count >= 24, $"{planes.Count} models");
        // Comparing the sorted distinct values with 0 to 9 catches both a factory without models
        // and an index outside that range.
        Assert.Equal(Enumerable.Range(0, 10), planes.Select(a => a.factory).Distinct().Order());

        foreach (var a in planes)
        {
            Assert.NotEqual("", a.title);
            // An unknown dependency id throws in the lookup, so this covers missing models as well
            // as links into another factory.
            Assert.All(a.dependencies, d => Assert.Equal(a.factory, byId[d].factory));
            if (a.id == "lockheed_ring_wing") continue; // a design study: only what is known is written
            foreach (var line in new[] { a.lenght, a.wingspan, a.height, a.capacity, a.speed, a.range, a.release })
                Assert.False(string.IsNullOrWhiteSpace(line), $"{a.id} shows every catalogue figure");
            // The patterns fix the notation as well as the presence of a figure: "8.3 m" passes
            // and "8,3 m" does not, while a speed of "1,234 km/h" passes and "1234 km/h" does not.
            Assert.Matches(@"^\d+(\.\d+)? m$", a.lenght);
            Assert.Matches(@"^\d{1,3}(,\d{3})* km/h$", a.speed);
            Assert.Matches(@"^\d{1,3}(,\d{3})* km$", a.range);
            Assert.Matches(@"^(19|20)\d\d$", a.release);
        }
        var ringWing = byId["lockheed_ring_wing"];
        // The joined text is empty only when all six figures are, so one comparison covers them.
        // The release year is left out and may be filled in.
        Assert.Equal("", ringWing.lenght + ringWing.wingspan + ringWing.height + ringWing.capacity + ringWing.speed + ringWing.range);

        // Every model is reachable: its chain leads back to a model without dependencies.
        foreach (var a in planes)
        {
            // A fresh set for each starting model. Add returns false on the second visit to an id,
            // which turns an endless loop into a failed assertion naming the model.
            var seen = new HashSet<string>();
            var current = a;
            while (current.dependencies.Count > 0)
            {
                Assert.True(seen.Add(current.id), $"{a.id} depends on itself through {current.id}");
                current = byId[current.dependencies[0]];
            }
        }
    }

    [Fact]
    public void Revenue_per_airplane_grows_with_the_home_factory()
    {
        // Comparing neighbours is enough: when each band's lowest revenue beats the highest of the
        // band before, it beats all earlier bands too.
        var bands = Tables.airplanes.GroupBy(a => a.factory).OrderBy(g => g.Key).ToList();
        for (int k = 1; k < bands.Count; k++)
            Assert.True(bands[k].Min(a => a.revenue) > bands[k - 1].Max(a => a.revenue),
                $"the models of factory {k + 1} all earn more than those of factory {k}");
        // The free models help early on without outearning what the next factory offers.
        foreach (var id in EconomyTables.PremiumAirplaneIds) Assert.Equal(0, Tables.airplanes.Single(a => a.id == id).factory);
    }

    [Fact]
    public void Every_purchase_can_be_paid_and_every_advertisement_road_asks_for_a_few_views()
    {
        // These ids are exempt from the science price and view count checked below, the default
        // airplane along with the premium ones.
        var free = EconomyTables.PremiumAirplaneIds.Append(EconomyTables.DefaultAirplaneId).ToHashSet();
        foreach (var a in Tables.airplanes.Where(a => !free.Contains(a.id)))
        {
            Assert.True(a.price > 0, $"{a.id} costs science");
            Assert.InRange(a.ads, 2, 30);
        }
        for (int f = 0; f < Tables.factories.Count; f++)
            for (int l = f == 0 ? 1 : 0; l < 3; l++) // the first factory's first level comes with a new save
            {
                var level = Tables.factories[f].levels[l];
                Assert.True(level.price > 0, $"factory {f + 1} level {l + 1} costs coins");
                Assert.InRange(level.ads, 5, 60);
            }
        foreach (var u in Tables.upgrades)
            foreach (var level in u.levels)
            {
                Assert.True(level.defaultPrice > 0, $"{u.factoryZone} {level.name} costs coins");
                Assert.InRange(level.ads, 2, 15);
            }
    }

    [Fact]
    public void The_dearest_step_of_every_zone_in_every_factory_stays_far_from_the_maxed_marker()
    {
        // A price at or past 2147483647 would read as a maxed zone (or wrap).
        EconomyFixture.NewWorld(EconomyTables.LoadDefault());
        foreach (var (zone, index) in GameData.ZoneSlots)
        {
            var levels = GameData.Upgrades[zone].levels;
            for (int f = 0; f < GameData.FactoryCount; f++)
            {
                // Puts the zone one purchase short of its end. With 5 levels, the last needing 4
                // steps, it stands at level 4 with 3 steps done.
                SetLevel(f, zone, index, levels.Count - 1);
                Preferences.Store.SetInt(StoreKeys.Zone(f, zone, index, "steps"), levels[^1].requiredSteps - 1);
                int price = GameData.GetUpgradePrice(f, zone, index);
                // The upper bound is 268435455, an eighth of the int range, which leaves room for
                // prices to rise before they come near the marker. The lower bound rejects zero
                // and wrapped negative prices.
                Assert.InRange(price, 1, int.MaxValue / 8);
            }
        }
    }

    [Fact]
    public void Pacing_first_factory_in_about_an_hour_then_each_factory_one_to_three_hours_of_earnings()
    {
        var pacing = EconomyPacing.Run(Tables, EconomyReport.TutorialGrants);

        Assert.Equal(10, pacing.Factories.Count);
        // A factory the run did not max has NaN as its time, so this names the factory before the
        // time ranges are checked.
        Assert.All(pacing.Factories, m => Assert.False(double.IsNaN(m.MaxedAtMinutes), $"factory {m.Factory + 1} is maxed"));
        Assert.InRange(pacing.Factories[0].MaxedAtMinutes, 45, 90);
        Assert.InRange(pacing.StepsAfterBodyStation, 2, 10);
        Assert.True(pacing.SecondFactoryBought && pacing.TutorialZonesBuilt);

        // The first two factories are skipped, so saving[0] belongs to the third factory and the
        // last entry to the tenth.
        var saving = pacing.Factories.Skip(2).Select(m => m.SavingMinutes).ToList();
        Assert.All(saving, s => Assert.InRange(s, 45, 200));
        // Together with the cap of 200 minutes above, this forces the third factory's saving time
        // below 100.
        Assert.True(saving[^1] > 2 * saving[0], "saving for a factory grows towards the tenth");
        // Weeks of play, not days or months.
        Assert.InRange(pacing.Factories[^1].MaxedAtMinutes / 60, 20, 150);
    }
}
