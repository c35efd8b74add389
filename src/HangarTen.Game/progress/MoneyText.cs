using System.Globalization;
using System.Numerics;

/// <summary>Money as stored: the big integer in decimal digits, a leading "-" when negative, no separators.</summary>
public static class MoneyText
{
    public static string Format(BigInteger value) => value.ToString("D", CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out BigInteger value) =>
        BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
