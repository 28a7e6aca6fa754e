using Serpentile.Ads.Simulated;
using Serpentile.Flow;
using Serpentile.Hosting;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Storage;
using ZibType;

namespace Serpentile.Tools.Pacing;

/// <summary>
/// Plays a first start headless as a newcomer would, with the shipped ad records of one channel and the simulated
/// SDK, and notes every ad the player meets. On the newcomer's path the player is the <see cref="Autoplayer"/> at a
/// newcomer's pace: it looks at the board for a while before each drag and each button press, watches a full-screen
/// ad until it can close it, and never asks for a reward video; the other paths play faster, leave the ads up, or
/// only press the buttons that ask for ads (see <see cref="AdPacingPath"/>).
/// </summary>
public static class AdPacing
{
    /// <summary>Real seconds the player thinks before each drag and each press.</summary>
    public const float ThinkSeconds = 2.5f;

    /// <summary>Real seconds a full-screen ad stays up before the player closes it (the usual wait for the X).</summary>
    public const float AdViewSeconds = 5f;

    /// <summary>Real seconds between two presses of the players that only press buttons.</summary>
    public const float PressSeconds = 2f;

    /// <summary>Real seconds the player of <see cref="AdPacingPath.AdsLeftUp"/> leaves a full-screen ad up.</summary>
    public const float LeftUpSeconds = 50f;

    public static AdPacingResult Run(Channel channel, float playSeconds, int seed = 1, AdPacingPath path = AdPacingPath.Newcomer)
    {
        // A fresh start: the ad kit's start-up hook and the scene singletons of an earlier run are forgotten.
        Game.ProcessWideState.Reset();
        var world = new World(seed);
        world.Store = KeyValueStore.InMemory();
        var viewSeconds = path == AdPacingPath.AdsLeftUp ? LeftUpSeconds : AdViewSeconds;
        var thinkSeconds = path == AdPacingPath.FastWins ? HeadlessGame.FrameSeconds : ThinkSeconds;
        var sdk = SimulatedNativeSdk.Attach(world, new SimulatedSdkSettings { Seed = seed, AutoCloseSeconds = viewSeconds });
        var catalog = LevelCatalog.Shipped();
        var pressesOnly = path is AdPacingPath.PauseToggles or AdPacingPath.MenuRoundTrips or AdPacingPath.RewardVideos;
        GameBuild.Boot(world, catalog, 0, adjustAdSettings: settings => settings.channel = channel);
        var player = new Autoplayer(world, catalog, levels: 10_000);
        var presser = new ButtonPresser(world, path);

        var shownIndex = new Dictionary<int, int>();
        var shownAt = new List<float>();
        var endedAt = new List<float>();
        var askedFor = new List<bool>();
        var bannerShownAt = new Dictionary<int, double>();
        long trafficRead = 0;
        float? firstWin = null;
        int mostFullScreen = 0, mostBanners = 0, cutBanners = 0;
        double bannerSeconds = 0, resumeAt = 0;
        while (world.Time.UnscaledTime < playSeconds && !player.IsFinished)
        {
            var now = world.Time.UnscaledTime;
            var released = false;
            if (!FullScreenPending(sdk) && now >= resumeAt)
            {
                if (pressesOnly)
                {
                    if (presser.BeforeFrame()) resumeAt = now + PressSeconds;
                }
                else
                {
                    var held = world.InputSource.PointerHeld;
                    player.BeforeFrame();
                    released = held && !world.InputSource.PointerHeld;
                    if (released) resumeAt = now + thinkSeconds;
                }
            }
            world.RunFrame(HeadlessGame.FrameSeconds);
            // Once the release has landed the finger is off the screen while the player thinks: nothing follows a
            // hovering pointer.
            if (released) world.InputSource.PointerPosition = System.Numerics.Vector2.Zero;

            var time = (float)world.Time.UnscaledTime;
            int fullScreen = 0, banners = 0;
            foreach (var ad in sdk.Ads)
            {
                if (!ad.IsVisible) continue;
                if (IsFullScreen(ad.Kind))
                {
                    fullScreen++;
                    if (!shownIndex.TryGetValue(ad.Id, out var index))
                    {
                        shownIndex[ad.Id] = index = shownAt.Count;
                        shownAt.Add(time);
                        endedAt.Add(time);
                        askedFor.Add(SimulatedAdKinds.IsRewardVideo(ad.Kind));
                    }
                    endedAt[index] = time;
                }
                else if (SimulatedAdKinds.IsBanner(ad.Kind))
                {
                    banners++;
                }
            }
            cutBanners += CountCut(sdk, ref trafficRead, bannerShownAt, world.Time.UnscaledTime);
            mostFullScreen = Math.Max(mostFullScreen, fullScreen);
            mostBanners = Math.Max(mostBanners, banners);
            if (banners > 0) bannerSeconds += HeadlessGame.FrameSeconds;
            if (firstWin is null && world.Scenes.ActiveScene.BuildIndex > 0 && UImanager.instance is { IsWon: true })
            {
                firstWin = time;
            }
        }

        return new AdPacingResult
        {
            Channel = channel,
            Path = path,
            PlaySeconds = (float)world.Time.UnscaledTime,
            LevelsWon = player.LevelsWon,
            FirstWinAt = firstWin,
            FullScreenShownAt = shownAt,
            FullScreenEndedAt = endedAt,
            AskedFor = askedFor,
            MostFullScreenAtOnce = mostFullScreen,
            BannerShare = (float)(bannerSeconds / Math.Max(world.Time.UnscaledTime, HeadlessGame.FrameSeconds)),
            MostBannersAtOnce = mostBanners,
            BannersCutBeforeShown = cutBanners,
            Failure = pressesOnly ? null : player.Failure,
        };
    }

