/*
 * Exercises RecordLoader against real files in a temporary directory, made anew for each test case
 * and deleted by Dispose. LoadFolder reads a folder of JSON records whose "$type" picks the class,
 * and must report a bad file by name while still loading its neighbours; LoadSingle reads one file
 * as a type the caller names. The private record classes at the end are the shapes being loaded.
 * Most tests write files with WriteRecord, load them and then compare the param values, which
 * serve as the records' identities.
 */
using System.Text;
using Serpentile.Platform.Content;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Content;

public sealed class RecordLoaderTests : IDisposable
{
    private const string Folder = "Ad/Init/OPPO";

    /// <summary>
    /// Maps the "$type" names to classes. Unrelated is listed although it is no Slot, so that a
    /// known name of the wrong kind can be told from an unknown name.
    /// </summary>
    private static readonly Dictionary<string, Type> KnownTypes = new()
    {
        ["BannerSlot"] = typeof(BannerSlot),
        ["VideoSlot"] = typeof(VideoSlot),
        ["Unrelated"] = typeof(Unrelated),
    };

    private readonly TemporaryDirectory temporary = new();
    private readonly RecordLoader loader;

    public RecordLoaderTests()
    {
        // The root is a subfolder of the temporary directory, which leaves room beside it for
        // files that lie outside the root.
        loader = new RecordLoader(temporary.Combine("content"));
        Directory.CreateDirectory(loader.ContentRoot);
    }

    public void Dispose() => temporary.Dispose();

    private void WriteRecord(string name, string json) => temporary.WriteFile($"content/{Folder}/{name}", json);

    [Fact]
    public void LoadsEachFileAsItsNamedTypeInOrdinalFileNameOrder()
    {
        WriteRecord("b.json", """{"$type":"BannerSlot","param":4,"adId":"b","isRefresh":true}""");
        WriteRecord("a2.json", """{"$type":"VideoSlot","param":3,"limit":7,"kind":1}""");
        // "$type" need not come first in the object.
        WriteRecord("a10.json", """{"param":2,"$type":"BannerSlot"}""");
        WriteRecord("A.json", """
            {
              // hand-written: comments, unknown members and trailing commas are fine
              "$type": "VideoSlot",
              "param": 1,
              "authoredBy": "designer",
            }
            """);
        WriteRecord("notes.txt", "not a record");
        // Subfolders are not searched; otherwise 99 would turn up among the params below.
        WriteRecord("nested/deeper.json", """{"$type":"BannerSlot","param":99}""");

        var result = loader.LoadFolder<Slot>(Folder, KnownTypes);

        Assert.True(result.FolderFound);
        Assert.Empty(result.Errors);
        // The params are numbered by expected place. Ordinal order compares character codes, so
        // "A" comes before "a", and "a10" before "a2" because '1' is less than '2'.
        Assert.Equal([1, 2, 3, 4], result.Records.Select(record => record.param));
        Assert.IsType<VideoSlot>(result.Records[0]);
        var banner = Assert.IsType<BannerSlot>(result.Records[3]);
        Assert.True(banner.isRefresh);
        Assert.Equal("b", banner.adId);
        var video = Assert.IsType<VideoSlot>(result.Records[2]);
        // An enum is written as its number: kind 1 becomes Kind.Second.
        Assert.Equal((7, Kind.Second), (video.limit, video.kind));
        // a10.json gives no adId, so the property keeps its initial empty string.
        Assert.Equal("", Assert.IsType<BannerSlot>(result.Records[1]).adId);
    }

