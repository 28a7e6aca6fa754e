using System.Net;

namespace Serpentile.Promo;

/// <summary>
/// Which addresses are fetched and which links are opened. Fetched: https anywhere, http only to this machine
/// (local work and tests), and a file only for a file feed and only inside that feed's own folder (the shipped
/// sample, or a feed named on the command line). Opened: http and https links, nothing else.
/// </summary>
public static class PromoAddresses
{
    /// <summary>Whether <paramref name="address"/> may be fetched for a feed at <paramref name="feed"/> (itself checked with null).</summary>
    public static bool CanFetch(Uri address, Uri? feed)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!address.IsAbsoluteUri || address.OriginalString.Length > PromoLimits.AddressCharacters) return false;
        if (address.Scheme == Uri.UriSchemeHttps) return address.UserInfo.Length == 0;
        if (address.Scheme == Uri.UriSchemeHttp) return address.UserInfo.Length == 0 && IsLoopback(address);
        if (address.Scheme != Uri.UriSchemeFile || !address.IsLoopback) return false;
        if (feed is null) return true;
        if (!feed.IsFile) return false;
        var folder = Path.GetDirectoryName(Path.GetFullPath(feed.LocalPath));
        if (folder is null) return false;
        var path = Path.GetFullPath(address.LocalPath);
        return path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>The link as an address the system may open: absolute http or https, with a host; null otherwise.</summary>
    public static Uri? Openable(string? link)
    {
        if (string.IsNullOrWhiteSpace(link) || link.Length > PromoLimits.AddressCharacters) return null;
        if (!Uri.TryCreate(link.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        return uri.Host.Length > 0 && uri.UserInfo.Length == 0 ? uri : null;
    }

    /// <summary>
    /// A feed address as the settings or the command line give it: an absolute address, or a path (relative ones to
    /// <paramref name="contentRoot"/>) made a file address; null when it is neither or may not be fetched.
    /// </summary>
    public static Uri? FeedAddress(string? text, string contentRoot)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        Uri? uri;
        if (text.Contains("://", StringComparison.Ordinal))
        {
            _ = Uri.TryCreate(text, UriKind.Absolute, out uri);
        }
        else
        {
            uri = new Uri(Path.GetFullPath(Path.Combine(contentRoot, text)));
        }
        return uri is not null && CanFetch(uri, null) ? uri : null;
    }

    private static bool IsLoopback(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
