/// <summary>
/// The level table of one kind of zone. Entry k of <see cref="availableQuantities"/> is how many zones
/// of this kind a factory of level k + 1 offers; entry k of <see cref="levels"/> is the step from
/// zone level k to k + 1 and the zone's figures once there.
/// </summary>
public sealed class UpgradeSettings
{
    public string name = "";
    public FactoryZone factoryZone;
    public List<int> availableQuantities = new();
    public List<UpgradeLevel> levels = new();
}
