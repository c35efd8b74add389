using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace HangarTen.Tests.Desktop;

/// <summary>Runs the built host executable (the same build configuration as these tests).</summary>
public static class HostProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr, TimeSpan Elapsed);

    static readonly Lazy<string> _executable = new(Locate);

    public static string Executable => _executable.Value;

    static string Configuration =>
        typeof(HostProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Release";

    /// <summary>The checkout the tests run in (the folder of HangarTen.sln).</summary>
    public static string Repository
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "HangarTen.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException($"HangarTen.sln not found above {AppContext.BaseDirectory}");
        }
    }

    static string Locate()
    {
        var exe = Path.Combine(Repository, "src", "HangarTen.Desktop", "bin", Configuration, "net10.0",
            OperatingSystem.IsWindows() ? "hangarten.exe" : "hangarten");
        if (!File.Exists(exe)) throw new InvalidOperationException($"the host is not built: {exe} is missing");
        return exe;
    }

    public static ProcessStartInfo StartInfo(string fileName, IEnumerable<string> args, string workingDirectory)
    {
        var psi = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A game run's internet check goes to a closed loopback port, never to the public default.
        var list = psi.ArgumentList;
        int exe = list.IndexOf(Executable);
        int first = exe >= 0 ? exe + 1 : fileName == Executable ? 0 : -1;
        if (first >= 0 && first < list.Count && list[first].StartsWith("--", StringComparison.Ordinal)
            && !list.Any(a => a.StartsWith("--probe-url", StringComparison.Ordinal)))
        {
            list.Add("--probe-url");
            list.Add(ClosedPort.Url);
        }
        // Keep a test run from touching the real save folder, whatever the flags say.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(workingDirectory, "xdg-data");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(workingDirectory, "xdg-state");
        return psi;
    }

    /// <summary>Runs to the end and collects both streams; kills the process if it outlives <paramref name="timeout"/>.</summary>
    public static Result Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {psi.FileName}");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit(timeout);
            throw new TimeoutException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not finish within {timeout.TotalSeconds} s\nstderr:\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString(), sw.Elapsed);
    }

    /// <summary>Sends SIGTERM (what a desktop session sends at log-out) to a running process.</summary>
    public static void Terminate(Process p)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", p.Id.ToString()]) { UseShellExecute = false })!;
        if (!kill.WaitForExit(TimeSpan.FromSeconds(30))) throw new TimeoutException("kill -TERM did not return");
    }

    /// <summary>Polls the live save (read-only, as a second process may) until the demo's frame counter reaches <paramref name="frames"/>.</summary>
    public static long WaitForCommittedFrames(Process p, string savePath, long frames, TimeSpan timeout)
    {
        long seen = 0;
        var clock = Stopwatch.StartNew();
        while (seen < frames && clock.Elapsed < timeout && !p.HasExited)
        {
            Thread.Sleep(50);
            if (!File.Exists(savePath)) continue;
            try
            {
                if (HangarTen.Tests.Storage.SaveFiles.Dump(savePath).TryGetValue(HangarTen.Game.DemoScene.FrameCounterKey, out var row))
                    seen = row.Int ?? 0;
            }
            catch (Microsoft.Data.Sqlite.SqliteException)
            {
                // The first polls may come before the table exists.
            }
        }
        return seen;
    }

    public static Result RunHost(string workingDirectory, TimeSpan timeout, params string[] args) =>
        Run(StartInfo(Executable, args, workingDirectory), timeout);
}

/// <summary>A scratch folder for one test, removed afterwards.</summary>
public sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hangarten-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string Sub(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
