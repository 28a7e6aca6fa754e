using Serpentile.Platform.Content;
using Serpentile.Platform.Scenes;
using ZibConfig;
using ZibType;

namespace ZibAdManager;

/// <summary>
/// The ad kit's start-up hook: before the first scene loads it makes the ad manager's persistent object from the
/// template "ZibOrvekAdMananger", once per run.
/// </summary>
public static class ZibInit
{
    public static bool isInit;

    /// <summary>The world the kit was started in; the facade looks the manager and the tools canvas up there, afresh on every call.</summary>
    public static World? world;

    /// <summary>The channel the build's ad settings name, known from install on, before the kit starts.</summary>
    public static Channel buildChannel;

    /// <summary>The compliance panels' configs, loaded at install.</summary>
    private static ZibPanelConfigs? panelConfigs;

    /// <summary>The privacy policy of the build's channel, as its panel shows it, in English or Chinese; readable before the kit starts.</summary>
    public static string PrivacyPolicyText(bool english)
    {
        var index = ZibPanel.ConfigIndex(buildChannel);
        if (panelConfigs is { } configs && index >= 0 && index < configs.privacyPolicy.Count && configs.privacyPolicy[index] is { } config)
        {
            return english && config.contentEnglish != "" ? config.contentEnglish : config.content;
        }
        return english ? ZibPanelDefaultTexts.PrivacyPolicyEnglish : ZibPanelDefaultTexts.PrivacyPolicy;
    }

    /// <summary>Whether the game shows English; set at install. The kit's own texts follow it, so that one language is on screen.</summary>
    public static Func<bool>? gameShowsEnglish;

    /// <summary>The language of the kit's texts: the game's, or the device's where the game gave none.</summary>
    public static bool ShowsEnglish(World target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return gameShowsEnglish?.Invoke() ?? target.Java.IsSystemLanguageEnglish;
    }

    /// <summary>
    /// Registers the kit's templates from the content folder (the shipped one unless <paramref name="contentRoot"/>
    /// is given) and arranges for <see cref="AdManageInit"/> to run right before the world's first scene loads.
    /// <paramref name="adjustSettings"/> may change the ad settings asset as loaded (a host's channel option);
    /// <paramref name="showsEnglish"/> tells the kit the game's language. <paramref name="mayStart"/>, when given,
    /// holds the start back until the player has agreed: false before the first scene, and the native SDK receives
    /// no call until the game runs <see cref="AdManageInit"/> itself.
    /// </summary>
    public static void Install(World target, string? contentRoot = null, Action<ZibOrvekAdEditor>? adjustSettings = null, Func<bool>? showsEnglish = null,
        Func<bool>? mayStart = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        gameShowsEnglish = showsEnglish;
        var root = ContentPaths.FindContentRoot(contentRoot);
        var loader = new RecordLoader(root);
        buildChannel = ZibOrvekAdManagerTemplate.Register(target, new AdRecordLoader(loader), adjustSettings)?.channel ?? Channel.NONE;
        var bridgeSettings = loader.LoadSingle<ZibBridgeSettings>(AdRecordLoader.ResourcesFolder + "/" + ZibBridgeSettings.SettingsPath, out var error);
        if (bridgeSettings is null)
        {
            target.Log.Warning("Ad bridge settings not loaded: " + error);
        }
        else if (!bridgeSettings.IsWaterFallPatchValueWellFormed)
        {
            target.Log.Warning("Ad bridge settings: waterFallPatchValue is not five decimal digits.");
        }
        ZibAdBridgeTemplate.Register(target, bridgeSettings ?? new ZibBridgeSettings());
        panelConfigs = ZibPanelConfigs.Load(loader, target.Log);
        ZibToolsTemplate.Register(target, panelConfigs);
        ZibTestAdsTemplate.Register(target);
        target.Scenes.BeforeFirstSceneLoad += () =>
        {
            if (mayStart is null || mayStart())
            {
                AdManageInit(target);
            }
        };
    }

    public static void AdManageInit(World target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (isInit)
        {
            return;
        }
        isInit = true;
        world = target;
        // The copy's wake-up builds the whole kit: bridge, tools canvas, slot initialisation.
        if (target.Templates.Instantiate(ZibOrvekAdManagerTemplate.ResourcePath) is { } manager)
        {
            manager.Name = ZibOrvekAdManagerTemplate.ResourcePath;
        }
    }

    /// <summary>For tests, which start many worlds in one process.</summary>
    internal static void Reset()
    {
        isInit = false;
        world = null;
        gameShowsEnglish = null;
        buildChannel = Channel.NONE;
        panelConfigs = null;
        ZibGlobal.ForgetAdShownSubscribers();
    }
}
