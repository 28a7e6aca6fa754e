using Serpentile.Ads.Simulated;
using Serpentile.Flow;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Storage;
using Serpentile.Tests.Flow;
using ZibAdManager;
using ZibType;

namespace Serpentile.Tests.Ads.Simulated;

/// <summary>
/// The whole game as the desktop program starts it, with the shipped ad configuration of one channel and the
/// simulated SDK as its native side, opened on level 1. The player's pointer goes through the simulated ads first,
/// as in the window; a level is won by the autoplayer's drags. Frames are 1/64 s.
/// </summary>
internal sealed class SimulatedGame : IDisposable
{
    public const float FrameSeconds = 1f / 64f;

    private static readonly LevelCatalog Levels = LevelCatalog.Shipped();

    public SimulatedGame(Channel channel, SimulatedSdkSettings? settings = null)
    {
        GameHost.ResetProcessWideState();
        Host = new HeadlessHost(new World(1), FrameSeconds);
        World.Store = KeyValueStore.InMemory();
        Sdk = SimulatedNativeSdk.Attach(World, settings ?? new SimulatedSdkSettings { Latency = 0.25f, VideoSeconds = 1f });
        Pointer = new SimulatedAdPointer(Sdk);
        GameBuild.Boot(World, Levels, firstScene: 1, adjustAdSettings: s => s.channel = channel);
        Step(2);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SimulatedNativeSdk Sdk { get; }

    public SimulatedAdPointer Pointer { get; }

    public ZibOrvekAdManager Manager => World.FindObjectOfType<ZibOrvekAdManager>(includeHidden: true)!;

    public int SceneIndex => World.Scenes.ActiveScene.BuildIndex;

    public bool VictoryWindowShown => UImanager.instance.LevelVictoryWindow is { ActiveInHierarchy: true };

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Pointer.Filter(World.InputSource, World.ScreenWidth, World.ScreenHeight);
            World.RunFrame(FrameSeconds);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        for (var frames = (int)MathF.Ceiling(seconds / FrameSeconds); frames > 0 && !condition(); frames--) Step();
        Assert.True(condition(), $"{what} did not happen within {seconds} s");
    }

    public SimulatedAd WaitForShown(SimulatedAdKind kind, float seconds = 3f)
    {
        StepUntil(() => Sdk.FindShown(kind) is not null, seconds, kind + " shown");
        return Sdk.FindShown(kind)!;
    }

    /// <summary>Plays the level with the solver's drags until its victory window is up.</summary>
    public void WinLevel()
    {
        var player = new Autoplayer(World, Levels, 1);
        for (var frames = (int)(60f / FrameSeconds); frames > 0 && !VictoryWindowShown; frames--)
        {
            player.BeforeFrame();
            Assert.Null(player.Failure);
            World.RunFrame(FrameSeconds);
        }
        Assert.True(VictoryWindowShown, "the level was not won");
        World.InputSource.PointerHeld = false;
    }

    /// <summary>The player clicks a shown UI object of the game, through the simulated ads as in the window.</summary>
    public void Click(string name)
    {
        var rect = World.Find(name)?.GetComponent<Serpentile.Platform.UI.RectTransform>() ?? throw new InvalidOperationException($"no shown '{name}'");
        Tap(rect.ScreenRect.Center);
    }

    public void TapControl(SimulatedAd ad, SimulatedAdControl control)
    {
        var frame = SimulatedAdLayout.Frame(ad, Sdk, World.ScreenWidth, World.ScreenHeight);
        Tap(SimulatedAdLayout.ControlRect(ad, frame, control, World.ScreenWidth, World.ScreenHeight).Center);
    }

    public List<string> Toasts()
    {
        var texts = new List<string>();
        var tools = World.Find(ZibTools.ObjectName)!;
        for (var i = 0; i < tools.ChildCount; i++)
        {
            if (tools.GetChild(i) is { ActiveSelf: true } child && child.GetComponentInChildren<Serpentile.Platform.UI.Text>() is { } text) texts.Add(text.Content);
        }
        return texts;
    }

    public void Dispose() => GameHost.ResetProcessWideState();

    private void Tap(System.Numerics.Vector2 point)
    {
        World.InputSource.PointerPosition = point;
        World.InputSource.PointerHeld = true;
        Step();
        World.InputSource.PointerHeld = false;
        Step();
    }
}
