using Serpentile.Promo;

namespace Serpentile.Tests.Promo;

/// <summary>The stand-in for the system's opener: it keeps the links it is given and opens nothing.</summary>
internal sealed class RecordingOpener : ILinkOpener
{
    public List<string> Opened { get; } = [];

    public void Open(Uri link) => Opened.Add(link.AbsoluteUri);
}
