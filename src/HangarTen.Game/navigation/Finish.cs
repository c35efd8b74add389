namespace Zentrik.Tycoon.Navigation;

/// <summary>The end of a road out of the world: whatever reaches it is removed.</summary>
public sealed class Finish : Waypoint
{
    public override Waypoint? GetNextWaypoint(VehicleAI vehicle)
    {
        Destroy(vehicle.gameObject);
        return null;
    }
}
