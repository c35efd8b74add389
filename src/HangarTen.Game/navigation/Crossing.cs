namespace Zentrik.Tycoon.Navigation;

/// <summary>
/// A node reached across a lane with traffic on it. A vehicle heading for it does not look
/// ahead: it has the right of way and what comes along the lane waits for it. The look-ahead
/// sees only straight ahead and only every tenth frame, so at a plain junction a vehicle on the
/// lane can close in just as another crosses, and each would stand in the other's way until both
/// were removed.
/// </summary>
public sealed class Crossing : Waypoint
{
}
