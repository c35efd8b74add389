/// <summary>
/// How far each factory and each of its zones is built: factory levels 0 (not built) to 3, zone
/// levels 0 (not built) to the length of the zone kind's level table, and the steps bought toward
/// the next zone level. Values are not bounded here; the screens ask the limit tests first.
/// </summary>
public sealed class UpgradeData
{
    public int GetFactoryLevel(int factoryIndex) => StoredValues.ReadInt(StoreKeys.FactoryLevel(factoryIndex));

    public void IncreaseFactoryLevel(int factoryIndex)
    {
        int level = GetFactoryLevel(factoryIndex) + 1;
        StoredValues.WriteInt(StoreKeys.FactoryLevel(factoryIndex), level);
        GameEvents.current.FactoryUpgraded(factoryIndex);
        Analytics.Log($"upgrade_factory_{factoryIndex}_level_{level}");
    }

    public bool IsFactoryBuilt(int factoryIndex) => GetFactoryLevel(factoryIndex) != 0;

    public bool IsFactoryMaxLevel(int factoryIndex) => GetFactoryLevel(factoryIndex) > 2;

    public string GetPath(int factoryIndex, FactoryZone factoryZone, int zoneIndex, string key) =>
        StoreKeys.Zone(factoryIndex, factoryZone, zoneIndex, key);

    public int GetZoneLevel(int factoryIndex, FactoryZone factoryZone, int zoneIndex) =>
        StoredValues.ReadInt(GetPath(factoryIndex, factoryZone, zoneIndex, StoreKeys.ZoneLevel));

    public void SetZoneLevel(int factoryIndex, FactoryZone factoryZone, int zoneIndex, int value)
    {
        StoredValues.WriteInt(GetPath(factoryIndex, factoryZone, zoneIndex, StoreKeys.ZoneLevel), value);
        GameEvents.current.ZoneLevelUp(factoryIndex, factoryZone);
        Analytics.Log("upgrade_zone",
            new AnalyticsParameter("factory", factoryIndex),
            new AnalyticsParameter("zone", StoreKeys.ZoneName(factoryZone)),
            new AnalyticsParameter("index", zoneIndex),
            new AnalyticsParameter("level", GetZoneLevel(factoryIndex, factoryZone, zoneIndex)));
    }

    public void IncreaseZoneLevel(int factoryIndex, FactoryZone factoryZone, int zoneIndex, int amount) =>
        SetZoneLevel(factoryIndex, factoryZone, zoneIndex, GetZoneLevel(factoryIndex, factoryZone, zoneIndex) + amount);

    public int GetZoneSteps(int factoryIndex, FactoryZone factoryZone, int zoneIndex) =>
        StoredValues.ReadInt(GetPath(factoryIndex, factoryZone, zoneIndex, StoreKeys.ZoneSteps));

    public void SetZoneSteps(int factoryIndex, FactoryZone factoryZone, int zoneIndex, int value)
    {
        StoredValues.WriteInt(GetPath(factoryIndex, factoryZone, zoneIndex, StoreKeys.ZoneSteps), value);
        GameEvents.current.ZoneUpgraded(factoryIndex, factoryZone);
    }

    public void IncreaseZoneSteps(int factoryIndex, FactoryZone factoryZone, int zoneIndex, int amount) =>
        SetZoneSteps(factoryIndex, factoryZone, zoneIndex, GetZoneSteps(factoryIndex, factoryZone, zoneIndex) + amount);

    /// <summary>
    /// True when the zone has reached the cap its factory's level allows: each factory level opens a
    /// third of the zone kind's levels (with ten levels: 4, 7 and 10 at factory levels 1, 2 and 3).
    /// </summary>
    public bool IsZoneLimited(int factoryIndex, FactoryZone factoryZone, int zoneIndex)
    {
        return GetZoneLevel(factoryIndex, factoryZone, zoneIndex) >= ZoneLevelCap(factoryZone, GetFactoryLevel(factoryIndex));
    }

    /// <summary>The highest level a zone of this kind may reach while its factory is at <paramref name="factoryLevel"/>.</summary>
    public static int ZoneLevelCap(FactoryZone factoryZone, int factoryLevel) =>
        factoryLevel * (GameData.LevelsOf(factoryZone).Count / 3) + 1;

    public bool IsZoneMaxLevel(int factoryIndex, FactoryZone factoryZone, int zoneIndex) =>
        GetZoneLevel(factoryIndex, factoryZone, zoneIndex) >= GameData.LevelsOf(factoryZone).Count;
}
