using HangarTen.Engine.UI;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Measures interface text from the shipped font files themselves, without a window: the same
/// advances <see cref="FontSet"/> lays text out with (whole pixels of its largest atlas, scaled to
/// the size drawn) and the same line height. Headless runs install it so that wrapping, shrinking
/// and overflow checks see what a player sees.
/// </summary>
public sealed class OpenTypeTextMeasurer : ITextMeasurer
{
    readonly Face _regular, _bold;

    sealed class Face
    {
        public required OpenTypeFont Font { get; init; }
        public required float HeightPerEm { get; init; }
        public required float LinePerEm { get; init; }
        /// <summary>Advance in pixels of the atlas, by codepoint, for every codepoint the window loads.</summary>
        public required Dictionary<int, int> Advances { get; init; }
        public required int Fallback { get; init; }
    }

    OpenTypeTextMeasurer(Face regular, Face bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>Reads both weights from <paramref name="folder"/> (the window's fonts folder by default).</summary>
    public static OpenTypeTextMeasurer Load(string? folder = null)
    {
        folder ??= FontSet.FontsFolder;
        return new OpenTypeTextMeasurer(
            LoadFace(Path.Combine(folder, FontSet.RegularFile)),
            LoadFace(Path.Combine(folder, FontSet.BoldFile)));
    }

    static Face LoadFace(string path)
    {
        var font = OpenTypeFont.Load(path);
        int height = font.Ascent - font.Descent;
        if (height <= 0) throw new InvalidDataException($"{path} has no usable ascent and descent");
        // The rasteriser scales the font so ascent to descent is the atlas size, then truncates each advance.
        float scale = FontSet.LargestAtlasSize / (float)height;
        var advances = new Dictionary<int, int>();
        foreach (int cp in FontSet.Codepoints())
            if (font.HasGlyph(cp)) advances[cp] = (int)(font.Advance(font.GlyphIndex(cp)) * scale);
        // A codepoint the atlas lacks is drawn and measured as '?'.
        advances.TryGetValue('?', out int fallback);
        return new Face
        {
            Font = font,
            HeightPerEm = height / (float)font.UnitsPerEm,
            LinePerEm = (height + Math.Max(0, font.LineGap)) / (float)font.UnitsPerEm,
            Advances = advances,
            Fallback = fallback,
        };
    }

    /// <summary>Whether the window's atlases hold a glyph of <paramref name="codepoint"/> (in the regular weight).</summary>
    public bool HasGlyph(int codepoint) => _regular.Advances.ContainsKey(codepoint);

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        var face = bold ? _bold : _regular;
        long pixels = 0;
        foreach (var rune in text.EnumerateRunes())
            pixels += face.Advances.TryGetValue(rune.Value, out int a) ? a : face.Fallback;
        return pixels * (fontSize * face.HeightPerEm / FontSet.LargestAtlasSize);
    }

    public float LineHeight(float fontSize) => fontSize * _regular.LinePerEm;
}
