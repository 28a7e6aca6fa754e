using System.Numerics;
using Serpentile.Ads.Bridge;
using Serpentile.Platform.Audio;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using Serpentile.Promo;
using Serpentile.Settings;
using Serpentile.Texts;
using ZibAdManager;
using ZibType;

namespace Serpentile.Flow;

/// <summary>The main menu (build index 0): play (resume), start over, the sound toggle and the store's buttons.</summary>
public static class MenuScene
{
    public const string Name = "MainMenu";

    public const string MenuClickClip = "MenuClick";

    public const string PlayButtonName = "PlayButton";

    public const string StartOverButtonName = "StartOverButton";

    public const string PrivacyButtonName = "PrivacyButton";

    public const string AgeButtonName = "AgeButton";

    public const string MoreGamesButtonName = "MoreGamesButton";

    public const string LanguageButtonName = "LanguageButton";

    /// <summary>Height of the store's buttons' centres over the bottom edge, in the canvas's reference units.</summary>
    private const float KitButtonHeight = 380f;

    public static SceneDefinition Definition { get; } = new(Name, static (world, _) => Build(world));

    public static void Build(World world)
    {
        var menu = world.CreateObject("LevelManager");
        var levelManager = menu.AddComponent<LevelManager>();
        var play = menu.AddComponent<Play>();

        var speaker = world.CreateObject("AudioMainMenu");
        speaker.AddComponent<AudioSource>().OutputGroup = EffectsSetting.MixerGroup;
        var audio = speaker.AddComponent<AudioMainMenu>();
        audio.audioMixerEffects = world.Audio.Mixer;
        audio.ClickSound = new AudioClip(MenuClickClip);

        var canvas = UiBuilder.Canvas(world, "MenuCanvas", 0).GameObject;
        UiBuilder.Picture(UiBuilder.Stretched(world, "Background", canvas).GameObject, null, GameColors.MenuBackground, raycastTarget: false);
        UiBuilder.Sprite(UiBuilder.Element(world, "Mascot", canvas, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(380, 380)).GameObject, "mascot", raycastTarget: false);
        UiBuilder.Label(world, "Title", canvas, new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(1000, 200), "Serpentile", 140, GameColors.Title);

        UiBuilder.CaptionButton(world, PlayButtonName, canvas, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(560, 180),
            "button_green", GameTexts.Play, GameColors.LightText, levelManager.PlayButton).GameObject.AddComponent<DefaultButton>();
        // Start over asks first, and looks unlike Play: a plain framed caption, smaller and further down.
        var startOver = StartOverQuestion.Build(world, canvas, play);
        UiBuilder.CaptionButton(world, StartOverButtonName, canvas, new Vector2(0.5f, 0.45f), new Vector2(0, -250), new Vector2(400, 110),
            "panel", GameTexts.StartOver, GameColors.DarkText, startOver.Open);

        // The store's buttons: the kit gives them their click (and hides them where a channel wants that). They
        // stand high enough that a banner along the bottom edge leaves them free.
        var privacy = KitButton(world, PrivacyButtonName, canvas, new Vector2(-260, KitButtonHeight), "icon_privacy", BtnType.PRIVACY);
        var age = KitButton(world, AgeButtonName, canvas, new Vector2(0, KitButtonHeight), "icon_age", BtnType.AGE);
        // The compliance panels are the kit's, but a player who said no to ads may read them all the same: without the
        // kit the button brings up the kit's tools canvas alone (it speaks to no SDK), and the button opens its panel there.
        privacy.AddComponent<Button>().OnClick.AddListener(() => EnsureToolsCanvas(world));
        age.AddComponent<Button>().OnClick.AddListener(() => EnsureToolsCanvas(world));
        var moreGames = KitButton(world, MoreGamesButtonName, canvas, new Vector2(260, KitButtonHeight), "icon_more", BtnType.MORE_GAME);
        // Without the ad kit (no consent to ads) the jump has nowhere to go; the studio's own page opens all the same.
        moreGames.AddComponent<Button>().OnClick.AddListener(() =>
        {
            if (world.FindObjectOfType<ZibOrvekAdManager>() is null) PromoPage.OpenIn(world);
        });
        PromoLinkButton.BuildInMenu(world, canvas, PromoLinkButton.StudioLink);

        world.CreateObject(AdManager.ObjectName).AddComponent<AdManager>();
        // The stand-in for the SDK's own ad views off the device; it keeps one copy alive across scenes.
        world.Templates.Instantiate(ZibTestAdsTemplate.ResourcePath);

        var sound = UiBuilder.IconButton(world, "SoundButton", canvas, new Vector2(1, 1), new Vector2(-120, -120), 150, null, audio.AudioEffectsMute);
        (audio.SoundOn, audio.SoundOff) = SoundIcons(world, sound.GameObject);

        // Across the top from the sound toggle: the level list and the language, the language's name under its globe.
        var levelList = LevelList.Build(world, canvas);
        UiBuilder.IconButton(world, LevelList.OpenButtonName, canvas, new Vector2(0, 1), new Vector2(120, -120), 150, "icon_levels", levelList.Open);
        var language = UiBuilder.IconButton(world, LanguageButtonName, canvas, new Vector2(0, 1), new Vector2(300, -120), 150, "icon_language",
            () => SwitchLanguage(world));
        var languageName = UiBuilder.Label(world, "LanguageName", language.GameObject, new Vector2(0.5f, 0), new Vector2(0, -36), new Vector2(260, 60),
            GameTexts.LanguageName, 46, GameColors.LightText);
        languageName.RaycastTarget = false;
        // The consent question puts itself on top when it opens; its entry button, like everything else of the
        // menu, lies under the level list, the start-over question and the promotion page (which the kit's
        // more-games jump opens).
        AdConsentPanel.Build(world, canvas);
        levelList.GameObject.SetAsLastSibling();
        startOver.GameObject.SetAsLastSibling();
        PromoPage.Build(world, canvas).GameObject.SetAsLastSibling();
    }

    private static void EnsureToolsCanvas(World world)
    {
        if (world.FindObjectOfType<ZibOrvekAdManager>() is null && world.FindPersistent(ZibTools.ObjectName) is null)
        {
            world.Templates.Instantiate(ZibToolsTemplate.ResourcePath);
        }
    }

    private static void SwitchLanguage(World world)
    {
        AudioMainMenu.instance.Click();
        world.Find(LanguageSetting.ObjectName)?.GetComponent<LanguageSetting>()?.Switch();
    }

    private static GameObject KitButton(World world, string name, GameObject canvas, Vector2 position, string sprite, BtnType type)
    {
        var rect = UiBuilder.Element(world, name, canvas, new Vector2(0.5f, 0), position, new Vector2(150, 150));
        UiBuilder.Sprite(rect.GameObject, sprite);
        rect.GameObject.AddComponent<ZibBtn>().btnType = type;
        return rect.GameObject;
    }

    /// <summary>The on and off icons inside a sound toggle button; they leave the pointer to the button.</summary>
    public static (GameObject On, GameObject Off) SoundIcons(World world, GameObject button)
    {
        var on = UiBuilder.Stretched(world, "SoundOn", button).GameObject;
        UiBuilder.Sprite(on, "icon_sound_on", raycastTarget: false);
        var off = UiBuilder.Stretched(world, "SoundOff", button).GameObject;
        UiBuilder.Sprite(off, "icon_sound_off", raycastTarget: false);
        return (on, off);
    }
}
