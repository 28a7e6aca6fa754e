using System.Runtime.InteropServices;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Gives the C library's freed heap back to the system. Start-up leaves much of it free and resident: the
/// software renderer's shader builds and the pictures decoded and uploaded, freed in pieces the C library keeps
/// for later. Only GNU's C library (Linux) has the call; elsewhere this does nothing.
/// </summary>
public static unsafe class NativeHeap
{
    private static delegate* unmanaged[Cdecl]<nuint, int> trim;
    private static bool looked;

    /// <summary>Gives back what is free; returns whether there was the call to do it.</summary>
    public static bool GiveBackFreed()
    {
        if (!looked)
        {
            looked = true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out var address))
            {
                trim = (delegate* unmanaged[Cdecl]<nuint, int>)address;
            }
        }
        if (trim == null)
        {
            return false;
        }
        _ = trim(0);
        return true;
    }
}
