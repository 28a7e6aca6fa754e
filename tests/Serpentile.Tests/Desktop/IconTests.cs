/*
 * Keeps the committed icon files in step with the code that makes them. Each PNG is compared with
 * what the painter paints now, and the .ico and .icns with containers rebuilt from the committed
 * PNGs, so a changed painter shows in the first test and a stale container in the second. Two more
 * tests walk through the containers' bytes themselves and check that each entry lies inside the
 * file and holds a PNG of the right size.
 */
using System.Buffers.Binary;
using System.Text;
using Serpentile.Desktop.Art;
using Serpentile.Tools.Icon;

namespace Serpentile.Tests.Desktop;

public class IconTests
{
    private static string Folder => Path.Combine(RepositoryPaths.Root, "src", "Serpentile.Desktop", "icon");

    private const string Rewrite = "run: dotnet run --project src/Serpentile.Tools -- icon";

    public static TheoryData<int> Sizes() => [.. IconArt.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void CommittedPictureIsWhatThePainterPaints(int size)
    {
        var worst = SpriteArtTests.WorstDifference(IconArt.At(size), Path.Combine(Folder, IconArt.FileName(size)));
        Assert.True(worst <= 2, $"{IconArt.FileName(size)} differs from the painter by {worst}; {Rewrite}");
    }

    [Fact]
    public void ContainersHoldTheCommittedPictures()
    {
        // Rebuilt from the committed bytes and not from fresh paint, so the containers can be
        // compared exactly, without the tolerance of 2 that the pictures get.
        var pngBySize = IconArt.Sizes.ToDictionary(size => size, size => File.ReadAllBytes(Path.Combine(Folder, IconArt.FileName(size))));
        Assert.True(IconFiles.Ico(pngBySize).SequenceEqual(File.ReadAllBytes(Path.Combine(Folder, IconCommand.IcoFileName))), $"the .ico is not made of the committed pictures; {Rewrite}");
        Assert.True(IconFiles.Icns(pngBySize).SequenceEqual(File.ReadAllBytes(Path.Combine(Folder, IconCommand.IcnsFileName))), $"the .icns is not made of the committed pictures; {Rewrite}");
    }

    /// <summary>Read back as a reader of the format would: a directory of entries, each a PNG of the size it claims.</summary>
    [Fact]
    public void IcoEntriesArePngsOfTheirSizes()
    {
        var ico = File.ReadAllBytes(Path.Combine(Folder, IconCommand.IcoFileName));
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // The entries of 16 bytes follow a header of 6, so the third starts at 6 + 16 * 2 =
            // 38. Each holds its picture's length at byte 8 and its offset from the start of the
            // file at byte 12.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width has a single byte, in which 256 does not fit; the format writes it as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal(size, PngWidth(ico.AsSpan(offset, length)));
            sizes.Add(size);
        }
        Assert.Equal(IconFiles.IcoSizes, sizes);
    }

    [Fact]
    public void IcnsElementsArePngsOfTheirTypesSizes()
    {
        var icns = File.ReadAllBytes(Path.Combine(Folder, IconCommand.IcnsFileName));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        // Two types can share a size, as icp5 and ic11 do with 32, so sizes alone would not tell
        // which elements are present.
        var pixelsByType = new Dictionary<string, int>
        {
            ["icp4"] = 16,
            ["icp5"] = 32,
            ["ic11"] = 32,
            ["icp6"] = 64,
            ["ic12"] = 64,
            ["ic07"] = 128,
            ["ic08"] = 256,
            ["ic13"] = 256,
            ["ic09"] = 512,
            ["ic14"] = 512,
        };
        var seen = new List<string>();
        // An element's length counts its own head of 8 bytes, so the picture takes length - 8 and
        // the next element starts at offset + length. Refusing lengths of 8 or less also keeps the
        // loop moving forward.
        for (var offset = 8; offset < icns.Length;)
        {
            var type = Encoding.ASCII.GetString(icns, offset, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(offset + 4));
            Assert.True(length > 8 && offset + length <= icns.Length, $"element {type} runs past the file");
            Assert.Equal(pixelsByType[type], PngWidth(icns.AsSpan(offset + 8, length - 8)));
            seen.Add(type);
            offset += length;
        }
        // Sorted on both sides, so the order in the file is free, but a missing or repeated type
        // fails.
        Assert.Equal(pixelsByType.Keys.Order(), seen.Order());
    }

    /// <summary>
    /// Reads the width at byte 16 and the height at byte 20, both big-endian, and requires them to
    /// be equal, since the icons are square.
    /// </summary>
    private static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual((byte[])[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]), "not a PNG");
        var width = (int)BinaryPrimitives.ReadUInt32BigEndian(png[16..]);
        Assert.Equal(width, (int)BinaryPrimitives.ReadUInt32BigEndian(png[20..]));
        return width;
    }
}
