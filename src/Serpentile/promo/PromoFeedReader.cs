using System.Globalization;
using System.Xml;

namespace Serpentile.Promo;

// Cross-promotion: the studio's other games, from a feed. The feed is read here (PromoFeedReader), fetched with
// its pictures in the background and cached in the data folder (PromoDownloader, PromoCache), and held for the
// frame by PromoFeedService, whose per-frame step only takes in what a finished fetch left. The menu's page
// (PromoPage), the level screen's icon (PromoIcon), the clip (PromoClipPlayer) and the link buttons
// (PromoLinkButton) read it; links leave the game only through PromoLinks and the world's ILinkOpener.

/// <summary>
/// Reads a feed of the studio's games. The form, all of it required unless said otherwise:
/// <code>
/// &lt;promo version="3" time="2027-01-01T00:00:00Z"&gt;
///   &lt;game id="hop-checkers" link="https://example.com/hop"&gt;
///     &lt;name lang="zh"&gt;跳跳棋&lt;/name&gt;
///     &lt;name lang="en"&gt;Hop Checkers&lt;/name&gt;
///     &lt;icon src="icons/hop-checkers.png"/&gt;
///     &lt;clip src="clips/hop-checkers.png" frames="8" fps="8"/&gt;   (optional)
///   &lt;/game&gt;
/// &lt;/promo&gt;
/// </code>
/// <c>version</c> is the feed's revision (a whole number from 1), <c>time</c> when it was made (ISO 8601 with its
/// offset); 1 to <see cref="PromoLimits.Games"/> games with distinct ids of lower-case letters, digits and dashes;
/// <c>src</c> is an address or a name relative to the feed's own address, never with "..", a backslash or an
/// escape; a clip is a frame strip. Other elements and attributes are passed over. A feed that breaks a rule is
/// refused whole: no DTD, no entity, no processing of anything the document points at.
/// </summary>
public static class PromoFeedReader
{
    /// <summary>The feed in <paramref name="bytes"/>, fetched from <paramref name="address"/>; null with the reason when refused.</summary>
    public static PromoFeed? Read(ReadOnlySpan<byte> bytes, Uri address, out string error)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (bytes.Length > PromoLimits.FeedBytes)
        {
            error = $"the feed is over {PromoLimits.FeedBytes} bytes";
            return null;
        }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = PromoLimits.FeedBytes,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
            CloseInput = true,
        };
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes.ToArray(), writable: false), settings);
            return ReadFeed(reader, address, out error);
        }
        catch (XmlException exception)
        {
            error = "not a well-formed feed: " + exception.Message;
            return null;
        }
    }

    private static PromoFeed? ReadFeed(XmlReader reader, Uri address, out string error)
    {
        reader.MoveToContent();
        if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "promo" || reader.NamespaceURI.Length > 0)
        {
            error = "the document is not a <promo> feed";
            return null;
        }
        if (!int.TryParse(reader.GetAttribute("version"), NumberStyles.None, CultureInfo.InvariantCulture, out var version) || version < 1)
        {
            error = "the feed's version is not a whole number from 1";
            return null;
        }
        if (!DateTimeOffset.TryParseExact(reader.GetAttribute("time"), "yyyy-MM-dd'T'HH:mm:ssK", CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
        {
            error = "the feed's time is not an ISO 8601 time with its offset";
            return null;
        }
        var games = new List<PromoGame>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        if (!reader.IsEmptyElement)
        {
            int depth = reader.Depth;
            reader.Read();
            while (!(reader.NodeType == XmlNodeType.EndElement && reader.Depth == depth))
            {
                if (reader.NodeType == XmlNodeType.Element && reader.Depth == depth + 1 && reader.LocalName == "game")
                {
                    var game = ReadGame(reader, address, out error);
                    if (game is null) return null;
                    if (!ids.Add(game.Id))
                    {
                        error = $"the game id '{game.Id}' is given twice";
                        return null;
                    }
                    if (games.Count == PromoLimits.Games)
                    {
                        error = $"the feed lists more than {PromoLimits.Games} games";
                        return null;
                    }
                    games.Add(game);
                }
                else if (!reader.Read())
                {
                    break;
                }
            }
        }
        if (games.Count == 0)
        {
            error = "the feed lists no game";
            return null;
        }
        // Whatever follows the root must still be well-formed.
        while (reader.Read())
        {
        }
        error = "";
        return new PromoFeed(version, time, games);
    }

    /// <summary>One &lt;game&gt; element, the reader left after its end.</summary>
    private static PromoGame? ReadGame(XmlReader reader, Uri address, out string error)
    {
        var id = reader.GetAttribute("id") ?? "";
        if (!IsId(id))
        {
            error = $"a game id '{Shorten(id)}' is not 1 to {PromoLimits.IdCharacters} lower-case letters, digits and dashes";
            return null;
        }
        var link = PromoAddresses.Openable(reader.GetAttribute("link"));
        if (link is null)
        {
            error = $"game '{id}': its link is not an http or https address";
            return null;
        }
        string? chinese = null, english = null;
        Uri? icon = null;
        PromoClip? clip = null;
        if (!reader.IsEmptyElement)
        {
            int depth = reader.Depth;
            reader.Read();
            while (!(reader.NodeType == XmlNodeType.EndElement && reader.Depth == depth))
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Depth != depth + 1)
                {
                    if (!reader.Read()) break;
                    continue;
                }
                switch (reader.LocalName)
                {
                    case "name":
                        var lang = reader.GetAttribute("lang");
                        var name = reader.ReadElementContentAsString().Trim();
                        if (lang == "zh") chinese = name;
                        else if (lang == "en") english = name;
                        continue;
                    case "icon":
                        icon = Source(reader, address, id, out error);
                        if (icon is null) return null;
                        break;
                    case "clip":
                        var strip = Source(reader, address, id, out error);
                        if (strip is null) return null;
                        if (!int.TryParse(reader.GetAttribute("frames"), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > PromoLimits.ClipFrames
                            || !int.TryParse(reader.GetAttribute("fps"), NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps < 1 || fps > PromoLimits.ClipFramesPerSecond)
                        {
                            error = $"game '{id}': its clip needs frames from 1 to {PromoLimits.ClipFrames} and fps from 1 to {PromoLimits.ClipFramesPerSecond}";
                            return null;
                        }
                        clip = new PromoClip(strip, frames, fps);
                        break;
                }
                reader.Skip();
            }
        }
        reader.Read();
        if (!IsName(chinese) || !IsName(english))
        {
            error = $"game '{id}': it needs a name in Chinese and in English, each of 1 to {PromoLimits.NameCharacters} characters";
            return null;
        }
        if (icon is null)
        {
            error = $"game '{id}': it has no icon";
            return null;
        }
        error = "";
        return new PromoGame(id, chinese!, english!, link, icon, clip);
    }

    /// <summary>The element's <c>src</c> made absolute against the feed's address, when it may be fetched.</summary>
    private static Uri? Source(XmlReader reader, Uri address, string id, out string error)
    {
        var source = reader.GetAttribute("src") ?? "";
        if (source.Length == 0 || source.Length > PromoLimits.AddressCharacters || source.Contains("..", StringComparison.Ordinal)
            || source.Contains('\\', StringComparison.Ordinal) || source.Contains('%', StringComparison.Ordinal))
        {
            error = $"game '{id}': the picture name '{Shorten(source)}' is refused (empty, too long, or with '..', '\\' or '%')";
            return null;
        }
        if (!Uri.TryCreate(address, source, out var absolute) || !PromoAddresses.CanFetch(absolute, address))
        {
            error = $"game '{id}': the picture address '{Shorten(source)}' may not be fetched";
            return null;
        }
        error = "";
        return absolute;
    }

    private static bool IsId(string id)
    {
        if (id.Length is 0 or > PromoLimits.IdCharacters) return false;
        foreach (var c in id)
        {
            if (!char.IsAsciiLetterLower(c) && !char.IsAsciiDigit(c) && c != '-') return false;
        }
        return true;
    }

    private static bool IsName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > PromoLimits.NameCharacters) return false;
        foreach (var c in name)
        {
            if (char.IsControl(c)) return false;
        }
        return true;
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "...";
}
