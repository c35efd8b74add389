/*
 * Holds the colours that model builders such as TruckModel and WorkerModels put into a renderer's
 * colour array, where an entry's position is the material slot its mesh parts name, so an edit
 * here recolours the models built with that entry.
 */
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>The fixed colours of the models: everything a behaviour does not repaint.</summary>
internal static class ModelColors
{
    public static readonly Color Glass = Color.Hex("#2E4A62");
    public static readonly Color GlassLight = Color.Hex("#7FB8D8");
    public static readonly Color Tyre = Color.Hex("#26282C");
    public static readonly Color Rim = Color.Hex("#B9C0C8");
    public static readonly Color Trim = Color.Hex("#5A616B");
    /// <summary>
    /// Shared by unrelated models: slot 0 of the truck, and slot 4 of the workers, which covers
    /// boots, tool belt and eyes.
    /// </summary>
    public static readonly Color Chassis = Color.Hex("#3D4249");
    public static readonly Color Headlight = Color.Hex("#FFF6D0");
    public static readonly Color TailLight = Color.Hex("#E0303A");
    public static readonly Color Steel = Color.Hex("#8C96A3");
    public static readonly Color SteelLight = Color.Hex("#C3CAD3");
    public static readonly Color Hazard = Color.Hex("#FFC629");
    public static readonly Color HazardDark = Color.Hex("#2B2D31");
    public static readonly Color Rubber = Color.Hex("#3A3D44");
    public static readonly Color Wood = Color.Hex("#C8955A");
    public static readonly Color WoodDark = Color.Hex("#9A6B3C");

    // Default body colours; the behaviours repaint slot 0 (cars), 1 (trucks, workers).
    public static readonly Color CarDefault = Color.Hex("#E8554E");
    public static readonly Color TruckDefault = Color.Hex("#2F80ED");

    // An airplane before it is painted: primer greys.
    public static readonly Color Primer = Color.Hex("#E4E7EB");
    /// <summary>
    /// WholeAirplaneLook.Build merges unpainted slots whose colours are equal, so two shades set to
    /// the same value would share one slot in a model that uses both.
    /// </summary>
    public static readonly Color PrimerDark = Color.Hex("#C5CBD3");
    public static readonly Color WingGrey = Color.Hex("#D3D8DE");
    public static readonly Color Intake = Color.Hex("#30353D");
    public static readonly Color Metal = Color.Hex("#9EA6B0");
    public static readonly Color Blackbird = Color.Hex("#23262C");
    public static readonly Color BlackbirdEdge = Color.Hex("#353A42");
}
