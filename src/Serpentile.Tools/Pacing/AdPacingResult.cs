using System.Globalization;
using ZibType;

namespace Serpentile.Tools.Pacing;

/// <summary>What a player met of the ads in one pacing run of a channel, and whether that keeps to the pacing rule.</summary>
public sealed record AdPacingResult
{
    /// <summary>The shortest gap allowed between two full-screen ads, in real seconds.</summary>
    public const float MinimumGapSeconds = 45f;

    public required Channel Channel { get; init; }

    /// <summary>How the player played the run.</summary>
    public AdPacingPath Path { get; init; } = AdPacingPath.Newcomer;

    public required float PlaySeconds { get; init; }

    public required int LevelsWon { get; init; }

    /// <summary>Real seconds from the start to the first victory, or null without one.</summary>
    public required float? FirstWinAt { get; init; }

    /// <summary>Real seconds at which each full-screen ad appeared, in order.</summary>
    public required IReadOnlyList<float> FullScreenShownAt { get; init; }

    /// <summary>Real seconds at which each of them went away, by the same index; one missing went when it came.</summary>
    public IReadOnlyList<float> FullScreenEndedAt { get; init; } = [];

    /// <summary>Which of them are reward videos the player asked for, by the same index; one missing was not asked for.</summary>
    public IReadOnlyList<bool> AskedFor { get; init; } = [];

    public required int MostFullScreenAtOnce { get; init; }

    /// <summary>Share of the run, 0 to 1, with a banner on screen.</summary>
    public required float BannerShare { get; init; }

    public required int MostBannersAtOnce { get; init; }

    /// <summary>Banner shows taken down again before they had appeared.</summary>
    public required int BannersCutBeforeShown { get; init; }

    /// <summary>Why the player stopped short; null for a full run.</summary>
    public required string? Failure { get; init; }

    /// <summary>
    /// The shortest time from the end of a full-screen ad (of any kind) to the next one the player did not ask for.
    /// </summary>
    public float? ShortestGap
    {
        get
        {
            float? shortest = null;
            var lastEnd = float.NegativeInfinity;
            for (var i = 0; i < FullScreenShownAt.Count; i++)
            {
                if (!IsAskedFor(i) && i > 0)
                {
                    var gap = FullScreenShownAt[i] - lastEnd;
                    if (shortest is null || gap < shortest) shortest = gap;
                }
                lastEnd = MathF.Max(lastEnd, EndOf(i));
            }
            return shortest;
        }
    }

    /// <summary>When the first full-screen ad the player did not ask for came, or null.</summary>
    public float? FirstUnaskedAt
    {
        get
        {
            for (var i = 0; i < FullScreenShownAt.Count; i++)
            {
                if (!IsAskedFor(i)) return FullScreenShownAt[i];
            }
            return null;
        }
    }

    private bool IsAskedFor(int i) => i < AskedFor.Count && AskedFor[i];

    private float EndOf(int i) => i < FullScreenEndedAt.Count ? FullScreenEndedAt[i] : FullScreenShownAt[i];

    /// <summary>Share of the run a channel with ads keeps its banner up, the moments it is shown anew aside.</summary>
    public const float MinimumBannerShare = 0.9f;

    /// <summary>
    /// A full run; no full-screen ad the player did not ask for before the first win, none closer than
    /// <see cref="MinimumGapSeconds"/> to the end of the one before (a reward video included), never two up at once; one banner, up nearly all the time and never taken down before it appeared. A
    /// build without ad network shows no ad at all.
    /// </summary>
    public bool KeepsTheRule =>
        Failure is null
        && (FirstUnaskedAt is not { } first || (FirstWinAt is { } win && first >= win))
        && (ShortestGap ?? float.MaxValue) >= MinimumGapSeconds
        && MostFullScreenAtOnce <= 1
        && MostBannersAtOnce <= 1
        && BannersCutBeforeShown == 0
        && (Channel == Channel.NONE ? BannerShare == 0f && FullScreenShownAt.Count == 0 : BannerShare >= MinimumBannerShare);

    public const string Header = "channel  path              levels  first win  full-screen ads  asked for  first at  shortest gap  most at once  banner up  cut banners  rule";

    public override string ToString()
    {
        static string Seconds(float? value) => value is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "-";
        var asked = 0;
        for (var i = 0; i < FullScreenShownAt.Count; i++)
        {
            if (IsAskedFor(i)) asked++;
        }
        var row = string.Create(CultureInfo.InvariantCulture,
            $"{Channel,-7}  {AdPacingPaths.Name(Path),-16}  {LevelsWon,6}  {Seconds(FirstWinAt),9}  {FullScreenShownAt.Count,15}  {asked,9}  {Seconds(FirstUnaskedAt),8}  {Seconds(ShortestGap),12}  {MostFullScreenAtOnce,12}  {BannerShare,9:P0}  {BannersCutBeforeShown,11}  {(KeepsTheRule ? "kept" : "BROKEN")}");
        return Failure is null ? row : row + "  (" + Failure + ")";
    }
}
