using System.Collections;
using Serpentile.Platform.Timing;
using ZibType;

namespace ZibAdManager;

// The show rules: a request by ad key passes the first-show lock and the interval counter at once, is carried out
// after its delay, and there meets the cool-down, the pause and the remove key before the bridge is called.
public sealed partial class ZibOrvekAdManager
{
    /// <summary>
    /// A request of ad key <paramref name="key"/>. <paramref name="callBack"/> runs when an interstitial closes or
    /// fails or a reward video grants its reward, and at once on a build without ad network.
    /// <paramref name="failCallBack"/> runs when a reward video this request shows fails.
    /// </summary>
    public void ShowAD(string key, Action? callBack, Action? failCallBack)
    {
        if (channel == Channel.NONE)
        {
            callBack?.Invoke();
            return;
        }
        if (adsStopped)
        {
            // The player said no thanks: nothing shows, and nothing is paid for as if it had.
            return;
        }
        ShowAdData(key, callBack, failCallBack);
    }

    /// <summary>The request-time stage: working entry, close entries, refresh registration, first-show lock, interval counter.</summary>
    public void ShowAdData(string key, Action? callBack, Action? failCallBack = null)
    {
        ZibShowAD? entry;
        try
        {
            if (!adParamPool.TryGetValue(key, out entry))
            {
                entry = SearchAdParam(key);
                if (entry is null)
                {
                    ShowLog("error!!!!! the key is null");
                    return;
                }
                adParamPool[key] = entry;
                entry.key = key;
            }
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            ShowLog("error!!!!! advertisement request fail");
            return;
        }

        if (entry.isClose)
        {
            StartCoroutine(DelayTimeAd(0f, entry, callBack, failCallBack));
            return;
        }

        if (entry.isRefresh && !adRefreshPool.ContainsKey(key))
        {
            adRefreshPool[key] = entry.refreshTime;
        }

        if (!entry.isFirst)
        {
            ShowLog("lock for first");
            entry.isFirst = true;
            if (entry.isInterval)
            {
                ShowLog("lock!!! , number of intervals - 1.");
                intervalPool.TryAdd(key, entry.interval - 1);
            }
            if (entry.isCD)
            {
                ShowLog("lock!!!，open timekeeper");
                CDTimePool[entry.key] = entry.CDTime;
            }
            return;
        }

        var delay = entry.isDealyTime ? entry.delayTime : 0f;
        if (entry.isInterval)
        {
            if (intervalPool.TryGetValue(key, out var count))
            {
                if (count != 0)
                {
                    ShowLog("lock!!! , number of intervals - 1.");
                    intervalPool[key] = count - 1;
                    return;
                }
                ShowLog("unlock!!! , show advertisement.");
                if (entry.stopInterval)
                {
                    entry.isInterval = false;
                }
            }
            StartCoroutine(DelayTimeAd(delay, entry, callBack, failCallBack));
            intervalPool[key] = entry.interval;
            return;
        }
        StartCoroutine(DelayTimeAd(delay, entry, callBack, failCallBack));
    }

    /// <summary>Carries the request out after <paramref name="time"/> seconds of game time; 0 means the next frame.</summary>
    public IEnumerator DelayTimeAd(float time, ZibShowAD showAdData, Action? callBack, Action? failCallBack = null)
    {
        yield return time > 0f ? new WaitForSeconds(time) : null;
        RequestAd(showAdData, showAdData.param, callBack, failCallBack);
    }

    /// <summary>A fresh copy of the first entry bearing <paramref name="key"/>, or null.</summary>
    public ZibShowAD? SearchAdParam(string key)
    {
        foreach (var entry in showAdList)
        {
            if (entry.key == key)
            {
                return GetZibShowAd(entry);
            }
        }
        return null;
    }

    public ZibShowAD GetZibShowAd(ZibShowAD ad) => ad.Copy();

