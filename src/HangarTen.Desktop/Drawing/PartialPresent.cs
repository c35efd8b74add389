using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// On software GL under X, shows only the parts of the window a frame changed. A whole swap
/// has the X server copy every pixel of the window each frame; with the view holding still most
/// of them are the same as before. GLX_MESA_copy_sub_buffer copies chosen rectangles of the back
/// buffer into the window and leaves the back buffer as it was, so it keeps the last frame's
/// picture: the next frame need only mend where that differs (see <see cref="DamageRegion"/>).
/// <para>
/// What the window shows outside those rectangles is kept by the X server, unless part of the
/// window was hidden and shown again: it then says so (an Expose event), read here on a display
/// connection of our own, and the next frame is shown whole.
/// </para>
/// <para>
/// Mesa sizes its back buffer to the window only across a whole swap, so a frame at a new size
/// is swapped whole; a copy reaching past the back buffer would be an X error, and Xlib ends
/// the process on one. Should a copy fail all the same (the window resized while the frame was
/// drawn), the error is caught and the next frame swapped whole.
/// </para>
/// </summary>
public sealed unsafe class PartialPresent : IDisposable
{
    readonly nint _glxDisplay;
    readonly delegate* unmanaged<nint> _currentDrawable;
    readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;
    readonly ExposeWatch _watch;
    (int width, int height) _swappedAt = (-1, -1);
    bool _swapNext;

    PartialPresent(nint glxDisplay, nint currentDrawable, nint copySubBuffer, ExposeWatch watch)
    {
        _glxDisplay = glxDisplay;
        _currentDrawable = (delegate* unmanaged<nint>)currentDrawable;
        _copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copySubBuffer;
        _watch = watch;
    }

    /// <summary>For the window's current GL context; null when it is not GLX with the extension, or the window cannot be watched.</summary>
    public static PartialPresent? TryCreate(int width, int height)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !XErrorTrap.Available) return null;
        nint Export(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var f) ? f : 0;
        nint getProc = Export(gl, "glXGetProcAddressARB"), currentDisplay = Export(gl, "glXGetCurrentDisplay"),
            currentDrawable = Export(gl, "glXGetCurrentDrawable"), queryExtensions = Export(gl, "glXQueryExtensionsString");
        if (getProc == 0 || currentDisplay == 0 || currentDrawable == 0 || queryExtensions == 0) return null;
        nint display = ((delegate* unmanaged<nint>)currentDisplay)();
        if (display == 0 || ((delegate* unmanaged<nint>)currentDrawable)() == 0) return null;
        // The screen number only picks which screen's list is read; the window is on the display's first.
        var extensions = Marshal.PtrToStringAnsi(((delegate* unmanaged<nint, int, nint>)queryExtensions)(display, 0)) ?? "";
        // A name's address is returned whether or not the extension is there: ask the list first.
        if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
        nint copySubBuffer;
        fixed (byte* name = "glXCopySubBufferMESA\0"u8) copySubBuffer = ((delegate* unmanaged<byte*, nint>)getProc)(name);
        if (copySubBuffer == 0) return null;
        var watch = ExposeWatch.TryCreate(width, height);
        return watch is null ? null : new PartialPresent(display, currentDrawable, copySubBuffer, watch);
    }

    /// <summary>Whether the window lost part of what it showed since the last call: show the next frame whole. (The first frame is swapped whole anyway.)</summary>
    public bool TakeExposed() => _watch.TakeExposed();

    /// <summary>
    /// Shows <paramref name="region"/> of the back buffer (the back buffer keeps its picture), or
    /// the whole frame with a swap at a new size or after a failed copy.
    /// </summary>
    /// <returns>Whether the frame was swapped.</returns>
    public bool Present(DamageRegion region)
    {
        var size = (region.Width, region.Height);
        if (_swapNext || size != _swappedAt)
        {
            Raylib.SwapScreenBuffer();
            _swappedAt = size;
            _swapNext = false;
            return true;
        }
        if (region.IsEmpty) return false;
        nint drawable = _currentDrawable();
        bool copied = XErrorTrap.Run(_glxDisplay, (present: this, drawable, region), static s =>
        {
            foreach (var (x0, y0, x1, y1) in s.region.Rects)
                s.present._copySubBuffer(s.present._glxDisplay, s.drawable, x0, y0, x1 - x0, y1 - y0);
        });
        if (!copied)
        {
            HostLog.Info("a partial copy to the window failed (resized meanwhile?); the next frame is swapped whole");
            _swapNext = true;
        }
        return false;
    }

    public void Dispose() => _watch.Dispose();
}

/// <summary>
/// Expose events of this process's window, on an X connection of our own through XCB, whose
/// failures come back as values (Xlib's default on a failed request ends the process). The
/// window is the one whose _NET_WM_PID is ours, of the window's size.
/// </summary>
sealed unsafe class ExposeWatch : IDisposable
{
    const byte ExposeEvent = 12;
    const uint EventMaskAttribute = 1 << 11, ExposureMask = 1 << 15, Cardinal = 6;
    const int MaxWindows = 4096, MaxDepth = 4;

    [StructLayout(LayoutKind.Sequential)]
    struct ScreenIterator
    {
        public uint* Data;
        public int Rem, Index;
    }

    nint _c;
    readonly delegate* unmanaged<nint, nint> _pollForEvent;
    readonly delegate* unmanaged<nint, void> _disconnect;

    ExposeWatch(nint c, delegate* unmanaged<nint, nint> pollForEvent, delegate* unmanaged<nint, void> disconnect)
    {
        _c = c;
        _pollForEvent = pollForEvent;
        _disconnect = disconnect;
    }

