using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace ZibAdManager;

/// <summary>
/// Lets a long text scroll inside its clipping area by dragging: the text shows the lines that fit the area, starting
/// at a line that follows the drag. The engine draws no clipping, so the window of lines is the clip. How many lines a
/// paragraph wraps into is the host's answer (<see cref="UiSystem.WrappedLineCount"/>), so the window holds as many
/// lines as the player sees fit.
/// </summary>
public sealed class ZibScrollText : Component, IDragHandler
{
    public Text? content;

    private string[] lines = [];
    private string shownFrom = "";
    private int firstLine;
    private float scroll;

    public int FirstLine => firstLine;

    public int LineCount => lines.Length;

    protected override void Start() => Refresh();

    public void OnDrag(PointerEventData eventData)
    {
        if (content?.Rect is not { } rect || rect.PixelsPerUnit <= 0f)
        {
            return;
        }
        Refresh();
        // Dragging up brings later lines in.
        scroll = Math.Clamp(scroll + eventData.Delta.Y / rect.PixelsPerUnit, 0f, MaxFirstLine() * LineHeight());
        ScrollTo((int)(scroll / LineHeight()));
    }

    /// <summary>Shows the text from line <paramref name="line"/> on, as far as it fits.</summary>
    public void ScrollTo(int line)
    {
        Refresh();
        var first = Math.Clamp(line, 0, MaxFirstLine());
        if (first == firstLine && content is not null && content.Content == shownFrom)
        {
            return;
        }
        firstLine = first;
        Show();
    }

    /// <summary>Takes up a text that was set from outside (a panel adapting itself) as the full text.</summary>
    private void Refresh()
    {
        if (content is null || content.Content == shownFrom)
        {
            return;
        }
        lines = content.Content.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        firstLine = 0;
        scroll = 0f;
        Show();
    }

    private void Show()
    {
        if (content is null)
        {
            return;
        }
        var rows = VisibleRows();
        var last = firstLine;
        var used = 0;
        while (last < lines.Length && used + RowsOf(lines[last]) <= rows)
        {
            used += RowsOf(lines[last]);
            last++;
        }
        // A single line taller than the area is still shown.
        last = Math.Max(last, Math.Min(firstLine + 1, lines.Length));
        shownFrom = string.Join('\n', lines, firstLine, last - firstLine);
        content.Content = shownFrom;
    }

    private int MaxFirstLine()
    {
        var rows = VisibleRows();
        var used = 0;
        var first = lines.Length;
        while (first > 0 && used + RowsOf(lines[first - 1]) <= rows)
        {
            used += RowsOf(lines[first - 1]);
            first--;
        }
        return Math.Min(first, Math.Max(0, lines.Length - 1));
    }

    private float LineHeight() => content is null || content.LineHeight <= 0f ? 1f : content.LineHeight;

    private int VisibleRows()
    {
        var height = content?.Rect?.RectSize.Y ?? 0f;
        return Math.Max(1, (int)(height / LineHeight()));
    }

    private int RowsOf(string line)
    {
        var width = content?.Rect?.RectSize.X ?? 0f;
        var size = content?.FontSize ?? 1f;
        if (width <= 0f || size <= 0f)
        {
            return 1;
        }
        return Math.Max(1, World.UI.WrappedLineCount(line, size, width));
    }
}
