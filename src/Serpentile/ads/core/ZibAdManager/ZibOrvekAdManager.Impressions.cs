using ZibType;

namespace ZibAdManager;

// Impressions: each show report of the SDK becomes one event for the game's revenue reports, with the ad key of the
// request carried out last on its slot. The kit's rules take no part in it.
public sealed partial class ZibOrvekAdManager
{
    /// <summary>How many of the newest impressions the manager keeps for the inspector.</summary>
    public const int RecentImpressionCount = 16;

    private readonly Dictionary<int, (string Key, ShowAdType Type)> lastCarriedOut = [];
    private readonly Queue<ZibImpression> recentImpressions = new();

    /// <summary>The newest impressions, oldest first, at most <see cref="RecentImpressionCount"/>.</summary>
    public IReadOnlyCollection<ZibImpression> RecentImpressions => recentImpressions;

    /// <summary>Impressions ever made in this run; the difference of two readings is what came in between.</summary>
    public long ImpressionTotal { get; private set; }

    /// <summary>The SDK showed an ad of slot <paramref name="param"/>.</summary>
    public void AdShown(string type, string param)
    {
        if (!TryParseSlot(param, out var slot))
        {
            return;
        }
        var (key, adType) = lastCarriedOut.TryGetValue(slot, out var carried) ? carried : ("", ShowAdType.showBanner);
        var impression = new ZibImpression(key, adType, slot, channel, World.Time.UnscaledTime, DateTime.UtcNow);
        if (recentImpressions.Count == RecentImpressionCount)
        {
            recentImpressions.Dequeue();
        }
        recentImpressions.Enqueue(impression);
        ImpressionTotal++;
        ZibGlobal.RaiseAdShown(impression);
    }
}
