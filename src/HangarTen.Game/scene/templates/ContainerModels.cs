using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// Shipping containers, 6 m long, origin on the floor under the middle, doors at the back (−Z).
///
/// <see cref="Build"/> gives one look: root "Container" with the renderer child "Model".
/// <see cref="AddLooks"/> puts every look under a parent as "Model0" … "ModelN" (only the first
/// shown): the set a ContainerAI picks from, and what the truck's "Load" carries.
/// Material slots: 0 walls, 1 frame (corner posts and rails), 2 door bars and fittings,
/// 3 refrigeration unit (reefer look only).
/// </summary>
public static class ContainerModels
{
    public const string RootName = "Container";
    public const string ModelName = "Model";

    public const float Length = 6.0f;
    public const float Width = 2.4f;
    public const float Height = 2.5f;

    sealed record Look(string Name, bool Reefer, Color Walls, Color Frame);

    static readonly Look[] Looks =
    [
        new("Red", false, Color.Hex("#D9483B"), Color.Hex("#9E2F27")),
        new("Blue", false, Color.Hex("#2F6FD6"), Color.Hex("#1F4A94")),
        new("Green", false, Color.Hex("#3BA55C"), Color.Hex("#27743F")),
        new("Orange", false, Color.Hex("#F28C28"), Color.Hex("#B5621A")),
        new("Reefer", true, Color.Hex("#F2F4F7"), Color.Hex("#B8C0CA")),
    ];

    public static int VariantCount => Looks.Length;
    public static IReadOnlyList<string> VariantNames { get; } = Looks.Select(l => l.Name).ToArray();

    static readonly Dictionary<string, Mesh> Meshes = new();

    public static GameObject Build(int variant)
    {
        var root = new GameObject(RootName);
        AddLook(root.transform, ModelName, Wrap(variant));
        return root;
    }

    /// <summary>Adds every look under <paramref name="parent"/>, the first one shown and the rest hidden.</summary>
    public static IReadOnlyList<GameObject> AddLooks(Transform parent)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < Looks.Length; i++)
        {
            var go = AddLook(parent, $"{ModelName}{i}", i);
            if (i > 0) go.SetActive(false);
            list.Add(go);
        }
        return list;
    }

    public static Mesh MeshOf(int variant) => MeshFor(Looks[Wrap(variant)].Reefer);

    static GameObject AddLook(Transform parent, string name, int variant)
    {
        var look = Looks[variant];
        return LowPoly.Renderer(name, parent, MeshFor(look.Reefer), [look.Walls, look.Frame, ModelColors.Steel, ModelColors.SteelLight]);
    }

    static int Wrap(int variant) => ((variant % Looks.Length) + Looks.Length) % Looks.Length;

    // Colour looks share one geometry; only the reefer's differs.
    static Mesh MeshFor(bool reefer) => LowPoly.Cached(Meshes, reefer ? "Reefer" : "Dry", () => BuildMesh(reefer));

    static Mesh BuildMesh(bool reefer)
    {
        var parts = new List<MeshPart>();
        float hl = Length / 2f, hw = Width / 2f;
        parts.Add(LowPoly.Box(new Vector3(0f, Height / 2f, 0f), new Vector3(Width - 0.08f, Height - 0.1f, Length - 0.08f), 0));

        // Corrugation: ribs standing proud of the side walls and the roof.
        int ribs = 11;
        for (int i = 0; i < ribs; i++)
        {
            float z = -hl + 0.4f + i * (Length - 0.8f) / (ribs - 1);
            foreach (float side in new[] { -1f, 1f })
                parts.Add(LowPoly.Box(new Vector3(side * (hw - 0.03f), Height / 2f, z), new Vector3(0.06f, Height - 0.3f, 0.2f), 0));
        }

        // Frame: four corner posts and the top and bottom rails.
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                parts.Add(LowPoly.Box(new Vector3(sx * (hw - 0.06f), Height / 2f, sz * (hl - 0.06f)), new Vector3(0.14f, Height, 0.14f), 1));
        foreach (float y in new[] { 0.07f, Height - 0.07f })
        {
            foreach (float sx in new[] { -1f, 1f })
                parts.Add(LowPoly.Box(new Vector3(sx * (hw - 0.05f), y, 0f), new Vector3(0.12f, 0.14f, Length), 1));
            foreach (float sz in new[] { -1f, 1f })
                parts.Add(LowPoly.Box(new Vector3(0f, y, sz * (hl - 0.05f)), new Vector3(Width, 0.14f, 0.12f), 1));
        }

        // Doors at the back: a seam and four locking bars.
        parts.Add(LowPoly.Box(new Vector3(0f, Height / 2f, -hl + 0.01f), new Vector3(0.04f, Height - 0.3f, 0.04f), 1));
        foreach (float x in new[] { -0.8f, -0.3f, 0.3f, 0.8f })
            parts.Add(LowPoly.Box(new Vector3(x, Height / 2f, -hl - 0.02f), new Vector3(0.05f, Height - 0.35f, 0.05f), 2));

        if (reefer)
        {
            // Refrigeration unit on the front wall.
            parts.Add(LowPoly.Box(new Vector3(0f, Height / 2f, hl + 0.06f), new Vector3(Width - 0.4f, Height - 0.5f, 0.14f), 3));
            parts.Add(LowPoly.Box(new Vector3(0f, Height * 0.62f, hl + 0.14f), new Vector3(0.9f, 0.8f, 0.04f), 2));
        }
        return Mesh.Composite(reefer ? "Container.Reefer" : "Container.Dry", parts);
    }
}
