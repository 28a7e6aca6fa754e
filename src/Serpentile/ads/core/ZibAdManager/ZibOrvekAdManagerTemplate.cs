using Serpentile.Platform.Scenes;
using ZibConfig;

namespace ZibAdManager;

/// <summary>The stored template "ZibOrvekAdMananger": one object carrying the ad manager with the build's ad settings asset.</summary>
public static class ZibOrvekAdManagerTemplate
{
    public const string ResourcePath = "ZibOrvekAdMananger";

    /// <summary>Loads the settings asset once and registers the template; a missing or broken asset is logged and ads stay off.</summary>
    public static void Register(World world, AdRecordLoader records)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(records);
        var settings = records.LoadSettings(out var error);
        if (settings is null)
        {
            world.Log.Write("Ad settings asset not loaded: " + error);
        }
        world.Templates.Register(ResourcePath, w =>
        {
            var managerObject = w.CreateObject(ResourcePath);
            var manager = managerObject.AddComponent<ZibOrvekAdManager>();
            manager.adEditor = settings;
            manager.adRecords = records;
            return managerObject;
        });
    }
}
