using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Platform.Content;
using Serpentile.Platform.Scenes;
using Serpentile.Promo;
using Serpentile.Settings;
using Serpentile.Texts;
using ZibAdManager;
using ZibConfig;

namespace Serpentile.Flow;

// The screens and the progression: the build list and start-up (this class), the menu with its level list
// (MenuScene, LevelList, LevelManager's play button), the level screen with its pause, skip, next and victory
// window (LevelScreen, UImanager), how far the player got and endless mode (LevelProgress), and what the player is
// told when a level, the saved progress or the data folder cannot be had.

/// <summary>
/// The game's composition: the build list (index 0 the main menu, 1 to 275 the levels made from the level
/// files) and the start-up of a world for the game.
/// </summary>
public static class GameBuild
{
    public const int LevelCount = 275;

    public static string LevelSceneName(int number) => "Level" + number;

    public static SceneDefinition[] BuildList(LevelCatalog catalog)
    {
        var scenes = new SceneDefinition[LevelCount + 1];
        scenes[0] = MenuScene.Definition;
        for (int number = 1; number <= LevelCount; number++)
        {
            int n = number;
            scenes[n] = new SceneDefinition(LevelSceneName(n), (world, scene) => BuildLevel(world, scene, catalog, n));
        }

        return scenes;
    }

    /// <summary>
    /// Readies a new world for the game: the effects mixer, the ad kit's templates and its start-up hook (which
    /// runs right before the first scene loads), the on-screen notice of saved-progress problems, the build list and the first scene (the menu, or
    /// <paramref name="firstScene"/>), which loads at the end of the next frame. <paramref name="contentRoot"/>
    /// replaces the shipped content folder for the ad configuration; <paramref name="adjustAdSettings"/> changes
    /// the ad settings as loaded (the desktop's channel option); <paramref name="language"/>, when given, is
    /// the language of this run in place of the stored choice. With <paramref name="askAdConsent"/> the ad kit waits
    /// for the player's consent (<see cref="AdConsent"/>), which the menu asks for. <paramref name="promo"/> says how
    /// the promotion feed is taken (without it, or without its cache folder, nothing is fetched and the promotion
    /// hides). Booted on the menu, it starts reading the level that Play resumes (see <see cref="LevelCatalog.ReadAhead"/>).
    /// </summary>
    public static void Boot(World world, LevelCatalog catalog, int firstScene = 0, string? contentRoot = null,
        Action<ZibConfig.ZibOrvekAdEditor>? adjustAdSettings = null, GameLanguage? language = null, bool askAdConsent = false, PromoSetup? promo = null)
    {
        world.Audio.Mixer.AddGroup(EffectsSetting.MixerGroup, EffectsSetting.VolumeParameter);
        LanguageSetting.Create(world, language);
        // A run that does not ask stands for a player who agreed: the kit starts before the first scene, as it always did.
        Func<bool>? mayStartAds = null;
        if (askAdConsent)
        {
            AdConsent.Create(world);
            mayStartAds = () => AdConsent.IsGiven(world);
        }
        ZibInit.Install(world, contentRoot, adjustAdSettings, () => LanguageSetting.Of(world) == GameLanguage.English, mayStartAds);
        var root = ContentPaths.FindContentRoot(contentRoot);
        PromoFeedService.Create(world, promo ?? new PromoSetup(), AdRecordLoader.ForContent(root).LoadSettings(out _)?.promoFeed, root);
        StoreProblemNotice.Create(world);
        KeyboardFocus.Create(world);
        world.Scenes.SetBuildList(BuildList(catalog));
        world.Scenes.LoadScene(firstScene);
        if (firstScene == 0)
        {
            // The level the menu's Play resumes (level 1 on a fresh install) is read while the menu shows.
            var saved = world.Store.GetInt(ProgressKeys.LastPlayedLevel);
            catalog.ReadAhead(saved is >= 1 and <= LevelCount ? saved : 1);
        }
    }

    /// <summary>The level's board and its level screen; a level that cannot be built becomes the failure screen.</summary>
    public static void BuildLevel(World world, Scene scene, LevelCatalog catalog, int number)
    {
        var result = catalog.Load(number);
        if (number < LevelCount)
        {
            // Next's level is read on a worker while this one is played, so its load does not wait for the file.
            catalog.ReadAhead(number + 1);
        }

        if (result.Level is not { } level)
        {
            LevelLoadFailure.Build(world, number, result.Errors);
            return;
        }

        try
        {
            var board = LevelBuilder.Build(world, level);
            LevelScreen.Build(world, board, catalog.Pars.Of(number));
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // Hidden first, so that nothing of the half-built level wakes when the scene's batch ends.
            foreach (var root in scene.RootObjects)
            {
                root.SetActive(false);
                world.Destroy(root);
            }

            LevelLoadFailure.Build(world, number, [$"{LevelFileName(number)}: the level could not be built: {exception.Message}"]);
        }
    }

    private static string LevelFileName(int number) => LevelFile.FileName(number);
}
