using System.Globalization;
using System.Numerics;

/// <summary>Money as stored: the big integer in decimal digits, a leading "-" when negative, no separators.</summary>
public static class MoneyText
{
    /// <summary>
    /// Most digits a stored amount may have. Far beyond any balance the economy reaches, and short
    /// enough that the arithmetic of a frame stays cheap (a million digits stalls every frame).
    /// </summary>
    public const int MaxDigits = 1000;

    public static string Format(BigInteger value) => value.ToString("D", CultureInfo.InvariantCulture);

    public static bool TryParse(string text, out BigInteger value)
    {
        if (Check(text) is not null)
        {
            value = BigInteger.Zero;
            return false;
        }
        return BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Null when <paramref name="text"/> is an amount as stored, else what is wrong with it.</summary>
    public static string? Check(string text)
    {
        var digits = text.AsSpan(text.StartsWith('-') || text.StartsWith('+') ? 1 : 0);
        if (digits.Length > MaxDigits) return $"an amount of {digits.Length} digits, more than the {MaxDigits} a balance may have";
        if (digits.Length == 0 || digits.ContainsAnyExcept("0123456789"))
            return $"\"{(text.Length <= 40 ? text : text[..40] + "…")}\" is not an amount (decimal digits, perhaps after a \"-\")";
        return null;
    }
}
