using System.Text.Json;
using Serpentile.Ads.Simulated;
using Serpentile.Platform.Android;

namespace Serpentile.Tests.Ads.Simulated;

/// <summary>A simulated SDK on its own queue, with its reports read back as "message code slot" lines.</summary>
internal sealed class SdkWire
{
    public const int Width = 1080;
    public const int Height = 1920;

    public SdkWire(SimulatedSdkSettings? settings = null)
    {
        Sdk = new SimulatedNativeSdk(Queue, settings ?? new SimulatedSdkSettings { Latency = 0.5f, VideoSeconds = 3f }, Log.Add);
        Pointer = new SimulatedAdPointer(Sdk);
    }

    public NativeMessageQueue Queue { get; } = new();

    public SimulatedNativeSdk Sdk { get; }

    public SimulatedAdPointer Pointer { get; }

    public List<string> Log { get; } = [];

    public IJavaObject Activity => Sdk.FindClass("any")!.GetStatic("currentActivity")!;

    public void Call(string method, params object?[] args) => Activity.Call(method, args);

    /// <summary>Moves the clock on by one frame of <paramref name="seconds"/>, as the world does before each frame.</summary>
    public void Advance(float seconds) => Sdk.Advance(seconds);

    /// <summary>
    /// Every report posted since the last take, as "onAdClose 30 3"; each must be a well-formed payload to
    /// "SDKManager". The show reports ("onAdShow") are kept apart, in <see cref="ShowReports"/>.
    /// </summary>
    public List<string> TakeReports()
    {
        var reports = new List<string>();
        while (Queue.TryDequeue(out var message))
        {
            Assert.Equal("SDKManager", message.ObjectName);
            using var payload = JsonDocument.Parse(message.Argument!);
            var report = $"{message.MethodName} {payload.RootElement.GetProperty("type").GetString()} {payload.RootElement.GetProperty("param").GetString()}";
            (message.MethodName == "onAdShow" ? ShowReports : reports).Add(report);
        }
        return reports;
    }

    /// <summary>The show reports the takes so far met, in order.</summary>
    public List<string> ShowReports { get; } = [];

    /// <summary>Presses and releases at a point, as two frames of pointer input; true when the ads took the pointer both times.</summary>
    public bool Tap(System.Numerics.Vector2 point)
    {
        var down = Pointer.Route(point, held: true, Width, Height);
        var up = Pointer.Route(point, held: false, Width, Height);
        return down && up;
    }

    public void TapControl(SimulatedAd ad, SimulatedAdControl control)
    {
        var frame = SimulatedAdLayout.Frame(ad, Sdk, Width, Height);
        Assert.True(Tap(SimulatedAdLayout.ControlRect(ad, frame, control, Width, Height).Center));
    }

    public SimulatedAd Shown(SimulatedAdKind kind) => Sdk.FindShown(kind) ?? throw new Xunit.Sdk.XunitException($"no {kind} is shown");
}
