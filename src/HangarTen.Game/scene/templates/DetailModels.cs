using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// Airplane parts leaving the line for storage: a part, crated or strapped, on a small
/// four-wheeled cart. Each faces +Z (the way it rolls), origin on the ground under the cart.
///
/// <see cref="Build"/> gives one look: root "Detail" with the renderer child "Model".
/// <see cref="AddLooks"/> puts every look under a parent as "Model0" … "ModelN" (only the first
/// shown): the set a DetailAI picks from.
/// Material slots: 0 cart paint, 1 tyres, 2 metal, 3 part in primer, 4 part detail (dark),
/// 5 crate wood, 6 crate battens and straps.
/// </summary>
public static class DetailModels
{
    public const string RootName = "Detail";
    public const string ModelName = "Model";

    public const float CartLength = 2.6f;
    public const float CartWidth = 1.5f;
    public const float DeckHeight = 0.55f;

    public static IReadOnlyList<string> VariantNames { get; } = ["WingPanel", "FuselageSection", "Engine", "Crate", "TailFin"];
    public static int VariantCount => VariantNames.Count;

    static readonly Dictionary<string, Mesh> Meshes = new();

    public static GameObject Build(int variant)
    {
        var root = new GameObject(RootName);
        AddLook(root.transform, ModelName, Wrap(variant));
        return root;
    }