    /// <summary>The carry-out stage: cool-down, pause and remove key, then the entry's operation under slot <paramref name="param"/>.</summary>
    public void RequestAd(ZibShowAD? adShow, int param, Action? callBack, Action? failCallBack = null)
    {
        if (adShow is null)
        {
            ShowLog("error !!!!!! request losed");
            return;
        }
        var fullScreen = KindOf(adShow.showAdType, !adShow.isClose);
        if (GuardRefusal(fullScreen) is { } refusal)
        {
            // Before the cool-down, so that a refused request leaves the key's timer as it was.
            ShowLog("full-screen guard: " + adShow.key + " refused, " + refusal);
            return;
        }
        Action? resume = null;
        if (!adShow.isClose)
        {
            var timeScale = 1f;
            if (adShow.isPause)
            {
                // While a pause is held the scale in force is the kit's own 0; the game's is the one noted then.
                timeScale = isPause ? timeScaleBeforePause : World.Time.TimeScale;
                ShowLog("game pause");
            }
            if (adShow.isCD)
            {
                var running = CDTimePool.TryGetValue(adShow.key, out var left);
                if (running && left > 0f)
                {
                    ShowLog("存在间隔剩余间隔" + LogNumber(left) + "秒");
                    return;
                }
                ShowLog("无间隔 ，弹出 ，开始计时");
                CDTimePool[adShow.key] = adShow.CDTime;
                if (running && adShow.stopCDTime)
                {
                    adShow.isCD = false;
                }
            }
            // Only an interstitial has a close report to end the pause; other operations leave the game running.
            if (adShow.isPause && StoresResumeAction(adShow.showAdType))
            {
                isPause = true;
                timeScaleBeforePause = timeScale;
                resume = () => ResumeGame(timeScale);
            }
        }

        if (adShow.isRemoveKey)
        {
            adRefreshPool.Remove(adShow.removeKey);
        }

        var show = !adShow.isClose;
        // Noted before the bridge call: a show that fails at once reports its end before the call returns.
        NoteFullScreenShown(fullScreen, adShow.showAdType);
        lastCarriedOut[param] = (adShow.key, adShow.showAdType);
        switch (adShow.showAdType)
        {
            case ShowAdType.showBanner:
                zibBridge?.ShowBanner(param);
                break;
            case ShowAdType.closeBanner:
                zibBridge?.CloseBanner(param);
                break;
            case ShowAdType.showNativeBanner or ShowAdType.showNativeBannerTemplate:
                zibBridge?.ShowNativeBanner(param);
                break;
            case ShowAdType.closeNativeBanner or ShowAdType.closeNativeBannerTemplate:
                zibBridge?.CloseNativeBanner(param);
                break;
            case ShowAdType.showInterstitialAd or ShowAdType.showInterstitialVideoAd when show:
                interstitialCloseDict[param] = callBack;
                interstitialClosePauseDict[param] = resume;
                zibBridge?.ShowInterstitialAd(param);
                break;
            case ShowAdType.showRewardVideo when show:
                ShowRewardVideo(param, callBack, false, failCallBack);
                break;
            case ShowAdType.showNativeInterstitialAd or ShowAdType.showNativeInterstitialTemplate when show:
                nativeInterstitialCloseDict[param] = callBack;
                nativeInterstitialClosePauseDict[param] = resume;
                zibBridge?.ShowNativeInterstitialAd(param);
                break;
            case ShowAdType.showFullVideo when show:
                zibBridge?.ShowFullVideo(param);
                break;
            case ShowAdType.showFallsBanner:
                zibBridge?.ShowFallsBanner(param);
                break;
            case ShowAdType.closeFallsBanner:
                zibBridge?.CloseFallsBanner(param);
                break;
            case ShowAdType.showFallsInterstitial:
                nativeInterstitialCloseDict[param] = callBack;
                nativeInterstitialClosePauseDict[param] = resume;
                zibBridge?.ShowFallsInterstitial(param);
                break;
            case ShowAdType.showFallsRewardVideo:
                ShowRewardVideo(param, callBack, true, failCallBack);
                break;
            case ShowAdType.showFallsFloat:
                zibBridge?.ShowFallsIcon(param);
                break;
            case ShowAdType.closeFallsFloat:
                zibBridge?.CloseFallsIcon(param);
                break;
            case ShowAdType.showFallsPatch:
                zibBridge?.ShowFallsPatch(param);
                break;
            case ShowAdType.closeFallsPatch:
                zibBridge?.CloseFallsPatch(param);
                break;
            default:
                // Splash ads, native patches, icons, and the close entries of interstitials, reward and full videos.
                break;
        }
    }

    private static bool StoresResumeAction(ShowAdType type) => type is ShowAdType.showInterstitialAd
        or ShowAdType.showInterstitialVideoAd or ShowAdType.showNativeInterstitialAd
        or ShowAdType.showNativeInterstitialTemplate or ShowAdType.showFallsInterstitial;

    /// <summary>Ends the pause of an interstitial and gives the game back the time scale it had before.</summary>
    private void ResumeGame(float timeScale)
    {
        isPause = false;
        World.Time.TimeScale = timeScale;
        ShowLog("game resum : timeScale = " + LogNumber(timeScale));
    }
}
