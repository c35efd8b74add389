using HangarTen.Engine;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Game;

/// <summary>
/// Builds one factory site: the <see cref="Factory"/> with its three level models, and the
/// site's parking record with its decorations and the places of its road nodes.
/// </summary>
/// <remarks>
/// Named places under "Factory n/Parking": "Lots/Lot 1" to "Lot 10" (cars stand nose north),
/// "Trigger" (where an arriving car is given its lot), "Exit" (where cars leave the aisle),
/// "Intersection" (on the main road in front of the site, where cars turn in and trucks set off).
/// </remarks>
public static class SiteBuilder
{
    public static (Factory factory, FactoryParking parking) Build(Transform parent, int factoryIndex)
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
        var parking = new FactoryParking
        {
            model = Hidden(FactoryModelBuilder.Solid("Lot", parkingRoot.transform, Decorations.ParkingLot(), colours)),
            trees = Hidden(FactoryModelBuilder.Solid("Trees", root.transform, Decorations.Forest(factoryIndex), Palette.Site(factoryIndex))),
            zone = Hidden(FactoryModelBuilder.Solid("Building Zone", root.transform, Decorations.BuildingZone(), colours)),
            border = Hidden(FactoryModelBuilder.Solid("Border", root.transform, Decorations.Border(), colours)),
            intersection = FactoryModelBuilder.Place(parkingRoot.transform, "Intersection", L.Parking.Intersection, -90f),
            exit = FactoryModelBuilder.Place(parkingRoot.transform, "Exit", L.Parking.Exit, -90f),
            parkings = Enumerable.Range(0, L.Parking.LotCount)
                .Select(i => FactoryModelBuilder.Place(lots.transform, $"Lot {i + 1}", L.Parking.Lot(i)))
                .ToArray(),
        };
        FactoryModelBuilder.Place(parkingRoot.transform, "Trigger", L.Parking.Trigger, -90f);
        return (factory, parking);
    }

    static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}
