using HangarTen.Engine;

/// <summary>
/// One factory site. It shows the model of the factory's stored level (none while the factory is
/// not built) and swaps models when the factory is upgraded.
/// </summary>
public sealed class Factory : Behaviour
{
    public int index;
    /// <summary>Entry k is the model shown at factory level k + 1.</summary>
    public FactoryController[] factories = [];

    public int Index => index;

    /// <summary>The factory <paramref name="part"/> belongs to: the first among its parents, hidden ones included.</summary>
    public static Factory Above(Component part) =>
        part.GetComponentInParent<Factory>(includeInactive: true)
        ?? throw new InvalidOperationException($"{part.GetType().Name} {part.name} has no factory above it");

    /// <summary>The sidewalk graph of the model shown now: the first active controller among the children.</summary>
    public SidewalkController? SidewalkController => GetComponentInChildren<SidewalkController>();

    protected override void Awake() => UpdateFactoryModel(false);

    protected override void OnEnable() => GameEvents.current.OnFactoryUpgraded += OnFactoryUpgraded;

    protected override void OnDisable()
    {
        if (GameEvents.Exists) GameEvents.current.OnFactoryUpgraded -= OnFactoryUpgraded;
    }

    /// <summary>Shows model k exactly when k + 1 is the stored level; the new model's confetti plays when asked for.</summary>
    public void UpdateFactoryModel(bool showConfetti)
    {
        int level = PlayerData.Upgrade.GetFactoryLevel(index);
        for (int k = 0; k < factories.Length; k++)
            factories[k].gameObject.SetActive(k + 1 == level);
        if (showConfetti && level >= 1 && level <= factories.Length)
            StartCoroutine(factories[level - 1].PlayConfettiAnimation());
    }

    void OnFactoryUpgraded(int factoryIndex)
    {
        if (factoryIndex == index) UpdateFactoryModel(true);
    }
}
