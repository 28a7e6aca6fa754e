using Serpentile.Platform.Content;
using Serpentile.Platform.Diagnostics;
using ZibType;

namespace ZibConfig;

/// <summary>
/// The compliance panels' configs of the channels that have them, in the panels' order. Files:
/// resources/ZibPanel/&lt;kind&gt;/&lt;channel&gt;.json, kind ZibPrivacyPolicyConfig or ZibAgeAppropriateConfig.
/// </summary>
public sealed class ZibPanelConfigs
{
    public const string Folder = "ZibPanel";

    /// <summary>The channels with a panel config, at their position in a panel's config list.</summary>
    public static IReadOnlyList<Channel> ConfigChannels { get; } = [Channel.HUAWEI, Channel.XIAOMI, Channel.VIVO, Channel.OPPO, Channel.P_4399];

    public List<ZibPanelConfig?> privacyPolicy = [];
    public List<ZibPanelConfig?> ageAppropriate = [];

    /// <summary>A missing or broken file is logged and leaves its channel with the template's look.</summary>
    public static ZibPanelConfigs Load(RecordLoader loader, GameLog log)
    {
        var configs = new ZibPanelConfigs();
        foreach (var channel in ConfigChannels)
        {
            configs.privacyPolicy.Add(LoadOne<ZibPrivacyPolicyConfig>(loader, log, channel));
            configs.ageAppropriate.Add(LoadOne<ZibAgeAppropriateConfig>(loader, log, channel));
        }
        return configs;
    }

    public static string PathOf<T>(Channel channel) where T : ZibPanelConfig =>
        "resources/" + Folder + "/" + typeof(T).Name + "/" + channel;

    private static T? LoadOne<T>(RecordLoader loader, GameLog log, Channel channel) where T : ZibPanelConfig
    {
        var config = loader.LoadSingle<T>(PathOf<T>(channel), out var error);
        if (config is null)
        {
            log.Warning("Panel config not loaded: " + error);
        }
        return config;
    }
}
