using Serpentile.Ads.Simulated;
using Serpentile.Flow;
using Serpentile.Hosting;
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
internal sealed class SimulatedGame : SimulatedWorld, IDisposable
{
    public const float FrameSeconds = 1f / 64f;

    private static readonly LevelCatalog Levels = LevelCatalog.Shipped();

    public SimulatedGame(Channel channel, SimulatedSdkSettings? settings = null, int firstScene = 1, int screenWidth = 1080, int screenHeight = 1920,
        Serpentile.Texts.GameLanguage? language = null)
        : base(Fresh(), settings ?? new SimulatedSdkSettings { Latency = 0.25f, VideoSeconds = 1f })
    {
        (World.ScreenWidth, World.ScreenHeight) = (screenWidth, screenHeight);
        World.Store = KeyValueStore.InMemory();
        GameBuild.Boot(World, Levels, firstScene, adjustAdSettings: s => s.channel = channel, language: language);
        Step(2);
    }

    public bool VictoryWindowShown => UImanager.instance.LevelVictoryWindow is { ActiveInHierarchy: true };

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

    public void Dispose() => GameHost.ResetProcessWideState();

    // Process-wide state goes before the world is made, so nothing of an earlier test leaks into it.
    private static HeadlessHost Fresh()
    {
        GameHost.ResetProcessWideState();
        return new HeadlessHost(new World(1), FrameSeconds);
    }
}
