using System.Runtime.InteropServices;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// A GL context of our own sharing the window's objects and drawable, current on a thread of its
/// own: on software GL each context's vertex and triangle set-up runs on the thread that calls
/// it, so contexts drawing apart shares of a frame set up that many times the triangles. The
/// thread shares the window's X display connection, which GLFW opens for use from many threads.
/// </summary>
public sealed unsafe class SideContext : IDisposable
{
    const int FbConfigId = 0x8013;
    readonly nint _display, _drawable, _context;
    readonly delegate* unmanaged<nint, nint, nint, nint, int> _makeContextCurrent;
    readonly delegate* unmanaged<nint, nint, void> _destroyContext;
    readonly Thread _thread;
    readonly SemaphoreSlim _go = new(0), _done = new(0);
    Action? _work;
    Exception? _failure;
    bool _stop, _busy, _current;

    SideContext(nint display, nint drawable, nint context, nint makeContextCurrent, nint destroyContext)
    {
        _display = display;
        _drawable = drawable;
        _context = context;
        _makeContextCurrent = (delegate* unmanaged<nint, nint, nint, nint, int>)makeContextCurrent;
        _destroyContext = (delegate* unmanaged<nint, nint, void>)destroyContext;
        _thread = new Thread(Run) { IsBackground = true, Name = "side GL" };
        _thread.Start();
    }

    /// <summary>For the window's current GLX context; null when one cannot be made and made current.</summary>
    public static SideContext? TryCreate()
    {
        // A failed request must not end the process (Xlib's way): each is made inside a trap.
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !XErrorTrap.Available) return null;
        nint Export(string name) => NativeLibrary.TryGetExport(gl, name, out var f) ? f : 0;
        nint getProc = Export("glXGetProcAddressARB"), currentContext = Export("glXGetCurrentContext"),
            currentDisplay = Export("glXGetCurrentDisplay"), currentDrawable = Export("glXGetCurrentDrawable"),
            queryContext = Export("glXQueryContext"), chooseConfig = Export("glXChooseFBConfig"),
            makeCurrent = Export("glXMakeContextCurrent"), destroy = Export("glXDestroyContext"), free = 0;
        if (getProc == 0 || currentContext == 0 || currentDisplay == 0 || currentDrawable == 0 || queryContext == 0
            || chooseConfig == 0 || makeCurrent == 0 || destroy == 0) return null;
        if (NativeLibrary.TryLoad("libX11.so.6", out var x11)) NativeLibrary.TryGetExport(x11, "XFree", out free);
        nint createAttribs;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8) createAttribs = ((delegate* unmanaged<byte*, nint>)getProc)(name);
        if (createAttribs == 0) return null;
        nint display = ((delegate* unmanaged<nint>)currentDisplay)();
        nint drawable = ((delegate* unmanaged<nint>)currentDrawable)();
        nint main = ((delegate* unmanaged<nint>)currentContext)();
        if (display == 0 || drawable == 0 || main == 0) return null;
        int id = 0;
        if (((delegate* unmanaged<nint, nint, int, int*, int>)queryContext)(display, main, FbConfigId, &id) != 0) return null;
        int* want = stackalloc int[] { FbConfigId, id, 0 };
        int count = 0;
        nint* configs = ((delegate* unmanaged<nint, int, int*, int*, nint*>)chooseConfig)(display, 0, want, &count);
        if (configs == null || count < 1) return null;
        nint config = configs[0];
        if (free != 0) ((delegate* unmanaged<nint, int>)free)((nint)configs);
        // The window's context is 3.3 core (raylib's default); this one must read the same programs.
        nint context = 0;
        bool made = XErrorTrap.Run(display, () =>
        {
            int* attribs = stackalloc int[] { 0x2091, 3, 0x2092, 3, 0x9126, 1, 0 };
            context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAttribs)(display, config, main, 1, attribs);
        });
        if (!made || context == 0) return null;
        var side = new SideContext(display, drawable, context, makeCurrent, destroy);
        if (!side.Call(() => { })) { side.Dispose(); return null; }
        return side;
    }

    void Run()
    {
        bool current = false;
        _current = XErrorTrap.Run(_display, () => current = _makeContextCurrent(_display, _drawable, _drawable, _context) != 0) && current;
        while (true)
        {
            _go.Wait();
            if (_stop) break;
            try
            {
                if (!_current) throw new InvalidOperationException("the side GL context could not be made current");
                _work!();
            }
            catch (Exception e) { _failure = e; }
            _done.Release();
        }
        if (_current) _makeContextCurrent(_display, 0, 0, 0);
    }

    /// <summary>Runs <paramref name="work"/> on the side context's thread; <see cref="Wait"/> for it.</summary>
    public void Start(Action work)
    {
        if (_busy) throw new InvalidOperationException("the side context is busy");
        _work = work;
        _failure = null;
        _busy = true;
        _go.Release();
    }

    /// <summary>Waits for the work started; false (and the failure kept in <see cref="Failure"/>) when it threw.</summary>
    public bool Wait()
    {
        if (!_busy) return true;
        _done.Wait();
        _busy = false;
        return _failure is null;
    }

    public Exception? Failure => _failure;

    bool Call(Action work)
    {
        Start(work);
        return Wait();
    }

    public void Dispose()
    {
        Wait();
        _stop = true;
        _go.Release();
        _thread.Join();
        _destroyContext(_display, _context);
    }
}
