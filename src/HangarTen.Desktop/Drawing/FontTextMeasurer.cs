using HangarTen.Engine.UI;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Lays interface text out with the real font's advances, so what the toolkit wraps and aligns
/// is exactly what <see cref="FontSet.Draw"/> puts on screen.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    readonly FontSet _fonts;

    public FontTextMeasurer(FontSet fonts) => _fonts = fonts;

    public float MeasureWidth(string text, float fontSize, bool bold) => _fonts.MeasureWidth(text, fontSize, bold);

    public float LineHeight(float fontSize) => _fonts.LineHeight(fontSize);
}
