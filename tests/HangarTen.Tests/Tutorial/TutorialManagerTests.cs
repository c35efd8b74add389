/*
 * Runs the tutorial's step switching against a small TutorialWorld. A test lays out steps, sets
 * any saved state, calls Start, and then moves on either with TutorialNext or by raising a game
 * event. It then reads what changed: objects shown or hidden, buttons left pressable, events sent,
 * camera and save index. TutorialManager keeps its state in static members, so Save and IsComplete
 * have to be set before Start reads them.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using static HangarTen.Tests.Tutorial.TutorialWorld;

namespace HangarTen.Tests.Tutorial;

/// <summary>The step switching: what a step shows, hides and leaves pressable, resuming, and the end.</summary>
public sealed class TutorialManagerTests : IDisposable
{
    readonly TutorialWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_first_start_opens_step_zero_and_each_step_leaves_only_its_own_buttons_and_the_allowed_ones_pressable()
    {
        var first = Thing("first", false);
        var second = Thing("second", false);
        var hidden = Thing("hidden by the second", true);
        var steps = new List<TutorialStep>
        {
            Step(100, StepType.Popup, first, null, _w.Buttons["A"]),
            Step(3154, StepType.Task, second, hidden),
            Step(9301, StepType.Task),
        };
        steps[0].eventName = "at_the_end";
        steps[1].eventName = "at_once";
        // With this flag the step's event goes out when the step opens; without it, the event
        // waits until the step ends.
        steps[1].sendInstantly = true;
        _w.Start(steps);

        Assert.Equal(0, TutorialManager.Index);
        Assert.True(first.activeSelf);
        // Step 0 has only opened, and its event is due at its end, so nothing may have been sent
        // yet.
        Assert.Empty(_w.Events);
        Assert.DoesNotContain(_w.Lines, l => l.StartsWith("Event ", StringComparison.Ordinal));
        // A is the step's, C is always allowed; B and the hidden D are locked.
        Assert.Equal([true, false, true, false], new[] { "A", "B", "C", "D" }.Select(_w.Pressable));

        TutorialManager.TutorialNext();
        Assert.Equal(1, TutorialManager.Index);
        Assert.False(first.activeSelf);
        Assert.True(second.activeSelf);
        Assert.False(hidden.activeSelf);
        // One call sends both: step 0 ends and sends its event, then step 1 opens and sends its
        // own at once.
        Assert.Equal(["at_the_end", "at_once"], _w.Events);
        // Step 1 names no button, so A is locked again and only the always allowed C remains.
        Assert.Equal([false, false, true, false], new[] { "A", "B", "C", "D" }.Select(_w.Pressable));
    }

    [Fact]
    public void A_restart_at_save_7_closes_step_6_and_opens_step_7_leaving_earlier_steps_alone()
    {
        var early = Thing("early", false);
        // These two start as step 6 would have them while open, so closing it shows as both of
        // them flipping.
        var shownBy6 = Thing("shown by 6", true);
        var hiddenBy6 = Thing("hidden by 6", false);
        var shownBy7 = Thing("shown by 7", false);
        var steps = Enumerable.Range(0, 9).Select(k => Step(200 + k, StepType.Popup)).ToList();
        steps[0].objectsToEnable = [early];
        steps[6] = Step(206, StepType.Popup, shownBy6, hiddenBy6);
        steps[6].eventName = "six";
        steps[7] = Step(207, StepType.Popup, shownBy7);
        TutorialManager.Save = 7;
        _w.Start(steps);

        Assert.Equal(7, TutorialManager.Index);
        // Step 6 is closed as if it had just ended, and step 7 is open.
        Assert.False(shownBy6.activeSelf);
        Assert.True(hiddenBy6.activeSelf);
        Assert.True(shownBy7.activeSelf);
        // Closing step 6 also sends its event; the steps before it send nothing.
        Assert.Equal(["six"], _w.Events);
        Assert.False(early.activeSelf);
    }

    [Theory]
    [InlineData(0, 12)]
    [InlineData(9, 9)]
    public void A_quick_save_step_stores_itself_or_the_step_it_names(int saveIndex, int stored)
    {
        // With 14 steps, the second move below lands on step 13, a real step, and does not
        // complete the tutorial.
        var steps = Enumerable.Range(0, 14).Select(k => Step(300 + k, StepType.Popup)).ToList();
        steps[12].quickSave = true;
        // A save index of 0 names no step, so step 12 stores 12; with 9 it stores 9, and a restart
        // would go back to that step.
        steps[12].saveIndex = saveIndex;
        TutorialManager.Save = 11;
        _w.Start(steps);
        // Opening step 11, which has no quick save, does not touch the resume point.
        Assert.Equal(11, TutorialManager.Save);

        TutorialManager.TutorialNext();
        Assert.Equal(12, TutorialManager.Index);
        Assert.Equal(stored, TutorialManager.Save);
        // A step without a quick-save leaves the resume point where it was.
        TutorialManager.TutorialNext();
        Assert.Equal(stored, TutorialManager.Save);
    }

    [Fact]
    public void Two_action_steps_in_a_row_are_both_done_within_the_one_notification()
    {
        var follow = new GameObject("followed");
        _w.Start([Step(3154, StepType.Task), Step(3520, StepType.Action), Step(9875, StepType.Action), Step(9301, StepType.Task)]);
        Time.timeScale = 2f;
        _w.Camera.followTarget = follow.transform;

        // This single tap ends step 0. Both action steps then run inside the same call, and the
        // script stops at step 3, which waits.
        _w.Game.ZoneClicked(0, FactoryZone.Body, 0);
        Assert.Equal(3, TutorialManager.Index);
        // The time scale of 2 and the follow target set above must not outlast the chain of steps.
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(_w.Camera.followTarget);

        // The second camera step's glide wins: the storage view at zoom 50.
        _w.Frame(40);
        var at = _w.Camera.transform.position;
        // Only X and Z are compared, so the rig's height is free.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(40f, 20f)) < 0.01f, $"the rig stands at {at}");
        // Zoom is the camera's distance behind the rig, so zoom 50 reads as -50 on its local Z.
        Assert.Equal(-50f, _w.Camera.camera!.transform.localPosition.Z, 2);
    }

    [Fact]
    public void A_resumed_tutorial_gets_the_view_of_the_last_camera_step_before_it_and_nothing_else_of_those_steps_again()
    {
        PlayerData.General.SetMoney(Currency.Coins, 700);
        var steps = new List<TutorialStep>
        {
            Step(2398, StepType.Action),
            Step(9875, StepType.Action),
            Step(5059, StepType.Action),
            Step(100, StepType.Popup),
        };
        // Resuming at 3 skips three action steps. The view comes from step 1, the later of the two
        // camera steps, while the coin grant in step 2 must not run again.
        TutorialManager.Save = 3;
        _w.Start(steps);
        _w.Frame(40);

        var at = _w.Camera.transform.position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(40f, 20f)) < 0.01f, $"the rig stands at {at}");
        Assert.Equal(-50f, _w.Camera.camera!.transform.localPosition.Z, 2);
        // Repeating the grant would give 65700.
        Assert.Equal(700, PlayerData.General.GetMoney(Currency.Coins));
        Assert.Equal(3, TutorialManager.Index);
    }

    [Fact]
    public void Esc_leaves_a_screen_open_while_a_step_keeps_its_close_control_locked()
    {
        // The fixture's world is closed first, because ScreenWorld sets up another. Dispose runs
        // again after the test, so it has to bear a second call.
        _w.Dispose();
        using var screens = new HangarTen.Tests.Screens.ScreenWorld();
        var upgrade = screens.Upgrade;
        upgrade.Open(0, FactoryZone.Body, 0);
        screens.Seconds(0.4f);
        // Locks the close control by hand, as a step would; no tutorial is started here.
        upgrade.closeButton!.interactable = false;
        screens.Key(KeyCode.Escape);
        screens.Seconds(0.4f);
        Assert.True(upgrade.IsOpen());

        // A hint shown over the screen does not stand in Esc's way.
        var hint = UIFactory.CreateRect("Hint", screens.World.UI.canvases[0].transform);
        // The hint stays inactive until its text is assigned, so the popup never becomes active
        // half set up.
        hint.gameObject.SetActive(false);
        var popup = hint.gameObject.AddComponent<TutorialPopup>();
        popup.descriptionText = UIFactory.CreateText("Text", hint, "");
        hint.gameObject.SetActive(true);
        upgrade.closeButton.interactable = true;
        screens.Key(KeyCode.Escape);
        screens.Seconds(0.4f);
        Assert.False(upgrade.IsOpen());
    }

    [Fact]
    public void Passing_the_last_step_completes_the_tutorial_once_and_the_script_lets_go_of_everything()
    {
        var area = Thing("click area", true);
        int completions = 0;
        // The delegate is kept in a variable so that the finally block removes the same one that
        // was added.
        Action count = () => completions++;
        TutorialManager.OnTutorialComplete += count;
        try
        {
            _w.Start([Step(3154, StepType.Task)], area);
            Assert.False(area.activeSelf);
            Assert.False(_w.Pressable("A"));

            // The step has no successor, so this tap both ends it and completes the tutorial.
            _w.Game.ZoneClicked(0, FactoryZone.Office, 0);
            Assert.True(TutorialManager.IsComplete);
            // The index ends one past the last step: 1 for a script with a single step.
            Assert.Equal(1, TutorialManager.Index);
            Assert.Equal(1, completions);
            Assert.Single(_w.Lines, l => l == "Handle event OnTutorialComplete");
            Assert.True(area.activeSelf);
            Assert.All(_w.Buttons.Values, b => Assert.True(b.interactable));

            // Back at a waiting step by hand: a tap no longer reaches the script.
            TutorialManager.Index = 0;
            // If the script were still listening, this tap would move the index to 1 and could
            // raise a second completion.
            _w.Game.ZoneClicked(0, FactoryZone.Office, 0);
            Assert.Equal(0, TutorialManager.Index);
            Assert.Equal(1, completions);
        }
        finally
        {
            // The event is static and outlives the test, so the counter must come off even when an
            // assertion fails.
            TutorialManager.OnTutorialComplete -= count;
        }
    }

    [Fact]
    public void With_the_tutorial_complete_at_start_no_step_opens_and_no_button_is_locked()
    {
        var shown = Thing("step object", false);
        var area = Thing("click area", true);
        TutorialManager.IsComplete = true;
        _w.Start([Step(3154, StepType.Task, shown)], area);

        // The index is -1 while no step has been opened, which differs from 0, the first step.
        Assert.Equal(-1, TutorialManager.Index);
        Assert.False(shown.activeSelf);
        Assert.True(area.activeSelf);
        Assert.All(_w.Buttons.Values, b => Assert.True(b.interactable));
        // This tap would end the step if the script had subscribed to the game's events.
        _w.Game.ZoneClicked(0, FactoryZone.Office, 0);
        Assert.Equal(-1, TutorialManager.Index);
    }
}
