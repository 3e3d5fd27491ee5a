using System.Runtime.InteropServices;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Sees mouse-button presses and releases as events, on X11. The window library keeps only the
/// button's state, set by each event it reads, and reads all waiting events once a frame; a press and
/// a release that both arrive between two frames (a quick tap, or a click during a long frame) leave
/// the state as it was, and the click is lost. This watcher listens to the X server's raw button
/// events on a connection of its own, so the backend can tell that such a click happened. Raw events
/// come from the whole screen, so the backend only counts them while its window has the focus and the
/// pointer is over it. Where X11 or its input extension is missing it does nothing.
/// </summary>
internal sealed unsafe class X11ClickWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15, RawButtonRelease = 16;

    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr> s_open;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> s_close;
    private static delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int> s_queryExtension;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr> s_rootWindow;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> s_pending;
    private static delegate* unmanaged[Cdecl]<IntPtr, void*, int> s_nextEvent;
    private static delegate* unmanaged[Cdecl]<IntPtr, void*, int> s_getEventData;
    private static delegate* unmanaged[Cdecl]<IntPtr, void*, void> s_freeEventData;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> s_flush;
    private static delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int> s_xiQueryVersion;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, XIEventMask*, int, int> s_xiSelectEvents;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    // The start of XGenericEventCookie (64-bit layout), which every generic event begins with.
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    // The start of XIRawEvent (64-bit layout).
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
    }

    private IntPtr _display;
    private readonly int _opcode;
    private bool _pressed, _released;

    private X11ClickWatcher(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watcher on the display named by DISPLAY, or none where that cannot be had.</summary>
    public static X11ClickWatcher? TryStart()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            if (!Load()) return null;
            var display = s_open(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int opcode, firstEvent, firstError;
            byte* name = stackalloc byte[] { (byte)'X', (byte)'I', (byte)'n', (byte)'p', (byte)'u', (byte)'t', (byte)'E', (byte)'x', (byte)'t', (byte)'e', (byte)'n', (byte)'s', (byte)'i', (byte)'o', (byte)'n', 0 };
            int major = 2, minor = 0;
            if (s_queryExtension(display, name, &opcode, &firstEvent, &firstError) == 0 || s_xiQueryVersion(display, &major, &minor) != 0)
            {
                s_close(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new XIEventMask { deviceid = 0 /* every device: synthetic and physical pointers alike */, mask_len = 4, mask = bits };
            s_xiSelectEvents(display, s_rootWindow(display), &mask, 1);
            s_flush(display);
            return new X11ClickWatcher(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    private static bool Load()
    {
        if (s_open != null) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return false;
        IntPtr F(IntPtr lib, string name) => NativeLibrary.TryGetExport(lib, name, out var p) ? p : throw new EntryPointNotFoundException(name);
        s_close = (delegate* unmanaged[Cdecl]<IntPtr, int>)F(x11, "XCloseDisplay");
        s_queryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)F(x11, "XQueryExtension");
        s_rootWindow = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)F(x11, "XDefaultRootWindow");
        s_pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)F(x11, "XPending");
        s_nextEvent = (delegate* unmanaged[Cdecl]<IntPtr, void*, int>)F(x11, "XNextEvent");
        s_getEventData = (delegate* unmanaged[Cdecl]<IntPtr, void*, int>)F(x11, "XGetEventData");
        s_freeEventData = (delegate* unmanaged[Cdecl]<IntPtr, void*, void>)F(x11, "XFreeEventData");
        s_flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)F(x11, "XFlush");
        s_xiQueryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)F(xi, "XIQueryVersion");
        s_xiSelectEvents = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, XIEventMask*, int, int>)F(xi, "XISelectEvents");
        s_open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)F(x11, "XOpenDisplay");
        return true;
    }

    /// <summary>
    /// Reads the events that arrived since the last call; true when the left button went up after going
    /// down (the press may have come in an earlier call, as the two connections read at slightly
    /// different moments). The caller ignores it when the window library saw the click itself.
    /// </summary>
    public bool TakeClick()
    {
        if (_display == IntPtr.Zero) return false;
        _released = false;
        byte* ev = stackalloc byte[192]; // an XEvent
        while (s_pending(_display) > 0)
        {
            s_nextEvent(_display, ev);
            var cookie = (Cookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != _opcode) continue;
            if (s_getEventData(_display, cookie) == 0) continue;
            try
            {
                var raw = (RawEvent*)cookie->data;
                if (raw != null && raw->detail == 1)
                {
                    if (cookie->evtype == RawButtonPress) _pressed = true;
                    else if (cookie->evtype == RawButtonRelease && _pressed) _released = true;
                }
            }
            finally { s_freeEventData(_display, cookie); }
        }
        if (!_released) return false;
        _pressed = false;
        return true;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        s_close(_display);
        _display = IntPtr.Zero;
    }
}
