using System.Runtime.InteropServices;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// The C library's heap, which the window's native libraries allocate from. GNU's C library (Linux) gives each
/// thread that allocates at the same time as another a heap of its own, and keeps what is freed for later: start-up's
/// workers (pictures and glyphs decoded, the game booted) left heaps of their own partly filled, and the software
/// renderer's shader builds and the uploaded pictures leave freed memory resident. Elsewhere this does nothing.
/// </summary>
public static unsafe class NativeHeap
{
    /// <summary>mallopt's parameter for the most heaps the threads share.</summary>
    private const int ArenaMaximum = -8;

    /// <summary>mallopt's parameter for the size from which a block gets a mapping of its own, and the library's default for it.</summary>
    private const int MappingThreshold = -3;
    private const int DefaultMappingThreshold = 128 * 1024;

    private static delegate* unmanaged[Cdecl]<nuint, int> trim;
    private static delegate* unmanaged[Cdecl]<int, int, int> setOption;
    private static bool looked;

    /// <summary>
    /// From now on all threads allocate from one heap: call before any worker starts. The window's threads allocate
    /// little once it runs; the rasteriser's threads work in memory they were given. Returns whether it was done.
    /// </summary>
    public static bool ShareOne() => Look() && setOption(ArenaMaximum, 1) == 1;

    /// <summary>
    /// Keeps the size from which a block gets a mapping of its own, given back when it is freed, at the library's
    /// default. Left to itself the library raises it to the largest such block freed (up to 32 MiB), and blocks
    /// below it come from the heap, where freed ones stay resident: the renderer's off-screen textures are such
    /// blocks, made and let go as levels come and go, each level's of its own size (a window autoplay of levels 1
    /// to 10 at 540x960 peaked at 316 MiB with the threshold left to move, 247 MiB with it kept). Returns whether
    /// it was done.
    /// </summary>
    public static bool KeepLargeBlocksMapped() => Look() && setOption(MappingThreshold, DefaultMappingThreshold) == 1;

    /// <summary>Gives back what is free; returns whether there was the call to do it.</summary>
    public static bool GiveBackFreed()
    {
        if (!Look())
        {
            return false;
        }
        _ = trim(0);
        return true;
    }

    private static bool Look()
    {
        if (!looked)
        {
            looked = true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc)
                && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trimming) && NativeLibrary.TryGetExport(libc, "mallopt", out var option))
            {
                trim = (delegate* unmanaged[Cdecl]<nuint, int>)trimming;
                setOption = (delegate* unmanaged[Cdecl]<int, int, int>)option;
            }
        }
        return trim != null;
    }
}
