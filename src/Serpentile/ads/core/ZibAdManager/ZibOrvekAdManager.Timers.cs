using System.Runtime.InteropServices;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;
using ZibType;

namespace ZibAdManager;

// The per-frame step (cool-downs, the held pause, refresh timers, quit keys, banner re-request), the banner switch
// and the scene banners. All timers count real time, so a time scale of 0 does not stop them.
public sealed partial class ZibOrvekAdManager
{
    /// <summary>Name of the simulated ads object that stands in for the SDK's banners off the device.</summary>
    public const string TestAdsObjectName = "ZibTestAds";

    /// <summary>
    /// The banner switch: (ad key, shown). Showing closes the current banner and shows a fresh copy of the key's
    /// entry, which is then re-requested every <see cref="setBannerIntervalTime"/> real seconds; hiding closes the
    /// current banner and stops the re-requests. Without <see cref="isRefresh"/> only the pair is stored.
    /// </summary>
    public (string key, bool show) ShowBannerAble
    {
        get => showBannerAble;
        set
        {
            showBannerAble = value;
            if (!isRefresh || SearchAdParam(value.key) is not { } entry)
            {
                return;
            }
            if (value.show)
            {
                timer = 0f;
                if (bannerParam is not null)
                {
                    CloseCurrentBanner();
                }
                bannerParam = entry;
                RequestAd(bannerParam, bannerParam.param, null);
            }
            else if (bannerParam is not null)
            {
                CloseCurrentBanner();
            }
        }
    }

    protected override void Update()
    {
        var realDelta = World.Time.UnscaledDeltaTime;
        Subtraction();
        PauseCheck();
        AdRefreshPool();
        if (World.Input.GetKeyDown(KeyCode.Backspace) || World.Input.GetKeyDown(KeyCode.Escape))
        {
            zibBridge?.OnQuitGame();
        }
        timer += realDelta;
        if (isRefresh && timer >= setBannerIntervalTime)
        {
            timer = 0f;
            if (showBannerAble.show && bannerParam is not null)
            {
                RequestAd(bannerParam, bannerParam.param, null);
            }
        }
    }

    /// <summary>Counts the cool-down timers down by the real frame time and floors them at 0; they stay in the pool.</summary>
    public void Subtraction()
    {
        var realDelta = World.Time.UnscaledDeltaTime;
        foreach (var key in CDTimePool.Keys)
        {
            ref var left = ref CollectionsMarshal.GetValueRefOrNullRef(CDTimePool, key);
            left -= realDelta;
            if (left <= 0f)
            {
                left = 0f;
            }
        }
    }

    /// <summary>Holds the time scale at 0 while a pausing interstitial is up, whoever changed it.</summary>
    public void PauseCheck()
    {
        if (isPause && World.Time.TimeScale != 0f)
        {
            World.Time.TimeScale = 0f;
        }
    }

    /// <summary>Counts the refresh timers down; one that runs out starts again from its period and requests its key.</summary>
    public void AdRefreshPool()
    {
        var realDelta = World.Time.UnscaledDeltaTime;
        foreach (var key in adRefreshPool.Keys)
        {
            ref var left = ref CollectionsMarshal.GetValueRefOrNullRef(adRefreshPool, key);
            left -= realDelta;
            if (left > 0f)
            {
                continue;
            }
            left = SearchAdParam(key)?.refreshTime ?? 0;
            if (channel != Channel.NONE && !adsStopped)
            {
                ShowAdData(key, null);
            }
        }
    }

    /// <summary>Whether the player took back the consent to ads in this run; the native SDK, already started, stays.</summary>
    public bool AdsStopped => adsStopped;

    /// <summary>No more ads in this run: requests are dropped and the banner goes.</summary>
    public void StopAds()
    {
        adsStopped = true;
        ShowBannerAble = (showBannerAble.key, false);
    }

    /// <summary>Ads again after <see cref="StopAds"/>; the glue switches the banner back on.</summary>
    public void ResumeAds() => adsStopped = false;

    private bool adsStopped;

    /// <summary>Switches to the scene banners named for the loaded scene, in order; the last one stays current.</summary>
    public void OnSceneLoaded(Scene scene)
    {
        if (!isRefresh)
        {
            return;
        }
        foreach (var entry in sceneBanners)
        {
            if (entry.sceneName == scene.Name)
            {
                ShowBannerAble = (entry.key, true);
            }
        }
    }

    /// <summary>Closes the current banner with the close call of its kind; off the device the simulated ads close theirs.</summary>
    private void CloseCurrentBanner()
    {
        var banner = bannerParam!;
        if (!World.Java.IsAndroid)
        {
            if (World.Find(TestAdsObjectName) is { } testAds)
            {
                World.Messages.Send(testAds, "CloseNativeBanner", null);
            }
            return;
        }
        switch (banner.showAdType)
        {
            case ShowAdType.showNativeBanner or ShowAdType.showNativeBannerTemplate:
                zibBridge?.CloseNativeBanner(banner.param);
                break;
            case ShowAdType.showFallsBanner:
                zibBridge?.CloseFallsBanner(banner.param);
                break;
            default:
                zibBridge?.CloseBanner(banner.param);
                break;
        }
    }
}
