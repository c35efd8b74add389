using System.Runtime.InteropServices;
using HangarTen.Engine;
using HangarTen.Engine.Storage;
using HangarTen.Game;
using Zentrik;

namespace HangarTen.Desktop;

/// <summary>
/// What both hosts share: the world, the save opened from the save folder, the game started
/// in it, and a clean end (quit callbacks, last commit, file closed) however the run stops.
/// </summary>
public sealed class HostSession : IDisposable
{
    readonly List<PosixSignalRegistration> _signals = new();
    bool _disposed;
    bool _ownsLog;
    volatile bool _stopSignalled;

    HostSession(World world, SaveOpenResult save, string folder)
    {
        World = world;
        Save = save;
        SaveFolderPath = folder;
    }

    public World World { get; }
    public SaveOpenResult Save { get; }
    public string SaveFolderPath { get; }

    /// <summary>True once SIGINT or SIGTERM arrived; the loop then ends as if the player quit.</summary>
    public bool StopSignalled => _stopSignalled;

    /// <summary>
    /// Creates the world, opens the save (recovering a damaged one) and starts the game on a
    /// screen of the given size, heard through <paramref name="audio"/> (silent without).
    /// Throws <see cref="SaveUnavailableException"/> when the save cannot be reached at all.
    /// </summary>
    /// <param name="openUrl">How this host shows a web page the game asks for (see <see cref="Application.OpenURL"/>).</param>
    public static HostSession Start(HostOptions options, IClock clock, int screenWidth, int screenHeight, Func<string, bool> openUrl, IAudioOutput? audio = null)
    {
        var world = new World(clock, options.Seed);
        Application.urlOpener = openUrl;
        world.Audio.Output = audio;
        // The first scene lays its interface out for the real window, not the engine's default size.
        Screen.SetSize(screenWidth, screenHeight);
        // Failures the engine catches in callbacks go to the game log and the crash reporter.
        GameBootstrap.ReportFailures(world);

        var folder = SaveFolder.Resolve(options.DataDir);
        // The host configures the log before its window opens; a caller without one gets it here.
        bool ownLog = Log.CurrentFile is null;
        if (ownLog) Log.Configure(LogFolder.Resolve(options.DataDir));
        SaveOpenResult save;
        try
        {
            save = SaveStore.Open(folder, clock);
        }
        catch
        {
            if (ownLog) Log.Close();
            throw;
        }
        if (ownLog && Log.CurrentFile is { } logFile) HostLog.Info($"log: {logFile}");
        FirebaseManager.DataFolder = folder;
        AppManager.ProbeUrl = options.ProbeUrl ?? AppManager.DefaultProbeUrl;
        LocalUpdateService.VersionFile = options.VersionFile;
        AdsSettings.Mode = options.Ads;
        AdsSettings.EnvironmentKey = Environment.GetEnvironmentVariable(AdsSettings.EnvironmentVariable);
        AdsSettings.DataFolder = folder;
        WebLinks.DataFolder = folder;
        HostLog.Info($"save: {save.SavePath}");
        if (save.Recovered) HostLog.Warn(save.Message ?? $"the save could not be read and was moved to {save.MovedAsidePath}");
        if (save.BackupProblem is not null) HostLog.Warn($"no backup this start: {save.BackupProblem}");

        world.Preferences = save.Store;
        DeviceLanguage.Report(DeviceLanguage.FromEnvironment(Environment.GetEnvironmentVariable));
        // Checked against the shipped codes when the command line was read.
        if (options.Language is { } code && !LanguageManager.StoreLanguageCode(code))
            HostLog.Warn($"--language {code}: that table could not be read; the stored language stays");
        var session = new HostSession(world, save, folder) { _ownsLog = ownLog };
        session.ListenForStopSignals();
        GameBootstrap.Start(options.Scene);
        return session;
    }

    void ListenForStopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _signals.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true;
                    _stopSignalled = true;
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Without signal handling the default (immediate exit) applies; each frame is committed anyway.
            }
        }
    }

    /// <summary>
    /// Why progress is not reaching the save while commits fail, or null while they land. Set by
    /// the step and read by the frame's drawing.
    /// </summary>
    public string? SaveProblem => _saveProblem;
    volatile string? _saveProblem;

    /// <summary>Commits that failed since the last one landed (each later frame retries).</summary>
    public int FailedCommits { get; private set; }

    /// <summary>True once the quit's commit failed for good: the changes since the last commit are lost.</summary>
    public bool LostAtQuit { get; private set; }

    /// <summary>Raised (on the stepping thread) when commits land again after failing.</summary>
    public event Action? SavingAgain;

    /// <summary>Longest the quit waits for a save that cannot be written before it gives up.</summary>
    public static readonly TimeSpan QuitRetryTime = TimeSpan.FromSeconds(1.5);

    /// <summary>Steps one frame, logging (not throwing) a failed commit so later frames retry it.</summary>
    public void Step(float dt)
    {
        try
        {
            World.Step(dt);
        }
        catch (Exception e) when (IsSaveFailure(e))
        {
            CommitFailed(e);
            return;
        }
        CommitMayHaveLanded();
    }

    public void SetPaused(bool paused)
    {
        try { World.SetPaused(paused); }
        catch (Exception e) when (IsSaveFailure(e))
        {
            CommitFailed(e);
            return;
        }
        CommitMayHaveLanded();
    }

    static bool IsSaveFailure(Exception e) => e is Microsoft.Data.Sqlite.SqliteException or IOException;

    /// <summary>Logged when the reason first appears or changes, not on every frame that retries.</summary>
    void CommitFailed(Exception e)
    {
        FailedCommits++;
        var reason = e.Message;
        if (reason == _saveProblem) return;
        _saveProblem = reason;
        HostLog.Error($"progress is not being saved ({reason}); each frame tries again and keeps the changes");
    }

    void CommitMayHaveLanded()
    {
        if (_saveProblem is null || Save.Store.HasPendingChanges) return;
        HostLog.Info($"progress is being saved again, after {FailedCommits} failed commits; nothing was lost");
        _saveProblem = null;
        FailedCommits = 0;
        SavingAgain?.Invoke();
    }

    /// <summary>
    /// Tells the game it is quitting (which commits the last frame), then closes the save. A save
    /// that cannot be written is tried again for <see cref="QuitRetryTime"/>; after that the quit
    /// goes on without it, says what was lost, and never commits again on the way out.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Exception? failure = null;
            try { World.NotifyQuit(); }
            catch (Exception e) when (IsSaveFailure(e)) { failure = e; }
            if (failure is not null) failure = RetryAtQuit(failure);
            if (failure is null)
            {
                if (_saveProblem is not null) HostLog.Info("progress was saved at quit");
                Save.Store.Dispose();
            }
            else
            {
                LostAtQuit = true;
                HostLog.Error($"quit without saving the last changes ({failure.Message}); the save keeps the last frame that could be written");
                Save.Store.CloseWithoutCommit();
            }
        }
        finally
        {
            foreach (var s in _signals) s.Dispose();
            if (_ownsLog) Log.Close();
        }
    }

    Exception? RetryAtQuit(Exception failure)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(started) < QuitRetryTime)
        {
            Thread.Sleep(100);
            try
            {
                Save.Store.Commit();
                return null;
            }
            catch (Exception e) when (IsSaveFailure(e)) { failure = e; }
        }
        return failure;
    }
}
