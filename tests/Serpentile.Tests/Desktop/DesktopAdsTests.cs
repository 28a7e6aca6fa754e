using System.Numerics;
using Serpentile.Ads.Simulated;
using Serpentile.Desktop.Hosting;
using Serpentile.Desktop.Input;
using Serpentile.Flow;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;
using Serpentile.Tests.Flow;
using ZibType;

namespace Serpentile.Tests.Desktop;

public sealed class DesktopAdsTests : IDisposable
{
    private const float FrameSeconds = 1f / 64f;

    private readonly World world = new(randomSeed: 1) { ScreenWidth = 1080, ScreenHeight = 1920 };
    private readonly DesktopAds ads = new(new AdSimulationOptions { Channel = Channel.NONE, Latency = 0.25f });

    public DesktopAdsTests()
    {
        GameHost.ResetProcessWideState();
        ads.Attach(world);
        GameBuild.Boot(world, GameHost.Levels, 1, adjustAdSettings: ads.Options.AdjustSettings);
        Frames(2);
    }

    public void Dispose() => GameHost.ResetProcessWideState();

    [Fact]
    public void KeysDoNotReachTheGameWhileTheQuitQuestionIsUp()
    {
        PressEscape();
        Assert.True(UImanager.instance.isPaused);
        Frames(32);
        var question = ads.Sdk!.FindShown(SimulatedAdKind.QuitDialog);
        Assert.NotNull(question);

        // The pause button cannot be reached under the question, and neither can Escape, which is the same.
        PressEscape();
        Frames(4);
        Assert.True(UImanager.instance.isPaused);
        Assert.False(world.Input.GetKey(KeyCode.Escape));

        var frame = SimulatedAdLayout.Frame(question, ads.Sdk, world.ScreenWidth, world.ScreenHeight);
        Tap(SimulatedAdLayout.ControlRect(question, frame, SimulatedAdControl.Stay, world.ScreenWidth, world.ScreenHeight).Center);
        Assert.Null(ads.Sdk.TopModal());
        PressEscape();
        Assert.False(UImanager.instance.isPaused);
    }

    /// <summary>As the window runs a frame: the ads take the player's input first, then the engine frame, then Escape.</summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            ads.OfferInput(world);
            world.RunFrame(FrameSeconds);
            EscapeKey.AfterFrame(world);
        }
    }

    private void PressEscape()
    {
        world.InputSource.SetKey(KeyCode.Escape, true);
        Frames(1);
        world.InputSource.SetKey(KeyCode.Escape, false);
        Frames(1);
    }

    private void Tap(Vector2 point)
    {
        world.InputSource.PointerPosition = point;
        world.InputSource.PointerHeld = true;
        Frames(1);
        world.InputSource.PointerHeld = false;
        Frames(1);
    }
}
