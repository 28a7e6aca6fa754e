using Serpentile.Desktop.Art;
using Serpentile.Platform.Content;
using Serpentile.Platform.Diagnostics;
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Bridge;

/// <summary>The shipped ad configuration: every channel's slot records and the panel configs with their pictures.</summary>
public sealed class AdContentTests
{
    private static readonly RecordLoader Loader = new(ContentPaths.FindContentRoot());

    /// <summary>
    /// Taken from the enum, so a new Channel member enters both theories at once and needs shipped
    /// records to pass.
    /// </summary>
    public static TheoryData<Channel> Channels() => new(Enum.GetValues<Channel>());

    [Theory]
    [MemberData(nameof(Channels))]
    public void EveryChannelConfiguresTheGamesKeys(Channel channel)
    {
        var result = new AdRecordLoader(Loader).LoadChannel(channel);

        Assert.Empty(result.Errors);
        var shown = result.Records.Select(r => r.showKey).ToList();
        // A build without ad network answers every request at once; it has no banner for the switch to show.
        Assert.Equal(channel == Channel.NONE ? ["ins", "video"] : ["ins", "cp", "sp", "video", "sf", "b"], shown);
        // A record carrying another channel's value would mean that files were mixed up.
        Assert.All(result.Records, r => Assert.Equal(channel, r.channel));
        // The sequence comparison above has already proved that the first record is "ins".
        var ins = result.Records[0];
        Assert.Equal((false, true, 60, true), (ins.isFirst, ins.isCD, ins.CDTime, ins.isPause));
        // Single also fails the test if the key occurs twice.
        Assert.Contains(result.Records.Single(r => r.showKey == "video").adType, new[] { InitAdType.initRewardVideo, InitAdType.initFallsRewardVideo });
    }

    // What the README promises of the banner keys: "cp" at most every 30 s, "sf" at most once a minute (TopOn's "cp"
    // shows its float icon, which has no cool-down).
    [Theory]
    [InlineData(Channel.OPPO, "cp", 30)]
    [InlineData(Channel.OPPO, "sf", 60)]
    [InlineData(Channel.VIVO, "cp", 30)]
    [InlineData(Channel.VIVO, "sf", 60)]
    [InlineData(Channel.XIAOMI, "cp", 30)]
    [InlineData(Channel.XIAOMI, "sf", 60)]
    [InlineData(Channel.HUAWEI, "cp", 30)]
    [InlineData(Channel.HUAWEI, "sf", 60)]
    [InlineData(Channel.TOPON, "cp", 0)]
    [InlineData(Channel.TOPON, "sf", 60)]
    [InlineData(Channel.P_233, "cp", 30)]
    [InlineData(Channel.P_233, "sf", 60)]
    [InlineData(Channel.P_4399, "cp", 30)]
    [InlineData(Channel.P_4399, "sf", 60)]
    public void TheBannerKeysCoolDownAsTheReadmeSays(Channel channel, string key, int seconds)
    {
        var record = new AdRecordLoader(Loader).LoadChannel(channel).Records.Single(r => r.showKey == key);

        Assert.Equal((seconds > 0, seconds), (record.isCD, record.CDTime));
    }

    // A newcomer's first start, ten minutes of play headless with the simulated SDK: what the README's ad section shows.
    [Theory]
    [MemberData(nameof(Channels))]
    public void TheShippedRecordsPaceTheAdsAsAWellMadeCasualGameDoes(Channel channel)
    {
        var result = Serpentile.Tools.Pacing.AdPacing.Run(channel, playSeconds: 600f);

        Assert.True(result.KeepsTheRule, result.ToString());
        Assert.True(result.LevelsWon >= 20, result.ToString());
        if (channel != Channel.NONE)
        {
            Assert.InRange(result.FullScreenShownAt.Count, 5, 10);
        }
    }

