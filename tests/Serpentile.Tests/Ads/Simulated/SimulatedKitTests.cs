/*
 * Runs the ad kit in an almost empty game, with a menu and two blank levels, to test the path from
 * a request by key to an ad on screen and back to the game's callback. SimulatedChannel supplies
 * the records and the expected ads, and its Start gives a kit that has already loaded a level.
 * Frames last 0.05 s, and the tests step them to get past latencies and closing times.
 */
using Serpentile.Ads.Simulated;
using ZibAdManager;
using ZibType;

namespace Serpentile.Tests.Ads.Simulated;

/// <summary>The ad kit against the simulated SDK, end to end: requests by key, ads on screen, the player's clicks, the game's callbacks.</summary>
public class SimulatedKitTests
{
    [Theory]
    [InlineData(Channel.OPPO)]
    [InlineData(Channel.VIVO)]
    [InlineData(Channel.XIAOMI)]
    public void VictoryInterstitialHoldsTheGamePausedUntilClosedThenTheFollowUpIsRequested(Channel channel)
    {
        var setup = SimulatedChannel.For(channel);
        using var kit = setup.Start();
        // Each of the channel's three records must have led to one init call on the SDK by the
        // time the kit has started.
        Assert.Equal(3, kit.Sdk.Slots.Count);

        // The "sp" request sits inside the "ins" callback, so finding "sp" in the pool later
        // proves that the callback has run.
        SimulatedKit.Request("ins", () => SimulatedKit.Request("sp"));
        var ad = kit.WaitForShown(setup.Interstitial);
        Assert.Equal(setup.InterstitialSlot, ad.Param);
        Assert.True(kit.Manager.isPause);
        Assert.Equal(0f, kit.World.Time.TimeScale);
        var gameTime = kit.World.Time.Time;
        kit.StepSeconds(1f);
        Assert.Equal(gameTime, kit.World.Time.Time);
        Assert.False(kit.Manager.adParamPool.ContainsKey("sp"));

        kit.TapControl(ad, SimulatedAdControl.Close);
        kit.Step();
        Assert.True(kit.Manager.adParamPool.ContainsKey("sp"));
        Assert.Equal(1f, kit.World.Time.TimeScale);
        Assert.False(kit.Manager.isPause);
        Assert.True(kit.LogContains("game resum : timeScale = 1"));
        kit.WaitForShown(setup.FollowUp);
    }

    [Fact]
    public void FailedInterstitialStillRunsTheCallbackAndEndsThePause()
    {
        var setup = SimulatedChannel.For(Channel.OPPO);
        using var kit = setup.Start(new SimulatedSdkSettings { Latency = 0.2f, FailRate = 1f });
        var followUps = 0;

        SimulatedKit.Request("ins", () => followUps++);
        // Two frames are 0.1 s, less than the 0.2 s latency, so this shows that the pause begins
        // with the request and not with the ad's answer. The next 0.3 s take the total to 0.4 s,
        // when the failure has arrived.
        kit.Step(2);
        Assert.Equal(0f, kit.World.Time.TimeScale);
        kit.StepSeconds(0.3f);
        Assert.Equal(1, followUps);
        Assert.Equal(1f, kit.World.Time.TimeScale);
        Assert.Empty(kit.Sdk.Ads);
    }

    [Fact]
    public void UnattendedRunClosesTheInterstitialByItselfAndTheGameGoesOn()
    {
        var setup = SimulatedChannel.For(Channel.VIVO);
        using var kit = setup.Start(new SimulatedSdkSettings { Latency = 0.2f, AutoCloseSeconds = 1f });
        var followUps = 0;

        SimulatedKit.Request("ins", () => followUps++);
        kit.WaitForShown(setup.Interstitial);
        // The two waits lie on either side of the 1 s closing time: after 0.9 s the ad must still
        // be up, after 1.1 s it must have closed and run the callback once.
        kit.StepSeconds(0.9f);
        Assert.Equal(0, followUps);
        kit.StepSeconds(0.2f);
        Assert.Equal(1, followUps);
        Assert.Equal(1f, kit.World.Time.TimeScale);
    }

    [Fact]
    public void QuitKeyAsksTheSdkWhichAsksThePlayer()
    {
        using var kit = SimulatedChannel.For(Channel.OPPO).Start();
        kit.World.InputSource.SetKey(Serpentile.Platform.Input.KeyCode.Escape, true);
        kit.Step();
        // The key is released after a single frame, so that holding it does not count as a further
        // press while the question is answered.
        kit.World.InputSource.SetKey(Serpentile.Platform.Input.KeyCode.Escape, false);
        var question = kit.Sdk.FindShown(SimulatedAdKind.QuitDialog)!;
        kit.TapControl(question, SimulatedAdControl.Quit);
        Assert.True(kit.Sdk.QuitRequested);
    }
}
