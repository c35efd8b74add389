namespace HangarTen.Engine;

/// <summary>A set of root objects. Unloading a scene destroys its roots.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();
    internal readonly List<Behaviour> deferredLifecycle = new();

    internal Scene(string name) => this.name = name;

    public string name { get; }
    public bool isLoaded { get; internal set; }
    /// <summary>True while the scene is being built in the background; its objects do not run yet.</summary>
    public bool isDormant { get; internal set; }
    public IReadOnlyList<GameObject> rootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    /// <summary>Finds an object by a '/'-separated path of names starting at a root.</summary>
    public GameObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in _roots)
        {
            if (r.name != parts[0] || r.IsDestroyed) continue;
            if (parts.Length == 1) return r;
            var t = r.transform.Find(parts[1]);
            if (t is not null) return t.gameObject;
        }
        return null;
    }

    public override string ToString() => $"Scene({name})";
}

/// <summary>The progress of a background scene load. Activation waits until it is allowed.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(Scene scene, IEnumerator<float> builder)
    {
        Scene = scene;
        Builder = builder;
    }

    public Scene Scene { get; }
    internal IEnumerator<float> Builder { get; }
    internal bool built;

    /// <summary>0 to 0.9 while building; stays at 0.9 until activation is allowed; 1 when done.</summary>
    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
    public event Action<SceneLoadOperation>? completed;
    internal void RaiseCompleted() => completed?.Invoke(this);
}

/// <summary>
/// Builds a scene's objects. Yields fractions of the work done (0..1); each yield is one frame.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

public static class SceneManager
{
    public static Scene activeScene => World.Current.Scenes.Active;

    public static void RegisterScene(string name, SceneBuilder builder) => World.Current.Scenes.Register(name, builder);

    /// <summary>Builds the scene now and makes it the active one.</summary>
    public static Scene LoadScene(string name) => World.Current.Scenes.LoadNow(name);

    /// <summary>Builds the scene over the next frames; see <see cref="SceneLoadOperation"/>.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name) => World.Current.Scenes.LoadAsync(name);

    /// <summary>Keeps a root object (and its children) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject go) => World.Current.Scenes.MakePersistent(go);
}

/// <summary>The world's scenes: the active one, the persistent one and at most one loading in the background.</summary>
public sealed class SceneRegistry
{
    readonly World _world;
    readonly Dictionary<string, SceneBuilder> _builders = new();
    SceneLoadOperation? _loading;

    internal SceneRegistry(World world)
    {
        _world = world;
        Active = new Scene("Untitled") { isLoaded = true };
        Persistent = new Scene("DontDestroyOnLoad") { isLoaded = true };
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    /// <summary>The scene new objects go to while a builder runs.</summary>
    internal Scene? Building { get; private set; }
    internal Scene TargetForNewObjects => Building ?? Active;

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    SceneBuilder BuilderFor(string name)
        => _builders.TryGetValue(name, out var b) ? b : throw new InvalidOperationException($"no scene named \"{name}\" is registered");

    internal Scene LoadNow(string name)
    {
        var op = LoadAsync(name);
        while (!op.built) StepBuild(op);
        Activate(op);
        return op.Scene;
    }

    internal SceneLoadOperation LoadAsync(string name)
    {
        if (_loading is not null) throw new InvalidOperationException($"scene \"{_loading.Scene.name}\" is still loading");
        var scene = new Scene(name) { isDormant = true };
        var op = new SceneLoadOperation(scene, BuilderFor(name)(scene).GetEnumerator());
        _loading = op;
        return op;
    }

    public void MakePersistent(GameObject go)
    {
        var root = go.transform.root.gameObject;
        root.scene?.RemoveRoot(root);
        root.MoveToScene(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>One frame of background loading.</summary>
    internal void Tick()
    {
        var op = _loading;
        if (op is null) return;
        if (!op.built) StepBuild(op);
        if (op.built && op.allowSceneActivation) Activate(op);
    }

    void StepBuild(SceneLoadOperation op)
    {
        Building = op.Scene;
        try
        {
            if (op.Builder.MoveNext())
            {
                op.progress = 0.9f * MathUtil.Clamp01(op.Builder.Current);
                return;
            }
        }
        finally
        {
            Building = null;
        }
        op.built = true;
        op.progress = 0.9f;
    }

    void Activate(SceneLoadOperation op)
    {
        _loading = null;
        var old = Active;
        foreach (var root in old.rootObjects.ToArray()) EngineObject.Destroy(root);
        old.isLoaded = false;

        var scene = op.Scene;
        scene.isDormant = false;
        scene.isLoaded = true;
        Active = scene;
        _world.FlushDeferred(scene.deferredLifecycle);
        op.progress = 1f;
        op.isDone = true;
        op.RaiseCompleted();
    }
}
