/*
 * Checks how a looping tween turns elapsed time into a value, a count of finished loops and a
 * single completion call. Most tests go through Run, which steps a new world frame by frame and
 * records the tweened variable after each step; the last two drive the world themselves to control
 * exact frame counts and long frames. The duration is 1 s throughout, so elapsed seconds read
 * directly as loops.
 */
using HangarTen.Engine;

namespace HangarTen.Tests.Tweening;

public class TweenLoopTests
{
    /// <summary>Values of a 0 → 1 linear tween of 1 s after each of <paramref name="frames"/> frames of <paramref name="dt"/>.</summary>
    static (List<float> values, int completions, Tween tween) Run(int loops, LoopType type, int frames, float dt, Ease ease = Ease.Linear)
    {
        // The value is sampled after the step, so values[0] belongs to time dt and the starting 0
        // is not in the list.
        var world = new World();
        float x = 0f;
        int completions = 0;
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(ease).SetLoops(loops, type).OnComplete(() => completions++);
        var values = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            world.Step(dt);
            values.Add(x);
        }
        return (values, completions, tween);
    }

    [Fact]
    public void Restart_jumps_back_to_the_start_each_loop_and_completes_once()
    {
        // Frame 4 lands on 1 s and already shows the next loop's 0, not the first loop's 1. Frame
        // 8 reaches 2 s, where no loop follows, so the value stays at 1. The four spare frames
        // prove that it holds and that the callback is not repeated.
        var (values, completions, tween) = Run(2, LoopType.Restart, 12, 0.25f);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f, 1f, 1f }, values);
        Assert.Equal(1, completions);
        Assert.Equal(2, tween.CompletedLoops);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Yoyo_swings_back_and_ends_where_the_last_loop_ends()
    {
        // An odd number of legs ends on 1, an even number back on 0. Three legs finish on frame 12
        // and two legs on frame 8; the frames after that must repeat the end value.
        var (odd, oddDone, _) = Run(3, LoopType.Yoyo, 14, 0.25f);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, odd);
        Assert.Equal(1, oddDone);

        var (even, evenDone, _) = Run(2, LoopType.Yoyo, 10, 0.25f);
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f, 0f }, even);
        Assert.Equal(1, evenDone);
    }

    [Fact]
    public void The_backward_yoyo_leg_plays_the_curve_in_reverse()
    {
        // OutQuad is 1 - (1 - t)², so 0.25 gives 0.4375, 0.5 gives 0.75 and 0.75 gives 0.9375.
        // values[4] is taken at 1.25 s, a quarter into the way back.
        var (values, _, _) = Run(2, LoopType.Yoyo, 8, 0.25f, Ease.OutQuad);
        // Forward a quarter in: OutQuad(0.25). A quarter into the way back: OutQuad(0.75), the mirror.
        Assert.Equal(0.4375f, values[0], 5);
        Assert.Equal(0.9375f, values[4], 5);
        Assert.Equal(0.75f, values[5], 5);
        Assert.Equal(0.4375f, values[6], 5);
        Assert.Equal(0f, values[7]);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Endless_loops_never_complete(LoopType type)
    {
        // 300 frames of 1/30 s make 10 s, which is exactly a loop boundary, so rounding in the
        // summed time must not leave the count at 9.
        var (values, completions, tween) = Run(-1, type, 300, 1f / 30f);
        Assert.Equal(0, completions);
        Assert.True(tween.IsActive);
        Assert.Equal(10, tween.CompletedLoops);
        Assert.Equal(-1, tween.Loops);
        // Still moving at the end.
        Assert.NotEqual(values[^1], values[^2]);
    }

    [Fact]
    public void Overshoot_carries_into_the_next_loop()
    {
        // 0.4 s frames against a 1 s loop: the phase is the elapsed time modulo 1.
        var (values, _, tween) = Run(-1, LoopType.Restart, 7, 0.4f);
        // The fifth frame lands on 2 s and must read 0; a sum treated as slightly short of 2 would
        // read almost 1.
        var expected = new[] { 0.4f, 0.8f, 0.2f, 0.6f, 0f, 0.4f, 0.8f };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], values[i], 4);
        Assert.Equal(2.8f, tween.Elapsed, 4);
    }

    [Theory]
    [InlineData(1f / 30f, 30)]
    [InlineData(1f / 60f, 60)]
    [InlineData(0.02f, 50)] // fifty float steps of 0.02 sum to a hair under 1 s
    [InlineData(0.1f, 10)]
    public void A_one_second_tween_ends_on_the_frame_its_second_is_up(float dt, int frame)
    {
        var world = new World();
        float x = 0f;
        // -1 is no frame number, so it marks "not completed yet".
        int completedOn = -1;
        Tweens.To(() => x, v => x = v, 1f, 1f).SetLoops(3).OnComplete(() => completedOn = Time.frameCount);
        // One frame short of three loops nothing may have completed, and the next frame must do
        // it. With dt 0.02 that is frame 150, although the float sum may miss 3 s slightly.
        world.RunFrames(3 * frame - 1, dt);
        Assert.Equal(-1, completedOn);
        world.RunFrames(1, dt);
        Assert.Equal(3 * frame, completedOn);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void A_long_frame_runs_through_several_loops_at_once()
    {
        var world = new World();
        float x = 0f;
        int completions = 0;
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(5).OnComplete(() => completions++);
        // 2.5 s is two whole loops plus half of the third. The second step reaches 5 s and
        // finishes the remaining three loops, with one completion call for the whole tween.
        world.Step(2.5f);
        Assert.Equal(2, tween.CompletedLoops);
        Assert.Equal(0.5f, x, 5);
        world.Step(2.5f);
        Assert.Equal(5, tween.CompletedLoops);
        Assert.Equal(1f, x);
        Assert.Equal(1, completions);
    }
}
