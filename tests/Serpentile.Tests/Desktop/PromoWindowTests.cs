using Serpentile.Flow;
using Serpentile.Promo;

namespace Serpentile.Tests.Desktop;

public sealed class PromoWindowTests : TemporaryFolder
{
    /// <summary>
    /// The program with the shipped sample feed: the menu's link button opens its link, the more-games button opens
    /// the page, and a press on a game hands its link to the stand-in opener (a file), which is all that leaves the program.
    /// </summary>
    [WindowFact]
    public void TheMenusLinkAndTheMoreGamesPagesGamesOpenTheirLinksThroughTheOpener()
    {
        var links = Path.Combine(Folder, "links.txt");
        var data = Path.Combine(Folder, "data");
        var (exitCode, output) = DesktopWindowTests.RunDesktop("--frames", "240", "--data-dir", data, "--window-size", "540x960", "--links-to", links,
            "--press", $"{PromoLinkButton.MenuButtonName}@100,{MenuScene.MoreGamesButtonName}@150,{PromoPage.TileNamePrefix}2@200");

        Assert.True(exitCode == 0, output);
        Assert.True(File.Exists(links), "no link was opened: " + output);
        Assert.Equal([PromoLinkButton.StudioLink, "https://games.example.com/storm-riders"], File.ReadAllLines(links));
        Assert.Contains(Directory.GetFiles(Path.Combine(data, "promo")), path => Path.GetFileName(path) == PromoCache.IndexName);
    }
}
