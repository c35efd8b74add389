using System.Diagnostics;
using System.Globalization;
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

    public static int Run(HostOptions options)
    {
        var wall = Stopwatch.StartNew();
        var clock = new SimulatedClock(DateTime.UtcNow);
        int frames = 0;
        var stats = options.Stats ? new FrameStats() : null;
        bool lost;
        var session = HostSession.Start(options, clock, options.Width ?? HostOptions.DefaultWidth, options.Height ?? HostOptions.DefaultHeight);
        using (session)
        {
            // Nothing is drawn, so nothing is on screen: no renderer is tested against the camera.
            session.World.Rendering.TracksVisibility = false;
            // Frames go by far faster than in the game: the save lands once per real frame, not per simulated one.
            session.World.MinCommitInterval = TimeSpan.FromSeconds(FrameSeconds);
            stats?.Mark();
            while (!Application.quitRequested && !session.StopSignalled && (options.Frames is not int n || frames < n))
            {
                Input.BeginFrame(default);
                session.Step(FrameSeconds);
                stats?.Mark();
                frames++;
            }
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
        return lost ? 1 : 0;
    }
}
