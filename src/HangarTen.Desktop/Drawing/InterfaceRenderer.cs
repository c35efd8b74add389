using System.Numerics;
using HangarTen.Engine;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>Draws the interface toolkit's draw list over the world.</summary>
public sealed class InterfaceRenderer : IDisposable
{
    readonly FontSet _fonts;

    public InterfaceRenderer(FontSet fonts) => _fonts = fonts;

    public void Draw(World world, int width, int height)
    {
    }

    /// <summary>Breaks plain text into lines no wider than <paramref name="maxWidth"/> at spaces.</summary>
    public List<string> Wrap(string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && _fonts.MeasureWidth(candidate, size) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    public void Dispose() { }
}
