using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Game;

/// <summary>
/// Builds one factory site: the <see cref="Factory"/> with its three level models, and the
/// site's parking record with its decorations and the places of its road nodes.
/// </summary>
/// <remarks>
/// Road nodes under "Factory n/Parking": "Intersection" (on the far lane in front of the site,
/// where cars of this factory bound for parking turn off), "Turn In" (across the near lane),
/// "Trigger" (the aisle's east end, where an arriving car is given its lot), "Lots/Lot 1" to
/// "Lot 10" (cars stand nose north), "Exit" (the aisle's west end), "Cars Out" (where leaving cars
/// join the site's road south after crossing the main road), "Truck Road" (the site's intersection
/// node for its trucks, on the near lane), "Out Turn" (where the trucks turn south) and "Out
/// Finish" (the end of the road south). The world links the intersection on to the next site west.
/// A site with a departure of its own has its airplanes' road under "Factory n/Departure": "Take-off
/// Run" (where its lane meets the taxiway), "Lift Off", "Climb Out" and "Finish" (in the air).
/// </remarks>
public static class SiteBuilder
{
    /// <summary>A site as the world needs it: the factory, its parking record, and the road nodes it links on from.</summary>
    public sealed record Site(Factory Factory, FactoryParking Parking, Intersection Intersection, Waypoint? Departure);

    public static Site Build(Transform parent, int factoryIndex)
    {
        var root = new GameObject($"Factory {factoryIndex}", parent);
        root.transform.localPosition = L.SiteOrigin(factoryIndex);
        // The factory decides which model shows when it wakes, so it is added before them.
        var factory = root.AddComponent<Factory>();
        factory.index = factoryIndex;
        factory.factories = new FactoryController[L.FactoryLevels];
        for (int level = 1; level <= L.FactoryLevels; level++)
            factory.factories[level - 1] = FactoryModelBuilder.Build(root.transform, factoryIndex, level);

        var colours = Palette.Site(factoryIndex);
        var parkingRoot = new GameObject("Parking", root.transform);
        var lots = new GameObject("Lots", parkingRoot.transform);
        var intersection = Road<Intersection>(parkingRoot.transform, "Intersection", L.Parking.Intersection);
        var turnIn = Road<Crossing>(parkingRoot.transform, "Turn In", L.Parking.TurnIn, 0f);
        var trigger = Road<Trigger>(parkingRoot.transform, "Trigger", L.Parking.Trigger);
        var exit = Road<Waypoint>(parkingRoot.transform, "Exit", L.Parking.Exit);
        var truckStart = Road<Waypoint>(parkingRoot.transform, "Truck Road", L.Parking.TruckStart);
        var outTurn = Road<Waypoint>(parkingRoot.transform, "Out Turn", L.Parking.OutTurn);
        var outFinish = Road<Finish>(parkingRoot.transform, "Out Finish", L.Parking.OutFinish, 180f);
        // Cars of this site turn in across the near lane; cars for sites west drive on along the far lane.
        intersection.intersectionIndex = factoryIndex;
        intersection.destinationFilter = Destination.Parking;
        intersection.turn = turnIn;
        turnIn.next = trigger;
        // The trucks' road: along the near lane to the site's road south, across the far lane like the cars going home.
        truckStart.next = outTurn;
        // Only cars bound for parking stop at the trigger; anything else drives through and out.
        trigger.next = exit;
        // Cars going home cross the main road onto the road south; they do not meet the trucks where those turn.
        var carsOut = Road<Crossing>(parkingRoot.transform, "Cars Out", L.Parking.CarsOut, 180f);
        exit.next = carsOut;
        outTurn.next = carsOut;
        carsOut.next = outFinish;
        var parking = new FactoryParking
        {
            model = Hidden(FactoryModelBuilder.Solid("Lot", parkingRoot.transform, Decorations.ParkingLot(), colours)),
            trees = Hidden(FactoryModelBuilder.Solid("Trees", root.transform, Decorations.Forest(factoryIndex), Palette.Site(factoryIndex))),
            zone = Hidden(FactoryModelBuilder.Solid("Building Zone", root.transform, Decorations.BuildingZone(), colours)),
            border = Hidden(FactoryModelBuilder.Solid("Border", root.transform, Decorations.Border(), colours)),
            intersection = truckStart,
            exit = exit,
            parkings = Enumerable.Range(0, L.Parking.LotCount)
                .Select(i => Road<Parking>(lots.transform, $"Lot {i + 1}", L.Parking.Lot(i), 0f))
                .ToArray(),
        };
        return new Site(factory, parking, intersection, L.Departure.HasOwn(factoryIndex) ? Departure(root.transform) : null);
    }

    /// <summary>The site's own take-off: a run west along its stretch of taxiway, then the climb away. Answers its first node.</summary>
    static Waypoint Departure(Transform site)
    {
        var go = new GameObject("Departure", site);
        var run = Road<Speed>(go.transform, "Take-off Run", L.Departure.RunStart);
        var liftOff = Road<Speed>(go.transform, "Lift Off", L.Departure.LiftOff);
        var climbOut = Road<Waypoint>(go.transform, "Climb Out", L.Departure.ClimbOut);
        var finish = Road<Finish>(go.transform, "Finish", L.Departure.Finish);
        (run.speed, run.time, run.next) = (L.Departure.RunSpeed, L.Departure.RunTime, liftOff);
        (liftOff.speed, liftOff.time, liftOff.next) = (L.Departure.ClimbSpeed, L.Departure.ClimbSpeedTime, climbOut);
        climbOut.next = finish;
        return run;
    }

    /// <summary>A road node at a named place; nodes face west, the way traffic on the near lane runs.</summary>
    internal static T Road<T>(Transform parent, string name, System.Numerics.Vector3 at, float yaw = -90f) where T : Waypoint, new() =>
        FactoryModelBuilder.Place(parent, name, at, yaw).gameObject.AddComponent<T>();

    static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}
