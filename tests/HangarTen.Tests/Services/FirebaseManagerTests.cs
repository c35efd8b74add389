/*
 * Follows the start of FirebaseManager and what analytics, crash reporting and App Check do after
 * it. StartWithVersion sets the static version and data folder, initialises the manager and steps
 * the world until the dependency check is over. The version decides between a production and a
 * debug start, and the folder decides whether the check passes. LogSomeEvents then sends the same
 * four events in each case, so the tests can compare what reaches the disk with what reaches only
 * the game log.
 */
using System.Text.Json;
using HangarTen.Engine;
using HangarTen.Tests.App;
using HangarTen.Tests.Storage;
using Zentrik;

namespace HangarTen.Tests.Services;

public sealed class FirebaseManagerTests : IDisposable
{
    readonly AppWorld _w = new();
    readonly TempFolder _data = new();

    public void Dispose()
    {
        _w.Dispose();
        _data.Dispose();
    }

    string AnalyticsFile => Path.Combine(_data.Path, FirebaseManager.AnalyticsFileName);
    string CrashFolder => Path.Combine(_data.Path, FirebaseManager.CrashFolderName);

    /// <summary>
    /// Version and folder are set before Initialize, which depends on both. A null folder is
    /// allowed and makes the check fail.
    /// </summary>
    FirebaseManager StartWithVersion(string version, string? folder)
    {
        Application.version = version;
        FirebaseManager.DataFolder = folder;
        var manager = new GameObject("FirebaseManager").AddComponent<FirebaseManager>();
        manager.Initialize();
        // Initialize returns before the check is finished, so readiness has to be awaited. It
        // comes after a failed check as well.
        _w.StepUntil(() => manager.IsInitialized, "the dependency check");
        return manager;
    }

