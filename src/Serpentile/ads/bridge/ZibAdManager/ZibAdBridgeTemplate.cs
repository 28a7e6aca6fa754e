using Serpentile.Platform.Scenes;
using ZibConfig;

namespace ZibAdManager;

/// <summary>The stored template "ZibAdBridge": one object carrying the native bridge with the build's bridge settings.</summary>
public static class ZibAdBridgeTemplate
{
    public const string ResourcePath = "ZibAdBridge";

    public static void Register(World world, ZibBridgeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        var patchValue = settings.waterFallPatchValue;
        world.Templates.Register(ResourcePath, w =>
        {
            var bridgeObject = w.CreateObject(ResourcePath);
            bridgeObject.AddComponent<ZibBridge>().waterFallPatchValue = patchValue;
            return bridgeObject;
        });
    }
}
