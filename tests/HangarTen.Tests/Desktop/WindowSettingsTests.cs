/*
 * Checks that window settings survive a save and a load, and that a missing, damaged or
 * implausible file still gives usable values. Tests work on a path inside a randomly named temp
 * folder, which does not exist until Save or the test creates it, and Dispose removes it. Load
 * answers through its out problem as well: null for a missing file or out-of-range numbers,
 * non-null for content it cannot read.
 */
using HangarTen.Desktop;

namespace HangarTen.Tests.Desktop;

public sealed class WindowSettingsTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hangarten-window-" + Guid.NewGuid().ToString("N"));
    string FilePath => WindowSettings.PathIn(_dir);

    public void Dispose()
    {
        // A test that wrote nothing leaves no folder; the DirectoryNotFoundException this raises
        // is an IOException, so it is swallowed too.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void SavedSettingsComeBackAndCreateTheFolder()
    {
        var s = new WindowSettings { Width = 1500, Height = 900, X = -20, Y = 40, FullScreen = true, InterfaceScale = 1.3f };
        s.Save(FilePath);
        Assert.False(File.Exists(FilePath + ".tmp"));

        var back = WindowSettings.Load(FilePath, out var problem);
        Assert.Null(problem);
        Assert.Equal(s, back);
    }

    [Fact]
    public void MissingFileGivesDefaultsWithoutComplaint()
    {
        var s = WindowSettings.Load(FilePath, out var problem);
        Assert.Null(problem);
        Assert.Equal(new WindowSettings(), s);
        Assert.Equal((HostOptions.DefaultWidth, HostOptions.DefaultHeight), (s.Width, s.Height));
        Assert.Null(s.X);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"width\": \"wide\"}")]
    [InlineData("null")]
    public void DamagedFileGivesDefaultsAndSaysWhy(string content)
    {
        // The text null is valid JSON but holds no settings, so it must be reported like broken
        // syntax.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var s = WindowSettings.Load(FilePath, out var problem);
        Assert.NotNull(problem);
        Assert.Equal(new WindowSettings(), s);
    }

    /// <summary>
    /// One bad dimension resets both, so 50 by 600 comes back with the default width and height. A
    /// far-off position is dropped alone and the size stays.
    /// </summary>
    [Theory]
    [InlineData(50, 600, 100, 100, HostOptions.DefaultWidth, HostOptions.DefaultHeight, true)]
    [InlineData(800, 99999, 100, 100, HostOptions.DefaultWidth, HostOptions.DefaultHeight, true)]
    [InlineData(800, 600, 900000, 10, 800, 600, false)]
    [InlineData(800, 600, 10, 20, 800, 600, true)]
    public void ImplausibleValuesFallBack(int w, int h, int x, int y, int wantW, int wantH, bool keepsPosition)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, $"{{\"width\":{w},\"height\":{h},\"x\":{x},\"y\":{y}}}");
        var s = WindowSettings.Load(FilePath, out var problem);
        Assert.Null(problem);
        Assert.Equal((wantW, wantH), (s.Width, s.Height));
        Assert.Equal(keepsPosition, s.X is not null);
    }

    /// <summary>
    /// 1.37 comes back as 1.4. Values beyond 0.9 to 1.5 go to the nearer end: 3 gives 1.5, and 0
    /// and -2 give 0.9.
    /// </summary>
    [Theory]
    [InlineData("", 1f)]
    [InlineData(",\"interfaceScale\":1.37", 1.4f)]
    [InlineData(",\"interfaceScale\":3", 1.5f)]
    [InlineData(",\"interfaceScale\":0", 0.9f)]
    [InlineData(",\"interfaceScale\":-2", 0.9f)]
    public void TheInterfaceSizeComesBackAsOneTheSettingsScreenOffers(string entry, float want)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, $"{{\"width\":800,\"height\":600{entry}}}");
        var s = WindowSettings.Load(FilePath, out var problem);
        Assert.Null(problem);
        Assert.Equal(want, s.InterfaceScale);
    }
}
