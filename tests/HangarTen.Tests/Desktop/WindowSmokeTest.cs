using HangarTen.Engine.Storage;
using HangarTen.Game;

namespace HangarTen.Tests.Desktop;

/// <summary>Opens the real window under a virtual display, draws the demo scene and checks the picture.</summary>
public class WindowSmokeTest
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    static HostProcess.Result RunWindowed(ScratchFolder tmp, params string[] args)
    {
        var (file, wrapped) = DisplayServer.Wrap(HostProcess.Executable, args);
        return HostProcess.Run(HostProcess.StartInfo(file, wrapped, tmp.Path), Timeout);
    }

    [DisplayFact]
    public void ThirtyFramesGiveAScreenshotOfTheWindowWithTheSceneInIt()
    {
        using var tmp = new ScratchFolder();
        var shot = Path.Combine(tmp.Path, "shots", "last.png");
        var data = tmp.Sub("data");

        var r = RunWindowed(tmp, "--frames", "30", "--width", "960", "--height", "540", "--screenshot", shot, "--data-dir", data);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{r.StdErr}");
        // raylib's own screenshot call would have dropped the folder and written here instead.
        Assert.Empty(Directory.GetFiles(tmp.Path, "*.png"));

        var png = PngImage.Load(shot);
        Assert.Equal((960, 540), (png.Width, png.Height));
        int colours = png.DistinctColours();
        Assert.True(colours > 500, $"only {colours} distinct colours: the frame looks blank");
        // The sky colour of the demo camera fills the top corners; the ground is elsewhere.
        Assert.NotEqual(png.Pixel(2, 2), png.Pixel(png.Width / 2, png.Height - 3));

        // The run used the save folder it was given, counted its frames and remembered the window.
        using (var store = SqlitePreferenceStore.Open(SaveFolder.SavePath(data)))
            Assert.Equal(30, store.GetInt(DemoScene.FrameCounterKey));
        var window = HangarTen.Desktop.WindowSettings.Load(HangarTen.Desktop.WindowSettings.PathIn(data), out var problem);
        Assert.Null(problem);
        Assert.Equal((960, 540), (window.Width, window.Height));
    }
}
