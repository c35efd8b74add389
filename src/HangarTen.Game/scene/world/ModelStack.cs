using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// Draws a run of models that add up (a zone's level models, a yard's containers) with as few
/// renderers as the run allows. Each model is a real world object that is shown and hidden as
/// the game says; its renderer draws only its own pieces, except that the last model of the
/// unbroken run shown from the first one draws all of that run merged, and the models before
/// it draw nothing. A zone at level 10 thus costs one draw instead of ten.
/// </summary>
public sealed class ModelStack : Behaviour
{
    public StackedModel[] models = [];

    /// <summary>Number of models shown from the first one without a gap.</summary>
    public int ShownRun
    {
        get
        {
            int n = 0;
            while (n < models.Length && models[n].gameObject.activeSelf) n++;
            return n;
        }
    }

    internal void Refresh()
    {
        int run = ShownRun;
        for (int j = 0; j < models.Length; j++)
        {
            var m = models[j];
            var r = m.Renderer;
            if (r is null) continue;
            if (j < run - 1)
            {
                r.enabled = false;
                continue;
            }
            r.mesh = j == run - 1 ? m.mergedMesh : m.ownMesh;
            r.enabled = true;
        }
    }

    /// <summary>Puts <paramref name="count"/> models under <paramref name="parent"/>, all hidden, model j drawing <paramref name="own"/>[j].</summary>
    public static ModelStack Create(GameObject owner, Transform parent, string name, IReadOnlyList<Mesh> own, IReadOnlyList<Mesh> merged, Color[] colours)
    {
        var stack = owner.AddComponent<ModelStack>();
        stack.models = new StackedModel[own.Count];
        for (int j = 0; j < own.Count; j++)
        {
            var go = new GameObject($"{name} {j + 1}", parent);
            go.SetActive(false);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = own[j];
            r.materials = (Color[])colours.Clone();
            var m = go.AddComponent<StackedModel>();
            m.stack = stack;
            m.ownMesh = own[j];
            m.mergedMesh = merged[j];
            FarMeshes.Register(own[j]);
            FarMeshes.Register(merged[j]);
            stack.models[j] = m;
        }
        return stack;
    }
}

/// <summary>One model of a <see cref="ModelStack"/>: tells its stack when it is shown or hidden.</summary>
public sealed class StackedModel : Behaviour
{
    public ModelStack? stack;
    /// <summary>This model's own pieces.</summary>
    public Mesh? ownMesh;
    /// <summary>This model and every model before it, as one mesh.</summary>
    public Mesh? mergedMesh;
    MeshRenderer? _renderer;

    public MeshRenderer? Renderer => _renderer ??= GetComponent<MeshRenderer>();

    protected override void OnEnable() => stack?.Refresh();

    protected override void OnDisable() => stack?.Refresh();
}
