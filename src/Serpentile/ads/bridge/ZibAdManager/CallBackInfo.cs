namespace ZibAdManager;

/// <summary>The payload of a message from the ad SDK. A member the SDK left out stays null.</summary>
public sealed class CallBackInfo
{
    /// <summary>The callback type code, e.g. "30" for an interstitial.</summary>
    public string? type;

    /// <summary>The slot number of the call the message concerns, as decimal text.</summary>
    public string? param;

    /// <summary>Free text from the SDK; nothing reads it.</summary>
    public string? msg;
}
