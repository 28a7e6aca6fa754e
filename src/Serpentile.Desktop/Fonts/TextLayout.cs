namespace Serpentile.Desktop.Fonts;

/// <summary>
/// A label broken into lines that fit a width: at spaces between words, and between any two Chinese
/// characters (which need no spaces). Hard line breaks are kept. Worked out once per change of text or size.
/// </summary>
public sealed class TextLayout
{
    public const float LineSpacing = Serpentile.Platform.UI.Text.FontLineSpacing;

    private readonly List<string> lines = [];
    private readonly List<float> widths = [];

    public string Content { get; private set; } = "";

    public float Size { get; private set; } = -1;

    public float MaxWidth { get; private set; } = -1;

    public IReadOnlyList<string> Lines => lines;

    public IReadOnlyList<float> Widths => widths;

    public float Height => lines.Count * Size * LineSpacing;

    /// <summary>Frame in which the label was last drawn, for dropping layouts of labels that went away.</summary>
    public long LastUsedFrame { get; set; }

    public bool Matches(string content, float size, float maxWidth) =>
        string.Equals(content, Content, StringComparison.Ordinal) && size == Size && maxWidth == MaxWidth;

    /// <summary>Lays the text out again; <paramref name="maxWidth"/> of infinity keeps every line whole.</summary>
    public void Update(string content, float size, float maxWidth, Func<string, float, float> measure)
    {
        Content = content;
        Size = size;
        MaxWidth = maxWidth;
        lines.Clear();
        widths.Clear();
        foreach (var paragraph in content.Split('\n'))
        {
            Wrap(paragraph.TrimEnd('\r'), size, maxWidth, measure);
        }
    }

    private void Wrap(string paragraph, float size, float maxWidth, Func<string, float, float> measure)
    {
        var start = 0;
        while (true)
        {
            var whole = paragraph[start..];
            var wholeWidth = measure(whole, size);
            if (wholeWidth <= maxWidth || whole.Length == 0)
            {
                Add(whole, wholeWidth);
                return;
            }
            // The longest run from start that fits and ends at a break; a single unbreakable word overflows.
            var end = -1;
            for (var i = start + 1; i < paragraph.Length; i++)
            {
                if (!IsBreak(paragraph, i))
                {
                    continue;
                }
                if (measure(paragraph[start..i].TrimEnd(), size) > maxWidth)
                {
                    break;
                }
                end = i;
            }
            if (end < 0)
            {
                end = NextBreak(paragraph, start + 1);
            }
            if (end >= paragraph.Length)
            {
                Add(whole, wholeWidth);
                return;
            }
            var line = paragraph[start..end].TrimEnd();
            Add(line, measure(line, size));
            start = end;
            while (start < paragraph.Length && paragraph[start] == ' ')
            {
                start++;
            }
            if (start >= paragraph.Length)
            {
                return;
            }
        }
    }

    private static int NextBreak(string text, int from)
    {
        for (var i = from; i < text.Length; i++)
        {
            if (IsBreak(text, i))
            {
                return i;
            }
        }
        return text.Length;
    }

    /// <summary>A line may start at <paramref name="i"/>: after a space, or next to a wide character.</summary>
    private static bool IsBreak(string text, int i) =>
        !IsClosingPunctuation(text[i]) && (text[i - 1] == ' ' || IsWide(text[i]) || IsWide(text[i - 1]));

    private static bool IsWide(char c) => c >= '\u2E80';

    /// <summary>Chinese commas, stops and closing brackets stay at the end of the line before them.</summary>
    private static bool IsClosingPunctuation(char c) => c is '，' or '。' or '！' or '？' or '、' or '：' or '；' or '）' or '》' or '」';

    private void Add(string line, float width)
    {
        lines.Add(line);
        widths.Add(width);
    }
}
