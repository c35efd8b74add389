using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;

/// <summary>
/// The templates of everything that moves: the procedural models of the scene's template
/// builders with the behaviours and colliders that make them drive, walk, roll or fly.
/// <see cref="Register"/> hands the shared ones (truck, cars, workers, paint colours, one
/// airplane per model of the table) to the game data.
/// </summary>
public static class AgentTemplates
{
    /// <summary>Cars, trucks, workers' shirts and airplane liveries are painted from this list.</summary>
    public static readonly IReadOnlyList<Color> PaintColours =
    [
        Color.Hex("#FFFFFF"), Color.Hex("#E63946"), Color.Hex("#2F6FD6"), Color.Hex("#FFC93C"), Color.Hex("#2EC4B6"),
        Color.Hex("#FF7A45"), Color.Hex("#8338EC"), Color.Hex("#27AE60"), Color.Hex("#1D3557"), Color.Hex("#F15BB5"),
    ];

    /// <summary>
    /// Room kept in front of a vehicle's nose by its look-ahead, in world units: more than it
    /// drives between two look-aheads at cruising speed (10 frames, about 4.6 units). With less,
    /// two vehicles meeting at a junction can close in until each stands in the other's way.
    /// </summary>
    public const float LookAheadGap = 6f;

    // Rotor spin at blade speed 1, in degrees a second about each rotor's own axis. At 30 frames a
    // second a rotor seems to turn backwards once a frame's turn passes half the angle between its
    // blades (45° for the four main blades, 90° for the two tail blades): these stay forward up to
    // the take-off speed 2 (36° and 80° a frame) and idle visibly at 0.1 on the pad.
    static readonly Vector3 MainRotorSpin = new(0f, 540f, 0f);
    static readonly Vector3 TailRotorSpin = new(1200f, 0f, 0f);

    /// <summary>Puts the truck, the cars, the workers, the paint list and every airplane model into <paramref name="data"/>.</summary>
    public static void Register(GameData data)
    {
        data.truckTemplate = Truck();
        data.carTemplates = Enumerable.Range(0, CarModels.VariantCount).Select(Car).ToList();
        data.workerTemplates = Enumerable.Range(0, WorkerModels.VariantCount).Select(Worker).ToList();
        data.colorMaterials = PaintColours.ToList();
        foreach (var airplane in data.airplanes) airplane.model = Airplane(airplane);
    }

    public static Template Car(int variant) => new($"Car {CarModels.VariantNames[variant % CarModels.VariantCount]}", () =>
    {
        var go = CarModels.Build(variant);
        var body = BodyOf(go, CarModels.BodyName);
        var box = AddVehicleBox(go, body);
        var car = go.AddComponent<CarAI>();
        car.baseMesh = body;
        ReachPastTheNose(car, box);
        return go;
    });

    public static Template Truck() => new("Truck", () =>
    {
        var go = TruckModel.Build();
        var body = BodyOf(go, TruckModel.BodyName);
        var box = AddVehicleBox(go, body);
        var load = go.transform.Find(TruckModel.LoadName)!.gameObject;
        AddContainerLooks(load);
        var truck = go.AddComponent<TruckAI>();
        truck.baseMesh = body;
        truck.container = load;
        ReachPastTheNose(truck, box);
        return go;
    });

    public static Template Worker(int variant) => new($"Worker {WorkerModels.VariantNames[variant % WorkerModels.VariantCount]}", () =>
    {
        var go = WorkerModels.Build(variant);
        go.AddComponent<WorkerAI>().baseMesh = BodyOf(go, WorkerModels.BodyName);
        return go;
    });

    /// <summary>
    /// The bonus helicopter: spinning rotors, the glow and a tap target on the clickable layer
    /// whose click the helicopter's controller binds.
    /// </summary>
    public static Template Helicopter() => new("Helicopter", () =>
    {
        var go = HelicopterModel.Build();
        var body = BodyOf(go, HelicopterModel.BodyName);
        AddVehicleBox(go, body);
        var clickable = go.transform.Find(HelicopterModel.ClickableName)!.gameObject;
        clickable.AddComponent<SphereCollider>().radius = HelicopterModel.ClickRadius;
        clickable.AddComponent<ClickableObject>();
        var helicopter = go.AddComponent<HelicopterAI>();
        helicopter.baseMesh = body;
        helicopter.blades =
        [
            Rotor(go, HelicopterModel.BladesName, MainRotorSpin),
            Rotor(go, HelicopterModel.TailBladesName, TailRotorSpin),
        ];
        helicopter.shiningEffect = go.transform.Find(HelicopterModel.ShineName)!.gameObject;
        helicopter.clickableObject = clickable;
        return go;
    });

