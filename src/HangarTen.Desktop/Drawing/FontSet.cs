using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// The interface font in two weights and the icon font, rasterised at a few sizes, all in one
/// texture with a white patch that shapes are drawn with and the soft shadows' corners, so a
/// screen of labels, icons, panels and shadows goes to the GPU as one batch instead of one for
/// every change between text sizes, icon, panel and shadow. Text is drawn from the smallest atlas at least twice the
/// drawn size and minified with trilinear filtering, so it stays sharp at any interface scale
/// without one huge atlas.
/// <para>
/// Every texel is white; only its coverage differs. So the atlas keeps coverage alone, one byte a
/// texel, and GL is told to read it as white with that alpha (a texture swizzle): half the memory
/// of a grey-and-alpha texture, and the same picture.
/// </para>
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
    /// <summary>The icons' size in each atlas: an icon is drawn from the first at least as big.</summary>
    static readonly int[] IconSizes = [64, 128, 192];
    /// <summary>The atlas whose advances every run is measured and placed with.</summary>
    public const int LargestAtlasSize = 128;
    const int Padding = 4;
    const int MaxAtlasSide = 8192;

    /// <summary>Where a glyph is in its atlas (padding included) and how far it moves the pen at the largest atlas's size.</summary>
    readonly record struct Glyph(Rectangle Source, float OffsetX, float OffsetY, float Advance);

    /// <summary>
    /// An atlas's glyphs of one font by codepoint, looked up once per glyph drawn (raylib's own
    /// lookup walks every glyph of the font, and text is measured and drawn every frame).
    /// </summary>
    sealed class GlyphTable
    {
        public required Dictionary<int, int> Index { get; init; }
        public required Glyph[] Glyphs { get; init; }
        /// <summary>What a codepoint the atlas lacks is drawn as: '?', as raylib does.</summary>
        public required int Fallback { get; init; }

        public ref readonly Glyph this[int codepoint]
            => ref Glyphs[Index.TryGetValue(codepoint, out int i) ? i : Fallback];
    }

    /// <summary>One texture: both weights at <see cref="BaseSize"/>, the icons at <see cref="IconSize"/>.</summary>
    sealed class Atlas
    {
        public required Texture2D Texture { get; init; }
        public required int BaseSize { get; init; }
        public required int IconSize { get; init; }
        public required GlyphTable Regular { get; init; }
        public required GlyphTable Bold { get; init; }
        public GlyphTable? Icons { get; init; }
        /// <summary>Solid texels inside the white patch, for <see cref="Raylib.SetShapesTexture"/>.</summary>
        public required Rectangle White { get; init; }
    }

    readonly record struct Metrics(float HeightPerEm, float LinePerEm);

    readonly Atlas[] _atlases;
    Rectangle[]? _shadowPatches;
    readonly Metrics _regular, _bold, _icon;
    readonly float _iconTopPerEm;
    readonly bool _hasIcons;
    // The atlas drawn from last, and the one shapes are drawn from now (null: raylib's own texture).
    Atlas? _current, _shapes;
    readonly Texture2D _defaultShapes;
    readonly Rectangle _defaultShapesRect;

    FontSet(Atlas[] atlases, Metrics regular, Metrics bold, Metrics icon, float iconTopPerEm, bool hasIcons)
    {
        _atlases = atlases;
        _regular = regular;
        _bold = bold;
        _icon = icon;
        _iconTopPerEm = iconTopPerEm;
        _hasIcons = hasIcons;
        _defaultShapes = Raylib.GetShapesTexture();
        _defaultShapesRect = Raylib.GetShapesTextureRectangle();
    }

    /// <summary>
    /// ASCII, Latin-1, the punctuation the game writes itself, the Russian and Ukrainian alphabets,
    /// and every character of every language's texts in both cases (level names are shown in capitals).
    /// Without an explicit list raylib would load only the 95 ASCII glyphs; whole blocks of letters
    /// no language uses (most of Latin Extended-A and of Cyrillic) would cost megabytes of atlas.
    /// </summary>
    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
        for (int c = 0x410; c <= 0x44F; c++) set.Add(c);
        set.UnionWith([0x401, 0x451, 0x404, 0x454, 0x406, 0x456, 0x407, 0x457, 0x490, 0x491]);
        set.UnionWith([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2116, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212]);
        var tables = LanguageManager.Tables;
        foreach (var language in tables.Languages)
        {
            AddRunes(set, language.NativeName);
            foreach (var text in tables.TextsOf(language).Values) AddRunes(set, text);
        }
        return set.ToArray();
    }

    static void AddRunes(SortedSet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 0x20) continue;
            set.Add(rune.Value);
            set.Add(System.Text.Rune.ToUpperInvariant(rune).Value);
            set.Add(System.Text.Rune.ToLowerInvariant(rune).Value);
        }
    }

    public static string FontsFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static FontSet Load(string folder)
    {
        var regularPath = Path.Combine(folder, RegularFile);
        var boldPath = Path.Combine(folder, BoldFile);
        var iconPath = Path.Combine(folder, IconGlyphs.FontFile);
        var regular = ReadFont(regularPath);
        var bold = ReadFont(boldPath);
        var icons = ReadFont(iconPath);
        if (icons is null) HostLog.Error($"icon font {iconPath} not loaded ({Why(iconPath)}); icons are not drawn");
        if (regular is null || bold is null)
        {
            HostLog.Error($"font {(regular is null ? regularPath : boldPath)} not loaded ({Why(regular is null ? regularPath : boldPath)}); drawing with raylib's built-in font (ASCII only)");
            return new FontSet([], new Metrics(1f, 1.2f), new Metrics(1f, 1.2f), new Metrics(1f, 1f), 0f, false);
        }

        // Inter's tallest glyphs overhang the nominal size; raylib warns about each, harmlessly.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            var codepoints = Codepoints();
            var iconCodepoints = IconGlyphs.AllCodepoints();
            var (atlases, shadows) = BuildAtlases(regular.Value.bytes, bold.Value.bytes, icons?.bytes, codepoints, iconCodepoints, GlFunctions.TryLoad());
            var iconFont = icons?.font;
            float upm = iconFont?.UnitsPerEm ?? 1f;
            // An icon fills its em square; raylib's size runs from ascent to descent instead.
            var iconMetrics = iconFont is null ? new Metrics(1f, 1f) : new Metrics((iconFont.Ascent - iconFont.Descent) / upm, 1f);
            float iconTop = iconFont is null ? 0f : (iconFont.Ascent - upm) / upm;
            return new FontSet(atlases, MetricsOf(regular.Value.font), MetricsOf(bold.Value.font), iconMetrics, iconTop, iconFont is not null) { _shadowPatches = shadows };
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    static string Why(string path) => File.Exists(path) ? "it is not an OpenType font" : "the file is missing";

    static (byte[] bytes, OpenTypeFont font)? ReadFont(string path)
    {
        if (!File.Exists(path)) return null;
        var bytes = File.ReadAllBytes(path);
        var font = OpenTypeFont.Parse(bytes);
        if (font is null || font.Ascent - font.Descent <= 0) return null;
        return (bytes, font);
    }

    static Metrics MetricsOf(OpenTypeFont f)
    {
        int height = f.Ascent - f.Descent;
        return new Metrics(height / (float)f.UnitsPerEm, (height + Math.Max(0, f.LineGap)) / (float)f.UnitsPerEm);
    }

    /// <summary>A glyph as raylib rasterised it, before it is placed in an atlas.</summary>
    readonly record struct Raster(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, int AdvanceX, IntPtr Pixels);

    static unsafe Raster[] Rasterise(byte[] font, int size, int[] codepoints, out IntPtr native, out int count)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = font)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, font.Length, size, cps, codepoints.Length, FontType.Default);
        native = (IntPtr)glyphs;
        count = glyphs is null ? 0 : codepoints.Length;
        var list = new Raster[count];
        for (int i = 0; i < count; i++)
        {
            var g = glyphs[i];
            bool gray = g.Image.Format == PixelFormat.UncompressedGrayscale && g.Image.Data is not null;
            list[i] = new Raster(g.Value, g.Image.Width, g.Image.Height, g.OffsetX, g.OffsetY, g.AdvanceX, gray ? (IntPtr)g.Image.Data : IntPtr.Zero);
        }
        return list;
    }

    /// <summary>
    /// Every size's glyphs of both weights and the icons, the white patch and the soft shadows' corner
    /// patches, packed into one texture: an interface drawn from a single texture is one draw call,
    /// where each change of texture would be another.
    /// </summary>
    static unsafe (Atlas[] atlases, Rectangle[] shadows) BuildAtlases(byte[] regular, byte[] bold, byte[]? icons, int[] codepoints, int[] iconCodepoints, GlFunctions? gl)
    {
        int sizes = BaseSizes.Length;
        var sets = new List<(Raster[] r, Raster[] b, Raster[] ic)>(sizes);
        var natives = new List<(IntPtr native, int count)>();
        byte* coverage = null;
        try
        {
            for (int i = 0; i < sizes; i++)
            {
                var r = Rasterise(regular, BaseSizes[i], codepoints, out var rNative, out int rCount);
                natives.Add((rNative, rCount));
                var b = Rasterise(bold, BaseSizes[i], codepoints, out var bNative, out int bCount);
                natives.Add((bNative, bCount));
                Raster[] ic = [];
                if (icons is not null)
                {
                    ic = Rasterise(icons, IconSizes[i], iconCodepoints, out var iNative, out int iCount);
                    natives.Add((iNative, iCount));
                }
                if (r.Length == 0 || b.Length == 0) throw new InvalidOperationException("raylib could not rasterise the interface font");
                sets.Add((r, b, ic));
            }
            // The largest atlas's advances are every atlas's.
            var regularAdvances = Advances(sets[^1].r);
            var boldAdvances = Advances(sets[^1].b);

            // Each size is laid out as an atlas of its own (every glyph with its padding, then an
            // 8-texel white patch), and the shadow patches as another; the blocks are then placed
            // side by side. Block corners fall on multiples of 16 texels, so the first mip levels
            // average the same texels they would in separate textures.
            var layouts = new List<((int x, int y)[] at, int w, int h)>();
            foreach (var (r, b, ic) in sets)
            {
                var boxes = new List<(int w, int h)>(r.Length + b.Length + ic.Length + 1);
                foreach (var set in new[] { r, b, ic })
                    foreach (var g in set) boxes.Add((g.Width + 2 * Padding, g.Height + 2 * Padding));
                boxes.Add((8, 8));
                var local = AtlasPacker.Pack(boxes, MaxAtlasSide, out int bw, out int bh)
                    ?? throw new InvalidOperationException($"the glyphs of one size do not fit a {MaxAtlasSide}-texel atlas");
                layouts.Add((local, bw, bh));
            }
            var patches = Enumerable.Repeat((SoftShadow.Size + 2 * Padding, SoftShadow.Size + 2 * Padding), SoftShadow.MaxStep + 1).ToList();
            var shadowAt = AtlasPacker.Pack(patches, MaxAtlasSide, out int shw, out int shh)!;
            layouts.Add((shadowAt, shw, shh));
            var blocks = AtlasPacker.Pack(layouts.Select(l => (l.w, l.h)).ToList(), MaxAtlasSide, out int w, out int h)
                ?? throw new InvalidOperationException($"the interface's glyphs do not fit a {MaxAtlasSide}-texel atlas");
            var at = new List<(int x, int y)>();
            for (int i = 0; i < layouts.Count; i++)
                foreach (var (x, y) in layouts[i].at) at.Add((x + blocks[i].x, y + blocks[i].y));

            // Coverage only, a byte a texel, outside the managed heap: tens of megabytes needed for a moment.
            coverage = (byte*)NativeMemory.AllocZeroed((nuint)w * (nuint)h);
            var pixels = new Span<byte>(coverage, w * h);
            int k = 0;
            var tables = new List<GlyphTable>();
            var whites = new List<Rectangle>();
            foreach (var (r, b, ic) in sets)
            {
                foreach (var (set, advances) in new[] { (r, regularAdvances), (b, boldAdvances), (ic, null) })
                {
                    var index = new Dictionary<int, int>(set.Length);
                    var glyphs = new Glyph[set.Length];
                    int fallback = 0;
                    for (int i = 0; i < set.Length; i++, k++)
                    {
                        var g = set[i];
                        var (x, y) = at[k];
                        if (g.Pixels != IntPtr.Zero)
                        {
                            byte* src = (byte*)g.Pixels;
                            for (int row = 0; row < g.Height; row++)
                            {
                                int dst = (y + Padding + row) * w + x + Padding;
                                for (int col = 0; col < g.Width; col++) pixels[dst + col] = src[row * g.Width + col];
                            }
                        }
                        float advance = advances is not null && advances.TryGetValue(g.Codepoint, out float a) ? a : g.AdvanceX;
                        glyphs[i] = new Glyph(new Rectangle(x, y, g.Width + 2 * Padding, g.Height + 2 * Padding), g.OffsetX - Padding, g.OffsetY - Padding, advance);
                        index.TryAdd(g.Codepoint, i);
                        if (g.Codepoint == '?') fallback = i;
                    }
                    tables.Add(new GlyphTable { Index = index, Glyphs = glyphs, Fallback = fallback });
                }
                var (wx, wy) = at[k++];
                for (int row = 0; row < 8; row++)
                    for (int col = 0; col < 8; col++) pixels[(wy + row) * w + wx + col] = 255;
                whites.Add(new Rectangle(wx + 3, wy + 3, 2, 2));
            }
            var shadows = new Rectangle[SoftShadow.MaxStep + 1];
            for (int step = 0; step <= SoftShadow.MaxStep; step++)
            {
                var (sx, sy) = at[k++];
                sx += Padding;
                sy += Padding;
                // The border texels repeat into the padding, as a texture of its own clamps them.
                for (int row = -Padding; row < SoftShadow.Size + Padding; row++)
                    for (int col = -Padding; col < SoftShadow.Size + Padding; col++)
                    {
                        float cover = SoftShadow.TexelCoverage(step, Math.Clamp(col, 0, SoftShadow.Size - 1), Math.Clamp(row, 0, SoftShadow.Size - 1));
                        pixels[(sy + row) * w + sx + col] = (byte)MathF.Round(cover * 255f);
                    }
                shadows[step] = new Rectangle(sx, sy, SoftShadow.Size, SoftShadow.Size);
            }

            var texture = UploadCoverage(coverage, w, h, gl);
            NativeMemory.Free(coverage);
            coverage = null;
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            var atlases = new Atlas[sizes];
            for (int i = 0; i < sizes; i++)
                atlases[i] = new Atlas
                {
                    Texture = texture,
                    BaseSize = BaseSizes[i],
                    IconSize = IconSizes[i],
                    Regular = tables[3 * i],
                    Bold = tables[3 * i + 1],
                    Icons = icons is null ? null : tables[3 * i + 2],
                    White = whites[i],
                };
            return (atlases, shadows);
        }
        finally
        {
            if (coverage is not null) NativeMemory.Free(coverage);
            foreach (var (native, count) in natives)
                if (native != IntPtr.Zero) Raylib.UnloadFontData((GlyphInfo*)native, count);
        }
    }

    /// <summary>
    /// The atlas as a one-channel texture read as white with the coverage for alpha; without the
    /// GL functions to say so, as grey-and-alpha texels (white grey), which reads the same.
    /// </summary>
    static unsafe Texture2D UploadCoverage(byte* coverage, int w, int h, GlFunctions? gl)
    {
        if (gl is not null)
        {
            var texture = Raylib.LoadTextureFromImage(new Image { Data = coverage, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale });
            gl.BindTexture(GlFunctions.Texture2D, texture.Id);
            gl.TexParameteri(GlFunctions.Texture2D, GlFunctions.TextureSwizzleR, GlFunctions.One);
            gl.TexParameteri(GlFunctions.Texture2D, GlFunctions.TextureSwizzleG, GlFunctions.One);
            gl.TexParameteri(GlFunctions.Texture2D, GlFunctions.TextureSwizzleB, GlFunctions.One);
            gl.TexParameteri(GlFunctions.Texture2D, GlFunctions.TextureSwizzleA, GlFunctions.Red);
            gl.BindTexture(GlFunctions.Texture2D, 0);
            return texture;
        }
        nuint count = (nuint)w * (nuint)h;
        var greyAlpha = (byte*)NativeMemory.Alloc(count * 2);
        try
        {
            for (nuint i = 0; i < count; i++)
            {
                greyAlpha[2 * i] = 255;
                greyAlpha[2 * i + 1] = coverage[i];
            }
            return Raylib.LoadTextureFromImage(new Image { Data = greyAlpha, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
        }
        finally
        {
            NativeMemory.Free(greyAlpha);
        }
    }

    /// <summary>Advances of the largest atlas, in its pixels; a glyph without one spans its bitmap.</summary>
    static Dictionary<int, float> Advances(Raster[] set)
    {
        var d = new Dictionary<int, float>(set.Length);
        foreach (var g in set) d.TryAdd(g.Codepoint, g.AdvanceX != 0 ? g.AdvanceX : g.Width);
        return d;
    }

    /// <summary>The atlas to draw text of raylib size <paramref name="rlSize"/> from.</summary>
    Atlas AtlasFor(float rlSize)
    {
        float wanted = rlSize * 2f;
        foreach (var a in _atlases)
            if (a.BaseSize >= wanted) return a;
        return _atlases[^1];
    }

    /// <summary>Distance between the tops of two lines of <paramref name="emSize"/> text.</summary>
    public float LineHeight(float emSize) => emSize * _regular.LinePerEm;

    /// <summary>Width of a run of text, laid out the way <see cref="Draw"/> draws it.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float emSize, bool bold = false)
    {
        var metrics = bold ? _bold : _regular;
        if (_atlases.Length == 0)
        {
            float size = emSize * metrics.HeightPerEm;
            return Raylib.MeasureTextEx(Raylib.GetFontDefault(), text.ToString(), size, size / 10f).X;
        }
        var table = bold ? _atlases[^1].Bold : _atlases[^1].Regular;
        float w = 0f;
        foreach (var rune in text.EnumerateRunes()) w += table[rune.Value].Advance;
        return w * (emSize * metrics.HeightPerEm / LargestAtlasSize);
    }

    /// <summary>
    /// Draws one run with the top of its line box at <paramref name="topLeft"/> (raylib screen space,
    /// y down). The glyphs sit where <see cref="MeasureWidth"/> and <see cref="LineHeight"/> expect.
    /// </summary>
    /// <remarks>With <paramref name="clip"/>, each glyph is cut to it (texture coordinates and all), so no scissor is needed.</remarks>
    public void Draw(string text, Vector2 topLeft, float emSize, Raylib_cs.Color color, bool bold = false, Rectangle? clip = null)
    {
        var metrics = bold ? _bold : _regular;
        float rlSize = emSize * metrics.HeightPerEm;
        float pad = (LineHeight(emSize) - rlSize) * 0.5f;
        var pos = new Vector2(topLeft.X, topLeft.Y + pad);
        if (_atlases.Length == 0)
        {
            Raylib.DrawTextEx(Raylib.GetFontDefault(), text, pos, rlSize, rlSize / 10f, color);
            return;
        }
        var atlas = AtlasFor(rlSize);
        _current = atlas;
        DrawRun(atlas, bold ? atlas.Bold : atlas.Regular, text, pos, rlSize, color, clip);
    }

    /// <summary>
    /// Glyph by glyph with advances taken from the largest atlas, so a run drawn from a small atlas
    /// is exactly as wide as it was measured. Each glyph is the quad raylib's own glyph call draws.
    /// </summary>
    static void DrawRun(Atlas atlas, GlyphTable table, string text, Vector2 pos, float rlSize, Raylib_cs.Color color, Rectangle? clip)
    {
        float scale = rlSize / atlas.BaseSize;
        float advScale = rlSize / LargestAtlasSize;
        float x = pos.X;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            ref readonly var g = ref table[cp];
            if (cp != ' ' && cp != '\t' && cp != 0xA0)
            {
                var dst = new Rectangle(x + g.OffsetX * scale, pos.Y + g.OffsetY * scale, g.Source.Width * scale, g.Source.Height * scale);
                var src = g.Source;
                if (clip is not Rectangle c || ClipGeometry.CutQuad(ref dst, ref src, c))
                    Raylib.DrawTexturePro(atlas.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            x += g.Advance * advScale;
        }
    }

    /// <summary>
    /// Draws the icon glyph of <paramref name="codepoint"/> filling the square <paramref name="square"/>
    /// (raylib screen space, y down), only its part inside <paramref name="clip"/> when given; false if
    /// the icon font is not loaded or lacks the glyph.
    /// </summary>
    public bool DrawIcon(int codepoint, Rectangle square, Raylib_cs.Color color, Rectangle? clip = null)
    {
        if (!_hasIcons) return false;
        float side = square.Width;
        var atlas = _atlases[^1];
        foreach (var a in _atlases)
            if (a.IconSize >= side) { atlas = a; break; }
        var table = atlas.Icons!;
        if (!table.Index.TryGetValue(codepoint, out int i)) return false;
        ref readonly var g = ref table.Glyphs[i];
        float scale = side * _icon.HeightPerEm / atlas.IconSize;
        float top = square.Y - _iconTopPerEm * side;
        var dst = new Rectangle(square.X + g.OffsetX * scale, top + g.OffsetY * scale, g.Source.Width * scale, g.Source.Height * scale);
        var src = g.Source;
        if (clip is Rectangle c && !ClipGeometry.CutQuad(ref dst, ref src, c)) return true;
        _current = atlas;
        Raylib.DrawTexturePro(atlas.Texture, src, dst, Vector2.Zero, 0f, color);
        return true;
    }

    /// <summary>
    /// Lets the shapes drawn next (rectangles, rounded panels, the vector icons) come from the atlas
    /// drawn from last, through its white patch: they join the glyphs' batch instead of ending it.
    /// </summary>
    public void ShareShapes()
    {
        if (_current is null || ReferenceEquals(_current, _shapes)) return;
        _shapes = _current;
        Raylib.SetShapesTexture(_current.Texture, _current.White);
    }

    /// <summary>
    /// The texture shapes are drawn from now and a texture coordinate inside its white patch, for
    /// geometry built here rather than by raylib's shape calls.
    /// </summary>
    public (uint texture, Vector2 uv) ShapePatch
    {
        get
        {
            var t = _shapes?.Texture ?? _defaultShapes;
            var r = _shapes?.White ?? _defaultShapesRect;
            return (t.Id, new Vector2((r.X + r.Width / 2f) / t.Width, (r.Y + r.Height / 2f) / t.Height));
        }
    }

    /// <summary>Gives shapes raylib's own texture back, for whatever draws after the interface.</summary>
    public void RestoreShapes()
    {
        if (_shapes is null) return;
        _shapes = null;
        Raylib.SetShapesTexture(_defaultShapes, _defaultShapesRect);
    }

    /// <summary>
    /// The shared texture and where in it the soft shadow corner patch of <paramref name="step"/>
    /// is; false without the fonts (the shadow then bakes a texture of its own).
    /// </summary>
    public bool TryShadowPatch(int step, out Texture2D texture, out Rectangle source)
    {
        texture = default;
        source = default;
        if (_shadowPatches is null || _atlases.Length == 0 || step < 0 || step >= _shadowPatches.Length) return false;
        texture = _atlases[0].Texture;
        source = _shadowPatches[step];
        return true;
    }

    public void Dispose()
    {
        RestoreShapes();
        // Every size shares the one texture.
        if (_atlases.Length > 0) Raylib.UnloadTexture(_atlases[0].Texture);
    }
}
