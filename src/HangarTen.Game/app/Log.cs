using System.Runtime.CompilerServices;
using Zentrik.Logging;

namespace Zentrik;

/// <summary>
/// The game's logger. Every line reads "[Class/Function]: message", naming the function that
/// called it and the class that declares that function, so call sites pass only their message.
/// Always on, callable from any thread.
/// </summary>
/// <remarks>
/// The function name comes from the compiler at the call site, which names the enclosing member
/// even inside lambdas, local functions, timed routines and async methods. The class is found once
/// per call site (stack frame, corrected through the debug symbols where the caller was inlined)
/// and remembered, so a repeated call costs a dictionary look-up and the writes.
/// </remarks>
public static class Log
{
    public static void Info(string message,
        [CallerMemberName] string callerName = "", [CallerFilePath] string callerFile = "", [CallerLineNumber] int callerLine = 0)
        => Write(LogLevel.Info, message, callerName, callerFile, callerLine);

    public static void Warning(string message,
        [CallerMemberName] string callerName = "", [CallerFilePath] string callerFile = "", [CallerLineNumber] int callerLine = 0)
        => Write(LogLevel.Warning, message, callerName, callerFile, callerLine);

    public static void Error(string message,
        [CallerMemberName] string callerName = "", [CallerFilePath] string callerFile = "", [CallerLineNumber] int callerLine = 0)
        => Write(LogLevel.Error, message, callerName, callerFile, callerLine);

    /// <summary>
    /// Sends lines to a new file in <paramref name="logDirectory"/> as well as to standard error,
    /// keeping the newest files of earlier runs. Null writes to standard error only (the default).
    /// </summary>
    public static void Configure(string? logDirectory, bool standardError = true)
        => LogOutput.Configure(logDirectory, standardError);

    /// <summary>The file this run writes to, or null when lines go to standard error only.</summary>
    public static string? CurrentFile => LogOutput.CurrentFile;

    /// <summary>Closes the log file; later lines go to standard error only.</summary>
    public static void Close() => LogOutput.Configure(null, LogOutput.StandardError);

    /// <summary>Also hands every finished line (without time or level decoration) to <paramref name="sink"/>.
    /// Sinks are called one line at a time, in order, under the logger's lock; a sink must not log.</summary>
    public static void AddSink(Action<LogLevel, string> sink) => LogOutput.AddSink(sink);

    public static void RemoveSink(Action<LogLevel, string> sink) => LogOutput.RemoveSink(sink);

    /// <summary>The line as the log shows it, before time and level are added.</summary>
    internal static string FormatLine(string className, string methodName, string? message)
        => "[" + className + "/" + methodName + "]: " + message;

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Write(LogLevel level, string? message, string callerName, string callerFile, int callerLine)
    {
        string className, methodName;
        try
        {
            (className, methodName) = CallerNames.Find(callerName, callerFile, callerLine);
        }
        catch (Exception)
        {
            // Naming the caller must never cost the line.
            (className, methodName) = (CallerNames.UnknownClass, CallerNames.UnknownMethod);
        }
        LogOutput.Write(level, FormatLine(className, methodName, message));
    }
}
