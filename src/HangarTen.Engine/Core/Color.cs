/*
 * An immutable RGBA colour with blending, tinting and conversion to and from hex text. Parsing
 * reads the digits as one RRGGBBAA number and divides each byte by 255; ToHex goes back through
 * To8. Construction and multiplication do not clamp, so components can lie outside 0..1 until To8
 * limits them for text.
 */
using System.Globalization;

namespace HangarTen.Engine;

/// <summary>A colour with components in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // Set before any check, so a failed parse leaves White in the out value.
        color = White;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length is not (6 or 8)) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Appends an opaque alpha, so the same shifts serve both lengths: FF8000 becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color Hex(string text)
        => TryParseHex(text, out var c) ? c : throw new FormatException($"\"{text}\" is not a #RRGGBB colour");

    /// <summary>
    /// Alpha is tested before rounding: 1 gives six digits, while 0.999 gives eight, ending in FF.
    /// </summary>
    public string ToHex() => $"#{To8(r):X2}{To8(g):X2}{To8(b):X2}{(a < 1f ? To8(a).ToString("X2") : "")}";

    static int To8(float v) => (int)MathF.Round(MathUtil.Clamp01(v) * 255f);
}
