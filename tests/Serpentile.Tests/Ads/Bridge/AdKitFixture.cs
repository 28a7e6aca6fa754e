using System.Text.Json.Nodes;
using Serpentile.Ads.Bridge;
using Serpentile.Platform.Android;
using Serpentile.Platform.Content;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Scenes;
using Serpentile.Tests.Support;
using ZibAdManager;
using ZibType;

namespace Serpentile.Tests.Ads.Bridge;

/// <summary>
/// The whole ad kit as the game starts it: the shipped configuration (copied to a temporary content folder, with
/// the build's channel set as asked), the kit installed in a headless world whose Android side is the recording
/// fake, and a build list whose scene 0 holds the game's ad glue. Frames are 0.25 s.
/// </summary>
public sealed class AdKitFixture : IDisposable
{
    // Not the menu's name: the shipped configs switch to a scene banner there.
    public const string GlueSceneName = "Start";

    private readonly TemporaryDirectory temporary = new();

    /// <param name="editContent">Changes the copied content folder (given its path) before the kit reads it.</param>
    public AdKitFixture(Channel channel = Channel.OPPO, bool withGlue = true, int screenWidth = 1080, int screenHeight = 1920, Action<string>? editContent = null)
    {
        ZibInit.Reset();
        AdManager.instance = null;
        ContentRoot = temporary.Combine("content");
        TemporaryDirectory.CopyTree(Path.Combine(ContentPaths.FindContentRoot(), "resources"), Path.Combine(ContentRoot, "resources"));
        var settingsPath = Path.Combine(ContentRoot, "resources", "Ad", "ZibOrvekAdEditor.json");
        var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!.AsObject();
        settings["channel"] = (int)channel;
        File.WriteAllText(settingsPath, settings.ToJsonString());
        editContent?.Invoke(ContentRoot);

        Host = new HeadlessHost(frameSeconds: 0.25f, screenWidth: screenWidth, screenHeight: screenHeight);
        World.Java = Java;
        ZibInit.Install(World, ContentRoot);
        World.Scenes.SetBuildList(
        [
            new SceneDefinition(GlueSceneName, (w, _) =>
            {
                if (withGlue)
                {
                    w.CreateObject("AdGlue").AddComponent<AdManager>();
                }
            }),
            new SceneDefinition("Level1", (_, _) => { }),
        ]);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public RecordingJavaBridge Java { get; } = new() { IsAndroid = true };

    public string ContentRoot { get; }

    public ZibOrvekAdManager Manager => World.FindObjectOfType<ZibOrvekAdManager>()!;

    public ZibTools Tools => World.FindObjectOfType<ZibTools>()!;

    /// <summary>Loads scene 0 as the game's boot does; the kit starts right before it.</summary>
    public AdKitFixture Boot()
    {
        World.Scenes.LoadScene(0);
        Host.Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>The method names of the Java calls since the last take.</summary>
    public List<JavaCall> TakeCalls()
    {
        var calls = Java.Calls.ToList();
        Java.ClearCalls();
        return calls;
    }

    public void Report(string message, string type, string param)
    {
        World.NativeMessages.Post(ZibBridge.ObjectName, message, $$"""{"type":"{{type}}","param":"{{param}}","msg":""}""");
        Step();
    }

    public void Dispose()
    {
        ZibInit.Reset();
        AdManager.instance = null;
        temporary.Dispose();
    }
}
