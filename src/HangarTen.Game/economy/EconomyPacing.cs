/// <summary>
/// A simulated player who finishes one factory before turning to the next, used to check the
/// pacing of the tables. It starts from a new save and goes through the tutorial (builds the
/// first body station with the new-save coins; with the tutorial's coins builds the first
/// factory's other zones the tutorial shows, buys the second factory and builds zones in it; with
/// the tutorial's science unlocks the tutorial's airplane), then always completes the zone level
/// that adds the most income per coin in the factory it is working on, raises that factory's
/// level when every open zone is capped, and saves for the next factory once it is maxed. Science
/// goes on the best airplane model it can unlock. It watches no advertisements and never taps a
/// timer, so the times are what plain play gives; income is the zone revenue of the game's
/// formula plus the airplanes sold at the pace of the slowest stage.
/// </summary>
public sealed class EconomyPacing
{
    /// <summary>
    /// What the tutorial hands out (its script's grants), the zones of the first factory it has the
    /// player build, and the model it unlocks.
    /// </summary>
    public sealed record Tutorial(int Coins, int Science, string AirplaneId, IReadOnlyList<(FactoryZone zone, int index)> Zones);

    public sealed record FactoryMilestone(
        int Factory,
        double BoughtAtMinutes,
        double MaxedAtMinutes,
        long Price,
        double SavingMinutes,
        double IncomePerMinuteWhenBought,
        string AirplaneWhenMaxed = "");

    public sealed record Result(
        IReadOnlyList<FactoryMilestone> Factories,
        int InitialCoins,
        int BodyStationLevel,
        int StepsAfterBodyStation,
        long TutorialZonesCost,
        bool TutorialZonesBuilt,
        bool SecondFactoryBought,
        long CoinsLeftAfterTutorialPurchase,
        int ZoneLevelsBoughtWithTutorialCoins,
        bool TutorialAirplaneUnlocked);

    readonly EconomyProbe _probe;
    readonly Tutorial _tutorial;
    readonly Dictionary<string, AirplaneData> _airplanes;
    readonly HashSet<(int factory, string id)> _unlocked = new();
    readonly string[] _selected = new string[GameData.FactoryCount];
    double _coins;
    double _science;
    double _seconds;

    EconomyPacing(EconomyTables tables, Tutorial tutorial)
    {
        _probe = new EconomyProbe(tables);
        _tutorial = tutorial;
        _airplanes = tables.airplanes.ToDictionary(a => a.id);
    }

    /// <summary>Plays the tables through; stops when every factory is maxed or after <paramref name="limitDays"/>.</summary>
    public static Result Run(EconomyTables tables, Tutorial tutorial, double limitDays = 120) =>
        new EconomyPacing(tables, tutorial).Play(limitDays);

