using System.Globalization;
using Serpentile.Platform.Scenes;
using ZibConfig;
using ZibType;

namespace ZibAdManager;

/// <summary>
/// The centre of the ad kit: one component on one persistent object, made from the template "ZibOrvekAdMananger"
/// before the first scene loads. It loads the channel's slot records, initialises every slot with the SDK through
/// the bridge, applies the show rules to requests by ad key, runs the cool-down, refresh and banner timers every
/// frame and routes the SDK's reports back to the game's callbacks. Game code reaches it only through the facade.
/// This file holds its state, start-up and slot initialisation; the rules, timers and report handlers sit beside it.
/// </summary>
public sealed partial class ZibOrvekAdManager : Component
{
    public const string LogPrefix = "zib:::";
    public const string ToolsTemplate = "ZibTools";
    public const int ToastFontSize = 70;

    public Channel channel;
    public bool isLoad;
    public List<ZibShowAD> showAdList = [];
    public List<AdData> adParam = [];
    public Dictionary<int, Action?> rewardCompleteDict = [];
    public Dictionary<int, Action?> rewardFailDict = [];
    public Dictionary<int, bool> rewardReadyDict = [];
    public Dictionary<int, Action?> nativeInterstitialCloseDict = [];
    public Dictionary<int, Action?> nativeInterstitialClosePauseDict = [];
    public Dictionary<int, Action?> interstitialCloseDict = [];
    public Dictionary<int, Action?> interstitialClosePauseDict = [];
    public bool isTest;
    public bool isRefresh;
    public (string key, bool show) showBannerAble = ("", false);
    public ZibShowAD? bannerParam;
    public float setBannerIntervalTime;
    public float timer;
    public Dictionary<string, int> intervalPool = new(StringComparer.Ordinal);
    public Dictionary<string, ZibShowAD> adParamPool = new(StringComparer.Ordinal);
    public Dictionary<string, float> CDTimePool = new(StringComparer.Ordinal);
    public Dictionary<string, float> adRefreshPool = new(StringComparer.Ordinal);
    public Dictionary<string, Ads> adInitPool = new(StringComparer.Ordinal);

    /// <summary>The ad settings asset, set by the object template; copied when the manager wakes.</summary>
    public ZibOrvekAdEditor? adEditor;

    public bool testAds;
    public bool isLog;
    public bool isSceneRefresh;
    public List<ZibShowAD> sceneBanners = [];
    public ZibBridge? zibBridge;
    public bool isPause;
    public GameObject? zibToolsObj;

    /// <summary>Toast texts that arrived before the tools canvas existed.</summary>
    public List<string> msgArr = [];

    /// <summary>Where the slot records come from; set by the object template, else the content shipped with the game.</summary>
    public AdRecordLoader? adRecords;

    /// <summary>The game's time scale when the held pause began.</summary>
    private float timeScaleBeforePause = 1f;

