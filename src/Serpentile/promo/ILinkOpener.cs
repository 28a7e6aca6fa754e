namespace Serpentile.Promo;

/// <summary>Hands a checked http or https link to whatever opens links here; tests put a recording one in its place.</summary>
public interface ILinkOpener
{
    void Open(Uri link);
}
