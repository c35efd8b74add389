using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// The cars that bring workers: low-poly, one renderer each, facing +Z with the origin on the
/// ground under the middle of the car.
///
/// Tree of <see cref="Build"/>:
/// <code>
/// Car            root (the behaviour and the box collider go here)
///   Body         the renderer (VehicleAI.baseMesh)
///   Seat         inside, at the driver's hip height
///   Door         on the ground just outside the driver's (left) door: where workers step out
/// </code>
/// Material slots of Body: 0 paint (CarAI puts a random colour here), 1 glass, 2 tyres,
/// 3 trim (bumpers, grille), 4 headlights, 5 tail lights, 6 wheel hubs.
/// </summary>
public static class CarModels
{
    public const string BodyName = "Body";
    public const string SeatName = "Seat";
    public const string DoorName = "Door";

    public const int PaintSlot = 0;

    public static readonly IReadOnlyList<string> VariantNames = ["Hatchback", "Sedan", "Van", "Pickup", "Estate"];
    public static int VariantCount => VariantNames.Count;

    static readonly Dictionary<string, Mesh> Meshes = new();

    public static GameObject Build(int variant)
    {
        int v = Wrap(variant);
        var shape = Shapes[v];
        var root = new GameObject($"Car {VariantNames[v]}");
        LowPoly.Renderer(BodyName, root.transform, MeshOf(v),
            [ModelColors.CarDefault, ModelColors.Glass, ModelColors.Tyre, ModelColors.Trim, ModelColors.Headlight, ModelColors.TailLight, ModelColors.Rim]);
        LowPoly.Anchor(SeatName, root.transform, new Vector3(-shape.Width * 0.22f, shape.Clearance + shape.BodyHeight * 0.9f, shape.SeatZ));
        LowPoly.Anchor(DoorName, root.transform, new Vector3(-shape.Width * 0.5f - 0.45f, 0f, shape.SeatZ));
        return root;
    }

    /// <summary>The shared body mesh of a variant.</summary>
    public static Mesh MeshOf(int variant)
    {
        int v = Wrap(variant);
        return LowPoly.Cached(Meshes, VariantNames[v], () => BuildMesh(VariantNames[v], Shapes[v]));
    }

    static int Wrap(int variant) => ((variant % VariantCount) + VariantCount) % VariantCount;

    /// <summary>
    /// Side profile of a car: a body block, then a glass house from <see cref="CabinRear"/> to
    /// <see cref="CabinFront"/> at the belt line whose roof runs from <see cref="RoofRear"/> to
    /// <see cref="RoofFront"/>. A pickup has an open bed behind the cab.
    /// </summary>
    sealed record CarShape(
        float Length, float Width, float Clearance, float BodyHeight, float Wheel, float Wheelbase,
        float CabinRear, float CabinFront, float RoofRear, float RoofFront, float CabinHeight,
        float SeatZ, bool Bed = false, bool RoofRails = false, float NoseDrop = 0.12f, bool PanelSides = false);

    static readonly CarShape[] Shapes =
    [
        // Hatchback: short, tall glass house to the very back.
        new(3.9f, 1.75f, 0.22f, 0.66f, 0.62f, 2.45f, -1.78f, 0.7f, -1.72f, -0.05f, 0.62f, 0.05f),
        // Sedan: long bonnet and boot, sloping windscreen and rear window.
        new(4.6f, 1.8f, 0.2f, 0.62f, 0.64f, 2.75f, -1.25f, 0.85f, -0.75f, 0.15f, 0.58f, -0.05f),
        // Van: a tall box with a short nose.
        new(4.9f, 1.9f, 0.25f, 0.95f, 0.66f, 3.0f, -2.4f, 1.55f, -2.4f, 1.05f, 0.95f, 0.9f, NoseDrop: 0.05f, PanelSides: true),
        // Pickup: cab in the front, load bed behind.
        new(5.2f, 1.9f, 0.34f, 0.78f, 0.76f, 3.2f, -0.55f, 0.95f, -0.5f, 0.45f, 0.7f, 0.35f, Bed: true),
        // Estate: long roof to the back, roof rails.
        new(4.7f, 1.8f, 0.24f, 0.66f, 0.66f, 2.8f, -2.22f, 0.9f, -2.15f, 0.2f, 0.62f, 0.0f, RoofRails: true),
    ];

