/// <summary>Which model each factory produces and how many containers wait in its storage yard.</summary>
public sealed class FactoriesData
{
    public string GetProducedAirplane(int factoryIndex) =>
        StoredValues.ReadText(StoreKeys.FactoryAirplane(factoryIndex), EconomyTables.DefaultAirplaneId);

    public void SetProducedAirplane(int factoryIndex, string id)
    {
        // Stored before the event goes out, so a handler that calls GetProducedAirplane already
        // gets the new id.
        StoredValues.WriteText(StoreKeys.FactoryAirplane(factoryIndex), id);
        GameEvents.current.AirplaneSelected(factoryIndex, id);
    }

    /// <summary>
    /// A factory with nothing stored yet reads as 0 containers.
    /// </summary>
    public int GetStorageContainers(int factoryIndex) => StoredValues.ReadInt(StoreKeys.FactoryStorage(factoryIndex));

    /// <summary>
    /// Overwrites the count rather than adding to it, and raises no event, unlike
    /// SetProducedAirplane.
    /// </summary>
    public void SetStorageContainers(int factoryIndex, int quantity) =>
        StoredValues.WriteInt(StoreKeys.FactoryStorage(factoryIndex), quantity);
}
