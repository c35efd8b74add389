namespace Zentrik.Tycoon.Navigation;

/// <summary>
/// The entry of a parking site: a car bound for parking is handed to the parking controller,
/// which picks its lot and steers it there; everything else drives through.
/// </summary>
public sealed class Trigger : Waypoint
{
    public override Waypoint? GetNextWaypoint(VehicleAI vehicle)
    {
        if (vehicle.Destination != Destination.Parking) return next;
        // Only cars are sent with destination Parking.
        if (vehicle is CarAI car)
        {
            var parking = ParkingController.Instance
                ?? throw new InvalidOperationException($"road trigger {name}: there is no parking controller in the scene");
            parking.ParkVehicle(car);
        }
        return null;
    }
}
