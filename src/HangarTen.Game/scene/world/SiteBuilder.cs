using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Game;

/// <summary>
/// Builds one factory site: the <see cref="Factory"/> with its three level models, and the
/// site's parking record with its decorations and the places of its road nodes.
/// </summary>
/// <remarks>
/// Road nodes under "Factory n/Parking": "Intersection" (on the main road in front of the site,
/// where cars of this factory bound for parking turn in and trucks set off), "Trigger" (the aisle's
/// east end, where an arriving car is given its lot), "Lots/Lot 1" to "Lot 10" (cars stand nose
/// north), "Exit" (the aisle's west end), "Out Turn" (where this site's trucks and leaving cars turn
/// off the main road south) and "Out Finish" (the end of that road). The world links the out turn
/// on to the next site west for the cars driving through.
/// </remarks>
public static class SiteBuilder
{
    /// <summary>A site as the world needs it: the factory, its parking record, and the road nodes it links on from.</summary>
    public sealed record Site(Factory Factory, FactoryParking Parking, Intersection Intersection, Intersection OutTurn);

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
        var trigger = Road<Trigger>(parkingRoot.transform, "Trigger", L.Parking.Trigger);
        var exit = Road<Waypoint>(parkingRoot.transform, "Exit", L.Parking.Exit);
        var outTurn = Road<Intersection>(parkingRoot.transform, "Out Turn", L.Parking.OutTurn);
        var outFinish = Road<Finish>(parkingRoot.transform, "Out Finish", L.Parking.OutFinish, 180f);
        intersection.intersectionIndex = factoryIndex;
        intersection.destinationFilter = Destination.Parking;
        intersection.turn = trigger;
        intersection.next = outTurn;
        // Trucks and cars of this site on their way out turn south here; cars on their way in to sites west drive on.
        outTurn.intersectionIndex = factoryIndex;
        outTurn.destinationFilter = Destination.Exit;
        outTurn.turn = outFinish;
        // Only cars bound for parking stop at the trigger; anything else drives through and out.
        trigger.next = exit;
        exit.next = outTurn;
        var parking = new FactoryParking
        {
            model = Hidden(FactoryModelBuilder.Solid("Lot", parkingRoot.transform, Decorations.ParkingLot(), colours)),
            trees = Hidden(FactoryModelBuilder.Solid("Trees", root.transform, Decorations.Forest(factoryIndex), Palette.Site(factoryIndex))),
            zone = Hidden(FactoryModelBuilder.Solid("Building Zone", root.transform, Decorations.BuildingZone(), colours)),
            border = Hidden(FactoryModelBuilder.Solid("Border", root.transform, Decorations.Border(), colours)),
            intersection = intersection,
            exit = exit,
            parkings = Enumerable.Range(0, L.Parking.LotCount)
                .Select(i => Road<Parking>(lots.transform, $"Lot {i + 1}", L.Parking.Lot(i), 0f))
                .ToArray(),
        };
        return new Site(factory, parking, intersection, outTurn);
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
