/*
 * Follows show reports from the SDK to ZibGlobal.AdShown and the inspector's list. One test lets
 * the simulated SDK show a real request and then closes the ad; the other posts report payloads by
 * hand, including broken ones. Both collect what the event raises in a list and compare it after
 * the frames that deliver the reports.
 */
using Serpentile.Ads.Simulated;
using ZibAdManager;
using ZibType;

namespace Serpentile.Tests.Ads.Simulated;

/// <summary>Impressions: the SDK's show reports, raised by the facade for a game's revenue reports and listed by the inspector.</summary>
public sealed class ImpressionTests
{
    [Fact]
    public void EachAdTheSdkShowsIsRaisedOnceWithItsKeyTypeSlotChannelAndTimeAndTheInspectorListsIt()
    {
        using var kit = new SimulatedKit(Channel.OPPO, SimulatedChannel.For(Channel.OPPO).Records);
        var inspector = new AdInspector(kit.World);
        var seen = new List<ZibImpression>();
        ZibGlobal.AdShown += seen.Add;
        // Looked up in the loaded records, so the expected slot follows the channel's data.
        var slot = kit.Manager.SearchAdParam("ins")!.param;

        SimulatedKit.Request("ins", () => { });
        kit.StepSeconds(1f);
        inspector.Update();

        var shown = Assert.Single(seen);
        Assert.Equal(("ins", ShowAdType.showInterstitialAd, slot, Channel.OPPO), (shown.key, shown.adType, shown.param, shown.channel));
        Assert.InRange(shown.time, 0.2, 1.0);
        Assert.Equal(1, inspector.ImpressionCount);
        Assert.Matches($@"^\d+\.\d s  ins  showInterstitialAd  slot {slot}  OPPO$", inspector.ImpressionLine(0));

        // Closing it is no second impression.
        kit.TapControl(kit.Sdk.TopModal()!, SimulatedAdControl.Close);
        kit.StepSeconds(1f);
        Assert.Single(seen);
    }

    [Theory]
    [InlineData("""{"type":"30","param":"77","msg":""}""", "", 77)]
    [InlineData("""{"type":"30","param":"x","msg":""}""", null, 0)]
    [InlineData("not json", null, 0)]
    public void AShowReportForASlotTheKitCarriedNothingOutOnHasNoKeyAndABrokenOneIsNoImpression(string payload, string? key, int param)
    {
        using var kit = new SimulatedKit(Channel.OPPO, SimulatedChannel.For(Channel.OPPO).Records);
        var seen = new List<ZibImpression>();
        ZibGlobal.AdShown += seen.Add;

        kit.World.NativeMessages.Post(ZibBridge.ObjectName, "onAdShow", payload);
        kit.Step();

        // A null key marks the rows that expect no impression. An empty key is different: slot 77
        // was read correctly and is raised, but no request ties it to a key.
        Assert.Equal(key is null ? [] : [(key, param)], seen.Select(s => (s.key, s.param)));
    }
}
