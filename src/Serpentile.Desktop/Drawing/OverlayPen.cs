using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Fonts;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// Text for the overlays drawn over the game (simulated ads, the ad inspector): placed in a rectangle, and numbers
/// turned into text once per distinct value, so a value that stays the same costs nothing from frame to frame.
/// </summary>
public sealed class OverlayPen(TextRenderer text)
{
    private readonly Dictionary<int, string> wholes = [];
    private readonly Dictionary<int, string> tenths = [];

    public float Width(string content, float size) => text.Width(content, size);

    public void Left(string content, float x, float y, float size, Color color) =>
        text.Draw(content, new Vector2(MathF.Round(x), MathF.Round(y)), size, color);

    /// <summary>Centred across and down in <paramref name="area"/> (window pixels).</summary>
    public void Centered(string content, Rectangle area, float size, Color color) =>
        Left(content, area.X + (area.Width - text.Width(content, size)) * 0.5f, area.Y + (area.Height - size) * 0.5f, size, color);

    public string Whole(int value)
    {
        if (!wholes.TryGetValue(value, out var shown))
        {
            shown = value.ToString(CultureInfo.InvariantCulture);
            wholes[value] = shown;
        }
        return shown;
    }

    /// <summary>Seconds to one decimal, e.g. "29.5".</summary>
    public string Tenths(float value)
    {
        var key = (int)MathF.Round(value * 10f);
        if (!tenths.TryGetValue(key, out var shown))
        {
            shown = (key / 10f).ToString("0.0", CultureInfo.InvariantCulture);
            tenths[key] = shown;
        }
        return shown;
    }

    /// <summary>An enumerator's name, made once per type.</summary>
    public static string Name<T>(T value) where T : struct, Enum =>
        EnumNames<T>.Names.TryGetValue(value, out var shown) ? shown : "?";

    private static class EnumNames<T> where T : struct, Enum
    {
        public static readonly Dictionary<T, string> Names = Enum.GetValues<T>().ToDictionary(v => v, v => v.ToString());
    }
}
