using System.Numerics;
using System.Runtime.CompilerServices;
using HangarTen.Engine;

/// <summary>Where a coin credit of the factories comes from.</summary>
public enum IncomeSource
{
    Stage,
    Airplane,
    Queue,
    Turnstile,
    Truck,
    /// <summary>Income while the game was closed, collected on return.</summary>
    Offline,
    /// <summary>Gifts of the game: bonuses, the tutorial's grant.</summary>
    Bonus,
    /// <summary>Rewards for watching a video.</summary>
    Video,
}

/// <summary>
/// Counters of what the factories did in the current world: what was made, moved and served,
/// and the coins each source paid. Designers read them in the headless report; nothing in the
/// game depends on them. One set per world, so a fresh world starts from zero.
/// </summary>
public sealed class ProductionStats
{
    static readonly ConditionalWeakTable<World, ProductionStats> PerWorld = new();

    public long airplanesReleased;
    public long detailsCreated;
    public long containersStored;
    public long trucksDeparted;
    public long carsSpawned;
    public long carsParked;
    public long workersServed;
    public long vehiclesRemovedStuck;
    /// <summary>The airplanes among <see cref="vehiclesRemovedStuck"/>: released ones held up on the taxiway too long.</summary>
    public long airplanesRemovedStuck;
    public BigInteger scienceEarned;
    /// <summary>Airplanes released, by factory and model id, and the model each factory released last.</summary>
    public readonly SortedDictionary<int, SortedDictionary<string, long>> releasedByModel = new();
    public readonly SortedDictionary<int, string> lastReleasedModel = new();

    public void CountRelease(int factoryIndex, string airplaneId)
    {
        if (!releasedByModel.TryGetValue(factoryIndex, out var models)) releasedByModel[factoryIndex] = models = new(StringComparer.Ordinal);
        models[airplaneId] = models.GetValueOrDefault(airplaneId) + 1;
        lastReleasedModel[factoryIndex] = airplaneId;
        GameStatistics.Current.CountAirplane(factoryIndex, airplaneId);
    }
    public readonly BigInteger[] coins = new BigInteger[Enum.GetValues<IncomeSource>().Length];

    public static ProductionStats Current => PerWorld.GetValue(World.Current, static _ => new ProductionStats());

    public BigInteger Coins(IncomeSource source) => coins[(int)source];

    public BigInteger TotalCoins
    {
        get
        {
            BigInteger sum = BigInteger.Zero;
            foreach (var c in coins) sum += c;
            return sum;
        }
    }
}

/// <summary>The one way the factories pay: through the wallet, income multiplier allowed, counted by source.</summary>
public static class Income
{
    public static void Credit(IncomeSource source, int amount, int factoryIndex)
    {
        var credited = PlayerData.General.IncreaseMoney(Currency.Coins, amount, true);
        ProductionStats.Current.coins[(int)source] += credited;
        GameStatistics.Current.CountCoins(factoryIndex, source, credited);
    }

    /// <summary>Coins granted to the player rather than earned by a factory (offline, bonuses, videos), counted by source.</summary>
    public static BigInteger Grant(IncomeSource source, BigInteger amount, bool allowMultiplier = true)
    {
        var credited = PlayerData.General.IncreaseMoney(Currency.Coins, amount, allowMultiplier);
        ProductionStats.Current.coins[(int)source] += credited;
        GameStatistics.Current.CountCoins(GameStatistics.GeneralSeries, source, credited);
        return credited;
    }

    public static void CreditScience(int amount)
    {
        var credited = PlayerData.General.IncreaseMoney(Currency.Science, amount, true);
        ProductionStats.Current.scienceEarned += credited;
    }
}