    public static IReadOnlyList<GameObject> AddLooks(Transform parent)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < VariantCount; i++)
        {
            var go = AddLook(parent, $"{ModelName}{i}", i);
            if (i > 0) go.SetActive(false);
            list.Add(go);
        }
        return list;
    }

    public static Mesh MeshOf(int variant)
    {
        int v = Wrap(variant);
        return LowPoly.Cached(Meshes, VariantNames[v], () => BuildMesh(v));
    }

    static GameObject AddLook(Transform parent, string name, int variant)
        => LowPoly.Renderer(name, parent, MeshOf(variant),
            [ModelColors.Hazard, ModelColors.Tyre, ModelColors.Steel, ModelColors.Primer, ModelColors.Intake, ModelColors.Wood, ModelColors.WoodDark]);

    static int Wrap(int variant) => ((variant % VariantCount) + VariantCount) % VariantCount;

    static Mesh BuildMesh(int variant)
    {
        var p = new List<MeshPart>();
        Cart(p);
        float deck = DeckHeight;
        switch (variant)
        {
            case 0:
                // A wing panel standing on edge in a rack.
                p.AddRange(LowPoly.Slab(new Vector3(0f, deck + 0.1f, 1.2f), new Vector3(0f, deck + 0.1f, -1.2f),
                    new Vector3(0f, deck + 1.5f, -0.9f), new Vector3(0f, deck + 1.5f, 0.4f), Vector3.UnitX, 0.22f, 3));
                p.Add(LowPoly.Box(new Vector3(0f, deck + 1.5f, -0.25f), new Vector3(0.24f, 0.08f, 1.3f), 4));
                foreach (float z in new[] { 0.9f, -0.9f })
                    foreach (float side in new[] { -1f, 1f })
                        p.Add(LowPoly.Box(new Vector3(side * 0.2f, deck + 0.45f, z), new Vector3(0.08f, 0.8f, 0.08f), 2));
                break;
            case 1:
                // A fuselage barrel with window line, strapped into cradles.
                p.Add(LowPoly.TubeZ(new Vector3(0f, deck + 0.7f, 0f), 2.2f, 1.25f, 1.25f, 3, 12));
                p.Add(LowPoly.TubeZ(new Vector3(0f, deck + 0.7f, 0f), 2.22f, 1.0f, 1.0f, 4, 12));
                p.Add(LowPoly.Box(new Vector3(0f, deck + 0.85f, 0f), new Vector3(1.27f, 0.1f, 1.8f), 4));
                foreach (float z in new[] { 0.7f, -0.7f })
                {
                    p.Add(LowPoly.Box(new Vector3(0f, deck + 0.12f, z), new Vector3(1.2f, 0.25f, 0.2f), 6));
                    p.Add(LowPoly.TubeZ(new Vector3(0f, deck + 0.7f, z), 0.08f, 1.3f, 1.3f, 6, 12));
                }
                break;
            case 2:
                // A jet engine on its transport stand, intake forward.
                p.Add(LowPoly.TubeZ(new Vector3(0f, deck + 0.75f, 0.05f), 1.7f, 1.1f, 1.1f, 3, 14));
                p.Add(LowPoly.TubeZ(new Vector3(0f, deck + 0.75f, 0.9f), 0.05f, 0.92f, 0.92f, 4, 14));
                p.Add(LowPoly.ConeZ(new Vector3(0f, deck + 0.75f, 0.92f), 0.3f, 0.3f, 0.3f, 2, segments: 10));
                p.Add(LowPoly.ConeZ(new Vector3(0f, deck + 0.75f, -0.8f), -0.55f, 0.7f, 0.7f, 2, segments: 10));
                foreach (float z in new[] { 0.55f, -0.45f })
                    foreach (float side in new[] { -1f, 1f })
                        p.Add(LowPoly.Strut(new Vector3(side * 0.55f, deck, z), new Vector3(side * 0.25f, deck + 0.45f, z), 0.09f, 2));
                break;
            case 3:
                // A wooden crate with battens and a stencilled mark.
                p.Add(LowPoly.Box(new Vector3(0f, deck + 0.6f, 0f), new Vector3(1.3f, 1.2f, 2.2f), 5));
                foreach (float z in new[] { -1.0f, 0f, 1.0f })
                    p.Add(LowPoly.Box(new Vector3(0f, deck + 0.6f, z), new Vector3(1.34f, 1.24f, 0.14f), 6));
                foreach (float y in new[] { 0.1f, 1.1f })
                    p.Add(LowPoly.Box(new Vector3(0f, deck + y, 0f), new Vector3(1.34f, 0.12f, 2.24f), 6));
                p.Add(LowPoly.Box(new Vector3(0.66f, deck + 0.62f, 0.5f), new Vector3(0.02f, 0.35f, 0.6f), 4));
                break;
            default:
                // A tail fin lying on its side on padded blocks.
                p.Add(LowPoly.Box(new Vector3(0f, deck + 0.12f, 0f), new Vector3(1.2f, 0.24f, 2.2f), 4));
                p.AddRange(LowPoly.Slab(new Vector3(-0.6f, deck + 0.34f, 1.2f), new Vector3(-0.6f, deck + 0.34f, -1.2f),
                    new Vector3(0.65f, deck + 0.34f, -1.1f), new Vector3(0.65f, deck + 0.34f, -0.2f), Vector3.UnitY, 0.18f, 3));
                p.Add(LowPoly.Box(new Vector3(0.2f, deck + 0.45f, -0.55f), new Vector3(0.5f, 0.04f, 0.9f), 4));
                break;
        }
        return Mesh.Composite($"Detail.{VariantNames[variant]}", p);
    }

    static void Cart(List<MeshPart> p)
    {
        float hl = CartLength / 2f, hw = CartWidth / 2f;
        p.Add(LowPoly.Box(new Vector3(0f, DeckHeight - 0.08f, 0f), new Vector3(CartWidth, 0.16f, CartLength), 0));
        p.Add(LowPoly.Box(new Vector3(0f, DeckHeight - 0.2f, 0f), new Vector3(CartWidth - 0.3f, 0.1f, CartLength - 0.3f), 2));
        // Tow bar at the front.
        p.Add(LowPoly.Strut(new Vector3(0f, DeckHeight - 0.2f, hl), new Vector3(0f, 0.3f, hl + 0.7f), 0.08f, 2));
        p.Add(LowPoly.TubeX(new Vector3(0f, 0.3f, hl + 0.7f), 0.3f, 0.1f, 2, 6));
        foreach (float z in new[] { hl - 0.4f, -hl + 0.4f })
            foreach (float side in new[] { -1f, 1f })
                p.Add(LowPoly.Wheel(new Vector3(side * (hw - 0.12f), 0.2f, z), 0.4f, 0.18f, 1, 8));
        // Black and yellow bands at the corners.
        foreach (float z in new[] { hl - 0.05f, -hl + 0.05f })
            p.Add(LowPoly.Box(new Vector3(0f, DeckHeight - 0.08f, z), new Vector3(CartWidth + 0.02f, 0.17f, 0.1f), 1));
    }
}
