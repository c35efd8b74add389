namespace HangarTen.Engine;

/// <summary>Base of everything that lives in the world and can be destroyed.</summary>
public abstract class EngineObject
{
    string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the end-of-frame destruction has run for this object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was requested until it runs.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Null-safe liveness test: a destroyed (or never created) object counts as absent.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame,
    /// or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(EngineObject? o, float delay = 0f)
    {
        if (o is null || o.IsDestroyed) return;
        World.Current.RequestDestroy(o, delay);
    }

    /// <summary>Creates a copy of a template under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null)
        => World.Current.Instantiate(template, parent, null, null);

    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position,
        System.Numerics.Quaternion rotation, Transform? parent = null)
        => World.Current.Instantiate(template, parent, position, rotation);

    public override string ToString() => $"{GetType().Name}({name})";
}

/// <summary>
/// A function that builds an object tree. Lifecycle calls of everything it creates run after
/// the whole tree exists, so Awake can find its siblings and children.
/// </summary>
public sealed class Template
{
    readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build() => _build();

    public override string ToString() => $"Template({Name})";
}
