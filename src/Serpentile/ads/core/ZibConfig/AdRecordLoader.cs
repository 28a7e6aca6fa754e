using Serpentile.Platform.Content;
using ZibType;

namespace ZibConfig;

/// <summary>
/// Reads the ad slot records of a channel and the ad settings asset from the content folder. Slot records are JSON
/// files in <c>resources/Ad/Init/&lt;channel&gt;/</c> whose <c>"$type"</c> names one of <see cref="RecordTypes"/>;
/// the settings asset is <c>resources/Ad/ZibOrvekAdEditor.json</c>. Enumerations are written as their numbers.
/// </summary>
public sealed class AdRecordLoader(RecordLoader loader)
{
    /// <summary>Resource paths are relative to this folder of the content root.</summary>
    public const string ResourcesFolder = "resources";

    public const string ConfigurationFolder = "Ad/Init/";

    public const string SettingsPath = "Ad/ZibOrvekAdEditor";

    /// <summary>The record type names a slot record file may give, the plain record and the seven channel records.</summary>
    public static IReadOnlyDictionary<string, Type> RecordTypes { get; } = new Dictionary<string, Type>(StringComparer.Ordinal)
    {
        [nameof(AdData)] = typeof(AdData),
        [nameof(HWData)] = typeof(HWData),
        [nameof(OPPOData)] = typeof(OPPOData),
        [nameof(P_233Data)] = typeof(P_233Data),
        [nameof(P_4399Data)] = typeof(P_4399Data),
        [nameof(TOPONData)] = typeof(TOPONData),
        [nameof(VIVOData)] = typeof(VIVOData),
        [nameof(XMData)] = typeof(XMData),
    };

    /// <summary>The loader for the content folder shipped next to the game (or <paramref name="contentRoot"/>).</summary>
    public static AdRecordLoader ForContent(string? contentRoot = null) =>
        new(new RecordLoader(ContentPaths.FindContentRoot(contentRoot)));

    /// <summary>The configuration folder of a channel, named by the enumerator: "Ad/Init/XIAOMI", "Ad/Init/P_4399".</summary>
    public static string FolderOf(Channel channel) => ConfigurationFolder + channel.ToString();

    /// <summary>
    /// Every slot record of the channel's folder in file-name order, each after its load step. Bad files are listed
    /// in the result's errors by name and skipped; a missing folder yields no records.
    /// </summary>
    public RecordLoadResult<AdData> LoadChannel(Channel channel) =>
        loader.LoadFolder<AdData>(ResourcesFolder + "/" + FolderOf(channel), RecordTypes);

    /// <summary>The settings asset, or null with <paramref name="error"/> saying which file and why.</summary>
    public ZibOrvekAdEditor? LoadSettings(out string? error) =>
        loader.LoadSingle<ZibOrvekAdEditor>(ResourcesFolder + "/" + SettingsPath, out error);
}
