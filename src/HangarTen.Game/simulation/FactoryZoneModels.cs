using HangarTen.Engine;

/// <summary>
/// The visual models of one zone of a factory model. Entry j of <see cref="models"/> is shown
/// from zone level j + 1 upwards, so the models add up as the zone grows; the build indicator
/// is shown while the zone is not built.
/// </summary>
public sealed class FactoryZoneModels
{
    /// <summary>A label for whoever reads the scene.</summary>
    public string name = "";
    public FactoryZone factoryZone;
    /// <summary>Which entrance, exit or truck bay (1-based) the models show; 0 for the production zones.</summary>
    public int zoneIndex;
    public GameObject[] models = [];
    public GameObject? buildIndicator;
}