    static Mesh BuildMesh(string name, CarShape s)
    {
        var parts = new List<MeshPart>();
        float halfL = s.Length / 2f, w = s.Width;
        float bodyBottom = s.Clearance, belt = s.Clearance + s.BodyHeight;
        float roofTop = belt + s.CabinHeight;

        // Body block, with the front edge bevelled down to the bumper.
        float bedStart = s.CabinRear - 0.05f;
        float bodyRear = s.Bed ? bedStart : -halfL;
        parts.Add(LowPoly.Box(new Vector3(0f, (bodyBottom + belt) / 2f, (bodyRear + halfL - 0.35f) / 2f),
            new Vector3(w, s.BodyHeight, halfL - 0.35f - bodyRear), 0));
        // Bonnet wedge down to the nose.
        parts.Add(LowPoly.Prism(new Vector3(0f, bodyBottom, halfL - 0.35f), new Vector3(0f, belt, halfL - 0.35f),
            new Vector3(0f, belt - s.BodyHeight * s.NoseDrop * 2.5f, halfL), new Vector3(w, 0f, 0f), 0));
        parts.Add(LowPoly.Box(new Vector3(0f, (bodyBottom + belt - s.BodyHeight * s.NoseDrop * 2.5f) / 2f, halfL - 0.175f),
            new Vector3(w, belt - s.BodyHeight * s.NoseDrop * 2.5f - bodyBottom, 0.35f), 0));

        if (s.Bed)
        {
            // Open load bed: floor, two sides and a tailgate in paint.
            float bedLen = bedStart + halfL;
            float bedMid = (bedStart - halfL) / 2f;
            parts.Add(LowPoly.Box(new Vector3(0f, bodyBottom + 0.2f, bedMid), new Vector3(w, 0.4f, bedLen), 0));
            parts.Add(LowPoly.Box(new Vector3(0f, bodyBottom + 0.42f, bedMid), new Vector3(w - 0.24f, 0.05f, bedLen - 0.2f), 3));
            foreach (float side in new[] { -1f, 1f })
                parts.Add(LowPoly.Box(new Vector3(side * (w / 2f - 0.06f), (bodyBottom + belt) / 2f + 0.1f, bedMid), new Vector3(0.12f, s.BodyHeight - 0.2f, bedLen), 0));
            parts.Add(LowPoly.Box(new Vector3(0f, (bodyBottom + belt) / 2f + 0.1f, -halfL + 0.06f), new Vector3(w, s.BodyHeight - 0.2f, 0.12f), 0));
        }

        // Glass house: a block under the roof and wedges for the windscreen and the rear window.
        float gw = w - 0.16f;
        parts.Add(LowPoly.Box(new Vector3(0f, (belt + roofTop) / 2f, (s.RoofRear + s.RoofFront) / 2f),
            new Vector3(gw, s.CabinHeight, s.RoofFront - s.RoofRear), 1));
        if (s.CabinFront > s.RoofFront + 0.01f)
            parts.Add(LowPoly.Prism(new Vector3(0f, belt, s.RoofFront), new Vector3(0f, roofTop, s.RoofFront),
                new Vector3(0f, belt, s.CabinFront), new Vector3(gw, 0f, 0f), 1));
        if (s.RoofRear > s.CabinRear + 0.01f)
            parts.Add(LowPoly.Prism(new Vector3(0f, belt, s.RoofRear), new Vector3(0f, roofTop, s.RoofRear),
                new Vector3(0f, belt, s.CabinRear), new Vector3(gw, 0f, 0f), 1));
        // Roof and the pillars between the side windows.
        parts.Add(LowPoly.Box(new Vector3(0f, roofTop + 0.04f, (s.RoofRear + s.RoofFront) / 2f),
            new Vector3(w - 0.1f, 0.08f, s.RoofFront - s.RoofRear + 0.06f), 0));
        float pillarZ = s.SeatZ - 0.45f;
        if (pillarZ > s.RoofRear + 0.2f && pillarZ < s.RoofFront - 0.2f)
            parts.Add(LowPoly.Box(new Vector3(0f, (belt + roofTop) / 2f, pillarZ), new Vector3(w - 0.12f, s.CabinHeight, 0.12f), 0));
        if (s.PanelSides)
        {
            // Load space behind the front doors: painted panels with a strip of glass above them.
            float panelFront = s.SeatZ - 0.5f;
            parts.Add(LowPoly.Box(new Vector3(0f, belt + s.CabinHeight * 0.3f, (s.RoofRear + panelFront) / 2f),
                new Vector3(w - 0.12f, s.CabinHeight * 0.6f, panelFront - s.RoofRear + 0.02f), 0));
        }
        if (s.RoofRails)
            foreach (float side in new[] { -1f, 1f })
                parts.Add(LowPoly.Box(new Vector3(side * (w / 2f - 0.2f), roofTop + 0.13f, (s.RoofRear + s.RoofFront) / 2f),
                    new Vector3(0.06f, 0.08f, s.RoofFront - s.RoofRear - 0.2f), 3));

        // Bumpers, grille and lights.
        parts.Add(LowPoly.Box(new Vector3(0f, bodyBottom + 0.12f, halfL + 0.03f), new Vector3(w + 0.04f, 0.22f, 0.16f), 3));
        parts.Add(LowPoly.Box(new Vector3(0f, bodyBottom + 0.12f, -halfL - 0.03f), new Vector3(w + 0.04f, 0.22f, 0.16f), 3));
        float lightY = bodyBottom + s.BodyHeight * 0.55f;
        parts.Add(LowPoly.Box(new Vector3(0f, lightY - 0.04f, halfL + 0.005f), new Vector3(w * 0.36f, 0.12f, 0.04f), 3));
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Add(LowPoly.Box(new Vector3(side * (w / 2f - 0.22f), lightY, halfL + 0.01f), new Vector3(0.32f, 0.14f, 0.05f), 4));
            parts.Add(LowPoly.Box(new Vector3(side * (w / 2f - 0.16f), lightY + 0.05f, -halfL - 0.01f), new Vector3(0.22f, 0.16f, 0.05f), 5));
        }

        // Wheels with hubs, a little proud of the body.
        foreach (float z in new[] { s.Wheelbase / 2f, -s.Wheelbase / 2f })
            foreach (float side in new[] { -1f, 1f })
            {
                var c = new Vector3(side * (w / 2f - 0.12f), s.Wheel / 2f, z);
                parts.Add(LowPoly.Wheel(c, s.Wheel, 0.28f, 2));
                parts.Add(LowPoly.Wheel(c + new Vector3(side * 0.12f, 0f, 0f), s.Wheel * 0.5f, 0.06f, 6, 8));
            }
        // Dark underside between the wheels keeps the body from floating.
        parts.Add(LowPoly.Box(new Vector3(0f, bodyBottom * 0.6f + 0.04f, 0f), new Vector3(w - 0.5f, bodyBottom * 0.8f, s.Length - 0.6f), 2));

        return Mesh.Composite($"Car.{name}", parts);
    }
}