    Result Play(double limitDays)
    {
        // New save.
        _coins = PlayerData.InitialCoins;
        _probe.SetFactoryLevel(0, 1);
        foreach (var (zone, index) in EconomyProbe.NewSaveZones) _probe.SetZone(0, zone, index, 1);
        for (int f = 0; f < GameData.FactoryCount; f++)
        {
            _unlocked.Add((f, EconomyTables.DefaultAirplaneId));
            foreach (var id in EconomyTables.PremiumAirplaneIds) _unlocked.Add((f, id));
            _selected[f] = EconomyTables.DefaultAirplaneId;
        }

        // The new-save coins build the first body station; see how many steps they buy beyond it.
        int stepsAfter = 0;
        while (true)
        {
            int price = GameData.GetUpgradePrice(0, FactoryZone.Body, 0);
            if (price > _coins || _probe.IsLimited(0, FactoryZone.Body, 0)) break;
            bool built = _probe.ZoneLevel(0, FactoryZone.Body, 0) >= 1;
            _coins -= _probe.BuyStep(0, FactoryZone.Body, 0);
            if (built) stepsAfter++;
        }
        int bodyLevel = _probe.ZoneLevel(0, FactoryZone.Body, 0);

        // The tutorial's coins: the first factory's other zones, then the second factory and zones in it.
        _coins += _tutorial.Coins;
        long zonesCost = 0;
        bool zonesBuilt = true;
        foreach (var (zone, index) in _tutorial.Zones)
        {
            if (_probe.ZoneLevel(0, zone, index) >= 1) continue;
            long cost = _probe.CostToFinishLevel(0, zone, index);
            zonesCost += cost;
            if (cost > _coins)
            {
                zonesBuilt = false;
                continue;
            }
            _coins -= cost;
            CompleteLevel(0, zone, index);
        }
        var milestones = new List<FactoryMilestone>
        {
            new(0, 0, double.NaN, 0, 0, 0),
        };
        long secondPrice = GameData.GetFactoryPrice(1);
        bool secondBought = _coins >= secondPrice;
        if (secondBought)
        {
            _coins -= secondPrice;
            BuyFactory(1);
            milestones.Add(new(1, 0, double.NaN, secondPrice, 0, IncomePerSecond() * 60));
        }
        long leftAfterPurchase = (long)_coins;
        int levelsBought = secondBought ? SpendOnCheapestLevels(1) : 0;

        _science = _tutorial.Science;
        bool tutorialUnlock = TryUnlock(0, _tutorial.AirplaneId);

        // Plain play from here.
        double limit = limitDays * 24 * 3600;
        int focus = 0;
        while (_seconds < limit)
        {
            SpendScience();
            double rate = IncomePerSecond();

            if (focus < GameData.FactoryCount && IsMaxed(focus))
            {
                milestones[focus] = milestones[focus] with { MaxedAtMinutes = _seconds / 60, AirplaneWhenMaxed = _selected[focus] };
                focus++;
                continue;
            }
            if (focus >= GameData.FactoryCount) break;

            if (!_probe.FactoryLevelIsBuilt(focus))
            {
                // Save for the next factory.
                long price = GameData.GetFactoryPrice(focus);
                double wait = Wait(price, rate);
                if (double.IsInfinity(wait)) break;
                _coins -= price;
                BuyFactory(focus);
                milestones.Add(new(focus, _seconds / 60, double.NaN, price, wait / 60, rate * 60));
                continue;
            }

            var best = BestLevel(focus);
            if (best is var (zone, index, cost))
            {
                if (double.IsInfinity(Wait(cost, rate))) break;
                _coins -= cost;
                CompleteLevel(focus, zone, index);
                continue;
            }

            // Every open zone is capped: raise the factory.
            long levelPrice = GameData.GetFactoryPrice(focus);
            if (double.IsInfinity(Wait(levelPrice, rate))) break;
            _coins -= levelPrice;
            _probe.SetFactoryLevel(focus, _probe.FactoryLevel(focus) + 1);
        }

        return new Result(milestones, PlayerData.InitialCoins, bodyLevel, stepsAfter, zonesCost, zonesBuilt, secondBought,
            leftAfterPurchase, levelsBought, tutorialUnlock);
    }

    /// <summary>Lets time pass until <paramref name="price"/> is affordable; returns the seconds waited.</summary>
    double Wait(double price, double rate)
    {
        if (_coins >= price) return 0;
        if (rate <= 0) return double.PositiveInfinity;
        double seconds = (price - _coins) / rate;
        _seconds += seconds;
        _coins = price;
        _science += seconds * SciencePerSecond();
        return seconds;
    }

    void CompleteLevel(int factory, FactoryZone zone, int index)
    {
        int level = _probe.ZoneLevel(factory, zone, index);
        while (_probe.ZoneLevel(factory, zone, index) == level) _probe.BuyStep(factory, zone, index);
    }

    void BuyFactory(int factory)
    {
        _probe.SetFactoryLevel(factory, 1);
        _probe.BuildPurchaseZones(factory);
    }

    /// <summary>Completes the cheapest open zone levels of a factory while the coins last; returns how many.</summary>
    int SpendOnCheapestLevels(int factory)
    {
        int bought = 0;
        while (true)
        {
            (FactoryZone zone, int index, long cost)? cheapest = null;
            foreach (var (zone, index) in _probe.OpenSlots(_probe.FactoryLevel(factory)))
            {
                if (_probe.IsLimited(factory, zone, index) || PlayerData.Upgrade.IsZoneMaxLevel(factory, zone, index)) continue;
                long cost = _probe.CostToFinishLevel(factory, zone, index);
                if (cheapest is null || cost < cheapest.Value.cost) cheapest = (zone, index, cost);
            }
            if (cheapest is not var (z, i, c) || c > _coins) return bought;
            _coins -= c;
            CompleteLevel(factory, z, i);
            bought++;
        }
    }

