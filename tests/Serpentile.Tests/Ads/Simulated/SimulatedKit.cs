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
internal sealed class SimulatedKit : SimulatedWorld, IDisposable
{
    public const float FrameSeconds = 0.05f;

    private readonly AdRecordFolder folder = new();

    public SimulatedKit(Channel channel, IEnumerable<AdData> records, SimulatedSdkSettings? settings = null)
        : base(new HeadlessHost(frameSeconds: FrameSeconds), settings ?? new SimulatedSdkSettings { Latency = 0.2f, VideoSeconds = 1f })
    {
        ZibInit.Reset();
        AdManager.instance = null;
        folder.WriteSettings($$"""{"channel": {{(int)channel}}, "isRefresh": true, "setBannerIntervalTime": 30, "isLog": true}""");
        var number = 0;
        foreach (var record in records)
        {
            folder.Write(channel, (number++).ToString("D3", CultureInfo.InvariantCulture), record);
        }
        ZibInit.Install(World, folder.ContentRoot);
        World.Scenes.SetBuildList([Empty("Menu"), Empty("Level1"), Empty("Level2")]);
        World.Scenes.LoadScene(1);
        Step();
    }

    /// <summary>A request as the level screen makes it, through the facade.</summary>
    public static void Request(string key, Action? callBack = null) => ZibGlobal.StartAds().CallAds(key, callBack, null);

    public bool LogContains(string line) => World.Log.Contains(ZibOrvekAdManager.LogPrefix + line);

    public void Dispose()
    {
        ZibInit.Reset();
        folder.Dispose();
    }

    private static SceneDefinition Empty(string name) => new(name, static (_, _) => { });
}
