using System.Buffers.Binary;

namespace Serpentile.Promo;

/// <summary>What a fetched picture must be before it is kept: a PNG whose header gives a size within bounds.</summary>
public static class PromoPicture
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture's size in pixels from its header, or null when the bytes are no PNG.</summary>
    public static (int Width, int Height)? Size(ReadOnlySpan<byte> bytes)
    {
        // The signature, then the header chunk: length 13, "IHDR", width and height.
        if (bytes.Length < 33 || !bytes[..8].SequenceEqual(Signature)) return null;
        if (BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]) != 13 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        var width = BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]);
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue) return null;
        return ((int)width, (int)height);
    }

    /// <summary>Null when the bytes are an icon to keep, else why not.</summary>
    public static string? CheckIcon(ReadOnlySpan<byte> bytes) => Size(bytes) switch
    {
        null => "not a PNG picture",
        var (w, h) when w > PromoLimits.IconSide || h > PromoLimits.IconSide => $"an icon of {w}x{h} pixels, over {PromoLimits.IconSide} a side",
        _ => null,
    };

    /// <summary>Null when the bytes are a frame strip of <paramref name="frames"/> frames side by side, else why not.</summary>
    public static string? CheckStrip(ReadOnlySpan<byte> bytes, int frames) => Size(bytes) switch
    {
        null => "not a PNG picture",
        var (w, h) when w % frames != 0 => $"a strip {w} pixels wide does not hold {frames} whole frames",
        var (w, h) when w / frames > PromoLimits.FrameSide || h > PromoLimits.FrameSide => $"clip frames of {w / frames}x{h} pixels, over {PromoLimits.FrameSide} a side",
        _ => null,
    };
}
