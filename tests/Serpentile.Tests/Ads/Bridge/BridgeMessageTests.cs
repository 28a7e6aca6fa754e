/*
 * Pins down how the bridge turns an SDK message and its JSON payload into events, and how its two
 * flags change on the way. The usual path is to build a BridgeFixture, set the flags or request a
 * reward video, send messages that are each delivered in a frame of their own, and compare the
 * event log. isRequestReward lets a reward failure be reported, and isComplete silences one native
 * banner close. The later tests cover payloads that are broken, incomplete or carry extra members.
 */
namespace Serpentile.Tests.Ads.Bridge;

/// <summary>
/// As the cases show, codes 40 and 140 act as reward videos, 30 as an interstitial, 60 as a native
/// banner, 61 and 120 as native interstitials and 80 as a native patch.
/// </summary>
public sealed class BridgeMessageTests
{
    // message, code, flags before (requested, completed), event raised ("" for none), flags after
    [Theory]
    [InlineData("onAdReady", "40", false, false, "RewardReady(7)", false, false)]
    [InlineData("onAdReady", "140", false, false, "", false, false)]
    [InlineData("onAdReady", "30", false, false, "", false, false)]
    [InlineData("onAdComplete", "40", true, false, "RewardComplete(7)", false, true)]
    [InlineData("onAdComplete", "140", false, false, "RewardComplete(7)", false, true)]
    [InlineData("onAdComplete", "30", true, false, "", true, false)]
    [InlineData("onAdClose", "30", false, false, "InterstitialClose(7)", false, false)]
    [InlineData("onAdClose", "40", true, false, "", true, false)]
    [InlineData("onAdClose", "140", true, false, "", true, false)]
    [InlineData("onAdClose", "60", false, false, "NativeBannerClose(7)", false, false)]
    [InlineData("onAdClose", "60", false, true, "", false, false)]
    [InlineData("onAdClose", "61", false, true, "NativeInterstitialClose(7)", false, true)]
    [InlineData("onAdClose", "80", false, false, "NativePatchClose(7)", false, false)]
    [InlineData("onAdClose", "120", false, false, "NativeInterstitialClose(7)", false, false)]
    [InlineData("onAdClose", "99", false, false, "", false, false)]
    [InlineData("onAdFailed", "30", false, false, "InterstitialClose(7)", false, false)]
    [InlineData("onAdFailed", "40", false, false, "", false, false)]
    [InlineData("onAdFailed", "40", true, false, "Toast(广告加载失败) RewardFail(7)", true, false)]
    [InlineData("onAdFailed", "140", true, true, "Toast(广告加载失败) RewardFail(7)", true, true)]
    [InlineData("onAdFailed", "60", false, true, "NativeBannerClose(7)", false, true)]
    [InlineData("onAdFailed", "61", false, false, "NativeInterstitialClose(7)", false, false)]
    [InlineData("onAdFailed", "80", false, false, "NativePatchClose(7)", false, false)]
    [InlineData("onAdFailed", "120", false, false, "NativeInterstitialClose(7)", false, false)]
    [InlineData("onAdShow", "40", true, true, "", true, true)]
    [InlineData("onAdShow", "30", false, false, "", false, false)]
    [InlineData("onAdClick", "30", false, false, "", false, false)]
    [InlineData("onAdClick", "60", false, true, "", false, true)]
    public void EachMessageAndCodeRaisesItsEventAndMovesTheFlags(
        string message, string code, bool requested, bool completed, string raised, bool requestedAfter, bool completedAfter)
    {
        // The flags are set directly so that each row starts from a known state. Code 60 shows why
        // both matter: with completed set, a close raises nothing and clears the flag, while a
        // failure raises NativeBannerClose and leaves the flag set.
        var fixture = new BridgeFixture();
        fixture.Bridge.isRequestReward = requested;
        fixture.Bridge.isComplete = completed;

        fixture.Send(message, BridgeFixture.Payload(code, "7"));

        // Joining with spaces checks number and order together: a reported reward failure must
        // give the toast first and RewardFail second, and an empty string means no event at all.
        Assert.Equal(raised, string.Join(" ", fixture.Events));
        Assert.Equal((requestedAfter, completedAfter), (fixture.Bridge.isRequestReward, fixture.Bridge.isComplete));
        // A row that expects no event would also match if the handler had thrown, so the exception
        // count is checked separately.
        Assert.Equal(0, fixture.World.ExceptionCount);
    }

