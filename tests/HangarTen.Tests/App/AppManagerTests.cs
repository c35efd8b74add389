/*
 * Exercises the start-up object AppManager: telling production from debug versions, classifying
 * the device by its screen, initialising, and storing the offline time on pause and quit. xUnit
 * creates a new instance of the class for each test case, so each gets its own AppWorld with a
 * manual clock and an empty log. Tests freely overwrite process-wide settings such as the version,
 * the product name and the reported screen; disposing the world puts those back, so a case that
 * skipped it would leak into the next.
 */
using HangarTen.Engine;
using HangarTen.Engine.Storage;
using HangarTen.Game;
using Zentrik;

namespace HangarTen.Tests.App;

public sealed class AppManagerTests : IDisposable
{
    readonly AppWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("1.0.0", true)]
    [InlineData("0.1.0", true)]
    [InlineData("1.2", true)]
    [InlineData("100", false)]
    [InlineData("12", false)]
    [InlineData("dev", false)]
    [InlineData("", false)]
    public void A_version_with_a_dot_is_a_production_build(string version, bool production)
    {
        Application.version = version;
        Assert.Equal(production, AppManager.IsProductionVersion());
    }

    /// <summary>Density that gives a screen of <paramref name="w"/> × <paramref name="h"/> pixels the diagonal <paramref name="inches"/>.</summary>
    static float DpiFor(int w, int h, double inches) => (float)(Math.Sqrt((double)w * w + (double)h * h) / inches);

    /// <summary>
    /// The ratio is the long side over the short side with the fraction cut off: 2340 / 1080 = 2.17
    /// gives 2, and 2560 / 1600 = 1.6 gives 1. The 6.7-inch phone is large enough for a tablet and
    /// is ruled out by its ratio of 2; the 6.4-inch one has ratio 1 and is ruled out by its size.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 6.7, 2f, DeviceType.Phone)]   // long but narrow: ratio 2
    [InlineData(2340, 1080, 6.7, 2f, DeviceType.Phone)]   // the same phone held sideways
    [InlineData(1600, 2560, 10.0, 1f, DeviceType.Tablet)]
    [InlineData(1200, 1920, 6.4, 1f, DeviceType.Phone)]   // tablet shape, but not above 6.5 inches
    [InlineData(1536, 2048, 9.7, 1f, DeviceType.Tablet)]
    [InlineData(1920, 1080, 23.8, 1f, DeviceType.Tablet)] // a desktop monitor
    public void Device_type_follows_the_diagonal_and_the_truncated_aspect_ratio(int w, int h, double inches, float ratio, DeviceType type)
    {
        // The density is worked back from the wanted diagonal: 1080 × 2340 is about 2577 pixels
        // corner to corner, so 6.7 inches needs about 384.7 dpi.
        DeviceDisplay.Report(w, h, DpiFor(w, h, inches));

        Assert.Equal(ratio, AppManager.GetDeviceAspectRatio());
        // The density was rounded to a float on the way, so the diagonal is compared to three
        // decimals, not exactly.
        Assert.Equal(inches, AppManager.GetDeviceDiagonalSizeInInches(), 3);
        Assert.Equal(type, AppManager.GetDeviceType());
    }

    [Fact]
    public void Without_a_reported_screen_the_window_and_96_dpi_stand_in()
    {
        Screen.SetSize(1280, 720);
        Assert.False(DeviceDisplay.IsReported);
        // About 1468.6 pixels corner to corner, which at 96 dpi makes 15.3 inches.
        Assert.Equal(Math.Sqrt(1280.0 * 1280 + 720.0 * 720) / 96, AppManager.GetDeviceDiagonalSizeInInches(), 3);

        // An unknown density from the system falls back too; a real one is used as reported.
        DeviceDisplay.Report(2560, 1440, 0f);
        Assert.Equal(96f, DeviceDisplay.dpi);
        // NaN needs a case of its own: every ordered comparison with it is false, so a test for
        // "zero or less" would let it through.
        DeviceDisplay.Report(2560, 1440, float.NaN);
        Assert.Equal(96f, DeviceDisplay.dpi);
        DeviceDisplay.Report(2560, 1440, 109f);
        Assert.Equal(109f, DeviceDisplay.dpi);
    }

    /// <summary>
    /// Density is pixels over inches, at 25.4 mm to the inch: 527 mm is 20.75 inches, and 1920 /
    /// 20.75 gives 92.5. A width of 5 mm would give about 6500 dpi, which is rejected in favour of
    /// 96 just like a width of zero.
    /// </summary>
    [Theory]
    [InlineData(1920, 527f, 92.5f)]   // a 24-inch monitor
    [InlineData(2560, 597f, 108.9f)]  // a 27-inch monitor at 1440p
    [InlineData(1920, 0f, 96f)]       // no physical size known
    [InlineData(1280, 5f, 96f)]       // a virtual display's made-up size
    public void Density_from_the_monitor_size(int pixels, float millimetres, float dpi)
    {
        Assert.Equal(dpi, DeviceDisplay.DensityFrom(pixels, millimetres), 1);
    }

    [Fact]
    public void Initialize_sets_30_frames_and_greets_the_log_in_order()
    {
        Application.productName = "Hangar Ten";
        Application.companyName = "Zentrik";
        Application.version = "1.0.0";
        // Starts from a value other than 30, so the assertion below proves that Initialize wrote
        // it.
        Time.targetFrameRate = 60;
        var app = new GameObject("AppManager").AddComponent<AppManager>();
        Assert.False(app.IsInitialized);

        app.Initialize();

        Assert.Equal(30, Time.targetFrameRate);
        Assert.True(app.IsInitialized);
        // The whole log is compared, so an extra line or a changed order fails too.
        Assert.Equal(
        [
            "[AppManager/Initialize]: Welcome to Hangar Ten by Zentrik",
            "[AppManager/Initialize]: Build version: 1.0.0",
            "[AppManager/Initialize]: Current app mode: Production",
            "[AppManager/Initialize]: Target frame rate: 30",
        ], _w.Entries.Select(e => e.Line));

        // Emptied so that index 2 below is the mode line of the second call; Initialize logs its
        // greeting again when called again.
        _w.ClearLog();
        Application.version = "100";
        app.Initialize();
        Assert.Equal("Current app mode: Debug", _w.Messages()[2]);
    }

    [Fact]
    public void The_build_stamps_the_product_the_company_and_the_informational_version()
    {
        BuildInfo.Apply();
        Assert.Equal("Hangar Ten", Application.productName);
        Assert.Equal("Zentrik", Application.companyName);
        // Read straight from the assembly, independently of BuildInfo; Single throws unless there
        // is exactly one such attribute.
        var stamped = typeof(BuildInfo).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion;
        Assert.Equal(stamped, Application.version);
        // The .NET SDK can append "+" and a source revision to the informational version. Since
        // the two strings are equal, the build must stamp it without that suffix.
        Assert.DoesNotContain('+', Application.version);
    }

    /// <summary>
    /// Gives null when the key is absent, which lets a test tell "never written" from a stored
    /// time.
    /// </summary>
    static string? Offline(IPreferenceStore store) => store.HasKey("ztk_general_offline") ? store.GetString("ztk_general_offline") : null;

    [Fact]
    public void Pausing_twice_records_the_later_pause_and_resuming_records_nothing()
    {
        new GameObject("GameEvents").AddComponent<GameEvents>();
        new GameObject("AppManager").AddComponent<AppManager>();
        var store = _w.World.Preferences;

        _w.World.SetPaused(true);
        Assert.Equal("03/15/2024 14:05:09", Offline(store));

        _w.Clock.Advance(TimeSpan.FromMinutes(5));
        _w.World.SetPaused(false);
        // The clock now stands at 14:10:09, so an unchanged value shows that resuming did not
        // write.
        Assert.Equal("03/15/2024 14:05:09", Offline(store));

        _w.Clock.Advance(TimeSpan.FromMinutes(20));
        _w.World.SetPaused(true);
        // 5 + 20 minutes after the first pause at 14:05:09.
        Assert.Equal("03/15/2024 14:30:09", Offline(store));
        Assert.Equal(new DateTime(2024, 3, 15, 14, 30, 9, DateTimeKind.Utc), PlayerData.General.Offline);
    }

    [Fact]
    public void Quitting_without_a_pause_records_the_quit_time_and_commits_it()
    {
        using var tmp = new Storage.TempFolder();
        var opened = SaveStore.Open(tmp.Path, _w.Clock);
        // Swapped in before AppManager exists, so what it saves goes to the file-backed store that
        // is read at the end.
        _w.World.Preferences = opened.Store;
        new GameObject("AppManager").AddComponent<AppManager>();
        _w.World.RunFrames(3);
        Assert.Null(Offline(opened.Store));

        _w.Clock.Advance(TimeSpan.FromHours(2));
        _w.World.NotifyQuit();
        // Closing this way commits nothing itself, so a value found in the file must have been
        // committed while quitting.
        opened.Store.CloseWithoutCommit();

        // What the quit wrote reached the file, not just memory.
        Assert.Equal("03/15/2024 16:05:09", Storage.SaveFiles.Dump(tmp.SavePath)["ztk_general_offline"].Text);
    }
}
