using HangarTen.Engine;

/// <summary>Where the workers coming from their cars join the sidewalk graph of one factory model.</summary>
public sealed class SidewalkController : Behaviour
{
    public Sidewalk? firstWaypoint;

    public Sidewalk? FirstWaypoint => firstWaypoint;
}
