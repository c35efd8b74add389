/*
 * Plays short scripts against a HUD canvas built in memory and checks how elements are found,
 * pressed and reported on. Screen1 builds the canvas and counts clicks by button path, and its
 * Play parses a script and drives the frames: the runner ticks, the input queue's next frame goes
 * to Input, and the world steps. Tests then read the runner's State and Failure, the click counts
 * or the game clock. Some query ScriptTargets directly, and the quit test runs its own loop.
 */
using System.Numerics;
using HangarTen.Desktop.InputMapping;
using HangarTen.Desktop.Scripting;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Tests.UI;

namespace HangarTen.Tests.Desktop;

/// <summary>Scripts played against a canvas built here, through the input queue and the interface's own touch handling.</summary>
public class ScriptRunnerTests
{
    /// <summary>
    /// Two of its buttons are named Close, one directly on the canvas and one in the popup, so the
    /// bare name is ambiguous while a longer path is not.
    /// </summary>
    sealed class Screen1
    {
        public readonly World world;
        /// <summary>
        /// Keyed by full path, such as "HUD/UpgradePopup/Window/Buttons/Upgrade". Each button
        /// starts at 0, so a check over the values also covers those never pressed.
        /// </summary>
        public readonly Dictionary<string, int> clicks = new();
        public readonly GameObject popup;

        public Screen1()
        {
            (world, var canvas) = UITestKit.NewCanvas(1280, 720, "HUD");
            Button("Close", canvas.transform, new Vector2(100, 100));
            // A popup whose button sits in a panel inside it, as screens lay them out.
            var popupRect = UIFactory.CreateRect("UpgradePopup", canvas.transform);
            popupRect.Stretch();
            popup = popupRect.gameObject;
            var window = UIFactory.CreateRect("Window", popup.transform);
            window.Stretch();
            var row = UIFactory.CreateRect("Buttons", window);
            row.Stretch();
            Button("Upgrade", row, new Vector2(700, 300));
            Button("Close", row, new Vector2(1300, 500));
            // A button with a note laid over it.
            Button("Hidden", canvas.transform, new Vector2(600, 900));
            // Shares the button's centre and, at 400 by 200 against 240 by 120, covers it
            // entirely.
            UITestKit.Box(canvas.transform, "Note", new Vector2(600, 900), new Vector2(400, 200));
        }

        void Button(string name, Transform parent, Vector2 at)
        {
            var b = UIFactory.CreateButton(name, parent);
            b.Rt().Pin(Vector2.Zero, new Vector2(240, 120), at, new Vector2(0.5f));
            // The path includes the ancestors, so it is read after the button has its parent.
            string key = UIWorldPath(b.gameObject);
            clicks[key] = 0;
            b.onClick.AddListener(() => clicks[key]++);
        }

        static string UIWorldPath(GameObject go) => ScriptTargets.PathOf(go);

        /// <summary>Plays the script as a host does, a frame at a time; returns the runner once it is over.</summary>
        public ScriptRunner Play(string text, int maxFrames = 600)
        {
            // A script that does not parse throws here, so a typing mistake in a test is not taken
            // for a failed step.
            var script = InputScript.Parse(text, "t.txt", out var error) ?? throw new InvalidOperationException(error);
            var queue = new InputQueue();
            var runner = new ScriptRunner(script, queue, SceneManager.activeScene.name, screenshot: null);
            // The cap ends a script that would never finish; the runner then comes back without
            // being over.
            for (int i = 0; i < maxFrames && !runner.IsOver; i++)
            {
                // The order matters: the runner acts first, the queue then hands its input to the
                // game, and the step lets the interface respond, so the next tick sees the effect.
                runner.Tick();
                Input.BeginFrame(queue.NextFrame(runner.PlacedPointer));
                world.Step(UITestKit.Frame);
            }
            return runner;
        }
    }

    [Fact]
    public void AClickPressesTheButtonThroughThePointerAndTheNextStepSeesItsEffect()
    {
        var s = new Screen1();
        var b = s.world.UI.Find<Button>("HUD/UpgradePopup/Window/Buttons/Upgrade")!;
        // Runs beside the counting listener. The last step can pass only if the click really hid
        // the popup.
        b.onClick.AddListener(() => s.popup.SetActive(false));

        var r = s.Play("""
            expect open UpgradePopup
            click UpgradePopup/Upgrade
            expect closed UpgradePopup
            """);

        Assert.True(r.State == ScriptState.Finished, r.Failure);
        Assert.Equal(1, s.clicks["HUD/UpgradePopup/Window/Buttons/Upgrade"]);
        Assert.Equal(0, s.clicks["HUD/Close"]);
    }

    [Theory]
    [InlineData("click Close", "2 shown elements match \"Close\": HUD/Close, HUD/UpgradePopup/Window/Buttons/Close")]
    [InlineData("click Missing", "no shown interface element matches \"Missing\"")]
    [InlineData("click Hidden", "HUD/Hidden is covered at its centre by HUD/Note")]
    [InlineData("click UpgradePopup/Buttons", "nothing at the centre of HUD/UpgradePopup/Window/Buttons takes a click")]
    public void AClickIsRefusedUnlessItsTargetIsOneAndUncovered(string step, string reason)
    {
        var s = new Screen1();
        var r = s.Play($"wait 0\n{step}\nwait 1");
        Assert.Equal(ScriptState.Failed, r.State);
        Assert.StartsWith($"t.txt line 2 (\"{step}\"): ", r.Failure);
        Assert.Contains(reason, r.Failure);
        // A refusal comes before any press, so not even the covering or the ambiguous button may
        // have counted a click.
        Assert.All(s.clicks.Values, n => Assert.Equal(0, n));
    }

