using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Game;

/// <summary>What <see cref="WorldBuilder.Build"/> made: the world root and the one-per-world objects in it.</summary>
public sealed record BuiltWorld(GameObject Root, Factory[] Factories, ParkingController Parking, AirportController Airport, GameObject Ground, GameManager Manager,
    GiftController Gift, HelicopterController Helicopter);

/// <summary>
/// Builds the game world: the ground, the main road, the taxiway, the airport, the ten
/// factory sites and the visiting bonuses (<see cref="BonusBuilder"/>). The game scene calls it once; it needs the event hub and the stores of the
/// world (the factories show their stored levels as soon as they wake).
/// </summary>
/// <remarks>
/// The road graph: cars start at "World/Road/Car Spawn" (east end) or "Tutorial Spawn" and drive
/// west along the far lane past every site's intersection (site 9 first) to "World/Road/Finish"
/// at the west end; a car bound for parking turns in at its own site. Each site's trucks use the
/// near lane in front of it only, and trucks and cars leaving a site take its own road south. Finished airplanes drive
/// from their line's back gate onto the taxiway line. Those of the first site follow "World/Airport/Taxiway Start",
/// "Taxiway Corner", "Runway Entry" (where they speed up), "Take Off" and "Finish" (in the air
/// past the runway); every other site's take off from the taxiway behind it along its own
/// "Departure" nodes, so no lane joins another's traffic. Each site adds its own nodes (see <see cref="SiteBuilder"/>).
/// </remarks>
public static class WorldBuilder
{
    public const string RootName = "World";

    public static BuiltWorld Build(Transform? parent = null)
    {
        BuiltWorld? built = null;
        // Built as one template, so every object wakes after the whole world exists.
        EngineObject.Instantiate(new Template(RootName, () =>
        {
            built = BuildTree();
            return built.Root;
        }), parent);
        return built!;
    }

