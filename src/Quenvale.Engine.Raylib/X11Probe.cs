using System.Runtime.InteropServices;

namespace Quenvale.Engine.Raylib;

/// <summary>
/// Checks the X server before the window library tries it: on Linux the library talks X11 only, and it
/// crashes the process instead of failing when no display can be opened (a stale DISPLAY, a Wayland
/// session without XWayland, a server that turns the connection away) or when the display offers no
/// OpenGL (no GLX extension).
/// An X server resets when its last client leaves and refuses connections until it is back, so the
/// check retries for a while, and can keep its connection open until the window library has its own.
/// </summary>
internal static unsafe class X11Probe
{
    public enum Status { NoServer, NoOpenGl, Ready }

    private const int Attempts = 20;
    private const int RetryMilliseconds = 50;

    private static bool s_loaded, s_usable;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr> s_open;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> s_close;
    private static delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int> s_query;

    private static bool Load()
    {
        if (s_loaded) return s_usable;
        s_loaded = true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)
            || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query))
            return false;
        s_open = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open;
        s_close = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
        s_query = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)query;
        return s_usable = true;
    }

    /// <summary>Connects to the display named by DISPLAY and asks whether it has the GLX extension.</summary>
    public static Status Check() => Check(hold: false, out _);

    /// <summary>
    /// As <see cref="Check()"/>; with <paramref name="hold"/> a Ready display's connection stays open in
    /// <paramref name="connection"/> until <see cref="Release"/>, so the server cannot reset before the
    /// window library connects.
    /// </summary>
    public static Status Check(bool hold, out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (!Load()) return Status.NoServer;
        IntPtr display = s_open(IntPtr.Zero); // the display named by DISPLAY
        for (int attempt = 1; display == IntPtr.Zero && attempt < Attempts; attempt++)
        {
            Thread.Sleep(RetryMilliseconds);
            display = s_open(IntPtr.Zero);
        }
        if (display == IntPtr.Zero) return Status.NoServer;
        int opcode, firstEvent, firstError;
        byte* name = stackalloc byte[] { (byte)'G', (byte)'L', (byte)'X', 0 };
        bool glx = s_query(display, name, &opcode, &firstEvent, &firstError) != 0;
        if (glx && hold) connection = display;
        else s_close(display);
        return glx ? Status.Ready : Status.NoOpenGl;
    }

    /// <summary>Closes a connection kept by <see cref="Check(bool, out IntPtr)"/>.</summary>
    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero) s_close(connection);
    }
}
