using System.Globalization;

namespace Serpentile.Desktop.Hosting;

/// <summary>A window's client size in pixels, written and read as "WxH".</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinimumSide = 200;
    public const int MaximumSide = 16384;

    /// <summary>Phone-like portrait default.</summary>
    public static readonly WindowSize Default = new(540, 960);

    /// <summary>Both sides from <see cref="MinimumSide"/> to <see cref="MaximumSide"/>: a size to open a window with.</summary>
    public bool IsAllowed => Width >= MinimumSide && Height >= MinimumSide && Width <= MaximumSide && Height <= MaximumSide;

    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var separator = text.IndexOfAny(['x', 'X']);
        if (separator <= 0
            || !int.TryParse(text.AsSpan(0, separator), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(text.AsSpan(separator + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || !new WindowSize(width, height).IsAllowed)
        {
            return false;
        }
        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
