namespace Zentrik.Tycoon.Navigation;

/// <summary>
/// A fork in the road: vehicles of the factory it serves whose destination fits the filter take
/// the branch, everything else goes straight on.
/// </summary>
public sealed class Intersection : Waypoint
{
    /// <summary>The branch.</summary>
    public Waypoint? turn;

    /// <summary>Destinations allowed into the branch, as bits; a vehicle with no destination always fits.</summary>
    public Destination destinationFilter;

    /// <summary>The factory whose road branches off here.</summary>
    public int intersectionIndex;

    public Waypoint? Turn => turn;

    public override Waypoint? GetNextWaypoint(VehicleAI vehicle)
    {
        bool fits = (vehicle.Destination & ~destinationFilter) == 0;
        return fits && intersectionIndex == vehicle.IntersectionFilter ? turn : next;
    }
}
