using System.Text.Json.Serialization;
using ZibType;

namespace ZibConfig;

/// <summary>
/// One ad slot of one channel, authored as a record file. The rule entries are filled from these fields by name
/// (see <see cref="ZibShowAD"/>), so the field names are part of the record format and of that copy.
/// A plain record keeps its authored channel and slot number; the per-channel types write theirs when loaded.
/// </summary>
public class AdData : IJsonOnDeserialized
{
    public Channel channel = Channel.NONE;
    public InitAdType adType = InitAdType.initNativeBanner;
    public string showKey = "";
    public string closeKey = "";
    public string openId = "";

    /// <summary>Slot number; 0 asks for a number of the record's own, given when it is loaded.</summary>
    public int param;

    /// <summary>Passed to the initialisation call unchanged; its meaning is the SDK's.</summary>
    public int limit = -1;

    public string style = "";

    /// <summary>Every record file must name its ad unit id (an empty one is allowed).</summary>
    [JsonRequired]
    public string adId = "";

    public string testAdId = "";
    public bool isFirst = true;
    public bool isInterval;
    public int interval;
    public bool stopInterval;
    public bool isPause;
    public bool isCD;
    public int CDTime;
    public bool stopCDTime;
    public bool isDealyTime;
    public int delayTime;
    public bool isRefresh;
    public int refreshTime;
    public bool isRemoveKey;
    public string removeKey = "";
    public bool isBannerRefreshForScene;
    public string sceneName = "";
    public string height = "";
    public string width = "";
    public AlignAdType alignAdType = AlignAdType.TOP_LEFT;
    public string top = "";
    public string left = "";
    public string bottom = "";
    public string right = "";

    /// <summary>The channel the load step writes; null for a plain record, which keeps what was authored.</summary>
    protected virtual Channel? RecordChannel => null;

    void IJsonOnDeserialized.OnDeserialized() => RunLoadStep();

    /// <summary>Writes the type's channel and gives a record without a slot number its own identity number.</summary>
    internal void RunLoadStep()
    {
        if (RecordChannel is not { } recordChannel)
        {
            return;
        }
        channel = recordChannel;
        if (param == 0)
        {
            param = AdRecordIdentity.Next();
        }
    }
}
