using System.Globalization;
using Serpentile.Ads.Bridge;
using Serpentile.Ads.Simulated;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using Serpentile.Tests.Ads.Core;
using ZibAdManager;
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Simulated;

/// <summary>
/// The whole ad kit, started as the game starts it, with the simulated SDK as its native side: a settings asset and
/// slot records of one channel in a temporary content folder, a build list of a menu and two levels, and the
/// player's pointer routed through the simulated ads before every frame. Frames are 0.05 s of real time.
/// </summary>
internal sealed class SimulatedKit : IDisposable
{
    public const float FrameSeconds = 0.05f;

    private readonly AdRecordFolder folder = new();

    public SimulatedKit(Channel channel, IEnumerable<AdData> records, SimulatedSdkSettings? settings = null, string? settingsJson = null)
    {
        ZibInit.Reset();
        AdManager.instance = null;
        folder.WriteSettings(settingsJson ?? $$"""{"channel": {{(int)channel}}, "isRefresh": true, "setBannerIntervalTime": 30, "isLog": true}""");
        var number = 0;
        foreach (var record in records)
        {
            folder.Write(channel, (number++).ToString("D3", CultureInfo.InvariantCulture), record);
        }
        Host = new HeadlessHost(frameSeconds: FrameSeconds);
        Sdk = SimulatedNativeSdk.Attach(World, settings ?? new SimulatedSdkSettings { Latency = 0.2f, VideoSeconds = 1f });
        Pointer = new SimulatedAdPointer(Sdk);
        ZibInit.Install(World, folder.ContentRoot);
        World.Scenes.SetBuildList([Empty("Menu"), Empty("Level1"), Empty("Level2")]);
        World.Scenes.LoadScene(1);
        Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SimulatedNativeSdk Sdk { get; }

    public SimulatedAdPointer Pointer { get; }

    public ZibOrvekAdManager Manager => World.FindObjectOfType<ZibOrvekAdManager>(includeHidden: true)
        ?? throw new InvalidOperationException("the ad kit did not start");

    public int SceneIndex => World.Scenes.ActiveScene.BuildIndex;

    /// <summary>A request as the level screen makes it, through the facade.</summary>
    public static void Request(string key, Action? callBack = null) => ZibGlobal.StartAds().CallAds(key, callBack, null);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Pointer.Filter(World.InputSource, World.ScreenWidth, World.ScreenHeight);
            World.RunFrame(FrameSeconds);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>Runs frames until the condition holds; fails the test if it does not within <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        for (var frames = (int)MathF.Ceiling(seconds / FrameSeconds); frames > 0 && !condition(); frames--) Step();
        Assert.True(condition(), $"{what} did not happen within {seconds} s");
    }

    public SimulatedAd WaitForShown(SimulatedAdKind kind, float seconds = 2f)
    {
        StepUntil(() => Sdk.FindShown(kind) is not null, seconds, kind + " shown");
        return Sdk.FindShown(kind)!;
    }

    /// <summary>The player presses and releases on a control of the ad, one frame each.</summary>
    public void TapControl(SimulatedAd ad, SimulatedAdControl control)
    {
        var frame = SimulatedAdLayout.Frame(ad, Sdk, World.ScreenWidth, World.ScreenHeight);
        World.InputSource.PointerPosition = SimulatedAdLayout.ControlRect(ad, frame, control, World.ScreenWidth, World.ScreenHeight).Center;
        World.InputSource.PointerHeld = true;
        Step();
        World.InputSource.PointerHeld = false;
        Step();
    }

    /// <summary>The texts of the toasts on the tools canvas.</summary>
    public List<string> Toasts()
    {
        var tools = World.Find(ZibTools.ObjectName) ?? throw new InvalidOperationException("no tools canvas");
        var texts = new List<string>();
        for (var i = 0; i < tools.ChildCount; i++)
        {
            if (tools.GetChild(i).GetComponentInChildren<Text>(includeHidden: true) is { } text && tools.GetChild(i).ActiveSelf) texts.Add(text.Content);
        }
        return texts;
    }

    public bool LogContains(string line) => World.Log.Contains(ZibOrvekAdManager.LogPrefix + line);

    public void Dispose()
    {
        ZibInit.Reset();
        folder.Dispose();
    }

    private static SceneDefinition Empty(string name) => new(name, static (_, _) => { });
}
