using Serpentile.Platform.Scenes;

namespace Serpentile.Promo;

/// <summary>
/// The run's feed, for the screens: the cached copy first, then a fresh fetch, both on a worker. The per-frame step
/// only looks whether the worker is done and takes in what it left; a failed fetch is tried again after a while,
/// one fetch at a time. A refused feed never replaces the one held. Lives across scenes.
/// </summary>
public sealed class PromoFeedService : Component
{
    public const string ObjectName = "PromoFeed";

    private PromoCache? cache;
    private PromoDownloader? downloader;
    private Task<PromoOutcome>? running;
    private bool loadedCache;
    private double nextFetchAt;
    private double retrySeconds;

    /// <summary>The feed shown, or null while there is no good one (the page, icon and clip then hide).</summary>
    public PromoCatalog? Catalog { get; private set; }

    /// <summary>Goes up each time <see cref="Catalog"/> changes, for screens that lay themselves out again.</summary>
    public int Revision { get; private set; }

    public Uri? Address { get; private set; }

    public string? CacheFolder => cache?.Folder;

    public ILinkOpener Opener { get; private set; } = null!;

    /// <summary>When the last fetch ended (successful or not), in real seconds of the run; null before.</summary>
    public double? LastFetchAt { get; private set; }

    /// <summary>How the last step went, for the inspector and the log.</summary>
    public string LastResult { get; private set; } = "";

    public bool LastFailed { get; private set; }

    public bool IsFetching => running is not null;

    /// <summary>The background step under way, for tests that wait for it; null when none is.</summary>
    internal Task? Running => running;

    /// <summary>Makes the run's feed holder; the address comes from <paramref name="setup"/> or, failing that, <paramref name="settingsFeed"/>.</summary>
    public static PromoFeedService Create(World world, PromoSetup setup, string? settingsFeed, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(setup);
        var holder = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(holder);
        var service = holder.AddComponent<PromoFeedService>();
        service.Opener = setup.Opener ?? new LoggedLinkOpener(world.Log);
        service.retrySeconds = setup.RetrySeconds;
        var named = setup.Feed ?? settingsFeed;
        service.Address = PromoAddresses.FeedAddress(named, contentRoot);
        if (service.Address is null)
        {
            service.LastResult = string.IsNullOrWhiteSpace(named) ? "no feed address" : "the feed address is refused: " + named;
            if (!string.IsNullOrWhiteSpace(named)) world.Log.Warning("Promotion feed: " + service.LastResult);
        }
        if (setup.CacheFolder is { } folder)
        {
            service.cache = new PromoCache(folder);
            service.downloader = new PromoDownloader(setup.FileTime);
            var cache = service.cache;
            service.running = Task.Run(() => LoadCache(cache));
        }
        else
        {
            service.LastResult = "no data folder to keep the feed in";
        }
        return service;
    }

    /// <summary>The world's feed holder, or null where none was made.</summary>
    public static PromoFeedService? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindPersistent(ObjectName)?.GetComponent<PromoFeedService>();
    }

    protected override void Update()
    {
        if (running is { IsCompleted: true } done)
        {
            running = null;
            // A fault of the worker is told like a failed fetch; it never reaches the frame as an exception.
            TakeIn(done.IsCompletedSuccessfully ? done.Result : new PromoOutcome(null, "the fetch failed: " + done.Exception?.GetBaseException().Message, true));
        }
        if (running is null && World.Time.UnscaledTime >= nextFetchAt) StartFetch();
    }

    // Apart from Update: the worker's closure would otherwise be made at every call of it, fetching or not.
    private void StartFetch()
    {
        nextFetchAt = double.PositiveInfinity;
        if (Address is not { } address || downloader is not { } fetcher || cache is not { } keep) return;
        running = Task.Run(() => Fetch(fetcher, keep, address));
    }

    protected override void OnDestroy()
    {
        downloader?.Dispose();
    }

    private void TakeIn(PromoOutcome outcome)
    {
        if (outcome.Catalog is { } catalog)
        {
            Catalog = catalog;
            Revision++;
        }
        if (!loadedCache)
        {
            loadedCache = true;
            if (outcome.Result.Length > 0) LastResult = outcome.Result;
            if (outcome.Failed) World.Log.Warning("Promotion feed: " + outcome.Result);
            return;
        }
        LastFetchAt = World.Time.UnscaledTime;
        LastResult = outcome.Result;
        LastFailed = outcome.Failed;
        if (outcome.Failed)
        {
            nextFetchAt = World.Time.UnscaledTime + retrySeconds;
            World.Log.Warning("Promotion feed: " + outcome.Result + (Catalog is null ? "" : "; the cached copy stays"));
        }
        else
        {
            World.Log.Write("Promotion feed: " + outcome.Result);
        }
    }

    private static PromoOutcome LoadCache(PromoCache cache)
    {
        var catalog = cache.Load(out var error);
        return catalog is null ? new PromoOutcome(null, error.Length == 0 ? "" : "cached copy not used: " + error, error.Length > 0)
            : new PromoOutcome(catalog, $"cached copy of {catalog.Address} ({catalog.Entries.Count} games)", false);
    }

    private static async Task<PromoOutcome> Fetch(PromoDownloader downloader, PromoCache cache, Uri address)
    {
        try
        {
            var download = await downloader.FetchAsync(address).ConfigureAwait(false);
            var catalog = cache.Commit(download, DateTimeOffset.UtcNow);
            return new PromoOutcome(catalog, $"fetched {address}: version {download.Feed.Version}, {catalog.Entries.Count} games", false);
        }
        catch (PromoFetchException exception)
        {
            return new PromoOutcome(null, exception.Message, true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new PromoOutcome(null, "the feed could not be cached: " + exception.Message, true);
        }
    }
}
