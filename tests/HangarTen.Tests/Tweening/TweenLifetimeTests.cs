/*
 * Covers how a tween begins, runs and ends: kills, completion, delays, pauses, time scale, hidden
 * or destroyed owners, and callbacks that throw. Each test makes its World first, because
 * Tweens.To and DelayedCall are called without one, and then steps it, mostly by 0.25 s so the
 * fractions are exact. Box stands for a plain target outside the scene and Gauge for a component,
 * since ownership and error reports differ between them. Write counters and IsActive show whether
 * a tween has really stopped.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Tests.Tweening;

public class TweenLifetimeTests
{
    /// <summary>A value with a setter that counts its calls.</summary>
    sealed class Box
    {
        float _value;
        /// <summary>
        /// Counts each write through Value, including those a test makes itself, so zero proves
        /// that nothing has written yet.
        /// </summary>
        public int Sets;
        public float Value
        {
            get => _value;
            set { _value = value; Sets++; }
        }
        /// <summary>
        /// Linear makes the expected value a plain fraction of the time. The box is its own target,
        /// so KillAll and IsTweening can find the tween by it.
        /// </summary>
        public Tween To(float end, float duration) => Tweens.To(() => Value, v => Value = v, end, duration).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>
    /// As a Behaviour it sits on a GameObject, so its tweens end when that object is hidden and
    /// their failures are reported through the world's CallbackFailed.
    /// </summary>
    sealed class Gauge : Behaviour
    {
        public float level;
        public int sets;
        public Tween Fill(float end, float d) => Tweens.To(() => level, v => { level = v; sets++; }, end, d).SetEase(Ease.Linear).SetTarget(this);
    }

    [Fact]
    public void Kill_freezes_the_value_and_skips_the_completion()
    {
        var world = new World();
        var box = new Box();
        int done = 0;
        var tween = box.To(10f, 1f).OnComplete(() => done++);
        world.RunFrames(2, 0.25f);
        tween.Kill();
        // Two more seconds, twice the tween's length, so a tween still alive would have reached 10
        // and counted a completion.
        world.RunFrames(8, 0.25f);
        Assert.Equal(5f, box.Value);
        Assert.Equal(0, done);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, world.Tweens.Count);
        Assert.False(Tweens.IsTweening(box));
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_fires_once()
    {
        var world = new World();
        var box = new Box();
        int done = 0;
        var tween = box.To(10f, 1f).OnComplete(() => done++);
        world.RunFrames(1, 0.25f);
        // The value and the callback are checked before another frame runs, so Kill has to do both
        // itself.
        tween.Kill(complete: true);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, done);
        // Ending a tween that is already over must do nothing, or done would rise to 2.
        tween.Kill(complete: true);
        tween.Complete();
        world.RunFrames(4, 0.25f);
        Assert.Equal(1, done);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void Completing_before_the_first_frame_or_an_even_yoyo_lands_where_the_last_loop_ends()
    {
        var world = new World();
        var fresh = new Box { Value = 2f };
        // Completed while its 5 s delay is still running; the wait is skipped and the value still
        // lands on 10.
        fresh.To(10f, 1f).SetDelay(5f).Complete();
        Assert.Equal(10f, fresh.Value);

        var swing = new Box { Value = 2f };
        // Four yoyo legs run 2 to 10, 10 to 2, 2 to 10, 10 to 2, so the last one ends at the start
        // value.
        var yoyo = swing.To(10f, 1f).SetLoops(4, LoopType.Yoyo);
        world.RunFrames(1, 0.25f);
        yoyo.Complete();
        Assert.Equal(2f, swing.Value);

        var endless = new Box { Value = 2f };
        // An endless yoyo has no last loop; completing it lands on the end value.
        endless.To(10f, 1f).SetLoops(-1, LoopType.Yoyo).Complete();
        Assert.Equal(10f, endless.Value);
    }

    [Fact]
    public void KillAll_stops_only_the_target_s_tweens()
    {
        var world = new World();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        int done = 0;
        a.TweenLocalPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        a.TweenScale(3f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        b.TweenLocalPosition(new Vector3(0, 8, 0), 1f).SetEase(Ease.Linear);
        world.RunFrames(2, 0.25f);

        // KillAll returns how many tweens it ended: first the move and the scale, then none, as
        // both are gone.
        Assert.Equal(2, Tweens.KillAll(a));
        Assert.Equal(0, Tweens.KillAll(a));
        world.RunFrames(2, 0.25f);
        // Both stay where half a second left them, 2 of 4 and half way from scale 1 to 3, while b
        // goes on to its end.
        Assert.Equal(new Vector3(2, 0, 0), a.localPosition);
        Assert.Equal(new Vector3(2f), a.localScale);
        Assert.Equal(new Vector3(0, 8, 0), b.localPosition);
        Assert.Equal(0, done);
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void KillAll_with_complete_finishes_each_and_keeps_tweens_started_by_the_completions()
    {
        var world = new World();
        var box = new Box();
        Tween? follower = null;
        // The completion starts a new tween on the same target while KillAll is still working.
        // That one must neither be ended nor counted, hence the result of 1.
        box.To(10f, 1f).OnComplete(() => follower = box.To(20f, 1f));
        Assert.Equal(1, Tweens.KillAll(box, complete: true));
        Assert.Equal(10f, box.Value);
        Assert.NotNull(follower);
        Assert.True(follower!.IsActive);
        world.RunFrames(4, 0.25f);
        Assert.Equal(20f, box.Value);
    }

    [Fact]
    public void Hiding_an_object_kills_its_tweens_for_good()
    {
        var world = new World();
        var parent = new GameObject("panel");
        var child = new GameObject("icon", parent.transform);
        var gauge = child.AddComponent<Gauge>();
        var other = new GameObject("other").transform;
        var move = child.transform.TweenLocalPosition(new Vector3(0, 4, 0), 1f).SetEase(Ease.Linear);
        var fill = gauge.Fill(1f, 1f);
        var elsewhere = other.TweenLocalPosition(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        world.RunFrames(1, 0.25f);

        // Hiding the parent reaches the child's tweens, whether their target is its transform or a
        // component, and ends them without waiting for a frame.
        parent.SetActive(false);
        Assert.False(move.IsActive);
        Assert.False(fill.IsActive);
        Assert.True(elsewhere.IsActive);

        // Showing the panel again must not revive them: the icon stays at 1 and the gauge at 0.25,
        // their values after one frame, while the other object completes its move.
        parent.SetActive(true);
        world.RunFrames(3, 0.25f);
        Assert.Equal(new Vector3(0, 1, 0), child.transform.localPosition);
        Assert.Equal(0.25f, gauge.level);
        Assert.Equal(new Vector3(4, 0, 0), other.localPosition);
    }

    [Fact]
    public void Hiding_kills_what_an_object_owns_now_after_tweens_moved_away_finished_or_died_with_it()
    {
        var world = new World();
        var first = new GameObject("first");
        var second = new GameObject("second");
        // The second SetTarget hands the tween over, so hiding the first object must leave it
        // running and hiding the second must end it.
        var moved = new Box().To(10f, 1f).SetTarget(first.transform).SetTarget(second.transform);
        new Box().To(1f, 0.25f).SetTarget(first.transform);
        world.RunFrames(2, 0.25f); // the short one has finished

        first.SetActive(false);
        Assert.True(moved.IsActive);
        first.SetActive(true);
        // The first object has been hidden once and has lost or finished its earlier tweens; it
        // must still end those given to it afterwards.
        var late = new Box().To(1f, 1f).SetTarget(first.transform);
        first.SetActive(false);
        Assert.False(late.IsActive);

        first.SetActive(true);
        // Here the target is the GameObject itself instead of its transform, and hiding has to
        // find this tween as well.
        var again = new Box().To(1f, 1f).SetTarget(first);
        first.SetActive(false);
        Assert.False(again.IsActive);

        second.SetActive(false);
        Assert.False(moved.IsActive);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Destroying_the_owner_or_the_target_ends_the_tween_without_touching_the_value()
    {
        var world = new World();
        var go = new GameObject("crate");
        var move = go.transform.TweenLocalPosition(new Vector3(0, 4, 0), 1f);
        EngineObject.Destroy(go);
        world.RunFrames(1, 0.25f);
        Assert.False(move.IsActive);

        // A component destroyed on its own leaves its object alive; its tween notices on the next step.
        var holder = new GameObject("holder");
        var gauge = holder.AddComponent<Gauge>();
        var fill = gauge.Fill(1f, 1f);
        EngineObject.Destroy(gauge);
        world.RunFrames(1, 0.25f); // destruction runs at the end of this frame
        Assert.True(gauge.IsDestroyed);
        Assert.True(fill.IsActive);
        // The count is taken after the component is gone, so any later write by its tween would
        // show. The four frames add up to the tween's full second.
        int sets = gauge.sets;
        world.RunFrames(3, 0.25f);
        Assert.False(fill.IsActive);
        Assert.True(holder.activeInHierarchy);
        Assert.Equal(sets, gauge.sets);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_tweens_but_not_real_time_ones()
    {
        var world = new World();
        var game = new Box();
        var real = new Box();
        bool called = false;
        game.To(1f, 1f);
        // SetUpdate(true) puts a tween on real time, which the time scale doesn't affect.
        real.To(1f, 1f).SetUpdate(true);
        Tweens.DelayedCall(0.5f, () => called = true).SetUpdate(true);
        Time.timeScale = 0f;
        world.RunFrames(2, 0.25f);
        Assert.Equal(0f, game.Value);
        Assert.Equal(0.5f, real.Value);
        Assert.True(called);

        Time.timeScale = 2f;
        world.RunFrames(1, 0.25f);
        // At double speed a 0.25 s frame gives the game tween 0.5, while the real-time one goes
        // from 0.5 to 0.75.
        Assert.Equal(0.5f, game.Value);
        Assert.Equal(0.75f, real.Value);
    }

    [Fact]
    public void The_start_value_is_taken_when_the_delay_ends_and_the_overshoot_counts()
    {
        var world = new World();
        var box = new Box();
        var tween = box.To(10f, 1f).SetDelay(0.6f);
        world.RunFrames(2, 0.25f);
        // After 0.5 s of a 0.6 s delay nothing has been written. The tween counts as playing but
        // not as started.
        Assert.Equal(0, box.Sets);
        Assert.False(tween.HasStarted);
        Assert.True(tween.IsPlaying);

        box.Value = 4f; // moved by something else while the tween waits
        world.RunFrames(1, 0.25f); // 0.75 s: 0.15 s into the play
        // The start is the 4 set during the wait, not the 0 from when the tween was made: 4 + 6 ·
        // 0.15 = 4.9.
        Assert.Equal(4f + 6f * 0.15f, box.Value, 4);
        world.RunFrames(2, 0.25f);
        Assert.Equal(4f + 6f * 0.65f, box.Value, 4);
        // Elapsed leaves out the delay: 1.25 s of frames less 0.6 s.
        Assert.Equal(0.65f, tween.Elapsed, 4);
    }

    [Fact]
    public void A_delayed_call_fires_once_on_time_and_not_after_a_kill()
    {
        var world = new World();
        var frames = new List<int>();
        Tweens.DelayedCall(1f, () => frames.Add(Time.frameCount));
        // Would add -1 to the list if it fired, so the final comparison covers the kill as well.
        var killed = Tweens.DelayedCall(1f, () => frames.Add(-1));
        world.RunFrames(10);
        killed.Kill();
        world.RunFrames(60);
        // One second of default frames is 30. The single entry after 70 frames shows that the call
        // doesn't repeat.
        Assert.Equal(new[] { 30 }, frames);
    }

    [Fact]
    public void Paused_tweens_hold_still_until_played()
    {
        var world = new World();
        var box = new Box();
        var tween = box.To(1f, 1f);
        world.RunFrames(1, 0.25f);
        tween.Pause();
        // A full second passes while paused. Afterwards the tween goes on from 0.25 without
        // catching up on that time.
        world.RunFrames(4, 0.25f);
        Assert.Equal(0.25f, box.Value);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        tween.Play();
        world.RunFrames(1, 0.25f);
        Assert.Equal(0.5f, box.Value);
    }

    [Fact]
    public void Tweens_started_in_a_callback_begin_next_frame_and_kills_from_callbacks_hold()
    {
        var world = new World();
        var first = new Box();
        var second = new Box();
        var victim = new Box();
        Tween? started = null;
        Tween? doomed = null;
        // The callback reads doomed when it runs, not when it is made, so it sees the tween
        // assigned below. The 0.5 s length makes the completion fall in the second frame.
        first.To(1f, 0.5f)
            .OnUpdate(() => doomed?.Kill())
            .OnComplete(() => started = second.To(1f, 1f));
        doomed = victim.To(1f, 1f); // ticks after the first, which kills it in the same frame

        world.RunFrames(2, 0.25f);
        Assert.NotNull(started);
        Assert.Equal(0, second.Sets); // not stepped in the frame that made it
        Assert.Equal(0, victim.Sets);
        Assert.False(doomed.IsActive);

        world.RunFrames(1, 0.25f);
        Assert.Equal(0.25f, second.Value);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_other_tweens_go_on()
    {
        var world = new World();
        var reports = new List<(object source, string message)>();
        // Failures of tweens on plain objects arrive here with the target as source; those on a
        // Behaviour go to CallbackFailed instead.
        world.FailureReported += (s, e) => reports.Add((s, e.Message));
        var behaviourReports = new List<string>();
        world.CallbackFailed += (b, e) => behaviourReports.Add($"{b.name}:{e.Message}");

        var noisy = new Box();
        var broken = new Box();
        var fine = new Box();
        var gauge = new GameObject("gauge").AddComponent<Gauge>();
        noisy.To(1f, 1f).OnUpdate(() => throw new InvalidOperationException("update"));
        var badSetter = Tweens.To(() => broken.Value, _ => throw new InvalidOperationException("setter"), 1f, 1f).SetTarget(broken);
        gauge.Fill(1f, 1f).OnUpdate(() => throw new InvalidOperationException("gauge"));
        fine.To(1f, 1f);

        world.RunFrames(2, 0.25f);
        Assert.Equal(0.5f, fine.Value);
        // A throwing OnUpdate, unlike a throwing setter, doesn't end its tween: the value keeps
        // moving and the failure is reported in each frame.
        Assert.Equal(0.5f, noisy.Value);
        Assert.False(badSetter.IsActive); // a broken setter ends its tween, reported once
        Assert.Equal(new[] { "update", "setter", "update" }, reports.Select(r => r.message));
        Assert.Same(noisy, reports[0].source);
        Assert.Equal(new[] { "gauge:gauge", "gauge:gauge" }, behaviourReports);
    }

    [Fact]
    public void Without_a_handler_the_failure_propagates_and_the_next_frame_runs_clean()
    {
        var world = new World();
        var box = new Box();
        var other = new Box();
        // The delay and the length add up to 1.25 s, so the throw comes in the fifth frame, after
        // four quiet ones.
        box.To(1f, 1f).SetDelay(0.25f).OnComplete(() => throw new InvalidOperationException("done"));
        var later = other.To(1f, 2f);
        world.RunFrames(4, 0.25f);
        Assert.Throws<InvalidOperationException>(() => world.Step(0.25f));
        // The end value was written before the callback threw, and the finished tween has left the
        // list, so one remains.
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, world.Tweens.Count);
        // The throw cut that frame's tick short; the survivor carries on from where it was.
        world.RunFrames(1, 0.25f);
        // Six frames have run, but the throw came before this tween's turn in the fifth. It has
        // moved five times: 1.25 s of 2 s, or 0.625.
        Assert.Equal(5 * 0.25f / 2f, other.Value);
        Assert.True(later.IsActive);
    }
}
