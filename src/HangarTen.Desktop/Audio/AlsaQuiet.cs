using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HangarTen.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints some forty lines of configuration errors
/// to stderr while raylib looks for a device. The one line that matters ("audio unavailable") is
/// ours; this installs a no-op ALSA error handler so the rest stays out of the log.
/// </summary>
static class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern unsafe int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA declares the handler variadic; the fixed arguments arrive as usual and the rest are ignored.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int err, nint format) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            unsafe { SetHandler(&Ignore); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing will print either.
        }
    }
}
