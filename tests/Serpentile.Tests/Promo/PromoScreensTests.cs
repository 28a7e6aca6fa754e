using Serpentile.Desktop.Input;
using Serpentile.Flow;
using Serpentile.Platform.Content;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using Serpentile.Promo;
using Serpentile.Settings;
using Serpentile.Tests.Flow;
using Serpentile.Tests.Support;
using Serpentile.Texts;

namespace Serpentile.Tests.Promo;

/// <summary>The page, the icon, the clip and the link buttons in the running game, headless, with the shipped sample feed.</summary>
public sealed class PromoScreensTests : IDisposable
{
    private static readonly string SampleFeed = Path.Combine(ContentPaths.FindContentRoot(), "promo", "sample-feed.xml");

    private readonly TemporaryDirectory cache = new();
    private readonly RecordingOpener opener = new();

    private PromoSetup WithSample => new() { Feed = SampleFeed, CacheFolder = cache.Path, Opener = opener };

    [Fact]
    public void WithoutAFeedThePageIconAndClipStayHiddenAndALinkButtonStillOpensItsLink()
    {
        using var game = new GameHost(promo: new PromoSetup { Opener = opener }, simulatedSdk: true);

        game.PauseAfterSceneChange();
        game.Click(MenuScene.MoreGamesButtonName);
        game.Step();
        // The jump reached the simulated SDK, which, with no page to open, shows its stand-in toast.
        Assert.Contains(game.Sdk!.Ads, ad => ad.Text.Contains("more games", StringComparison.Ordinal));
        Assert.False(Page(game).IsOpen);
        Assert.False(Page(game).Clip.IsPlaying);

        // The menu's link, and one whose scene set a link of another kind.
        game.Click(PromoLinkButton.MenuButtonName);
        var refused = game.World.CreateObject("BadLink").AddComponent<PromoLinkButton>();
        refused.link = "javascript:alert(1)";
        game.Step();
        refused.GameObject.GetComponent<Button>()!.Press();
        Assert.Equal([PromoLinkButton.StudioLink], opener.Opened);

        game.World.Scenes.LoadScene(1);
        game.StepUntilScene(1);
        Assert.False(game.Shows(PromoIcon.ButtonName));
    }

    [Fact]
    public void TheMoreGamesJumpOpensThePageWhoseTilesOpenTheirGamesLinks()
    {
        using var game = new GameHost(promo: WithSample, simulatedSdk: true);
        WaitForFeed(game);

        game.PauseAfterSceneChange();
        game.Click(MenuScene.MoreGamesButtonName);
        game.Step();

        var page = Page(game);
        Assert.True(page.IsOpen);
        Assert.Equal(["跳跳棋", "天天消", "暴风", "方方"], Enumerable.Range(0, 4).Select(i => TileName(game, i)));
        Assert.DoesNotContain(game.Sdk!.Ads, ad => ad.Text.Contains("more games", StringComparison.Ordinal));
        game.Click(PromoPage.TileNamePrefix + 1);
        Assert.Equal(["https://games.example.com/daily-match"], opener.Opened);

        Assert.Equal("promo", EscapeKey.Handle(game.World, game.Sdk));
        Assert.False(page.IsOpen);
    }

    /// <summary>A player who said no to ads has no ad kit running, so no jump; the more-games button opens the page itself.</summary>
    [Fact]
    public void WithoutTheAdKitTheMoreGamesButtonOpensThePageItself()
    {
        using var game = new GameHost(askAdConsent: true, promo: WithSample);
        WaitForFeed(game);
        game.PauseAfterSceneChange();
        game.Click(AdConsentPanel.DeclineButtonName);
        Assert.Null(game.World.FindObjectOfType<ZibAdManager.ZibOrvekAdManager>());

        game.PauseAfterSceneChange();
        game.Click(MenuScene.MoreGamesButtonName);

        Assert.True(Page(game).IsOpen);
    }

