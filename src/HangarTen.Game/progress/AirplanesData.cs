/// <summary>Which airplane models are unlocked in which factory. Once unlocked, a model stays unlocked.</summary>
public sealed class AirplanesData
{
    public void Unlock(int factoryIndex, string airplaneId)
    {
        StoredValues.WriteBool(StoreKeys.AirplaneUnlocked(airplaneId, factoryIndex), true);
        GameEvents.current.AirplaneUnlocked(factoryIndex, airplaneId);
        Analytics.Log("unlock_airplane_" + airplaneId, "factory", factoryIndex);
    }

    /// <summary>Unlocks the model in every factory, factory 0 first.</summary>
    public void FullUnlock(string id)
    {
        for (int factoryIndex = 0; factoryIndex < GameData.FactoryCount; factoryIndex++) Unlock(factoryIndex, id);
    }

    public bool IsUnlocked(int factoryIndex, string airplaneId) =>
        StoredValues.ReadBool(StoreKeys.AirplaneUnlocked(airplaneId, factoryIndex), false);
}
