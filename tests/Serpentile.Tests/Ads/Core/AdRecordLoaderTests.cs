/*
 * Tests how JSON files in a channel's folder become ad records, and how the settings asset is
 * read. Each test writes files through AdRecordFolder into a temporary content root, then calls
 * LoadChannel or LoadSettings on the loader bound to that root. Results are checked in file-name
 * order, since records carry no file name of their own in these checks. Bad input is expected back
 * as data, in an error list or an out parameter, and not as an exception.
 */
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Core;

public sealed class AdRecordLoaderTests : IDisposable
{
    private readonly AdRecordFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void LoadStepWritesTheTypesChannelAndGivesUnnumberedRecordsDistinctNumbers()
    {
        // The authored channel is deliberately wrong. A channel-specific type overwrites it on
        // loading, while the plain AdData in "d" keeps OPPO.
        folder.Write(Channel.VIVO, "a", new VIVOData { channel = Channel.OPPO, adId = "first" });
        folder.Write(Channel.VIVO, "b", new VIVOData { channel = Channel.OPPO, adId = "second" });
        folder.Write(Channel.VIVO, "c", new VIVOData { param = 12, adId = "numbered" });
        folder.Write(Channel.VIVO, "d", new AdData { channel = Channel.OPPO, adId = "plain" });
        // The type decides the channel, not the folder: this record lies in the VIVO folder and
        // still comes out as XIAOMI.
        folder.Write(Channel.VIVO, "e", new XMData { adId = "other channel's type" });

        var result = folder.Loader.LoadChannel(Channel.VIVO);

        Assert.Empty(result.Errors);
        var records = result.Records;
        Assert.Equal([Channel.VIVO, Channel.VIVO, Channel.VIVO, Channel.OPPO, Channel.XIAOMI], records.Select(record => record.channel));
        // Channel-specific records without a param get positive numbers that differ from each
        // other. An authored 12 is kept, and the plain record stays at 0.
        Assert.True(records[0].param > 0);
        Assert.True(records[1].param > 0);
        Assert.NotEqual(records[0].param, records[1].param);
        Assert.Equal(12, records[2].param);
        Assert.Equal(0, records[3].param);
        Assert.DoesNotContain(records[4].param, new[] { 0, records[0].param, records[1].param });
    }

    [Theory]
    [InlineData(nameof(HWData), Channel.HUAWEI)]
    [InlineData(nameof(OPPOData), Channel.OPPO)]
    [InlineData(nameof(P_233Data), Channel.P_233)]
    [InlineData(nameof(P_4399Data), Channel.P_4399)]
    [InlineData(nameof(TOPONData), Channel.TOPON)]
    [InlineData(nameof(VIVOData), Channel.VIVO)]
    [InlineData(nameof(XMData), Channel.XIAOMI)]
    public void EachChannelTypeWritesItsChannel(string typeName, Channel written)
    {
        // The file lies in the NONE folder, so the channel in the result can only have come from
        // the type. The authored param 5 must survive.
        folder.WriteText(Channel.NONE, "slot.json", $$"""{"$type":"{{typeName}}","adId":"x","param":5}""");

        var record = Assert.Single(folder.Loader.LoadChannel(Channel.NONE).Records);

        Assert.Equal((written, 5), (record.channel, record.param));
    }

    [Fact]
    public void RecordsComeInFileNameOrderWithAuthoredValues()
    {
        // "b" is written before "a" so that the order of writing cannot pass for the order of
        // names.
        folder.WriteText(Channel.P_4399, "b.json", """{"$type":"P_4399Data","adId":"B","param":2}""");
        // Written as a person might write it: the comment and the comma after the last member must
        // both be accepted.
        folder.WriteText(Channel.P_4399, "a.json", """
            {
              // written by hand
              "$type": "P_4399Data",
              "adId": "A",
              "param": 1,
              "adType": 4,
              "showKey": "video",
              "isFirst": false,
              "CDTime": 30,
              "alignAdType": 5,
            }
            """);
        folder.WriteText(Channel.P_4399, "c.json", """{"$type":"P_4399Data","adId":"C","param":3}""");

        var records = folder.Loader.LoadChannel(Channel.P_4399).Records;

        Assert.Equal(["A", "B", "C"], records.Select(record => record.adId));
        var first = records[0];
        // Enums are stored as numbers, so renumbering them would change the meaning of authored
        // files: here 4 must stay the reward video and 5 the bottom centre.
        Assert.Equal((InitAdType.initRewardVideo, "video", false, 30, AlignAdType.BOTTOM_CENTER), (first.adType, first.showKey, first.isFirst, first.CDTime, first.alignAdType));
        // Members the file leaves out keep the defaults of the type, -1 for limit and an empty
        // closeKey.
        Assert.Equal((-1, ""), (first.limit, first.closeKey));
    }

