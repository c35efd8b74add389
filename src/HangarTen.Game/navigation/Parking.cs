namespace Zentrik.Tycoon.Navigation;

/// <summary>
/// One parking lot. It holds the car the parking controller chose it for until that car drives
/// away; a car destroyed meanwhile leaves the lot free without anyone clearing it.
/// </summary>
public sealed class Parking : Waypoint
{
    public CarAI? car;

    public void SetVehicle(CarAI? vehicle) => car = vehicle;

    public CarAI? GetVehicle() => car;

    public bool IsFree() => !IsAlive(car);

    /// <summary>A lot is where a car's road ends; it arrives here by a direct target.</summary>
    public override Waypoint? GetNextWaypoint(VehicleAI vehicle) => null;
}
