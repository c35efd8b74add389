/*
 * Checks on which frame a coroutine resumes, and what ends it, by advancing a fresh world a known
 * number of frames. The routines write frame numbers or short labels into lists, which the tests
 * compare with the expected sequence. RunFrames advances 1/30 s per frame, so waits in seconds
 * turn into exact frame counts.
 */
using System.Collections;
using HangarTen.Engine;

namespace HangarTen.Tests.Core;

public class CoroutineTests
{
    sealed class Host : Behaviour { }

    /// <summary>
    /// The world has to be built before the host, because a new GameObject takes no world argument
    /// and joins the current one.
    /// </summary>
    static (World world, Host host) Setup()
    {
        var world = new World();
        var host = new GameObject("host").AddComponent<Host>();
        return (world, host);
    }

    /// <summary>Frame (Time.frameCount) on which a routine woke after waiting on <paramref name="wait"/>.</summary>
    static IEnumerator WakeAfter(YieldInstruction wait, List<int> wakes)
    {
        yield return wait;
        wakes.Add(Time.frameCount);
    }

    [Theory]
    // scale, game-time wait, frame it ends on (30 fps): 1 game second takes 30 frames at scale 1, 15 at scale 2.
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    public void Game_time_waits_follow_the_time_scale(float scale, int expectedFrame)
    {
        var (world, host) = Setup();
        Time.timeScale = scale;
        var wakes = new List<int>();
        host.StartCoroutine(WakeAfter(new WaitForSeconds(1f), wakes));
        // Stops one frame short to show the wait does not end early: at scale 2, 14 frames make
        // 28/30 of a game second and the 15th completes it.
        world.RunFrames(expectedFrame - 1);
        Assert.Empty(wakes);
        world.RunFrames(1);
        Assert.Equal(new[] { expectedFrame }, wakes);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_waits_but_not_real_time_ones()
    {
        var (world, host) = Setup();
        Time.timeScale = 0f;
        var game = new List<int>();
        var real = new List<int>();
        host.StartCoroutine(WakeAfter(new WaitForSeconds(1f), game));
        host.StartCoroutine(WakeAfter(new WaitForSecondsRealtime(1f), real));
        // Four real seconds pass, far more than either wait needs, yet the game clock has not
        // moved.
        world.RunFrames(120);
        Assert.Empty(game);
        Assert.Equal(new[] { 30 }, real);

        Time.timeScale = 2f;
        // Each frame now adds 2/30 of a game second, so 15 frames complete the frozen wait.
        world.RunFrames(15);
        Assert.Single(game);
    }

    [Fact]
    public void Null_waits_one_frame_and_the_first_step_runs_at_once()
    {
        var (world, host) = Setup();
        var steps = new List<int>();
        host.StartCoroutine(Steps());
        // StartCoroutine runs the routine up to its first yield before it returns, so frame 0 is
        // logged without any frame being run.
        Assert.Equal(new[] { 0 }, steps);
        world.RunFrames(2);
        Assert.Equal(new[] { 0, 1, 2 }, steps);

        IEnumerator Steps()
        {
            for (int i = 0; i < 3; i++)
            {
                steps.Add(Time.frameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void Wait_until_and_waiting_for_another_routine()
    {
        var (world, host) = Setup();
        bool flag = false;
        var order = new List<string>();
        // The handle is needed by the outer routine, which yields it to wait for this one to end.
        var inner = host.StartCoroutine(Inner())!;
        host.StartCoroutine(Outer(inner));
        world.RunFrames(5);
        Assert.Empty(order);
        flag = true;
        world.RunFrames(1);
        // Both entries come from a single frame: the end of the inner routine resumes the one
        // waiting on it without a further frame of delay.
        Assert.Equal(new[] { "inner done", "outer done" }, order);

        IEnumerator Inner()
        {
            yield return new WaitUntil(() => flag);
            order.Add("inner done");
        }
        IEnumerator Outer(Coroutine other)
        {
            yield return other;
            order.Add("outer done");
        }
    }

    [Fact]
    public void Nested_enumerators_run_inline_and_stop_ends_a_routine()
    {
        var (world, host) = Setup();
        var log = new List<string>();
        var c = host.StartCoroutine(Outer());
        world.RunFrames(2); // the inner routine's end hands over to the outer one in the same frame
        // The start logs "a" and enters the inner routine, frame 1 logs "b", and in frame 2 the
        // inner one ends and "c" follows.
        Assert.Equal(new[] { "a", "b", "c" }, log);
        host.StopCoroutine(c);
        world.RunFrames(3);
        // Left running, the outer loop would have added another "c" in each of these three frames.
        Assert.Equal(new[] { "a", "b", "c" }, log);
        Assert.False(c!.IsRunning);

        IEnumerator Outer()
        {
            log.Add("a");
            yield return Inner();
            while (true) { log.Add("c"); yield return null; }
        }
        IEnumerator Inner()
        {
            yield return null;
            log.Add("b");
            yield return null;
        }
    }

    [Fact]
    public void Stop_all_and_destroy_end_every_routine_of_a_behaviour()
    {
        var (world, host) = Setup();
        int ticks = 0;
        host.StartCoroutine(Count());
        host.StartCoroutine(Count());
        world.RunFrames(1);
        host.StopAllCoroutines();
        world.RunFrames(2);
        Assert.Equal(4, ticks); // two first steps plus one frame each

        host.StartCoroutine(Count());
        EngineObject.Destroy(host.gameObject);
        world.RunFrames(3);
        // From 4, the first step of the new routine makes 5. Destroy does not take effect at once,
        // so the next frame still runs it and makes 6; the two frames after that add nothing.
        Assert.Equal(6, ticks); // first step, then one frame before the end-of-frame destroy
        Assert.Equal(0, world.Coroutines.Count);

        IEnumerator Count()
        {
            while (true) { ticks++; yield return null; }
        }
    }
}