    public static ExposeWatch? TryCreate(int width, int height)
    {
        if (!NativeLibrary.TryLoad("libxcb.so.1", out var xcb)) return null;
        bool missing = false;
        nint F(string name)
        {
            if (NativeLibrary.TryGetExport(xcb, name, out var f)) return f;
            missing = true;
            return 0;
        }
        var connect = (delegate* unmanaged<byte*, int*, nint>)F("xcb_connect");
        var hasError = (delegate* unmanaged<nint, int>)F("xcb_connection_has_error");
        var disconnect = (delegate* unmanaged<nint, void>)F("xcb_disconnect");
        var getSetup = (delegate* unmanaged<nint, nint>)F("xcb_get_setup");
        var roots = (delegate* unmanaged<nint, ScreenIterator>)F("xcb_setup_roots_iterator");
        var internAtom = (delegate* unmanaged<nint, byte, ushort, byte*, uint>)F("xcb_intern_atom");
        var internAtomReply = (delegate* unmanaged<nint, uint, nint, byte*>)F("xcb_intern_atom_reply");
        var queryTree = (delegate* unmanaged<nint, uint, uint>)F("xcb_query_tree");
        var queryTreeReply = (delegate* unmanaged<nint, uint, nint, byte*>)F("xcb_query_tree_reply");
        var children = (delegate* unmanaged<byte*, uint*>)F("xcb_query_tree_children");
        var childrenLength = (delegate* unmanaged<byte*, int>)F("xcb_query_tree_children_length");
        var getProperty = (delegate* unmanaged<nint, byte, uint, uint, uint, uint, uint, uint>)F("xcb_get_property");
        var getPropertyReply = (delegate* unmanaged<nint, uint, nint, byte*>)F("xcb_get_property_reply");
        var propertyValue = (delegate* unmanaged<byte*, uint*>)F("xcb_get_property_value");
        var propertyLength = (delegate* unmanaged<byte*, int>)F("xcb_get_property_value_length");
        var getGeometry = (delegate* unmanaged<nint, uint, uint>)F("xcb_get_geometry");
        var getGeometryReply = (delegate* unmanaged<nint, uint, nint, byte*>)F("xcb_get_geometry_reply");
        var changeAttributes = (delegate* unmanaged<nint, uint, uint, uint*, uint>)F("xcb_change_window_attributes_checked");
        var requestCheck = (delegate* unmanaged<nint, uint, byte*>)F("xcb_request_check");
        var pollForEvent = (delegate* unmanaged<nint, nint>)F("xcb_poll_for_event");
        if (missing) return null;

        nint c = connect(null, null);
        if (c == 0) return null;
        if (hasError(c) != 0)
        {
            disconnect(c);
            return null;
        }
        uint pidAtom = 0;
        fixed (byte* name = "_NET_WM_PID"u8)
        {
            var reply = internAtomReply(c, internAtom(c, 1, 11, name), 0);
            if (reply is not null)
            {
                pidAtom = *(uint*)(reply + 8);
                NativeMemory.Free(reply);
            }
        }
        uint window = 0;
        if (pidAtom != 0)
        {
            uint pid = (uint)Environment.ProcessId;
            var level = new List<uint> { *roots(getSetup(c)).Data };
            var cookies = new List<uint>();
            int seen = 0;
            for (int depth = 0; depth <= MaxDepth && level.Count > 0 && window == 0 && seen < MaxWindows; depth++)
            {
                seen += level.Count;
                // Whose window: asked of the whole level at once, then the answers read.
                cookies.Clear();
                foreach (var w in level) cookies.Add(getProperty(c, 0, w, pidAtom, Cardinal, 0, 1));
                var ours = new List<uint>();
                for (int i = 0; i < level.Count; i++)
                {
                    var reply = getPropertyReply(c, cookies[i], 0);
                    if (reply is null) continue;
                    if (propertyLength(reply) >= 4 && *propertyValue(reply) == pid) ours.Add(level[i]);
                    NativeMemory.Free(reply);
                }
                foreach (var w in ours)
                {
                    var g = getGeometryReply(c, getGeometry(c, w), 0);
                    if (g is null) continue;
                    bool sized = *(ushort*)(g + 16) == width && *(ushort*)(g + 18) == height;
                    NativeMemory.Free(g);
                    if (sized)
                    {
                        window = w;
                        break;
                    }
                }
                if (window != 0) break;
                cookies.Clear();
                foreach (var w in level) cookies.Add(queryTree(c, w));
                var next = new List<uint>();
                for (int i = 0; i < level.Count; i++)
                {
                    var reply = queryTreeReply(c, cookies[i], 0);
                    if (reply is null) continue;
                    var kids = children(reply);
                    for (int k = 0, n = childrenLength(reply); k < n; k++) next.Add(kids[k]);
                    NativeMemory.Free(reply);
                }
                level = next;
            }
        }
        if (window != 0)
        {
            uint mask = ExposureMask;
            var error = requestCheck(c, changeAttributes(c, window, EventMaskAttribute, &mask));
            if (error is not null)
            {
                NativeMemory.Free(error);
                window = 0;
            }
        }
        if (window == 0)
        {
            disconnect(c);
            return null;
        }
        return new ExposeWatch(c, pollForEvent, disconnect);
    }

    /// <summary>Whether an Expose event came since the last call; the connection's other events are dropped.</summary>
    public bool TakeExposed()
    {
        if (_c == 0) return true;
        bool exposed = false;
        nint e;
        while ((e = _pollForEvent(_c)) != 0)
        {
            if ((*(byte*)e & 0x7f) == ExposeEvent) exposed = true;
            NativeMemory.Free((void*)e);
        }
        return exposed;
    }

    public void Dispose()
    {
        if (_c != 0) _disconnect(_c);
        _c = 0;
    }
}
