/*
 * Builds the interface on a clock that stands still and drives it frame by frame. The constructor
 * loads the tables and the player's content before it builds the screens over them. After that a
 * test sets Clock, feeds input through Click, ClickAt or Key, lets frames pass with Step or
 * Seconds, and reads Manager or Messages. Each of these routes calls Input.BeginFrame before
 * World.Step, so a frame runs with its own input and none left over. Dispose takes the log sink
 * out of the static Log again.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Tests.UI;
using HangarTen.Game;
using Zentrik;

namespace HangarTen.Tests.Screens;

/// <summary>
/// The game's interface over a new save, without the 3D world: the hubs, the shipped economy
/// tables, the new-player content, the HUD and the popups at 1280 × 720, and the log.
/// </summary>
sealed class ScreenWorld : IDisposable
{
    public static readonly DateTime Start = new(2024, 3, 15, 14, 5, 9, DateTimeKind.Utc);

    public readonly ManualClock Clock = new(Start);
    readonly List<string> _lines = [];
    readonly Action<LogLevel, string> _sink;

    public ScreenWorld(bool tutorialComplete = false, int width = 1280, int height = 720, SystemLanguage? language = null)
    {
        World = new World(Clock, seed: 11);
        Screen.SetSize(width, height);
        if (language is not null) LanguageManager.LoadLanguage(language);
        // Keeps the text after the first "]: ", so tests compare messages without the prefix. The
        // lock is the one Messages takes while it copies the list.
        _sink = (_, line) => { lock (_lines) _lines.Add(line[(line.IndexOf("]: ", StringComparison.Ordinal) + 3)..]); };
        Log.AddSink(_sink);
        new GameObject("GameEvents").AddComponent<GameEvents>();
        new GameObject("CanvasEvents").AddComponent<CanvasEvents>();
        var tables = EconomyTables.LoadDefault();
        GameData.Create(tables);
        PlayerData.UnlockInitialContent();
        if (tutorialComplete) TutorialManager.IsComplete = true;
        new GameObject("Input").AddComponent<EscapeKey>();
        Manager = GameInterface.Build(tables);
        Step();
    }

    public World World { get; }
    public UIManager Manager { get; }
    public UpgradePopup Upgrade => Manager.upgradePopup!;

    public List<string> Messages() { lock (_lines) return [.. _lines]; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.BeginFrame(default);
            World.Step(UITestKit.Frame);
        }
    }

    /// <summary>
    /// One frame more than the time needs at 30 frames a second: 0.4 gives 12 + 1 = 13.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 30f) + 1);

    public T Find<T>(string path) where T : class =>
        World.UI.Find<T>(path) ?? throw new InvalidOperationException($"nothing at {path}");

    /// <summary>A click through the pointer at the element's centre, as a player makes it.</summary>
    public void Click(string path)
    {
        var rt = (RectTransform)(World.UI.Find(path) ?? throw new InvalidOperationException($"nothing at {path}")).transform;
        ClickAt(rt.GetScreenRect().center);
    }

    /// <summary>
    /// Press and release take one frame each, at the same spot and with the same touch id, so they
    /// read as a click and not a drag.
    /// </summary>
    public void ClickAt(Vector2 at)
    {
        Input.BeginFrame(new InputFrame(Touches: [new Touch(0, TouchPhase.Began, at, Vector2.Zero)]));
        World.Step(UITestKit.Frame);
        Input.BeginFrame(new InputFrame(Touches: [new Touch(0, TouchPhase.Ended, at, Vector2.Zero)]));
        World.Step(UITestKit.Frame);
    }

    /// <summary>
    /// The key is down for one frame; the empty frame after it lets it go.
    /// </summary>
    public void Key(KeyCode key)
    {
        Input.BeginFrame(new InputFrame(Keys: [key]));
        World.Step(UITestKit.Frame);
        Step();
    }

    public void Dispose() => Log.RemoveSink(_sink);
}
