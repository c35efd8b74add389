using HangarTen.Engine;

/// <summary>
/// A factory model's storage yard: shows one container model per stored container, in fill
/// order. Taking details in and handing containers to trucks is added by the storage logic.
/// </summary>
public sealed class StorageController : Behaviour
{
    public GameObject[] containers = [];
    public int quantity;
    public int reserved;
    public Factory? factory;

    public int Quantity => quantity;
    public int Reserved => reserved;

    protected override void Awake()
    {
        factory = GetComponentInParent<Factory>(includeInactive: true);
        quantity = factory is null ? 0 : PlayerData.Factories.GetStorageContainers(factory.Index);
    }

    protected override void Start() => UpdateContainers();

    /// <summary>Container model i is shown exactly when i is below the stored quantity.</summary>
    public void UpdateContainers()
    {
        for (int i = 0; i < containers.Length; i++)
            containers[i].SetActive(i < quantity);
    }
}
