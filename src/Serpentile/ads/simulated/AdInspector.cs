using Serpentile.Platform.Scenes;
using Serpentile.Promo;
using ZibAdManager;
using ZibType;

namespace Serpentile.Ads.Simulated;

/// <summary>
/// Gathers what the ad inspector shows: the kit's "zib:::" log lines as they come, every ad key with its working
/// entry and timers, the callbacks waiting by slot number, the banner switch and whether the game is held paused.
/// Call <see cref="Update"/> once per frame while the inspector is shown; its lists are reused, so a refresh
/// allocates nothing once they have grown to size.
/// </summary>
public sealed class AdInspector(World world)
{
    /// <summary>Kit log lines kept, newest last.</summary>
    public const int LogCapacity = 48;

    // The manager is searched for at most this often while it does not exist.
    private const int SearchEveryFrames = 30;

    /// <summary>Impressions kept, newest last.</summary>
    public const int ImpressionCapacity = 8;

    private readonly LineRing logLines = new(LogCapacity);
    private readonly LineRing impressionLines = new(ImpressionCapacity);
    private long impressionsSeen;
    private readonly List<string> keyOrder = [];
    private readonly HashSet<string> knownKeys = new(StringComparer.Ordinal);
    private readonly List<AdInspectorEntry> entries = [];
    private readonly List<int> slotNumbers = [];
    private readonly List<AdInspectorSlot> slots = [];
    private long logSeen;
    private int framesUntilSearch;
    private ZibOrvekAdManager? manager;

    /// <summary>The promotion feed's holder (address, last fetch and its result, the games cached); null without one.</summary>
    public PromoFeedService? Promo { get; private set; }

    /// <summary>Real seconds of the run at the last update.</summary>
    public double Now { get; private set; }

    /// <summary>The ad manager exists (the kit has started).</summary>
    public bool HasManager => manager is not null;

    public Channel Channel { get; private set; }

    /// <summary>The manager holds the game's time scale at 0 for a pausing interstitial.</summary>
    public bool IsHeldPaused { get; private set; }

    public float TimeScale { get; private set; }

    /// <summary>The banner switch as last set: key and shown flag.</summary>
    public (string Key, bool Show) BannerSwitch { get; private set; }

    /// <summary>Slot number of the current banner, or null when there is none.</summary>
    public int? CurrentBannerParam { get; private set; }

    public string? CurrentBannerKey { get; private set; }

    /// <summary>Real seconds until the current banner is requested again; null when the switch is off or nothing re-requests.</summary>
    public float? BannerRefreshLeft { get; private set; }

    /// <summary>Every ad key the manager holds anything for, in the order they first appeared.</summary>
    public IReadOnlyList<AdInspectorEntry> Entries => entries;

    /// <summary>Every slot number with a stored callback or ready report, in ascending order.</summary>
    public IReadOnlyList<AdInspectorSlot> Slots => slots;

    public int LogCount => logLines.Count;

    /// <summary>A kit log line, prefix included; 0 is the oldest kept.</summary>
    public string LogLine(int index) => logLines[index];

    public int ImpressionCount => impressionLines.Count;

    /// <summary>An impression as "12.5 s  ins  showInterstitialAd  slot 3  OPPO"; 0 is the oldest kept.</summary>
    public string ImpressionLine(int index) => impressionLines[index];

    public void Update()
    {
        Promo = PromoFeedService.Of(world);
        Now = world.Time.UnscaledTime;
        TakeNewLogLines();
        TimeScale = world.Time.TimeScale;
        if (!FindManager())
        {
            IsHeldPaused = false;
            return;
        }
        var m = manager!;
        Channel = m.channel;
        IsHeldPaused = m.isPause;
        BannerSwitch = m.showBannerAble;
        CurrentBannerParam = m.bannerParam?.param;
        CurrentBannerKey = m.bannerParam?.key;
        BannerRefreshLeft = m.isRefresh && m.showBannerAble.show && m.bannerParam is not null
            ? MathF.Max(0f, m.setBannerIntervalTime - m.timer)
            : null;
        GatherEntries(m);
        GatherSlots(m);
        TakeNewImpressions(m);
    }

