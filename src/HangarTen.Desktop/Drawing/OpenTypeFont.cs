using System.Buffers.Binary;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// The few tables of an OpenType or TrueType file that text layout needs: the character map
/// (formats 4 and 12), horizontal advances and the vertical metrics. No raylib, so headless code
/// can measure and check glyph coverage exactly as the window will.
/// </summary>
public sealed class OpenTypeFont
{
    readonly Dictionary<int, int> _glyphs;
    readonly ushort[] _advances;

    public int UnitsPerEm { get; }
    /// <summary>'hhea' ascender, descender (negative) and line gap, in font units.</summary>
    public int Ascent { get; }
    public int Descent { get; }
    public int LineGap { get; }

    OpenTypeFont(Dictionary<int, int> glyphs, ushort[] advances, int upm, int ascent, int descent, int gap)
    {
        _glyphs = glyphs;
        _advances = advances;
        UnitsPerEm = upm;
        Ascent = ascent;
        Descent = descent;
        LineGap = gap;
    }

    public static OpenTypeFont Load(string path) => Parse(File.ReadAllBytes(path))
        ?? throw new InvalidDataException($"{path} is not an OpenType font with cmap, head, hhea and hmtx tables");

    public IEnumerable<int> Codepoints => _glyphs.Keys;

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>The glyph of <paramref name="codepoint"/>, 0 (the missing-glyph box) if the font has none.</summary>
    public int GlyphIndex(int codepoint) => _glyphs.TryGetValue(codepoint, out int g) ? g : 0;

    /// <summary>Advance width in font units; glyphs past the last metric share its advance.</summary>
    public int Advance(int glyph)
    {
        if (_advances.Length == 0) return 0;
        return _advances[Math.Clamp(glyph, 0, _advances.Length - 1)];
    }

    /// <summary>Null when a table the layout needs is missing or cut short.</summary>
    public static OpenTypeFont? Parse(ReadOnlySpan<byte> font)
    {
        try
        {
            return ParseTables(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    static OpenTypeFont? ParseTables(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return null;
        int count = U16(font, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            var tag = font.Slice(rec, 4);
            int offset = (int)U32(font, rec + 8);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
            else if (tag.SequenceEqual("hmtx"u8)) hmtx = offset;
            else if (tag.SequenceEqual("cmap"u8)) cmap = offset;
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return null;

        int upm = U16(font, head + 18);
        int ascent = I16(font, hhea + 4), descent = I16(font, hhea + 6), gap = I16(font, hhea + 8);
        int metrics = U16(font, hhea + 34);
        if (upm <= 0) return null;
        var advances = new ushort[metrics];
        for (int g = 0; g < metrics; g++) advances[g] = U16(font, hmtx + 4 * g);

        var glyphs = ReadCmap(font, cmap);
        if (glyphs is null) return null;
        return new OpenTypeFont(glyphs, advances, upm, ascent, descent, gap);
    }

    /// <summary>
    /// Every Unicode subtable in format 12 or 4, the full-repertoire format first: a codepoint takes
    /// the first glyph found for it.
    /// </summary>
    static Dictionary<int, int>? ReadCmap(ReadOnlySpan<byte> font, int cmap)
    {
        int count = U16(font, cmap + 2);
        var format12 = new List<int>();
        var format4 = new List<int>();
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            int sub = cmap + (int)U32(font, rec + 4);
            switch (U16(font, sub))
            {
                case 12: format12.Add(sub); break;
                case 4: format4.Add(sub); break;
            }
        }
        if (format12.Count == 0 && format4.Count == 0) return null;
        var glyphs = new Dictionary<int, int>();
        foreach (var sub in format12) ReadFormat12(font, sub, glyphs);
        foreach (var sub in format4) ReadFormat4(font, sub, glyphs);
        return glyphs;
    }

    static void ReadFormat12(ReadOnlySpan<byte> font, int sub, Dictionary<int, int> into)
    {
        long groups = U32(font, sub + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = sub + 16 + (int)(12 * g);
            int start = (int)U32(font, rec), end = (int)U32(font, rec + 4), glyph = (int)U32(font, rec + 8);
            if (end < start || end > 0x10FFFF) continue;
            for (int c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.TryAdd(c, glyph + (c - start));
        }
    }

    static void ReadFormat4(ReadOnlySpan<byte> font, int sub, Dictionary<int, int> into)
    {
        int segments = U16(font, sub + 6) / 2;
        int ends = sub + 14;
        int starts = ends + 2 * segments + 2;
        int deltas = starts + 2 * segments;
        int ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + 2 * s), start = U16(font, starts + 2 * s);
            int delta = I16(font, deltas + 2 * s);
            int rangeAt = ranges + 2 * s;
            int range = U16(font, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the range word itself into the glyph array.
                    glyph = U16(font, rangeAt + range + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.TryAdd(c, glyph);
            }
        }
    }

    static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    static short I16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
