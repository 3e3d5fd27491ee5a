using System.Runtime.InteropServices;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Checks that an X server accepts a connection before the window library tries: on Linux the library
/// talks X11 only, and it crashes the process instead of failing when no display can be opened
/// (a stale DISPLAY, a Wayland session without XWayland).
/// </summary>
internal static unsafe class X11Probe
{
    public static bool CanConnect()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var openExport)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var closeExport))
            return false;
        var open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)openExport;
        var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)closeExport;
        IntPtr display = open(IntPtr.Zero); // the display named by DISPLAY
        if (display == IntPtr.Zero) return false;
        close(display);
        return true;
    }
}
