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
        Bridge.RewardCompleteCallBack += p => Events.Add("RewardComplete(" + p + ")");
        Bridge.RewardFailCallBack += p => Events.Add("RewardFail(" + p + ")");
        Bridge.IsRewardAdAvaliable += p => Events.Add("RewardReady(" + p + ")");
        Bridge.NativeBannerCloseCallBack += p => Events.Add("NativeBannerClose(" + p + ")");
        Bridge.NativeInterstitialCloseCallBack += p => Events.Add("NativeInterstitialClose(" + p + ")");
        Bridge.NativePatchCloseCallBack += p => Events.Add("NativePatchClose(" + p + ")");
        Bridge.InterstitialCloseCallBack += p => Events.Add("InterstitialClose(" + p + ")");
        Bridge.ShowToast += m => Events.Add("Toast(" + m + ")");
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