    /// <summary>
    /// Values are not converted between JSON types: "3" is no number, 1 is no bool, an enum name is
    /// no enum and null is no string. Each problem text must name the member at fault, so an author
    /// can find it.
    /// </summary>
    [Theory]
    [InlineData("""{"$type":"OPPOData","adId":"x",""", "not valid JSON")]
    [InlineData("""{"$type":"OPPORecord","adId":"x"}""", "unknown record type \"OPPORecord\"")]
    [InlineData("""{"adId":"x"}""", "\"$type\"")]
    [InlineData("""{"$type":"OPPOData","adId":"x","param":"3"}""", "param")]
    [InlineData("""{"$type":"OPPOData","adId":"x","isFirst":1}""", "isFirst")]
    [InlineData("""{"$type":"OPPOData","adId":"x","adType":"initBanner"}""", "adType")]
    [InlineData("""{"$type":"OPPOData","adId":7}""", "adId")]
    [InlineData("""{"$type":"OPPOData","adId":"x","showKey":null}""", "showKey")]
    [InlineData("""{"$type":"OPPOData","param":3}""", "adId")]
    [InlineData("""{"$type":"OPPOData","adId":null}""", "adId")]
    public void BadFileIsReportedByNameAndTheRestOfTheFolderLoads(string content, string problemPart)
    {
        // The bad file sits between two good ones, so both stopping early and dropping the whole
        // folder would be noticed.
        folder.WriteText(Channel.OPPO, "1-good.json", """{"$type":"OPPOData","adId":"one","param":1}""");
        folder.WriteText(Channel.OPPO, "2-bad.json", content);
        folder.WriteText(Channel.OPPO, "3-good.json", """{"$type":"OPPOData","adId":"three","param":3}""");

        var result = folder.Loader.LoadChannel(Channel.OPPO);

        Assert.Equal(["one", "three"], result.Records.Select(record => record.adId));
        var error = Assert.Single(result.Errors);
        Assert.Equal("resources/Ad/Init/OPPO/2-bad.json", error.FileName);
        Assert.Contains(problemPart, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFolderHoldsNoRecords()
    {
        // The folder helper creates only the content root, so TOPON has no folder here.
        // FolderFound tells this apart from a folder that is empty, and it is not reported as an
        // error.
        var result = folder.Loader.LoadChannel(Channel.TOPON);

        Assert.False(result.FolderFound);
        Assert.Empty(result.Records);
        Assert.Empty(result.Errors);
    }

    [Fact]
    public void SettingsAssetLoadsAndABrokenOneIsReported()
    {
        // isTest and testAds are left out and must read as false; channel 7 is P_4399.
        folder.WriteSettings("""{"channel":7,"isRefresh":true,"setBannerIntervalTime":30.5,"isLog":true}""");
        var settings = folder.Loader.LoadSettings(out var error);
        Assert.Null(error);
        Assert.NotNull(settings);
        Assert.Equal((Channel.P_4399, true, 30.5f, true, false, false), (settings.channel, settings.isRefresh, settings.setBannerIntervalTime, settings.isLog, settings.isTest, settings.testAds));

        // This replaces the same file, and the same loader must see the new text. A channel given
        // by name is refused, so the result is null and the error names the file.
        folder.WriteSettings("""{"channel":"OPPO"}""");
        Assert.Null(folder.Loader.LoadSettings(out error));
        Assert.Contains("resources/Ad/ZibOrvekAdEditor.json", error, StringComparison.Ordinal);
    }
}
