/*
 * Feeds mutated configuration files to the ad kit and checks loading and running separately. Each
 * generated test writes one mutated file into a fixture's content, calls the loader directly to
 * learn whether it is refused, and holds that against the mutation's verdict with AssertVerdict.
 * It then boots the kit on the same content, expects the log to agree with the loader, and ends in
 * PutThroughItsPaces, which requires that no exception was caught. A last theory pins two panel
 * layouts that must still let the player close the panel.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using FsCheck;
using FsCheck.Fluent;
using Serpentile.Platform.Content;
using Serpentile.Platform.UI;
using Serpentile.Tests.Ads.Bridge;
using Xunit.Abstractions;
using ZibAdManager;
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Faults;

/// <summary>
/// Generated ad configuration: slot records, the ad settings asset and the compliance panel configs, each one of the
/// shipped files mutated. The loader takes or refuses each file as its rules say, naming a refused file; then the
/// whole kit starts on it and is put through requests, SDK reports, scene loads and panels without a single exception.
/// </summary>
public sealed class ConfigurationFuzzTests(ITestOutputHelper output)
{
    private static readonly string ShippedResources = Path.Combine(ContentPaths.FindContentRoot(), AdRecordLoader.ResourcesFolder);

    /// <summary>
    /// Sorted because the generator picks files by index: directory order can differ between
    /// machines, and the same seed would then give other inputs.
    /// </summary>
    private static readonly string[] SlotFiles = Directory.GetFiles(Path.Combine(ShippedResources, "Ad", "Init", "OPPO"), "*.json")
        .Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Requested whether or not the configuration under test has a slot for them.
    /// </summary>
    private static readonly string[] Keys = ["ins", "cp", "sp", "video", "sf", "b", "bc", "menuBanner", "", "nope"];

    /// <summary>
    /// Sent for each distinct slot parameter with three kinds of report, so seven codes make 21
    /// reports per parameter.
    /// </summary>
    private static readonly string[] Codes = ["30", "40", "60", "61", "80", "120", "140"];

    [Fact]
    public void GeneratedSlotRecordsAreTakenOrNamedAndTheKitRunsOnThem()
    {
        // Choose includes both ends, hence the -1. The file name travels with the mutation so that
        // the property knows which file to overwrite.
        var cases = Gen.Choose(0, SlotFiles.Length - 1).SelectMany(index =>
            RecordMutations.Of(File.ReadAllText(SlotFiles[index]), typeof(AdData), hasTypeMember: true).Select(c => (File: Path.GetFileName(SlotFiles[index]), Case: c)));

        Fuzz.Check(output, "ad slot records", cases, 150, input =>
        {
            using var kit = new AdKitFixture(Channel.OPPO, editContent: root =>
                File.WriteAllBytes(Path.Combine(root, "resources", "Ad", "Init", "OPPO", input.File), input.Case.Content));
            var loaded = AdRecordLoader.ForContent(kit.ContentRoot).LoadChannel(Channel.OPPO);
            // Only one file was changed, so there can be one error at most, and a refusal must
            // cost exactly one record: the other files still load.
            var refused = loaded.Errors.Count == 1;
            Assert.True(loaded.Errors.Count <= 1, string.Join("; ", loaded.Errors));
            Assert.Equal(SlotFiles.Length - (refused ? 1 : 0), loaded.Records.Count);
            if (refused)
            {
                Assert.Contains(input.File, loaded.Errors[0].ToString());
            }
            AssertVerdict(input.Case.Verdict, refused, loaded.Errors.Count > 0 ? loaded.Errors[0].ToString() : null);

            kit.Boot();
            // The booted kit reads the same content by itself; it must log the skipped file
            // exactly when the direct load refused it.
            Assert.Equal(refused, kit.World.Log.Lines().Any(l => l.StartsWith("Ad slot record skipped: ", StringComparison.Ordinal) && l.Contains(input.File, StringComparison.Ordinal)));
            PutThroughItsPaces(kit);
        });
    }

    [Fact]
    public void GeneratedSettingsAssetsAreTakenOrNamedAndTheKitRunsOnThem()
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(ShippedResources, "Ad", "ZibOrvekAdEditor.json")))!.AsObject();
        // Set before mutating, so the starting asset names the channel the fixture is built for; a
        // mutation may still change it.
        settings["channel"] = (int)Channel.OPPO;
        var cases = RecordMutations.Of(settings.ToJsonString(), typeof(ZibOrvekAdEditor), hasTypeMember: false);

        Fuzz.Check(output, "ad settings assets", cases, 150, input =>
        {
            using var kit = new AdKitFixture(Channel.OPPO, editContent: root =>
                File.WriteAllBytes(Path.Combine(root, "resources", "Ad", "ZibOrvekAdEditor.json"), input.Content));
            var asset = AdRecordLoader.ForContent(kit.ContentRoot).LoadSettings(out var error);
            AssertVerdict(input.Verdict, asset is null, error);

            kit.Boot();
            // A refused asset leaves the manager on NONE, while an accepted one decides the
            // channel even if the mutation altered it.
            Assert.Equal(asset?.channel ?? Channel.NONE, kit.Manager.channel);
            Assert.Equal(asset is null, kit.World.Log.Lines().Any(l => l.StartsWith("Ad settings asset not loaded: ", StringComparison.Ordinal)));
            PutThroughItsPaces(kit);
        });
    }

    [Fact]
    public void GeneratedPanelConfigsAreTakenOrNamedAndThePanelsShowOnThem()
    {
        var kinds = new[] { typeof(ZibPrivacyPolicyConfig), typeof(ZibAgeAppropriateConfig) };
        // The kind is kept beside the mutation because it decides the file to overwrite, the type
        // to load and the panel to inspect.
        var cases = Gen.Elements(kinds).SelectMany(kind =>
            RecordMutations.Of(File.ReadAllText(PanelFile(ShippedResources, kind)), kind, hasTypeMember: false).Select(c => (Kind: kind, Case: c)));

        Fuzz.Check(output, "panel configs", cases, 150, input =>
        {
            using var kit = new AdKitFixture(Channel.XIAOMI, editContent: root =>
                File.WriteAllBytes(PanelFile(Path.Combine(root, "resources"), input.Kind), input.Case.Content));
            var loader = new RecordLoader(kit.ContentRoot);
            var path = "resources/" + ZibPanelConfigs.Folder + "/" + input.Kind.Name + "/" + Channel.XIAOMI;
            // The record type is known only at run time, so the generic method is closed by
            // reflection. An exception inside it would arrive wrapped in a
            // TargetInvocationException.
            var config = (ZibPanelConfig?)typeof(RecordLoader).GetMethod(nameof(RecordLoader.LoadSingle))!.MakeGenericMethod(input.Kind)
                .Invoke(loader, [path, null]);
            // This load gives no error text, so the path stands in as the description of the
            // problem.
            AssertVerdict(input.Case.Verdict, config is null, path);

            kit.Boot();
            Assert.Equal(config is null, kit.World.Log.Lines().Any(l => l.StartsWith("Panel config not loaded: ", StringComparison.Ordinal) && l.Contains(input.Kind.Name, StringComparison.Ordinal)));
            var tools = kit.Tools;
            // The other panel first: a shown panel covers the one under it.
            foreach (var kind in kinds.OrderBy(k => k == input.Kind))
            {
                // The second round opens a panel that has already been closed once.
                for (var round = 0; round < 2; round++)
                {
                    var privacy = kind == typeof(ZibPrivacyPolicyConfig);
                    if (privacy)
                    {
                        tools.ShowPrivacyPolicy();
                    }
                    else
                    {
                        tools.ShowAgeAppropriateTips();
                    }
                    kit.Step(3);
                    var panelObject = privacy ? tools.privacyPolicyObj! : tools.AgeAppropriateTipsObj!;
                    var panel = panelObject.GetComponent<ZibPanel>()!;
                    if (kind == input.Kind)
                    {
                        // The privacy panel scrolls its text through a window, so the chosen config tells.
                        Assert.Equal(config?.content, panel.config?.content);
                    }
                    // Closing goes through a click on the control, so a covered or sizeless one
                    // fails here. The panel object stays afterwards, merely inactive, and the next
                    // round can show it again.
                    kit.Host.Click(panel.close!.GameObject);
                    kit.Step(2);
                    Assert.False(panelObject.ActiveSelf);
                }
            }
            PutThroughItsPaces(kit);
        });
    }

    // Found by the generator: with no top inset the policy's text area lay over the close control, and a close
    // picture of no size made a control of no size. Either way the player could not leave the panel.
    [Theory]
    [InlineData("top", "0")]
    [InlineData("close", """{"name":"zib_close_light","width":-5,"height":0}""")]
    public void APanelStillClosesWhateverItsConfigSaysOfTheLayout(string member, string value)
    {
        using var kit = new AdKitFixture(Channel.XIAOMI, editContent: root =>
        {
            var file = PanelFile(Path.Combine(root, "resources"), typeof(ZibPrivacyPolicyConfig));
            var config = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            // The value is parsed as JSON, so "0" becomes a number and the close entry an object,
            // not strings.
            config[member] = JsonNode.Parse(value);
            File.WriteAllText(file, config.ToJsonString());
        });
        kit.Boot();

        kit.Tools.ShowPrivacyPolicy();
        kit.Step(2);
        var panel = kit.Tools.privacyPolicyObj!.GetComponent<ZibPanel>()!;
        kit.Host.Click(panel.close!.GameObject);
        kit.Step();

        Assert.False(panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Serves both the shipped files and the fixture's copies, so a mutated config lands at the
    /// place its source was read from.
    /// </summary>
    private static string PanelFile(string resources, Type kind) =>
        Path.Combine(resources, ZibPanelConfigs.Folder, kind.Name, Channel.XIAOMI + ".json");

    /// <summary>
    /// Accept forbids a refusal and Reject demands one; any other verdict passes both checks,
    /// leaving either outcome open.
    /// </summary>
    private static void AssertVerdict(RecordVerdict verdict, bool refused, string? problem)
    {
        Assert.True(verdict != RecordVerdict.Accept || !refused, "a sound file was refused: " + problem);
        Assert.True(verdict != RecordVerdict.Reject || refused, "a faulty file was taken");
    }

    /// <summary>Every key requested, every report for every slot, scene changes and the banner switch, over a minute.</summary>
    private static void PutThroughItsPaces(AdKitFixture kit)
    {
        var world = kit.World;
        kit.Step(4);
        foreach (var key in Keys)
        {
            ZibGlobal.StartAds().CallAds(key, () => ZibGlobal.ShowToast("ok"), () => ZibGlobal.ShowToast("failed"));
            ZibGlobal.StartAds().CallRefreshBanner(key, true);
        }
        kit.Step(8);
        // Slots may share a parameter, so each value is reported once. The array is taken before
        // reporting, so changes to the list during the reports cannot disturb the loop.
        foreach (var slot in kit.Manager.adParam.Select(a => a.param).Distinct().ToArray())
        {
            foreach (var code in Codes)
            {
                kit.Report("onAdComplete", code, slot.ToString(CultureInfo.InvariantCulture));
                kit.Report("onAdClose", code, slot.ToString(CultureInfo.InvariantCulture));
                kit.Report("onAdFailed", code, slot.ToString(CultureInfo.InvariantCulture));
            }
        }
        // Leaves for the other scene and comes back, so requests and reports made earlier are
        // carried across two loads.
        world.Scenes.LoadScene(1);
        kit.Step(4);
        world.Scenes.LoadScene(0);
        ZibGlobal.StartAds().CallRefreshBanner("b", false);
        kit.Step(200);
        // Pausing slots may have shown again since; their close reports give the game back.
        foreach (var slot in kit.Manager.adParam.Select(a => a.param).Distinct().ToArray())
        {
            kit.Report("onAdClose", "61", slot.ToString(CultureInfo.InvariantCulture));
            kit.Report("onAdClose", "30", slot.ToString(CultureInfo.InvariantCulture));
        }
        // Exceptions are caught and counted by the world instead of reaching the test, so the
        // count has to be checked; the message gathers their log lines.
        Assert.True(world.ExceptionCount == 0, string.Join(" | ", world.Log.Lines().Where(l => l.StartsWith("Exception", StringComparison.Ordinal))));
        // Time may stand still only while the manager says it is paused; a pause that was never
        // given back fails here.
        Assert.Equal(kit.Manager.isPause ? 0f : 1f, world.Time.TimeScale);
    }
}
