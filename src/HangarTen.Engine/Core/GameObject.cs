/*
 * Keeps one node of the world tree: its component list, its own active flag and the effective
 * state that also depends on its ancestors. A change of flag or parent reaches PropagateActive,
 * which asks the current world for a change only if the effective state differs; ApplyActive
 * carries such a change down the subtree and reports each affected Behaviour to the world.
 * Component searches read the list in the order of adding and skip destroyed entries. Construction
 * and activation go through World.Current, so a world has to be in place first.
 */
namespace HangarTen.Engine;

/// <summary>A node of the world: a transform, components, a layer, a tag and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> _components = new();
    /// <summary>
    /// The object's own wish, kept while an ancestor is inactive, so reactivating the ancestor
    /// brings back only the children that still want to be active.
    /// </summary>
    bool _activeSelf = true;
    int _layer;
    // Tweens owned by this object: most own none, and hiding or destroying those skips the tween index.
    internal int ownedTweens;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, new Transform(), parent) { }

    GameObject(string name, Transform transform, Transform? parent)
    {
        this.name = name;
        this.transform = transform;
        transform.Attach(this);
        _components.Add(transform);
        // Set directly, because no Behaviour has been added yet that would need to be told.
        activeInHierarchy = true;
        World.Current.RegisterNew(this);
        // Parenting comes last, once the transform has its owner and the world has registered the
        // object.
        if (parent is not null) transform.SetParent(parent, false);
    }

    /// <summary>Creates an object whose transform is a subclass (the interface uses rect transforms).</summary>
    public static GameObject CreateWith<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
        => new(name, new TTransform(), parent);

    public Transform transform { get; }
    public Scene? scene { get; private set; }
    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers run from 0 to 31");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy { get; private set; }
    public IReadOnlyList<Component> components => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Read before the flag flips. Under an inactive parent the effective state is false before
        // and after, so PropagateActive then stops without telling the world.
        bool was = activeInHierarchy;
        _activeSelf = value;
        PropagateActive(was);
    }

    internal void OnHierarchyChanged(bool wasActive) => PropagateActive(wasActive);

    void PropagateActive(bool wasActive)
    {
        // A root has no parent and counts as if its parent were active. With the own flag true and
        // an inactive parent, the result is false.
        bool now = _activeSelf && (transform.parent?.gameObject.activeInHierarchy ?? true);
        if (now == wasActive) return;
        World.Current.ChangeActive(this, now);
    }

    /// <summary>Sets activeInHierarchy of this subtree and runs the lifecycle of each object whose state changed.</summary>
    internal void ApplyActive(bool now, World world)
    {
        // A subtree already in the wanted state is left alone, so its behaviours are not notified
        // a second time.
        if (activeInHierarchy == now) return;
        // Changed before the notifications, so code they run already reads the new state.
        activeInHierarchy = now;
        if (now)
        {
            // Parents become active before their children, as a reader of the tree expects.
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b) world.OnObjectActivated(b);
            // Iterates over a copy, so a notification may add or reparent children during the
            // walk; the count test spares leaves the allocation. Children with their own flag off
            // stay inactive, and so does everything below them.
            if (transform.childCount > 0)
                foreach (var c in transform.children.ToArray())
                    if (c.gameObject._activeSelf) c.gameObject.ApplyActive(true, world);
        }
        else
        {
            // The reverse of activation: children are switched off before this object's own
            // behaviours are told.
            if (transform.childCount > 0)
                foreach (var c in transform.children.ToArray())
                    if (c.gameObject._activeSelf) c.gameObject.ApplyActive(false, world);
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b) world.OnObjectDeactivated(b);
            world.ObjectHidden(this);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        // Also reached from the parameterless overload, so AddComponent with a Transform type
        // throws too.
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        // Attaching and listing precede the world's notification, so the component has its owner
        // and can be found by GetComponent when the world handles it.
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b) World.Current.OnBehaviourAdded(b);
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// The constraint is only a reference type, so T may be an interface. The component added first
    /// wins when several match.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        // Null when the method returns false, despite the non-nullable type; callers must test the
        // result first.
        component = c!;
        return c is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            // Skips just this level and keeps climbing: from an inactive child, a match on its
            // active parent is still found. The search starts at this object itself.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, since nothing below it can be
        // effectively active.
        if (!includeInactive && !activeInHierarchy) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Fills a new list depth-first, parents before children, so callers may change it freely.
    /// </summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            foreach (var c in go._components)
                if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in go.transform.children) Collect(child.gameObject, into, inactive);
        }
    }

    internal void SetScene(Scene? s) => scene = s;

    /// <summary>Moves this subtree to another scene (reparenting across scenes does this).</summary>
    internal void MoveToScene(Scene? target)
    {
        // Stops when the top already matches, which relies on a subtree sharing one scene. Root
        // lists are not touched here; SceneRegistry.MakePersistent updates them around this call.
        if (scene == target) return;
        scene = target;
        foreach (var c in transform.children) c.gameObject.MoveToScene(target);
    }

    /// <summary>
    /// Empties the list without notifying any behaviour, so deactivation callbacks must have run
    /// before this.
    /// </summary>
    internal void ClearForDestroy()
    {
        _components.Clear();
        activeInHierarchy = false;
    }
}
