using HangarTen.Engine;

/// <summary>
/// A factory model's storage yard. Details rolling into its trigger volume become stored
/// containers; trucks reserve them while they load and take them when they leave. The count is
/// kept in the progress store, so the next model and the next run find the same containers.
/// </summary>
public sealed class StorageController : Behaviour
{
    public GameObject[] containers = [];
    public int quantity;
    /// <summary>Containers promised to trucks that are loading; memory only.</summary>
    public int reserved;
    public Factory? factory;

    public event Action? OnContainerAdded;
    public event Action? OnContainerRemoved;

    public int Quantity => quantity;
    public int Reserved => reserved;

    protected override void Awake()
    {
        factory = GetComponentInParent<Factory>(includeInactive: true);
        quantity = factory is null ? 0 : PlayerData.Factories.GetStorageContainers(factory.Index);
    }

    protected override void OnEnable() => GameEvents.current.OnSellContainers += SellContainers;

    protected override void OnDisable()
    {
        if (GameEvents.Exists) GameEvents.current.OnSellContainers -= SellContainers;
    }

    protected override void Start() => UpdateContainers();

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.gameObject;
        if (body.tag != DetailAI.Tag) return;
        AddContainer();
        Destroy(body);
    }

    public void AddContainer()
    {
        quantity++;
        UpdateContainers();
        Store();
        ProductionStats.Current.containersStored++;
        OnContainerAdded?.Invoke();
    }

    public void ReserveContainer() => reserved++;

    /// <summary>A loading truck left with its container.</summary>
    public void RemoveContainer()
    {
        quantity--;
        reserved--;
        UpdateContainers();
        Store();
        OnContainerRemoved?.Invoke();
    }

    /// <summary>Container model i is shown exactly when i is below the stored quantity.</summary>
    public void UpdateContainers()
    {
        for (int i = 0; i < containers.Length; i++)
            containers[i].SetActive(i < quantity);
    }

    /// <summary>Clears the yard but for the containers promised to loading trucks; pays nothing.</summary>
    public void SellContainers()
    {
        quantity = reserved;
        Store();
        UpdateContainers();
    }

    void Store()
    {
        if (factory is not null) PlayerData.Factories.SetStorageContainers(factory.Index, quantity);
    }
}
