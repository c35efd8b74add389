using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// Material slots and their colours. A mesh names slots, a renderer gives the colours, so one
/// mesh serves every factory and every zone kind in its own colours. The host shader holds 16
/// slots, so each set stays within 16.
/// </summary>
public static class Palette
{
    static Color H(string hex) => Color.Hex(hex);

    // ---- buildings, grounds, roads (site and world meshes) -------------------------------------

    /// <summary>Slots of the site, road and airport meshes.</summary>
    public static class S
    {
        public const int Concrete = 0, ConcreteDark = 1, Asphalt = 2, White = 3, Yellow = 4, Wall = 5,
            Roof = 6, Trim = 7, Glass = 8, Steel = 9, Dark = 10, Grass = 11, Leaf = 12, LeafLight = 13,
            Wood = 14, Red = 15;
    }

    static readonly Color[] SiteBase =
    [
        H("#DCD6CC"), H("#B9B3AA"), H("#4C5260"), H("#F6F7F9"), H("#FFC83D"), H("#EFE6D6"),
        H("#3D7BD9"), H("#FF8A3D"), H("#8FD3F4"), H("#9AA3B2"), H("#3B4252"), H("#82CC6C"),
        H("#3E9E4C"), H("#63C46B"), H("#8D5A3B"), H("#E5484D"),
    ];

    /// <summary>Roof and trim colours of the ten factories, so neighbours tell apart at a glance.</summary>
    static readonly (string roof, string trim)[] SiteAccents =
    [
        ("#3D7BD9", "#FF8A3D"), ("#E5484D", "#FFC83D"), ("#2EB5A5", "#FF6F91"), ("#7A5AF8", "#FFC83D"),
        ("#F28C28", "#3D7BD9"), ("#1F9D55", "#FFD23F"), ("#D6407A", "#2EC4B6"), ("#3559B8", "#FF9F1C"),
        ("#C0392B", "#5BC0EB"), ("#14866D", "#FF7A5C"),
    ];

    /// <summary>The colours of the site meshes of factory <paramref name="factoryIndex"/>.</summary>
    public static Color[] Site(int factoryIndex)
    {
        var c = (Color[])SiteBase.Clone();
        var (roof, trim) = SiteAccents[((factoryIndex % SiteAccents.Length) + SiteAccents.Length) % SiteAccents.Length];
        c[S.Roof] = H(roof);
        c[S.Trim] = H(trim);
        return c;
    }

    /// <summary>Colours of the shared world meshes (road, airport, ground): light roofs, teal trim.</summary>
    public static readonly Color[] World = WorldColours();

    static Color[] WorldColours()
    {
        var c = (Color[])SiteBase.Clone();
        c[S.Roof] = H("#E4EAF2");
        c[S.Trim] = H("#2E9FB5");
        return c;
    }

    // ---- machinery (zone meshes) ------------------------------------------------------------

    /// <summary>Slots of the zone models: the kind's own colour and accent, then shared colours.</summary>
    public static class M
    {
        public const int Main = 0, Accent = 1, Steel = 2, Dark = 3, Yellow = 4, White = 5, Glass = 6,
            Red = 7, Rubber = 8, Wood = 9, Leaf = 10, Orange = 11, Floor = 12, Lamp = 13, Green = 14, Blue = 15;
    }

    static readonly Color[] MachineBase =
    [
        H("#3D7BD9"), H("#F6F7F9"), H("#A7B0BE"), H("#3B4252"), H("#FFC83D"), H("#F6F7F9"), H("#8FD3F4"),
        H("#E5484D"), H("#2B2F36"), H("#B07A4F"), H("#4FB25A"), H("#FF8A3D"), H("#C9C3B8"), H("#FFF2A8"),
        H("#3CCB6C"), H("#3D7BD9"),
    ];

    static Color[] Machine(string main, string accent)
    {
        var c = (Color[])MachineBase.Clone();
        c[M.Main] = H(main);
        c[M.Accent] = H(accent);
        return c;
    }

    /// <summary>Each zone kind's colours: the station a player looks at is known by its colour.</summary>
    public static Color[] Zone(FactoryZone zone) => zone switch
    {
        FactoryZone.Body => Machine("#3D7BD9", "#F6F7F9"),
        FactoryZone.Wings => Machine("#2EB872", "#EAF7EE"),
        FactoryZone.Tail => Machine("#8B5CF6", "#F1EBFF"),
        FactoryZone.Engines => Machine("#F0643C", "#FFE3D6"),
        FactoryZone.Gears => Machine("#F2B705", "#3B4252"),
        FactoryZone.Paint => Machine("#E0457B", "#2EC4B6"),
        FactoryZone.Entrance => Machine("#35B56A", "#F6F7F9"),
        FactoryZone.Exit => Machine("#F07C2E", "#F6F7F9"),
        FactoryZone.Truck => Machine("#4F6D8F", "#FFC83D"),
        _ => Machine("#9AA3B2", "#F6F7F9"),
    };

    /// <summary>Colours of the build indicators.</summary>
    public static readonly Color[] Indicator = Machine("#FF8A3D", "#F6F7F9");

    /// <summary>Container colours (those of the container models): slots 0 to 4 the walls, 5 the frames, 6 the doors.</summary>
    public static readonly Color[] Containers =
    [
        H("#D9483B"), H("#2F6FD6"), H("#3BA55C"), H("#F28C28"), H("#E8ECF1"), H("#5A6270"), H("#8E96A3"),
    ];

    /// <summary>Confetti colours.</summary>
    public static readonly Color[] Confetti = [H("#FF4D6D"), H("#FFC83D"), H("#3DDC97"), H("#4D9DE0"), H("#B86BFF"), H("#FF8A3D")];

    /// <summary>The colour of the ground outside the sites.</summary>
    public static readonly Color Grass = H("#86CF70");
    public static readonly Color Sky = H("#AEDDF5");
}