    [Fact]
    public void ThePageFollowsTheLanguageAndPlaysTheFirstGamesClipInALoop()
    {
        using var game = new GameHost(promo: WithSample);
        WaitForFeed(game);
        var page = Page(game);
        Assert.True(page.Open());

        var seen = new HashSet<string>();
        for (int i = 0; i < 80; i++)
        {
            seen.Add(page.Clip.Shown!);
            game.Step();
        }
        // Eight frames at eight a second, over more than a second: every frame, of the one strip.
        Assert.Equal(8, seen.Count);
        Assert.All(seen, name => Assert.Equal(PromoSprites.Picture(SpriteFile(page.Entries[0].ClipFrames[0])), PromoSprites.Picture(SpriteFile(name))));

        game.World.Find(LanguageSetting.ObjectName)!.GetComponent<LanguageSetting>()!.Choose(GameLanguage.English);
        Assert.Equal(["Hop Checkers", "Daily Match", "Storm Riders", "Square Up"], Enumerable.Range(0, 4).Select(i => TileName(game, i)));
    }

    [Fact]
    public void TheLevelScreensIconShowsTheGamesInTurnAndOpensThePage()
    {
        using var game = new GameHost(firstScene: 1, promo: WithSample);
        WaitForFeed(game);
        var icon = game.World.FindObjectOfType<PromoIcon>()!;
        game.Step();
        Assert.Equal(0, icon.Shown);
        var sprite = game.World.Find(PromoIcon.ButtonName)!.GetComponent<Image>()!;
        Assert.Equal((Page(game).Entries[0].IconSprite, 1f), (sprite.Sprite, sprite.Color.A));

        game.StepSeconds((float)PromoIcon.CycleSeconds + 0.05f);
        Assert.Equal((1, Page(game).Entries[1].IconSprite), (icon.Shown, sprite.Sprite));

        game.Click(PromoIcon.ButtonName);
        Assert.True(Page(game).IsOpen);
        game.Click(PromoPage.CloseButtonName);
        Assert.False(Page(game).IsOpen);
    }

    /// <summary>Escape takes the page first; the level's pause is still there behind it, and the inspector tells the feed's state.</summary>
    [Fact]
    public void EscapeClosesThePageBeforeItPausesTheLevelAndTheInspectorShowsTheFeed()
    {
        using var game = new GameHost(firstScene: 1, promo: WithSample);
        WaitForFeed(game);
        Assert.True(PromoPage.OpenIn(game.World));

        Assert.Equal("promo", EscapeKey.Handle(game.World, null));
        Assert.Equal("pause", EscapeKey.Handle(game.World, null));
        Assert.False(Page(game).IsOpen);

        var inspector = new Serpentile.Ads.Simulated.AdInspector(game.World);
        inspector.Update();
        Assert.Equal(SampleFeed, inspector.Promo?.Address?.LocalPath);
        Assert.Equal((4, false), (inspector.Promo?.Catalog?.Entries.Count, inspector.Promo?.LastFailed));
        Assert.StartsWith("fetched ", inspector.Promo?.LastResult, StringComparison.Ordinal);
    }

    private static PromoPage Page(GameHost game) => game.World.FindObjectOfType<PromoPage>(includeHidden: true)!;

    private static string TileName(GameHost game, int tile) =>
        game.World.Find(PromoPage.TileNamePrefix + tile)!.FindChild("Name")!.GetComponent<Text>()!.Content;

    private static string SpriteFile(string name)
    {
        Assert.True(PromoSprites.TryParse(name, out var file, out _, out _), name);
        return file;
    }

    /// <summary>Steps the game until the sample feed has been fetched and cached.</summary>
    private static void WaitForFeed(GameHost game)
    {
        var service = PromoFeedService.Of(game.World)!;
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (service.Catalog is null || service.IsFetching)
        {
            Assert.True(DateTime.UtcNow < deadline, "no feed: " + service.LastResult);
            service.Running?.Wait(TimeSpan.FromMilliseconds(50));
            game.Step();
        }
    }

    public void Dispose() => cache.Dispose();
}