    /// <summary>A yard container slot: every look under one object, one of them shown each time it appears.</summary>
    public static Template Container() => new("Container", () =>
    {
        var go = new GameObject(ContainerModels.RootName);
        AddContainerLooks(go);
        return go;
    });

    /// <summary>A loose part leaving the line: tagged for the storage trigger, with a box the trigger sees.</summary>
    public static Template Detail() => new("Detail", () =>
    {
        var go = new GameObject(DetailModels.RootName) { tag = DetailAI.Tag };
        var looks = DetailModels.AddLooks(go.transform);
        var box = go.AddComponent<BoxCollider>();
        var bounds = looks.Select(l => l.GetComponent<MeshRenderer>() is { mesh: { } m } ? m.bounds : new Bounds(Vector3.Zero, Vector3.One))
            .Aggregate((a, b) => a.Encapsulate(b));
        box.center = bounds.center;
        box.size = bounds.size;
        go.AddComponent<DetailAI>().models = looks.ToArray();
        return go;
    });

    /// <summary>One airplane of <paramref name="data"/>'s model: five hidden parts, the platform hidden until the body stage ends.</summary>
    public static Template Airplane(AirplaneData data) => new($"Airplane {data.id}", () =>
    {
        var go = AirplaneModelBuilder.Build(data);
        var model = go.transform.Find(AirplaneModelBuilder.ModelName)!;
        var paint = AirplaneModelBuilder.PaintSlotsOf(data);
        var parts = new AirplanePart[AirplaneModelBuilder.PartNames.Count];
        var bounds = default(Bounds?);
        for (int i = 0; i < parts.Length; i++)
        {
            var renderer = model.Find(AirplaneModelBuilder.PartNames[i])!.gameObject.GetComponent<MeshRenderer>()!;
            var slots = i < paint.Count ? paint[i] : AirplaneModelBuilder.PaintSlots.None;
            parts[i] = new AirplanePart(renderer, slots.first, slots.second);
            if (renderer.mesh is { } mesh) bounds = bounds is { } b ? b.Encapsulate(mesh.bounds) : mesh.bounds;
        }
        var platform = go.transform.Find(AirplaneModelBuilder.PlatformName)!.gameObject;
        platform.SetActive(false);
        var extent = bounds ?? new Bounds(Vector3.Zero, Vector3.One);
        AddVehicleBox(go, extent);
        var airplane = go.AddComponent<AirplaneAI>();
        airplane.baseMesh = parts[0].model;
        airplane.parts = parts;
        airplane.model = model;
        airplane.platform = platform;
        airplane.offsetY = AirplaneModelBuilder.OffsetY;
        // On the line the spacing of the stage spots decides it (see the layout), and it holds on the taxiway too.
        airplane.rayLength = WorldLayout.Line.AirplaneLookAhead;
        return go;
    });

    static MeshRenderer BodyOf(GameObject go, string name) =>
        go.transform.Find(name)?.gameObject.GetComponent<MeshRenderer>()
        ?? throw new InvalidOperationException($"model {go.name} has no renderer named {name}");

    static Bounds AddVehicleBox(GameObject go, MeshRenderer body)
    {
        var local = body.mesh?.bounds ?? new Bounds(Vector3.Zero, Vector3.One);
        var extent = new Bounds(local.center + body.transform.localPosition, local.size);
        AddVehicleBox(go, extent);
        return extent;
    }

    /// <summary>The ray starts at the middle of the vehicle: it must reach past the nose by the gap to see what is ahead in time.</summary>
    static void ReachPastTheNose(VehicleAI vehicle, Bounds extent) =>
        vehicle.rayLength = MathF.Max(vehicle.rayLength, extent.max.Z + LookAheadGap);

    /// <summary>
    /// The vehicle's own box on the layer that stops vehicles, standing on the ground so the
    /// look-ahead rays of others (a little above the road) meet it. Not below the ground: the
    /// physics grid has a cell boundary there, and a box across it is filed twice.
    /// </summary>
    static void AddVehicleBox(GameObject go, Bounds extent)
    {
        go.layer = VehicleAI.ObstacleLayer;
        var min = extent.min;
        var max = extent.max;
        min.Y = 0f;
        var box = go.AddComponent<BoxCollider>();
        box.center = (min + max) * 0.5f;
        box.size = max - min;
    }

    static ObjectRotator Rotor(GameObject go, string name, Vector3 spin)
    {
        var rotor = go.transform.Find(name)!.gameObject.AddComponent<ObjectRotator>();
        rotor.rotation = spin;
        return rotor;
    }

    static void AddContainerLooks(GameObject holder)
    {
        var looks = holder.transform.children.Select(c => c.gameObject).ToArray();
        if (looks.Length == 0) looks = ContainerModels.AddLooks(holder.transform).ToArray();
        holder.AddComponent<ContainerAI>().models = looks;
    }
}
