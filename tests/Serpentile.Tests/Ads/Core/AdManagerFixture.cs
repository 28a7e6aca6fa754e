using System.Globalization;
using Serpentile.Platform.Android;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Scenes;
using ZibAdManager;
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Core;

/// <summary>
/// An ad manager woken in a headless world with a recording Java side, fed from slot records written to a
/// temporary content folder. Frames are 0.25 s of real time (exact in binary, so timers land on whole frames).
/// </summary>
public sealed class AdManagerFixture : IDisposable
{
    private readonly AdRecordFolder folder = new();
    private int recordCount;

    public AdManagerFixture(Channel channel = Channel.OPPO, float frameSeconds = 0.25f)
    {
        Settings = new ZibOrvekAdEditor { channel = channel, isLog = true };
        Host = new HeadlessHost(frameSeconds: frameSeconds);
        World.Java = Java;
        ZibAdBridgeTemplate.Register(World, new ZibBridgeSettings { waterFallPatchValue = "20517" });
        World.Templates.Register(ZibOrvekAdManager.ToolsTemplate, world =>
        {
            var tools = world.CreateObject("ZibTools");
            tools.AddComponent<RecordingToastCanvas>();
            return tools;
        });
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public RecordingJavaBridge Java { get; } = new() { IsAndroid = true };

    public ZibOrvekAdEditor Settings { get; }

    public Channel Channel => Settings.channel;

    public ZibOrvekAdManager Manager { get; private set; } = null!;

    /// <summary>The Java calls made while the manager woke.</summary>
    public List<string> StartupCalls { get; private set; } = [];

    /// <summary>Every log line written while the manager woke, prefix included.</summary>
    public List<string> StartupLog { get; private set; } = [];

    /// <summary>Adds a slot record; records load in the order they were added.</summary>
    public AdManagerFixture Add(AdData record)
    {
        folder.Write(Channel, (recordCount++).ToString("D3", CultureInfo.InvariantCulture), record);
        return this;
    }

    public void WriteRecordText(string fileName, string content) => folder.WriteText(Channel, fileName, content);

    /// <summary>Creates the manager as its template would and lets it wake (<paramref name="beforeWake"/> runs first), then runs its first frame.</summary>
    public ZibOrvekAdManager Start(Action<ZibOrvekAdManager>? beforeWake = null)
    {
        using (World.Batch())
        {
            var managerObject = World.CreateObject("ZibOrvekAdMananger");
            Manager = managerObject.AddComponent<ZibOrvekAdManager>();
            Manager.adEditor = Settings;
            Manager.adRecords = folder.Loader;
            beforeWake?.Invoke(Manager);
        }
        StartupCalls = TakeCalls();
        StartupLog = World.Log.Lines().ToList();
        World.Log.Clear();
        Host.Step();
        return Manager;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Requests <paramref name="key"/> as the game does and runs the next frame, where undelayed requests are carried out.</summary>
    public void Request(string key, Action? callBack = null, Action? failCallBack = null)
    {
        Manager.ShowAD(key, callBack, failCallBack);
        Step();
    }

    /// <summary>An SDK report to "SDKManager", delivered at the start of the next frame.</summary>
    public void Report(string message, string type, string param)
    {
        World.NativeMessages.Post("SDKManager", message, $$"""{"type":"{{type}}","param":"{{param}}","msg":""}""");
        Step();
    }

    /// <summary>The Java calls since the last take, as <c>method(arg, ...)</c>, and forgets them.</summary>
    public List<string> TakeCalls()
    {
        var calls = Java.Calls.Select(Describe).ToList();
        Java.ClearCalls();
        return calls;
    }

    /// <summary>The ad manager's log lines since the last take, without their prefix, and forgets the log.</summary>
    public List<string> TakeLog()
    {
        var lines = World.Log.Lines()
            .Where(line => line.StartsWith(ZibOrvekAdManager.LogPrefix, StringComparison.Ordinal))
            .Select(line => line[ZibOrvekAdManager.LogPrefix.Length..])
            .ToList();
        World.Log.Clear();
        return lines;
    }

    public static string Describe(JavaCall call)
    {
        var args = call.Args.Select(arg => arg switch
        {
            null => "null",
            string text => "\"" + text + "\"",
            _ => Convert.ToString(arg, CultureInfo.InvariantCulture),
        });
        return $"{call.Method}({string.Join(", ", args)})";
    }

    public void Dispose() => folder.Dispose();

    /// <summary>Stands in for the tools canvas: keeps the toasts it is asked to show.</summary>
    public sealed class RecordingToastCanvas : Component, IZibToastCanvas
    {
        public List<(string Text, int FontSize)> Toasts { get; } = [];

        public void ShowToast(string msg, int fontSize) => Toasts.Add((msg, fontSize));

        public void FollowLog(bool isLog)
        {
        }
    }
}