    bool IsMaxed(int factory)
    {
        if (_probe.FactoryLevel(factory) < EconomyTables.FactoryLevelCount) return false;
        foreach (var (zone, index) in _probe.OpenSlots(_probe.FactoryLevel(factory)))
            if (!PlayerData.Upgrade.IsZoneMaxLevel(factory, zone, index)) return false;
        return true;
    }

    /// <summary>The open, uncapped zone level that adds the most income per coin.</summary>
    (FactoryZone zone, int index, long cost)? BestLevel(int factory)
    {
        (FactoryZone zone, int index, long cost)? best = null;
        double bestValue = double.NegativeInfinity;
        double before = FactoryIncomePerSecond(factory);
        foreach (var (zone, index) in _probe.OpenSlots(_probe.FactoryLevel(factory)))
        {
            if (_probe.IsLimited(factory, zone, index) || PlayerData.Upgrade.IsZoneMaxLevel(factory, zone, index)) continue;
            long cost = _probe.CostToFinishLevel(factory, zone, index);
            int level = _probe.ZoneLevel(factory, zone, index);
            int steps = _probe.ZoneSteps(factory, zone, index);
            _probe.SetZone(factory, zone, index, level + 1);
            double gain = FactoryIncomePerSecond(factory) - before;
            _probe.SetZone(factory, zone, index, level, steps);
            double value = gain / Math.Max(1, cost);
            if (value > bestValue)
            {
                bestValue = value;
                best = (zone, index, cost);
            }
        }
        return best;
    }

    double IncomePerSecond()
    {
        double sum = 0;
        for (int f = 0; f < GameData.FactoryCount; f++) sum += FactoryIncomePerSecond(f);
        return sum;
    }

    double FactoryIncomePerSecond(int factory)
    {
        return _probe.EstimateIncome(factory, _airplanes[_selected[factory]].revenue).Coins / 60.0;
    }

    double SciencePerSecond()
    {
        double sum = 0;
        for (int f = 0; f < GameData.FactoryCount; f++)
            sum += _probe.AirplanesPerMinute(f) / 60.0;
        return sum;
    }

    /// <summary>Whether the catalogue would let the model be unlocked in the factory now.</summary>
    bool CanUnlock(int factory, AirplaneData airplane) =>
        _probe.FactoryLevel(airplane.factory) >= 1
        && _probe.FactoryLevel(factory) >= airplane.level
        && (airplane.dependencies.Count == 0 || airplane.dependencies.Exists(d => _unlocked.Contains((factory, d))));

    bool TryUnlock(int factory, string id)
    {
        var airplane = _airplanes[id];
        if (_unlocked.Contains((factory, id)) || !CanUnlock(factory, airplane) || _science < airplane.price) return false;
        _science -= airplane.price;
        _unlocked.Add((factory, id));
        _selected[factory] = id;
        return true;
    }

    /// <summary>Produces the best unlocked model in every factory and unlocks a better one when the science is there.</summary>
    void SpendScience()
    {
        for (int f = 0; f < GameData.FactoryCount; f++)
        {
            int level = _probe.FactoryLevel(f);
            if (level < 1) continue;
            foreach (var a in _airplanes.Values)
                if (a.level <= level && _unlocked.Contains((f, a.id)) && a.revenue > _airplanes[_selected[f]].revenue)
                    _selected[f] = a.id;
            AirplaneData? target = null;
            foreach (var a in _airplanes.Values)
                if (!_unlocked.Contains((f, a.id)) && CanUnlock(f, a) && a.price <= _science
                    && a.revenue > _airplanes[_selected[f]].revenue && (target is null || a.revenue > target.revenue))
                    target = a;
            if (target is not null) TryUnlock(f, target.id);
        }
    }
}
