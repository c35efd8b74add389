using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;
using HangarTen.Tests.Economy;
using Zentrik;

namespace HangarTen.Tests.Tutorial;

/// <summary>
/// A small world for the tutorial's engine: the two hubs, a canvas with four buttons (one
/// hidden), a camera rig, and a manager and script over a step list made in the test. Records
/// the log and the analytics events.
/// </summary>
sealed class TutorialWorld : IDisposable, IAnalyticsSink
{
    public readonly ManualClock Clock = new(new DateTime(2024, 3, 15, 14, 5, 9, DateTimeKind.Utc));
    public readonly List<string> Lines = [];
    public readonly List<string> Events = [];
    readonly Action<LogLevel, string> _sink;

    public TutorialWorld()
    {
        World = new World(Clock, seed: 5);
        _sink = (_, line) => { lock (Lines) Lines.Add(line[(line.IndexOf("]: ", StringComparison.Ordinal) + 3)..]); };
        Log.AddSink(_sink);
        Analytics.Sink = this;
        Time.timeScale = 1f;
        Game = new GameObject("GameEvents").AddComponent<GameEvents>();
        Canvas = new GameObject("CanvasEvents").AddComponent<CanvasEvents>();
        GameData.Create(EconomyFixture.Tables());
        var ui = UIFactory.CreateCanvas("HUD");
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            var img = UIFactory.CreateImage(name, ui.transform, Color.White);
            Buttons[name] = img.gameObject.AddComponent<Button>();
        }
        Buttons["D"].gameObject.SetActive(false);
        Camera = WorldInput.Install(WorldBuilder.CreateDefaultCamera(), new Vector2(-500f), new Vector2(500f), 0);
    }

    public World World { get; }
    public GameEvents Game { get; }
    public CanvasEvents Canvas { get; }
    public CameraController Camera { get; }
    public Dictionary<string, Button> Buttons { get; } = new();
    public TutorialManager? Manager { get; private set; }
    public TutorialLogic? Logic { get; private set; }

    /// <summary>A step; the objects it switches are made hidden (to show) and shown (to hide) unless the test made them.</summary>
    public static TutorialStep Step(int id, StepType type, GameObject? show = null, GameObject? hide = null, params Button[] buttons) => new()
    {
        id = id,
        type = type,
        objectsToEnable = show is null ? [] : [show],
        objectsToDisable = hide is null ? [] : [hide],
        buttons = buttons.Select(b => b.gameObject).ToList(),
    };

    public static GameObject Thing(string name, bool shown)
    {
        var go = new GameObject(name);
        go.SetActive(shown);
        return go;
    }

    /// <summary>Makes the manager and the script over <paramref name="steps"/>, as the scene does: built hidden, then woken.</summary>
    public void Start(List<TutorialStep> steps, params GameObject[] clickableAreas)
    {
        var root = new GameObject("Tutorial World");
        root.SetActive(false);
        Manager = new GameObject("TutorialManager", root.transform).AddComponent<TutorialManager>();
        Logic = new GameObject("TutorialLogic", root.transform).AddComponent<TutorialLogic>();
        Manager.steps = steps;
        Manager.allowedButtons = [Buttons["C"].gameObject];
        Logic.cameraController = Camera;
        Logic.clickableAreas = clickableAreas.Select(a => (GameObject?)a).ToList();
        Logic.storagePoint = new Vector3(40f, 0f, 20f);
        Logic.firstStagePoint = new Vector3(-40f, 0f, 50f);
        Logic.grantedCoins = 65000;
        Logic.grantedScience = 10;
        root.SetActive(true);
        Frame();
    }

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.BeginFrame(default);
            World.Step(1f / 30f);
        }
    }

    public bool Pressable(string name) => Buttons[name].interactable;

    void IAnalyticsSink.LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add(name);

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        Analytics.Sink = null;
        Time.timeScale = 1f;
    }
}
