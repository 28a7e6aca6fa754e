using System.Text.Json.Nodes;
using Serpentile.Ads.Bridge;
using Serpentile.Ads.Simulated;
using Serpentile.Flow;
using Serpentile.Game;
using Serpentile.Platform.Android;
using Serpentile.Platform.Audio;
using Serpentile.Platform.Content;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Storage;
using Serpentile.Promo;
using Serpentile.Tests.Support;
using Serpentile.Texts;
using ZibAdManager;

namespace Serpentile.Tests.Flow;

/// <summary>
/// The whole game in a headless world, started as the program starts it (ad kit, build list, menu or a level),
/// with fresh process-wide state. The ad kit runs on a channel whose four game keys each show an interstitial
/// or a reward video at once, on slots of their own, so each request the game makes shows up as one SDK call.
/// Frames are 1/64 s so that game times add up exactly.
/// </summary>
internal sealed class GameHost : IDisposable
{
    public const float FrameSeconds = 1f / 64f;

    /// <summary>The slot of each ad key the level screen and the menu request.</summary>
    public static readonly IReadOnlyDictionary<string, int> Slots = new Dictionary<string, int> { ["ins"] = 1, ["cp"] = 2, ["sp"] = 3, ["video"] = 4 };

    private static readonly LevelCatalog ShippedLevels = LevelCatalog.Shipped();

    private readonly TemporaryDirectory content = new();

    public GameHost(KeyValueStore? store = null, int firstScene = 0, int seed = 1, LevelCatalog? levels = null, float frameSeconds = FrameSeconds,
        GameLanguage? language = null, bool askAdConsent = false, PromoSetup? promo = null, bool simulatedSdk = false)
    {
        ResetProcessWideState();
        WriteAdContent();
        Host = new HeadlessHost(new World(seed), frameSeconds);
        World.Store = store ?? KeyValueStore.InMemory();
        if (simulatedSdk) Sdk = SimulatedNativeSdk.Attach(World, new SimulatedSdkSettings { Latency = 0f });
        else World.Java = Java;
        Catalog = levels ?? ShippedLevels;
        GameBuild.Boot(World, Catalog, firstScene, content.Path, language: language, askAdConsent: askAdConsent, promo: promo);
        // The first scene loads at the end of this frame and runs its first frame in the next.
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public KeyValueStore Store => World.Store;

    public RecordingJavaBridge Java { get; } = new() { IsAndroid = true };

    /// <summary>The simulated SDK in place of <see cref="Java"/>, when the host was asked for one.</summary>
    public SimulatedNativeSdk? Sdk { get; }

    public Scene Scene => World.Scenes.ActiveScene;

    public UImanager Ui => UImanager.instance;

    private SilentAudioBackend Audio => (SilentAudioBackend)World.Audio.Backend;

    /// <summary>The clips played since the start or the last <see cref="ClearPlayed"/>, in order.</summary>
    public List<string> Played => Audio.Played.ConvertAll(play => play.Clip);

    /// <summary>The volumes of the plays, in the same order.</summary>
    public List<float> Volumes => Audio.Played.ConvertAll(play => play.Volume);

    /// <summary>The volumes the plays sound at now, under their mixer group's current level.</summary>
    public List<float> VolumesNow => Enumerable.Range(0, Audio.Played.Count).Select(Audio.VolumeNow).ToList();

    public void ClearPlayed() => Audio.Played.Clear();

    /// <summary>The shipped levels, read once for all tests.</summary>
    public static LevelCatalog Levels => ShippedLevels;

    /// <summary>The levels this game plays.</summary>
    public LevelCatalog Catalog { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Presses and releases the pointer over the shown UI object of that name.</summary>
    public void Click(string name) => Host.Click(World.Find(name) ?? throw new InvalidOperationException($"no shown object '{name}'"));

    public bool Shows(string name) => World.Find(name) is not null;

    /// <summary>The menu's start over, and yes to its question.</summary>
    public void StartOver()
    {
        Click(MenuScene.StartOverButtonName);
        Step();
        Click(StartOverQuestion.YesButtonName);
    }

    /// <summary>Steps until the scene of that build index has had its first frame.</summary>
    public void StepUntilScene(int buildIndex, int maxFrames = 400)
    {
        Assert.True(Host.StepUntil(() => Scene.BuildIndex == buildIndex, maxFrames), $"scene {buildIndex} did not load; {Scene} is active");
        Step();
    }

    /// <summary>
    /// Lets a player's pause pass after a click that changed the scene: a press on the new scene's buttons sooner
    /// than that counts as the second half of a double click and goes nowhere.
    /// </summary>
    public void PauseAfterSceneChange() => StepSeconds((float)PointerRouter.DoubleClickSeconds);

    /// <summary>The ad keys carried out to the SDK since the last take, in order.</summary>
    public List<string> TakeAdRequests()
    {
        var keys = new List<string>();
        foreach (var call in Java.Calls)
        {
            if (!call.Method.StartsWith("show", StringComparison.Ordinal) || call.Args.Length != 1) continue;
            foreach (var (key, slot) in Slots)
                if (Equals(call.Args[0], slot)) keys.Add(key);
        }

        Java.ClearCalls();
        return keys;
    }

    /// <summary>The SDK reports that the ad of <paramref name="key"/> closed (or granted its reward).</summary>
    public void ReportAdDone(string key)
    {
        var (message, type) = key == "video" ? ("onAdComplete", "40") : ("onAdClose", "30");
        Post(message, type, key);
    }

    public void ReportAdFailed(string key) => Post("onAdFailed", key == "video" ? "40" : "30", key);

    private void Post(string message, string type, string key)
    {
        World.NativeMessages.Post(ZibBridge.ObjectName, message, $$"""{"type":"{{type}}","param":"{{Slots[key]}}","msg":""}""");
        Step();
    }

    public static void ResetProcessWideState()
    {
        ProcessWideState.Reset();
    }

    public void Dispose()
    {
        ResetProcessWideState();
        content.Dispose();
    }

    private void WriteAdContent()
    {
        TemporaryDirectory.CopyTree(Path.Combine(ContentPaths.FindContentRoot(), "resources"), content.Combine("resources"));
        var ad = content.Combine("resources", "Ad");
        Directory.Delete(Path.Combine(ad, "Init", "VIVO"), recursive: true);
        var settingsPath = Path.Combine(ad, "ZibOrvekAdEditor.json");
        var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!.AsObject();
        settings["channel"] = (int)ZibType.Channel.VIVO;
        settings["isLog"] = false;
        settings["fullScreenGapSeconds"] = 0;
        settings["fullScreenAfterFirstWin"] = false;
        File.WriteAllText(settingsPath, settings.ToJsonString());

        // No full-screen guard, first-show lock, cool-down or held pause: every request reaches the SDK in the next frame.
        foreach (var (key, slot) in Slots)
        {
            int adType = key == "video" ? 4 : 1;
            content.WriteFile(Path.Combine("resources", "Ad", "Init", "VIVO", $"{slot:00}_{key}.json"), $$"""
                { "$type": "VIVOData", "adType": {{adType}}, "showKey": "{{key}}", "openId": "o", "param": {{slot}},
                  "limit": -1, "adId": "a{{slot}}", "isFirst": true }
                """);
        }
    }
}
