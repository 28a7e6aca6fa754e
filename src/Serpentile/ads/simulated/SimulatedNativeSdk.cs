using System.Globalization;
using Serpentile.Platform.Android;
using Serpentile.Platform.Diagnostics;
using Serpentile.Platform.Scenes;
using Serpentile.Promo;
using ZibAdManager;

namespace Serpentile.Ads.Simulated;

/// <summary>
/// A stand-in for the channel's native ad SDK on desktop. It makes the platform report Android, offers the
/// running activity with the SDK's Java methods, keeps the slots the init calls register, and answers over the real
/// wire: JSON messages posted to "SDKManager" on the world's native message queue, delivered between frames.
/// Its clock is real time, advanced once per frame; shows appear and loads report ready after the latency, and the
/// ads it puts up wait for the player (or close themselves in unattended runs).
/// </summary>
public sealed class SimulatedNativeSdk : IJavaBridge
{
    /// <summary>Lines of wire traffic kept for the inspector.</summary>
    public const int TrafficCapacity = 64;

    private readonly NativeMessageQueue messages;
    private readonly GameRandom random;
    private readonly Action<string>? log;
    private readonly SimulatedActivity activity;
    private readonly PlayerClass playerClass;
    private readonly List<SimulatedSlot> slots = [];
    private readonly List<SimulatedAd> ads = [];
    private readonly List<ScheduledMessage> scheduled = [];
    private readonly LineRing traffic = new(TrafficCapacity);
    private int nextAdId;
    private long nextSequence;

