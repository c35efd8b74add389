namespace Zentrik.Tycoon.Navigation;

/// <summary>Eases a passing vehicle's velocity to a new value (slow down before a turn, speed up after).</summary>
public sealed class Speed : Waypoint
{
    /// <summary>World units per second.</summary>
    public float speed;

    /// <summary>Seconds the change takes.</summary>
    public float time;

    public override Waypoint? GetNextWaypoint(VehicleAI vehicle)
    {
        vehicle.SetSpeed(speed, time);
        return next;
    }
}
