/*
 * Keeps three things in step: the characters used in the repository's texts, the charset file and
 * the font itself. Texts are checked against the charset, and the charset against the font. The
 * scanner has tests of its own, because a literal it misses would go unnoticed in the first check.
 */
using Serpentile.Desktop.Fonts;

namespace Serpentile.Tests.Desktop;

public class FontCharsetTests
{
    private static readonly int[] Charset = FontCharset.Load(Path.Combine(RepositoryPaths.Fonts, FontCharset.FileName));

    [Fact]
    public void EveryShownCharacterIsInTheFontCharset()
    {
        var missing = ShownTextScanner.NonAsciiCharacters(RepositoryPaths.Root);
        // Removes the charset in place, so what remains is what the font lacks.
        missing.ExceptWith(Charset);
        Assert.True(missing.Count == 0,
            "texts use characters the font lacks; run tools/font/build-subset.sh: " + string.Concat(missing.Select(char.ConvertFromUtf32)));
    }

    [Fact]
    public void CharsetHoldsPrintableAsciiAndTheFontMapsEveryCharacter()
    {
        // Runs from the space to 0x7E; 0x7F is a control character.
        for (var c = 0x20; c < 0x7F; c++)
        {
            Assert.Contains(c, Charset);
        }
        // Read from the font file itself, so a font not rebuilt after a charset change fails.
        var mapped = OpenTypeCmap.MappedCharacters(File.ReadAllBytes(Path.Combine(RepositoryPaths.Fonts, GameFont.FontFileName)));
        var unmapped = Charset.Where(c => !mapped.Contains(c)).Select(char.ConvertFromUtf32);
        Assert.Empty(unmapped);
    }

    [Theory]
    [InlineData("var a = \"关卡 - \";", "关卡 - ")]
    [InlineData("// 注释 \"不算\"\nvar a = 1;", "")]
    [InlineData("/* \"块\" */ var a = '秒';", "秒")]
    [InlineData("var a = @\"路径\"\"引号\"\"\";", "路径\"引号\"")]
    [InlineData("var a = $\"{n}秒\";", "{n}秒")]
    [InlineData("var a = \"\"\"\n  原始\n  \"\"\";", "\n  原始\n  ")]
    [InlineData("var a = \"\\u5173\\\"\";", "关\"")]
    [InlineData("var url = \"a//b\"; // 尾", "a//b")]
    public void ScannerReadsLiteralsAndSkipsComments(string source, string expected) =>
        Assert.Equal(expected, string.Concat(ShownTextScanner.CSharpLiterals(source)));

    [Fact]
    public void ParserRejectsBadLines() =>
        Assert.Throws<FormatException>(() => FontCharset.Parse(["U+0041  # A", "关"]));
}
