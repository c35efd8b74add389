using System.Globalization;
using System.Numerics;
using System.Text;
using HangarTen.Engine;

namespace Zentrik.Tycoon;

/// <summary>
/// Shared by the screens and bonuses: writes amounts for display, sizes the free coins and science
/// of bonuses (scaled to the player's income), counts the advertisements watched toward each
/// unlock, and shuffles lists on the game's one random source.
/// </summary>
public static class TycoonHelper
{
    // Free rewards: half the income of the given minutes; science is a ten-thousandth of the
    // income per minute, never less than a handful.
    const int SoftCurrencyDivisor = 2;
    const int HardCurrencyDivisor = 10000;
    const int MinimumHardCurrency = 5;

    /// <summary>The amount in full with "," between groups of three digits, as in "-1,234,567".</summary>
    public static string Format(int value) => Group(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Every digit of the amount, however large, grouped like <see cref="Format(int)"/>.</summary>
    public static string Format(BigInteger value) => Group(value.ToString(CultureInfo.InvariantCulture));

    // Grouping by hand keeps the output independent of the culture data the runtime ships with.
    static string Group(string plain)
    {
        int start = plain.Length > 0 && plain[0] == '-' ? 1 : 0;
        int digits = plain.Length - start;
        if (digits <= 3) return plain;

        var text = new StringBuilder(plain.Length + digits / 3);
        text.Append(plain, 0, start);
        int head = digits % 3 == 0 ? 3 : digits % 3;
        text.Append(plain, start, head);
        for (int i = start + head; i < plain.Length; i += 3)
            text.Append(',').Append(plain, i, 3);
        return text.ToString();
    }

    /// <summary>Coins worth half the income of <paramref name="minutes"/> minutes.</summary>
    public static BigInteger CalculateFreeSoftCurrency(BigInteger revenuePerMinute, int minutes) =>
        BigInteger.Divide(revenuePerMinute, SoftCurrencyDivisor) * minutes;

    /// <summary>Science scaled to the income, at least <see cref="MinimumHardCurrency"/>.</summary>
    public static BigInteger CalculateFreeHardCurrency(BigInteger revenuePerMinute)
    {
        var science = BigInteger.Divide(revenuePerMinute, HardCurrencyDivisor);
        return science > MinimumHardCurrency ? science : MinimumHardCurrency;
    }

    // ---- watched advertisements ---------------------------------------------------------------
    // Each counter belongs to one unlock at one level, so a new level starts counting from 0.

    /// <summary>Counter of the advertisements toward unlocking <paramref name="airplaneId"/> in one factory.</summary>
    public static string AirplaneAdsKey(string airplaneId, int factoryIndex) =>
        string.Create(CultureInfo.InvariantCulture, $"airplane_{airplaneId}_{factoryIndex}");

    /// <summary>Counter of the advertisements toward the next level of a factory now at <paramref name="factoryLevel"/>.</summary>
    public static string FactoryAdsKey(int factoryIndex, int factoryLevel) =>
        string.Create(CultureInfo.InvariantCulture, $"factory_{factoryIndex}_{factoryLevel}");

    /// <summary>Counter of the advertisements toward the next level of a zone now at <paramref name="zoneLevel"/>; the zone kind is written by its number.</summary>
    public static string UpgradeAdsKey(int factoryIndex, FactoryZone factoryZone, int zoneIndex, int zoneLevel) =>
        string.Create(CultureInfo.InvariantCulture, $"upgrade_{factoryIndex}_{(int)factoryZone}_{zoneIndex}_{zoneLevel}");

    /// <summary>Counts one watched advertisement toward <paramref name="key"/> and toward the total.</summary>
    public static void IncreaseWatchedAds(string key)
    {
        StoredValues.WriteInt(StoreKeys.AdsWatched(key), GetWatchedAds(key) + 1);
        StoredValues.WriteInt(StoreKeys.AdsTotal, GetWatchedAds() + 1);
    }

    public static int GetWatchedAds(string key) => StoredValues.ReadInt(StoreKeys.AdsWatched(key));

    /// <summary>All advertisements counted by any counter.</summary>
    public static int GetWatchedAds() => StoredValues.ReadInt(StoreKeys.AdsTotal);

    // ---- shuffling ----------------------------------------------------------------------------

    /// <summary>
    /// Fisher–Yates in place on the shared random; a list of fewer than two elements draws nothing,
    /// so it leaves the random sequence of the rest of the game untouched.
    /// </summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = GameRandom.Shared.Next(n);
            n--;
            (list[n], list[k]) = (list[k], list[n]);
        }
    }
}
