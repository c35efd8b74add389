using HangarTen.Engine.Storage;

namespace HangarTen.Tests.Desktop;

/// <summary>The built host playing scripts headless against the real game.</summary>
public class ScriptProcessTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    static HostProcess.Result Play(ScratchFolder tmp, string script, params string[] more) => Play(tmp, script, true, more);

    static HostProcess.Result Play(ScratchFolder tmp, string script, bool pastTutorial, params string[] more)
    {
        // A new save past the tutorial, whose screens would otherwise take the first taps.
        if (pastTutorial)
        {
            var import = HostProcess.RunHost(tmp.Path, Timeout, "save", "import", System.IO.Path.Combine(Repository(), "scripts", "tutorial-done-save.json"), "--data-dir", tmp.Sub("data"));
            Assert.True(import.ExitCode == 0, import.StdErr);
        }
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
        var r = Play(tmp, "wait 1\ntap-zone 0 hangar 0\n", pastTutorial: false);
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

    // The play-throughs of the repository, each on a new save: a new player's first seconds (the
    // tutorial's welcome), and a player past the tutorial building the body station with coins
    // from a tap in the world.
    [Theory]
    [InlineData("smoke.txt", null)]
    [InlineData("build-body.txt", "tutorial-done-save.json")]
    public void ThePlayThroughsOfTheRepositoryPass(string script, string? save)
    {
        using var tmp = new ScratchFolder();
        var scripts = System.IO.Path.Combine(Repository(), "scripts");
        if (save is not null)
        {
            var import = HostProcess.RunHost(tmp.Path, Timeout, "save", "import", System.IO.Path.Combine(scripts, save), "--data-dir", tmp.Sub("data"));
            Assert.True(import.ExitCode == 0, import.StdErr);
        }
        var r = HostProcess.RunHost(tmp.Path, Timeout, "--headless", "--data-dir", tmp.Sub("data"), "--script", System.IO.Path.Combine(scripts, script));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
    }

    static readonly TimeSpan TutorialTimeout = TimeSpan.FromSeconds(240);

    static int GameSecondsOfTheTutorial(string log)
    {
        var m = System.Text.RegularExpressions.Regex.Match(log, @"The tutorial is complete after (\d+) s of game time in this run");
        Assert.True(m.Success, "the tutorial did not complete\n" + log[^Math.Min(log.Length, 4000)..]);
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    // A new player follows the tutorial with the mouse to its end (the script presses only what
    // the tutorial points at, a second after it shows, and each of those must be on screen and
    // not covered): factory 2 bought, the Piper Seminole unlocked and built in factory 1, and all
    // of it within twelve minutes of game time; on the smallest and on the common screen.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void ANewPlayerFollowsTheTutorialToItsEndWithinTwelveMinutesOfGameTime(int width, int height)
    {
        using var tmp = new ScratchFolder();
        var r = HostProcess.RunHost(tmp.Path, TutorialTimeout, "--headless", "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", tmp.Sub("data"), "--seed", "2",
            "--script", System.IO.Path.Combine(Repository(), "scripts", "tutorial.play"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}");
        Assert.InRange(GameSecondsOfTheTutorial(r.StdErr), 60, 12 * 60);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(r.StdErr, "Handle event OnTutorialComplete"));
    }

    /// <summary>The tutorial's play-through in pieces: the lines before the first step, one piece a step, the closing checks.</summary>
    sealed record PlayPieces(string Head, List<(int Id, string[] Lines)> Steps, string Tail)
    {
        public static PlayPieces Read(string path)
        {
            var chunks = File.ReadAllText(path).Replace("\r", "").Split("\n\n", StringSplitOptions.RemoveEmptyEntries);
            var steps = new List<(int, string[])>();
            foreach (var chunk in chunks.Skip(1).SkipLast(1))
            {
                var lines = chunk.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                var wait = lines.Single(l => l.StartsWith("wait-until step ", StringComparison.Ordinal));
                steps.Add((int.Parse(wait.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture), lines));
            }
            return new PlayPieces(chunks[0], steps, chunks[^1]);
        }
    }

    // Quitting anywhere and starting again resumes sensibly: the play-through is cut just before
    // each quick-save point would be passed (the most a quit there loses), the game is started
    // again on the same save, comes back at the resume step the last quick-save named (with its
    // camera view), and the play goes on from there, pressing only what the tutorial points at,
    // to the tutorial's end.
    [Fact]
    public void QuittingBeforeEachQuickSavePointAndStartingAgainResumesThereAndStillReachesTheEnd()
    {
        using var tmp = new ScratchFolder();
        var list = TutorialStepList.LoadDefault();
        var indexOf = list.steps.Select((s, k) => (s.id, k)).ToDictionary(p => p.id, p => p.k);
        var saves = list.steps.Select((s, k) => (s, k)).Where(p => p.s.quickSave).Select(p => (at: p.k, resume: p.s.saveIndex == 0 ? p.k : p.s.saveIndex)).ToList();
        Assert.True(saves.Count >= 10, $"only {saves.Count} quick-save points");
        var play = PlayPieces.Read(System.IO.Path.Combine(Repository(), "scripts", "tutorial.play"));
        var pieces = play.Steps.Select(p => (p.Id, at: indexOf[p.Id], p.Lines)).ToList();

        int resume = 0, runs = 0;
        // Boundaries: the start, then each quick-save step; a run ends inside the stretch before the next boundary.
        var bounds = new List<int> { 0 };
        bounds.AddRange(saves.Select(s => s.at));
        for (int b = 0; b < bounds.Count; b++)
        {
            int from = pieces.FindIndex(p => p.at >= resume);
            bool last = b + 1 == bounds.Count;
            int until = last ? pieces.Count : pieces.FindLastIndex(p => p.at >= bounds[b] && p.at < bounds[b + 1]);
            if (!last && (until < 0 || until < from)) continue;
            var script = new List<string> { play.Head };
            for (int k = from; k < until; k++) script.Add(string.Join('\n', pieces[k].Lines));
            // The last piece is shown but not played: the player quits while it is on screen.
            if (!last) script.Add(string.Join('\n', pieces[until].Lines.TakeWhile(l => !l.StartsWith("follow-step", StringComparison.Ordinal) && !l.StartsWith("wait-until coins", StringComparison.Ordinal))));
            else script.Add(play.Tail);
            var file = tmp.Sub($"run{runs:00}.play");
            File.WriteAllText(file, string.Join("\n\n", script) + "\n");
            var r = HostProcess.RunHost(tmp.Path, TutorialTimeout, "--headless", "--data-dir", tmp.Sub("data"), "--seed", "2", "--script", file);
            Assert.True(r.ExitCode == 0, $"run {runs} (from step index {resume}): exit {r.ExitCode}\n{r.StdErr[^Math.Min(r.StdErr.Length, 6000)..]}");
            // The run came back at the resume step: the first step it opened.
            var first = System.Text.RegularExpressions.Regex.Match(r.StdErr, @"Tutorial step (\d+) \((\w+), index (\d+)\)");
            Assert.True(first.Success && int.Parse(first.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture) == resume,
                $"run {runs} should have started at step index {resume}: {first.Value}");
            if (last) GameSecondsOfTheTutorial(r.StdErr);
            runs++;
            if (!last) resume = b == 0 ? 0 : saves[b - 1].resume;
        }
        Assert.True(runs >= saves.Count / 2, $"only {runs} runs");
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
    public void AfterThreeHoursAwayTheWelcomeBackPaysWhatTheFactoriesEarnedAndAGiftComesTwoMinutesLater()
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
        // The gift came, was tapped in the world and paid through its popup before it went.
        int spawned = r.StdErr.IndexOf("Handle event OnGiftSpawned", StringComparison.Ordinal);
        int tapped = r.StdErr.IndexOf("script: tapping ", spawned < 0 ? 0 : spawned, StringComparison.Ordinal);
        int removed = r.StdErr.IndexOf("Handle event OnGiftRemoved", StringComparison.Ordinal);
        Assert.True(spawned >= 0 && tapped > spawned && removed > tapped, r.StdErr);
    }
}
