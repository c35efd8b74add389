using HangarTen.Engine.Storage;

namespace HangarTen.Tests.Desktop;

/// <summary>The built host playing scripts headless against the real game.</summary>
public class ScriptProcessTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    static HostProcess.Result Play(ScratchFolder tmp, string script, params string[] more)
    {
        var file = tmp.Sub("play.txt");
        File.WriteAllText(file, script);
        return HostProcess.RunHost(tmp.Path, Timeout, ["--headless", "--data-dir", tmp.Sub("data"), "--seed", "2", "--script", file, .. more]);
    }

    [Fact]
    public void AZoneTapReachesTheGameThroughTheInputPathAndTheScriptEndsTheRun()
    {
        using var tmp = new ScratchFolder();
        var r = Play(tmp, """
            wait 0.5
            tap-zone 0 body 0   # the first station
            expect coins == 5500
            expect closed Nothing
            screenshot never.png
            """);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        // Each step is logged as it runs, and the tap came through as the game's own zone click.
        int tap = r.StdErr.IndexOf("line 2: tap-zone 0 body 0", StringComparison.Ordinal);
        int clicked = r.StdErr.IndexOf("OnZoneClicked (factoryIndex: 0, factoryZone: Body, zoneIndex: 0)", StringComparison.Ordinal);
        Assert.True(tap >= 0 && clicked > tap, r.StdErr);
        Assert.Contains("all 5 steps done", r.StdErr);
        Assert.Contains("screenshot steps write no file", r.StdErr);
        Assert.False(File.Exists(tmp.Sub("never.png")));
    }

    [Fact]
    public void AFailedExpectEndsTheRunWithOneNamingTheLineAndWhatWasSeen()
    {
        using var tmp = new ScratchFolder();
        var r = Play(tmp, "wait 0.1\n\nexpect coins > 5500\nwait 100\n");
        Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("play.txt line 3 (\"expect coins > 5500\"): expected coins > 5500, saw 5500", r.StdErr);
        Assert.DoesNotContain("line 4: wait 100", r.StdErr);
    }

    [Fact]
    public void ABadScriptIsRefusedBeforeTheGameStarts()
    {
        using var tmp = new ScratchFolder();
        var r = Play(tmp, "wait 1\ntap-zone 0 hangar 0\n");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("play.txt line 2: \"hangar\" is not a zone", r.StdErr);
        Assert.False(File.Exists(SaveFolder.SavePath(tmp.Sub("data"))));
    }

    [Fact]
    public void AScriptCutShortByFramesFails()
    {
        using var tmp = new ScratchFolder();
        var r = Play(tmp, "wait 60\n", "--frames", "30");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("the run ended after --frames 30 before the step was done", r.StdErr);
    }

    static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(System.IO.Path.Combine(dir.FullName, "HangarTen.sln"))) dir = dir.Parent;
        return dir!.FullName;
    }

    // The play-throughs of the repository, each on a new save: the first seconds, and a new
    // player building the body station with coins from a tap in the world.
    [Theory]
    [InlineData("smoke.txt")]
    [InlineData("build-body.txt")]
    public void ThePlayThroughsOfTheRepositoryPass(string script)
    {
        using var tmp = new ScratchFolder();
        var path = System.IO.Path.Combine(Repository(), "scripts", script);
        var r = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--data-dir", tmp.Sub("data"), "--script", path);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
    }

    // Buying the second factory and choosing its model with the mouse: what the new line then
    // builds is the chosen model (one airplane may already stand on the line when it is chosen).
    [Fact]
    public void TheSecondFactoryBoughtAndSetToAModelBuildsThatModel()
    {
        using var tmp = new ScratchFolder();
        var scripts = System.IO.Path.Combine(Repository(), "scripts");
        var import = HostProcess.RunHost(tmp.Path, Timeout, "save", "import", System.IO.Path.Combine(scripts, "second-factory-save.json"), "--data-dir", tmp.Sub("data"));
        Assert.True(import.ExitCode == 0, import.StdErr);
        var report = tmp.Sub("report.json");
        var r = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--data-dir", tmp.Sub("data"), "--script", System.IO.Path.Combine(scripts, "second-factory.txt"), "--report", report);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");

        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var second = json.RootElement.GetProperty("airplanes_by_factory").GetProperty("1");
        Assert.Equal("piper_j3_cub", second.GetProperty("last").GetString());
        var byModel = second.GetProperty("by_model").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
        Assert.True(byModel.GetValueOrDefault("piper_j3_cub") >= 3, string.Join(", ", byModel));
        Assert.True(byModel.Where(p => p.Key != "piper_j3_cub").Sum(p => p.Value) <= 1, string.Join(", ", byModel));
    }

    [Fact]
    public void SoundMutedAndGermanChosenInTheSettingsStayAfterReopeningAndQuitFromThePauseScreenSavesThem()
    {
        using var tmp = new ScratchFolder();
        var scripts = System.IO.Path.Combine(Repository(), "scripts");
        var import = HostProcess.RunHost(tmp.Path, Timeout, "save", "import", System.IO.Path.Combine(scripts, "second-factory-save.json"), "--data-dir", tmp.Sub("data"));
        Assert.True(import.ExitCode == 0, import.StdErr);
        var r = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--data-dir", tmp.Sub("data"), "--language", "en", "--script", System.IO.Path.Combine(scripts, "settings.txt"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("the game quit on the last step", r.StdErr);
        Assert.Contains("Handle event OnSoundsSettingsChanged (value: False)", r.StdErr);

        // What the quit committed, read back from the save.
        var export = HostProcess.RunHost(tmp.Path, Timeout, "save", "export", "--data-dir", tmp.Sub("data"));
        Assert.True(export.ExitCode == 0, export.StdErr);
        using var json = System.Text.Json.JsonDocument.Parse(export.StdOut);
        Assert.Equal(0, json.RootElement.GetProperty("ztk_settings_sounds").GetInt32());
        Assert.Equal("German", json.RootElement.GetProperty("ztk_settings_language").GetString());
    }

    [Fact]
    public void AfterThreeHoursAwayTheWelcomeBackPaysWhatTheFactoriesEarned()
    {
        using var tmp = new ScratchFolder();
        var scripts = System.IO.Path.Combine(Repository(), "scripts");
        // The save's quit time is three hours before now, as the game itself writes it.
        var save = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(System.IO.Path.Combine(scripts, "welcome-back-save.json")))!.AsObject();
        save[StoreKeys.Offline] = TimestampText.Format(DateTime.UtcNow - TimeSpan.FromHours(3));
        var saveFile = tmp.Sub("welcome-back-save.json");
        File.WriteAllText(saveFile, save.ToJsonString());
        var import = HostProcess.RunHost(tmp.Path, Timeout, "save", "import", saveFile, "--data-dir", tmp.Sub("data"));
        Assert.True(import.ExitCode == 0, import.StdErr);
        var r = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--data-dir", tmp.Sub("data"), "--script", System.IO.Path.Combine(scripts, "welcome-back.txt"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        Assert.Contains("The player was offline for: 0 days 3 hours", r.StdErr);
    }
}
