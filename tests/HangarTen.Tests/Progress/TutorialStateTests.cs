/*
 * Checks that the static TutorialManager reads and writes its values through the settings store,
 * and that its two notifications log before they call subscribers. xUnit builds the class anew for
 * each test, so each one gets its own ProgressWorld. The state test writes through the manager and
 * checks the raw keys, then writes the keys and checks the manager.
 */
using Zentrik;

namespace HangarTen.Tests.Progress;

public sealed class TutorialStateTests : IDisposable
{
    readonly ProgressWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_new_installation_has_not_started_the_tutorial()
    {
        Assert.False(TutorialManager.IsComplete);
        Assert.Equal(-1, TutorialManager.Index);
        Assert.Equal(0, TutorialManager.Save);
    }

    [Fact]
    public void The_state_writes_through_and_any_non_zero_completion_counts()
    {
        TutorialManager.Index = 4;
        TutorialManager.Save = 3;
        TutorialManager.IsComplete = true;
        Assert.Equal(4, _w.Store.GetInt("ztk_tutorial_index"));
        Assert.Equal(3, _w.Store.GetInt("ztk_tutorial_save"));
        Assert.Equal(1, _w.Store.GetInt("ztk_tutorial_complete"));

        // Storing 2 directly shows that the getter tests for non-zero, while the setter above
        // wrote exactly 1 for true.
        _w.Store.SetInt("ztk_tutorial_complete", 2);
        Assert.True(TutorialManager.IsComplete);
        _w.Store.SetInt("ztk_tutorial_index", 17);
        Assert.Equal(17, TutorialManager.Index);
    }

    [Fact]
    public void Notifications_log_first_then_call_subscribers_in_order()
    {
        var order = new List<string>();
        // Reading the last message inside the handler proves the order: the text is there only if
        // logging came before the call.
        Action first = () => order.Add("first:" + _w.Messages().LastOrDefault());
        Action second = () => order.Add("second");
        Action next = () => order.Add("next:" + _w.Messages().LastOrDefault());
        TutorialManager.OnTutorialComplete += first;
        TutorialManager.OnTutorialComplete += second;
        TutorialManager.OnTutorialNext += next;
        try
        {
            TutorialManager.TutorialNext();
            TutorialManager.TutorialComplete();
        }
        finally
        {
            // The events belong to the static manager, so handlers left subscribed would outlive
            // this test and run in later ones.
            TutorialManager.OnTutorialComplete -= first;
            TutorialManager.OnTutorialComplete -= second;
            TutorialManager.OnTutorialNext -= next;
        }

        Assert.Equal(["next:Handle event OnTutorialNext", "first:Handle event OnTutorialComplete", "second"], order);
        Assert.Equal(
            ["[TutorialManager/TutorialNext]: Handle event OnTutorialNext", "[TutorialManager/TutorialComplete]: Handle event OnTutorialComplete"],
            _w.Lines.Where(l => l.level == LogLevel.Info).Select(l => l.line));
    }
}