    /// <summary>Lines of the plugin itself, without the analytics events' own lines.</summary>
    List<string> PluginLines() => _w.Messages().Where(m => !m.StartsWith("Event ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Covers the shapes an event can take here: no parameter, one number, one text whose quotes
    /// need escaping in JSON, and a list of four with mixed types.
    /// </summary>
    void LogSomeEvents()
    {
        Analytics.Log("upgrade_factory_0_level_1");
        Analytics.Log("unlock_airplane_cessna_172_skyhawk", "factory", 3);
        Analytics.Log("tutorial_step", "name", "first \"quoted\" step");
        Analytics.Log("upgrade_zone",
            new AnalyticsParameter("factory", 0), new AnalyticsParameter("zone", "body"),
            new AnalyticsParameter("index", 0), new AnalyticsParameter("level", 3));
    }

    [Fact]
    public void A_production_build_switches_everything_on_and_appends_each_event_as_a_json_line()
    {
        var manager = StartWithVersion("1.0.0", _data.Path);

        Assert.Equal(
        [
            "Initializing FirebaseManager...",
            "Firebase Analytics has been enabled",
            "Firebase Crashlytics has been enabled",
            "Firebase App Check has been enabled",
            "FirebaseManager is initialized!",
        ], PluginLines());
        Assert.Empty(_w.Messages(LogLevel.Error));
        Assert.Equal(AppCheckProvider.DeviceIntegrity, LocalAppCheck.Provider);
        Assert.True(LocalCrashReporter.IsCollectionEnabled);

        // Moves the clock from 14:05:09 to 14:06:39, the time each event line must carry. The time
        // thus comes from the game's clock and not from the computer's.
        _w.Clock.Advance(TimeSpan.FromSeconds(90));
        LogSomeEvents();

        // The file is read while the manager is still alive, so events must already be on disk
        // without any shutdown.
        var lines = File.ReadAllLines(AnalyticsFile);
        Assert.Equal(4, lines.Length);
        // Each line is parsed by itself and must be a complete JSON document.
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["upgrade_factory_0_level_1", "unlock_airplane_cessna_172_skyhawk", "tutorial_step", "upgrade_zone"],
            events.Select(e => e.GetProperty("name").GetString()));
        Assert.All(events, e => Assert.Equal("2024-03-15T14:06:39.000Z", e.GetProperty("time").GetString()));
        // An event without parameters still has the "parameters" property, as an empty object.
        // GetProperty would throw if it were left out.
        Assert.Empty(events[0].GetProperty("parameters").EnumerateObject());
        // Whole numbers are stored as JSON numbers, not as text.
        Assert.Equal(JsonValueKind.Number, events[1].GetProperty("parameters").GetProperty("factory").ValueKind);
        Assert.Equal(3, events[1].GetProperty("parameters").GetProperty("factory").GetInt32());
        Assert.Equal("first \"quoted\" step", events[2].GetProperty("parameters").GetProperty("name").GetString());
        Assert.Equal(["factory=0", "zone=body", "index=0", "level=3"],
            events[3].GetProperty("parameters").EnumerateObject().Select(p => $"{p.Name}={(p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText())}"));

        // The parameter-list line of the log counts the four parameters.
        Assert.Contains("Event \"upgrade_zone\" with 4 parameter(s) are logged to Firebase", _w.Messages());
        Assert.Same(manager.LocalAnalytics, Analytics.Sink);
    }

    [Fact]
    public void A_debug_build_says_so_in_four_lines_and_writes_nothing()
    {
        // "12" leads to the debug start, where "1.0.0" leads to the production one. The data
        // folder is usable, so missing files below come from the disabled modules.
        StartWithVersion("12", _data.Path);

        Assert.Equal(
        [
            "Initializing FirebaseManager...",
            "Debug build detected! Disabling Firebase modules...",
            "Firebase Analytics has been disabled",
            "Firebase Crashlytics has been disabled",
            "Firebase App Check is working in debug mode",
            "FirebaseManager is initialized!",
        ], PluginLines());
        Assert.Equal(AppCheckProvider.Debug, LocalAppCheck.Provider);

        LogSomeEvents();
        // Null means that no report was written, although this exception is new to the reporter.
        Assert.Null(LocalCrashReporter.RecordException(new InvalidOperationException("boom")));

        Assert.False(File.Exists(AnalyticsFile));
        Assert.False(Directory.Exists(CrashFolder));
        // The events still reach the game log.
        Assert.Equal(4, _w.Messages().Count(m => m.StartsWith("Event ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_check_and_what_follows_it_run_off_the_main_thread()
    {
        StartWithVersion("1.0.0", _data.Path);

        var entries = _w.Entries;
        // Lines carry a prefix that ends in "]: ", so the match is made on the end of the line.
        var first = entries.Single(e => e.Line.EndsWith("]: Initializing FirebaseManager...", StringComparison.Ordinal));
        var last = entries.Single(e => e.Line.EndsWith("]: FirebaseManager is initialized!", StringComparison.Ordinal));
        Assert.Equal(_w.MainThread, first.Thread);
        Assert.NotEqual(_w.MainThread, last.Thread);
        // The probe file of the check was cleaned up.
        Assert.Empty(Directory.GetFiles(_data.Path, ".write-check-*"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_check_logs_only_the_error_configures_nothing_and_still_reports_ready(bool dataFolderIsAFile)
    {
        // Null stands for no folder at all and gives UnavailableMissing. A file in the folder's
        // place gives UnavailablePermission.
        string? folder = null;
        if (dataFolderIsAFile)
        {
            // A file where the folder should be: nothing can be created inside it.
            folder = _data.File("not-a-folder");
            File.WriteAllText(folder, "x");
        }
        var manager = StartWithVersion("1.0.0", folder);

        string status = dataFolderIsAFile ? "UnavailablePermission" : "UnavailableMissing";
        // The full list shows that neither the module lines nor "FirebaseManager is initialized!"
        // follow the error.
        Assert.Equal(["Initializing FirebaseManager...", "Could not resolve all Firebase dependencies: " + status], PluginLines());
        Assert.Equal(["Could not resolve all Firebase dependencies: " + status], _w.Messages(LogLevel.Error));
        // Ready means that the start is over, not that it succeeded. Whoever waits for the manager
        // would otherwise wait forever.
        Assert.True(manager.IsInitialized);
        Assert.Equal(AppCheckProvider.None, LocalAppCheck.Provider);
        Assert.False(LocalCrashReporter.IsCollectionEnabled);

        LogSomeEvents();
        // The analytics object exists even after a failed check, but it stays switched off, so the
        // events above leave no file.
        Assert.False(manager.LocalAnalytics!.IsCollectionEnabled);
        Assert.Empty(Directory.GetFiles(_data.Path, "*.jsonl"));
    }
}
