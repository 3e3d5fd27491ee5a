using System.Runtime.InteropServices;

namespace Quenvale.Engine;

/// <summary>
/// How the C heap (where decoded pictures, a software renderer's textures and the drawing library's
/// buffers live) hands memory back. By default glibc raises its threshold for mapping large blocks on
/// their own each time such a block is freed, so after the first decoded picture is let go, the next
/// ones come from the heap and stay there, fragmented, once freed. A fixed threshold keeps every large
/// block in its own mapping, returned to the system when freed, and a low trim threshold gives back the
/// heap's free top. Nothing changes on other C libraries.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Blocks of this size and more are mapped on their own; also the trim threshold.</summary>
    public const int LargeBlock = 128 * 1024;

    private const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;

    /// <summary>Sets the thresholds (once, before the heavy work starts); false where the C library has no such settings.</summary>
    public static bool ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return MallOpt(M_MMAP_THRESHOLD, LargeBlock) == 1 & MallOpt(M_TRIM_THRESHOLD, LargeBlock) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
