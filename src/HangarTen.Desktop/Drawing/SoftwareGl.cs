namespace HangarTen.Desktop.Drawing;

/// <summary>Tells a GL implementation that draws on the CPU from its renderer name (GL_RENDERER).</summary>
public static class SoftwareGl
{
    // Mesa's llvmpipe and softpipe, its older swrast and OpenSWR: whole words, since "swr" could hide inside a longer name.
    static readonly string[] Words = ["llvmpipe", "softpipe", "swrast", "swr"];
    // The stand-ins Mesa's classic driver, Windows and macOS fall back to.
    static readonly string[] Phrases = ["software rasterizer", "gdi generic", "basic render driver", "apple software renderer"];

    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        var lower = renderer.ToLowerInvariant();
        foreach (var word in lower.Split([' ', '(', ')', ',', ';', '/'], StringSplitOptions.RemoveEmptyEntries))
            if (Array.IndexOf(Words, word) >= 0) return true;
        foreach (var phrase in Phrases)
            if (lower.Contains(phrase, StringComparison.Ordinal)) return true;
        return false;
    }
}
