using HangarTen.Engine;

/// <summary>A truck that loads a container at its bay and carries it away.</summary>
public sealed class TruckAI : VehicleAI
{
    /// <summary>The load, hidden until the truck leaves its bay with it.</summary>
    public GameObject? container;

    protected override void Awake()
    {
        container?.SetActive(false);
        if (baseMesh is not null) MaterialSlots.Set(baseMesh, 1, GameData.ColorMaterial);
    }

    public void EnableContainer() => container?.SetActive(true);
}
