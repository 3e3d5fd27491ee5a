using System.Globalization;
using System.Runtime.InteropServices;

namespace Quenvale.Engine;

/// <summary>
/// One line on where the process's memory is, for the memory bench: the managed heap (what it holds,
/// what was allocated in all, collections so far) and the C heap (on Linux with glibc: the main
/// arena, large blocks mapped apart, and what of them is in use), in MiB. Printed with the start-up
/// timings when the environment variable QUENVALE_MEMORY is set; the pixels of textures in a software
/// renderer and the drawing library's own buffers live in the C heap.
/// </summary>
public static partial class MemoryReport
{
    public const string EnvironmentVariable = "QUENVALE_MEMORY";

    /// <summary>Whether the line is asked for.</summary>
    public static bool Wanted => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>"memory &lt;milestone&gt; gc-heap .. gc-allocated .. gcs g0/g1/g2 c-heap .. c-blocks .. c-in-use .." (C heap figures only where known).</summary>
    public static string Line(string milestone)
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"memory {milestone} gc-heap {Mib(GC.GetTotalMemory(false))} gc-allocated {Mib(GC.GetTotalAllocatedBytes())} gcs {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        if (CHeap() is { } c)
            text += string.Create(CultureInfo.InvariantCulture, $" c-heap {Mib((long)c.arena)} c-blocks {Mib((long)c.hblkhd)} c-in-use {Mib((long)(c.uordblks + c.hblkhd))}");
        return text;
    }

    private static string Mib(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 NativeMallInfo2();

    private static MallInfo2? CHeap()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return NativeMallInfo2(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
