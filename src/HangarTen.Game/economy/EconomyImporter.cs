using HangarTen.Engine;
using Zentrik;

/// <summary>
/// Replaces the level list of one zone kind with a level table written outside the game (see
/// <see cref="LevelTableCsv"/>). An authoring tool: nothing in play calls it. It sits on the data
/// object or on a parent of it.
/// </summary>
public sealed class EconomyImporter : Behaviour
{
    /// <summary>The zone kind whose levels the table describes.</summary>
    public FactoryZone zone;

    /// <summary>The text of the level table.</summary>
    public string file = "";

    /// <summary>
    /// Reads the whole table first and changes the economy only when every line is good, so a bad
    /// file leaves the tables exactly as they were.
    /// </summary>
    /// <exception cref="EconomyImportException">The line and field at fault.</exception>
    /// <exception cref="InvalidOperationException">No data object below, or it has no table for the zone kind.</exception>
    public void Process()
    {
        var levels = LevelTableCsv.Parse(file);
        var data = GetComponentInChildren<GameData>(includeInactive: true)
            ?? throw new InvalidOperationException("there is no GameData on this object or its children");
        // Replacing nothing would look like success.
        if (!data.upgrades.Exists(u => u.factoryZone == zone))
            throw new InvalidOperationException($"the economy tables have no level table for zone kind {zone}");
        LevelTableCsv.CheckStepPrices(levels, zone, data.factories);
        data.OverrideEconomy(zone, levels);
        Log.Info($"Imported {levels.Count} levels of {zone}");
    }
}
