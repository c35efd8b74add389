using HangarTen.Engine;

/// <summary>
/// Marks a tappable zone model: the touch handler reads it, with the <see cref="Factory"/> among
/// the tapped object's parents, to say which zone of which factory was tapped. It has no behaviour.
/// </summary>
public sealed class ZoneController : Behaviour
{
    public FactoryZone factoryZone;
    public int zoneIndex;

    public FactoryZone FactoryZone => factoryZone;
    public int ZoneIndex => zoneIndex;
}
