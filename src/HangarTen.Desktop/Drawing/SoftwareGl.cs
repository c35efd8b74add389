namespace HangarTen.Desktop.Drawing;

/// <summary>Which drawing path the window takes: asked of GL itself unless the command line decides (--software-gl).</summary>
public enum SoftwareGlMode
{
    Auto,
    On,
    Off,
}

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

    /// <summary>Whether the software path runs for <paramref name="renderer"/> under <paramref name="mode"/>, and why, for the log.</summary>
    public static (bool Software, string Why) Choose(string? renderer, SoftwareGlMode mode)
    {
        string name = string.IsNullOrWhiteSpace(renderer) ? "an unnamed renderer" : $"\"{renderer}\"";
        return mode switch
        {
            SoftwareGlMode.On => (true, $"--software-gl on (GL renderer {name})"),
            SoftwareGlMode.Off => (false, $"--software-gl off (GL renderer {name})"),
            _ when IsSoftwareRenderer(renderer) => (true, $"GL renderer {name} draws on the CPU"),
            _ => (false, $"GL renderer {name} is not a software rasteriser"),
        };
    }
}
