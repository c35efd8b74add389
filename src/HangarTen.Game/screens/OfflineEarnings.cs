using System.Numerics;

/// <summary>
/// What the factories earned while the game was closed: a fraction of their hourly revenue for
/// every hour away, up to a limit, and each built factory's part of it (the rules come from the
/// rewards table). Worked in 64 bits: the hourly revenue of ten late factories is past the range
/// of a 32-bit integer.
/// </summary>
public sealed class OfflineEarnings
{
    readonly RewardTables.OfflineSettings _rules;

    /// <summary>When the game was left, as stored.</summary>
    public DateTime LeftAt { get; }
    /// <summary>Time since then; negative when the stored time lies ahead of the clock.</summary>
    public TimeSpan Away { get; }
    /// <summary>Coins an hour while away.</summary>
    public long Rate { get; }
    public long Income { get; }
    /// <summary>Each built factory's part of <see cref="Income"/>, in factory order; the parts add up to it.</summary>
    public IReadOnlyList<(int factoryIndex, long coins)> Shares { get; }

    /// <summary>The stored time is later than now: the clock was set back or the save is wrong.</summary>
    public bool IsAheadOfClock => Away < TimeSpan.Zero;
    /// <summary>Shorter absences pay nothing and show nothing.</summary>
    public bool IsLongEnough => Away >= TimeSpan.FromMinutes(_rules.minimumAwayMinutes);
    /// <summary>Away longer than the limit: only the limit's hours are paid.</summary>
    public bool IsCapped => Away.TotalHours > _rules.limitHours;

    OfflineEarnings(RewardTables.OfflineSettings rules, DateTime leftAt, TimeSpan away, long rate, long income, IReadOnlyList<(int, long)> shares)
    {
        _rules = rules;
        LeftAt = leftAt;
        Away = away;
        Rate = rate;
        Income = income;
        Shares = shares;
    }

    /// <summary>The earnings of the factories as they stand, for a game left at <paramref name="leftAt"/>.</summary>
    public static OfflineEarnings Compute(RewardTables.OfflineSettings rules, DateTime leftAt, DateTime now)
    {
        int count = GameData.Factories.Count;
        var hourly = new long[count];
        long total = 0;
        for (int i = 0; i < count; i++)
        {
            hourly[i] = GameData.GetFactoryRevenuePerHour(i);
            total += hourly[i];
        }
        long rate = total / rules.rateDivisor;
        var away = now - leftAt;
        double hours = away.TotalHours;
        int limit = rules.limitHours;
        long income = hours <= 0 ? 0 : hours > limit ? rate * limit : (long)(hours * rate);

        var built = new List<int>();
        for (int i = 0; i < count; i++)
            if (PlayerData.Upgrade.IsFactoryBuilt(i)) built.Add(i);
        return new OfflineEarnings(rules, leftAt, away, rate, income, Apportion(income, built, hourly, total));
    }

    /// <summary>
    /// Splits <paramref name="income"/> in proportion to each factory's hourly revenue; the coins
    /// lost to rounding go to the largest remainders, so the rows the player reads add up to the total.
    /// </summary>
    static List<(int, long)> Apportion(long income, List<int> built, long[] hourly, long total)
    {
        var shares = new List<(int, long)>(built.Count);
        if (total <= 0 || income <= 0)
        {
            foreach (var i in built) shares.Add((i, 0));
            return shares;
        }
        var remainders = new List<(BigInteger remainder, int row)>();
        long given = 0;
        foreach (var i in built)
        {
            var whole = BigInteger.DivRem((BigInteger)income * hourly[i], total, out var remainder);
            shares.Add((i, (long)whole));
            remainders.Add((remainder, shares.Count - 1));
            given += (long)whole;
        }
        // Factories not built earn nothing, so every coin of the income belongs to a built one.
        remainders.Sort((a, b) => b.remainder != a.remainder ? b.remainder.CompareTo(a.remainder) : a.row.CompareTo(b.row));
        for (int k = 0; given < income && k < remainders.Count; k++, given++)
        {
            int row = remainders[k].row;
            shares[row] = (shares[row].Item1, shares[row].Item2 + 1);
        }
        return shares;
    }
}
