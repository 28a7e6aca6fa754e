using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Serpentile.Desktop.Input;

/// <summary>
/// Finds functions of the window library (GLFW) that raylib carries inside its own native library without
/// exporting them. The Linux build of raylib keeps its full symbol table, so the file says where each function
/// lies relative to the library's start, and the process's map says where the library was loaded. An exported
/// function of raylib, looked up both ways, must agree, or nothing is trusted. Elsewhere (Windows, macOS) no
/// function is found and callers keep raylib's own input.
/// </summary>
internal static class WindowLibrary
{
    private const string LibraryFileName = "libraylib.so";
    private const string ExportedProbe = "GetWindowHandle";

    private const uint SymbolTableSection = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The addresses of the named functions, or null when they cannot be found safely.</summary>
    public static IntPtr[]? Find(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (!OperatingSystem.IsLinux() || !TryFindLoaded(out var path, out var loadedAt))
        {
            return null;
        }
        try
        {
            var wanted = new List<string>(names) { ExportedProbe };
            var offsets = ReadSymbols(File.ReadAllBytes(path), wanted);
            if (offsets is null || !NativeLibrary.TryLoad(path, out var handle))
            {
                return null;
            }
            var exported = NativeLibrary.TryGetExport(handle, ExportedProbe, out var probe) ? probe : IntPtr.Zero;
            NativeLibrary.Free(handle);
            if (exported != loadedAt + (nint)offsets[^1])
            {
                return null;
            }
            var found = new IntPtr[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                found[i] = loadedAt + (nint)offsets[i];
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The library's file and where its first page lies, from the process's own memory map.</summary>
    private static bool TryFindLoaded(out string path, out IntPtr loadedAt)
    {
        path = "";
        loadedAt = IntPtr.Zero;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                // start-end perms offset device inode path
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length < 6 || !fields[5].EndsWith("/" + LibraryFileName, StringComparison.Ordinal) || fields[2] != "00000000")
                {
                    continue;
                }
                path = fields[5];
                loadedAt = checked((IntPtr)long.Parse(fields[0].AsSpan(0, fields[0].IndexOf('-', StringComparison.Ordinal)), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                return true;
            }
        }
        catch (IOException)
        {
        }
        return false;
    }

    /// <summary>Each name's value in the ELF file's full symbol table, in the order asked; null when one is missing.</summary>
    private static ulong[]? ReadSymbols(byte[] file, List<string> names)
    {
        // A 64-bit little-endian ELF file.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[4] != 2 || file[5] != 1)
        {
            return null;
        }
        var sectionsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(0x28));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(0x3C));
        var values = new ulong[names.Count];
        var seen = 0;
        for (var s = 0; s < sectionCount; s++)
        {
            var header = file.AsSpan(sectionsAt + (s * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection)
            {
                continue;
            }
            var symbolsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var symbolsSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var namesSection = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var namesAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(sectionsAt + (namesSection * SectionHeaderSize) + 0x18));
            for (var at = symbolsAt; at + SymbolSize <= symbolsAt + symbolsSize; at += SymbolSize)
            {
                var symbol = file.AsSpan(at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0)
                {
                    continue;
                }
                var nameStart = namesAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var nameLength = file.AsSpan(nameStart).IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(file, nameStart, nameLength);
                var index = names.IndexOf(name);
                if (index >= 0 && values[index] == 0)
                {
                    values[index] = value;
                    seen++;
                }
            }
        }
        return seen == names.Count ? values : null;
    }
}
