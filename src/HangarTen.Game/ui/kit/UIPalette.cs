/*
 * Builds each named colour once, when the class is first used, and shares it through read-only
 * fields. KitButton and LineChart take several of them as starting values for their own public
 * fields, so a change here reaches a component only where that field has not been set to something
 * else. Translucent colours get their opacity from WithAlpha, not from the hex string.
 */
using HangarTen.Engine;

/// <summary>The interface's colours, in one place so every screen reads as one game.</summary>
public static class UIPalette
{
    public static readonly Color Ink = Color.Hex("#2B2340");
    public static readonly Color InkMuted = Color.Hex("#6E6788");
    public static readonly Color OnDark = Color.Hex("#FFFFFF");
    public static readonly Color OnDarkMuted = Color.Hex("#D9D0F5");

    public static readonly Color Surface = Color.Hex("#FBFAFF");
    public static readonly Color SurfaceSunken = Color.Hex("#EEEAF8");
    public static readonly Color Header = Color.Hex("#46327A");
    public static readonly Color HeaderDeep = Color.Hex("#35255E");
    public static readonly Color Hud = Color.Hex("#2A2147").WithAlpha(0.82f);

    public static readonly Color Primary = Color.Hex("#2FB865");
    public static readonly Color Secondary = Color.Hex("#6A4FC2");
    public static readonly Color Video = Color.Hex("#7C4DFF");
    public static readonly Color Warning = Color.Hex("#FFB020");
    public static readonly Color Danger = Color.Hex("#E0455F");
    /// <summary>
    /// KitButton shows this both for a button that cannot be pressed and for a dimmed one that
    /// still takes clicks.
    /// </summary>
    public static readonly Color Disabled = Color.Hex("#A7A3B5");

    public static readonly Color Track = Color.Hex("#DCD5F0");
    public static readonly Color Fill = Color.Hex("#8C6CF0");
    /// <summary>
    /// Same value as Primary but a field of its own, so changing one leaves the other alone.
    /// </summary>
    public static readonly Color Gain = Color.Hex("#2FB865");
    public static readonly Color Selection = Color.Hex("#FFC83D");

    public static readonly Color Backdrop = Color.Hex("#0D0A1A").WithAlpha(0.55f);
    public static readonly Color Shadow = Color.Hex("#0D0A1A").WithAlpha(0.45f);

    /// <summary>Confetti of a celebration.</summary>
    public static readonly Color[] Confetti =
    [
        Color.Hex("#FFC83D"), Color.Hex("#FF6B8B"), Color.Hex("#5CC8FF"), Color.Hex("#2FB865"), Color.Hex("#8C6CF0"), Color.Hex("#FF8A3D"),
    ];
}
