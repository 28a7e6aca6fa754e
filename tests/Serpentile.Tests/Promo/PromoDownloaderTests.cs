using System.Text;
using Serpentile.Promo;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Promo;

public sealed class PromoDownloaderTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly TemporaryDirectory folder = new();

    private string Cache => folder.Combine("data", "promo");

    [Fact]
    public void AGoodFeedIsFetchedWithItsPicturesAndCachedUnderNamesOfOurOwn()
    {
        PromoFeeds.ServeGood(server);
        var run = new PromoRun(server.Address("good.xml").AbsoluteUri, Cache);

        run.Settle();

        var catalog = run.Service.Catalog;
        Assert.True(catalog is not null, run.Service.LastResult);
        Assert.False(run.Service.LastFailed);
        Assert.Equal(["first", "second"], catalog.Entries.Select(e => e.Game.Id));
        Assert.Equal(4, catalog.Entries[0].ClipFrames.Count);
        Assert.Equal(1, run.Service.Revision);
        // Only the cache folder was written, and only with names of ours: the feed, three pictures and the index.
        Assert.Equal([Cache], Directory.GetFileSystemEntries(folder.Combine("data")));
        var names = Directory.GetFiles(Cache).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(5, names.Count);
        Assert.All(names, name => Assert.Matches(@"^(picture-[0-9a-f]{16}\.png|feed-[0-9a-f]{16}\.xml|index\.json)$", name!));
        Assert.All(catalog.Entries, entry => Assert.True(PromoSprites.TryParse(entry.IconSprite, out var file, out _, out _) && names.Contains(file)));
    }

    public static TheoryData<string, string> BadServers => new()
    {
        { "malformed XML", "not a well-formed" },
        { "an entity bomb", "not a well-formed" },
        { "a 100 MB feed", "over" },
        { "a server that never answers", "no whole answer" },
        { "a javascript: link", "link" },
        { "a command as link", "link" },
        { "a picture name with ../", "picture name" },
        { "a picture that is not one", "not a PNG" },
        { "a picture too large", "over 512 a side" },
        { "a strip of broken frames", "whole frames" },
        { "a missing picture", "404" },
        { "a redirect elsewhere", "302" },
    };

    /// <summary>After one good fetch, each bad answer is refused whole: the cached feed stays shown and its files stay as they were.</summary>
    [Theory]
    [MemberData(nameof(BadServers))]
    public void ABadFeedIsRefusedAndTheLastGoodCopyStays(string what, string reason)
    {
        PromoFeeds.ServeGood(server);
        new PromoRun(server.Address("good.xml").AbsoluteUri, Cache).Settle();
        var before = Snapshot();
        ServeBad(what);

        var run = new PromoRun(server.Address("bad.xml").AbsoluteUri, Cache);
        run.Settle();

        Assert.True(run.Service.LastFailed, what);
        Assert.Contains(reason, run.Service.LastResult, StringComparison.Ordinal);
        Assert.Equal(["first", "second"], run.Service.Catalog?.Entries.Select(e => e.Game.Id));
        Assert.Equal(before, Snapshot());
        Assert.Equal([Cache], Directory.GetFileSystemEntries(folder.Combine("data")));
    }

    [Fact]
    public void AfterOneGoodFetchThePageWorksOfflineFromTheCache()
    {
        PromoFeeds.ServeGood(server);
        var address = server.Address("good.xml").AbsoluteUri;
        new PromoRun(address, Cache).Settle();
        server.Dispose();

        var offline = new PromoRun(address, Cache);
        offline.Settle();

        Assert.True(offline.Service.LastFailed);
        Assert.Equal(["first", "second"], offline.Service.Catalog?.Entries.Select(e => e.Game.Id));
    }

    [Fact]
    public void AFailedFetchIsTriedAgainLaterOneAtATime()
    {
        var run = new PromoRun(server.Address("good.xml").AbsoluteUri, Cache, retrySeconds: 2);
        run.Settle();
        Assert.True(run.Service.LastFailed);
        Assert.Null(run.Service.Catalog);
        Assert.Equal(1, server.Requests);

        PromoFeeds.ServeGood(server);
        run.Host.StepSeconds(1);
        Assert.Equal(1, server.Requests);
        run.WaitFor(() => run.Service.Catalog is not null);

        // The feed and its three pictures, each asked for once.
        Assert.Equal(5, server.Requests);
    }

    [Fact]
    public void ADamagedCacheIsPassedOverAndReplacedByTheNextGoodFetch()
    {
        Directory.CreateDirectory(Cache);
        File.WriteAllText(Path.Combine(Cache, PromoCache.IndexName), "{\"Address\": \"file:///etc/\", \"Feed\": \"../../etc/passwd\"}");
        PromoFeeds.ServeGood(server);

        var run = new PromoRun(server.Address("good.xml").AbsoluteUri, Cache);
        run.Settle();

        Assert.NotNull(run.Service.Catalog);
        Assert.NotNull(new PromoCache(Cache).Load(out var error));
        Assert.Equal("", error);
    }

    /// <summary>A pipe in the place of the cache's index or of a cached picture is refused at once, never opened and waited on.</summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void APipeInTheCacheIsRefusedNotWaitedOn(bool index)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes made with mkfifo");
        PromoFeeds.ServeGood(server);
        new PromoRun(server.Address("good.xml").AbsoluteUri, Cache).Settle();
        var victim = index ? Path.Combine(Cache, PromoCache.IndexName) : Directory.GetFiles(Cache, "feed-*.xml").Single();
        File.Delete(victim);
        using (var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [victim]) { UseShellExecute = false })!)
        {
            mkfifo.WaitForExit();
        }

        var loaded = new PromoCache(Cache).Load(out var error);

        Assert.Null(loaded);
        Assert.Contains("not a regular file", error, StringComparison.Ordinal);
    }

    private void ServeBad(string what)
    {
        switch (what)
        {
            case "malformed XML":
                server.Serve("bad.xml", PromoFeeds.Good[..^12]);
                break;
            case "an entity bomb":
                var bomb = new StringBuilder("<?xml version=\"1.0\"?><!DOCTYPE promo [<!ENTITY l0 \"lol\">");
                for (int i = 1; i < 10; i++) bomb.Append($"<!ENTITY l{i} \"{string.Concat(Enumerable.Repeat($"&l{i - 1};", 10))}\">");
                bomb.Append("]>").Append(PromoFeeds.Feed(PromoFeeds.Game(names: "<name lang=\"zh\">&l9;</name><name lang=\"en\">&l9;</name>")));
                server.Serve("bad.xml", bomb.ToString());
                break;
            case "a 100 MB feed":
                server.Handle("bad.xml", async (response, cancel) =>
                {
                    response.SendChunked = true;
                    var chunk = Encoding.UTF8.GetBytes(new string(' ', 64 * 1024));
                    await response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("<promo version=\"1\" time=\"2027-01-01T00:00:00Z\">"), cancel);
                    for (int i = 0; i < 100 * 16; i++) await response.OutputStream.WriteAsync(chunk, cancel);
                });
                break;
            case "a server that never answers":
                server.Handle("bad.xml", (_, cancel) => Task.Delay(Timeout.Infinite, cancel));
                break;
            case "a javascript: link":
                server.Serve("bad.xml", PromoFeeds.Feed(PromoFeeds.Game(link: "javascript:alert(document.cookie)")));
                break;
            case "a command as link":
                server.Serve("bad.xml", PromoFeeds.Feed(PromoFeeds.Game(link: "/bin/sh -c 'touch /tmp/owned'")));
                break;
            case "a picture name with ../":
                server.Serve("bad.xml", PromoFeeds.Feed(PromoFeeds.Game(icon: "../../../../home/icon.png")));
                break;
            case "a picture that is not one":
                server.Serve("bad.xml", PromoFeeds.Feed(PromoFeeds.Game(icon: "icons/fake.png")));
                server.Serve("icons/fake.png", Encoding.ASCII.GetBytes("#!/bin/sh\necho this is no picture\n"));
                break;
            case "a picture too large":
                server.Serve("bad.xml", PromoFeeds.Feed(PromoFeeds.Game(icon: "icons/huge.png")));
                server.Serve("icons/huge.png", PromoFeeds.Png(4096, 4096));
                break;
            case "a strip of broken frames":
                server.Serve("bad.xml", PromoFeeds.Feed(PromoFeeds.Game(clip: "<clip src=\"clips/odd.png\" frames=\"3\" fps=\"8\"/>")));
                server.Serve("clips/odd.png", PromoFeeds.Png(100, 20));
                break;
            case "a missing picture":
                server.Serve("bad.xml", PromoFeeds.Feed(PromoFeeds.Game(icon: "icons/gone.png")));
                break;
            default:
                server.Handle("bad.xml", (response, _) =>
                {
                    response.StatusCode = 302;
                    response.RedirectLocation = "https://elsewhere.example.com/feed.xml";
                    return Task.CompletedTask;
                });
                break;
        }
    }

    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(Cache).ToDictionary(path => Path.GetFileName(path), path => Convert.ToHexString(File.ReadAllBytes(path)));

    public void Dispose()
    {
        server.Dispose();
        folder.Dispose();
    }
}
