using Serpentile.Promo;

namespace Serpentile.Tests.Promo;

public sealed class PromoFeedReaderTests
{
    private static readonly Uri At = new("https://feeds.example.com/studio/feed.xml");

    [Fact]
    public void AGoodFeedGivesItsGamesWithAddressesMadeAbsolute()
    {
        var feed = PromoFeedReader.Read(PromoFeeds.Bytes(PromoFeeds.Good), At, out var error);

        Assert.True(feed is not null, error);
        Assert.Equal((2, new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.Zero)), (feed.Version, feed.Time.ToUniversalTime()));
        Assert.Equal(["first", "second"], feed.Games.Select(g => g.Id));
        var first = feed.Games[0];
        Assert.Equal(("跳跳棋", "Hop", PromoFeeds.FirstLink), (first.NameChinese, first.NameEnglish, first.Link.AbsoluteUri));
        Assert.Equal("https://feeds.example.com/studio/icons/first.png", first.Icon.AbsoluteUri);
        Assert.Equal(new PromoClip(new Uri("https://feeds.example.com/studio/clips/first.png"), 4, 8), first.Clip);
        Assert.Null(feed.Games[1].Clip);
    }

    public static TheoryData<string, string, string> BadFeeds => new()
    {
        { "malformed XML", PromoFeeds.Good[..^12], "not a well-formed" },
        { "not XML at all", "{\"games\": []}", "not a well-formed" },
        { "a DTD", "<!DOCTYPE promo [<!ELEMENT promo ANY>]>" + PromoFeeds.Good, "not a well-formed" },
        { "an entity bomb", "<!DOCTYPE promo [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]>"
            + PromoFeeds.Feed(PromoFeeds.Game(names: "<name lang=\"zh\">&c;</name><name lang=\"en\">&c;</name>")), "not a well-formed" },
        { "an external entity", "<!DOCTYPE promo [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>"
            + PromoFeeds.Feed(PromoFeeds.Game(names: "<name lang=\"zh\">&x;</name><name lang=\"en\">x</name>")), "not a well-formed" },
        { "another root", "<games/>", "not a <promo> feed" },
        { "no version", "<promo time=\"2027-01-01T00:00:00Z\">" + PromoFeeds.Game() + "</promo>", "version" },
        { "a time without offset", "<promo version=\"1\" time=\"2027-01-01 00:00\">" + PromoFeeds.Game() + "</promo>", "time" },
        { "no game", PromoFeeds.Feed(), "no game" },
        { "an id twice", PromoFeeds.Feed(PromoFeeds.Game(), PromoFeeds.Game()), "given twice" },
        { "an id with a path", PromoFeeds.Feed(PromoFeeds.Game(id: "../first")), "game id" },
        { "a javascript: link", PromoFeeds.Feed(PromoFeeds.Game(link: "javascript:alert(1)")), "link" },
        { "a file: link", PromoFeeds.Feed(PromoFeeds.Game(link: "file:///etc/passwd")), "link" },
        { "a command as link", PromoFeeds.Feed(PromoFeeds.Game(link: "calc.exe; rm -rf ~")), "link" },
        { "an ftp link", PromoFeeds.Feed(PromoFeeds.Game(link: "ftp://games.example.com/x")), "link" },
        { "no English name", PromoFeeds.Feed(PromoFeeds.Game(names: "<name lang=\"zh\">跳跳棋</name>")), "name in Chinese and in English" },
        { "a name too long", PromoFeeds.Feed(PromoFeeds.Game(names: "<name lang=\"zh\">跳</name><name lang=\"en\">" + new string('x', 41) + "</name>")), "name" },
        { "a picture name with ../", PromoFeeds.Feed(PromoFeeds.Game(icon: "../../secret/icon.png")), "picture name" },
        { "a picture name escaped", PromoFeeds.Feed(PromoFeeds.Game(icon: "%2e%2e/icon.png")), "picture name" },
        { "a picture name as character references", PromoFeeds.Feed(PromoFeeds.Game(icon: "&#46;&#46;/icon.png")), "picture name" },
        { "a file picture from an https feed", PromoFeeds.Feed(PromoFeeds.Game(icon: "file:///etc/hostname")), "may not be fetched" },
        { "an http picture elsewhere", PromoFeeds.Feed(PromoFeeds.Game(icon: "http://198.51.100.7/icon.png")), "may not be fetched" },
        { "no icon", PromoFeeds.Feed("<game id=\"a\" link=\"https://x.example\"><name lang=\"zh\">跳</name><name lang=\"en\">a</name></game>"), "no icon" },
        { "a clip of no frames", PromoFeeds.Feed(PromoFeeds.Game(clip: "<clip src=\"c.png\" frames=\"0\" fps=\"8\"/>")), "clip" },
        { "too many games", PromoFeeds.Feed(Enumerable.Range(0, PromoLimits.Games + 1).Select(i => PromoFeeds.Game(id: "g" + i)).ToArray()), "more than" },
    };

    [Theory]
    [MemberData(nameof(BadFeeds))]
    public void AFeedThatBreaksARuleIsRefusedWhole(string what, string xml, string reason)
    {
        var feed = PromoFeedReader.Read(PromoFeeds.Bytes(xml), At, out var error);

        Assert.True(feed is null, what);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void AFeedOverTheSizeLimitIsRefusedBeforeItIsRead()
    {
        var padding = new string(' ', PromoLimits.FeedBytes);
        Assert.Null(PromoFeedReader.Read(PromoFeeds.Bytes(PromoFeeds.Good + padding), At, out var error));
        Assert.Contains("over", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("https://feeds.example.com/f.xml", true)]
    [InlineData("http://127.0.0.1:8080/f.xml", true)]
    [InlineData("http://localhost/f.xml", true)]
    [InlineData("http://[::1]/f.xml", true)]
    [InlineData("http://feeds.example.com/f.xml", false)]
    [InlineData("http://10.0.0.1/f.xml", false)]
    [InlineData("https://user:secret@feeds.example.com/f.xml", false)]
    [InlineData("ftp://feeds.example.com/f.xml", false)]
    [InlineData("file:///srv/promo/feed.xml", true)]
    [InlineData("file://server/share/feed.xml", false)]
    public void OnlyHttpsLoopbackHttpAndLocalFilesMayBeFetched(string address, bool fetched) =>
        Assert.Equal(fetched, PromoAddresses.CanFetch(new Uri(address), null));

    [Theory]
    [InlineData("file:///srv/promo/icons/a.png", true)]
    [InlineData("file:///srv/promo/a.png", true)]
    [InlineData("file:///srv/other/a.png", false)]
    [InlineData("file:///srv/promo-evil/a.png", false)]
    public void AFileFeedFetchesOnlyFromItsOwnFolder(string picture, bool fetched) =>
        Assert.Equal(fetched, PromoAddresses.CanFetch(new Uri(picture), new Uri("file:///srv/promo/feed.xml")));

    [Theory]
    [InlineData("https://games.example.com/a", "https://games.example.com/a")]
    [InlineData(" http://games.example.com/b?x=1 ", "http://games.example.com/b?x=1")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("xdg-open; rm -rf ~", null)]
    [InlineData("--help", null)]
    [InlineData("https://", null)]
    [InlineData("", null)]
    public void OnlyHttpAndHttpsLinksAreOpenable(string link, string? opened) =>
        Assert.Equal(opened, PromoAddresses.Openable(link)?.AbsoluteUri);

    [Theory]
    [InlineData("promo/sample-feed.xml", "file:///srv/content/promo/sample-feed.xml")]
    [InlineData("/srv/feeds/mine.xml", "file:///srv/feeds/mine.xml")]
    [InlineData("https://feeds.example.com/f.xml", "https://feeds.example.com/f.xml")]
    [InlineData("http://127.0.0.1:9000/f.xml", "http://127.0.0.1:9000/f.xml")]
    [InlineData("http://feeds.example.com/f.xml", null)]
    [InlineData("javascript://x", null)]
    [InlineData("", null)]
    public void TheSettingsFeedIsAnAllowedAddressOrAPathFromTheContentFolder(string named, string? address) =>
        Assert.Equal(address, PromoAddresses.FeedAddress(named, "/srv/content")?.AbsoluteUri);
}