    /// <summary>A full-screen ad is up or on its way: the player waits for it instead of playing under it.</summary>
    private static bool FullScreenPending(SimulatedNativeSdk sdk)
    {
        foreach (var ad in sdk.Ads)
        {
            if (IsFullScreen(ad.Kind)) return true;
        }
        return false;
    }

    private static bool IsFullScreen(SimulatedAdKind kind) => SimulatedAdKinds.IsModal(kind) && kind != SimulatedAdKind.QuitDialog;

    private static readonly string[] BannerShows = ["> showBanner(", "> showNativeBanner(", "> showWaterFallBannerAd("];
    private static readonly string[] BannerCloses = ["> closeBanner(", "> closeNativeBanner(", "> closeWaterFallBannerAd("];

    /// <summary>
    /// Reads the calls that reached the SDK since the last reading and counts the banner closes that came before the
    /// banner they close had appeared (a banner shown and taken down again unseen).
    /// </summary>
    private static int CountCut(SimulatedNativeSdk sdk, ref long read, Dictionary<int, double> bannerShownAt, double now)
    {
        var traffic = sdk.Traffic;
        var fresh = (int)Math.Min(traffic.Total - read, traffic.Count);
        read = traffic.Total;
        var cut = 0;
        for (var i = traffic.Count - fresh; i < traffic.Count; i++)
        {
            var line = traffic[i];
            if (SlotOf(line, BannerShows) is { } shown)
            {
                bannerShownAt[shown] = now;
            }
            else if (SlotOf(line, BannerCloses) is { } closed && bannerShownAt.Remove(closed, out var at) && now - at < sdk.Settings.Latency)
            {
                cut++;
            }
        }
        return cut;
    }

    private static int? SlotOf(string line, string[] calls)
    {
        foreach (var call in calls)
        {
            if (line.StartsWith(call, StringComparison.Ordinal) && line.EndsWith(')')
                && int.TryParse(line.AsSpan(call.Length, line.Length - call.Length - 1), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var slot))
            {
                return slot;
            }
        }
        return null;
    }
}
