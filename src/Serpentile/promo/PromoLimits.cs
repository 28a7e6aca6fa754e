namespace Serpentile.Promo;

/// <summary>How much of anything the feed names is taken in; past a limit the whole feed is refused.</summary>
public static class PromoLimits
{
    public const int FeedBytes = 256 * 1024;
    public const int PictureBytes = 512 * 1024;
    public const int StripBytes = 4 * 1024 * 1024;

    public const int Games = 24;
    public const int NameCharacters = 40;
    public const int IdCharacters = 40;
    public const int AddressCharacters = 2048;

    /// <summary>The largest side of an icon, in pixels.</summary>
    public const int IconSide = 512;

    /// <summary>The largest frame of a clip, and the most frames; a strip is at most their product wide.</summary>
    public const int FrameSide = 512;
    public const int ClipFrames = 64;
    public const int ClipFramesPerSecond = 30;

    /// <summary>Seconds one file may take, from the request to its last byte.</summary>
    public static readonly TimeSpan FileTime = TimeSpan.FromSeconds(10);

    /// <summary>Real seconds after a failed fetch before the next is tried.</summary>
    public const double RetrySeconds = 120;
}