    /// <summary>
    /// The cases go from broken syntax, through a missing, unknown or unfitting "$type", to members
    /// of the wrong JSON type, which are reported by member name, and repeated members. The last
    /// one escapes half of a surrogate pair, which is no complete character and so cannot be a type
    /// name.
    /// </summary>
    [Theory]
    [InlineData("{\"$type\":\"BannerSlot\",", "not valid JSON")]
    [InlineData("[{\"$type\":\"BannerSlot\"}]", "not an object")]
    [InlineData("{\"$type\":\"Interstitial\",\"param\":2}", "unknown record type \"Interstitial\"")]
    [InlineData("{\"param\":2}", "no \"$type\"")]
    [InlineData("{\"$type\":7,\"param\":2}", "not a record type name")]
    [InlineData("{\"$type\":\"Unrelated\"}", "not a Slot")]
    [InlineData("{\"$type\":\"BannerSlot\",\"param\":\"2\"}", "param")]
    [InlineData("{\"$type\":\"BannerSlot\",\"param\":2.5}", "param")]
    [InlineData("{\"$type\":\"BannerSlot\",\"isRefresh\":1}", "isRefresh")]
    [InlineData("{\"$type\":\"BannerSlot\",\"adId\":null}", "adId")]
    [InlineData("{\"$type\":\"VideoSlot\",\"kind\":\"Second\"}", "kind")]
    [InlineData("{\"$type\":\"BannerSlot\",\"param\":2,\"param\":3}", "param")]
    [InlineData("{\"$type\":\"BannerSlot\",\"param\":2,\"$type\":\"VideoSlot\"}", "more than once")]
    [InlineData("{\"$type\":\"\\ud800\"}", "not a record type name")]
    public void BadFileIsReportedByNameAndTheOthersStillLoad(string content, string problemPart)
    {
        // Good files stand on both sides of the bad one, so a loader that stopped at the first
        // error would lose param 3.
        WriteRecord("a.json", """{"$type":"BannerSlot","param":1}""");
        WriteRecord("b.json", content);
        WriteRecord("c.json", """{"$type":"VideoSlot","param":3}""");

        var result = loader.LoadFolder<Slot>(Folder, KnownTypes);

        var error = Assert.Single(result.Errors);
        Assert.Equal($"{Folder}/b.json", error.FileName);
        Assert.Contains(problemPart, error.Problem);
        Assert.Equal([1, 3], result.Records.Select(record => record.param));
    }

    [Theory]
    [InlineData("adId")]
    [InlineData("$type")]
    public void AFileInAnotherEncodingIsReportedByNameAndTheOthersStillLoad(string member)
    {
        WriteRecord("a.json", """{"$type":"BannerSlot","param":1}""");
        // "广告" as GBK bytes, the way an editor on a Chinese system may save it.
        var gbk = new byte[] { 0xB9, 0xE3, 0xB8, 0xE6 };
        // The § only marks where the raw bytes go: the text is split there and the two halves are
        // encoded as UTF-8 around them. The bytes are tried both in an ordinary member and in the
        // type name.
        var text = member == "adId" ? """{"$type":"BannerSlot","adId":"§"}""" : """{"$type":"§"}""";
        var parts = text.Split('§');
        File.WriteAllBytes(temporary.Combine($"content/{Folder}/b.json"), [.. Encoding.UTF8.GetBytes(parts[0]), .. gbk, .. Encoding.UTF8.GetBytes(parts[1])]);

        var result = loader.LoadFolder<Slot>(Folder, KnownTypes);

        var error = Assert.Single(result.Errors);
        Assert.Equal($"{Folder}/b.json", error.FileName);
        Assert.Contains("not UTF-8", error.Problem);
        Assert.Equal([1], result.Records.Select(record => record.param));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("Ad/../../outside")]
    [InlineData("Ad\\..\\..\\outside")]
    [InlineData("/outside")]
    [InlineData("ABSOLUTE")]
    public void PathsLeavingTheContentRootAreRefused(string path)
    {
        // A valid record really exists outside the root, so a path that reached it would load
        // something instead of just finding nothing.
        var outside = temporary.WriteFile("outside/secret.json", """{"$type":"BannerSlot","param":1}""");
        // The absolute path differs on each run and cannot be an attribute constant, so the word
        // ABSOLUTE stands for it until here.
        path = path == "ABSOLUTE" ? Path.GetDirectoryName(outside)! : path;

        var folder = loader.LoadFolder<Slot>(path, KnownTypes);
        var single = loader.LoadSingle<BannerSlot>(path + "/secret", out var error);

        Assert.Empty(folder.Records);
        Assert.False(folder.FolderFound);
        // The error names the path as the caller gave it. Having an error at all is what sets a
        // refused path apart from a missing folder, which also has FolderFound false.
        Assert.Equal(path, Assert.Single(folder.Errors).FileName);
        Assert.Null(single);
        Assert.NotNull(error);
    }

