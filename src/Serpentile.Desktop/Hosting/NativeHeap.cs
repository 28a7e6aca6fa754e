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

    private static delegate* unmanaged[Cdecl]<nuint, int> trim;
    private static delegate* unmanaged[Cdecl]<int, int, int> setOption;
    private static bool looked;

    /// <summary>
    /// From now on all threads allocate from one heap: call before any worker starts. The window's threads allocate
    /// little once it runs; the rasteriser's threads work in memory they were given. Returns whether it was done.
    /// </summary>
    public static bool ShareOne() => Look() && setOption(ArenaMaximum, 1) == 1;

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
