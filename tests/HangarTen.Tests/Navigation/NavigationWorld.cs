using System.Numerics;
using HangarTen.Engine;
using HangarTen.Tests.Economy;
using Zentrik.Tycoon.Navigation;

namespace HangarTen.Tests.Navigation;

/// <summary>
/// A fresh world for the road, sidewalk and agent tests: a manual clock, a seeded random source,
/// the game event hub, economy tables with a paint palette and a stand-in worker template, and
/// builders for nodes, vehicles and factories. The stand-ins are plain boxes: the tests are about
/// behaviour, not looks.
/// </summary>
sealed class NavigationWorld
{
    public static readonly Color[] Palette =
    [
        Color.Hex("#E8554E"), Color.Hex("#2F80ED"), Color.Hex("#27AE60"), Color.Hex("#F2C94C"), Color.Hex("#9B51E0"),
    ];

    public const float Frame = 1f / 30f;

    public NavigationWorld(int seed = 11)
    {
        World = new World(new ManualClock(new DateTime(2024, 3, 15, 14, 5, 9, DateTimeKind.Utc)), seed);
        Hub = new GameObject("GameEvents").AddComponent<GameEvents>();
        Data = GameData.Create(EconomyFixture.Tables());
        Data.colorMaterials.AddRange(Palette);
        Data.workerTemplates.Add(WorkerTemplate());
    }

    public World World { get; }
    public GameEvents Hub { get; }
    public GameData Data { get; }

    public void Frames(int count) => World.RunFrames(count, Frame);

    /// <summary>Steps frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> frames.</summary>
    public int FramesUntil(Func<bool> done, int limit = 3000)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done()) return i;
            World.Step(Frame);
        }
        Assert.Fail($"the condition did not hold within {limit} frames");
        return limit;
    }

    /// <summary>Steps single frames until the frame counter reads <paramref name="frame"/>.</summary>
    public void RunToFrame(int frame)
    {
        while (Time.frameCount < frame) World.Step(Frame);
    }

    // ---- nodes -------------------------------------------------------------------------------

    public static T Node<T>(string name, Vector3 position, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A chain of plain road nodes through the given points; returns the first.</summary>
    public static Waypoint[] Road(params Vector3[] points)
    {
        var nodes = points.Select((p, i) => Node<Waypoint>($"road {i}", p)).ToArray();
        for (int i = 0; i + 1 < nodes.Length; i++) nodes[i].next = nodes[i + 1];
        return nodes;
    }

    // ---- the factory site --------------------------------------------------------------------

    /// <summary>A factory site with index <paramref name="index"/>, listed by a game manager.</summary>
    public Factory Factory(int index)
    {
        var manager = GameManager.Instance ?? new GameObject("GameManager").AddComponent<GameManager>();
        var factory = new GameObject($"Factory {index}").AddComponent<Factory>();
        factory.index = index;
        if (manager.factories.Length <= index) Array.Resize(ref manager.factories, index + 1);
        manager.factories[index] = factory;
        return factory;
    }

    public static void Build(int factoryIndex, FactoryZone zone, int zoneIndex, int level = 1) =>
        PlayerData.Upgrade.SetZoneLevel(factoryIndex, zone, zoneIndex, level);

    // ---- agents ------------------------------------------------------------------------------

    /// <summary>A vehicle of kind <typeparamref name="T"/>: a box body on layer 8 with a child renderer as its base mesh.</summary>
    public static T Vehicle<T>(Vector3 position, Action<T>? setup = null, string name = "vehicle") where T : VehicleAI, new()
    {
        var template = new Template(name, () =>
        {
            var go = new GameObject(name) { layer = VehicleAI.ObstacleLayer };
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 1.5f, 4f);
            box.center = new Vector3(0f, 0.75f, 0f);
            var body = new GameObject("Body", go.transform);
            var renderer = body.AddComponent<MeshRenderer>();
            renderer.mesh = Mesh.Box(2f, 1.5f, 4f);
            renderer.materials = [Color.White, Color.Gray];
            var vehicle = go.AddComponent<T>();
            vehicle.baseMesh = renderer;
            setup?.Invoke(vehicle);
            return go;
        });
        return EngineObject.Instantiate(template, position, Quaternion.Identity).GetComponent<T>()!;
    }

    /// <summary>A static box on layer 8 (what stops vehicles) or another layer.</summary>
    public static BoxCollider Obstacle(Vector3 position, int layer = VehicleAI.ObstacleLayer)
    {
        var go = new GameObject("obstacle") { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 2f, 1f);
        box.center = new Vector3(0f, 0.5f, 0f);
        return box;
    }

    public static Template WorkerTemplate() => new("worker", () =>
    {
        var go = new GameObject("worker");
        var body = new GameObject("Body", go.transform);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.mesh = Mesh.Box(0.5f, 1.7f, 0.3f);
        renderer.materials = [Color.White, Color.White];
        go.AddComponent<WorkerAI>().baseMesh = renderer;
        return go;
    });

    public static WorkerAI Worker(Vector3 position) =>
        EngineObject.Instantiate(WorkerTemplate(), position, Quaternion.Identity).GetComponent<WorkerAI>()!;

    /// <summary>A camera at the origin looking along +Z, so things ahead of it are on screen.</summary>
    public static Camera Camera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.farClipPlane = 500f;
        return cam;
    }
}

/// <summary>Records the parking controller calls the road and the cars make.</summary>
sealed class RecordingParking : ParkingController
{
    public readonly List<CarAI> parked = new();
    public readonly List<CarAI> drivenAway = new();

    public override void ParkVehicle(CarAI car) => parked.Add(car);

    public override void DriveAwayVehicle(CarAI car) => drivenAway.Add(car);
}
