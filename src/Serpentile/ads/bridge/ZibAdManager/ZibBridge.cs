using System.Text.Json;
using Serpentile.Platform.Android;
using Serpentile.Platform.Scenes;

namespace ZibAdManager;

/// <summary>
/// The only door to the channel's native ad SDK: calls methods of the running Android activity by name, and turns
/// the SDK's messages (delivered to the object named "SDKManager") into events. Holds no ad rules of its own.
/// </summary>
public class ZibBridge : Component
{
    /// <summary>The SDK addresses its messages to this object name.</summary>
    public const string ObjectName = "SDKManager";

    /// <summary>The engine's Android player class, whose static field holds the running activity.</summary>
    public const string PlayerClassName = "com.serpentile.platform.GamePlayer";

    public const string CurrentActivityField = "currentActivity";

    public const string RewardFailedEnglish = "Advertisement request failed";

    public const string RewardFailedChinese = "广告加载失败";

    public delegate void RewardCompleteCallBackDelegate(string param);

    public delegate void RewardFailCallBackDelegate(string param);

    public delegate void IsRewardAdAvaliableDelegate(string param);

    public delegate void NativeBannerCloseCallBackDelegate(string param);

    public delegate void NativeInterstitialCloseCallBackDelegate(string param);

    public delegate void NativePatchCloseCallBackDelegate(string param);

    public delegate void InterstitialCloseCallBackDelegate(string param);

    public delegate void ShowToastDelegate(string msg);

    public delegate void AdShowCallBackDelegate(string type, string param);

    /// <summary>Set at the end of wake-up; a copy that wakes with it set removes itself.</summary>
    public bool isLoad;

    /// <summary>The engine's Android player class (Android only).</summary>
    public IJavaObject? ac;

    /// <summary>The running activity: target of every outgoing call; null off Android.</summary>
    public IJavaObject? ao;

    /// <summary>Armed by <see cref="ShowRewardVideo"/>, disarmed only by a reward completion.</summary>
    public bool isRequestReward;

    public event RewardCompleteCallBackDelegate? RewardCompleteCallBack;

    public event RewardFailCallBackDelegate? RewardFailCallBack;

    public event IsRewardAdAvaliableDelegate? IsRewardAdAvaliable;

    public event NativeBannerCloseCallBackDelegate? NativeBannerCloseCallBack;

    public event NativeInterstitialCloseCallBackDelegate? NativeInterstitialCloseCallBack;

    public event NativePatchCloseCallBackDelegate? NativePatchCloseCallBack;

    public event InterstitialCloseCallBackDelegate? InterstitialCloseCallBack;

    public event ShowToastDelegate? ShowToast;

    /// <summary>The SDK reports an ad shown ("onAdShow"): its type code and slot, as they came.</summary>
    public event AdShowCallBackDelegate? AdShowCallBack;

    /// <summary>Set by a reward completion; absorbs the next native-banner close, which the SDK sends after a reward video.</summary>
    public bool isComplete;

    /// <summary>The second argument of "initWaterFallPatchAd": a five-digit value of the build, set by the bridge template.</summary>
    public string waterFallPatchValue = "";

    /// <summary>The ad id and open id of a waterfall slot as the SDK reports them.</summary>
#pragma warning disable CS8981, IDE1006 // the wire's own lower-case name
    public sealed class param
#pragma warning restore CS8981, IDE1006
    {
        public string adid = "";
        public string openid = "";
    }

    protected override void Awake()
    {
        GameObject.Name = ObjectName;
        if (isLoad)
        {
            World.Destroy(GameObject);
            return;
        }
        if (World.Java.IsAndroid)
        {
            ac = World.Java.FindClass(PlayerClassName);
            ao = ac?.GetStatic(CurrentActivityField);
        }
        isLoad = true;
        World.DontDestroyOnLoad(GameObject);
    }

    // ---- initialisation ----

    public void InitBanner(string adId, string? openId, int param, int limit) => Call("initBanner", adId, openId, param, limit);

    public void InitInterstitialAd(string adId, string? openId, int param, int limit) => Call("initInterstitialAd", adId, openId, param, limit);

    public void InitRewardVideo(string adId, string? openId, int param, int limit) => Call("initRewardVideo", adId, openId, param, limit);

    public void InitNativeBanner(string adId, string? openId, int param, int limit) => Call("initNativeBanner", adId, openId, param, limit);

    public void InitNativePatch(string adId, string? openId, int param, int limit) => Call("initNativePatch", adId, openId, param, limit);

    public void InitNativeInterstitialAd(string adId, string? openId, int param, int limit) => Call("initNativeInterstitialAd", adId, openId, param, limit);

    public void InitSpecAd(string adId, string? openId, int param, int limit) => Call("initSpecAd", adId, openId, param, limit);

    public void InitFullVideo(string adId, string? openId, int param, int limit) => Call("initFullVideo", adId, openId, param, limit);

    // The waterfall SDK takes an open id slot it does not use; it must be a string, never null.
    public void InitFallsBanner(string adId, int param, int limit) => Call("initWaterFallBannerAd", adId, "", param, limit);

