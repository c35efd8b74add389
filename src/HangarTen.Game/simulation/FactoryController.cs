using System.Collections;
using System.Numerics;
using HangarTen.Engine;
using Zentrik;

/// <summary>
/// One factory level's world model with its production line. While it is the factory's current
/// model its six stages are wired into a line: airplanes appear at the body stage, move from
/// stage to stage, and leave for the airport after the paint stage; an airplane that cannot go
/// on (next zone not built, or the start of the line congested) becomes a detail for the yard.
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
    /// <summary>What an airplane turns into when it leaves the line unfinished.</summary>
    public Template? detailTemplate;
    public float detailScale = 1f;
    public Factory? factory;
    /// <summary>Airplanes on this line not yet released.</summary>
    public List<AirplaneAI> airplanes = new();
    /// <summary>Details this line created (entries of details the yard took in are dropped as new ones come).</summary>
    public List<GameObject> details = new();

    public int Index => factory!.Index;

    StageController First => stages[0];
    StageController Last => stages[^1];

    protected override void Awake() => factory = GetComponentInParent<Factory>(includeInactive: true);

    protected override void OnEnable()
    {
        for (int i = 0; i < stages.Length - 1; i++) stages[i].OnProductionFinished += SendAirplaneToNextStage;
        // After the hand-over, so the finished airplane has left (or become a detail) when the spawn area is checked.
        First.OnProductionFinished += SpawnAirplane;
        Last.OnProductionFinished += ReleaseAirplane;
        GameEvents.current.OnZoneLevelUp += UpdateZoneModel;
        // Level-ups while this model was hidden went unheard.
        UpdateAllZoneModels();
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < stages.Length - 1; i++) stages[i].OnProductionFinished -= SendAirplaneToNextStage;
        First.OnProductionFinished -= SpawnAirplane;
        Last.OnProductionFinished -= ReleaseAirplane;
        if (GameEvents.Exists) GameEvents.current.OnZoneLevelUp -= UpdateZoneModel;
        DestroyAllAirplanes();
        DestroyAllDetails();
    }

    /// <summary>The line starts on the model's first frame only: a model hidden and shown again does not restart it.</summary>
    protected override void Start()
    {
        UpdateAllZoneModels();
        SpawnAirplane(0, null);
    }

    // ---- the line ----------------------------------------------------------------------------

    /// <summary>
    /// Starts the next airplane at the body stage, one frame from now. When another airplane still
    /// stands in the spawn area, the one just finished becomes a detail instead of going on.
    /// </summary>
    public void SpawnAirplane(int stageIndex, AirplaneAI? airplane)
    {
        if (PlayerData.Upgrade.GetZoneLevel(Index, FactoryZone.Body, 0) == 0) return;
        var area = SpawnArea;
        // The hand-over may already have turned it into a detail; it is not converted twice.
        if (area.ObstaclesCount() > 1 && airplane is not null && airplanes.Contains(airplane))
            ReplaceByDetail(airplane, First);
        StartCoroutine(ActivateFirstStage());
    }

    public IEnumerator ActivateFirstStage()
    {
        yield return null;
        var spot = First.AirplaneSpawnPoint ?? throw new InvalidOperationException($"factory {Index}: the body stage has no airplane spot");
        var model = SelectedAirplane();
        var go = Instantiate(AirplaneTemplate(model), spot.position, spot.rotation);
        var airplane = go.GetComponent<AirplaneAI>()
            ?? throw new InvalidOperationException($"factory {Index}: the airplane template has no AirplaneAI");
        airplane.data = model;
        airplanes.Add(airplane);
        SpawnArea.Register(go);
        First.Activate(airplane);
    }

    /// <summary>
    /// Hands the airplane from stage <paramref name="stageIndex"/> (the finishing stage's value) to
    /// the next one: it drives there and that stage starts on arrival. A busy stage holds it up
    /// through the vehicles' look-ahead. An unbuilt next stage turns it into a detail here.
    /// </summary>
    public void SendAirplaneToNextStage(int stageIndex, AirplaneAI? airplane)
    {
        if (!IsAlive(airplane)) return;
        var plane = airplane!;
        var next = stages[stageIndex];
        if (PlayerData.Upgrade.GetZoneLevel(Index, next.Stage, 0) != 0)
        {
            var spot = next.AirplaneSpawnPoint ?? throw new InvalidOperationException($"factory {Index}: stage {next.Stage} has no airplane spot");
            plane.DriveTo(spot.position, () => next.Activate(plane));
            return;
        }
        ReplaceByDetail(plane, stages[stageIndex - 1]);
    }

    /// <summary>Sends the finished airplane to the taxiway and pays for it: the model's revenue, then one science.</summary>
    public void ReleaseAirplane(int stage, AirplaneAI? airplane)
    {
        if (!IsAlive(airplane)) return;
        var plane = airplane!;
        airplanes.Remove(plane);
        var taxiway = AirportController.GetTaxiwayWaypoint(Index);
        var p = plane.transform.position;
        plane.DriveTo(new Vector3(p.X, p.Y, taxiway.transform.position.Z), () =>
        {
            plane.JoinTaxiway();
            plane.DriveTo(taxiway, Destination.Exit);
        });
        plane.SetDeletionOnStuck(true);
        ProductionStats.Current.airplanesReleased++;
        var model = plane.data ?? SelectedAirplane();
        ProductionStats.Current.CountRelease(Index, model.id);
        Income.Credit(IncomeSource.Airplane, model.revenue, Index);
        Income.CreditScience(1);
    }

    void ReplaceByDetail(AirplaneAI airplane, StageController stage)
    {
        SpawnArea.Remove(airplane.gameObject);
        airplanes.Remove(airplane);
        Destroy(airplane.gameObject);
        var spot = stage.ContainerSpawnPoint ?? throw new InvalidOperationException($"factory {Index}: stage {stage.Stage} has no container spot");
        var template = detailTemplate ?? throw new InvalidOperationException($"factory {Index}: the line has no detail template");
        var detail = Instantiate(template, spot.position, spot.rotation);
        detail.transform.localScale = new Vector3(detailScale);
        details.RemoveAll(d => !IsAlive(d));
        details.Add(detail);
        ProductionStats.Current.detailsCreated++;
    }

    public void DestroyAllAirplanes()
    {
        foreach (var a in airplanes)
            if (IsAlive(a)) Destroy(a.gameObject);
        airplanes.Clear();
    }

    public void DestroyAllDetails()
    {
        foreach (var d in details)
            if (IsAlive(d)) Destroy(d);
        details.Clear();
    }

    AreaChecker SpawnArea => spawnAreaChecker ?? throw new InvalidOperationException($"factory {Index}: the line has no spawn area");

    AirplaneData SelectedAirplane()
    {
        var id = PlayerData.Factories.GetProducedAirplane(Index);
        if (GameData.Airplanes.TryGetValue(id, out var data)) return data;
        // A save naming a model the tables no longer have still produces the default one.
        Log.Warning($"factory {Index} produces unknown airplane {id}; using {EconomyTables.DefaultAirplaneId}");
        return GameData.Airplanes[EconomyTables.DefaultAirplaneId];
    }

    static Template AirplaneTemplate(AirplaneData data)
    {
        return data.model ?? throw new InvalidOperationException($"airplane {data.id} has no model registered");
    }

    // ---- zone models -------------------------------------------------------------------------

    /// <summary>
    /// Handler of a zone's level-up: only this factory's zones change. Building factory 0's body
    /// zone starts its line (it begins without one; other factories get theirs when bought).
    /// </summary>
    public void UpdateZoneModel(int factoryIndex, FactoryZone factoryZone)
    {
        if (factoryIndex != Index) return;
        if (factoryIndex == 0 && factoryZone == FactoryZone.Body && PlayerData.Upgrade.GetZoneLevel(0, FactoryZone.Body, 0) == 1)
            SpawnAirplane(0, null);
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
        if (PlayerData.Settings.ReducedMotion) yield break;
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
