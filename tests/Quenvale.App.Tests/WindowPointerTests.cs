using System.Numerics;
using System.Runtime.InteropServices;
using Quenvale.Engine.Backend;
using Quenvale.Engine.Raylib;

namespace Quenvale.App.Tests;

/// <summary>
/// The pointer of a real window, driven through the X server's test extension as a user's mouse
/// would be: screen pixels with the origin at the bottom-left, and a click whose press and release
/// both fall between two frames.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowPointerTests
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XWarpPointer(IntPtr display, IntPtr src, IntPtr dest, int sx, int sy, uint sw, uint sh, int dx, int dy);
    [DllImport("libX11.so.6")] private static extern int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, IntPtr time);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern bool XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, IntPtr delay);

    private static bool XTestAvailable => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libXtst.so.6", out _);

    /// <summary>Polls frames until <paramref name="until"/> holds for a sample (or gives up); returns the samples seen.</summary>
    private static List<PointerSample> Poll(RaylibRenderBackend backend, Func<PointerSample, bool> until, int frames = 120)
    {
        var seen = new List<PointerSample>();
        for (int i = 0; i < frames; i++)
        {
            backend.Render(new DrawList());
            backend.PollEvents(out var p, out _);
            seen.Add(p);
            if (until(p)) break;
        }
        return seen;
    }

    [DisplayFact]
    public void AQuickClickOnTheWindowArrivesWithItsPositionInScreenPixelsFromTheBottom()
    {
        if (!XTestAvailable) return;
        using var backend = new RaylibRenderBackend(new RaylibWindowSettings { Width = 540, Height = 960, Log = _ => { } });
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var size = backend.ScreenSize;
            Poll(backend, _ => false, frames: 10);
            // a point a quarter across and a quarter down from the top-left corner of the window, which
            // then gets the focus (there is no window manager to give it)
            var corner = Raylib_cs.Raylib.GetWindowPosition();
            var root = XDefaultRootWindow(display);
            int x = (int)(size.X / 4), yFromTop = (int)(size.Y / 4);
            XWarpPointer(display, IntPtr.Zero, root, 0, 0, 0, 0, (int)corner.X + x, (int)corner.Y + yFromTop);
            XSync(display, false);
            Assert.True(XQueryPointer(display, root, out _, out var window, out _, out _, out _, out _, out _) && window != IntPtr.Zero);
            XSetInputFocus(display, window, 2 /* RevertToParent */, IntPtr.Zero);
            XSync(display, false);
            var moved = Poll(backend, p => p.present && p.screenPosition.Y > size.Y / 2);
            Assert.Equal(new Vector2(x, size.Y - yFromTop), moved[^1].screenPosition); // y counts from the bottom edge

            // press and release sent together: both come before the next frame reads the window
            XTestFakeButtonEvent(display, 1, true, IntPtr.Zero);
            XTestFakeButtonEvent(display, 1, false, IntPtr.Zero);
            XSync(display, false);
            var samples = Poll(backend, p => p.pressed || p.released);
            var click = samples[^1];
            Assert.True(click.pressed && click.released && !click.isDown, $"no quick click seen in {samples.Count} frames");

            // a held click arrives as one press and, frames later, one release: nothing is added to it
            XTestFakeButtonEvent(display, 1, true, IntPtr.Zero);
            XSync(display, false);
            var held = Poll(backend, p => p.isDown);
            Poll(backend, _ => false, frames: 5);
            XTestFakeButtonEvent(display, 1, false, IntPtr.Zero);
            XSync(display, false);
            var after = Poll(backend, p => p.released);
            after.AddRange(Poll(backend, _ => false, frames: 10));
            var all = held.Concat(after).ToList();
            Assert.Equal(1, all.Count(p => p.pressed));
            Assert.Equal(1, all.Count(p => p.released));
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
