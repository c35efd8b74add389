/*
 * Builds worker figures from a fixed table of looks, each a set of shape choices and colours.
 * Build wraps the variant number into the table, takes the look's mesh from MeshOf and adds the
 * head and hand points. Meshes are cached by look name and carry only slot numbers, while the
 * colours go to each worker's renderer. The slot numbers in BuildMesh must therefore match the
 * order of the colour array in Build.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// Factory workers, about 1.75 m tall, facing +Z, origin between the feet.
///
/// Tree of <see cref="Build"/>:
/// <code>
/// Worker         root (the behaviour goes here)
///   Body         the renderer (WorkerAI.baseMesh), one rigid figure
///   Head         a point above the head, for markers over a worker
///   Hand         the right hand, where a tool or a clipboard would be held
/// </code>
/// Material slots of Body: 0 skin, 1 vest or shirt (WorkerAI puts a random colour here),
/// 2 overalls or trousers, 3 hat, 4 boots and belt, 5 reflective stripes and details, 6 hair.
/// </summary>
public static class WorkerModels
{
    public const string BodyName = "Body";
    public const string HeadName = "Head";
    public const string HandName = "Hand";

    public const int PaintSlot = 1;
    /// <summary>
    /// Only places the Head point, at 1.75 + 0.25 = 2.0; BuildMesh has its own fixed measures, so
    /// changing this does not resize the figure.
    /// </summary>
    public const float Height = 1.75f;

    enum Hat { HardHat, Cap }

    /// <summary>
    /// Name is also the mesh cache key, so it must be unique. Hat and the four flags shape the
    /// mesh; the colours do not.
    /// </summary>
    sealed record Look(string Name, Hat Hat, bool Vest, bool ToolBelt, bool Clipboard, bool Backpack,
        Color Skin, Color Shirt, Color Overalls, Color HatColour, Color Hair);

    /// <summary>
    /// The order here is the variant number. The table must stay above VariantNames, because static
    /// initialisers run in textual order and that one reads it.
    /// </summary>
    static readonly Look[] Looks =
    [
        new("Engineer", Hat.HardHat, Vest: true, ToolBelt: false, Clipboard: false, Backpack: false,
            Color.Hex("#F1C7A5"), Color.Hex("#FF8A1F"), Color.Hex("#2F5FA8"), Color.Hex("#F5F6F8"), Color.Hex("#4A3426")),
        new("Mechanic", Hat.HardHat, Vest: false, ToolBelt: true, Clipboard: false, Backpack: false,
            Color.Hex("#C98F65"), Color.Hex("#F06A2A"), Color.Hex("#E86A1F"), Color.Hex("#FFD23F"), Color.Hex("#1E1A17")),
        new("Technician", Hat.Cap, Vest: false, ToolBelt: false, Clipboard: false, Backpack: true,
            Color.Hex("#8D5B3F"), Color.Hex("#36B37E"), Color.Hex("#3E7D5A"), Color.Hex("#D64545"), Color.Hex("#15120F")),
        new("Inspector", Hat.HardHat, Vest: true, ToolBelt: false, Clipboard: true, Backpack: false,
            Color.Hex("#E8B896"), Color.Hex("#C6F432"), Color.Hex("#39404A"), Color.Hex("#E23D3D"), Color.Hex("#B0703C")),
    ];

    public static int VariantCount => Looks.Length;
    public static IReadOnlyList<string> VariantNames { get; } = Looks.Select(l => l.Name).ToArray();

    static readonly Dictionary<string, Mesh> Meshes = new();

    public static GameObject Build(int variant)
    {
        var look = Looks[Wrap(variant)];
        var root = new GameObject($"Worker {look.Name}");
        // A colour's index in this array is its material slot, so index 1 has to stay the shirt
        // colour to agree with PaintSlot.
        LowPoly.Renderer(BodyName, root.transform, MeshOf(variant),
            [look.Skin, look.Shirt, look.Overalls, look.HatColour, ModelColors.Chassis, Color.Hex("#E9EEF2"), look.Hair]);
        LowPoly.Anchor(HeadName, root.transform, new Vector3(0f, Height + 0.25f, 0f));
        // Set by hand near the drawn hand on the +X side, not derived from BuildMesh, so moving
        // the arms means moving this too. The clipboard is on the other side.
        LowPoly.Anchor(HandName, root.transform, new Vector3(0.3f, 0.85f, 0.05f));
        return root;
    }

    public static Mesh MeshOf(int variant)
    {
        var look = Looks[Wrap(variant)];
        return LowPoly.Cached(Meshes, look.Name, () => BuildMesh(look));
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the added length: with four
    /// looks, -1 gives -1 + 4 = 3, and 5 gives 1.
    /// </summary>
    static int Wrap(int variant) => ((variant % Looks.Length) + Looks.Length) % Looks.Length;

    static Mesh BuildMesh(Look look)
    {
        var parts = new List<MeshPart>();
        // Legs and boots.
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Add(LowPoly.Box(new Vector3(side * 0.11f, 0.47f, 0f), new Vector3(0.17f, 0.78f, 0.2f), 2));
            parts.Add(LowPoly.Box(new Vector3(side * 0.11f, 0.06f, 0.04f), new Vector3(0.19f, 0.12f, 0.3f), 4));
        }
        // Torso: overalls below, shirt or vest above.
        parts.Add(LowPoly.Box(new Vector3(0f, 0.93f, 0f), new Vector3(0.44f, 0.22f, 0.25f), 2));
        // Under a vest this block and the sleeves take the overalls' slot, so a repaint of slot 1
        // colours the vest alone; otherwise it colours shirt and sleeves.
        parts.Add(LowPoly.Box(new Vector3(0f, 1.2f, 0f), new Vector3(0.46f, 0.42f, 0.26f), look.Vest ? 2 : 1));
        if (look.Vest)
        {
            parts.Add(LowPoly.Box(new Vector3(0f, 1.16f, 0f), new Vector3(0.49f, 0.4f, 0.29f), 1));
            // The stripes are 0.01 wider and deeper than the vest, so they stand 0.005 proud of it
            // instead of vanishing inside.
            parts.Add(LowPoly.Box(new Vector3(0f, 1.08f, 0f), new Vector3(0.5f, 0.05f, 0.3f), 5));
            parts.Add(LowPoly.Box(new Vector3(0f, 1.22f, 0f), new Vector3(0.5f, 0.05f, 0.3f), 5));
        }
        else
        {
            // Overall bib and braces over the shirt.
            parts.Add(LowPoly.Box(new Vector3(0f, 1.12f, 0.01f), new Vector3(0.32f, 0.2f, 0.27f), 2));
            // Each brace is one box 0.27 deep through a shirt 0.26 deep, so it shows on both chest
            // and back.
            foreach (float side in new[] { -1f, 1f })
                parts.Add(LowPoly.Box(new Vector3(side * 0.12f, 1.28f, 0f), new Vector3(0.06f, 0.2f, 0.27f), 2));
        }
        if (look.ToolBelt)
        {
            parts.Add(LowPoly.Box(new Vector3(0f, 0.98f, 0f), new Vector3(0.47f, 0.07f, 0.28f), 4));
            parts.Add(LowPoly.Box(new Vector3(0.2f, 0.9f, 0.08f), new Vector3(0.1f, 0.14f, 0.12f), 4));
        }
        if (look.Backpack)
            parts.Add(LowPoly.Box(new Vector3(0f, 1.18f, -0.2f), new Vector3(0.34f, 0.4f, 0.16f), 2));

        // Arms hang a little away from the body; hands in skin.
        foreach (float side in new[] { -1f, 1f })
        {
            var shoulder = new Vector3(side * 0.29f, 1.36f, 0f);
            var hand = new Vector3(side * 0.34f, 0.9f, 0.04f);
            parts.Add(LowPoly.Strut(shoulder, hand, 0.13f, look.Vest ? 2 : 1, 6));
            // Centred 0.04 below the arm's end, the hand still overlaps it and leaves no gap at
            // the wrist.
            parts.Add(LowPoly.Box(hand + new Vector3(0f, -0.04f, 0f), new Vector3(0.1f, 0.11f, 0.1f), 0));
        }
        if (look.Clipboard)
            parts.Add(LowPoly.Box(new Vector3(-0.3f, 1.0f, 0.16f), new Vector3(0.04f, 0.3f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f), 5));

        // Neck, head, eyes, hair.
        parts.Add(LowPoly.TubeY(new Vector3(0f, 1.45f, 0f), 0.1f, 0.12f, 0, 6));
        parts.Add(LowPoly.Ellipsoid(new Vector3(0f, 1.58f, 0f), new Vector3(0.26f, 0.28f, 0.26f), 0, 8));
        foreach (float side in new[] { -1f, 1f })
            parts.Add(LowPoly.Box(new Vector3(side * 0.055f, 1.6f, 0.125f), new Vector3(0.035f, 0.045f, 0.02f), 4));
        // Slightly larger than the head but set 0.03 back: its front reaches z 0.10 against the
        // head's 0.13, which leaves the face bare.
        parts.Add(LowPoly.Ellipsoid(new Vector3(0f, 1.63f, -0.03f), new Vector3(0.27f, 0.22f, 0.26f), 6, 8));

        if (look.Hat == Hat.HardHat)
        {
            // Reaches up to 1.81, above the hair's top at 1.74, so no hair pokes through.
            parts.Add(LowPoly.Ellipsoid(new Vector3(0f, 1.68f, 0f), new Vector3(0.31f, 0.26f, 0.33f), 3, 10));
            parts.Add(LowPoly.TubeY(new Vector3(0f, 1.665f, 0.02f), 0.03f, 0.38f, 3, 10));
            parts.Add(LowPoly.Box(new Vector3(0f, 1.79f, 0f), new Vector3(0.05f, 0.04f, 0.28f), 3));
        }
        else
        {
            parts.Add(LowPoly.Ellipsoid(new Vector3(0f, 1.69f, -0.01f), new Vector3(0.28f, 0.18f, 0.28f), 3, 10));
            parts.Add(LowPoly.Box(new Vector3(0f, 1.67f, 0.16f), new Vector3(0.22f, 0.03f, 0.14f), 3));
        }
        return Mesh.Composite($"Worker.{look.Name}", parts);
    }
}