    [Fact]
    public void MissingFolderHoldsNoRecordsAndIsNoError()
    {
        var result = loader.LoadFolder<Slot>("Ad/Init/NONE", KnownTypes);

        Assert.False(result.FolderFound);
        Assert.Empty(result.Records);
        Assert.Empty(result.Errors);
    }

    [Fact]
    public void SingleAssetLoadsWithOrWithoutItsExtension()
    {
        // No "$type" is needed here, since the type argument of LoadSingle already decides the
        // class.
        temporary.WriteFile("content/Ad/Settings.json", """{"param":12,"adId":"x"}""");

        var plain = loader.LoadSingle<BannerSlot>("Ad/Settings", out var plainError);
        var withExtension = loader.LoadSingle<BannerSlot>("Ad/Settings.json", out var extensionError);

        Assert.Null(plainError);
        Assert.Null(extensionError);
        Assert.Equal((12, "x"), (plain!.param, plain.adId));
        Assert.Equal(12, withExtension!.param);
    }

    /// <summary>
    /// Marks the case in which a directory takes the file's name, which no file content could
    /// express.
    /// </summary>
    private const string AFolder = "(a folder)";

    [Theory]
    [InlineData(null, "no such file")]
    [InlineData(AFolder, "a folder, not a file")]
    [InlineData("{\"param\":\"twelve\"}", "param")]
    [InlineData("not json", "not valid JSON")]
    public void SingleAssetProblemsAreReportedWithTheFileName(string? content, string problemPart)
    {
        // Null content creates nothing, which is the missing file case.
        if (content == AFolder)
        {
            Directory.CreateDirectory(temporary.Combine("content", "Ad", "Settings.json"));
        }
        else if (content is not null)
        {
            temporary.WriteFile("content/Ad/Settings.json", content);
        }

        var loaded = loader.LoadSingle<BannerSlot>("Ad/Settings", out var error);

        Assert.Null(loaded);
        // The name in the error has the extension even though the request left it out, so it
        // matches the file on disk.
        Assert.StartsWith("Ad/Settings.json: ", error);
        Assert.Contains(problemPart, error);
    }

    [Fact]
    public void ContentRootIsNextToTheAssemblyUnlessOverridden()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), ContentPaths.FindContentRoot());
        Assert.Equal(temporary.Path, ContentPaths.FindContentRoot(temporary.Path));
    }

    private enum Kind
    {
        First = 0,
        Second = 1,
    }

    /// <summary>
    /// The type asked of LoadFolder; the records that come back are of the derived classes. Member
    /// names are lower case to match the JSON keys, so renaming one changes what the files must
    /// say.
    /// </summary>
    private class Slot
    {
        public int param { get; set; }

        public string adId { get; set; } = "";
    }

    private sealed class BannerSlot : Slot
    {
        // Records may be authored with fields too.
        public bool isRefresh = false;
    }

    private sealed class VideoSlot : Slot
    {
        public int limit = 0;
        public Kind kind = Kind.First;
    }

    /// <summary>
    /// Has a param like the slots but does not derive from Slot, so only its type can get it
    /// refused.
    /// </summary>
    private sealed class Unrelated
    {
        public int param { get; set; }
    }
}
