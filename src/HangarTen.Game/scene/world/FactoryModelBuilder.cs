using System.Numerics;
using HangarTen.Engine;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Game;

/// <summary>
/// Builds one factory level's model: the fixed scenery, the six stations of the line, the
/// entrance and exit lanes, the truck bays, the storage yard, the office and the hall, each
/// tappable zone with its collider and <see cref="ZoneController"/>, and the named empty
/// places where the road and sidewalk nodes, queues and timers are laid.
/// </summary>
/// <remarks>
/// Named places under a model (all in the model's frame, which is the site's):
/// <list type="bullet">
/// <item>"Line/{Kind} Stage/Airplane Spot" (faces +X), "Container Spot" (on the detail lane, faces +X), "Progress" (the stage's timer), "Work Spot 1", "Work Spot 2";</item>
/// <item>"Line/Spawn Area" (the first stage's <see cref="AreaChecker"/> and its trigger);</item>
/// <item>"Gate/Entrance n" and "Gate/Exit n": "Queue/Spot 0" (service spot) to "Spot 4", "Queue/Out" (where a served worker walks on), "Progress" (the queue's timer);</item>
/// <item>"Trucks" (the <see cref="TrucksController"/>): "Truck Bay n/Spawn Point" (faces the road), "Progress" (the bay's loading timer);</item>
/// <item>"Storage" (the <see cref="StorageController"/> and its trigger, the depot door that takes details), "Storage/Containers";</item>
/// <item>"Sidewalks": the model's sidewalk graph (see <see cref="SidewalkGraph"/>);</item>
/// <item>"Back Gate": where finished airplanes leave the site towards the taxiway.</item>
/// </list>
/// </remarks>
public static class FactoryModelBuilder
{
    const float P = L.Heights.Pad;

    public static readonly FactoryZone[] StageKinds =
        [FactoryZone.Body, FactoryZone.Wings, FactoryZone.Tail, FactoryZone.Engines, FactoryZone.Gears, FactoryZone.Paint];

    public static FactoryController Build(Transform site, int factoryIndex, int level)
    {
        var root = new GameObject($"Level {level}", site);
        // Hidden until the factory shows it; nothing of it wakes before.
        root.SetActive(false);
        var controller = root.AddComponent<FactoryController>();
        var zones = new List<FactoryZoneModels>();

        Solid("Scenery", root.transform, FactoryScenery.Level(level), Palette.Site(factoryIndex));

        var line = new GameObject("Line", root.transform);
        for (int i = 0; i < L.StageCount; i++)
            controller.stages[i] = BuildStage(line.transform, i, zones);
        controller.spawnAreaChecker = BuildSpawnArea(line.transform);
        controller.detailTemplate = DetailTemplate;

        var gate = new GameObject("Gate", root.transform);
        var entrances = new Lane[L.EntranceCount];
        var exits = new Lane[L.ExitCount];
        for (int i = 0; i < L.EntranceCount; i++)
            entrances[i] = BuildLane(gate.transform, FactoryZone.Entrance, i + 1, L.Gate.EntranceX[i], zones);
        for (int i = 0; i < L.ExitCount; i++)
            exits[i] = BuildLane(gate.transform, FactoryZone.Exit, i + 1, L.Gate.ExitX[i], zones);

        var trucksGo = new GameObject("Trucks", root.transform);
        var bays = new Truck[L.TruckBayCount];
        for (int i = 0; i < L.TruckBayCount; i++)
            bays[i] = BuildBay(trucksGo.transform, i, zones);

        var storage = BuildStorage(root.transform, level);
        var trucks = trucksGo.AddComponent<TrucksController>();
        trucks.trucks = bays;
        trucks.storage = storage;
        BuildBuildings(root.transform, level);
        SidewalkGraph.Build(root.transform, level, entrances, exits, controller.stages);
        Place(root.transform, "Back Gate", new Vector3(L.Line.TaxiLaneX, P, L.SiteDepth), 0f);
        controller.confetti = BuildConfetti(root.transform);
        controller.zones = zones.ToArray();
        return controller;
    }

    /// <summary>One detail template serves every line: the look is drawn when each detail appears.</summary>
    static readonly Template DetailTemplate = AgentTemplates.Detail();

