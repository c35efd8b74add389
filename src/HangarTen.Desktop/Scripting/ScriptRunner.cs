/*
 * Plays a parsed script against the running game, a tick per frame, and ends as finished or
 * failed. Tick first waits for the wanted scene, then takes steps in order and calls Advance on
 * the current one until it reports done. Input steps put events in the shared queue through Place
 * and Send, and are done once Delivered sees the last of them handed out; checks and waits read
 * the game's state directly. Click and tap steps first make sure that the press would land on its
 * target. Failures go through Fail, which sets the state and the message and ends the run.
 */
using System.Globalization;
using System.Numerics;
using HangarTen.Desktop.InputMapping;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Desktop.Scripting;

/// <summary>
/// Finished and Failed are final: Tick and Stop return at once in either. A run can also fail while
/// still waiting for the game.
/// </summary>
public enum ScriptState { WaitingForGame, Running, Finished, Failed }

/// <summary>
/// Plays a script through the same input queue the mouse and keyboard feed: its clicks, taps,
/// drags, wheel turns and keys reach the game as input frames like the player's own. The host
/// calls <see cref="Tick"/> once a frame, before it takes that frame's input and while nothing
/// steps the world. Steps start once the game's scene is up; each input step is done when its
/// last event has been delivered and stepped, so the step after it sees what it did.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>Game seconds the game scene may take to come up before the script gives up.</summary>
    public const float SceneTimeout = 120f;
    /// <summary>Frames the scene runs before the first step, so its objects have started.</summary>
    const int SettleFrames = 2;
    /// <summary>
    /// Slack in seconds for comparing times, so float rounding in the clock does not cost a wait
    /// one more frame.
    /// </summary>
    const float Epsilon = 1e-4f;

    readonly InputScript _script;
    readonly InputQueue _queue;
    readonly string _sceneName;
    /// <summary>
    /// When null, screenshot steps still pass, and a note is logged once.
    /// </summary>
    readonly Action<string>? _screenshot;
    /// <summary>
    /// Index of the next step to take. It moves on when a step starts, so while one runs it already
    /// points past it.
    /// </summary>
    int _next;
    ScriptStep? _current;
    /// <summary>
    /// Unscaled time at which the current step began; durations and time-outs count from here, so a
    /// game that slows or pauses its scaled time does not stretch them.
    /// </summary>
    float _stepStart;
    /// <summary>
    /// How far the current step has come, reset to 0 when a step starts. Its meaning belongs to the
    /// step: first call or later for clicks, keys and wheel, a small state machine for drag and
    /// follow-step.
    /// </summary>
    int _phase;
    /// <summary>
    /// The queue's Added count right after the script's latest event, which Delivered compares with
    /// what has been handed out.
    /// </summary>
    long _deliveredMark;
    int _settled;
    bool _saidNoScreenshots;

    /// <param name="screenshot">Saves the frame drawn next to a file; null where nothing is drawn.</param>
    public ScriptRunner(InputScript script, InputQueue queue, string sceneName, Action<string>? screenshot)
    {
        _script = script;
        _queue = queue;
        _sceneName = sceneName;
        _screenshot = screenshot;
    }

    /// <summary>The scene a run's steps wait for: the game behind the loading screen, or the scene opened with --scene.</summary>
    public static string SceneFor(string? firstScene) =>
        firstScene is null || firstScene == HangarTen.Game.StartScene.Name ? HangarTen.Game.GameScene.Name : firstScene;

    /// <summary>
    /// Changed in WaitForGame, Tick, Stop and Fail, and never set back from a final state.
    /// </summary>
    public ScriptState State { get; private set; } = ScriptState.WaitingForGame;
    /// <summary>Why the script failed, naming its line.</summary>
    public string? Failure { get; private set; }
    /// <summary>Whether the script has put the pointer somewhere (a host without a mouse reports it present from then on).</summary>
    public bool PlacedPointer { get; private set; }
    public bool IsOver => State is ScriptState.Finished or ScriptState.Failed;
    /// <summary>The run's exit code: 0 once finished, 1 once failed.</summary>
    public int ExitCode => State == ScriptState.Failed ? 1 : 0;

    /// <summary>
    /// Does nothing once the script is over, so a host may keep calling it for the frames it still
    /// runs.
    /// </summary>
    public void Tick()
    {
        if (IsOver) return;
        if (State == ScriptState.WaitingForGame)
        {
            // Returns even when the scene has just been accepted, so the first step starts on the
            // following tick.
            WaitForGame();
            return;
        }
        // Steps that are done at once run back to back in one tick, so a row of expect lines sees
        // the same moment of the game. A step that sends input returns false at first and so ends
        // the tick.
        while (State == ScriptState.Running)
        {
            if (_current is null)
            {
                if (_next >= _script.Steps.Count)
                {
                    State = ScriptState.Finished;
                    HostLog.Info($"script {_script.Name}: all {_script.Steps.Count} steps done");
                    return;
                }
                _current = _script.Steps[_next++];
                _stepStart = Time.unscaledTime;
                _phase = 0;
                HostLog.Info($"script {_script.Name} line {_current.Line}: {_current.Text}");
            }
            // False means either not done yet or failed, and State tells which. The current step
            // is kept on false, so it goes on next frame or can still be named.
            if (!Advance(_current)) return;
            _current = null;
        }
    }

    /// <summary>Ends a script the run stopped before it was done (frames used up, window closed).</summary>
    public void Stop(string why)
    {
        if (IsOver) return;
        // The game quit on the script's last step (Quit on the pause screen): the script is done.
        if (Application.quitRequested && _next >= _script.Steps.Count && (_current is null || Delivered()))
        {
            State = ScriptState.Finished;
            HostLog.Info($"script {_script.Name}: the game quit on the last step; all {_script.Steps.Count} steps done");
            return;
        }
        // With no current step Fail adds no line prefix, so the message brings the script name and
        // the next line itself.
        Fail(_current is null ? $"{_script.Name}: {why} before the script finished (next: line {NextLine()})" : $"{why} before the step was done");
    }

    /// <summary>
    /// Past the end it gives the last step's line, and 0 for a script without steps.
    /// </summary>
    int NextLine() => _next < _script.Steps.Count ? _script.Steps[_next].Line : _script.Steps.Count > 0 ? _script.Steps[^1].Line : 0;

    void WaitForGame()
    {
        // Until a world exists there is no scene to ask about, and the time-out below is not
        // tested either.
        if (!World.Exists) return;
        if (SceneManager.activeScene.name == _sceneName)
        {
            // With two settle frames, the first tick that finds the scene returns here and the
            // second sets Running.
            if (++_settled < SettleFrames) return;
            State = ScriptState.Running;
            HostLog.Info($"script {_script.Name}: the {_sceneName} scene is up, {_script.Steps.Count} steps to play");
            return;
        }
        // Compared with the clock itself and not with a start time taken by the runner, so time
        // spent before the first tick counts too.
        if (Time.unscaledTime > SceneTimeout)
            Fail($"{_script.Name}: the {_sceneName} scene did not come up within {SceneTimeout:0} s");
    }

    /// <summary>Runs the current step as far as it goes this frame; true once it is done.</summary>
    bool Advance(ScriptStep step)
    {
        // Fetched again on each call and not kept in a field, so a step spanning frames works on
        // the world of this frame.
        var world = World.Current;
        float elapsed = Time.unscaledTime - _stepStart;
        switch (step)
        {
            case ClickStep click:
                // The first call sends the press and later ones wait for delivery. The increment
                // happens before Press runs, so a click is sent once however many frames it takes
                // to arrive.
                return _phase++ == 0 ? Press(Click(world, click)) : Delivered();
            case TapZoneStep tap:
                return _phase++ == 0 ? Press(TapZone(world, tap)) : Delivered();
            case TapObjectStep tapObject:
                return _phase++ == 0 ? Press(TapObject(world, tapObject)) : Delivered();
            case DragStep drag:
                return Drag(drag, elapsed);
            case WheelStep wheel:
                if (_phase++ > 0) return Delivered();
                // A wheel turn needs a pointer position, so the middle of the window is used if
                // the script has not placed one yet. An earlier click or drag leaves the pointer
                // where it was.
                if (!PlacedPointer) Place(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
                Send(RawInput.Wheel(wheel.Amount));
                return false;
            case KeyStep key:
                if (_phase++ > 0) return Delivered();
                // Press and release are queued together; the step is done when the release, the
                // later of the two, has been delivered.
                Send(RawInput.KeyPress(key.Key));
                Send(RawInput.KeyRelease(key.Key));
                return false;
            case FollowStepStep follow:
                return Follow(world, follow, elapsed);
            case WaitUntilStepStep until:
            {
                // Ids are turned into positions in the tutorial's list, because progress is
                // compared by index and ids need not be in order.
                int at = IndexOfStep(until.Id);
                if (at < 0) return Fail($"the tutorial has no step {until.Id}");
                // A step may end in the frame it opens (a job that was nearly done): past it counts too.
                if (TutorialManager.IsComplete || TutorialManager.Index >= at) return true;
                // The condition is tested before the clock, so a step reached in the very frame
                // the time-out runs out still passes.
                if (elapsed >= until.Timeout - Epsilon)
                    return Fail($"the tutorial was not at step {until.Id} after {Seconds(until.Timeout)} ({TutorialNow()})");
                return false;
            }
            case WaitUntilValueStep balance:
            {
                var balanceSeen = balance.Quantity == ScriptQuantity.Coins ? PlayerData.General.GetMoney(Currency.Coins) : PlayerData.General.GetMoney(Currency.Science);
                // The balance is read afresh each frame. One that meets the condition at the start
                // lets the step pass without waiting.
                if (balance.Op.Holds(balanceSeen, balance.Value)) return true;
                if (elapsed >= balance.Timeout - Epsilon)
                    return Fail($"{(balance.Quantity == ScriptQuantity.Coins ? "coins" : "science")} were {balanceSeen}, not {balance.Op.Symbol()} {balance.Value}, after {Seconds(balance.Timeout)}");
                return false;
            }
            case ExpectTutorialStep tutorial:
                if (TutorialManager.IsComplete == tutorial.Complete) return true;
                return Fail($"the tutorial is {(TutorialManager.IsComplete ? "complete" : "running")} ({TutorialNow()})");
            case ExpectAirplaneStep airplane:
            {
                bool unlocked = PlayerData.Airplanes.IsUnlocked(airplane.Factory, airplane.Id);
                string produced = PlayerData.Factories.GetProducedAirplane(airplane.Factory);
                // For selected only the airplane being built is compared; for unlocked only the
                // unlock flag. Both are read beforehand because the failure message reports both.
                if (airplane.Selected ? produced == airplane.Id : unlocked) return true;
                return Fail($"factory {airplane.Factory} has {airplane.Id} {(unlocked ? "unlocked" : "locked")} and builds {produced}");
            }
            case WaitStep wait:
                // With 0.5 seconds the step ends in the first frame with at least 0.4999 elapsed;
                // with 0 it ends in the tick it starts.
                return elapsed >= wait.Seconds - Epsilon;
            case WaitUntilStep until:
                if (until.Open ? ScriptTargets.IsOpen(world, until.Name) : ScriptTargets.IsClosed(world, until.Name)) return true;
                if (elapsed >= until.Timeout - Epsilon)
                    return Fail($"{until.Name} {(until.Open ? "was not open" : "was still open")} after {Seconds(until.Timeout)}{ShownNote(world, until)}");
                return false;
            case ExpectOpenStep open:
                // The same question as wait-until asks, but answered now: an expect gets no extra
                // frames, so a popup that needs time to open wants a wait-until before it.
                if (open.Open ? ScriptTargets.IsOpen(world, open.Name) : ScriptTargets.IsClosed(world, open.Name)) return true;
                return Fail(open.Open ? $"{open.Name} is not open{ShownNote(world, null)}" : $"{open.Name} is open");
            case ExpectTextStep text:
                return ExpectText(world, text);
            case ExpectValueStep expect:
                var seen = Value(expect);
                if (expect.Op.Holds(seen, expect.Value)) return true;
                return Fail($"expected {Describe(expect)} {expect.Op.Symbol()} {expect.Value}, saw {seen}");
            case ScreenshotStep shot:
                // The step is done on request, before the picture is drawn. Steps after it that
                // finish at once still run in this tick, ahead of that drawing.
                if (_screenshot is not null) _screenshot(shot.Path);
                else if (!_saidNoScreenshots)
                {
                    _saidNoScreenshots = true;
                    HostLog.Info("script: headless runs draw nothing, so screenshot steps write no file");
                }
                return true;
            default:
                return Fail($"cannot run {step.GetType().Name}");
        }
    }

    /// <summary>
    /// Where the target was on the last look; null when there was none or a new look has just
    /// begun, which restarts the steady count.
    /// </summary>
    Vector2? _askedAt;
    /// <summary>
    /// Looks in a row at which the target had moved less than half a pixel since the one before.
    /// </summary>
    int _steadyFrames;
    /// <summary>
    /// Unscaled time at which the target had held still long enough; the pause before the press
    /// counts from here.
    /// </summary>
    float _settledAt;

    /// <summary>Frames the tutorial's target must stand still on screen before it counts (a camera glide, a screen opening).</summary>
    const int SteadyFrames = 3;
    /// <summary>Seconds a player takes between seeing what to press and pressing it.</summary>
    public const float PressPause = 1f;

    /// <summary>
    /// follow-step: phase 0 waits for the step; phase 1 looks for what to press, and presses it a
    /// pause after it held still; phase 2 waits for the press to arrive, then looks again.
    /// </summary>
    bool Follow(World world, FollowStepStep follow, float elapsed)
    {
        int at = IndexOfStep(follow.Id);
        if (at < 0) return Fail($"the tutorial has no step {follow.Id}");
        // A step that ended by itself meanwhile (a job done, a truck loaded) has nothing left to play.
        if (TutorialManager.IsComplete || TutorialManager.Index > at) return _phase != 2 || Delivered();
        bool current = TutorialManager.Index == at;
        if (_phase == 0)
        {
            // Finding the step current only moves to phase 1; the search for a target starts on
            // the next frame. The time-out keeps counting from the start of phase 0.
            if (current)
            {
                _phase = 1;
                _askedAt = null;
                HostLog.Info($"script: following tutorial step {follow.Id}");
            }
            else if (elapsed >= follow.Timeout - Epsilon)
                return Fail($"the tutorial did not come to step {follow.Id} within {Seconds(follow.Timeout)} ({TutorialNow()})");
            return false;
        }
        if (_phase == 2)
        {
            // One tutorial step may need several presses. After each delivery the search starts
            // over with no remembered point, so the next target must hold still anew.
            if (!Delivered()) return false;
            _phase = 1;
            _askedAt = null;
        }
        if (!current) return true;

        var ask = TutorialTargets.Find(world);
        // The first look has nothing to compare with and leaves the count at 0; the second, third
        // and fourth raise it to 3 if the target stays put. A jump or a missing target sets it
        // back to 0.
        if (ask.Point is Vector2 point && _askedAt is Vector2 last && Vector2.Distance(last, point) < 0.5f)
        {
            // Tested for equality so the time is taken once, when the count reaches 3; taking it
            // on later frames too would keep pushing the press back.
            if (++_steadyFrames == SteadyFrames) _settledAt = Time.unscaledTime;
        }
        else _steadyFrames = 0;
        _askedAt = ask.Point;
        // After the three steady frames the target must stay still for PressPause as well, since
        // any movement in between resets the count and so fails this test.
        if (ask.Point is Vector2 press && _steadyFrames >= SteadyFrames && Time.unscaledTime - _settledAt >= PressPause - Epsilon)
        {
            _steadyFrames = 0;
            _phase = 2;
            HostLog.Info($"script: pressing {ask.What} at {Point(press)}");
            // The move goes first so that the button goes down at the target and not where the
            // pointer was left.
            Place(press);
            Send(RawInput.Down(InputQueue.LeftButton));
            Send(RawInput.Up(InputQueue.LeftButton));
            return false;
        }
        // Reached when nothing was pressed this frame. The message prefers the reason the target
        // search gave for waiting.
        if (elapsed >= follow.Timeout - Epsilon)
            return Fail($"tutorial step {follow.Id} was not over within {Seconds(follow.Timeout)}: {ask.Wait ?? "its target did not hold still"} ({TutorialNow()})");
        return false;
    }

    /// <summary>
    /// Position of the step with this id, or -1 when the tutorial has none, which callers turn into
    /// a failure.
    /// </summary>
    static int IndexOfStep(int id)
    {
        var steps = TutorialManager.Steps;
        for (int k = 0; k < steps.Count; k++)
            if (steps[k].id == id) return k;
        return -1;
    }

    /// <summary>
    /// Progress in words for failure messages. It copes with a tutorial that has no current step by
    /// giving the bare index.
    /// </summary>
    static string TutorialNow()
    {
        if (TutorialManager.IsComplete) return "the tutorial is complete";
        return TutorialManager.Current is { } step ? $"at tutorial step {step.id}, index {TutorialManager.Index}" : $"tutorial index {TutorialManager.Index}";
    }

    /// <summary>A press and release at a point (null: the step failed and said why).</summary>
    bool Press(Vector2? at)
    {
        // Refuse has already set the state to Failed. True merely drops the current step, and the
        // loop in Tick then stops because the state is no longer Running.
        if (at is not Vector2 p) return true;
        Place(p);
        Send(RawInput.Down(InputQueue.LeftButton));
        Send(RawInput.Up(InputQueue.LeftButton));
        return false;
    }

    /// <summary>
    /// Finds the point to press for a path, or refuses. It asks for a single shown match with a
    /// rectangle, its centre on screen, and a hit test there that lands on the element or something
    /// inside it.
    /// </summary>
    Vector2? Click(World world, ClickStep click)
    {
        var matches = ScriptTargets.Matching(world, click.Path);
        if (matches.Count == 0)
            return Refuse($"no shown interface element matches \"{click.Path}\"{(ScriptTargets.HiddenMatch(world, click.Path) is { } why ? " (" + why + ")" : "")}");
        // More than one match is refused rather than guessed at. The message lists up to five of
        // them to help write a narrower path.
        if (matches.Count > 1)
            return Refuse($"{matches.Count} shown elements match \"{click.Path}\": {string.Join(", ", matches.Take(5).Select(m => m.PathText))}{(matches.Count > 5 ? ", ..." : "")}");
        var element = matches[0];
        if (element.Object.transform is not RectTransform rt) return Refuse($"{element.PathText} has no rectangle to click");
        var centre = rt.GetScreenRect().center;
        if (!OnScreen(centre)) return Refuse($"the centre of {element.PathText} is off screen at {Point(centre)}");
        var hit = world.UI.HitTest(centre);
        // A child taking the hit is fine, such as a label on a button. Otherwise the message tells
        // apart an empty spot, a hit on a parent around the element, and a hit on something
        // unrelated that covers it.
        if (!ScriptTargets.IsWithin(hit, element.Object))
            return Refuse(hit is null
                ? $"nothing at the centre of {element.PathText} takes a click ({Point(centre)})"
                : ScriptTargets.IsWithin(element.Object.transform, hit.gameObject)
                    ? $"{element.PathText} takes no clicks itself: at its centre the click lands on {ScriptTargets.PathOf(hit.gameObject)} around it"
                    : $"{element.PathText} is covered at its centre by {ScriptTargets.PathOf(hit.gameObject)}");
        return centre;
    }

    /// <summary>
    /// Projects the zone's centre to the screen and refuses if the tap would not reach it: behind
    /// the camera, off screen, under the interface or behind another object.
    /// </summary>
    Vector2? TapZone(World world, TapZoneStep tap)
    {
        var (zone, centre, error) = ScriptTargets.Zone(world, tap.Factory, tap.Zone, tap.Index);
        if (zone is null) return Refuse(error!);
        var cam = Camera.main;
        if (cam is null) return Refuse("there is no camera");
        var s = cam.WorldToScreenPoint(centre);
        var at = new Vector2(s.X, s.Y);
        // Z is the depth in front of the camera. A point behind it can still project to
        // coordinates inside the window, so the depth needs its own test.
        if (s.Z <= 0f || !OnScreen(at)) return Refuse($"the zone's centre is off screen at {Point(at)}");
        var results = new List<Graphic>();
        world.UI.RaycastAll(at, results);
        // Only graphics on the interface layer count as cover; hits on other layers are let
        // through to the ray test below.
        if (results.LastOrDefault(g => g.gameObject.layer == UIWorld.Layer) is { } cover)
            return Refuse($"the zone's centre {Point(at)} is under {ScriptTargets.PathOf(cover.gameObject)}");
        // Uses the mask the game uses for taps, so the ray meets what a tap would. The hit
        // collider may sit deep inside the zone, hence the search up its parents; a ray that hits
        // nothing is not refused.
        if (Physics.Raycast(cam.ScreenPointToRay(at), out var hit, float.PositiveInfinity, InputManager.TapLayerMask)
            && !ReferenceEquals(hit.collider.gameObject.GetComponentInParent<ZoneController>(), zone))
            return Refuse($"{ScriptTargets.PathOf(hit.collider.gameObject)} lies in front of the zone's centre {Point(at)}");
        HostLog.Info($"script: tapping {tap.Zone} {tap.Index} of factory {tap.Factory} at {Point(at)}");
        return at;
    }

    /// <summary>
    /// Runs the same checks as TapZone for an object found by name. The difference is in the last
    /// one, which accepts a collider on the target or inside it.
    /// </summary>
    Vector2? TapObject(World world, TapObjectStep tap)
    {
        var (target, centre, error) = ScriptTargets.WorldObject(world, tap.Name);
        if (target is null) return Refuse(error!);
        var cam = Camera.main;
        if (cam is null) return Refuse("there is no camera");
        var s = cam.WorldToScreenPoint(centre);
        var at = new Vector2(s.X, s.Y);
        if (s.Z <= 0f || !OnScreen(at)) return Refuse($"the centre of {tap.Name} is off screen at {Point(at)}");
        var results = new List<Graphic>();
        world.UI.RaycastAll(at, results);
        if (results.LastOrDefault(g => g.gameObject.layer == UIWorld.Layer) is { } cover)
            return Refuse($"the centre of {tap.Name} {Point(at)} is under {ScriptTargets.PathOf(cover.gameObject)}");
        if (Physics.Raycast(cam.ScreenPointToRay(at), out var hit, float.PositiveInfinity, InputManager.TapLayerMask)
            && !ScriptTargets.IsWithin(hit.collider, target))
            return Refuse($"{ScriptTargets.PathOf(hit.collider.gameObject)} lies in front of {tap.Name} at {Point(at)}");
        HostLog.Info($"script: tapping {ScriptTargets.PathOf(target)} at {Point(at)}");
        return at;
    }

    /// <summary>
    /// Phase 0 moves to the start and presses, phase 1 travels and releases at the end, and phase 2
    /// waits for the release to be delivered.
    /// </summary>
    bool Drag(DragStep drag, float elapsed)
    {
        var from = FromTopLeft(drag.From);
        var to = FromTopLeft(drag.To);
        switch (_phase)
        {
            case 0:
                // Both ends are checked before anything is sent, so a refused drag leaves no
                // button held down.
                if (!OnScreen(from) || !OnScreen(to)) return Fail($"the drag leaves the {Screen.width}x{Screen.height} window");
                Place(from);
                Send(RawInput.Down(InputQueue.LeftButton));
                _phase = 1;
                return false;
            case 1:
                // One move a frame, so the game sees the pointer travel.
                float t = Math.Clamp(elapsed / drag.Seconds, 0f, 1f);
                // Position follows elapsed time and not a frame count: a 0.5 second drag from x
                // 100 to x 300 is at x 200 after 0.25 seconds. The clamp makes the last move land
                // exactly on the end point.
                Place(Vector2.Lerp(from, to, t));
                if (t < 1f) return false;
                // Sent in the same tick as the move to the end point and after it, so the release
                // happens there.
                Send(RawInput.Up(InputQueue.LeftButton));
                _phase = 2;
                return false;
            default:
                return Delivered();
        }
    }

    /// <summary>
    /// Scripts count y down from the top and the game counts it up from the bottom: in a window 720
    /// high, 20 becomes 700.
    /// </summary>
    static Vector2 FromTopLeft(Vector2 p) => new(p.X, Screen.height - p.Y);

    /// <summary>
    /// The left and bottom edges are inside, the right and top ones are not: at 1280x720, x 1280 or
    /// y 720 is off screen.
    /// </summary>
    static bool OnScreen(Vector2 p) => p.X >= 0f && p.Y >= 0f && p.X < Screen.width && p.Y < Screen.height;

    void Place(Vector2 at)
    {
        PlacedPointer = true;
        Send(RawInput.Move(at));
    }

    /// <summary>
    /// Script events go through here so the delivery mark follows the newest one. Adding to the
    /// queue directly would let a step count as done before its event arrived.
    /// </summary>
    void Send(RawInput e)
    {
        _queue.Add(e);
        _deliveredMark = _queue.Added;
    }

    /// <summary>
    /// Compares running totals, so events that others add after the script's last one do not hold
    /// the step up.
    /// </summary>
    bool Delivered() => _queue.Delivered >= _deliveredMark;

    /// <summary>
    /// Needs a single shown match that carries a Text component itself; a label further down is not
    /// searched for. The comparison is exact, with case and spaces counting.
    /// </summary>
    bool ExpectText(World world, ExpectTextStep step)
    {
        var matches = ScriptTargets.Matching(world, step.Path);
        if (matches.Count != 1)
            return Fail(matches.Count == 0
                ? $"no shown interface element matches \"{step.Path}\"{(ScriptTargets.HiddenMatch(world, step.Path) is { } why ? " (" + why + ")" : "")}"
                : $"{matches.Count} shown elements match \"{step.Path}\": {string.Join(", ", matches.Take(5).Select(m => m.PathText))}");
        if (matches[0].Object.GetComponent<Text>() is not { } label) return Fail($"{matches[0].PathText} is no text");
        if (label.text == step.Wanted) return true;
        return Fail($"{matches[0].PathText} reads \"{label.text}\", not \"{step.Wanted}\"");
    }

    /// <summary>
    /// The quantity left over is a level. The Factory kind has one level per factory and ignores
    /// the index; other kinds are looked up by zone and index.
    /// </summary>
    static BigInteger Value(ExpectValueStep e) => e.Quantity switch
    {
        ScriptQuantity.Coins => PlayerData.General.GetMoney(Currency.Coins),
        ScriptQuantity.Science => PlayerData.General.GetMoney(Currency.Science),
        _ when e.Zone == FactoryZone.Factory => PlayerData.Upgrade.GetFactoryLevel(e.Factory),
        _ => PlayerData.Upgrade.GetZoneLevel(e.Factory, e.Zone, e.Index),
    };

    static string Describe(ExpectValueStep e) => e.Quantity switch
    {
        ScriptQuantity.Coins => "coins",
        ScriptQuantity.Science => "science",
        _ => $"the level of factory {e.Factory} {e.Zone} {e.Index}",
    };

    /// <summary>Names what is open instead, to help read a failure.</summary>
    static string ShownNote(World world, WaitUntilStep? step)
    {
        // The note helps when something failed to open, so a wait for closing gets none. Null
        // stands for an expect and gets the note.
        if (step is { Open: false }) return "";
        // Two names in the path mean an element directly under a canvas; up to eight of those are
        // listed.
        var popups = ScriptTargets.Shown(world).Where(e => e.Names.Length == 2).Select(e => e.PathText).ToList();
        return popups.Count == 0 ? "" : $" (shown under the canvases: {string.Join(", ", popups.Take(8))})";
    }

    /// <summary>A point as a script gives one: pixels from the top-left.</summary>
    static string Point(Vector2 p) => string.Format(CultureInfo.InvariantCulture, "({0:0}, {1:0})", p.X, Screen.height - p.Y);
    static string Seconds(float s) => string.Format(CultureInfo.InvariantCulture, "{0:0.###} s", s);

    /// <summary>
    /// Fails the script and returns null, so methods that look for a point can report and leave in
    /// one statement.
    /// </summary>
    Vector2? Refuse(string why)
    {
        Fail(why);
        return null;
    }

    /// <summary>
    /// Returns false so that Advance can return it directly. It must run while the current step is
    /// still set, since the line number and text in the message come from there.
    /// </summary>
    bool Fail(string why)
    {
        State = ScriptState.Failed;
        var line = _current is { } step ? $"{_script.Name} line {step.Line} (\"{step.Text}\"): " : "";
        Failure = line + why;
        HostLog.Error($"script failed: {Failure}");
        return false;
    }
}
