/*
 * Drives the tutorial pointer and the speech box frame by frame and checks what they show at known
 * times. TutorialWorld.Frame steps 1/30 s, so 15 frames make half a second; the typing test steps
 * the world itself in finer slices. Speech builds a popup that is already typing when it returns.
 * The continue test also starts a two-step tutorial, to see when the manager's index moves on.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using static HangarTen.Tests.Tutorial.TutorialWorld;

namespace HangarTen.Tests.Tutorial;

/// <summary>The pointer's travel and spin, and the speech box's typing and continue.</summary>
public sealed class TutorialWidgetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own world before its
    /// first GameObject. Dispose then takes the log and analytics sinks out again.
    /// </summary>
    readonly TutorialWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_pointer_travels_out_and_back_spins_and_starts_again_from_rest_when_shown_again()
    {
        var go = new GameObject("pointer");
        // Kept hidden until the position and fields are set, so the pointer first wakes with its
        // final settings and rest position.
        go.SetActive(false);
        go.transform.localPosition = new Vector3(1f, 2f, 3f);
        var pointer = go.AddComponent<TutorialPointer>();
        pointer.offset = new Vector3(0f, 0.3f, 0f);
        pointer.duration = 0.5f;
        pointer.direction = new Vector3(0f, 1f, 0f);
        pointer.speed = 90f;
        go.SetActive(true);

        float Y() => go.transform.localPosition.Y;
        // Fifteen frames are 0.5 s, one duration, so each such run covers one leg: 2 to 2.3, back
        // to 2, then out to 2.3 again.
        _w.Frame(15);
        Assert.Equal(2.3f, Y(), 3);
        _w.Frame(15);
        Assert.Equal(2f, Y(), 3);
        _w.Frame(15);
        Assert.Equal(2.3f, Y(), 3);
        // A second and a half at 90 degrees a second about its own y axis: 135 degrees.
        var forward = Vector3.Transform(Vector3.UnitZ, go.transform.localRotation);
        Assert.Equal(0f, forward.Y, 3);
        // One frame turns the pointer 3 degrees, which changes the cosine near 135 degrees by
        // about 0.04. The tolerance of 0.05 therefore allows a frame of lag.
        Assert.True(MathF.Abs(Vector3.Dot(forward, Vector3.UnitZ) - MathF.Cos(135f * MathF.PI / 180f)) < 0.05f, $"faces {forward}");

        // Seven frames stop the pointer in the middle of its way back, so the reset below can't
        // pass by chance.
        _w.Frame(7);
        Assert.NotEqual(2f, Y(), 2);
        go.SetActive(false);
        go.SetActive(true);
        // Checked without a frame in between: showing the pointer again must itself restore the
        // rest pose.
        Assert.Equal(new Vector3(1f, 2f, 3f), go.transform.localPosition);
        Assert.Equal(Quaternion.Identity, go.transform.localRotation);
        // Reaching 2.3 after one duration shows that the travel restarts outwards and does not
        // resume the interrupted leg.
        _w.Frame(15);
        Assert.Equal(2.3f, Y(), 3);
    }

    /// <summary>
    /// Builds the box hidden, so its text and button are wired before it wakes, then opens it.
    /// Returns the popup with the Text it types into.
    /// </summary>
    static (TutorialPopup popup, Text text) Speech(string finalText, bool withContinue)
    {
        var root = UIFactory.CreateRect("Speech", UIFactory.CreateCanvas("Tutorial").transform);
        root.gameObject.SetActive(false);
        var popup = root.gameObject.AddComponent<TutorialPopup>();
        var text = UIFactory.CreateText("Text", root, "");
        popup.descriptionText = text;
        if (withContinue)
        {
            var b = UIFactory.CreateImage("Continue", root).gameObject.AddComponent<Button>();
            b.onClick.AddListener(popup.Continue);
            popup.continueButton = b;
        }
        popup.localizationKey = "no.such.key";
        // The text is read when the popup wakes; the test's own text replaces it before the first show types it.
        root.gameObject.SetActive(true);
        popup.finalText = finalText;
        popup.Open();
        return (popup, text);
    }

    [Fact]
    public void Typing_shows_each_tag_whole_and_pauses_after_the_end_of_a_sentence()
    {
        var (popup, text) = Speech("Hi. <color=#FF0000>Go</color>!", withContinue: false);
        var seen = new List<(string text, float at)> { (text.text, 0f) };
        float t = 0f;
        // Steps of 5 ms, because the 0.025 s between letters is shorter than the 1/30 s of a
        // normal frame and several letters would merge into one.
        const float dt = 0.005f;
        // The expected typing takes about 1.125 s, final pause included; the 3 s limit keeps a
        // popup that doesn't finish from hanging the test.
        while (popup.isAnimationActive && t < 3f)
        {
            Input.BeginFrame(default);
            _w.World.Step(dt);
            t += dt;
            if (text.text != seen[^1].text) seen.Add((text.text, t));
        }

        Assert.Equal(
            ["H", "Hi", "Hi.", "Hi. ", "Hi. <color=#FF0000>G", "Hi. <color=#FF0000>Go", "Hi. <color=#FF0000>Go</color>!"],
            seen.Select(s => s.text));
        // 'H' at once, then 0.025 s after each character and 0.5 s after '.' and '!' (a wait ends within a frame of its time).
        float[] gaps = [0.025f, 0.025f, 0.5f, 0.025f, 0.025f, 0.025f];
        for (int i = 0; i < gaps.Length; i++)
        {
            float gap = seen[i + 1].at - seen[i].at;
            Assert.True(MathF.Abs(gap - gaps[i]) <= 1.5f * dt, $"\"{seen[i + 1].text}\" came {gap} s after the one before, not {gaps[i]} s");
        }
        // The loop ended when isAnimationActive went false, so t is the moment typing ended,
        // including the pause after the last character.
        float pause = t - seen[^1].at;
        Assert.True(MathF.Abs(pause - 0.5f) <= 1.5f * dt, $"typing ended {pause} s after the '!'");
    }

    [Fact]
    public void A_continue_while_typing_shows_the_whole_text_and_a_second_one_ends_the_step()
    {
        _w.Start([Step(100, StepType.Popup), Step(3154, StepType.Task)]);
        var (popup, text) = Speech("A long text that takes a while to type. Really!", withContinue: true);
        // A tenth of a second, far too short to type the text, so the first Continue comes in the
        // middle of it.
        _w.Frame(3);
        Assert.True(popup.isAnimationActive);

        popup.Continue();
        Assert.Equal("A long text that takes a while to type. Really!", text.text);
        Assert.False(popup.isAnimationActive);
        Assert.Equal(0, TutorialManager.Index);
        // A second more of frames shows that the interrupted typing doesn't carry on and overwrite
        // the full text.
        _w.Frame(30);
        Assert.Equal("A long text that takes a while to type. Really!", text.text);

        popup.Continue();
        Assert.Equal(1, TutorialManager.Index);
        // The index moves at once, while the box gets half a second to disappear.
        _w.Frame(15);
        Assert.False(popup.gameObject.activeSelf);
    }
}
