using System.Numerics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace ZibAdManager;

/// <summary>
/// Lets a long text scroll inside its clipping area by dragging or by the mouse wheel over it: the text shows the
/// lines that fit the area, starting at a line that follows the drag, and a thin bar beside the area shows how much
/// of the text is in view and where. The engine draws no clipping, so the window of lines is the clip. How many lines a
/// paragraph wraps into is the host's answer (<see cref="UiSystem.WrappedLineCount"/>), so the window holds as many
/// lines as the player sees fit.
/// </summary>
public sealed class ZibScrollText : Component, IDragHandler
{
    public Text? content;

    /// <summary>Lines (paragraphs) one notch of the wheel moves.</summary>
    public const int LinesPerNotch = 1;

    private const float IndicatorWidth = 10f;
    private const float IndicatorGap = 24f;
    private const float IndicatorMinimumLength = 40f;
    private static readonly Color4 IndicatorColor = new(0f, 0f, 0f, 0.35f);

    private RectTransform? indicator;
    private int shownCount;
    private string[] lines = [];
    private string shownFrom = "";
    private int firstLine;
    private float scroll;

    public int FirstLine => firstLine;

    public int LineCount => lines.Length;

    /// <summary>The bar beside the area; shown only while the text does not fit it.</summary>
    public RectTransform? Indicator => indicator;

    protected override void Start()
    {
        var bar = World.CreateObject("ScrollIndicator", GameObject);
        indicator = bar.AddComponent<RectTransform>();
        var image = bar.AddComponent<Image>();
        image.Color = IndicatorColor;
        image.Roundness = 0.5f;
        image.RaycastTarget = false;
        Refresh();
        Show();
    }

    protected override void Update()
    {
        var wheel = World.Input.MouseScrollDelta.Y;
        if (wheel == 0f || GameObject.GetComponent<RectTransform>() is not { } area || !area.ScreenRect.Contains(World.Input.MousePosition))
        {
            return;
        }
        // Turning the wheel away from the player (up) brings earlier lines back.
        ScrollTo(firstLine - ((int)MathF.Round(wheel) * LinesPerNotch));
        scroll = firstLine * LineHeight();
    }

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
        shownCount = last - firstLine;
        PlaceIndicator();
    }

    private void PlaceIndicator()
    {
        if (indicator is null)
        {
            return;
        }
        var maxFirst = MaxFirstLine();
        var height = GameObject.GetComponent<RectTransform>()?.RectSize.Y ?? 0f;
        // Nothing to show where the text fits, nor beside an area too short for the bar (a panel's insets may leave none).
        var shown = !(maxFirst == 0 && shownCount >= lines.Length) && height > IndicatorMinimumLength;
        indicator.GameObject.SetActive(shown);
        if (!shown)
        {
            return;
        }
        var length = Math.Clamp(height * shownCount / Math.Max(1, lines.Length), IndicatorMinimumLength, height);
        var top = maxFirst == 0 ? 0f : (height - length) * firstLine / maxFirst;
        indicator.AnchorAt(new Vector2(1, 1), new Vector2(IndicatorGap, -(top + (length / 2))), new Vector2(IndicatorWidth, length));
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