    public void InitFallsInterstitial(string adId, int param, int limit) => Call("initWaterFallInterstitialAd", adId, "", param, limit);

    public void InitFallsFloatIconAd(string adId, int param, int limit) => Call("initWaterFallFloatIconAd", adId, "", param, limit);

    public void InitFallsRewardVideo(string adId, int param, int limit) => Call("initWaterFallRewardAd", adId, "", param, limit);

    public void InitFallsPatch(string adId, int param, int limit) => Call("initWaterFallPatchAd", adId, waterFallPatchValue, param, limit);

    // ---- show and close ----

    public void ShowBanner(int param) => Call("showBanner", param);

    public void CloseBanner(int param) => Call("closeBanner", param);

    public void ShowInterstitialAd(int param) => Call("showInterstitialAd", param);

    public void ShowRewardVideo(int param) => CallRewardShow("showRewardVideo", param);

    public void ShowNativeBanner(int param) => Call("showNativeBanner", param);

    public void CloseNativeBanner(int param) => Call("closeNativeBanner", param);

    public void ShowNativePatch(int param) => Call("showNativePatch", param);

    public void CloseNativePatch(int param) => Call("closeNativePatch", param);

    public void ShowNativeInterstitialAd(int param) => Call("showNativeInterstitialAd", param);

    public void CloseNativeInterstitialAd(int param) => Call("closeNativeInterstitialAd", param);

    public void ShowSpecAd(int param) => Call("showSpecAd", param);

    public void ShowFullVideo(int param) => Call("showFullVideo", param);

    public void ShowFallsBanner(int param) => Call("showWaterFallBannerAd", param);

    public void CloseFallsBanner(int param)
    {
        World.Log.Write("关闭banner");
        Call("closeWaterFallBannerAd", param);
    }

    public void ShowFallsInterstitial(int param) => Call("showWaterFallInterstitialAd", param);

    /// <summary>Arms the reward-failure toast like <see cref="ShowRewardVideo"/>, so every reward kind reports its failure alike.</summary>
    public void ShowFallsRewardVideo(int param) => CallRewardShow("showWaterFallRewardAd", param);

    public void ShowFallsIcon(int param) => Call("showWaterFallFloatIconAd", param);

    public void CloseFallsIcon(int param) => Call("closeWaterFallFloatIconAd", param);

    public void ShowFallsPatch(int param) => Call("showWaterFallPatchAd", param);

    public void CloseFallsPatch(int param) => Call("closeWaterFallPatchAd", param);

    // ---- other ----

    public void OnQuitGame() => Call("onQuitGame");

    public void MoreGame() => Call("jump", 3);

    /// <summary>Asks the SDK for a waterfall slot's ad id (first call) and open id (second call).</summary>
    public param getWaterFallSetting(int type)
    {
        var result = new param();
        if (ao is null)
        {
            return result;
        }
        // A Java null comes back as an empty text, so callers never meet a null id.
        result.adid = ao.CallString("getWaterFallSetting", 0, type) ?? "";
        result.openid = ao.CallString("getWaterFallSetting", 1, type) ?? "";
        return result;
    }

    // A show call that fails on the Java side is answered as the SDK answers a failed show, under that ad family's
    // code: the request's callbacks and a pause held for it then end as they do on a reported failure.
    private static readonly (string Method, string Code)[] ShowFailureCodes =
    [
        ("showInterstitialAd", "30"),
        ("showRewardVideo", "40"),
        ("showWaterFallRewardAd", "140"),
        ("showNativeInterstitialAd", "61"),
        ("showWaterFallInterstitialAd", "120"),
    ];

    /// <summary>Calls the activity; a call that throws is logged and, for a show, answered as a failure report. False when it threw.</summary>
    private bool Call(string methodName, params object?[] args)
    {
        if (ao is null)
        {
            return true;
        }
        try
        {
            ao.Call(methodName, args);
            return true;
        }
        catch (Exception exception)
        {
            // A Java-side fault must not end the carry-out that called here half-way, with the game held paused.
            World.Log.Warning($"Ad SDK call {methodName} failed: {exception.GetType().Name}: {exception.Message}");
            if (args is [int param] && FailureCodeOf(methodName) is { } code)
            {
                Act(code, param.ToString(System.Globalization.CultureInfo.InvariantCulture), FailedCodes);
            }
            return false;
        }
    }

    private static string? FailureCodeOf(string methodName)
    {
        foreach (var (method, code) in ShowFailureCodes)
        {
            if (method == methodName)
            {
                return code;
            }
        }
        return null;
    }

    private void CallRewardShow(string methodName, int param)
    {
        var armedBefore = isRequestReward;
        isRequestReward = true;
        if (!Call(methodName, param))
        {
            // No video came up, so none is awaited: the failure toast was shown once, for this call.
            isRequestReward = armedBefore;
        }
    }

    // ---- messages from the SDK ----

    private delegate void CodeAction(ZibBridge bridge, string param);

