using HangarTen.Engine;

namespace Zentrik.Tycoon.Navigation;

/// <summary>
/// A node of the road graph. A vehicle drives straight to it and, on arrival, asks it where to
/// head next; the kind of node decides the answer and may act on the vehicle on the way.
/// </summary>
public class Waypoint : Behaviour
{
    /// <summary>The node after this one; none ends the road here.</summary>
    public Waypoint? next;

    public Waypoint? Next => next;

    /// <summary>The node the vehicle heads for after this one, or none when its trip ends here.</summary>
    public virtual Waypoint? GetNextWaypoint(VehicleAI vehicle) => next;
}
