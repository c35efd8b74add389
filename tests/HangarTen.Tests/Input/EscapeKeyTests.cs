/*
 * Checks how the Escape key closes popups through closers, callbacks that return true when they
 * closed something. EscapeKey.Register adds a closer, and CloseTopPopup asks them from the newest
 * back until one returns true. Registrations are static but last only as long as the current
 * World, so each test creates a World before it registers anything.
 */
using HangarTen.Engine;
using HangarTen.Game;

namespace HangarTen.Tests.CameraInput;

using Input = HangarTen.Engine.Input;

public class EscapeKeyTests
{
    /// <summary>
    /// Passing no keys makes a frame with everything released, which is how the tests end a press.
    /// </summary>
    static void Frame(World world, params KeyCode[] held)
    {
        Input.BeginFrame(new InputFrame(Keys: held));
        world.Step(1f / 30f);
    }

    [Fact]
    public void Esc_with_no_popup_does_nothing()
    {
        var world = new World();
        new GameObject("Keys").AddComponent<EscapeKey>();
        Frame(world, KeyCode.Escape);
        Frame(world);
        Assert.False(EscapeKey.CloseTopPopup());
    }

    [Fact]
    public void One_press_closes_only_the_top_popup_and_holding_the_key_closes_no_more()
    {
        var world = new World();
        new GameObject("Keys").AddComponent<EscapeKey>();
        var open = new List<string> { "settings", "language" };
        // One closer for the whole interface: closes the last opened popup, if any.
        EscapeKey.Register(() =>
        {
            // False tells EscapeKey that this closer had nothing to close.
            if (open.Count == 0) return false;
            open.RemoveAt(open.Count - 1);
            return true;
        });

        Frame(world, KeyCode.Escape);
        Assert.Equal(["settings"], open);
        // Escape was already down in the frame before, so these two frames continue the same press
        // and "settings" stays open.
        Frame(world, KeyCode.Escape);
        Frame(world, KeyCode.Escape);
        Assert.Equal(["settings"], open);
        // A frame without the key is needed before Escape counts as a new press.
        Frame(world);
        Frame(world, KeyCode.Escape);
        Assert.Empty(open);
        Frame(world);
        Frame(world, KeyCode.Escape);
        Assert.Empty(open);
    }

    [Fact]
    public void The_newest_closer_is_asked_first_and_an_idle_one_passes_the_press_on()
    {
        _ = new World();
        var asked = new List<string>();
        bool tutorialOpen = false;
        EscapeKey.Register(() => { asked.Add("screens"); return true; });
        // The lambda captures the variable itself, so setting tutorialOpen later changes this
        // closer's answer without registering it again.
        EscapeKey.Register(() => { asked.Add("tutorial"); return tutorialOpen; });

        Assert.True(EscapeKey.CloseTopPopup());
        Assert.Equal(["tutorial", "screens"], asked);

        asked.Clear();
        tutorialOpen = true;
        Assert.True(EscapeKey.CloseTopPopup());
        Assert.Equal(["tutorial"], asked);
    }

    [Fact]
    public void Closers_of_an_earlier_world_are_gone_in_a_new_one()
    {
        _ = new World();
        int calls = 0;
        EscapeKey.Register(() => { calls++; return true; });
        _ = new World();
        Assert.False(EscapeKey.CloseTopPopup());
        // The count shows that the old closer was not even called, which the false result alone
        // would not prove.
        Assert.Equal(0, calls);
    }
}
