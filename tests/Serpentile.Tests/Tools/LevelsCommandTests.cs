using System.Buffers.Binary;
using System.IO.Compression;
using Serpentile.Levels;
using Serpentile.Levels.Making;
using Serpentile.Tools.Levels;

namespace Serpentile.Tests.Tools;

public sealed class LevelsCommandTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("levels-command-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void Verify_passes_on_every_shipped_level()
    {
        var output = new StringWriter();

        var code = LevelsCommand.Run(["verify"], output);

        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.True(code == 0, output.ToString());
        Assert.Equal(LevelGenerator.LevelCount + 1, lines.Length);
        Assert.All(lines[..^1], line => Assert.Contains("  ok  ", line, StringComparison.Ordinal));
        Assert.Contains("275 ok, 0 failed", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Verify_fails_and_names_a_broken_file_and_a_missing_one()
    {
        CopyShipped(1, 2, 4);
        var broken = Path.Combine(folder.FullName, LevelFile.FileName(2));
        File.WriteAllText(broken, File.ReadAllText(broken).Replace("level 2", "level 9", StringComparison.Ordinal));
        var output = new StringWriter();

        var code = LevelsCommand.Run(["verify", "--dir", folder.FullName, "--count", "4"], output);

        var text = output.ToString();
        Assert.Equal(1, code);
        Assert.Contains("level-001.level  ok", text, StringComparison.Ordinal);
        Assert.Contains("level-002.level  FAIL", text, StringComparison.Ordinal);
        Assert.Contains("level-002.level: level: the file says level 9 but its name says level 2 [LevelNumber]", text, StringComparison.Ordinal);
        Assert.Contains("level-003.level  FAIL  missing", text, StringComparison.Ordinal);
        Assert.Contains("2 ok, 2 failed", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Solve_prints_a_fewest_drag_solution_and_says_so()
    {
        CopyShipped(3);
        var output = new StringWriter();

        var code = LevelsCommand.Run(["solve", "3", "--dir", folder.FullName], output);

        Assert.Equal(0, code);
        Assert.Equal(
            [
                "level-003.level: a solution with the fewest drags, 1 drag(s) of 5 steps (fewest steps: 5); repositioning drags 0, dead ends 2",
                "  1. snake 1: 3,2 3,3 2,3 1,3 0,3",
            ],
            output.ToString().TrimEnd().Split('\n'));
    }

    [Fact]
    public void Generate_writes_files_that_verify_and_leaves_files_it_did_not_write()
    {
        var other = Path.Combine(folder.FullName, LevelFile.FileName(9));
        File.WriteAllText(other, "someone's level");
        var output = new StringWriter();

        var generated = LevelsCommand.Run(["generate", "--seed", "3", "--count", "5", "--dir", folder.FullName], output);

        Assert.Equal(0, generated);
        Assert.Equal("someone's level", File.ReadAllText(other));
        Assert.Contains($"left 1 level file(s) numbered above 5 in {folder.FullName} as they were", output.ToString(), StringComparison.Ordinal);
        File.Delete(other);
        Assert.Equal(0, LevelsCommand.Run(["verify", "--dir", folder.FullName, "--count", "5"], output));
        Assert.Equal(Enumerable.Range(1, 5).Select(LevelFile.FileName), Directory.GetFiles(folder.FullName).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Generate_without_a_seed_says_that_the_seed_is_missing()
    {
        var output = new StringWriter();

        Assert.Equal(2, LevelsCommand.Run(["generate", "--dir", folder.FullName], output));
        Assert.StartsWith("levels: generate needs --seed S", output.ToString(), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(folder.FullName));
    }

    [Fact]
    public void Stats_prints_a_row_per_level_and_writes_a_valid_png_plot()
    {
        CopyShipped(1, 2, 3, 4, 5);
        var png = Path.Combine(folder.FullName, "curve.png");
        var output = new StringWriter();

        var code = LevelsCommand.Run(["stats", "--dir", folder.FullName, "--png", png], output);

        Assert.Equal(0, code);
        Assert.Equal(1 + 5 + 1, output.ToString().TrimEnd().Split('\n').Length);
        var (width, height, pixels) = ReadPng(File.ReadAllBytes(png));
        Assert.True(width > 5 * 3 && height > 100);
        Assert.Equal(height * (1 + (width * 3)), pixels.Length);
    }

    [Fact]
    public void A_plot_that_cannot_be_written_is_reported_with_exit_1()
    {
        CopyShipped(1);
        var output = new StringWriter();

        var code = LevelsCommand.Run(["stats", "--dir", folder.FullName, "--png", Path.Combine(folder.FullName, "no-such-folder", "curve.png")], output);

        Assert.Equal(1, code);
        Assert.Contains("levels: cannot write:", output.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData()]
    [InlineData("fly")]
    [InlineData("solve")]
    [InlineData("solve", "x")]
    [InlineData("generate")]
    [InlineData("generate", "--seed", "one")]
    [InlineData("verify", "--dir")]
    [InlineData("verify", "--colour", "red")]
    [InlineData("verify", "--count", "0")]
    public void Unusable_arguments_print_the_usage_and_exit_with_2(params string[] args)
    {
        var output = new StringWriter();

        Assert.Equal(2, LevelsCommand.Run(args, output));
        Assert.Contains("usage: levels verify", output.ToString(), StringComparison.Ordinal);
    }

    private void CopyShipped(params int[] numbers)
    {
        foreach (var number in numbers)
        {
            File.Copy(Path.Combine(LevelsCommand.DefaultFolder, LevelFile.FileName(number)), Path.Combine(folder.FullName, LevelFile.FileName(number)));
        }
    }

    /// <summary>Walks the chunks, checking each checksum, and inflates the pixel data.</summary>
    private static (int Width, int Height, byte[] Pixels) ReadPng(byte[] file)
    {
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], file[..8]);
        int width = 0, height = 0;
        var data = new MemoryStream();
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            Assert.Equal(Crc32(file.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + length)));
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(body), BinaryPrimitives.ReadInt32BigEndian(body[4..]));
                Assert.Equal((8, 2), (body[8], body[9]));
            }
            else if (type == "IDAT")
            {
                data.Write(body);
            }

            at += 12 + length;
        }

        data.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        return (width, height, inflated.ToArray());
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var value in bytes)
        {
            crc ^= value;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
