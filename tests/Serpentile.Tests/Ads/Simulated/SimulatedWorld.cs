using System.Numerics;
using Serpentile.Ads.Simulated;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using ZibAdManager;

namespace Serpentile.Tests.Ads.Simulated;

/// <summary>
/// A headless world whose native side is the simulated SDK, stepped as the desktop window steps it: before every
/// frame the player's pointer goes to the simulated ads first.
/// </summary>
internal abstract class SimulatedWorld
{
    protected SimulatedWorld(HeadlessHost host, SimulatedSdkSettings settings)
    {
        Host = host;
        Sdk = SimulatedNativeSdk.Attach(World, settings);
        Pointer = new SimulatedAdPointer(Sdk);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SimulatedNativeSdk Sdk { get; }

    public SimulatedAdPointer Pointer { get; }

    public ZibOrvekAdManager Manager => World.FindObjectOfType<ZibOrvekAdManager>(includeHidden: true)
        ?? throw new InvalidOperationException("the ad kit did not start");

    public int SceneIndex => World.Scenes.ActiveScene.BuildIndex;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Pointer.Filter(World.InputSource, World.ScreenWidth, World.ScreenHeight);
            World.RunFrame(Host.FrameSeconds);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Host.FrameSeconds));

    /// <summary>Runs frames until the condition holds; fails the test if it does not within <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        for (var frames = (int)MathF.Ceiling(seconds / Host.FrameSeconds); frames > 0 && !condition(); frames--) Step();
        Assert.True(condition(), $"{what} did not happen within {seconds} s");
    }

    public SimulatedAd WaitForShown(SimulatedAdKind kind, float seconds = 3f)
    {
        StepUntil(() => Sdk.FindShown(kind) is not null, seconds, kind + " shown");
        return Sdk.FindShown(kind)!;
    }

    /// <summary>The player presses and releases at a point, one frame each.</summary>
    public void Tap(Vector2 point)
    {
        World.InputSource.PointerPosition = point;
        World.InputSource.PointerHeld = true;
        Step();
        World.InputSource.PointerHeld = false;
        Step();
    }

    public void TapControl(SimulatedAd ad, SimulatedAdControl control)
    {
        var frame = SimulatedAdLayout.Frame(ad, Sdk, World.ScreenWidth, World.ScreenHeight);
        Tap(SimulatedAdLayout.ControlRect(ad, frame, control, World.ScreenWidth, World.ScreenHeight).Center);
    }

    /// <summary>The texts of the toasts shown on the tools canvas.</summary>
    public List<string> Toasts()
    {
        var tools = World.Find(ZibTools.ObjectName) ?? throw new InvalidOperationException("no tools canvas");
        var texts = new List<string>();
        for (var i = 0; i < tools.ChildCount; i++)
        {
            if (tools.GetChild(i) is { ActiveSelf: true } child && child.GetComponentInChildren<Text>() is { } text) texts.Add(text.Content);
        }
        return texts;
    }
}