    // ---- zones -------------------------------------------------------------------------------

    static GameObject Zone(Transform parent, string name, FactoryZone kind, int index, Vector3 at, float yaw, Vector3 colliderCenter, Vector3 colliderSize)
    {
        var go = new GameObject(name, parent) { layer = WorldLayers.Zones };
        go.transform.localPosition = at;
        go.transform.localRotation = MathUtil.Euler(0f, yaw, 0f);
        var z = go.AddComponent<ZoneController>();
        z.factoryZone = kind;
        z.zoneIndex = index;
        var c = go.AddComponent<BoxCollider>();
        c.center = colliderCenter;
        c.size = colliderSize;
        return go;
    }

    /// <summary>The zone's ten level models (one stack, see <see cref="ModelStack"/>) and its build indicator.</summary>
    static FactoryZoneModels Models(GameObject zone, string label, FactoryZone kind, int index)
    {
        var holder = new GameObject("Models", zone.transform);
        var stack = ModelStack.Create(holder, holder.transform, kind.ToString(), ZoneModels.Steps(kind), ZoneModels.Merged(kind), Palette.Zone(kind));
        var indicator = Solid("Build Indicator", zone.transform, ZoneModels.Indicator(kind), Palette.Indicator);
        indicator.SetActive(false);
        return new FactoryZoneModels
        {
            name = label,
            factoryZone = kind,
            zoneIndex = index,
            models = stack.models.Select(m => m.gameObject).ToArray(),
            buildIndicator = indicator,
        };
    }

    static StageController BuildStage(Transform line, int i, List<FactoryZoneModels> zones)
    {
        var kind = StageKinds[i];
        float east = kind == FactoryZone.Paint ? L.Line.PaintEastExtra : 0f;
        float half = L.Line.StageHalfWidth;
        var go = Zone(line, $"{kind} Stage", kind, 0, L.Line.Spot(i) with { Y = P }, 0f,
            new Vector3(east * 0.5f, 4f, (L.Line.StageFrontZ + L.Line.StageBackZ) * 0.5f - L.Line.SpotZ),
            new Vector3(half * 2f + east, 8f, L.Line.StageBackZ - L.Line.StageFrontZ));
        var stage = go.AddComponent<StageController>();
        stage.stage = kind;
        stage.airplaneSpawnPoint = Place(go.transform, "Airplane Spot", Vector3.Zero, 90f);
        stage.containerSpawnPoint = Place(go.transform, "Container Spot", L.Line.ContainerSpawn(i) - L.Line.Spot(i) with { Y = P }, L.Line.ContainerSpawnYaw);
        stage.progress = Timer(go.transform, new Vector3(0f, L.Line.ProgressHeight, 0f), new Vector2(7f, 1.2f));
        Place(go.transform, "Work Spot 1", new Vector3(-6f, 0f, -8.8f));
        Place(go.transform, "Work Spot 2", new Vector3(6f, 0f, -8.8f));
        zones.Add(Models(go, $"{kind} stage", kind, 0));
        return stage;
    }

    static AreaChecker BuildSpawnArea(Transform line)
    {
        var go = new GameObject("Spawn Area", line);
        go.transform.localPosition = L.Line.SpawnAreaCenter;
        var c = go.AddComponent<BoxCollider>();
        c.size = L.Line.SpawnAreaSize;
        c.isTrigger = true;
        return go.AddComponent<AreaChecker>();
    }

    static Lane BuildLane(Transform gate, FactoryZone kind, int index, float x, List<FactoryZoneModels> zones)
    {
        // Exits are entrance lanes turned round: their queue stands inside the gate.
        float yaw = kind == FactoryZone.Exit ? 180f : 0f;
        var go = Zone(gate, $"{kind} {index}", kind, index, new Vector3(x, P, L.Gate.ServiceZ), yaw,
            new Vector3(0f, 1.6f, -0.8f), new Vector3(L.Gate.LaneWidth, 3.2f, L.Gate.LaneLength));
        var queue = new GameObject("Queue", go.transform);
        var spots = new Transform[L.Gate.QueueSpots + 1];
        for (int s = 0; s <= L.Gate.QueueSpots; s++)
            spots[s] = Place(queue.transform, $"Spot {s}", new Vector3(0f, 0f, -s * L.Gate.QueuePitch));
        var exit = Place(queue.transform, "Out", new Vector3(0f, 0f, 3.4f));
        var timer = Timer(go.transform, new Vector3(0f, L.Gate.ProgressHeight, 0f), new Vector2(3f, 0.55f));
        zones.Add(Models(go, $"{kind} {index}", kind, index));
        return new Lane(kind, index, queue.transform, spots, exit, timer);
    }

