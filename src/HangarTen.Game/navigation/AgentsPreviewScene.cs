using System.Numerics;
using HangarTen.Engine;
using Zentrik.Tycoon.Navigation;

namespace HangarTen.Game;

/// <summary>
/// Every agent at work on a small fixture world, for screenshots: cars and trucks driving a road
/// loop (slowing before the corners, queueing behind one another), workers wandering a sidewalk
/// ring, airplane models of the table taxiing in single file, the helicopter waiting on its pad
/// with its glow, a truck loading, yard containers and details rolling to the yard.
/// </summary>
public static class AgentsPreviewScene
{
    public const string Name = "Agents";
    public const string AirplanesView = "Agents.Airplanes";
    public const string StreetView = "Agents.Street";

    public static readonly IReadOnlyList<string> Names = [Name, AirplanesView, StreetView];

    static readonly string[] AirplaneIds =
        ["cessna_172_skyhawk", "douglas_dc3", "airbus_a320", "boeing_747_400", "concorde", "sr_71_blackbird", "lockheed_ring_wing", "an_225_mriya"];

    public static void Register()
    {
        foreach (var n in Names)
        {
            var view = n;
            SceneManager.RegisterScene(n, s => Build(s, view));
        }
    }

    public static IEnumerable<float> Build(Engine.Scene scene, string view)
    {
        if (!GameEvents.Exists) new GameObject("GameEvents").AddComponent<GameEvents>();
        var data = GameData.Instance ?? GameData.Create(EconomyTables.LoadDefault());
        AgentTemplates.Register(data);
        RenderSettings.ambientColor = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.sunColor = new Color(0.62f, 0.58f, 0.52f);
        RenderSettings.sunDirection = new Vector3(-0.45f, -1f, 0.5f);
        RenderSettings.fog = false;
        var root = new GameObject("Agents").transform;
        Flat("Apron", root, Mesh.Box(180f, 0.2f, 130f), new Vector3(0f, -0.1f, 5f), Color.Hex("#C9CCD1"));
        yield return 0.2f;

        BuildTraffic(root, data);
        yield return 0.4f;
        BuildWorkers(root, data);
        BuildYard(root, data);
        yield return 0.6f;
        BuildAirplanes(root, data);
        BuildHelicopter(root);
        yield return 0.9f;

        var cam = new GameObject("Main Camera", root) { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.farClipPlane = 500f;
        cam.backgroundColor = Color.Hex("#A8D8F0");
        var (eye, target) = view switch
        {
            AirplanesView => (new Vector3(0f, 45f, -25f), new Vector3(0f, 0f, 30f)),
            StreetView => (new Vector3(-5f, 30f, -70f), new Vector3(-15f, 0f, -28f)),
            _ => (new Vector3(10f, 70f, -95f), new Vector3(0f, 0f, 0f)),
        };
        cam.transform.position = eye;
        cam.transform.LookAt(target);
        yield return 1f;
    }

    /// <summary>A clockwise rectangle of road nodes with a slow-down before every corner and a speed-up after it.</summary>
    static Waypoint[] Loop(Transform parent, Vector3 min, Vector3 max, float cruise, float corner)
    {
        Vector3[] corners = [new(min.X, 0, min.Z), new(min.X, 0, max.Z), new(max.X, 0, max.Z), new(max.X, 0, min.Z)];
        var nodes = new List<Waypoint>();
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var along = Vector3.Normalize(b - a);
            nodes.Add(Node<Waypoint>(parent, a));
            var fast = Node<Speed>(parent, a + along * 6f);
            fast.speed = cruise;
            fast.time = 1.5f;
            nodes.Add(fast);
            var slow = Node<Speed>(parent, b - along * 12f);
            slow.speed = corner;
            slow.time = 1f;
            nodes.Add(slow);
        }
        for (int i = 0; i < nodes.Count; i++) nodes[i].next = nodes[(i + 1) % nodes.Count];
        // Draw the road under the loop.
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var size = Vector3.Abs(b - a) + new Vector3(7f, 0.02f, 7f);
            Flat("Road", parent, Mesh.Box(size.X, 0.02f, size.Z), (a + b) * 0.5f + new Vector3(0f, 0.01f, 0f), Color.Hex("#4C5260"));
        }
        return nodes.ToArray();
    }

    static void Start(VehicleAI vehicle, Waypoint[] loop, int index)
    {
        vehicle.SetDeletionOnStuck(false);
        vehicle.DriveTo(loop[index % loop.Length], Destination.Exit);
    }


    static void BuildTraffic(Transform root, GameData data)
    {
        var loop = Loop(root, new Vector3(-60f, 0f, -45f), new Vector3(10f, 0f, -15f), 13.88f, 5f);
        // Ten vehicles evenly round the 200 units of the loop, each heading for the next node on its side.
        Vector3[] corners = [new(-60, 0, -45), new(-60, 0, -15), new(10, 0, -15), new(10, 0, -45)];
        for (int i = 0; i < 10; i++)
        {
            float d = i * 20f + 3f;
            int side = 0;
            float length;
            while (d >= (length = Vector3.Distance(corners[side], corners[(side + 1) % 4]))) { d -= length; side++; }
            var a = corners[side];
            var at = a + Vector3.Normalize(corners[(side + 1) % 4] - a) * d;
            int next = d < 6f ? 3 * side + 1 : d < length - 12f ? 3 * side + 2 : 3 * (side + 1) % loop.Length;
            var template = i % 5 == 4 ? data.TruckTemplate : data.carTemplates[i % data.carTemplates.Count];
            var vehicle = Instantiate(template, at);
            if (vehicle.GetComponent<TruckAI>() is { } truck && i == 9) OnStart(truck.EnableContainer);
            Start(vehicle.GetComponent<VehicleAI>()!, loop, next);
        }
        // Parked cars by the sidewalk, their boxes off as on a lot.
        for (int i = 0; i < 3; i++)
        {
            var car = Instantiate(data.carTemplates[(i + 2) % data.carTemplates.Count], new Vector3(-48f + i * 4f, 0f, -27f)).GetComponent<CarAI>()!;
            car.GetComponent<BoxCollider>()!.enabled = false;
        }
    }

    static void BuildWorkers(Transform root, GameData data)
    {
        var ring = new Sidewalk[8];
        for (int i = 0; i < ring.Length; i++)
        {
            float angle = i * MathF.Tau / ring.Length;
            ring[i] = Node<Sidewalk>(root, new Vector3(-25f + 14f * MathF.Cos(angle), 0f, -30f + 6f * MathF.Sin(angle)));
            ring[i].size = new Vector2(3f, 2f);
        }
        for (int i = 0; i < ring.Length; i++) ring[i].next = [ring[(i + 1) % ring.Length], ring[(i + 1) % ring.Length], ring[(i + 2) % ring.Length]];
        Flat("Sidewalk", root, Mesh.Box(34f, 0.03f, 16f), new Vector3(-25f, 0.015f, -30f), Color.Hex("#E4DED3"));
        for (int i = 0; i < 18; i++)
        {
            var worker = Instantiate(data.workerTemplates[i % data.workerTemplates.Count], ring[i % ring.Length].GetPosition()).GetComponent<WorkerAI>()!;
            worker.SetWaypoint(ring[(i + 1) % ring.Length]);
        }
    }

    static void BuildYard(Transform root, GameData data)
    {
        // A truck loading at its bay, containers stacked beside it, details rolling in.
        var bay = Instantiate(data.TruckTemplate, new Vector3(32f, 0f, -38f)).GetComponent<TruckAI>()!;
        bay.transform.rotation = MathUtil.Euler(0f, 90f, 0f);
        var container = AgentTemplates.Container();
        for (int i = 0; i < 6; i++)
            Instantiate(container, new Vector3(26f + (i % 3) * 3.1f, (i / 3) * 2.6f, -26f));
        var detail = AgentTemplates.Detail();
        for (int i = 0; i < 3; i++)
        {
            var d = Instantiate(detail, new Vector3(20f + i * 4.5f, 0f, -14f - i * 2f)).GetComponent<DetailAI>()!;
            d.transform.rotation = MathUtil.Euler(0f, 180f, 0f);
            d.speed = 1.5f;
        }
    }

    static void BuildAirplanes(Transform root, GameData data)
    {
        var taxiway = Loop(root, new Vector3(-70f, 0f, 12f), new Vector3(70f, 0f, 55f), 6f, 3f);
        // The data object of a scene still being built has not indexed its tables yet: read the list.
        var models = AirplaneIds.Select(id => data.airplanes.Find(a => a.id == id)).OfType<AirplaneData>().ToList();
        for (int i = 0; i < models.Count; i++)
        {
            // Half of them westward along the south side, half eastward along the north side, 28 apart.
            bool south = i % 2 == 0;
            float x = (south ? 50f : -50f) + (south ? -28f : 28f) * (i / 2);
            var airplane = Instantiate(models[i].model!, new Vector3(x, 0f, south ? 12f : 55f)).GetComponent<AirplaneAI>()!;
            airplane.movementSpeed = 6f;
            OnStart(() =>
            {
                for (int p = 0; p < airplane.parts.Length; p++) airplane.Build(p);
                airplane.Paint();
            });
            // The nodes before the western and eastern corners (slow-downs of those sides).
            airplane.DriveTo(taxiway[south ? 11 : 5], Destination.Exit);
        }
    }

    static void BuildHelicopter(Transform root)
    {
        Flat("Helipad", root, Mesh.Cylinder(13f, 0.06f, 24), new Vector3(48f, 0.03f, -6f), Color.Hex("#3B4252"));
        var helicopter = Instantiate(AgentTemplates.Helicopter(), new Vector3(48f, 0f, -6f)).GetComponent<HelicopterAI>()!;
        helicopter.transform.rotation = MathUtil.Euler(0f, -35f, 0f);
        helicopter.SetShiningEffect(true);
        helicopter.SetClickableObject(true);
        helicopter.SetBladesSpeed(0.25f, 0.1f);
    }

    /// <summary>
    /// Runs <paramref name="action"/> on the scene's first frame: while a scene is being built its
    /// objects have not woken yet (an airplane would hide the parts built now when it wakes).
    /// </summary>
    static void OnStart(Action action) => new GameObject("On start").AddComponent<FirstFrame>().action = action;

    sealed class FirstFrame : Behaviour
    {
        public Action? action;

        protected override void Start()
        {
            action?.Invoke();
            Destroy(gameObject);
        }
    }

    static GameObject Instantiate(Template template, Vector3 position) => EngineObject.Instantiate(template, position, Quaternion.Identity);

    static T Node<T>(Transform parent, Vector3 position) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name, parent);
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    static void Flat(string name, Transform parent, Mesh mesh, Vector3 position, Color colour)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials = [colour];
    }
}
