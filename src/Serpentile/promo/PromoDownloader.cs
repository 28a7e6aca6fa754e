using System.Net;
using Serpentile.Platform.Storage;

namespace Serpentile.Promo;

/// <summary>
/// Fetches a feed and every picture it names, each within its size and time limits. Runs on a worker, never on a
/// frame; nothing is kept unless all of it arrived and passed (<see cref="PromoCache"/> keeps it). Redirects are
/// not followed: a feed answers from the address it was given.
/// </summary>
public sealed class PromoDownloader(TimeSpan fileTime) : IDisposable
{
    // Made at the first address that needs it: a feed read from files (the shipped one) loads no network stack.
    private HttpClient? http;

    public PromoDownloader()
        : this(PromoLimits.FileTime)
    {
    }

    /// <summary>The feed at <paramref name="address"/> and its pictures; throws <see cref="PromoFetchException"/> saying why when any part fails.</summary>
    public async Task<PromoDownload> FetchAsync(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!PromoAddresses.CanFetch(address, null)) throw new PromoFetchException($"the feed address {address} may not be fetched (https, http to this machine, or a file)");
        var bytes = await FetchFileAsync(address, PromoLimits.FeedBytes).ConfigureAwait(false);
        var feed = PromoFeedReader.Read(bytes, address, out var error) ?? throw new PromoFetchException("feed refused: " + error);
        var pictures = new Dictionary<Uri, byte[]>();
        foreach (var game in feed.Games)
        {
            if (!pictures.ContainsKey(game.Icon))
            {
                var icon = await FetchFileAsync(game.Icon, PromoLimits.PictureBytes).ConfigureAwait(false);
                if (PromoPicture.CheckIcon(icon) is { } wrong) throw new PromoFetchException($"game '{game.Id}': {game.Icon} is {wrong}");
                pictures[game.Icon] = icon;
            }
            if (game.Clip is { } clip && !pictures.ContainsKey(clip.Strip))
            {
                var strip = await FetchFileAsync(clip.Strip, PromoLimits.StripBytes).ConfigureAwait(false);
                if (PromoPicture.CheckStrip(strip, clip.Frames) is { } wrong) throw new PromoFetchException($"game '{game.Id}': {clip.Strip} is {wrong}");
                pictures[clip.Strip] = strip;
            }
        }
        return new PromoDownload(address, bytes, feed, pictures);
    }

    /// <summary>One file, at most <paramref name="limit"/> bytes, within the time for one file.</summary>
    public async Task<byte[]> FetchFileAsync(Uri address, int limit)
    {
        ArgumentNullException.ThrowIfNull(address);
        using var time = new CancellationTokenSource(fileTime);
        try
        {
            return address.IsFile ? await ReadFileAsync(address.LocalPath, limit, time.Token).ConfigureAwait(false)
                : await GetAsync(address, limit, time.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (time.IsCancellationRequested)
        {
            throw new PromoFetchException($"{address}: no whole answer within {fileTime.TotalSeconds:0.#} s");
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            throw new PromoFetchException($"{address}: {exception.Message}", exception);
        }
    }

    private async Task<byte[]> GetAsync(Uri address, int limit, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        http ??= new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, UseProxy = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK) throw new PromoFetchException($"{address}: the server answered {(int)response.StatusCode}");
        if (response.Content.Headers.ContentLength > limit) throw new PromoFetchException($"{address}: over {limit} bytes");
        using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        return await ReadAtMostAsync(stream, address, limit, cancel).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadFileAsync(string path, int limit, CancellationToken cancel)
    {
        if (!File.Exists(path)) throw new PromoFetchException($"{path}: no such file");
        // A pipe or a device in a picture's place would hold the worker until the time is up, or for good.
        if (DataFolderFiles.WhyNotAFile(path) is { } why) throw new PromoFetchException($"{path}: {why}");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
        if (stream.Length > limit) throw new PromoFetchException($"{path}: over {limit} bytes");
        return await ReadAtMostAsync(stream, new Uri(path), limit, cancel).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadAtMostAsync(Stream stream, Uri address, int limit, CancellationToken cancel)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0) return buffer.ToArray();
            if (buffer.Length + read > limit) throw new PromoFetchException($"{address}: over {limit} bytes");
            buffer.Write(chunk, 0, read);
        }
    }

    public void Dispose() => http?.Dispose();
}
