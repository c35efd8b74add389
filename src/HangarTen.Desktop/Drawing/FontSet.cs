using System.Numerics;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// The interface font, rasterised at a few sizes. Text is drawn from the smallest atlas at
/// least twice the drawn size and minified with trilinear filtering, so it stays sharp at
/// any interface scale without one huge atlas.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string FontFile = "Inter-SemiBold.otf";
    static readonly int[] BaseSizes = [32, 64, 128];

    readonly Font[] _fonts;

    FontSet(Font[] fonts) => _fonts = fonts;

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
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x00D7]);
        return list.Distinct().ToArray();
    }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontFile);

    public static FontSet Load(string path)
    {
        var codepoints = Codepoints();
        var fonts = new Font[BaseSizes.Length];
        bool fromFile = File.Exists(path);
        if (!fromFile) HostLog.Error($"font missing: {path}; falling back to raylib's built-in font (ASCII only)");
        for (int i = 0; i < BaseSizes.Length; i++)
        {
            Font f = fromFile ? Raylib.LoadFontEx(path, BaseSizes[i], codepoints, codepoints.Length) : Raylib.GetFontDefault();
            if (fromFile && (!Raylib.IsFontValid(f) || f.GlyphCount == 0))
            {
                HostLog.Error($"font could not be read: {path}; falling back to raylib's built-in font (ASCII only)");
                f = Raylib.GetFontDefault();
            }
            else if (fromFile)
            {
                var tex = f.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                f.Texture = tex;
            }
            fonts[i] = f;
        }
        return new FontSet(fonts);
    }

    /// <summary>The atlas to draw <paramref name="pixelSize"/> text from.</summary>
    public Font For(float pixelSize)
    {
        float wanted = pixelSize * 2f;
        foreach (var f in _fonts)
            if (f.BaseSize >= wanted) return f;
        return _fonts[^1];
    }

    /// <summary>The largest atlas, whose metrics are the most exact for measuring.</summary>
    public Font Reference => _fonts[^1];

    /// <summary>Horizontal advance of one codepoint at <paramref name="pixelSize"/>, in pixels.</summary>
    public float Advance(int codepoint, float pixelSize)
    {
        var f = Reference;
        int index = Raylib.GetGlyphIndex(f, codepoint);
        float scale = pixelSize / f.BaseSize;
        unsafe
        {
            var glyph = f.Glyphs[index];
            float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : f.Recs[index].Width;
            return adv * scale;
        }
    }

    /// <summary>Width of a run of text at <paramref name="pixelSize"/>, the way <see cref="Draw"/> lays it out.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize)
    {
        float w = 0f;
        foreach (var rune in text.EnumerateRunes()) w += Advance(rune.Value, pixelSize);
        return w;
    }

    /// <summary>Draws one run of text with its top-left corner at <paramref name="topLeft"/> (raylib screen space).</summary>
    public void Draw(string text, Vector2 topLeft, float pixelSize, Raylib_cs.Color color)
    {
        var f = For(pixelSize);
        Raylib.DrawTextEx(f, text, topLeft, pixelSize, 0f, color);
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in _fonts)
            if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
    }
}
