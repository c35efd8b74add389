using System.Diagnostics;
using System.Globalization;
using HangarTen.Desktop.InputMapping;
using HangarTen.Desktop.Scripting;
using HangarTen.Engine;

namespace HangarTen.Desktop;

/// <summary>
/// Runs the game with no window and no raylib call at all: frames of exactly 1/30 s, stepped as
/// fast as the machine allows, on a clock that starts at the real time and then follows the
/// simulated frames.
/// </summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 30f;

    public static int Run(HostOptions options, InputScript? script = null)
    {
        var wall = Stopwatch.StartNew();
        var clock = new SimulatedClock(DateTime.UtcNow);
        int frames = 0;
        var queue = new InputQueue();
        var runner = script is null ? null : new ScriptRunner(script, queue, ScriptRunner.SceneFor(options.Scene), screenshot: null);
        var stats = options.Stats ? new FrameStats() : null;
        var progress = new HeadlessProgress(Console.Out, wall);
        bool lost;
        var session = HostSession.Start(options, clock, options.Width ?? HostOptions.DefaultWidth, options.Height ?? HostOptions.DefaultHeight, WebBrowser.Decline);
        using (session)
        {
            // Nothing is drawn, so nothing is on screen: no renderer is tested against the camera.
            session.World.Rendering.TracksVisibility = false;
            // Frames go by far faster than in the game: the save lands once per real frame, not per simulated one.
            session.World.MinCommitInterval = TimeSpan.FromSeconds(FrameSeconds);
            stats?.Mark();
            while (!Application.quitRequested && !session.StopSignalled && (options.Frames is not int n || frames < n))
            {
                if (runner is not null)
                {
                    runner.Tick();
                    if (runner.IsOver) break;
                }
                // No mouse here: the pointer is where the script last put it, once it has.
                Input.BeginFrame(runner is null ? default : queue.NextFrame(pointerPresent: runner.PlacedPointer));
                long stepped = Stopwatch.GetTimestamp();
                session.Step(FrameSeconds);
                stats?.Mark();
                frames++;
                // Start-up services that wait on the outside world (the internet check) answer in
                // real time; until they all have, frames pass at the game's own pace, as behind a
                // window's loading screen, instead of racing through game time while nothing happens.
                if (!Initializer.IsGameReadyToStart())
                {
                    var left = TimeSpan.FromSeconds(FrameSeconds) - Stopwatch.GetElapsedTime(stepped);
                    if (left > TimeSpan.Zero) Thread.Sleep(left);
                }
                progress.AfterFrame(frames);
            }
            runner?.Stop(options.Frames is int limit && frames >= limit ? $"the run ended after --frames {limit}" : "the run was stopped");
            // The quit's writes (and any timer set meanwhile) are in simulated time, ahead of the real
            // one; the last commit moves them back, so a windowed start later reads real times. No
            // frame runs after the loop, so the next end of a frame is the quit's.
            session.World.EndOfFrame += () => StoredTimes.MoveBack(session.World.Preferences, clock.UtcNow - DateTime.UtcNow);
            // Written while the world still stands, so the live objects can be counted.
            if (options.ReportPath is { } report)
                ProductionReport.Write(report, ProductionReport.Build(frames, Time.unscaledTime, wall.Elapsed.TotalSeconds));
        }
        lost = session.LostAtQuit;
        wall.Stop();
        Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "headless: {0} frames, {1:0.00} simulated s, {2:0.000} wall s", frames, Time.unscaledTime, wall.Elapsed.TotalSeconds));
        if (stats is not null) Console.Out.WriteLine(stats.Report());
        // A failed step or a run cut short says so first; a quit that could not save comes next.
        return runner?.ExitCode is int scripted and not 0 ? scripted : lost ? 1 : runner?.ExitCode ?? 0;
    }
}
