using System.Reflection;
using HangarTen.Engine;

/// <summary>
/// The product name, company and version the build stamps into the game's assembly. The version is
/// the informational version, so a debug build can carry one without a dot.
/// </summary>
public static class BuildInfo
{
    static readonly Assembly Stamped = typeof(BuildInfo).Assembly;

    public static string ProductName { get; } = Stamped.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "Hangar Ten";
    public static string CompanyName { get; } = Stamped.GetCustomAttribute<AssemblyCompanyAttribute>()?.Company ?? "Zentrik";
    public static string Version { get; } =
        Stamped.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? Stamped.GetName().Version?.ToString(3)
        ?? "0";

    /// <summary>Makes the engine's application information say what this build is.</summary>
    public static void Apply()
    {
        Application.productName = ProductName;
        Application.companyName = CompanyName;
        Application.version = Version;
    }
}