    [Fact]
    public void ARewardCompletionSwallowsExactlyTheNextNativeBannerClose()
    {
        var fixture = new BridgeFixture();

        fixture.Bridge.ShowRewardVideo(5);
        // Completion raises its event and sets isComplete; the first close with code 60 uses that
        // flag up, and the second one gets through.
        fixture.Send("onAdComplete", """{"type":"40","param":"5"}""");
        fixture.Send("onAdClose", """{"type":"60","param":"2"}""");
        // Checked between the two closes, because the final list alone would not tell which of
        // them was swallowed.
        Assert.Equal(["RewardComplete(5)"], fixture.Events);
        fixture.Send("onAdClose", """{"type":"60","param":"2"}""");

        Assert.Equal(["RewardComplete(5)", "NativeBannerClose(2)"], fixture.Events);
    }

    [Fact]
    public void AFailedRewardRequestKeepsTheToastArmedUntilACompletion()
    {
        var fixture = new BridgeFixture();

        // Nothing has been requested yet, so this failure passes without toast or event.
        fixture.Send("onAdFailed", BridgeFixture.Payload("40", "1"));
        Assert.Empty(fixture.Events);
        fixture.Bridge.ShowRewardVideo(1);
        // A failure leaves the request flag set, so the one with code 140 is reported too. Only
        // the completion clears it, which keeps the last failure silent: five messages, five
        // events, none from the first or the last.
        fixture.Send("onAdFailed", BridgeFixture.Payload("40", "1"));
        fixture.Send("onAdFailed", BridgeFixture.Payload("140", "1"));
        fixture.Send("onAdComplete", BridgeFixture.Payload("140", "1"));
        fixture.Send("onAdFailed", BridgeFixture.Payload("40", "1"));

        Assert.Equal(
            ["Toast(广告加载失败)", "RewardFail(1)", "Toast(广告加载失败)", "RewardFail(1)", "RewardComplete(1)"],
            fixture.Events);
    }

    [Fact]
    public void AWaterfallRewardVideoReportsItsFailureLikeAnyRewardVideo()
    {
        var fixture = new BridgeFixture();

        // Arms the same flag as ShowRewardVideo; without it the failure below would raise nothing.
        fixture.Bridge.ShowFallsRewardVideo(4);
        fixture.Send("onAdFailed", BridgeFixture.Payload("140", "4"));

        Assert.Equal(["Toast(广告加载失败)", "RewardFail(4)"], fixture.Events);
    }

    [Theory]
    [InlineData(true, "Advertisement request failed")]
    [InlineData(false, "广告加载失败")]
    public void TheRewardFailureToastFollowsTheSystemLanguage(bool english, string toast)
    {
        var fixture = new BridgeFixture();
        // Set after the fixture has built its bridge, so the test also shows that the language is
        // not fixed at creation.
        fixture.Java.IsSystemLanguageEnglish = english;
        fixture.Bridge.ShowRewardVideo(1);

        fixture.Send("onAdFailed", BridgeFixture.Payload("40", "1"));

        Assert.Equal(["Toast(" + toast + ")", "RewardFail(1)"], fixture.Events);
    }

    [Fact]
    public void ARewardFailureStillReachesItsSubscribersWithoutAToastSubscriber()
    {
        var fixture = new BridgeFixture();
        var failures = new List<string>();
        // This bridge skips BridgeFixture.Record, so ShowToast has no handler. Raising it must not
        // stop RewardFail, which comes after it.
        var bridge = fixture.World.CreateObject("bare").AddComponent<ZibAdManager.ZibBridge>();
        bridge.RewardFailCallBack += failures.Add;
        bridge.ShowRewardVideo(9);

        // The bare bridge took the name the SDK writes to, as a second bridge would; message it directly.
        bridge.GameObject.SendMessage("onAdFailed", BridgeFixture.Payload("40", "9"));

        Assert.Equal(["9"], failures);
    }

    [Fact]
    public void ASceneObjectNamedLikeTheBridgeDoesNotSwallowTheSdksMessages()
    {
        var fixture = new BridgeFixture();
        // The decoy shares the bridge's name but has no ZibBridge, and it is created later, so a
        // lookup by name alone could pick it.
        fixture.World.CreateObject(ZibAdManager.ZibBridge.ObjectName).AddComponent<Serpentile.Platform.UI.RectTransform>();

        fixture.Send("onAdClose", BridgeFixture.Payload("30", "3"));

        Assert.Equal(["InterstitialClose(3)"], fixture.Events);
        // An empty log shows that the message was not reported as undeliverable either.
        Assert.Empty(fixture.World.Log.Lines());
    }

