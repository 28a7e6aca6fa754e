using Serpentile.Platform.Content;
using Serpentile.Platform.Scenes;
using ZibConfig;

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
    /// <paramref name="showsEnglish"/> tells the kit the game's language.
    /// </summary>
    public static void Install(World target, string? contentRoot = null, Action<ZibOrvekAdEditor>? adjustSettings = null, Func<bool>? showsEnglish = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        gameShowsEnglish = showsEnglish;
        var root = ContentPaths.FindContentRoot(contentRoot);
        var loader = new RecordLoader(root);
        ZibOrvekAdManagerTemplate.Register(target, new AdRecordLoader(loader), adjustSettings);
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
        ZibToolsTemplate.Register(target, ZibPanelConfigs.Load(loader, target.Log));
        ZibTestAdsTemplate.Register(target);
        target.Scenes.BeforeFirstSceneLoad += () => AdManageInit(target);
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
    }
}
