using Serpentile.Platform.Hosting;
using Serpentile.Platform.Scenes;
using Serpentile.Promo;

namespace Serpentile.Tests.Promo;

/// <summary>A feed holder in a world of its own, stepped by hand; the worker's steps are waited for in real time.</summary>
internal sealed class PromoRun
{
    public PromoRun(string? feed, string cacheFolder, RecordingOpener? opener = null, double retrySeconds = 600, string? contentRoot = null)
    {
        Host = new HeadlessHost(new World());
        Service = PromoFeedService.Create(World, new PromoSetup
        {
            Feed = feed,
            CacheFolder = cacheFolder,
            Opener = opener,
            FileTime = TimeSpan.FromSeconds(1),
            RetrySeconds = retrySeconds,
        }, null, contentRoot ?? cacheFolder);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public PromoFeedService Service { get; }

    /// <summary>Steps frames until a fetch has ended and nothing is under way.</summary>
    public void Settle() => WaitFor(() => !Service.IsFetching && Service.LastFetchAt is not null);

    public void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the feed holder did not settle: " + Service.LastResult);
            Service.Running?.Wait(TimeSpan.FromMilliseconds(50));
            Host.Step();
        }
    }
}
