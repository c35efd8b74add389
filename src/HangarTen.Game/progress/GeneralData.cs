using System.Numerics;
using HangarTen.Engine;

/// <summary>
/// The wallet: the balance of each currency, when the game was last left, and until when coin
/// income is doubled. Holds nothing in memory; every call reads or writes the preference store.
/// </summary>
public sealed class GeneralData
{
    /// <summary>Raised by <see cref="ActivateMultiplyIncome"/>; not part of the game event hub.</summary>
    public event Action? OnMultiplyIncomeActivated;

    public BigInteger GetMoney(Currency currency) => StoredValues.ReadMoney(StoreKeys.Money(currency));

    /// <summary>Stores the balance and announces it, also when it did not change.</summary>
    public void SetMoney(Currency currency, BigInteger value)
    {
        StoredValues.WriteMoney(StoreKeys.Money(currency), value);
        GameEvents.current.MoneyChanged();
    }

    public bool IsEnoughMoney(Currency currency, int price) => GetMoney(currency) >= price;

    public BigInteger IncreaseMoney(Currency currency, BigInteger amount) => IncreaseMoney(currency, amount, true);

    /// <summary>Adds <paramref name="amount"/>; coins count double while the multiplier runs. Science never does. Answers what was added.</summary>
    public BigInteger IncreaseMoney(Currency currency, BigInteger amount, bool allowMultiplier)
    {
        if (currency == Currency.Coins && allowMultiplier && IsMultiplyIncomeActive()) amount *= 2;
        SetMoney(currency, GetMoney(currency) + amount);
        return amount;
    }

    /// <summary>Takes <paramref name="amount"/> without testing the balance; callers test it first.</summary>
    public void DecreaseMoney(Currency currency, BigInteger amount) => SetMoney(currency, GetMoney(currency) - amount);

    /// <summary>
    /// When the game was last paused or quit; now before the first such write. A stored time later
    /// than now (the clock was set back) reads as now, so the time away is never negative.
    /// </summary>
    public DateTime Offline
    {
        get
        {
            var stored = StoredValues.ReadTimestamp(StoreKeys.Offline);
            var now = Clock.UtcNow;
            return stored > now ? now : stored;
        }
        set => StoredValues.WriteTimestamp(StoreKeys.Offline, value);
    }

    /// <summary>
    /// Longest the income multiplier may still run: a day, more than any run of stacked
    /// activations a player gets to. A stored end beyond it (a clock set back, a hand-edited
    /// save) would otherwise double the income for years.
    /// </summary>
    public static readonly TimeSpan MaxMultiplyIncomeAhead = TimeSpan.FromHours(24);

    /// <summary>Until when coin income is doubled; now (inactive) on a new save; at most <see cref="MaxMultiplyIncomeAhead"/> from now.</summary>
    public DateTime MultiplyIncome
    {
        get
        {
            var stored = StoredValues.ReadTimestamp(StoreKeys.MultiplyIncome);
            var latest = Clock.UtcNow + MaxMultiplyIncomeAhead;
            return stored > latest ? latest : stored;
        }
        set => StoredValues.WriteTimestamp(StoreKeys.MultiplyIncome, value);
    }

    /// <summary>Runs the multiplier for <paramref name="activeTime"/> more; a running one is extended.</summary>
    public void ActivateMultiplyIncome(TimeSpan activeTime)
    {
        var start = IsMultiplyIncomeActive() ? MultiplyIncome : Clock.UtcNow;
        MultiplyIncome = start + activeTime;
        OnMultiplyIncomeActivated?.Invoke();
    }

    /// <summary>True while the end lies strictly after now; false at the end instant itself.</summary>
    public bool IsMultiplyIncomeActive() => MultiplyIncome > Clock.UtcNow;
}
