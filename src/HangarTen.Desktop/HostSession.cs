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
    /// screen of the given size.
    /// Throws <see cref="SaveUnavailableException"/> when the save cannot be reached at all.
    /// </summary>
    public static HostSession Start(HostOptions options, IClock clock, int screenWidth, int screenHeight)
    {
        var world = new World(clock, options.Seed);
        // The first scene lays its interface out for the real window, not the engine's default size.
        Screen.SetSize(screenWidth, screenHeight);
        // Failures the engine catches in callbacks go to the game log and the crash reporter.
        GameBootstrap.ReportFailures(world);

        var folder = SaveFolder.Resolve(options.DataDir);
        Log.Configure(LogFolder.Resolve(options.DataDir));
        SaveOpenResult save;
        try
        {
            save = SaveStore.Open(folder, clock);
        }
        catch
        {
            Log.Close();
            throw;
        }
        if (Log.CurrentFile is { } logFile) HostLog.Info($"log: {logFile}");
        FirebaseManager.DataFolder = folder;
        AppManager.ProbeUrl = options.ProbeUrl ?? AppManager.DefaultProbeUrl;
        AdsSettings.Mode = options.Ads;
        AdsSettings.EnvironmentKey = Environment.GetEnvironmentVariable(AdsSettings.EnvironmentVariable);
        AdsSettings.DataFolder = folder;
        HostLog.Info($"save: {save.SavePath}");
        if (save.Recovered) HostLog.Warn(save.Message ?? $"the save could not be read and was moved to {save.MovedAsidePath}");
        if (save.BackupProblem is not null) HostLog.Warn($"no backup this start: {save.BackupProblem}");

        world.Preferences = save.Store;
        DeviceLanguage.Report(DeviceLanguage.FromEnvironment(Environment.GetEnvironmentVariable));
        // Checked against the shipped codes when the command line was read.
        if (options.Language is { } code && !LanguageManager.StoreLanguageCode(code))
            HostLog.Warn($"--language {code}: that table could not be read; the stored language stays");
        var session = new HostSession(world, save, folder);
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

    /// <summary>Steps one frame, logging (not throwing) a failed commit so the next frame retries it.</summary>
    public void Step(float dt)
    {
        try
        {
            World.Step(dt);
        }
        catch (Exception e) when (IsSaveFailure(e))
        {
            HostLog.Error($"commit failed, the changes stay pending: {e.Message}");
        }
    }

    public void SetPaused(bool paused)
    {
        try { World.SetPaused(paused); }
        catch (Exception e) when (IsSaveFailure(e)) { HostLog.Error($"commit at pause failed: {e.Message}"); }
    }

    static bool IsSaveFailure(Exception e) => e is Microsoft.Data.Sqlite.SqliteException or IOException;

    /// <summary>Tells the game it is quitting (which commits the last frame), then closes the save.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            World.NotifyQuit();
        }
        catch (Exception e) when (IsSaveFailure(e))
        {
            HostLog.Error($"commit at quit failed: {e.Message}");
        }
        finally
        {
            Save.Store.Dispose();
            foreach (var s in _signals) s.Dispose();
            Log.Close();
        }
    }
}