    static Truck BuildBay(Transform trucks, int i, List<FactoryZoneModels> zones)
    {
        float back = L.Trucks.DockFrontZ - L.Trucks.TruckZ;
        var go = Zone(trucks, $"Truck Bay {i + 1}", FactoryZone.Truck, i + 1, L.Trucks.Bay(i) with { Y = P }, 0f,
            new Vector3(0f, 1.5f, (back - 5.8f) * 0.5f + 1.2f), new Vector3(L.Trucks.BayHalfWidth * 2f, 3f, back + 5.8f + 2.4f));
        var spawn = Place(go.transform, "Spawn Point", Vector3.Zero, L.Trucks.TruckYaw);
        var timer = Timer(go.transform, new Vector3(0f, L.Trucks.ProgressHeight, 0f), new Vector2(5f, 0.9f));
        zones.Add(Models(go, $"Truck bay {i + 1}", FactoryZone.Truck, i + 1));
        return new Truck { spawnPoint = spawn, progress = timer };
    }

    // ---- storage -----------------------------------------------------------------------------

    static StorageController BuildStorage(Transform model, int level)
    {
        var go = new GameObject("Storage", model);
        var storage = go.AddComponent<StorageController>();
        // The depot door: on the storage itself, which hears what its own trigger meets.
        var c = go.AddComponent<BoxCollider>();
        c.center = L.Line.StorageTriggerCenter;
        c.size = L.Line.StorageTriggerSize;
        c.isTrigger = true;
        var holder = new GameObject("Containers", go.transform);
        var (own, merged) = ContainerMeshes(level);
        var stack = ModelStack.Create(holder, holder.transform, "Container", own, merged, Palette.Containers);
        storage.containers = stack.models.Select(m => m.gameObject).ToArray();
        return storage;
    }

    static readonly Dictionary<int, (Mesh[] own, Mesh[] merged)> ContainerCache = new();

    /// <summary>One container mesh per yard slot (placed at its slot) and the merged runs of them.</summary>
    public static (Mesh[] own, Mesh[] merged) ContainerMeshes(int level)
    {
        lock (ContainerCache)
        {
            if (ContainerCache.TryGetValue(level, out var cached)) return cached;
            int slots = L.Yard.Slots[level - 1];
            var own = new Mesh[slots];
            var merged = new Mesh[slots];
            var size = L.Yard.ContainerSize;
            for (int i = 0; i < slots; i++)
            {
                var k = new MeshKit();
                var at = L.Yard.Slot(i);
                int colour = (i * 3 + i / 5) % 5;
                k.Block(at.X, at.Y, at.Z, size.X - 0.08f, size.Y - 0.05f, size.Z - 0.08f, colour);
                // Ribs along the sides, corner posts, doors at the east end.
                for (int r = 0; r < 7; r++)
                {
                    float rx = at.X - size.X * 0.5f + 0.45f + r * (size.X - 0.9f) / 6f;
                    k.Block(rx, at.Y + 0.12f, at.Z - size.Z * 0.5f + 0.02f, 0.1f, size.Y - 0.3f, 0.04f, colour);
                    k.Block(rx, at.Y + 0.12f, at.Z + size.Z * 0.5f - 0.06f, 0.1f, size.Y - 0.3f, 0.04f, colour);
                }
                foreach (var ex in new[] { -1f, 1f })
                    k.Block(at.X + ex * (size.X * 0.5f - 0.07f), at.Y, at.Z, 0.14f, size.Y, size.Z, 5);
                k.Block(at.X + size.X * 0.5f + 0.02f, at.Y + 0.2f, at.Z, 0.06f, size.Y - 0.4f, size.Z - 0.4f, 6);
                own[i] = k.Build($"Container {i + 1}");
                merged[i] = i == 0 ? own[0] : Mesh.Composite($"Containers 1-{i + 1}", own.Take(i + 1).Select(m => new MeshPart(m, Matrix4x4.Identity)));
            }
            ContainerCache[level] = (own, merged);
            return (own, merged);
        }
    }

