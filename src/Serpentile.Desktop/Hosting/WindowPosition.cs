using System.Globalization;

namespace Serpentile.Desktop.Hosting;

/// <summary>Where a window's client area lies on the desktop, in pixels from the top left of the first monitor.</summary>
public readonly record struct WindowPosition(int X, int Y)
{
    /// <summary>
    /// How much of the window's top (where its title bar and its first controls are) must lie on one monitor for it to
    /// count as on the screen: enough to see it and take hold of it.
    /// </summary>
    private const int VisibleWidth = 120;
    private const int VisibleHeight = 60;

    public static bool TryParse(string text, out WindowPosition position)
    {
        position = default;
        var comma = text.IndexOf(',', StringComparison.Ordinal);
        if (comma <= 0
            || !int.TryParse(text.AsSpan(0, comma), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
            || !int.TryParse(text.AsSpan(comma + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y))
        {
            return false;
        }
        position = new WindowPosition(x, y);
        return true;
    }

    /// <summary>
    /// Whether a window of <paramref name="size"/> here shows enough of its top on one of the monitors (each given as
    /// its left, top, width and height) to be seen and moved: false once the monitor it was on is gone or has moved.
    /// </summary>
    public bool IsOnScreen(WindowSize size, IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        var needWidth = Math.Min(VisibleWidth, size.Width);
        var needHeight = Math.Min(VisibleHeight, size.Height);
        foreach (var monitor in monitors)
        {
            var width = Math.Min(X + size.Width, monitor.X + monitor.Width) - Math.Max(X, monitor.X);
            var height = Math.Min(Y + needHeight, monitor.Y + monitor.Height) - Math.Max(Y, monitor.Y);
            if (width >= needWidth && height >= needHeight)
            {
                return true;
            }
        }
        return false;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{X},{Y}");
}
