using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HangarTen.Desktop;

/// <summary>Sends raylib's own messages to our log on stderr instead of its printf to stdout.</summary>
static class RaylibLog
{
    const string RendererPrefix = "    > Renderer:";

    public static unsafe void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    /// <summary>The GL renderer raylib reported when it opened the window (it says so at the info level).</summary>
    public static string? Renderer { get; private set; }

    /// <summary>Info messages are read (for <see cref="Renderer"/>) but not passed on while this is false.</summary>
    public static bool ForwardInfo { get; set; } = true;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((nint)format, (nint)args);
            if (message.StartsWith(RendererPrefix, StringComparison.Ordinal)) Renderer = message[RendererPrefix.Length..].Trim();
            var text = "raylib: " + message;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    HostLog.Error(text);
                    break;
                case TraceLogLevel.Warning:
                    HostLog.Warn(text);
                    break;
                default:
                    if (ForwardInfo) HostLog.Info(text);
                    break;
            }
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }
}