    // ---- office and hall ---------------------------------------------------------------------

    static void BuildBuildings(Transform model, int level)
    {
        var (omin, omax, storeys) = L.Buildings.Office[level - 1];
        float oh = storeys * 3f + 0.4f;
        var office = Zone(model, "Office", FactoryZone.Office, 0,
            new Vector3((omin.X + omax.X) * 0.5f, P, (omin.Y + omax.Y) * 0.5f), 0f,
            new Vector3(0f, oh * 0.5f, 0f), new Vector3(omax.X - omin.X, oh, omax.Y - omin.Y));
        Place(office.transform, "Door", new Vector3(0f, 0f, -(omax.Y - omin.Y) * 0.5f - 0.8f));

        var (hmin, hmax, h, _) = L.Buildings.Hall[level - 1];
        float roof = level == 1 ? 0.4f : level == 2 ? 3.4f : 4.2f;
        var hall = Zone(model, "Factory Building", FactoryZone.Factory, 0,
            new Vector3((hmin.X + hmax.X) * 0.5f, P, (hmin.Y + hmax.Y) * 0.5f), 0f,
            new Vector3(0f, (h + roof) * 0.5f, 0f), new Vector3(hmax.X - hmin.X, h + roof, hmax.Y - hmin.Y));
        Place(hall.transform, "Door", new Vector3(0f, 0f, -(hmax.Y - hmin.Y) * 0.5f - 1f));
    }

    // ---- confetti ----------------------------------------------------------------------------

    static readonly Vector3[] ConfettiSpots =
    [
        new(-14f, 13f, 63f), new(-20f, 9f, 44f), new(2f, 10f, 44f), new(-2.5f, 10f, 19f), new(18f, 8f, 19f), new(-20f, 7f, 16f),
    ];

    static GameObject[] BuildConfetti(Transform model)
    {
        var holder = new GameObject("Confetti", model);
        var list = new GameObject[ConfettiSpots.Length];
        for (int i = 0; i < ConfettiSpots.Length; i++)
        {
            var go = Solid($"Confetti {i + 1}", holder.transform, Decorations.Confetti(), Palette.Confetti);
            go.transform.localPosition = ConfettiSpots[i];
            go.transform.localRotation = MathUtil.Euler(0f, i * 47f, 0f);
            go.AddComponent<ConfettiBurst>();
            go.SetActive(false);
            list[i] = go;
        }
        return list;
    }

    // ---- helpers -----------------------------------------------------------------------------

    /// <summary>An entrance or exit lane as the sidewalk graph needs it: its queue holder, spots, way out and timer.</summary>
    internal sealed record Lane(FactoryZone Side, int Index, Transform Queue, Transform[] Spots, Transform Out, ProgressCanvas Timer);

    internal static GameObject Solid(string name, Transform parent, Mesh mesh, Color[] colours)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials = (Color[])colours.Clone();
        FarMeshes.Register(mesh);
        return go;
    }

    /// <summary>The timer bar of a station, queue head or bay, idle until its owner starts it.</summary>
    internal static ProgressCanvas Timer(Transform parent, Vector3 at, Vector2 size)
    {
        var p = Place(parent, "Progress", at).gameObject.AddComponent<ProgressCanvas>();
        p.barSize = size;
        return p;
    }

    internal static Transform Place(Transform parent, string name, Vector3 at, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localRotation = MathUtil.Euler(0f, yaw, 0f);
        return go.transform;
    }
}

/// <summary>A confetti burst that drifts down and turns while it is shown.</summary>
public sealed class ConfettiBurst : Behaviour
{
    Vector3 _home;
    bool _homeKnown;

    protected override void OnEnable()
    {
        if (!_homeKnown)
        {
            _home = transform.localPosition;
            _homeKnown = true;
        }
        transform.localPosition = _home;
        transform.localScale = new Vector3(0.3f);
        transform.TweenScale(1f, 0.4f);
        transform.TweenLocalPosition(_home - new Vector3(0f, 4f, 0f), FactoryController.ConfettiDuration + 1.5f);
    }
}