    public static TheoryData<Channel, Serpentile.Tools.Pacing.AdPacingPath> ChannelsAndOtherPaths()
    {
        var rows = new TheoryData<Channel, Serpentile.Tools.Pacing.AdPacingPath>();
        foreach (var channel in Enum.GetValues<Channel>())
        {
            foreach (var path in Serpentile.Tools.Pacing.AdPacingPaths.All())
            {
                if (path != Serpentile.Tools.Pacing.AdPacingPath.Newcomer) rows.Add(channel, path);
            }
        }
        return rows;
    }

    // The settings' full-screen guard holds the rule on the paths that once broke it: an interstitial a minute in
    // with no win (pause, Home and Play), one soon after a reward video, or 12 s after one left up for 50 s.
    [Theory]
    [MemberData(nameof(ChannelsAndOtherPaths))]
    public void EveryWayOfPlayingKeepsThePacingRule(Channel channel, Serpentile.Tools.Pacing.AdPacingPath path)
    {
        var result = Serpentile.Tools.Pacing.AdPacing.Run(channel, playSeconds: 600f, path: path);

        Assert.True(result.KeepsTheRule, result.ToString());
    }

    [Fact]
    public void EveryPanelConfigLoadsAndNamesPicturesOfTheirTrueSize()
    {
        var log = new GameLog();
        var configs = ZibPanelConfigs.Load(Loader, log);

        Assert.Empty(log.Lines());
        foreach (var config in configs.privacyPolicy.Concat(configs.ageAppropriate))
        {
            // The arrays may hold an empty slot where a config did not load, so this comes before
            // any member is read.
            Assert.NotNull(config);
            Assert.NotEmpty(config.content);
            foreach (var sprite in new[] { config.panel!, config.close! })
            {
                var art = SpriteCatalog.Find(sprite.name);
                Assert.NotNull(art);
                // The size written in the config must equal that of the catalogued picture.
                Assert.Equal((art.Width, art.Height), (sprite.width, sprite.height));
            }
        }
    }

    [Theory]
    [InlineData(Channel.HUAWEI, "华为广告服务")]
    [InlineData(Channel.XIAOMI, "小米广告 SDK")]
    [InlineData(Channel.VIVO, "vivo 广告联盟 SDK")]
    [InlineData(Channel.OPPO, "OPPO 广告联盟 SDK")]
    [InlineData(Channel.P_4399, "4399 广告 SDK")]
    public void EachPrivacyPolicyNamesItsChannelsAdSdk(Channel channel, string sdk)
    {
        // The load error is discarded: a missing policy shows up as a null dereference below,
        // which fails the test as well.
        var policy = Loader.LoadSingle<ZibPrivacyPolicyConfig>(ZibPanelConfigs.PathOf<ZibPrivacyPolicyConfig>(channel), out _)!;

        Assert.Contains(sdk, policy.content, StringComparison.Ordinal);
        Assert.Contains("关卡进度", policy.content, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> PrivacyTexts()
    {
        var rows = new TheoryData<string, string>
        {
            { "default", ZibAdManager.ZibPanelDefaultTexts.PrivacyPolicy },
            { "default, English", ZibAdManager.ZibPanelDefaultTexts.PrivacyPolicyEnglish },
        };
        foreach (var channel in ZibPanelConfigs.ConfigChannels)
        {
            var policy = Loader.LoadSingle<ZibPrivacyPolicyConfig>(ZibPanelConfigs.PathOf<ZibPrivacyPolicyConfig>(channel), out _)!;
            rows.Add(channel.ToString(), policy.content);
            rows.Add(channel + ", English", policy.contentEnglish);
        }
        return rows;
    }

    // Everything the game keeps: the progress, the sound and language settings, the consent to ads, and on desktop the
    // window's size and its run logs.
    [Theory]
    [MemberData(nameof(PrivacyTexts))]
    public void EveryPrivacyTextNamesEverythingTheGameKeeps(string name, string text)
    {
        string[] kept = name.EndsWith("English", StringComparison.Ordinal)
            ? ["level progress", "sound setting", "language", "agreed to ads", "window's size", "logs of its last five runs"]
            : ["关卡进度", "音效开关", "语言选择", "同意广告", "窗口大小", "运行的日志"];

        Assert.All(kept, word => Assert.Contains(word, text, StringComparison.Ordinal));
    }
}
