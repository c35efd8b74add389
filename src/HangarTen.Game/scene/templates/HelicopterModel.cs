using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// The bonus helicopter: a light utility helicopter facing +Z, origin on the ground under the
/// rotor mast.
///
/// Tree of <see cref="Build"/>:
/// <code>
/// Helicopter     root (behaviour)
///   Body         renderer: cabin, tail boom, fins, skids (VehicleAI.baseMesh)
///   Blades       renderer: main rotor, centred on the mast; spin it about its local Y
///   TailBlades   renderer: tail rotor, centred on its hub; spin it about its local X
///   Shine        renderer: see-through glow around the helicopter (the shining effect), shown
///   Clickable    a point at the cabin's centre for the tap target's collider (radius ≈ ClickRadius)
/// </code>
/// Material slots of Body: 0 paint, 1 accent stripe and fin, 2 glass, 3 skids and metal,
/// 4 dark (engine intakes, exhaust). Blades: 0 blades, 1 hub, 2 blade tips. Shine: 0 glow, 1 sparkles.
/// </summary>
public static class HelicopterModel
{
    public const string BodyName = "Body";
    public const string BladesName = "Blades";
    public const string TailBladesName = "TailBlades";
    public const string ShineName = "Shine";
    public const string ClickableName = "Clickable";

    public const float RotorDiameter = 9.6f;
    public const float MastHeight = 3.05f;
    public const float ClickRadius = 3.2f;
    static readonly Vector3 TailRotorHub = new(0.32f, 2.25f, -6.1f);

    static readonly Dictionary<string, Mesh> Meshes = new();

    public static GameObject Build()
    {
        var root = new GameObject("Helicopter");
        LowPoly.Renderer(BodyName, root.transform, Shared("Body", BuildBody),
            [Color.Hex("#E63946"), Color.Hex("#F4F1DE"), ModelColors.GlassLight, ModelColors.Steel, ModelColors.Intake]);
        LowPoly.Renderer(BladesName, root.transform, Shared("Blades", BuildRotor),
            [Color.Hex("#2F3338"), ModelColors.Steel, Color.Hex("#FFD23F")], new Vector3(0f, MastHeight, 0f));
        LowPoly.Renderer(TailBladesName, root.transform, Shared("TailBlades", BuildTailRotor),
            [Color.Hex("#2F3338"), ModelColors.Steel, Color.Hex("#FFD23F")], TailRotorHub);
        LowPoly.Renderer(ShineName, root.transform, Shared("Shine", BuildShine),
            [new Color(1f, 0.9f, 0.35f, 0.22f), new Color(1f, 0.97f, 0.7f, 0.75f)], new Vector3(0f, 1.6f, -0.6f));
        LowPoly.Anchor(ClickableName, root.transform, new Vector3(0f, 1.6f, -0.6f));
        return root;
    }

    static Mesh Shared(string name, Func<Mesh> build) => LowPoly.Cached(Meshes, name, build);

