/*
 * Lays out the game's procedural models on one apron for viewing, without the game running around
 * them. Register adds one scene per view name, and each of them runs the same Build; the name only
 * decides where the camera is placed. Build loads the airplane table first, because its row count
 * sets the size of the apron and the distance of the camera. Vehicles, finished airplanes and the
 * assembly stages then go under separate parents, with Paint applying fixed colour pairs to the
 * airplanes.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// A showroom of every procedural model: the cars, the truck with its load, the workers, the
/// helicopter, the gift, the container and detail looks, and every airplane model of the shipped table,
/// side by side on a concrete apron. Four views of the same layout are registered: the whole
/// apron, a close look at the vehicles, the airplanes, and one airplane at each assembly stage.
/// </summary>
public static class TemplatePreviewScene
{
    public const string Name = "Templates";
    public const string VehiclesView = "Templates.Vehicles";
    public const string AirplanesView = "Templates.Airplanes";
    public const string AssemblyView = "Templates.Assembly";

    /// <summary>
    /// Register walks this list, so a new view needs an entry here as well as a case in
    /// BuildCamera.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = [Name, VehiclesView, AirplanesView, AssemblyView];

    const float AirplaneSpacingX = 16f;
    const float AirplaneSpacingZ = 17f;
    const int AirplaneColumns = 6;
    const float AirplanesStartZ = 14f;
    const float AssemblyZ = -30f;

    /// <summary>Paint pairs for the showroom, in place of the game's random colours.</summary>
    static readonly (string a, string b)[] Liveries =
    [
        ("#FFFFFF", "#2F6FD6"), ("#E63946", "#F1FAEE"), ("#FFFFFF", "#1D3557"), ("#FFC93C", "#264653"),
        ("#2EC4B6", "#FFFFFF"), ("#FF7A45", "#3D405B"), ("#F4F1DE", "#E07A5F"), ("#8338EC", "#FFBE0B"),
    ];

    /// <summary>
    /// Used for cars and for repainted workers; both wrap around by remainder when there are more
    /// models than colours.
    /// </summary>
    static readonly string[] CarColours = ["#E8554E", "#2F80ED", "#F2C94C", "#27AE60", "#9B51E0", "#F2994A"];

    public static void Register()
    {
        foreach (var n in Names)
        {
            // Captured by the lambda, so each registered scene passes on its own view name.
            var view = n;
            SceneManager.RegisterScene(n, s => Build(s, view));
        }
    }

    public static IEnumerable<float> Build(Engine.Scene scene, string view)
    {
        var root = new GameObject("Templates");
        RenderSettings.ambientColor = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.sunColor = new Color(0.62f, 0.58f, 0.52f);
        RenderSettings.sunDirection = new Vector3(-0.45f, -1f, 0.5f);
        // Switched off explicitly because the setting is static and another scene may have turned
        // it on; the cameras here stand far enough away for fog to hide the models.
        RenderSettings.fog = false;

        var airplanes = EconomyTables.LoadDefault().airplanes;
        // Rounds up so a partly filled row counts: 13 airplanes give (13 + 5) / 6 = 3 rows, and an
        // empty table gives 0.
        int rows = (airplanes.Count + AirplaneColumns - 1) / AirplaneColumns;
        float farZ = AirplanesStartZ + rows * AirplaneSpacingZ;

        // The depth and centre are chosen together so the near edge stays at z = -60 while the far
        // edge follows the table. With 3 rows farZ is 65, the apron is 135 deep and centred at
        // 7.5, and it ends at 75.
        Flat("Apron", root.transform, Mesh.Box(140f, 0.2f, farZ + 70f), new Vector3(0f, -0.1f, (farZ - 50f) / 2f), Color.Hex("#C9CCD1"));
        for (int i = -4; i <= 4; i++)
            Flat($"Line{i}", root.transform, Mesh.Box(0.15f, 0.02f, farZ + 60f), new Vector3(i * AirplaneSpacingX + AirplaneSpacingX / 2f, 0.01f, (farZ - 50f) / 2f), Color.Hex("#F2D16B"));
        yield return 0.2f;

        BuildVehicles(root.transform);
        yield return 0.4f;
        BuildAirplanes(root.transform, airplanes);
        yield return 0.7f;
        // BuildAssembly falls back to the first airplane, so it cannot run on an empty table.
        if (airplanes.Count > 0) BuildAssembly(root.transform, airplanes);
        yield return 0.9f;

        BuildCamera(root.transform, view, rows);
        yield return 1f;
    }

    static void BuildVehicles(Transform parent)
    {
        var row = new GameObject("Vehicles", parent).transform;
        // Cars, each in its own colour.
        for (int i = 0; i < CarModels.VariantCount; i++)
        {
            var car = CarModels.Build(i);
            car.transform.SetParent(row, false);
            car.transform.localPosition = new Vector3(-20f + i * 4.6f, 0f, 0f);
            // Painted after the build by replacing one entry of the renderer's materials; the
            // other slots keep the model's own colours.
            car.transform.Find(CarModels.BodyName)!.gameObject.GetComponent<MeshRenderer>()!.materials[CarModels.PaintSlot] = Color.Hex(CarColours[i % CarColours.Length]);
        }
        // The truck with its load shown.
        var truck = TruckModel.Build();
        truck.transform.SetParent(row, false);
        truck.transform.localPosition = new Vector3(4f, 0f, 0f);
        // Workers in a line, each look twice (left: as built, right: with another shirt).
        for (int i = 0; i < WorkerModels.VariantCount * 2; i++)
        {
            // The index runs to twice the variant count, so WorkerModels.Build has to accept
            // numbers past the last variant.
            var w = WorkerModels.Build(i);
            w.transform.SetParent(row, false);
            w.transform.localPosition = new Vector3(-6f + (i % 4) * 1.1f, 0f, -8f + (i / 4) * 2.2f);
            w.transform.localRotation = MathUtil.Euler(0f, 180f + (i % 4) * 12f, 0f);
            if (i >= WorkerModels.VariantCount)
                w.transform.Find(WorkerModels.BodyName)!.gameObject.GetComponent<MeshRenderer>()!.materials[WorkerModels.PaintSlot] = Color.Hex(CarColours[i % CarColours.Length]);
        }
        // The helicopter.
        var heli = HelicopterModel.Build();
        heli.transform.SetParent(row, false);
        heli.transform.localPosition = new Vector3(15f, 0f, 0f);
        heli.transform.localRotation = MathUtil.Euler(0f, -30f, 0f);
        heli.transform.Find(HelicopterModel.BladesName)!.localRotation = MathUtil.Euler(0f, 20f, 0f);
        // The gift beside it.
        var gift = GiftModel.Build();
        gift.transform.SetParent(row, false);
        gift.transform.localPosition = new Vector3(-12f, 0f, -8f);
        gift.transform.localRotation = MathUtil.Euler(0f, 20f, 0f);
        // Containers and details.
        for (int i = 0; i < ContainerModels.VariantCount; i++)
        {
            var c = ContainerModels.Build(i);
            c.transform.SetParent(row, false);
            c.transform.localPosition = new Vector3(-26f + i * 2.9f, 0f, 6f);
        }
        for (int i = 0; i < DetailModels.VariantCount; i++)
        {
            var d = DetailModels.Build(i);
            d.transform.SetParent(row, false);
            d.transform.localPosition = new Vector3(9f + i * 2.4f, 0f, -8f);
        }
        // Shifts the whole group at once, so the positions above are relative to this row: cars
        // end up at z = -4, workers start at -12, and containers stand at 2, short of the
        // airplanes at 14.
        row.localPosition = new Vector3(0f, 0f, -4f);
    }

    static void BuildAirplanes(Transform parent, IReadOnlyList<AirplaneData> airplanes)
    {
        var row = new GameObject("Airplanes", parent).transform;
        for (int i = 0; i < airplanes.Count; i++)
        {
            var a = AirplaneModelBuilder.Build(airplanes[i]);
            a.transform.SetParent(row, false);
            int col = i % AirplaneColumns, r = i / AirplaneColumns;
            // Fills the grid row by row, centred on x = 0: airplane 7 is column 1 of row 1, at x =
            // -24 and z = 31.
            a.transform.localPosition = new Vector3((col - (AirplaneColumns - 1) / 2f) * AirplaneSpacingX, 0f, AirplanesStartZ + r * AirplaneSpacingZ);
            a.transform.localRotation = MathUtil.Euler(0f, 200f, 0f);
            // These are shown finished, so the assembly platform is hidden.
            a.transform.Find(AirplaneModelBuilder.PlatformName)!.gameObject.SetActive(false);
            Paint(a, airplanes[i], i);
        }
    }

    /// <summary>One airplane at each stage of the line: on the platform from body to engines, then on its gear, then painted.</summary>
    static void BuildAssembly(Transform parent, IReadOnlyList<AirplaneData> airplanes)
    {
        var row = new GameObject("Assembly", parent).transform;
        // Prefers one known model so the stages look the same from run to run, and takes the first
        // entry when the table lacks it.
        var data = airplanes.FirstOrDefault(a => a.id == "airbus_a320") ?? airplanes[0];
        for (int stage = 0; stage < 6; stage++)
        {
            var a = AirplaneModelBuilder.Build(data);
            a.transform.SetParent(row, false);
            a.transform.localPosition = new Vector3((stage - 2.5f) * 12f, 0f, AssemblyZ);
            a.transform.localRotation = MathUtil.Euler(0f, 150f, 0f);
            var model = a.transform.Find(AirplaneModelBuilder.ModelName)!;
            var names = AirplaneModelBuilder.PartNames;
            // Parts appear in the order of PartNames, one more per stage: stage 0 shows only the
            // first, stage 2 the first three. The cap at 4 leaves stages 4 and 5 with the same
            // parts.
            for (int i = 0; i < names.Count; i++)
                model.Find(names[i])!.gameObject.SetActive(i <= Math.Min(stage, 4));
            bool onPlatform = stage < 4;
            a.transform.Find(AirplaneModelBuilder.PlatformName)!.gameObject.SetActive(onPlatform);
            // Raised only while the platform is shown; from stage 4 on the model keeps its built
            // height and stands on its own.
            if (onPlatform) model.localPosition = new Vector3(0f, AirplaneModelBuilder.OffsetY, 0f);
            // Only the last stage is painted, which is what sets it apart from stage 4.
            if (stage == 5) Paint(a, data, 1);
        }
    }

    static void Paint(GameObject airplane, AirplaneData data, int livery)
    {
        // The remainder lets any index from zero up pick a pair, so airplane 8 repeats the colours
        // of airplane 0.
        var (ha, hb) = Liveries[livery % Liveries.Length];
        var a = Color.Hex(ha);
        var b = Color.Hex(hb);
        var slots = AirplaneModelBuilder.PaintSlotsOf(data);
        var model = airplane.transform.Find(AirplaneModelBuilder.ModelName)!;
        for (int i = 0; i < slots.Count; i++)
        {
            // Slots and part names are read with the same index, so PaintSlotsOf must list its
            // entries in PartNames order and have no more of them.
            var r = model.Find(AirplaneModelBuilder.PartNames[i])!.gameObject.GetComponent<MeshRenderer>()!;
            // A negative slot means the part does not take that colour, and the check keeps it
            // from being used as an array index.
            if (slots[i].first >= 0) r.materials[slots[i].first] = a;
            if (slots[i].second >= 0) r.materials[slots[i].second] = b;
        }
    }

    /// <summary>
    /// The two views that include the whole airplane grid rise with the number of rows; the vehicle
    /// and assembly views are fixed because their layouts do not depend on the table.
    /// </summary>
    static void BuildCamera(Transform parent, string view, int airplaneRows)
    {
        var go = new GameObject("Main Camera", parent) { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 400f;
        cam.backgroundColor = Color.Hex("#A8D8F0");
        var (eye, target) = view switch
        {
            VehiclesView => (new Vector3(0f, 17f, -40f), new Vector3(0f, 0.5f, -7f)),
            AirplanesView => (new Vector3(0f, 38f + airplaneRows * 6f, AirplanesStartZ - 34f), new Vector3(0f, 0f, AirplanesStartZ + (airplaneRows - 1) * AirplaneSpacingZ * 0.5f)),
            AssemblyView => (new Vector3(3f, 16f, AssemblyZ - 46f), new Vector3(3f, 1f, AssemblyZ + 1f)),
            _ => (new Vector3(0f, 70f + airplaneRows * 8f, -85f), new Vector3(0f, 0f, 8f + airplaneRows * 4f)),
        };
        go.transform.position = eye;
        go.transform.LookAt(target);
    }

    /// <summary>
    /// Despite its name it takes any mesh; it differs in giving the renderer a single colour, so
    /// the mesh should use only material 0.
    /// </summary>
    static void Flat(string name, Transform parent, Mesh mesh, Vector3 position, Color colour)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.materials = [colour];
    }
}
