using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// A finished airplane drawn as one mesh instead of its five parts. Once an airplane leaves the
/// line nothing on it changes any more, and at full production a hundred of them taxi at once:
/// one renderer each instead of five. The whole mesh is made once per model; its colour slots
/// fold the parts' slots into one short table (the two paint colours first, then each other
/// colour of the model once), filled from the parts' own renderers when the look is shown.
/// </summary>
public sealed class WholeAirplaneLook : Behaviour
{
    /// <summary>The model's parts, in build order (their renderers sit under the airplane's Model).</summary>
    public MeshRenderer?[] parts = [];
    public Whole? whole;
    MeshRenderer? _shown;

    /// <summary>
    /// One model's whole mesh; per colour slot of it the part and slot it takes its colour from; and
    /// every (part, slot) folded into a slot, which must all show that slot's colour.
    /// </summary>
    public sealed record Whole(Mesh mesh, IReadOnlyList<(int part, int slot)> sources, IReadOnlyList<(int part, int slot, int merged)> fold);

    /// <summary>The whole mesh's renderer once the parts gave way to it, else null.</summary>
    public MeshRenderer? Renderer => _shown;

    /// <summary>
    /// Swaps the parts for the whole mesh. Left as it is when a part is missing or the parts'
    /// colours do not fold into the table (a slot whose sources disagree), so the look never changes.
    /// </summary>
    public bool Show()
    {
        if (_shown is not null || whole is null || parts.Length == 0) return _shown is not null;
        foreach (var p in parts)
            if (p is null || p.IsDestroyed || !p.gameObject.activeSelf) return false;
        var colours = new Color[whole.sources.Count];
        for (int s = 0; s < colours.Length; s++) colours[s] = parts[whole.sources[s].part]!.GetColor(whole.sources[s].slot);
        if (!Agrees(colours)) return false;

        var model = parts[0]!.transform.parent ?? transform;
        var go = new GameObject("Whole", model);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = whole.mesh;
        renderer.materials = colours;
        foreach (var p in parts) p!.gameObject.SetActive(false);
        _shown = renderer;
        return true;
    }

    bool Agrees(Color[] colours)
    {
        foreach (var (part, slot, merged) in whole!.fold)
            if (parts[part]!.GetColor(slot) != colours[merged]) return false;
        return true;
    }

    /// <summary>
    /// Folds the parts of one model into a whole mesh. <paramref name="paint"/> gives each part's
    /// first and second paint slot (−1 for none); <paramref name="colours"/> each part's colours as built.
    /// </summary>
    public static Whole Build(string name, IReadOnlyList<Mesh> partMeshes, IReadOnlyList<Color[]> colours,
        IReadOnlyList<AirplaneModelBuilder.PaintSlots> paint)
    {
        var sources = new List<(int part, int slot)>();
        var fold = new List<(int part, int slot, int merged)>();
        var byColour = new Dictionary<Color, int>();
        int firstPaint = -1, secondPaint = -1;

        int SlotFor(int part, int slot)
        {
            var p = part < paint.Count ? paint[part] : AirplaneModelBuilder.PaintSlots.None;
            int merged;
            if (slot == p.first)
            {
                if (firstPaint < 0) { firstPaint = sources.Count; sources.Add((part, slot)); }
                merged = firstPaint;
            }
            else if (slot == p.second)
            {
                if (secondPaint < 0) { secondPaint = sources.Count; sources.Add((part, slot)); }
                merged = secondPaint;
            }
            else
            {
                var own = colours[part];
                var c = slot < own.Length ? own[slot] : own[0];
                if (!byColour.TryGetValue(c, out merged))
                {
                    merged = sources.Count;
                    byColour[c] = merged;
                    sources.Add((part, slot));
                }
            }
            if (!fold.Contains((part, slot, merged))) fold.Add((part, slot, merged));
            return merged;
        }

        Mesh Fold(Func<Mesh, Mesh> version, string suffix)
        {
            var leaves = new List<MeshPart>();
            for (int i = 0; i < partMeshes.Count; i++) Flatten(version(partMeshes[i]), Matrix4x4.Identity, 0, leaves, s => SlotFor(i, s));
            return Mesh.Composite(name + suffix, leaves);
        }
        var whole = new Whole(Fold(m => m, ""), sources, fold);
        // Far away it shows what its parts would show there (a part without far versions, itself);
        // the far versions hold fewer pieces with the same slots, so the table is the same.
        static FarMeshes.Set? SetOf(Mesh m) => FarMeshes.TryGetSet(m, out var set) ? set : null;
        FarMeshes.Register(whole.mesh, Fold(m => SetOf(m)?.far ?? m, " far"), Fold(m => SetOf(m)?.veryFar ?? m, " very far"));
        return whole;
    }

    /// <summary>Every primitive of <paramref name="m"/> placed in the part's space, its slot mapped.</summary>
    static void Flatten(Mesh m, Matrix4x4 placement, int slot, List<MeshPart> into, Func<int, int> map)
    {
        if (m.kind == MeshKind.Composite)
        {
            foreach (var p in m.parts) Flatten(p.mesh, p.placement * placement, slot + p.materialSlot, into, map);
            return;
        }
        into.Add(new MeshPart(m, placement, map(slot)));
    }
}
