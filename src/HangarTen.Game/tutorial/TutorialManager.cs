using System.Globalization;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik;

/// <summary>
/// The scripted walk through the first factory: the step list, the switching from one step to the
/// next and the buttons each step leaves pressable. Its stored progress and its two notifications
/// are static, because much of the game reads them before (or without) any tutorial object.
/// What each step does or waits for is <see cref="TutorialLogic"/>'s.
/// </summary>
public class TutorialManager : Behaviour
{
    /// <summary>Raised when the tutorial moves to its next step.</summary>
    public static event Action? OnTutorialNext;

    /// <summary>Raised once the tutorial has been completed.</summary>
    public static event Action? OnTutorialComplete;

    /// <summary>Index of the current step; -1 before the tutorial starts, the step count once it is done.</summary>
    public static int Index
    {
        get => StoredValues.ReadInt(StoreKeys.TutorialIndex, -1);
        set => StoredValues.WriteInt(StoreKeys.TutorialIndex, value);
    }

    /// <summary>The step to resume from at the next start.</summary>
    public static int Save
    {
        get => StoredValues.ReadInt(StoreKeys.TutorialSave, 0);
        set => StoredValues.WriteInt(StoreKeys.TutorialSave, value);
    }

    /// <summary>Stored as 1 once complete; any non-zero value reads as complete.</summary>
    public static bool IsComplete
    {
        get => StoredValues.ReadBool(StoreKeys.TutorialComplete, false);
        set => StoredValues.WriteBool(StoreKeys.TutorialComplete, value);
    }

    public static void TutorialNext()
    {
        Log.Info("Handle event OnTutorialNext");
        OnTutorialNext?.Invoke();
    }

    public static void TutorialComplete()
    {
        Log.Info("Handle event OnTutorialComplete");
        OnTutorialComplete?.Invoke();
    }

    /// <summary>The step list of the running tutorial, for code that has no manager at hand.</summary>
    public static IReadOnlyList<TutorialStep> Steps { get; private set; } = [];

    /// <summary>The current step, or null outside the list (not started, complete, or no list).</summary>
    public static TutorialStep? Current
    {
        get
        {
            int i = Index;
            return i >= 0 && i < Steps.Count ? Steps[i] : null;
        }
    }

    /// <summary>The ordered step list (scene configuration).</summary>
    public List<TutorialStep> steps = new();
    /// <summary>Objects whose buttons stay pressable during every step (the tutorial's own popups).</summary>
    public List<GameObject> allowedButtons = new();
    /// <summary>The buttons the current step made unpressable.</summary>
    public List<Button> disabledButtons = new();

    World? _world;
    float _startedAt;

    protected override void Awake()
    {
        Steps = steps.ToArray();
        if (IsComplete) return;
        _startedAt = Time.time;
        int save = Save;
        // A resume point the list does not have (a save edited by hand, a list that changed) starts the tutorial over.
        if (save < 0 || save > Steps.Count)
        {
            Log.Warning($"The stored tutorial resume point {save} is outside the {Steps.Count} steps; the tutorial starts from its first step");
            save = 0;
        }
        Index = save - 1;
        ShowNextStep();
    }

    protected override void OnEnable()
    {
        _world = World.Current;
        OnTutorialNext += ShowNextStep;
    }

    protected override void OnDisable() => OnTutorialNext -= ShowNextStep;

    // The notice is static: a manager of a world that is gone (a test, a restart) lets go of it.
    bool Gone()
    {
        if (ReferenceEquals(_world, World.Exists ? World.Current : null) && !IsDestroyed) return false;
        OnTutorialNext -= ShowNextStep;
        return true;
    }

    /// <summary>Closes the current step and opens the next; past the last one the tutorial is complete.</summary>
    public void ShowNextStep()
    {
        if (_world is not null && Gone()) return;
        int i = Index + 1;
        Index = i;
        if (i > 0 && i - 1 < Steps.Count) CloseStep(Steps[i - 1]);
        if (i >= Steps.Count)
        {
            IsComplete = true;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "The tutorial is complete after {0:0} s of game time in this run", Time.time - _startedAt));
            TutorialComplete();
            return;
        }
        OpenStep(Steps[i], i);
    }

    void CloseStep(TutorialStep p)
    {
        foreach (var go in p.objectsToEnable) if (IsAlive(go)) go.SetActive(false);
        foreach (var go in p.objectsToDisable) if (IsAlive(go)) go.SetActive(true);
        foreach (var b in disabledButtons) if (IsAlive(b)) b.interactable = true;
        disabledButtons.Clear();
        if (p.eventName.Length > 0 && !p.sendInstantly) Analytics.Log(p.eventName);
    }

    void OpenStep(TutorialStep step, int i)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Tutorial step {0} ({1}, index {2}) at {3:0.0} s of game time", step.id, step.type, i, Time.time - _startedAt));
        foreach (var go in step.objectsToEnable) if (IsAlive(go)) go.SetActive(true);
        foreach (var go in step.objectsToDisable) if (IsAlive(go)) go.SetActive(false);

        foreach (var b in InterfaceButtons())
        {
            b.interactable = false;
            disabledButtons.Add(b);
        }
        Allow(step.buttons);
        Allow(allowedButtons);

        if (step.quickSave) Save = step.saveIndex == 0 ? i : step.saveIndex;
        if (step.eventName.Length > 0 && step.sendInstantly) Analytics.Log(step.eventName);
    }

    static void Allow(List<GameObject> holders)
    {
        foreach (var holder in holders)
        {
            if (!IsAlive(holder)) continue;
            foreach (var b in holder.GetComponentsInChildren<Button>(includeInactive: true)) b.interactable = true;
        }
    }

    /// <summary>Every button of every canvas of the world, shown or not.</summary>
    static List<Button> InterfaceButtons()
    {
        var list = new List<Button>();
        var scenes = World.Current.Scenes;
        foreach (var scene in new[] { scenes.Active, scenes.Persistent })
            foreach (var root in scene.rootObjects)
                if (!root.IsDestroyed && root.GetComponent<Canvas>() is not null)
                    list.AddRange(root.GetComponentsInChildren<Button>(includeInactive: true));
        return list;
    }
}
