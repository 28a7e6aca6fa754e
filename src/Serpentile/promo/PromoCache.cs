using System.Security.Cryptography;
using System.Text.Json;
using Serpentile.Platform.Storage;

namespace Serpentile.Promo;

/// <summary>
/// The last good feed and its pictures, in a folder of their own in the data folder, so that the page works
/// offline. Files carry names of our own made from their content ("picture-HASH.png", "feed-HASH.xml"), never a
/// name from the feed; each is written whole through a temporary file, and the index, written last, is what makes
/// a new feed the cached one, so a crash in between leaves the old one whole. Files of ours that the index no longer
/// names are removed after it; only plain files are read (a pipe put in the folder is refused, never opened).
/// </summary>
public sealed class PromoCache(string folder)
{
    public const string IndexName = "index.json";
    private const int IndexBytes = 64 * 1024;
    private const string PicturePrefix = "picture-";
    private const string FeedPrefix = "feed-";
    private const int HashCharacters = 16;

    /// <summary>Bytes of the disk a commit leaves free, for the saved progress and the logs.</summary>
    public const long RoomToLeave = 16L * 1024 * 1024;

    public string Folder => folder;

    /// <summary>Whether <paramref name="name"/> is one of the cache's picture names.</summary>
    public static bool IsCacheName(string name) => IsOurName(name, PicturePrefix, ".png");

    /// <summary>Keeps <paramref name="download"/> as the cached feed; IO failures are thrown.</summary>
    public PromoCatalog Commit(PromoDownload download, DateTimeOffset fetchedAt)
    {
        ArgumentNullException.ThrowIfNull(download);
        long size = download.FeedBytes.Length;
        foreach (var bytes in download.Pictures.Values) size += bytes.Length;
        // Saved progress needs the disk more than pictures of other games do.
        if (FreeSpace() is { } free && free < size + RoomToLeave)
        {
            throw new IOException($"the disk has {free / 1024} KB free, and the promotion's pictures leave {RoomToLeave / (1024 * 1024)} MB to the game's own files");
        }
        Directory.CreateDirectory(folder);
        var pictures = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (address, bytes) in download.Pictures)
        {
            pictures[address.AbsoluteUri] = Keep(PicturePrefix, ".png", bytes);
        }
        var feed = Keep(FeedPrefix, ".xml", download.FeedBytes);
        var index = new PromoCacheIndex(download.Address.AbsoluteUri, fetchedAt, feed, pictures);
        Write(IndexName, JsonSerializer.SerializeToUtf8Bytes(index));
        RemoveUnnamed(index);
        return Catalog(download.Feed, download.Address, fetchedAt, pictures) ?? throw new InvalidOperationException("a download without every picture of its feed");
    }

    /// <summary>The cached feed, or null (with the reason; empty when there is none yet) when there is no whole one.</summary>
    public PromoCatalog? Load(out string error)
    {
        try
        {
            var indexPath = Path.Combine(folder, IndexName);
            if (!File.Exists(indexPath))
            {
                error = "";
                return null;
            }
            var index = JsonSerializer.Deserialize<PromoCacheIndex>(ReadAtMost(indexPath, IndexBytes));
            if (index is null || !IsOurName(index.Feed, FeedPrefix, ".xml") || index.Pictures is null
                || !Uri.TryCreate(index.Address, UriKind.Absolute, out var address) || !PromoAddresses.CanFetch(address, null))
            {
                error = "the cache's index is damaged";
                return null;
            }
            var feed = PromoFeedReader.Read(ReadAtMost(Path.Combine(folder, index.Feed), PromoLimits.FeedBytes), address, out error);
            if (feed is null) return null;
            foreach (var name in index.Pictures.Values)
            {
                if (!IsCacheName(name) || !File.Exists(Path.Combine(folder, name)))
                {
                    error = "a cached picture is missing";
                    return null;
                }
            }
            var catalog = Catalog(feed, address, index.FetchedAt, index.Pictures);
            if (catalog is null) error = "the cache does not hold every picture of its feed";
            return catalog;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or PromoFetchException)
        {
            error = "the cache could not be read: " + exception.Message;
            return null;
        }
    }

    /// <summary>Free bytes on the disk the folder is on (or would be made on); null where that cannot be told.</summary>
    private long? FreeSpace()
    {
        var existing = Path.GetFullPath(folder);
        while (!Directory.Exists(existing) && Path.GetDirectoryName(existing) is { } parent) existing = parent;
        try
        {
            return new DriveInfo(existing).AvailableFreeSpace;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private static PromoCatalog? Catalog(PromoFeed feed, Uri address, DateTimeOffset fetchedAt, Dictionary<string, string> pictures)
    {
        var entries = new List<PromoEntry>(feed.Games.Count);
        foreach (var game in feed.Games)
        {
            if (!pictures.TryGetValue(game.Icon.AbsoluteUri, out var icon)) return null;
            string[] frames = [];
            if (game.Clip is { } clip)
            {
                if (!pictures.TryGetValue(clip.Strip.AbsoluteUri, out var strip)) return null;
                frames = PromoSprites.Frames(strip, clip.Frames);
            }
            entries.Add(new PromoEntry(game, PromoSprites.Picture(icon), frames));
        }
        return new PromoCatalog(feed, address, fetchedAt, entries);
    }

    private string Keep(string prefix, string extension, byte[] bytes)
    {
        var name = prefix + Convert.ToHexStringLower(SHA256.HashData(bytes))[..HashCharacters] + extension;
        // The name comes from the content: a file of that name already holds these bytes.
        if (!File.Exists(Path.Combine(folder, name))) Write(name, bytes);
        return name;
    }

    private void Write(string name, byte[] bytes) => AtomicFile.Write(Path.Combine(folder, name), bytes);

    private void RemoveUnnamed(PromoCacheIndex index)
    {
        // What a killed run left at the names now in use.
        DataFolderFiles.RemoveLeftoverTemporaryFiles(Path.Combine(folder, IndexName));
        DataFolderFiles.RemoveLeftoverTemporaryFiles(Path.Combine(folder, index.Feed));
        foreach (var name in index.Pictures.Values) DataFolderFiles.RemoveLeftoverTemporaryFiles(Path.Combine(folder, name));
        foreach (var path in Directory.GetFiles(folder))
        {
            var name = Path.GetFileName(path);
            var ours = IsCacheName(name) || IsOurName(name, FeedPrefix, ".xml");
            if (!ours || name == index.Feed || index.Pictures.ContainsValue(name)) continue;
            try
            {
                File.Delete(path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Left for the next good fetch to take away.
            }
        }
    }

    /// <summary>A file of the cache, only when it is a plain file of at most <paramref name="limit"/> bytes.</summary>
    private static byte[] ReadAtMost(string path, int limit)
    {
        if (DataFolderFiles.WhyNotAFile(path) is { } why) throw new PromoFetchException($"{path}: {why}");
        return DataFolderFiles.ReadAtMost(path, limit) ?? throw new PromoFetchException($"{path} is over {limit} bytes");
    }

    private static bool IsOurName(string? name, string prefix, string extension)
    {
        if (name is null || name.Length != prefix.Length + HashCharacters + extension.Length
            || !name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(extension, StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var c in name.AsSpan(prefix.Length, HashCharacters))
        {
            if (!char.IsAsciiHexDigitLower(c)) return false;
        }
        return true;
    }
}