    [Fact]
    public void AnExactPathWinsOverAnAncestorMatchAndAHiddenElementIsNotShown()
    {
        var s = new Screen1();
        // "HUD/Close" ends the path of one button exactly; the popup's Close only matches loosely.
        Assert.Equal(["HUD/Close"], ScriptTargets.Matching(s.world, "HUD/Close").Select(e => e.PathText));
        // The path leaves out Window and Buttons: levels in between may be skipped when no exact
        // path matches.
        Assert.Equal(["HUD/UpgradePopup/Window/Buttons/Close"], ScriptTargets.Matching(s.world, "UpgradePopup/Close").Select(e => e.PathText));
        s.popup.SetActive(false);
        Assert.Empty(ScriptTargets.Matching(s.world, "UpgradePopup/Close"));
        Assert.False(ScriptTargets.IsOpen(s.world, "UpgradePopup"));
    }

    [Fact]
    public void ExpectTextComparesTheLabelExactlyAndSaysWhatItReads()
    {
        var s = new Screen1();
        UIFactory.CreateText("Title", s.popup.transform, "Level #2");
        // "expect open" also takes an element inside a popup, and "expect closed" is met by one
        // that does not exist.
        var r = s.Play("expect text UpgradePopup/Title == \"Level #2\"\nexpect open UpgradePopup/Upgrade\nexpect closed UpgradePopup/Missing");
        Assert.True(r.State == ScriptState.Finished, r.Failure);

        r = s.Play("expect text UpgradePopup/Title == \"Level 2\"");
        Assert.EndsWith("HUD/UpgradePopup/Title reads \"Level #2\", not \"Level 2\"", r.Failure);
        // An element without a label fails the step with its own message instead of being compared
        // as text.
        r = s.Play("expect text UpgradePopup/Upgrade == \"x\"");
        Assert.EndsWith("HUD/UpgradePopup/Window/Buttons/Upgrade is no text", r.Failure);
    }

    [Theory]
    [InlineData("click UpgradePopup/Upgrade", ScriptState.Finished)]
    [InlineData("click UpgradePopup/Upgrade\nwait 1", ScriptState.Failed)]
    public void AGameThatQuitsOnTheLastStepFinishesTheScriptAndOneThatQuitsEarlierFailsIt(string text, ScriptState state)
    {
        var s = new Screen1();
        s.world.UI.Find<Button>("HUD/UpgradePopup/Window/Buttons/Upgrade")!.onClick.AddListener(Application.Quit);
        // Play is not used here because its loop does not look at Application.quitRequested.
        var script = InputScript.Parse(text, "t.txt", out var error) ?? throw new InvalidOperationException(error);
        var queue = new InputQueue();
        var runner = new ScriptRunner(script, queue, SceneManager.activeScene.name, screenshot: null);
        // As the hosts run it: the loop ends once the game asks to quit.
        for (int i = 0; i < 600 && !runner.IsOver && !Application.quitRequested; i++)
        {
            runner.Tick();
            Input.BeginFrame(queue.NextFrame(runner.PlacedPointer));
            s.world.Step(UITestKit.Frame);
        }
        // The outcome is settled here if the quit ended the loop first: with the click as the last
        // step the script counts as finished, while a "wait 1" still to come makes it fail.
        runner.Stop("the run was stopped");
        Assert.True(runner.State == state, runner.Failure);
    }

    [Fact]
    public void WaitUntilGivesUpAfterItsTimeOutInGameTime()
    {
        var s = new Screen1();
        // The clock is static and need not start at 0, so only the difference is measured.
        float start = Time.unscaledTime;
        var r = s.Play("wait-until closed UpgradePopup 2");
        Assert.Equal(ScriptState.Failed, r.State);
        Assert.Equal("t.txt line 1 (\"wait-until closed UpgradePopup 2\"): UpgradePopup was still open after 2 s", r.Failure);
        // The small margin above 2 s allows for a time-out that is noticed only on a frame
        // boundary.
        Assert.InRange(Time.unscaledTime - start, 2f, 2.2f);
    }

    [Fact]
    public void AKeyStepIsSeenByTheGameAsOnePress()
    {
        var s = new Screen1();
        var seen = new GameObject("Keys").AddComponent<EscapeWatcher>().downs;
        var r = s.Play("key ESCAPE\nkey ESCAPE");
        Assert.True(r.State == ScriptState.Finished, r.Failure);
        Assert.Equal(2, seen.Count);
        // The entries are frame numbers: a press seen in frame 10 needs a release in 11, so the
        // next can be seen in 12 at the earliest.
        Assert.True(seen[1] - seen[0] >= 2, "a release comes between the presses");
    }

    /// <summary>
    /// Notes the frame of each Escape press. GetKeyDown is true only in the frame the key goes
    /// down, so a key held without a release would leave one entry, not two.
    /// </summary>
    sealed class EscapeWatcher : Behaviour
    {
        public readonly List<int> downs = new();

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) downs.Add(Time.frameCount);
        }
    }
}
