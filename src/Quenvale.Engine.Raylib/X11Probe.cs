using System.Runtime.InteropServices;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Checks the X server before the window library tries it: on Linux the library talks X11 only, and it
/// crashes the process instead of failing when no display can be opened (a stale DISPLAY, a Wayland
/// session without XWayland) or when the display offers no OpenGL (no GLX extension).
/// </summary>
internal static unsafe class X11Probe
{
    public enum Status { NoServer, NoOpenGl, Ready }

    /// <summary>Connects to the display named by DISPLAY and asks whether it has the GLX extension.</summary>
    public static Status Check()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return Status.NoServer;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openExport)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closeExport)
            || !NativeLibrary.TryGetExport(lib, "XQueryExtension", out var queryExport))
            return Status.NoServer;
        var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)openExport;
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)closeExport;
        var query = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)queryExport;
        IntPtr display = open(IntPtr.Zero); // the display named by DISPLAY
        // A busy server may turn one connection away; try a few times before calling it absent.
        for (int attempt = 1; display == IntPtr.Zero && attempt < 3; attempt++)
        {
            Thread.Sleep(50);
            display = open(IntPtr.Zero);
        }
        if (display == IntPtr.Zero) return Status.NoServer;
        int opcode, firstEvent, firstError;
        byte* name = stackalloc byte[] { (byte)'G', (byte)'L', (byte)'X', 0 };
        bool glx = query(display, name, &opcode, &firstEvent, &firstError) != 0;
        close(display);
        return glx ? Status.Ready : Status.NoOpenGl;
    }
}
