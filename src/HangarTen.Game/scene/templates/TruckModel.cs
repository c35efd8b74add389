using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// The container truck: a cab-over tractor and a flat bed in one rigid body, facing +Z, origin
/// on the ground under the middle.
///
/// Tree of <see cref="Build"/>:
/// <code>
/// Truck          root (behaviour and box collider)
///   Body         renderer: cab, chassis, bed, wheels (VehicleAI.baseMesh)
///   Load         the container on the bed (TruckAI.container; shown by EnableContainer)
///     Model0..N  every container look (ContainerModels.AddLooks), the first shown
///   Seat         the driver's seat
/// </code>
/// The builder leaves Load shown; the truck behaviour hides it when the truck is created.
/// Material slots of Body: 0 chassis and bed, 1 cab paint (TruckAI puts a random colour here),
/// 2 glass, 3 tyres, 4 trim (bumper, grille, tanks), 5 headlights, 6 tail lights, 7 wheel hubs.
/// </summary>
public static class TruckModel
{
    public const string BodyName = "Body";
    public const string LoadName = "Load";
    public const string SeatName = "Seat";

    public const int PaintSlot = 1;

    public const float Length = 9.2f;
    public const float Width = 2.5f;
    /// <summary>Height of the bed's top above the ground: where the container stands.</summary>
    public const float BedHeight = 1.25f;

    const float CabLength = 2.3f;
    const float Wheel = 1.0f;

    static readonly Dictionary<string, Mesh> Meshes = new();

    public static GameObject Build()
    {
        var root = new GameObject("Truck");
        LowPoly.Renderer(BodyName, root.transform, BodyMesh,
            [ModelColors.Chassis, ModelColors.TruckDefault, ModelColors.Glass, ModelColors.Tyre, ModelColors.Trim, ModelColors.Headlight, ModelColors.TailLight, ModelColors.Rim]);
        float bedFront = Length / 2f - CabLength - 0.25f;
        var load = LowPoly.Anchor(LoadName, root.transform, new Vector3(0f, BedHeight, (bedFront - Length / 2f) / 2f - 0.05f));
        ContainerModels.AddLooks(load.transform);
        LowPoly.Anchor(SeatName, root.transform, new Vector3(-0.5f, 2.0f, Length / 2f - 1.0f));
        return root;
    }

    public static Mesh BodyMesh => LowPoly.Cached(Meshes, "Truck", BuildMesh);

    static Mesh BuildMesh()
    {
        var parts = new List<MeshPart>();
        float hl = Length / 2f, hw = Width / 2f;
        float cabRear = hl - CabLength;
        float cabBottom = 0.75f, cabTop = 3.3f;

        // Chassis rails and the flat bed.
        parts.Add(LowPoly.Box(new Vector3(0f, 0.85f, -0.3f), new Vector3(1.0f, 0.3f, Length - 0.8f), 0));
        float bedFront = cabRear - 0.25f;
        parts.Add(LowPoly.Box(new Vector3(0f, BedHeight - 0.13f, (bedFront - hl) / 2f), new Vector3(Width, 0.26f, bedFront + hl), 0));
        foreach (float side in new[] { -1f, 1f })
            parts.Add(LowPoly.Box(new Vector3(side * (hw - 0.04f), BedHeight - 0.2f, (bedFront - hl) / 2f), new Vector3(0.1f, 0.2f, bedFront + hl), 4));

        // Cab: a block with the windscreen across its face, a sun visor and a roof fairing.
        parts.Add(LowPoly.Box(new Vector3(0f, (cabBottom + cabTop) / 2f, cabRear + CabLength / 2f), new Vector3(Width, cabTop - cabBottom, CabLength), 1));
        parts.Add(LowPoly.Box(new Vector3(0f, 2.45f, hl + 0.01f), new Vector3(Width - 0.24f, 1.0f, 0.06f), 2));
        foreach (float side in new[] { -1f, 1f })
            parts.Add(LowPoly.Box(new Vector3(side * (hw + 0.01f), 2.45f, hl - 0.55f), new Vector3(0.06f, 0.85f, 0.8f), 2));
        parts.Add(LowPoly.Box(new Vector3(0f, cabTop + 0.06f, hl - 0.05f), new Vector3(Width - 0.1f, 0.12f, 0.3f), 4));
        parts.Add(LowPoly.Prism(new Vector3(0f, cabTop, cabRear + 0.2f), new Vector3(0f, cabTop, hl - 0.4f),
            new Vector3(0f, cabTop + 0.55f, cabRear + 0.2f), new Vector3(Width - 0.3f, 0f, 0f), 1));
        // Grille, bumper and lights.
        parts.Add(LowPoly.Box(new Vector3(0f, 1.45f, hl + 0.02f), new Vector3(1.5f, 0.7f, 0.06f), 4));
        parts.Add(LowPoly.Box(new Vector3(0f, 0.8f, hl + 0.06f), new Vector3(Width + 0.04f, 0.32f, 0.2f), 4));
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Add(LowPoly.Box(new Vector3(side * (hw - 0.25f), 1.1f, hl + 0.05f), new Vector3(0.32f, 0.18f, 0.06f), 5));
            parts.Add(LowPoly.Box(new Vector3(side * (hw - 0.2f), BedHeight - 0.2f, -hl - 0.02f), new Vector3(0.26f, 0.14f, 0.05f), 6));
            // Fuel tank and the step under the door.
            parts.Add(LowPoly.TubeZ(new Vector3(side * 0.85f, 0.75f, cabRear - 0.5f), 1.0f, 0.5f, 0.5f, 4, 8));
            parts.Add(LowPoly.Box(new Vector3(side * (hw - 0.2f), 0.6f, hl - 0.9f), new Vector3(0.4f, 0.08f, 0.5f), 4));
        }

        // Wheels: one steered axle under the cab, two axles under the bed.
        foreach (float z in new[] { hl - 1.2f, -hl + 2.6f, -hl + 1.4f })
            foreach (float side in new[] { -1f, 1f })
            {
                var c = new Vector3(side * (hw - 0.25f), Wheel / 2f, z);
                parts.Add(LowPoly.Wheel(c, Wheel, 0.45f, 3));
                parts.Add(LowPoly.Wheel(c + new Vector3(side * 0.2f, 0f, 0f), Wheel * 0.5f, 0.08f, 7, 8));
            }
        return Mesh.Composite("Truck", parts);
    }
}
