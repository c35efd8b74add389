using System.Diagnostics;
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

    [Fact]
    public void WithNoDisplayTheHostSaysSoAndExitsWithoutTouchingTheSave()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var psi = HostProcess.StartInfo(HostProcess.Executable, ["--frames", "5", "--data-dir", data], tmp.Path);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");

        var r = HostProcess.Run(psi, Timeout);

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("--headless", r.StdErr);
        Assert.False(Directory.Exists(data));
    }

    // raylib's GLFW speaks X11 only and crashes where it finds no X server: a Wayland session
    // without XWayland, or a DISPLAY nothing answers on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoXServerTheHostSaysSoInOneLineAndExitsWithoutACrash(bool deadDisplay)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var psi = HostProcess.StartInfo(HostProcess.Executable, ["--frames", "5", "--data-dir", data], tmp.Path);
        string display = UnusedDisplay.Name();
        if (deadDisplay) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        psi.Environment["WAYLAND_DISPLAY"] = "wayland-0";

        var r = HostProcess.Run(psi, Timeout);

        // A crash shows as 128 and the signal (139 for a segmentation fault).
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.StdErr}");
        var line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("hangarten: ", line);
        Assert.Contains(deadDisplay ? $"no X server answers on DISPLAY={display}" : "a Wayland session needs XWayland", line);
        Assert.False(Directory.Exists(data));
    }

    // The warm-up is game time in the game scene, not time spent behind the loading screen while
    // start-up services answer: after 125 s a player with the tutorial done has been given a gift.
    [DisplayFact]
    public void TheWarmUpRunsTheGameSceneSoItsTimedVisitorsHaveCome()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "HangarTen.sln"))) repo = repo.Parent;
        var import = HostProcess.RunHost(tmp.Path, TimeSpan.FromSeconds(60), "save", "import", Path.Combine(repo!.FullName, "scripts", "second-factory-save.json"), "--data-dir", data);
        Assert.True(import.ExitCode == 0, import.StdErr);
        var script = tmp.Sub("gift.txt");
        File.WriteAllText(script, "expect open Gift\n");

        var r = RunWindowed(tmp, "--warm-up", "125", "--script", script, "--frames", "30", "--data-dir", data);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("warmed up: 3750 frames, 125 s of game time", r.StdErr);
    }

    // The software path keeps a picture of what stands still, copies it in and patches it where
    // things join or leave it; the GPU path draws everything every frame. On the full world at
    // traffic, three seconds on, the same frame must come out the same.
    [DisplayFact]
    public void TheSoftwareAndTheGpuPathDrawTheSameFrame()
    {
        using var tmp = new ScratchFolder();
        var save = Path.Combine(HostProcess.Repository, "bench", "soak", "full-world.json");
        var shots = new Dictionary<string, PngImage>();
        foreach (var mode in new[] { "on", "off" })
        {
            var data = tmp.Sub("data-" + mode);
            var import = HostProcess.RunHost(tmp.Path, TimeSpan.FromSeconds(60), "save", "import", save, "--data-dir", data);
            Assert.True(import.ExitCode == 0, import.StdErr);
            var shot = tmp.Sub(mode + ".png");
            var r = RunWindowed(tmp, "--software-gl", mode, "--seed", "1", "--fixed-step", "--warm-up", "20", "--frames", "90",
                "--width", "960", "--height", "540", "--screenshot", shot, "--stats", "--data-dir", data);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
            Assert.Contains(mode == "on" ? "drawing path: software GL" : "drawing path: GPU", r.StdErr);
            // The software path kept its picture in frame 2, drew the rest from it and patched it on the way, or nothing was compared.
            var restored = int.Parse(System.Text.RegularExpressions.Regex.Match(r.StdOut, @"(\d+) frames from the still view").Groups[1].Value);
            if (mode == "on")
            {
                Assert.InRange(restored, 80, 88);
                Assert.Contains("world.patch", r.StdOut);
            }
            else Assert.Equal(0, restored);
            shots[mode] = PngImage.Load(shot);
        }
        var (a, b) = (shots["on"], shots["off"]);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differ = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
            if (Math.Abs(a.Rgba[i] - b.Rgba[i]) > 8 || Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) > 8 || Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 8)
                differ++;
        double share = differ / (double)(a.Width * a.Height);
        Assert.True(share <= 0.005, $"{differ} pixels ({share:P2}) differ between the two paths");
        Assert.True(a.DistinctColours() > 500, "the frame looks blank");
    }

    [DisplayFact]
    public void ThirtyFramesGiveAScreenshotOfTheWindowWithTheSceneInIt()
    {
        using var tmp = new ScratchFolder();
        var shot = Path.Combine(tmp.Path, "shots", "last.png");
        var data = tmp.Sub("data");

        var r = RunWindowed(tmp, "--scene", DemoScene.Name, "--frames", "30", "--width", "960", "--height", "540", "--screenshot", shot, "--data-dir", data);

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
        // The host's own lines are in the run's log file, not only on the console.
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(data, "logs"), "*.log")));
        Assert.Contains("[HangarTen.Desktop.WindowHost/OpenWindow]: GL renderer: ", log);
        Assert.Contains("quit after 30 frames", log);
        var window = HangarTen.Desktop.WindowSettings.Load(HangarTen.Desktop.WindowSettings.PathIn(data), out var problem);
        Assert.Null(problem);
        Assert.Equal((960, 540), (window.Width, window.Height));
    }

    [DisplayFact]
    public async Task SigtermClosesTheWindowCleanlyWithTheSaveCommittedAndAPictureOfTheLastState()
    {
        using var tmp = new ScratchFolder();
        var data = tmp.Sub("data");
        var shot = tmp.Sub("quit.png");
        var (file, args) = DisplayServer.Wrap(HostProcess.Executable, ["--scene", DemoScene.Name, "--data-dir", data, "--screenshot", shot, "--width", "640", "--height", "400"]);
        var psi = HostProcess.StartInfo(file, args, tmp.Path);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.True(HostProcess.WaitForCommittedFrames(p, SaveFolder.SavePath(data), 20, Timeout) >= 20, "the window never ran 20 frames");
            // xvfb-run forwards nothing, so signal the host itself.
            var host = HostPid(p);
            using (var target = Process.GetProcessById(host)) HostProcess.Terminate(target);
            Assert.True(p.WaitForExit(Timeout), "the host did not stop on SIGTERM");
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }

        var log = await stderr;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{log}");
        Assert.Contains("quit after", log);
        await stdout;
        var png = PngImage.Load(shot);
        Assert.Equal((640, 400), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 300);
        Assert.True(File.Exists(HangarTen.Desktop.WindowSettings.PathIn(data)));
        using var store = SqlitePreferenceStore.Open(SaveFolder.SavePath(data));
        Assert.True(store.GetInt(DemoScene.FrameCounterKey) >= 20);
    }

    /// <summary>The host's own process id: the wrapper's descendant running the executable, or the process itself.</summary>
    static int HostPid(Process started)
    {
        if (DisplayServer.XvfbRun is null) return started.Id;
        var name = Path.GetFileName(HostProcess.Executable);
        foreach (var candidate in Process.GetProcessesByName(name))
        {
            using (candidate)
                if (IsDescendant(candidate.Id, started.Id)) return candidate.Id;
        }
        throw new InvalidOperationException("the host process under xvfb-run was not found");
    }

    static bool IsDescendant(int pid, int ancestor)
    {
        for (int depth = 0; depth < 10 && pid > 1; depth++)
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The parent id follows the parenthesised command name, which may contain spaces.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            pid = int.Parse(fields[1]);
            if (pid == ancestor) return true;
        }
        return false;
    }
}
