using Serpentile.Promo;

namespace Serpentile.Desktop.Hosting;

/// <summary>In place of the system's opener (<c>--links-to FILE</c>): each link that would be opened is added to the file as a line.</summary>
public sealed class LinkRecorder(string path) : ILinkOpener
{
    public void Open(Uri link)
    {
        ArgumentNullException.ThrowIfNull(link);
        File.AppendAllText(path, link.AbsoluteUri + Environment.NewLine);
    }
}