    protected override void Awake()
    {
        isLoad = true;
        World.DontDestroyOnLoad(GameObject);

        if (adEditor is null)
        {
            // Without its settings the kit runs with ads off rather than failing on every call.
            World.Log.Warning("ZibOrvekAdManager has no ad settings asset; ads are off.");
        }
        var settings = adEditor?.Copy() ?? new ZibOrvekAdEditor();
        channel = settings.channel;
        isRefresh = settings.isRefresh;
        setBannerIntervalTime = settings.setBannerIntervalTime;
        isTest = settings.isTest;
        testAds = settings.testAds;
        isLog = settings.isLog;
        TakeGuardSettings(settings);

        zibBridge = World.Templates.Instantiate(ZibAdBridgeTemplate.ResourcePath)?.GetComponent<ZibBridge>();
        if (zibBridge is not null)
        {
            zibBridge.ShowToast += msg => ShowToast(msg);
        }

        // A tools canvas made earlier for a compliance panel (before the player agreed to ads) is the kit's canvas from now
        // on; a second copy would only destroy itself.
        zibToolsObj = World.FindPersistent(ToolsTemplate) ?? World.Templates.Instantiate(ToolsTemplate);
        if (ToolsCanvas() is { } tools)
        {
            tools.FollowLog(isLog);
            // The backlog stays as it is: it was shown once, here.
            foreach (var msg in msgArr)
            {
                tools.ShowToast(msg, ToastFontSize);
            }
        }

        if (zibBridge is not null)
        {
            zibBridge.RewardCompleteCallBack += RewardVideo;
            zibBridge.RewardFailCallBack += RewardFailVideo;
            zibBridge.NativeInterstitialCloseCallBack += NativeInterstitialClose;
            zibBridge.NativeBannerCloseCallBack += NativeBannerClose;
            zibBridge.NativePatchCloseCallBack += NativePatchClose;
            zibBridge.InterstitialCloseCallBack += InterstitialClose;
            zibBridge.IsRewardAdAvaliable += RewardIsReady;
            zibBridge.AdShowCallBack += AdShown;
        }

        InitAdParam();

        World.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Loads the channel's slot records and initialises every slot, then builds the rule entries.</summary>
    public void InitAdParam()
    {
        ShowLog("current channel:" + channel);
        adRecords ??= AdRecordLoader.ForContent();
        var loaded = adRecords.LoadChannel(channel);
        foreach (var error in loaded.Errors)
        {
            // A broken record file must not go unnoticed, whether or not the kit's own log lines are on.
            World.Log.Warning("Ad slot record skipped: " + error);
        }
        adParam.AddRange(loaded.Records);

        foreach (var ad in adParam)
        {
            if (ad.adId is null)
            {
                // Nothing can be initialised or looked up without an ad id, so the record is left out.
                ShowLog("error adid is null");
                continue;
            }
            if (ad.adType is InitAdType.initFallsBanner or InitAdType.initFallsInterstitial or InitAdType.initFallsRewardVideo)
            {
                InitAd(ad.adType, ad.adId, ad.openId, ad.param, ad.limit, ad.style);
            }
            else if (adInitPool.TryGetValue(ad.adId, out var held) && held.adType == ad.adType && held.openId == ad.openId)
            {
                // Already initialised the same way: share the earlier slot, so both records' callbacks meet there.
                ad.param = held.param;
            }
            else
            {
                InitAd(ad.adType, ad.adId, ad.openId, ad.param, ad.limit, ad.style);
            }
            if (ad.closeKey != "")
            {
                CreateZibShowAD(ad, 0);
            }
            if (ad.showKey != "")
            {
                CreateZibShowAD(ad, 1);
            }
        }
    }

    /// <summary>Records how <paramref name="adId"/> was initialised and calls the bridge's initialisation for its kind.</summary>
    public void InitAd(InitAdType adType, string adId, string openId, int param, int limit, string style)
    {
        adInitPool[adId] = new Ads(param, adType, openId);
        var templateId = channel == Channel.P_4399 ? adId : "templet_" + adId;
        switch (adType)
        {
            case InitAdType.initBanner:
                zibBridge?.InitBanner(adId, openId, param, limit);
                break;
            case InitAdType.initInterstitialAd:
                zibBridge?.InitInterstitialAd(adId, openId, param, limit);
                break;
            case InitAdType.initNativeBanner:
                zibBridge?.InitNativeBanner("NativeBanner" + style + "_" + adId, openId, param, limit);
                break;
            case InitAdType.initNativeInterstitialAd:
                zibBridge?.InitNativeInterstitialAd("NativeStyle" + style + "_" + adId, openId, param, limit);
                break;
            case InitAdType.initRewardVideo:
                zibBridge?.InitRewardVideo(adId, openId, param, limit);
                break;
            case InitAdType.initNativeInterstitialTemplate:
                zibBridge?.InitNativeInterstitialAd(templateId, openId, param, limit);
                break;
            case InitAdType.initNativeBannerTemplate:
                zibBridge?.InitNativeBanner(templateId, openId, param, limit);
                break;
            case InitAdType.initInterstitialVideoAd:
                zibBridge?.InitInterstitialAd("video_" + adId, openId, param, limit);
                break;
            case InitAdType.initFallsBanner:
                zibBridge?.InitFallsBanner(adId, param, limit);
                break;
            case InitAdType.initFallsInterstitial:
                zibBridge?.InitFallsInterstitial(adId, param, limit);
                break;
            case InitAdType.initFallsRewardVideo:
                zibBridge?.InitFallsRewardVideo(adId, param, limit);
                break;
            case InitAdType.initFallsFloat:
                zibBridge?.InitFallsFloatIconAd(adId, param, limit);
                break;
            case InitAdType.initFallsPatch:
                zibBridge?.InitFallsPatch(adId, param, limit);
                break;
            default:
                // Native patches, icons and full videos are shown without an initialisation call.
                break;
        }
    }

    /// <summary>Builds the show entry (<paramref name="type"/> 1) or the close entry (any other) of a slot record.</summary>
    public void CreateZibShowAD(AdData ad, int type)
    {
        var show = type == 1;
        var entry = new ZibShowAD
        {
            isClose = !show,
            key = show ? ad.showKey : ad.closeKey,
            showAdType = ZibEditorTools.GetTyep(ad.adType, type),
        };
        RecordToEntryCopy.CopySharedMembers(ad, entry);
        if (!show && ad.isRefresh)
        {
            // Closing a refreshing slot also stops its show key's repetition.
            entry.isRemoveKey = true;
            entry.removeKey = ad.showKey;
        }
        if (show && entry.isBannerRefreshForScene)
        {
            sceneBanners.Add(entry);
        }
        showAdList.Add(entry);
    }

    public void ShowLog(string msg)
    {
        if (isLog)
        {
            World.Log.Write(LogPrefix + msg);
        }
    }

    public void ShowLog(int msg) => ShowLog(msg.ToString(CultureInfo.InvariantCulture));

    public void ShowLog(float msg) => ShowLog(LogNumber(msg));

    /// <summary>Numbers in log lines: general form, at most seven significant digits (1 for 1.0, 19.98333).</summary>
    public static string LogNumber(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private IZibToastCanvas? ToolsCanvas() =>
        zibToolsObj is { IsDestroyed: false } tools ? tools.GetComponent<IZibToastCanvas>() : null;
}
