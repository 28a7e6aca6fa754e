using Serpentile.Platform.Scenes;

namespace Serpentile.Promo;

/// <summary>The one way a link leaves the game: checked to be http or https, then given to the run's opener.</summary>
public static class PromoLinks
{
    /// <summary>Opens <paramref name="link"/> when it may be opened; false (and a log line) when it is refused or the opener fails.</summary>
    public static bool Open(World world, string? link)
    {
        ArgumentNullException.ThrowIfNull(world);
        var uri = PromoAddresses.Openable(link);
        if (uri is null)
        {
            world.Log.Warning("Link refused (only http and https links are opened): " + link);
            return false;
        }
        var opener = PromoFeedService.Of(world)?.Opener ?? new LoggedLinkOpener(world.Log);
        try
        {
            opener.Open(uri);
            world.Log.Write("Link opened: " + uri.AbsoluteUri);
            return true;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            world.Log.Warning($"Link {uri.AbsoluteUri} could not be opened: {exception.Message}");
            return false;
        }
    }
}
