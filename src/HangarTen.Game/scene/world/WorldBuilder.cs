using System.Numerics;
using HangarTen.Engine;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Game;

/// <summary>What <see cref="WorldBuilder.Build"/> made: the world root and the one-per-world objects in it.</summary>
public sealed record BuiltWorld(GameObject Root, Factory[] Factories, ParkingController Parking, AirportController Airport, GameObject Ground);

/// <summary>
/// Builds the game world: the ground, the main road, the taxiway, the airport and the ten
/// factory sites. The game scene calls it once; it needs the event hub and the stores of the
/// world (the factories show their stored levels as soon as they wake).
/// </summary>
/// <remarks>
/// Named places for the road graph: "World/Road/Car Spawn", "Tutorial Spawn", "Finish" (west
/// end); "World/Airport/Taxiway Start" (the taxiway's first node, which every line's finished
/// airplanes drive to), "Runway Entry", "Take Off", "Finish" (in the air past the runway). Each
/// site adds its own (see <see cref="SiteBuilder"/> and <see cref="FactoryModelBuilder"/>).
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
            FactoryModelBuilder.Solid($"Taxiway {i}", taxiway.transform, WorldScenery.TaxiwaySegment(), Palette.World).transform.localPosition = L.SiteOrigin(i);
        }
        FactoryModelBuilder.Solid("Road West", road.transform, WorldScenery.RoadWest(), Palette.World);
        FactoryModelBuilder.Solid("Road East", road.transform, WorldScenery.RoadEast(), Palette.World);
        FactoryModelBuilder.Solid("Taxiway West", taxiway.transform, WorldScenery.TaxiwayWest(), Palette.World);
        FactoryModelBuilder.Solid("Taxiway East", taxiway.transform, WorldScenery.TaxiwayEast(), Palette.World);
        var carSpawn = FactoryModelBuilder.Place(road.transform, "Car Spawn", L.Road.CarSpawn, -90f);
        var tutorialSpawn = FactoryModelBuilder.Place(road.transform, "Tutorial Spawn", L.Road.TutorialSpawn, -90f);
        FactoryModelBuilder.Place(road.transform, "Finish", L.Road.Finish, -90f);

        var airportGo = new GameObject("Airport", root.transform);
        var airport = airportGo.AddComponent<AirportController>();
        airport.taxiwayStart = FactoryModelBuilder.Place(airportGo.transform, "Taxiway Start", L.Taxiway.Start, -90f);
        FactoryModelBuilder.Place(airportGo.transform, "Runway Entry", L.Airport.RunwayEntry, -90f);
        FactoryModelBuilder.Place(airportGo.transform, "Take Off", L.Airport.TakeOff, -90f);
        FactoryModelBuilder.Place(airportGo.transform, "Finish", L.Airport.Finish, -90f);
        FactoryModelBuilder.Solid("Airfield", airportGo.transform, WorldScenery.AirportGround(), Palette.World);
        FactoryModelBuilder.Solid("Buildings", airportGo.transform, WorldScenery.AirportBuildings(), Palette.World);

        var sitesGo = new GameObject("Sites", root.transform);
        // The parking controller refreshes the decorations when it wakes; it is added first
        // and given its records below, before anything wakes.
        var parkingGo = new GameObject("Parking", root.transform);
        var parking = parkingGo.AddComponent<ParkingController>();
        parking.spawnPoint = carSpawn;
        parking.tutorialPoint = tutorialSpawn;
        var factories = new Factory[L.SiteCount];
        var records = new FactoryParking[L.SiteCount];
        for (int i = 0; i < L.SiteCount; i++)
            (factories[i], records[i]) = SiteBuilder.Build(sitesGo.transform, i);
        parking.parking = records;

        return new BuiltWorld(root, factories, parking, airport, ground);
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