    // Text is made only when an impression comes in, never per frame.
    private void TakeNewImpressions(ZibOrvekAdManager m)
    {
        var fresh = m.ImpressionTotal - impressionsSeen;
        impressionsSeen = m.ImpressionTotal;
        if (fresh <= 0) return;
        var skip = m.RecentImpressions.Count - (int)Math.Min(fresh, m.RecentImpressions.Count);
        foreach (var impression in m.RecentImpressions)
        {
            if (skip-- > 0) continue;
            impressionLines.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{impression.time:0.0} s  {(impression.key.Length == 0 ? "-" : impression.key)}  {impression.adType}  slot {impression.param}  {impression.channel}"));
        }
    }

    private bool FindManager()
    {
        if (manager is { IsDestroyed: false }) return true;
        manager = null;
        if (framesUntilSearch-- > 0) return false;
        framesUntilSearch = SearchEveryFrames;
        manager = world.FindObjectOfType<ZibOrvekAdManager>(includeHidden: true);
        return manager is not null;
    }

    private void TakeNewLogLines()
    {
        var log = world.Log;
        var fresh = log.TotalWritten - logSeen;
        logSeen = log.TotalWritten;
        // Lines that already left the log's own ring are gone; the kept ones are the newest.
        var available = (int)Math.Min(fresh, log.Count);
        for (var i = log.Count - available; i < log.Count; i++)
        {
            var line = log[i];
            if (line.StartsWith(ZibOrvekAdManager.LogPrefix, StringComparison.Ordinal)) logLines.Add(line);
        }
    }

    private void GatherEntries(ZibOrvekAdManager m)
    {
        foreach (var key in m.adParamPool.Keys) Know(key);
        foreach (var key in m.intervalPool.Keys) Know(key);
        foreach (var key in m.CDTimePool.Keys) Know(key);
        foreach (var key in m.adRefreshPool.Keys) Know(key);
        entries.Clear();
        foreach (var key in keyOrder)
        {
            m.adParamPool.TryGetValue(key, out var entry);
            entries.Add(new AdInspectorEntry(
                key,
                entry is not null,
                entry?.showAdType ?? default,
                entry?.param ?? 0,
                entry?.isFirst ?? false,
                entry?.isInterval ?? false,
                entry?.isCD ?? false,
                m.intervalPool.TryGetValue(key, out var counter) ? counter : null,
                m.CDTimePool.TryGetValue(key, out var coolDown) ? coolDown : null,
                m.adRefreshPool.TryGetValue(key, out var refresh) ? refresh : null));
        }
    }

    private void Know(string key)
    {
        if (knownKeys.Add(key)) keyOrder.Add(key);
    }

    private void GatherSlots(ZibOrvekAdManager m)
    {
        slotNumbers.Clear();
        AddSlots(m.interstitialCloseDict);
        AddSlots(m.interstitialClosePauseDict);
        AddSlots(m.nativeInterstitialCloseDict);
        AddSlots(m.nativeInterstitialClosePauseDict);
        AddSlots(m.rewardCompleteDict);
        AddSlots(m.rewardFailDict);
        foreach (var param in m.rewardReadyDict.Keys) AddSlot(param);
        slots.Clear();
        foreach (var param in slotNumbers)
        {
            slots.Add(new AdInspectorSlot(
                param,
                State(m.interstitialCloseDict, param),
                State(m.interstitialClosePauseDict, param),
                State(m.nativeInterstitialCloseDict, param),
                State(m.nativeInterstitialClosePauseDict, param),
                State(m.rewardCompleteDict, param),
                State(m.rewardFailDict, param),
                m.rewardReadyDict.TryGetValue(param, out var ready) ? ready : null));
        }
    }

    private void AddSlots(Dictionary<int, Action?> pending)
    {
        foreach (var param in pending.Keys) AddSlot(param);
    }

    /// <summary>Keeps the slot numbers sorted as they go in; there are only a handful.</summary>
    private void AddSlot(int param)
    {
        var at = slotNumbers.Count;
        while (at > 0 && slotNumbers[at - 1] >= param)
        {
            if (slotNumbers[at - 1] == param) return;
            at--;
        }
        slotNumbers.Insert(at, param);
    }

    private static AdCallbackState State(Dictionary<int, Action?> pending, int param) =>
        !pending.TryGetValue(param, out var callback) ? AdCallbackState.Absent
        : callback is null ? AdCallbackState.Empty
        : AdCallbackState.Waiting;
}
