using System.Collections;
using HangarTen.Engine;

/// <summary>
/// One factory level's world model with its production line. It shows each zone's models for the
/// zone's stored level and follows level-ups while it is the factory's current model.
/// </summary>
public sealed class FactoryController : Behaviour
{
    public const float ConfettiInterval = 0.25f;
    public const float ConfettiDuration = 5f;

    public FactoryZoneModels[] zones = [];
    /// <summary>The six stages in line order: the stage at position i has <c>Stage</c> = i + 1.</summary>
    public StageController[] stages = new StageController[6];
    public GameObject[] confetti = [];
    /// <summary>Tracks the airplanes still standing around the first stage.</summary>
    public AreaChecker? spawnAreaChecker;
    public float detailScale = 1f;
    public Factory? factory;

    public int Index => factory!.Index;

    protected override void Awake() => factory = GetComponentInParent<Factory>(includeInactive: true);

    protected override void OnEnable()
    {
        GameEvents.current.OnZoneLevelUp += UpdateZoneModel;
        // Level-ups while this model was hidden went unheard.
        UpdateAllZoneModels();
    }

    protected override void OnDisable()
    {
        if (GameEvents.Exists) GameEvents.current.OnZoneLevelUp -= UpdateZoneModel;
        // Emptying the line (airplanes and details) belongs here with the production logic.
    }

    protected override void Start()
    {
        UpdateAllZoneModels();
        // The production logic starts its line here, with the first airplane at the body stage.
    }

    /// <summary>Handler of a zone's level-up: only this factory's zones change.</summary>
    public void UpdateZoneModel(int factoryIndex, FactoryZone factoryZone)
    {
        if (factoryIndex != Index) return;
        UpdateZoneModel(factoryZone);
    }

    /// <summary>Refreshes every entry of the zone kind (the entrances, exits and bays each have one entry per index).</summary>
    public void UpdateZoneModel(FactoryZone factoryZone)
    {
        foreach (var entry in zones)
            if (entry.factoryZone == factoryZone) Show(entry);
    }

    public void UpdateAllZoneModels()
    {
        foreach (var entry in zones) Show(entry);
    }

    void Show(FactoryZoneModels entry)
    {
        int level = PlayerData.Upgrade.GetZoneLevel(Index, entry.factoryZone, entry.zoneIndex);
        for (int j = 0; j < entry.models.Length; j++)
            entry.models[j].SetActive(j < level);
        entry.buildIndicator?.SetActive(level == 0);
    }

    /// <summary>Shows the confetti one by one, then hides them all after a while.</summary>
    public IEnumerator PlayConfettiAnimation()
    {
        foreach (var c in confetti)
        {
            c.SetActive(true);
            yield return new WaitForSeconds(ConfettiInterval);
        }
        yield return new WaitForSeconds(ConfettiDuration);
        foreach (var c in confetti)
            if (IsAlive(c)) c.SetActive(false);
    }
}
