using System.Buffers.Binary;

namespace Serpentile.Desktop.Art;

/// <summary>
/// The platforms' icon containers, written from PNG images of the sizes given: a Windows .ico (every entry a PNG,
/// which Windows reads since Vista) and a macOS .icns. No tool of either platform is needed to make them.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes a Windows icon holds: the shell's and the taskbar's at the usual scalings.</summary>
    public static IReadOnlyList<int> IcoSizes { get; } = [16, 24, 32, 48, 64, 256];

    /// <summary>The .icns element types for each image: point size at 1x, and at 2x where the same pixels serve.</summary>
    private static readonly (string Type, int Pixels)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64),
        ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512),
    ];

    public static IEnumerable<int> IcnsSizes => IcnsTypes.Select(t => t.Pixels).Distinct();

    /// <summary>An .ico of the PNGs of <see cref="IcoSizes"/>, taken from <paramref name="pngBySize"/>.</summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        ArgumentNullException.ThrowIfNull(pngBySize);
        const int headerSize = 6;
        const int entrySize = 16;
        var images = IcoSizes.Select(size => (Size: size, Png: Png(pngBySize, size))).ToList();
        var output = new byte[headerSize + entrySize * images.Count + images.Sum(i => i.Png.Length)];
        var span = output.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        var offset = headerSize + entrySize * images.Count;
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var entry = span.Slice(headerSize + entrySize * i, entrySize);
            // Width and height 0 stand for 256.
            entry[0] = (byte)(size % 256);
            entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return output;
    }

    /// <summary>An .icns of the PNGs of its element types' sizes, taken from <paramref name="pngBySize"/>.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        ArgumentNullException.ThrowIfNull(pngBySize);
        const int headerSize = 8;
        var elements = IcnsTypes.Select(t => (t.Type, Png: Png(pngBySize, t.Pixels))).ToList();
        var output = new byte[headerSize + elements.Sum(e => headerSize + e.Png.Length)];
        var span = output.AsSpan();
        WriteType(span, "icns");
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)output.Length);
        var offset = headerSize;
        foreach (var (type, png) in elements)
        {
            WriteType(span[offset..], type);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(headerSize + png.Length));
            png.CopyTo(span[(offset + headerSize)..]);
            offset += headerSize + png.Length;
        }
        return output;
    }

    private static byte[] Png(IReadOnlyDictionary<int, byte[]> pngBySize, int size) =>
        pngBySize.TryGetValue(size, out var png) ? png : throw new ArgumentException($"no {size}x{size} image was given", nameof(pngBySize));

    private static void WriteType(Span<byte> at, string type)
    {
        for (var i = 0; i < 4; i++)
        {
            at[i] = (byte)type[i];
        }
    }
}
