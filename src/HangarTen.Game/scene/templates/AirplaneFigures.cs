using System.Globalization;
using System.Text.RegularExpressions;

namespace HangarTen.Game;

/// <summary>What a capacity line counts.</summary>
public enum CapacityKind { Unknown, Seats, Crew, CargoTonnes }

/// <summary>
/// Reads the catalogue's figure lines ("8.28 m", "3,540 km/h", "250 t cargo") into
/// numbers. Every reader answers null for a line it cannot read, so a model with a missing or
/// odd figure still gets a sensible shape from its family's typical figures.
/// </summary>
public static partial class AirplaneFigures
{
    [GeneratedRegex(@"^\s*~?\s*(?<n>\d{1,3}(?:[ ,]\d{3})+(?:\.\d+)?|\d+(?:[.,]\d+)?)\s*(?<u>[a-zA-Z/]*)", RegexOptions.CultureInvariant)]
    private static partial Regex Leading();

    /// <summary>The first number of a line and the word right after it.</summary>
    static bool TryLeading(string? text, out float value, out string unit)
    {
        value = 0f;
        unit = "";
        if (string.IsNullOrWhiteSpace(text)) return false;
        var m = Leading().Match(text);
        if (!m.Success) return false;
        var n = m.Groups["n"].Value;
        // "1,185" and "1 185" group thousands; a lone comma before one or two digits is a decimal comma.
        n = Regex.IsMatch(n, @"^\d+,\d{1,2}$") ? n.Replace(',', '.') : n.Replace(",", "").Replace(" ", "");
        if (!float.TryParse(n, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !float.IsFinite(value)) return false;
        unit = m.Groups["u"].Value.ToLowerInvariant();
        return true;
    }

    /// <summary>A length in metres ("8.28 m", "27 ft 2 in" reads the feet), or null.</summary>
    public static float? Metres(string? text)
    {
        if (!TryLeading(text, out var v, out var unit) || v <= 0f) return null;
        return unit switch
        {
            "" or "m" or "metres" or "meters" or "metre" or "meter" => v,
            "ft" or "feet" or "foot" => v * 0.3048f,
            "cm" => v / 100f,
            _ => null,
        };
    }

    /// <summary>A speed in km/h ("913 km/h", "470 kt", "560 mph"), or null.</summary>
    public static float? KilometresPerHour(string? text)
    {
        if (!TryLeading(text, out var v, out var unit) || v <= 0f) return null;
        return unit switch
        {
            "" or "km/h" or "kmh" or "kph" => v,
            "kt" or "kts" or "knots" or "knot" => v * 1.852f,
            "mph" => v * 1.609344f,
            "mach" => v * 1225f,
            _ => null,
        };
    }

    /// <summary>How many seats, crew or tonnes of cargo a capacity line names.</summary>
    public static (float amount, CapacityKind kind) Capacity(string? text)
    {
        if (!TryLeading(text, out var v, out var unit) || v <= 0f) return (0f, CapacityKind.Unknown);
        var rest = text!.ToLowerInvariant();
        if (unit is "t" or "tons" or "tonnes" or "tonne" or "kg" || rest.Contains("cargo") || rest.Contains(" kg")) return (unit == "kg" ? v / 1000f : v, CapacityKind.CargoTonnes);
        if (rest.Contains("crew") || rest.Contains("pilot")) return (v, CapacityKind.Crew);
        return (v, CapacityKind.Seats);
    }
}