    static Mesh BuildBody()
    {
        var p = new List<MeshPart>
        {
            // Cabin pod and the glass nose.
            LowPoly.Ellipsoid(new Vector3(0f, 1.55f, 0.3f), new Vector3(2.0f, 2.0f, 3.8f), 0, 14),
            LowPoly.Ellipsoid(new Vector3(0f, 1.75f, 1.05f), new Vector3(1.86f, 1.5f, 2.6f), 2, 14),
            LowPoly.Box(new Vector3(0f, 1.2f, -0.2f), new Vector3(2.02f, 0.18f, 2.6f), 1),
            // Engine housing behind the rotor mast, with intakes.
            LowPoly.Ellipsoid(new Vector3(0f, 2.5f, -0.9f), new Vector3(1.2f, 0.9f, 2.4f), 0, 10),
            LowPoly.Box(new Vector3(0f, 2.6f, -0.15f), new Vector3(1.0f, 0.3f, 0.4f), 4),
            LowPoly.TubeZ(new Vector3(0f, 2.55f, -2.2f), 0.4f, 0.5f, 0.5f, 4, 8),
            LowPoly.TubeY(new Vector3(0f, 2.85f, 0f), 0.45f, 0.22f, 3, 8),
            // Tail boom, rising slightly towards the fin.
            LowPoly.ConeZ(new Vector3(0f, 1.95f, -1.2f), -5.2f, 0.75f, 0.75f, 0, tipRise: 0.35f, segments: 10),
            LowPoly.Box(new Vector3(0f, 1.98f, -3.3f), new Vector3(0.06f, 0.1f, 3.6f), 1),
        };
        // Vertical fin and the small horizontal stabiliser.
        p.AddRange(LowPoly.Slab(new Vector3(0f, 1.8f, -5.5f), new Vector3(0f, 1.85f, -6.4f), new Vector3(0f, 3.3f, -6.9f), new Vector3(0f, 3.2f, -6.45f),
            Vector3.UnitX, 0.12f, 1));
        p.AddRange(LowPoly.Slab(new Vector3(-1.0f, 2.05f, -4.6f), new Vector3(1.0f, 2.05f, -4.6f), new Vector3(1.0f, 2.05f, -5.1f), new Vector3(-1.0f, 2.05f, -5.1f),
            Vector3.UnitY, 0.08f, 0));
        // Skids on two cross tubes.
        foreach (float side in new[] { -1f, 1f })
        {
            p.Add(LowPoly.TubeZ(new Vector3(side * 1.15f, 0.08f, 0.1f), 3.6f, 0.14f, 0.14f, 3, 6));
            p.Add(LowPoly.Strut(new Vector3(side * 1.15f, 0.08f, 1.9f), new Vector3(side * 1.15f, 0.35f, 2.2f), 0.14f, 3));
            foreach (float z in new[] { 1.0f, -0.8f })
                p.Add(LowPoly.Strut(new Vector3(side * 1.15f, 0.08f, z), new Vector3(side * 0.6f, 0.85f, z), 0.12f, 3));
        }
        // Doors and a stripe along the cabin.
        foreach (float side in new[] { -1f, 1f })
            p.Add(LowPoly.Box(new Vector3(side * 0.97f, 1.75f, -0.1f), new Vector3(0.08f, 0.8f, 0.9f), 2));
        return Mesh.Composite("Helicopter.Body", p);
    }

    static Mesh BuildRotor()
    {
        var p = new List<MeshPart>
        {
            LowPoly.TubeY(new Vector3(0f, 0.05f, 0f), 0.25f, 0.5f, 1, 10),
            LowPoly.Ellipsoid(new Vector3(0f, 0.22f, 0f), new Vector3(0.34f, 0.24f, 0.34f), 1, 8),
        };
        float r = RotorDiameter / 2f;
        for (int i = 0; i < 4; i++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2f);
            p.Add(LowPoly.Box(Vector3.Transform(new Vector3(0f, 0.08f, r / 2f + 0.1f), rot), new Vector3(0.3f, 0.05f, r - 0.6f), rot, 0));
            p.Add(LowPoly.Box(Vector3.Transform(new Vector3(0f, 0.08f, r - 0.2f), rot), new Vector3(0.3f, 0.05f, 0.4f), rot, 2));
        }
        return Mesh.Composite("Helicopter.Blades", p);
    }

    static Mesh BuildTailRotor()
    {
        var p = new List<MeshPart> { LowPoly.TubeX(Vector3.Zero, 0.2f, 0.22f, 1, 8) };
        for (int i = 0; i < 2; i++)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.PI);
            p.Add(LowPoly.Box(Vector3.Transform(new Vector3(0.06f, 0.45f, 0f), rot), new Vector3(0.04f, 0.8f, 0.16f), rot, 0));
            p.Add(LowPoly.Box(Vector3.Transform(new Vector3(0.06f, 0.85f, 0f), rot), new Vector3(0.045f, 0.12f, 0.17f), rot, 2));
        }
        return Mesh.Composite("Helicopter.TailBlades", p);
    }

    static Mesh BuildShine()
    {
        // A soft glow ball and sparkles (octahedra) around it; see-through because of the slot alpha.
        var p = new List<MeshPart> { LowPoly.Ellipsoid(Vector3.Zero, new Vector3(6.4f, 4.6f, 9.5f), 0, 16) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            var at = new Vector3(3.6f * MathF.Cos(a), 1.4f * MathF.Sin(a * 2f) + 0.4f, 5.0f * MathF.Sin(a));
            float size = i % 2 == 0 ? 0.7f : 0.45f;
            p.Add(LowPoly.Ellipsoid(at, new Vector3(size * 0.5f, size * 1.4f, size * 0.5f), 1, 4));
            p.Add(LowPoly.Ellipsoid(at, new Vector3(size * 1.4f, size * 0.5f, size * 0.5f), 1, 4));
        }
        return Mesh.Composite("Helicopter.Shine", p);
    }
}
