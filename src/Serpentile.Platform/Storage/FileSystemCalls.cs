using System.Runtime.InteropServices;
using System.Text;

namespace Serpentile.Platform.Storage;

/// <summary>
/// The things the store needs that .NET does not offer: the kind of a file (to keep away from pipes and devices,
/// which would block or never end when read), flushing a folder (so that a rename survives a power cut) and a second
/// name for a file (so that the previous generation is kept without a moment in which the file is missing). They go
/// to the system's library; where a call is not there or fails, the caller is told "unknown", "not flushed" or "not
/// linked" and goes on.
/// </summary>
internal static class FileSystemCalls
{
    // The runtime's own file status, the same layout and mode bits on Linux and macOS (unlike struct stat).
    private const int StatusBufferSize = 256;
    private const int StatusModeOffset = 4;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int NoSuchEntry = 2;
    private const int NotADirectory = 20;

    /// <summary>
    /// What sits at <paramref name="path"/>, following links, told without opening it; <see cref="FileKind.Unknown"/>
    /// where it cannot be told (reading it then says why, if anything is wrong).
    /// </summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            // Windows keeps no pipes or sockets among files: .NET tells a folder from the rest.
            return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        var buffer = new byte[StatusBufferSize];
        int result;
        try
        {
            result = Status(NullTerminated(path), buffer);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Unknown;
        }
        if (result != 0)
        {
            return Marshal.GetLastPInvokeError() is NoSuchEntry or NotADirectory ? FileKind.Missing : FileKind.Unknown;
        }
        var mode = BitConverter.ToInt32(buffer, StatusModeOffset) & TypeMask;
        return mode switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    /// <summary>
    /// Asks the system to write the folder's entries to the disk, as a file's flush does for its content; returns
    /// false where that is not possible (Windows, which has no such call, or a file system that refuses it).
    /// </summary>
    public static bool FlushDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            var descriptor = Open(NullTerminated(directory), 0);
            if (descriptor < 0) return false;
            var flushed = FileSync(descriptor) == 0;
            // A descriptor opened only to read: closing it loses nothing, whatever it says.
            _ = Close(descriptor);
            return flushed;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Gives the file at <paramref name="existing"/> the second name <paramref name="link"/>, which must not exist;
    /// false where the file system has no such names (FAT, some network shares) or the call fails.
    /// </summary>
    public static bool TryHardLink(string existing, string link)
    {
        try
        {
            return OperatingSystem.IsWindows() ? CreateHardLink(link, existing, 0) : Link(NullTerminated(existing), NullTerminated(link)) == 0;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>A path as the C library takes it: UTF-8 bytes ending in a zero.</summary>
    private static byte[] NullTerminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Status(byte[] path, byte[] status);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link(byte[] existing, byte[] link);

    [DllImport("kernel32", EntryPoint = "CreateHardLinkW", CharSet = CharSet.Unicode, SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool CreateHardLink(string link, string existing, nint security);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FileSync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}
