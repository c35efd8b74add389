using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HangarTen.Desktop;

/// <summary>Sends raylib's own messages to our log on stderr instead of its printf to stdout.</summary>
static class RaylibLog
{
    public static unsafe void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((nint)format, (nint)args);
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
                    HostLog.Info(text);
                    break;
            }
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }
}
