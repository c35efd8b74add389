using System.Collections;
using HangarTen.Engine;
using Zentrik;

/// <summary>
/// Brings the start-up services up, one per frame, and keeps them (and itself) for the whole run.
/// It does not wait for any to become ready: the loading screen polls <see cref="IsGameReadyToStart"/>.
/// </summary>
public sealed class Initializer : Behaviour
{
    static readonly SingleInstance<Initializer> Slot = new();

    /// <summary>The services, in the order they are brought up (scene configuration).</summary>
    public List<Plugin> plugins = new();

    /// <summary>The living initializer of the running world, or null.</summary>
    public static Initializer? Instance
    {
        get => Slot.Current is { IsDestroyPending: false } living ? living : null;
        set => Slot.Set(value);
    }

    protected override void Awake()
    {
        if (Instance is { } living && living != this)
        {
            // Services are brought up once per run.
            Destroy(gameObject);
            return;
        }
        Instance = this;
        SceneManager.DontDestroyOnLoad(gameObject);
        StartCoroutine(InitializePlugins());
    }

    protected override void OnDestroy()
    {
        Slot.Release(this);
    }

    // Services whose Initialize threw; the game starts without them instead of waiting forever.
    readonly HashSet<Plugin> _failed = new();

    public IEnumerator InitializePlugins()
    {
        foreach (var plugin in plugins.ToArray())
        {
            if (IsAlive(plugin))
            {
                try
                {
                    plugin.Initialize();
                }
                catch (Exception e)
                {
                    _failed.Add(plugin);
                    Log.Error($"{plugin.GetType().Name} could not be initialized and is left out: {e}");
                }
            }
            yield return null;
        }
    }

    /// <summary>True when every service reports ready (so also with none, or with no initializer at all).</summary>
    public static bool IsGameReadyToStart()
    {
        var initializer = Instance;
        if (initializer is null) return true;
        foreach (var plugin in initializer.plugins)
            if (IsAlive(plugin) && !plugin.IsInitialized && !initializer._failed.Contains(plugin)) return false;
        return true;
    }
}