    public SimulatedNativeSdk(NativeMessageQueue messages, SimulatedSdkSettings settings, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(messages);
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Problem() is { } problem)
        {
            throw new ArgumentException("Simulated SDK settings: " + problem, nameof(settings));
        }
        this.messages = messages;
        this.log = log;
        Settings = settings;
        random = new GameRandom(settings.Seed);
        activity = new SimulatedActivity(this);
        playerClass = new PlayerClass(activity);
    }

    /// <summary>
    /// Makes a simulated SDK the world's Java side: the platform reports Android from now on, and the SDK's clock
    /// follows the real frame time at the start of every frame, before the frame's native messages are delivered.
    /// Call it before the ad kit starts, since the bridge takes the activity when it wakes.
    /// </summary>
    public static SimulatedNativeSdk Attach(World world, SimulatedSdkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sdk = new SimulatedNativeSdk(world.NativeMessages, settings, world.Log.Write);
        world.Java = sdk;
        // The SDK's own dialog speaks the game's language, as the kit's texts do.
        sdk.ShowsEnglish = () => ZibInit.ShowsEnglish(world);
        world.BeforeFrame += () => sdk.Advance(world.Time.UnscaledDeltaTime);
        // On the desktop the studio's games are the promotion page's: the jump opens it where the scene has one.
        sdk.MoreGames = () => PromoPage.OpenIn(world);
        return sdk;
    }

    public SimulatedSdkSettings Settings { get; }

    /// <summary>Whether the SDK's own texts (its quit question) are English; unset: the device's language.</summary>
    public Func<bool>? ShowsEnglish { get; set; }

    public bool IsAndroid => true;

    public bool IsSystemLanguageEnglish => Settings.IsSystemLanguageEnglish;

    /// <summary>The running activity, whose methods are the SDK's entry points.</summary>
    public IJavaObject Activity => activity;

    /// <summary>Real seconds since the SDK was made.</summary>
    public double Now { get; private set; }

    /// <summary>Every slot an init call registered, in call order; a slot number registered again appears again.</summary>
    public IReadOnlyList<SimulatedSlot> Slots => slots;

    /// <summary>The ads up or loading; those up are in the order they came up, so the last one up is on top.</summary>
    public IReadOnlyList<SimulatedAd> Ads => ads;

    /// <summary>Reports waiting for their time (loads and shows under latency).</summary>
    public int PendingReports => scheduled.Count;

    /// <summary>
    /// Whether the SDK is still busy with an ad the game waits for: one that takes the screen is up or about to come up,
    /// or a report is yet to be sent. Banners and other ads that sit beside the game do not count.
    /// </summary>
    public bool IsBusyWithAd
    {
        get
        {
            for (var i = 0; i < ads.Count; i++)
            {
                if (ads[i].IsModal) return true;
            }
            return scheduled.Count > 0;
        }
    }

    /// <summary>
    /// What the more-games jump does off the device, before the stand-in toast: true when it was taken (the game's
    /// own promotion page opened), so no toast is shown.
    /// </summary>
    public Func<bool>? MoreGames { get; set; }

    /// <summary>Set once the player confirmed the quit question.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised when the player confirms the quit question; the host ends the program.</summary>
    public event Action? QuitConfirmed;

    /// <summary>Recent calls ("> showInterstitialAd(3)") and reports ("< onAdClose 30 slot 3"), oldest first.</summary>
    public LineRing Traffic => traffic;

    public IJavaObject? FindClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        return playerClass;
    }

    /// <summary>The most recent registration of a slot number, or null.</summary>
    public SimulatedSlot? FindSlot(int param)
    {
        for (var i = slots.Count - 1; i >= 0; i--)
        {
            if (slots[i].Param == param) return slots[i];
        }
        return null;
    }

    /// <summary>The visible ad on top of all others of that kind, or null.</summary>
    public SimulatedAd? FindShown(SimulatedAdKind kind)
    {
        for (var i = ads.Count - 1; i >= 0; i--)
        {
            if (ads[i].Kind == kind && ads[i].IsVisible) return ads[i];
        }
        return null;
    }

    /// <summary>The visible modal ad on top, which takes every click; null when none is up.</summary>
    public SimulatedAd? TopModal()
    {
        for (var i = ads.Count - 1; i >= 0; i--)
        {
            if (ads[i].IsVisible && ads[i].IsModal) return ads[i];
        }
        return null;
    }

    /// <summary>Moves the clock on: ads appear, videos count down, toasts expire, and reports whose time has come are posted.</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds > 0f && float.IsFinite(realSeconds))
        {
            Now += realSeconds;
        }
        for (var i = 0; i < ads.Count; i++)
        {
            var ad = ads[i];
            if (!ad.IsVisible)
            {
                if (Now < ad.AppearsAt) continue;
                ad.IsVisible = true;
                ReportShown(ad);
                // What comes up goes over what is up already, as a view added last does; the list is the order on
                // screen, so it moves to the end (and has its turn there).
                ads.RemoveAt(i);
                ads.Add(ad);
                i--;
                continue;
            }
            ad.VisibleSeconds = (float)(Now - ad.AppearsAt);
            if (SimulatedAdKinds.HasCountdown(ad.Kind))
            {
                ad.CountdownLeft = MathF.Max(0f, Settings.VideoSeconds - ad.VisibleSeconds);
            }
        }
        // Endings remove ads, so they run over a stable list: newest first keeps the indices valid.
        for (var i = ads.Count - 1; i >= 0; i--)
        {
            if (i < ads.Count && ads[i].IsVisible) EndIfDue(ads[i]);
        }
        PostDueReports();
    }

    /// <summary>What pressing one of an ad's controls does; the pointer filter calls it, and tests may too.</summary>
    public void Press(SimulatedAd ad, SimulatedAdControl control)
    {
        ArgumentNullException.ThrowIfNull(ad);
        if (!ad.IsVisible || !ads.Contains(ad)) return;
        switch (control)
        {
            case SimulatedAdControl.Close:
                Remove(ad);
                // Closing a reward video early grants nothing; its close code is one the kit ignores.
                var closeCode = SimulatedAdKinds.IsRewardVideo(ad.Kind) ? SimulatedAdKinds.RewardCode : SimulatedAdKinds.CloseCode(ad.Kind);
                if (closeCode is not null) Report("onAdClose", closeCode, ad.Param);
                AfterVideo(ad);
                break;
            case SimulatedAdControl.Fail when SimulatedAdKinds.IsRewardVideo(ad.Kind):
                Remove(ad);
                Report("onAdFailed", SimulatedAdKinds.FailCode(ad.Kind)!, ad.Param);
                AfterVideo(ad);
                break;
            case SimulatedAdControl.Quit when ad.Kind == SimulatedAdKind.QuitDialog:
                Remove(ad);
                QuitRequested = true;
                QuitConfirmed?.Invoke();
                break;
            case SimulatedAdControl.Stay when ad.Kind == SimulatedAdKind.QuitDialog:
                Remove(ad);
                break;
        }
    }

    // ---- entry points of the activity ----

    internal void Init(string method, SimulatedAdKind kind, string adId, string? openId, int param, int limit)
    {
        Record($"> {method}(\"{adId}\", {(openId is null ? "null" : "\"" + openId + "\"")}, {Number(param)}, {Number(limit)})");
        slots.Add(new SimulatedSlot(param, adId, openId, limit, kind, method));
        if (SimulatedAdKinds.IsRewardVideo(kind))
        {
            Schedule("onAdReady", SimulatedAdKinds.RewardCode, param, Settings.Latency);
        }
    }

    internal void Show(string method, SimulatedAdKind kind, int param)
    {
        Record($"> {method}({Number(param)})");
        if (SimulatedAdKinds.NeedsInit(kind) && FindSlot(param) is null)
        {
            Write($"Simulated SDK: {method} for slot {Number(param)}, which no init call registered; the show fails.");
            ScheduleFailure(kind, param);
            return;
        }
        if (Settings.FailRate > 0f && random.NextDouble() < Settings.FailRate)
        {
            Record($"  {method}({Number(param)}) fails (fail rate)");
            ScheduleFailure(kind, param);
            return;
        }
        if (!SimulatedAdKinds.IsModal(kind))
        {
            // A banner, patch or icon shown again restarts in place instead of stacking.
            RemoveAll(kind, param);
        }
        var text = SimulatedAdKinds.Title(kind) + " - slot " + Number(param);
        Add(kind, param, text, Now + Settings.Latency);
    }

    internal void Close(string method, SimulatedAdKind kind, int param)
    {
        Record($"> {method}({Number(param)})");
        RemoveAll(kind, param);
    }

    internal void QuitGame()
    {
        Record("> onQuitGame()");
        if (FindShown(SimulatedAdKind.QuitDialog) is null)
        {
            var english = ShowsEnglish?.Invoke() ?? IsSystemLanguageEnglish;
            Add(SimulatedAdKind.QuitDialog, SimulatedAd.NoSlot, english ? SimulatedAdKinds.Title(SimulatedAdKind.QuitDialog) : SimulatedAdKinds.QuitQuestionChinese, Now, english);
        }
    }

    internal void Jump(int target)
    {
        Record($"> jump({Number(target)})");
        if (MoreGames?.Invoke() == true) return;
        Add(SimulatedAdKind.Toast, SimulatedAd.NoSlot, "TEST - more games (jump " + Number(target) + ")", Now);
    }

    /// <summary>The SDK's waterfall settings: an ad id (which 0) or an open id (which 1) for a slot kind number.</summary>
    internal string WaterFallSetting(int which, int type)
    {
        Record($"> getWaterFallSetting({Number(which)}, {Number(type)})");
        return which == 0 ? "sim-waterfall-" + Number(type) : "";
    }

    // ---- inside ----

    private void EndIfDue(SimulatedAd ad)
    {
        if (ad.Kind == SimulatedAdKind.Toast)
        {
            if (ad.VisibleSeconds >= Settings.ToastSeconds) Remove(ad);
            return;
        }
        if (SimulatedAdKinds.HasCountdown(ad.Kind) && ad.CountdownLeft <= 0f)
        {
            Remove(ad);
            if (SimulatedAdKinds.CompleteCode(ad.Kind) is { } completeCode) Report("onAdComplete", completeCode, ad.Param);
            AfterVideo(ad);
            return;
        }
        if (Settings.AutoCloseSeconds is { } autoClose && ad.VisibleSeconds >= autoClose
            && (ad.IsModal || ad.Kind is SimulatedAdKind.NativePatch or SimulatedAdKind.WaterfallPatch)
            && !SimulatedAdKinds.HasCountdown(ad.Kind))
        {
            Press(ad, ad.Kind == SimulatedAdKind.QuitDialog ? SimulatedAdControl.Stay : SimulatedAdControl.Close);
        }
    }

    /// <summary>A reward video loads its next one once it is over, as the SDKs do.</summary>
    private void AfterVideo(SimulatedAd ad)
    {
        if (SimulatedAdKinds.IsRewardVideo(ad.Kind))
        {
            Schedule("onAdReady", SimulatedAdKinds.RewardCode, ad.Param, Settings.Latency);
        }
    }

    private void ScheduleFailure(SimulatedAdKind kind, int param)
    {
        if (SimulatedAdKinds.FailCode(kind) is { } code)
        {
            Schedule("onAdFailed", code, param, Settings.Latency);
        }
    }

    private void Add(SimulatedAdKind kind, int param, string text, double appearsAt, bool english = true)
    {
        var ad = new SimulatedAd(nextAdId++, kind, param, appearsAt, text, english);
        ads.Add(ad);
        if (Now >= appearsAt)
        {
            ad.IsVisible = true;
            ReportShown(ad);
            ad.CountdownLeft = SimulatedAdKinds.HasCountdown(kind) ? Settings.VideoSeconds : 0f;
        }
        else if (SimulatedAdKinds.HasCountdown(kind))
        {
            ad.CountdownLeft = Settings.VideoSeconds;
        }
    }

    private void Remove(SimulatedAd ad) => ads.Remove(ad);

    private void ReportShown(SimulatedAd ad)
    {
        if (SimulatedAdKinds.ShowCode(ad.Kind) is { } code) Report("onAdShow", code, ad.Param);
    }

    private void RemoveAll(SimulatedAdKind kind, int param)
    {
        for (var i = ads.Count - 1; i >= 0; i--)
        {
            if (ads[i].Kind == kind && ads[i].Param == param) ads.RemoveAt(i);
        }
    }

    private void Schedule(string message, string code, int param, float delay) =>
        scheduled.Add(new ScheduledMessage(Now + delay, nextSequence++, message, code, param));

    /// <summary>Posts the due reports in the order of their time, and in the order they were made for equal times.</summary>
    private void PostDueReports()
    {
        while (true)
        {
            var next = -1;
            for (var i = 0; i < scheduled.Count; i++)
            {
                var s = scheduled[i];
                if (s.Due > Now) continue;
                if (next < 0 || s.Due < scheduled[next].Due || (s.Due == scheduled[next].Due && s.Sequence < scheduled[next].Sequence))
                {
                    next = i;
                }
            }
            if (next < 0) return;
            var due = scheduled[next];
            scheduled.RemoveAt(next);
            Report(due.Message, due.Code, due.Param);
        }
    }

    private void Report(string message, string code, int param)
    {
        var slot = Number(param);
        Record($"< {message} {code} slot {slot}");
        messages.Post(ZibBridge.ObjectName, message, "{\"type\":\"" + code + "\",\"param\":\"" + slot + "\",\"msg\":\"simulated\"}");
    }

    private void Record(string line) => traffic.Add(line);

    private void Write(string line)
    {
        Record(line);
        log?.Invoke(line);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private readonly record struct ScheduledMessage(double Due, long Sequence, string Message, string Code, int Param);

    /// <summary>The engine's player class: its one static field is the running activity.</summary>
    private sealed class PlayerClass(SimulatedActivity activity) : IJavaObject
    {
        public IJavaObject? GetStatic(string fieldName) => fieldName == ZibBridge.CurrentActivityField ? activity : null;

        public void Call(string methodName, params object?[] args) => throw SimulatedActivity.NoSuchMethod("the player class", methodName, args);

        public string? CallString(string methodName, params object?[] args) => throw SimulatedActivity.NoSuchMethod("the player class", methodName, args);
    }
}
