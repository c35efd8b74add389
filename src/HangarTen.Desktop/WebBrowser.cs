using System.ComponentModel;
using System.Diagnostics;
using HangarTen.Engine;

namespace HangarTen.Desktop;

/// <summary>
/// Opens a web page in the desktop's browser through the system's opener (xdg-open on Linux and
/// the BSDs, open on macOS, explorer on Windows): the address is its one argument, and no shell
/// sees it, so nothing in an address can run as a command. Only http and https addresses go.
/// </summary>
public static class WebBrowser
{
    public static string Opener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>How the opener is started for <paramref name="url"/>.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        var info = new ProcessStartInfo(Opener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>
    /// Hands <paramref name="url"/> to the opener; false, and logged, when the address is refused
    /// or the opener cannot be started. <paramref name="start"/> starts the process (tests pass their own).
    /// </summary>
    public static bool Open(string url, Func<ProcessStartInfo, Process?>? start = null)
    {
        if (WebAddress.Problem(url) is { } problem)
        {
            HostLog.Warn($"not opening the address: {problem}");
            return false;
        }
        var info = StartInfo(url);
        try
        {
            var process = (start ?? Process.Start)(info);
            if (process is null) return true;
            // The opener hands the page to the browser and ends; nothing waits for it.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            HostLog.Info($"opening {url} with {info.FileName}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            HostLog.Warn($"could not open {url}: {info.FileName} did not start ({e.Message})");
            return false;
        }
    }

    /// <summary>The headless host shows no pages: it says which one it was asked for.</summary>
    public static bool Decline(string url)
    {
        HostLog.Info($"headless: not opening {url}");
        return true;
    }
}
