using System.Runtime.CompilerServices;
using Zentrik;

namespace HangarTen.Desktop;

/// <summary>
/// The host's lines (renderer, audio, full screen, pause, quit), through the game's log so they
/// reach its file as well as standard error; stdout stays free for the headless summary.
/// </summary>
public static class HostLog
{
    public static void Info(string message,
        [CallerMemberName] string callerName = "", [CallerFilePath] string callerFile = "", [CallerLineNumber] int callerLine = 0)
        => Log.Info(message, callerName, callerFile, callerLine);

    public static void Warn(string message,
        [CallerMemberName] string callerName = "", [CallerFilePath] string callerFile = "", [CallerLineNumber] int callerLine = 0)
        => Log.Warning(message, callerName, callerFile, callerLine);

    public static void Error(string message,
        [CallerMemberName] string callerName = "", [CallerFilePath] string callerFile = "", [CallerLineNumber] int callerLine = 0)
        => Log.Error(message, callerName, callerFile, callerLine);
}
