using Serpentile.Platform.Android;
using Serpentile.Platform.Scenes;
using ZibAdManager;
using ZibConfig;

namespace Serpentile.Tests.Ads.Bridge;

/// <summary>A world whose Android side is the recording fake, with a woken bridge whose eight events are logged.</summary>
internal sealed class BridgeFixture
{
    public const string Activity = ZibBridge.PlayerClassName + "." + ZibBridge.CurrentActivityField;

    public BridgeFixture(bool android = true, string patchValue = "20517")
    {
        Java = new RecordingJavaBridge { IsAndroid = android };
        World = new World(randomSeed: 1) { Java = Java };
        ZibAdBridgeTemplate.Register(World, new ZibBridgeSettings { waterFallPatchValue = patchValue });
        Bridge = World.Templates.Instantiate(ZibAdBridgeTemplate.ResourcePath)!.GetComponent<ZibBridge>()!;
        Record(Bridge, Events);
    }

    /// <summary>Adds each event the bridge raises to <paramref name="events"/> as "Name(argument)".</summary>
    public static void Record(ZibBridge bridge, List<string> events)
    {
        bridge.RewardCompleteCallBack += p => events.Add("RewardComplete(" + p + ")");
        bridge.RewardFailCallBack += p => events.Add("RewardFail(" + p + ")");
        bridge.IsRewardAdAvaliable += p => events.Add("RewardReady(" + p + ")");
        bridge.NativeBannerCloseCallBack += p => events.Add("NativeBannerClose(" + p + ")");
        bridge.NativeInterstitialCloseCallBack += p => events.Add("NativeInterstitialClose(" + p + ")");
        bridge.NativePatchCloseCallBack += p => events.Add("NativePatchClose(" + p + ")");
        bridge.InterstitialCloseCallBack += p => events.Add("InterstitialClose(" + p + ")");
        bridge.ShowToast += m => events.Add("Toast(" + m + ")");
    }

    public RecordingJavaBridge Java { get; }

    public World World { get; }

    public ZibBridge Bridge { get; }

    public List<string> Events { get; } = [];

    /// <summary>Posts a message as the SDK would and runs the frame that delivers it.</summary>
    public void Send(string message, string? payload)
    {
        World.NativeMessages.Post(ZibBridge.ObjectName, message, payload);
        World.RunFrame(0.1f);
    }

    public static string Payload(string type, string param) => $$"""{"type":"{{type}}","param":"{{param}}","msg":"sdk"}""";
}
