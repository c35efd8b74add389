using System.Runtime.InteropServices;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Catches the X errors of a few requests of ours. Xlib's default handler ends the process on
/// any error; around these requests one that only notes it is set instead, and the requests'
/// errors are all in once a sync has come back. The handler is the whole process's, so one trap
/// is set at a time.
/// </summary>
public static unsafe class XErrorTrap
{
    static readonly object Gate = new();
    static delegate* unmanaged<delegate* unmanaged<nint, nint, int>, delegate* unmanaged<nint, nint, int>> s_setHandler;
    static delegate* unmanaged<nint, int, int> s_sync;
    static bool s_loaded, s_failed;

    /// <summary>Whether Xlib's functions for it were found.</summary>
    public static bool Available
    {
        get
        {
            lock (Gate)
            {
                if (!s_loaded)
                {
                    s_loaded = true;
                    if (NativeLibrary.TryLoad("libX11.so.6", out var x11)
                        && NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var set)
                        && NativeLibrary.TryGetExport(x11, "XSync", out var sync))
                    {
                        s_setHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, delegate* unmanaged<nint, nint, int>>)set;
                        s_sync = (delegate* unmanaged<nint, int, int>)sync;
                    }
                }
                return s_setHandler != null;
            }
        }
    }

    /// <summary>Makes the requests <paramref name="requests"/> sends on <paramref name="display"/>; false when any of them failed.</summary>
    public static bool Run(nint display, Action requests) => Run(display, requests, static r => r());

    /// <summary>As <see cref="Run(nint, Action)"/>, for requests that need <paramref name="state"/> (a static lambda makes no garbage).</summary>
    public static bool Run<TState>(nint display, TState state, Action<TState> requests)
    {
        if (!Available) throw new InvalidOperationException("Xlib's error handling functions were not found");
        lock (Gate)
        {
            var previous = s_setHandler(&OnError);
            s_failed = false;
            try
            {
                requests(state);
                s_sync(display, 0);
            }
            finally
            {
                s_setHandler(previous);
            }
            return !s_failed;
        }
    }

    [UnmanagedCallersOnly]
    static int OnError(nint display, nint error)
    {
        s_failed = true;
        return 0;
    }
}
