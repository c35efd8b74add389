using System.Buffers.Binary;
using System.Numerics;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// The interface font in two weights, each rasterised at a few sizes. Text is drawn from the
/// smallest atlas at least twice the drawn size and minified with trilinear filtering, so it
/// stays sharp at any interface scale without one huge atlas.
/// <para>
/// Sizes given to this class are em sizes (what a rich-text &lt;size&gt; means). raylib sizes a
/// font by its ascent-to-descent height instead, which for Inter is 1.21 em; the ratio is read
/// from the font's own tables.
/// </para>
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string RegularFile = "Inter-SemiBold.otf";
    public const string BoldFile = "Inter-ExtraBold.otf";
    static readonly int[] BaseSizes = [32, 64, LargestAtlasSize];
    /// <summary>The atlas whose advances every run is measured and placed with.</summary>
    public const int LargestAtlasSize = 128;

    readonly Face _regular, _bold;
    // The icon font, only the glyphs the icon table names, at a few sizes; empty if it could not load.
    readonly Font[] _icons;
    readonly float _iconHeightPerEm, _iconTopPerEm;
    static readonly int[] IconSizes = [64, 128, 256];

    sealed class Face
    {
        public required Font[] Atlases { get; init; }
        /// <summary>raylib size (ascent to descent) per em.</summary>
        public required float HeightPerEm { get; init; }
        /// <summary>Line distance per em: ascent to descent plus the line gap.</summary>
        public required float LinePerEm { get; init; }
        public required bool Owned { get; init; }
    }

    FontSet(Face regular, Face bold, Font[] icons, float iconHeightPerEm, float iconTopPerEm)
    {
        _regular = regular;
        _bold = bold;
        _icons = icons;
        _iconHeightPerEm = iconHeightPerEm;
        _iconTopPerEm = iconTopPerEm;
    }

    /// <summary>
    /// Latin-1, Latin Extended-A, Cyrillic and the punctuation the texts use. Without an explicit
    /// list raylib would load only the 95 ASCII glyphs.
    /// </summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212]);
        return list.Distinct().ToArray();
    }

    public static string FontsFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static FontSet Load(string folder)
    {
        var codepoints = Codepoints();
        // Inter's tallest glyphs overhang the nominal size; raylib warns about each, harmlessly.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            var regular = LoadFace(Path.Combine(folder, RegularFile), codepoints);
            var bold = LoadFace(Path.Combine(folder, BoldFile), codepoints);
            var (icons, iconHeight, iconTop) = LoadIcons(Path.Combine(folder, IconGlyphs.FontFile));
            return new FontSet(regular, bold, icons, iconHeight, iconTop);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    static Face LoadFace(string path, int[] codepoints)
    {
        if (File.Exists(path) && ReadMetrics(File.ReadAllBytes(path)) is var (height, line))
        {
            var atlases = new Font[BaseSizes.Length];
            for (int i = 0; i < BaseSizes.Length; i++)
            {
                var f = Raylib.LoadFontEx(path, BaseSizes[i], codepoints, codepoints.Length);
                if (!Raylib.IsFontValid(f) || f.GlyphCount == 0)
                {
                    for (int k = 0; k < i; k++) Raylib.UnloadFont(atlases[k]);
                    return Fallback(path, "raylib could not read it");
                }
                var tex = f.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                f.Texture = tex;
                atlases[i] = f;
            }
            return new Face { Atlases = atlases, HeightPerEm = height, LinePerEm = line, Owned = true };
        }
        return Fallback(path, File.Exists(path) ? "it is not an OpenType font" : "the file is missing");
    }

    static (Font[] atlases, float heightPerEm, float topPerEm) LoadIcons(string path)
    {
        var font = File.Exists(path) ? OpenTypeFont.Parse(File.ReadAllBytes(path)) : null;
        if (font is null || font.Ascent - font.Descent <= 0)
        {
            HostLog.Error($"icon font {path} not loaded ({(File.Exists(path) ? "it is not an OpenType font" : "the file is missing")}); icons are not drawn");
            return ([], 1f, 0f);
        }
        var codepoints = IconGlyphs.AllCodepoints();
        var atlases = new List<Font>();
        foreach (int size in IconSizes)
        {
            var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(f) || f.GlyphCount == 0)
            {
                foreach (var a in atlases) Raylib.UnloadFont(a);
                HostLog.Error($"icon font {path} not loaded (raylib could not read it); icons are not drawn");
                return ([], 1f, 0f);
            }
            var tex = f.Texture;
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            f.Texture = tex;
            atlases.Add(f);
        }
        float upm = font.UnitsPerEm;
        // An icon fills its em square; raylib's size runs from ascent to descent instead.
        return (atlases.ToArray(), (font.Ascent - font.Descent) / upm, (font.Ascent - upm) / upm);
    }

    /// <summary>
    /// Draws the icon glyph of <paramref name="codepoint"/> filling the square <paramref name="square"/>
    /// (raylib screen space, y down); false if the icon font is not loaded.
    /// </summary>
    public bool DrawIcon(int codepoint, Rectangle square, Raylib_cs.Color color)
    {
        if (_icons.Length == 0) return false;
        float side = square.Width;
        var atlas = _icons[^1];
        foreach (var f in _icons)
            if (f.BaseSize >= side) { atlas = f; break; }
        Raylib.DrawTextCodepoint(atlas, codepoint, new Vector2(square.X, square.Y - _iconTopPerEm * side), side * _iconHeightPerEm, color);
        return true;
    }

    static Face Fallback(string path, string why)
    {
        HostLog.Error($"font {path} not loaded ({why}); drawing with raylib's built-in font (ASCII only)");
        return new Face { Atlases = [Raylib.GetFontDefault()], HeightPerEm = 1f, LinePerEm = 1.2f, Owned = false };
    }

    /// <summary>
    /// (ascent - descent) / unitsPerEm and the same plus the line gap, from the 'head' and 'hhea'
    /// tables: the vertical metrics raylib's rasteriser scales by. Null if the tables are missing.
    /// </summary>
    public static (float heightPerEm, float linePerEm)? ReadMetrics(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            if (rec + 16 > font.Length) return null;
            var tag = font.Slice(rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 10 > font.Length) return null;
        int upm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int ascent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        int gap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        if (upm <= 0 || ascent - descent <= 0) return null;
        return ((ascent - descent) / (float)upm, (ascent - descent + Math.Max(0, gap)) / (float)upm);
    }

    Face FaceOf(bool bold) => bold ? _bold : _regular;

    /// <summary>The atlas to draw text of raylib size <paramref name="rlSize"/> from.</summary>
    static Font AtlasFor(Face face, float rlSize)
    {
        float wanted = rlSize * 2f;
        foreach (var f in face.Atlases)
            if (f.BaseSize >= wanted) return f;
        return face.Atlases[^1];
    }

    /// <summary>Distance between the tops of two lines of <paramref name="emSize"/> text.</summary>
    public float LineHeight(float emSize) => emSize * _regular.LinePerEm;

    /// <summary>Width of a run of text, laid out the way <see cref="Draw"/> draws it.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float emSize, bool bold = false)
    {
        var face = FaceOf(bold);
        if (!face.Owned)
        {
            float size = emSize * face.HeightPerEm;
            return Raylib.MeasureTextEx(face.Atlases[0], text.ToString(), size, size / 10f).X;
        }
        // Advances come from the largest atlas: its rounding error is the smallest.
        var f = face.Atlases[^1];
        float scale = emSize * face.HeightPerEm / f.BaseSize;
        float w = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(f, rune.Value);
            unsafe
            {
                var glyph = f.Glyphs[index];
                w += (glyph.AdvanceX != 0 ? glyph.AdvanceX : f.Recs[index].Width) * scale;
            }
        }
        return w;
    }

    /// <summary>
    /// Draws one run with the top of its line box at <paramref name="topLeft"/> (raylib screen space,
    /// y down). The glyphs sit where <see cref="MeasureWidth"/> and <see cref="LineHeight"/> expect.
    /// </summary>
    public void Draw(string text, Vector2 topLeft, float emSize, Raylib_cs.Color color, bool bold = false)
    {
        var face = FaceOf(bold);
        float rlSize = emSize * face.HeightPerEm;
        var atlas = AtlasFor(face, rlSize);
        float pad = (LineHeight(emSize) - rlSize) * 0.5f;
        if (face.Owned)
        {
            DrawRun(atlas, text, new Vector2(topLeft.X, topLeft.Y + pad), rlSize, color);
        }
        else
        {
            Raylib.DrawTextEx(atlas, text, new Vector2(topLeft.X, topLeft.Y + pad), rlSize, rlSize / 10f, color);
        }
    }

    /// <summary>
    /// Glyph by glyph with advances taken from the largest atlas, so a run drawn from a small atlas
    /// is exactly as wide as it was measured.
    /// </summary>
    void DrawRun(Font atlas, string text, Vector2 pos, float rlSize, Raylib_cs.Color color)
    {
        var reference = atlas.BaseSize == BaseSizes[^1] ? atlas : FaceFor(atlas).Atlases[^1];
        float advScale = rlSize / reference.BaseSize;
        float x = pos.X;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp != ' ' && cp != '\t' && cp != 0xA0)
                Raylib.DrawTextCodepoint(atlas, cp, new Vector2(x, pos.Y), rlSize, color);
            int index = Raylib.GetGlyphIndex(reference, cp);
            unsafe
            {
                var glyph = reference.Glyphs[index];
                x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : reference.Recs[index].Width) * advScale;
            }
        }
    }

    Face FaceFor(Font atlas) => Array.Exists(_bold.Atlases, f => f.Texture.Id == atlas.Texture.Id) ? _bold : _regular;

    public void Dispose()
    {
        foreach (var face in new[] { _regular, _bold })
            if (face.Owned)
                foreach (var f in face.Atlases) Raylib.UnloadFont(f);
        foreach (var f in _icons) Raylib.UnloadFont(f);
    }
}