    static BuiltWorld BuildTree()
    {
        var root = new GameObject(RootName);
        root.AddComponent<LevelOfDetail>();
        Lighting();

        var ground = FactoryModelBuilder.Solid("Ground", root.transform, WorldScenery.Ground(), [Palette.Grass]);
        ground.layer = WorldLayers.Terrain;
        var gc = ground.AddComponent<BoxCollider>();
        gc.center = new Vector3((L.Ground.Min.X + L.Ground.Max.X) * 0.5f, -L.Ground.Thickness * 0.5f, (L.Ground.Min.Y + L.Ground.Max.Y) * 0.5f);
        gc.size = new Vector3(L.Ground.Max.X - L.Ground.Min.X, L.Ground.Thickness, L.Ground.Max.Y - L.Ground.Min.Y);

        var road = new GameObject("Road", root.transform);
        var taxiway = new GameObject("Taxiway", root.transform);
        for (int i = 0; i < L.SiteCount; i++)
        {
            FactoryModelBuilder.Solid($"Road {i}", road.transform, WorldScenery.RoadSegment(), Palette.World).transform.localPosition = L.SiteOrigin(i);
            FactoryModelBuilder.Solid($"Taxiway {i}", taxiway.transform, WorldScenery.TaxiwaySegment(L.Departure.HasOwn(i)), Palette.World).transform.localPosition = L.SiteOrigin(i);
        }
        FactoryModelBuilder.Solid("Road West", road.transform, WorldScenery.RoadWest(), Palette.World);
        FactoryModelBuilder.Solid("Road East", road.transform, WorldScenery.RoadEast(), Palette.World);
        FactoryModelBuilder.Solid("Taxiway West", taxiway.transform, WorldScenery.TaxiwayWest(), Palette.World);
        FactoryModelBuilder.Solid("Taxiway East", taxiway.transform, WorldScenery.TaxiwayEast(), Palette.World);
        var carSpawn = SiteBuilder.Road<Waypoint>(road.transform, "Car Spawn", L.Road.CarSpawn);
        var tutorialSpawn = SiteBuilder.Road<Waypoint>(road.transform, "Tutorial Spawn", L.Road.TutorialSpawn);
        var roadFinish = SiteBuilder.Road<Finish>(road.transform, "Finish", L.Road.Finish);

        var airportGo = new GameObject("Airport", root.transform);
        var airport = airportGo.AddComponent<AirportController>();
        var taxiwayStart = SiteBuilder.Road<Waypoint>(airportGo.transform, "Taxiway Start", L.Taxiway.Start);
        var corner = SiteBuilder.Road<Waypoint>(airportGo.transform, "Taxiway Corner", L.Airport.TaxiwayCorner);
        var runwayEntry = SiteBuilder.Road<Speed>(airportGo.transform, "Runway Entry", L.Airport.RunwayEntry);
        var takeOff = SiteBuilder.Road<Speed>(airportGo.transform, "Take Off", L.Airport.TakeOff);
        var airFinish = SiteBuilder.Road<Finish>(airportGo.transform, "Finish", L.Airport.Finish);
        taxiwayStart.next = corner;
        corner.next = runwayEntry;
        (runwayEntry.speed, runwayEntry.time, runwayEntry.next) = (L.Airport.TakeOffRunSpeed, L.Airport.TakeOffRunTime, takeOff);
        (takeOff.speed, takeOff.time, takeOff.next) = (L.Airport.ClimbSpeed, L.Airport.ClimbSpeedTime, airFinish);
        airport.taxiwayWaypoint = taxiwayStart;
        FactoryModelBuilder.Solid("Airfield", airportGo.transform, WorldScenery.AirportGround(), Palette.World);
        FactoryModelBuilder.Solid("Buildings", airportGo.transform, WorldScenery.AirportBuildings(), Palette.World);

        var sitesGo = new GameObject("Sites", root.transform);
        // The parking controller refreshes the decorations when it wakes; it is added first
        // and given its records below, before anything wakes.
        var parkingGo = new GameObject("Parking", root.transform);
        var parking = parkingGo.AddComponent<ParkingController>();
        parking.spawnWaypoint = carSpawn;
        parking.tutorialWaypoint = tutorialSpawn;
        var sites = Enumerable.Range(0, L.SiteCount).Select(i => SiteBuilder.Build(sitesGo.transform, i)).ToArray();
        parking.parking = sites.Select(s => s.Parking).ToArray();
        airport.departures = sites.Select(s => s.Departure).ToArray();
        // Traffic runs west: each site's road leads on to the next site west, the first site's to the road's end.
        for (int i = 0; i < sites.Length; i++)
            sites[i].Intersection.next = i > 0 ? sites[i - 1].Intersection : roadFinish;
        carSpawn.next = sites[^1].Intersection;
        tutorialSpawn.next = sites[0].Intersection;

        var managerGo = new GameObject("Game Manager", root.transform);
        var manager = managerGo.AddComponent<GameManager>();
        var factories = sites.Select(s => s.Factory).ToArray();
        manager.factories = factories;

        var (gift, helicopter) = BonusBuilder.Build(root.transform);

        return new BuiltWorld(root, factories, parking, airport, ground, manager, gift, helicopter);
    }

    /// <summary>A bright, soft midday: warm sun from the south-east, a cool sky light, haze far out.</summary>
    static void Lighting()
    {
        RenderSettings.ambientColor = new Color(0.5f, 0.53f, 0.6f);
        RenderSettings.sunColor = new Color(0.6f, 0.56f, 0.5f);
        RenderSettings.sunDirection = new Vector3(-0.35f, -1f, 0.55f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Palette.Sky;
        RenderSettings.fogStartDistance = 240f;
        RenderSettings.fogEndDistance = 1100f;
    }

    /// <summary>
    /// A camera rig at the default pose (rig on the ground at the focus, turning and tilting
    /// pivots, the camera behind them), for screens and tools until the camera controller runs
    /// the rig. Returns the camera.
    /// </summary>
    public static Camera CreateDefaultCamera(Transform? parent = null)
    {
        var rig = new GameObject("Camera Rig", parent);
        rig.transform.position = L.View.Focus;
        var rotor = new GameObject("Rotor", rig.transform);
        rotor.transform.localRotation = MathUtil.Euler(0f, L.View.Yaw, 0f);
        var tilter = new GameObject("Tilter", rotor.transform);
        tilter.transform.localRotation = MathUtil.Euler(L.View.Tilt, 0f, 0f);
        var go = new GameObject("Main Camera", tilter.transform) { tag = "MainCamera" };
        go.transform.localPosition = new Vector3(0f, 0f, -L.View.Distance);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = L.View.FieldOfView;
        cam.nearClipPlane = L.View.Near;
        cam.farClipPlane = L.View.Far;
        cam.backgroundColor = Palette.Sky;
        return cam;
    }
}
