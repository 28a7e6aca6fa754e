using Serpentile.Platform.Diagnostics;

namespace Serpentile.Promo;

/// <summary>A run without a window opens nothing: the link is only written to the log.</summary>
public sealed class LoggedLinkOpener(GameLog log) : ILinkOpener
{
    public void Open(Uri link)
    {
        ArgumentNullException.ThrowIfNull(link);
        log.Write("Link not opened in this run: " + link.AbsoluteUri);
    }
}
