using Serpentile.Platform.Scenes;
using ZibConfig;

namespace ZibAdManager;

/// <summary>The stored template "ZibOrvekAdMananger": one object carrying the ad manager with the build's ad settings asset.</summary>
public static class ZibOrvekAdManagerTemplate
{
    public const string ResourcePath = "ZibOrvekAdMananger";

    /// <summary>
    /// Loads the settings asset once and registers the template; a missing or broken asset is logged and ads stay off.
    /// <paramref name="adjustSettings"/> changes the loaded asset before any manager sees it (a host option such as
    /// another channel); without an asset it adjusts the defaults. Returns the settings the manager will take.
    /// </summary>
    public static ZibOrvekAdEditor? Register(World world, AdRecordLoader records, Action<ZibOrvekAdEditor>? adjustSettings = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(records);
        var settings = records.LoadSettings(out var error);
        if (settings is null)
        {
            world.Log.Warning("Ad settings asset not loaded: " + error);
        }
        if (adjustSettings is not null)
        {
            settings ??= new ZibOrvekAdEditor();
            adjustSettings(settings);
        }
        world.Templates.Register(ResourcePath, w =>
        {
            var managerObject = w.CreateObject(ResourcePath);
            var manager = managerObject.AddComponent<ZibOrvekAdManager>();
            manager.adEditor = settings;
            manager.adRecords = records;
            return managerObject;
        });
        return settings;
    }
}
