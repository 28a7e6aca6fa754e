/*
 * Checks the pass or fail verdict that a recorded play run gives on its advertisement pacing. Run
 * builds a result that keeps the rule, and each row of Runs changes only the values that matter to
 * its case. The theory then compares KeepsTheRule with the expected verdict.
 */
using Serpentile.Tools.Pacing;
using ZibType;

namespace Serpentile.Tests.Tools;

public class AdPacingResultTests
{
    /// <summary>
    /// A null array means the default, an empty one means none: shownAt left out gives ads at 60
    /// and 120 s, while [] gives a run without ads. The three arrays go together by index, so
    /// askedFor[0] and endedAt[0] belong to shownAt[0].
    /// </summary>
    private static AdPacingResult Run(Channel channel = Channel.OPPO, float? firstWin = 10f, float[]? shownAt = null, int mostAtOnce = 1,
        float bannerShare = 0.95f, int mostBanners = 1, int cut = 0, string? failure = null, float[]? endedAt = null, bool[]? askedFor = null) => new()
        {
            Channel = channel,
            PlaySeconds = 600f,
            LevelsWon = 40,
            FirstWinAt = firstWin,
            FullScreenShownAt = shownAt ?? [60f, 120f],
            FullScreenEndedAt = endedAt ?? [],
            AskedFor = askedFor ?? [],
            MostFullScreenAtOnce = mostAtOnce,
            BannerShare = bannerShare,
            MostBannersAtOnce = mostBanners,
            BannersCutBeforeShown = cut,
            Failure = failure,
        };

    /// <summary>
    /// The 45 s gap is inclusive and counts from the end of the earlier ad where one is recorded:
    /// 110 to 155 passes, 110 to 122 fails although the starts are 62 s apart. An ad marked true in
    /// askedFor may come before the first win or soon after another, but an interstitial 5 s after
    /// it still fails.
    /// </summary>
    public static TheoryData<string, AdPacingResult, bool> Runs => new()
    {
        { "paced", Run(), true },
        { "gap of exactly 45 s", Run(shownAt: [60f, 105f]), true },
        { "gap of 44 s", Run(shownAt: [60f, 104f]), false },
        { "an ad before the first win", Run(firstWin: 70f), false },
        { "45 s from the end of one left up", Run(shownAt: [60f, 155f], endedAt: [110f, 160f]), true },
        { "12 s after the end of one left up", Run(shownAt: [60f, 122f], endedAt: [110f, 130f]), false },
        { "a reward video asked for before the first win", Run(firstWin: 70f, shownAt: [20f, 80f], endedAt: [25f, 85f], askedFor: [true, false]), true },
        { "an interstitial soon after a reward video", Run(shownAt: [60f, 70f], endedAt: [65f, 75f], askedFor: [true, false]), false },
        { "a reward video soon after an interstitial", Run(shownAt: [60f, 70f], endedAt: [65f, 75f], askedFor: [false, true]), true },
        { "an ad and no win", Run(firstWin: null), false },
        { "two up at once", Run(mostAtOnce: 2), false },
        { "two banners", Run(mostBanners: 2), false },
        { "a banner cut before it appeared", Run(cut: 1), false },
        { "banner mostly missing", Run(bannerShare: 0.5f), false },
        { "player stopped short", Run(failure: "level 3: stuck"), false },
        { "no ad network, nothing shown", Run(Channel.NONE, shownAt: [], bannerShare: 0f, mostBanners: 0, mostAtOnce: 0), true },
        { "no ad network, yet a banner", Run(Channel.NONE, shownAt: [], bannerShare: 0.5f), false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ThePacingRuleHoldsOnlyForARunThatKeepsEveryPart(string name, AdPacingResult result, bool kept) =>
        Assert.True(kept == result.KeepsTheRule, name + ": " + result);
}
