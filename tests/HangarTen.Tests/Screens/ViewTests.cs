/*
 * Tests the open and close behaviour that popups share, on a bare popup with a panel and a
 * backdrop instead of a real game screen. NewView builds the closed popup, Frames moves time
 * forward in fixed steps, and the tests look at visibility, panel position or scale, and the
 * animation flag in between. A closing view still counts as open until its animation ends, which
 * several checks depend on.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Tests.UI;

namespace HangarTen.Tests.Screens;

public class ViewTests
{
    /// <summary>
    /// Counts each call to Open before the base class decides what to do with it, so calls that
    /// change nothing are counted too.
    /// </summary>
    sealed class CountingPopup : Popup
    {
        public int opens;
        public override void Open()
        {
            opens++;
            base.Open();
        }
    }

    /// <summary>
    /// The backdrop is a sibling of the view, not a child, so the view has to switch it on and off
    /// itself. The root is hidden last, which makes the returned view start closed. Start and end
    /// values are scales here; a test with a sliding animation replaces them.
    /// </summary>
    static (World world, CountingPopup view, GameObject backdrop) NewView(ViewAnimation animation, bool withPanel = true)
    {
        var (world, canvas) = UITestKit.NewCanvas();
        var backdrop = UIFactory.CreateRect("Backdrop", canvas.transform).gameObject;
        backdrop.SetActive(false);
        var root = UIFactory.CreateRect("View", canvas.transform);
        var panel = UIFactory.CreateRect("Panel", root);
        var view = root.gameObject.AddComponent<CountingPopup>();
        view.background = backdrop;
        view.panel = withPanel ? panel : null;
        view.animation = animation;
        view.startValue = 0.5f;
        view.endValue = 1f;
        root.gameObject.SetActive(false);
        return (world, view, backdrop);
    }

    static void Frames(World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(UITestKit.Frame);
    }

    [Fact]
    public void Opening_and_closing_animate_the_panel_and_the_backdrop_follows_at_once()
    {
        var (world, view, backdrop) = NewView(ViewAnimation.PopUp);
        view.Open();
        Assert.True(view.IsOpen() && backdrop.activeSelf && view.isAnimationPlaying);
        Assert.Equal(0.5f, view.panel!.localScale.X);
        // Twelve frames outlast the animation in either direction.
        Frames(world, 12);
        Assert.False(view.isAnimationPlaying);
        Assert.Equal(1f, view.panel.localScale.X, 3);

        // A second open changes nothing: no restart.
        view.Open();
        Assert.False(view.isAnimationPlaying);

        view.Close();
        Assert.False(backdrop.activeSelf);
        // The backdrop is already gone, but the view stays open until the panel has finished.
        Assert.True(view.IsOpen() && view.isAnimationPlaying);
        // Opening while it closes does nothing; it ends hidden.
        view.Open();
        Frames(world, 12);
        Assert.False(view.IsOpen());
        Assert.False(view.isAnimationPlaying);
    }

    [Fact]
    public void Closing_while_the_opening_plays_hides_at_once_and_the_next_opening_animates_again()
    {
        var (world, view, _) = NewView(ViewAnimation.LeanOut);
        view.startValue = -600f;
        view.endValue = 0f;
        view.Open();
        // Two frames leave the opening unfinished, so Close meets a running animation and must not
        // start another.
        Frames(world, 2);
        view.Close();
        Assert.False(view.IsOpen());
        Assert.False(view.isAnimationPlaying);
        view.Open();
        Assert.True(view.isAnimationPlaying);
        // LeanOut moves the panel along Y, from the start value to the end value, where PopUp
        // scales it. Starting at -600 again shows that the interrupted opening left nothing
        // behind.
        Assert.Equal(-600f, view.panel!.anchoredPosition.Y);
        Frames(world, 12);
        Assert.Equal(0f, view.panel.anchoredPosition.Y, 2);
    }

    /// <summary>
    /// Each row lacks one of the two things an animation needs: a kind in the first, a panel in the
    /// second.
    /// </summary>
    [Theory]
    [InlineData(ViewAnimation.None, true)]
    [InlineData(ViewAnimation.PopUp, false)]
    public void A_view_without_animation_or_panel_opens_and_closes_instantly(ViewAnimation animation, bool withPanel)
    {
        var (_, view, backdrop) = NewView(animation, withPanel);
        view.Open();
        Assert.True(view.IsOpen() && backdrop.activeSelf && !view.isAnimationPlaying);
        view.Close();
        Assert.False(view.IsOpen() || backdrop.activeSelf);
    }

    [Fact]
    public void Reload_refills_an_open_animated_view_and_keeps_it_open()
    {
        var (world, view, backdrop) = NewView(ViewAnimation.PopUp);
        view.Open();
        Frames(world, 12);
        view.Reload();
        // Reload goes through Open a second time, which is how an overridden Open gets to fill in
        // its content again.
        Assert.Equal(2, view.opens);
        Assert.True(view.IsOpen() && backdrop.activeSelf && !view.isAnimationPlaying);
        // Enough frames for a close left running by the reload to finish and hide the view.
        Frames(world, 12);
        Assert.True(view.IsOpen());
    }

    [Fact]
    public void Esc_closes_the_newest_open_popup_first()
    {
        var (world, first, _) = NewView(ViewAnimation.None);
        var canvas = first.transform.parent!;
        var root = UIFactory.CreateRect("Second", canvas);
        // Has neither panel nor backdrop assigned, and still takes its place in the order of open
        // popups.
        var second = root.gameObject.AddComponent<Popup>();
        root.gameObject.SetActive(false);
        first.Open();
        second.Open();
        Assert.True(View.CloseTop());
        Assert.False(second.IsOpen());
        Assert.True(first.IsOpen());
        Assert.True(View.CloseTop());
        // False tells the caller that no popup was left to close.
        Assert.False(View.CloseTop());
        Frames(world, 1);
    }
}