    [Fact]
    public void SubscribersAreCalledInTheOrderTheySubscribed()
    {
        var fixture = new BridgeFixture();
        // The fixture subscribed its own logger in its constructor, so this handler is the second
        // in line.
        fixture.Bridge.InterstitialCloseCallBack += p => fixture.Events.Add("second(" + p + ")");

        fixture.Send("onAdClose", BridgeFixture.Payload("30", "3"));

        Assert.Equal(["InterstitialClose(3)", "second(3)"], fixture.Events);
    }

    /// <summary>
    /// The rows run from absent and blank text through cut-off JSON and roots that are not objects
    /// to objects without a usable type. Member names are case-sensitive, "30 " is not trimmed, and
    /// 30.0 or 3e1 does not count as 30. A code of a million digits, 10,000 nested arrays and
    /// trailing text are refused too.
    /// </summary>
    public static TheoryData<string?> Malformed => new()
    {
        null,
        "",
        "   ",
        "not json",
        "{\"type\":\"30\",\"param\":",
        "[{\"type\":\"30\",\"param\":\"1\"}]",
        "\"30\"",
        "30",
        "null",
        "true",
        "{}",
        "{\"param\":\"1\"}",
        "{\"Type\":\"30\",\"param\":\"1\"}",
        "{\"type\":30.0,\"param\":\"1\"}",
        "{\"type\":3e1,\"param\":\"1\"}",
        "{\"type\":null,\"param\":\"1\"}",
        "{\"type\":[\"30\"],\"param\":\"1\"}",
        "{\"type\":\"30 \",\"param\":\"1\"}",
        "{\"type\":\"" + new string('3', 1_000_000) + "\",\"param\":\"1\"}",
        new string('[', 10_000) + new string(']', 10_000),
        "{\"type\":\"30\"} trailing",
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedPayloadIsIgnoredWithoutAnException(string? payload)
    {
        var fixture = new BridgeFixture();
        // With both flags set, a payload handled by mistake would leave a trace: a completion
        // would clear the request, a banner close would clear isComplete, and a reward failure
        // would raise two events.
        fixture.Bridge.isRequestReward = true;
        fixture.Bridge.isComplete = true;

        // One bridge receives all six messages in turn, so a bad payload must not disturb the
        // handling of the next one.
        foreach (var message in new[] { "onAdReady", "onAdComplete", "onAdClose", "onAdFailed", "onAdShow", "onAdClick" })
        {
            fixture.Send(message, payload);
        }

        Assert.Empty(fixture.Events);
        Assert.Equal((true, true), (fixture.Bridge.isRequestReward, fixture.Bridge.isComplete));
        Assert.Equal(0, fixture.World.ExceptionCount);
    }

    /// <summary>
    /// The payload 12 arrives as the text "12", but 12.0, 1.2e1 and true leave param null, which
    /// the fixture's string concatenation prints as nothing between the brackets. The type may be
    /// an integer number as well.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"30","param":"12"}""", "InterstitialClose(12)")]
    [InlineData("""{"msg":"x","extra":{"deep":[1,2]},"param":"12","type":"30","more":null}""", "InterstitialClose(12)")]
    [InlineData("""{"type":"30","param":"a huge slot text that is no number","msg":""}""", "InterstitialClose(a huge slot text that is no number)")]
    [InlineData("""{"type":"30","param":12}""", "InterstitialClose(12)")]
    [InlineData("""{"type":30,"param":-12}""", "InterstitialClose(-12)")]
    [InlineData("""{"type":"30","param":12.0}""", "InterstitialClose()")]
    [InlineData("""{"type":"30","param":1.2e1}""", "InterstitialClose()")]
    [InlineData("""{"type":"30","param":true}""", "InterstitialClose()")]
    [InlineData("""{"type":"30"}""", "InterstitialClose()")]
    public void ExtraOrMissingMembersAreHandledLikeAbsentOnesAndIntegerNumbersAsTheirText(string payload, string raised)
    {
        var fixture = new BridgeFixture();

        fixture.Send("onAdClose", payload);

        Assert.Equal([raised], fixture.Events);
    }

    [Fact]
    public void DecodingKeepsMissingMembersAbsent()
    {
        // Decode is called directly because the event log cannot tell null from an empty string;
        // here both missing members must be null.
        var info = ZibAdManager.ZibBridge.Decode("""{"type":"40","extra":1}""")!;

        Assert.Equal(("40", null, null), (info.type, info.param, info.msg));
    }
}
