/*
 * Checks where TextLayout breaks lines and when it considers a finished layout still valid. A
 * made-up Measure replaces a real font, so no window is needed and the limits can be counted by
 * hand.
 */
using Serpentile.Desktop.Fonts;

namespace Serpentile.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>Every character one size wide, so widths read as character counts.</summary>
    private static float Measure(string text, float size) => text.Length * size;

    /// <summary>
    /// The bar marks a line break. At width 3, 太棒了 would fit, but ！ may not open a line, so 了 moves
    /// down with it. A word longer than the limit stays whole.
    /// </summary>
    [Theory]
    [InlineData("关卡 - 12", 100f, "关卡 - 12")]
    [InlineData("广告加载失败", 4f, "广告加载|失败")]
    [InlineData("太棒了！干得好！", 4f, "太棒了！|干得好！")]
    [InlineData("太棒了！干得好！", 3f, "太棒|了！干|得好！")]
    [InlineData("Advertisement request failed", 14f, "Advertisement|request failed")]
    [InlineData("one\ntwo three", 20f, "one|two three")]
    [InlineData("Unbreakable", 4f, "Unbreakable")]
    [InlineData("ab 关卡", 3f, "ab|关卡")]
    [InlineData("", 10f, "")]
    public void LinesBreakAtSpacesAndBetweenChineseCharacters(string content, float maxWidth, string expected)
    {
        var layout = new TextLayout();
        layout.Update(content, 1f, maxWidth, Measure);
        Assert.Equal(expected, string.Join("|", layout.Lines));
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            Assert.Equal(layout.Lines[i].Length, layout.Widths[i]);
        }
    }

    [Fact]
    public void LayoutIsRedoneOnlyWhenTextOrSizeChanges()
    {
        var layout = new TextLayout();
        layout.Update("关卡 - 1", 20, 500, Measure);
        // Joining with a number builds a new string at run time, so the match must go by content,
        // not by reference.
        Assert.True(layout.Matches("关卡 - " + 1, 20, 500));
        Assert.False(layout.Matches("关卡 - 2", 20, 500));
        Assert.False(layout.Matches("关卡 - 1", 24, 500));
        Assert.Equal(20 * TextLayout.LineSpacing, layout.Height);
    }
}