    // Per message, the codes it answers to in the order they are tried; the first equal one acts.
    private static readonly (string Code, CodeAction Act)[] ReadyCodes =
    [
        ("40", static (b, p) => b.IsRewardAdAvaliable?.Invoke(p)),
    ];

    private static readonly (string Code, CodeAction Act)[] CompleteCodes =
    [
        ("40", static (b, p) => b.RewardCompleted(p)),
        ("140", static (b, p) => b.RewardCompleted(p)),
    ];

    private static readonly (string Code, CodeAction Act)[] CloseCodes =
    [
        ("60", static (b, p) => b.NativeBannerClosed(p)),
        ("80", static (b, p) => b.NativePatchCloseCallBack?.Invoke(p)),
        ("61", static (b, p) => b.NativeInterstitialCloseCallBack?.Invoke(p)),
        ("120", static (b, p) => b.NativeInterstitialCloseCallBack?.Invoke(p)),
        ("30", static (b, p) => b.InterstitialCloseCallBack?.Invoke(p)),
    ];

    // A failure closes like a close report, except that a native banner's is never absorbed.
    private static readonly (string Code, CodeAction Act)[] FailedCodes =
    [
        ("40", static (b, p) => b.RewardFailed(p)),
        ("140", static (b, p) => b.RewardFailed(p)),
        ("60", static (b, p) => b.NativeBannerCloseCallBack?.Invoke(p)),
        ("80", static (b, p) => b.NativePatchCloseCallBack?.Invoke(p)),
        ("61", static (b, p) => b.NativeInterstitialCloseCallBack?.Invoke(p)),
        ("120", static (b, p) => b.NativeInterstitialCloseCallBack?.Invoke(p)),
        ("30", static (b, p) => b.InterstitialCloseCallBack?.Invoke(p)),
    ];

    [NativeMessageHandler]
    private void onAdReady(string? payload) => Handle(payload, ReadyCodes);

    [NativeMessageHandler]
    private void onAdComplete(string? payload) => Handle(payload, CompleteCodes);

    [NativeMessageHandler]
    private void onAdClose(string? payload) => Handle(payload, CloseCodes);

    [NativeMessageHandler]
    private void onAdFailed(string? payload) => Handle(payload, FailedCodes);

    [NativeMessageHandler]
    private void onAdShow(string? payload)
    {
        // No rule of the kit acts on a show report; it only tells the game an impression was made.
        if (Decode(payload) is { } info)
        {
            AdShowCallBack?.Invoke(info.type ?? "", info.param ?? "");
        }
    }

    [NativeMessageHandler]
    private void onAdClick(string? payload)
    {
    }

    private void Handle(string? payload, (string Code, CodeAction Act)[] codes)
    {
        if (Decode(payload) is not { } info)
        {
            return;
        }
        // A report without a slot text still has its effect; the subscribers find no slot for "".
        Act(info.type, info.param ?? "", codes);
    }

    private void Act(string? type, string param, (string Code, CodeAction Act)[] codes)
    {
        foreach (var (code, act) in codes)
        {
            if (type == code)
            {
                act(this, param);
                return;
            }
        }
    }

    private void NativeBannerClosed(string param)
    {
        if (isComplete)
        {
            isComplete = false;
            return;
        }
        NativeBannerCloseCallBack?.Invoke(param);
    }

    private void RewardCompleted(string param)
    {
        isComplete = true;
        isRequestReward = false;
        RewardCompleteCallBack?.Invoke(param);
    }

    private void RewardFailed(string param)
    {
        if (!isRequestReward)
        {
            return;
        }
        ShowToast?.Invoke(ZibInit.ShowsEnglish(World) ? RewardFailedEnglish : RewardFailedChinese);
        RewardFailCallBack?.Invoke(param);
    }

    /// <summary>
    /// The payload as a record, or null when it is missing or not one JSON object. String members count, and so do
    /// integer numbers (as their decimal text); a member of another kind is left out like a missing one.
    /// </summary>
    public static CallBackInfo? Decode(string? payload)
    {
        if (payload is null)
        {
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(payload);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            return new CallBackInfo
            {
                type = StringMember(root, "type"),
                param = StringMember(root, "param"),
                msg = StringMember(root, "msg"),
            };
        }
        catch (Exception exception) when (exception is JsonException or ArgumentException)
        {
            // ArgumentException: text with a lone surrogate, which is not JSON text at all.
            return null;
        }
    }

    private static string? StringMember(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }
        if (value.ValueKind == JsonValueKind.Number)
        {
            // Some SDK builds send the slot and the code as numbers; an integer's text is the text they stand for.
            var text = value.GetRawText();
            return IsIntegerText(text) ? text : null;
        }
        if (value.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate ("\ud800") parses but is no text: the member counts as missing.
            return null;
        }
    }

    /// <summary>An optional minus and decimal digits only: 30 and -2, not 30.0 or 3e1.</summary>
    private static bool IsIntegerText(string text)
    {
        var start = text.StartsWith('-') ? 1 : 0;
        if (text.Length == start)
        {
            return false;
        }
        for (var i = start; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                return false;
            }
        }
        return true;
    }
}
