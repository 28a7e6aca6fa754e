using System.Globalization;

namespace Serpentile.Promo;

/// <summary>
/// Sprite names of cached pictures, for the host's drawing: "promo:FILE" for a whole picture of the cache folder,
/// "promo:FILE#K/N" for frame K of a strip of N frames. FILE is always one of the cache's own names.
/// </summary>
public static class PromoSprites
{
    public const string Prefix = "promo:";

    public static string Picture(string fileName) => Prefix + fileName;

    public static string[] Frames(string fileName, int frames)
    {
        var names = new string[frames];
        for (int i = 0; i < frames; i++) names[i] = string.Create(CultureInfo.InvariantCulture, $"{Prefix}{fileName}#{i}/{frames}");
        return names;
    }

    /// <summary>A sprite name taken apart: the cache file and the frame (0 of 1 for a whole picture); false when it is none of ours.</summary>
    public static bool TryParse(string name, out string fileName, out int frame, out int frames)
    {
        ArgumentNullException.ThrowIfNull(name);
        fileName = "";
        frame = 0;
        frames = 1;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var rest = name.AsSpan(Prefix.Length);
        var hash = rest.IndexOf('#');
        if (hash >= 0)
        {
            var part = rest[(hash + 1)..];
            var slash = part.IndexOf('/');
            if (slash < 0 || !int.TryParse(part[..slash], NumberStyles.None, CultureInfo.InvariantCulture, out frame)
                || !int.TryParse(part[(slash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1 || frame >= frames)
            {
                return false;
            }
            rest = rest[..hash];
        }
        fileName = rest.ToString();
        return PromoCache.IsCacheName(fileName);
    }
}
