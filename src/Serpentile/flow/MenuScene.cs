using System.Numerics;
using Serpentile.Platform.Audio;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Flow;

/// <summary>The main menu (build index 0): play (resume), start over, the sound toggle and the store's buttons.</summary>
public static class MenuScene
{
    public const string Name = "MainMenu";

    public const string MenuClickClip = "MenuClick";

    public const string PlayButtonName = "PlayButton";

    public const string StartOverButtonName = "StartOverButton";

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
        UiBuilder.Picture(UiBuilder.Stretched(world, "Background", canvas).GameObject, "menu_background", GameColors.MenuBackground, raycastTarget: false);
        UiBuilder.Label(world, "Title", canvas, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1000, 220), "Serpentile", 150, GameColors.Title);

        UiBuilder.CaptionButton(world, PlayButtonName, canvas, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(560, 180),
            "button_play", GameColors.Primary, "开始", GameColors.DarkText, levelManager.PlayButton);
        UiBuilder.CaptionButton(world, StartOverButtonName, canvas, new Vector2(0.5f, 0.45f), new Vector2(0, -230), new Vector2(480, 140),
            "button_secondary", GameColors.Secondary, "重新开始", GameColors.LightText, play.GoToLevels);

        var sound = UiBuilder.IconButton(world, "SoundButton", canvas, new Vector2(1, 1), new Vector2(-120, -120), 150,
            "button_round", GameColors.IconFace, audio.AudioEffectsMute);
        (audio.SoundOn, audio.SoundOff) = SoundIcons(world, sound.GameObject);
    }

    /// <summary>The on and off icons inside a sound toggle button; they leave the pointer to the button.</summary>
    public static (GameObject On, GameObject Off) SoundIcons(World world, GameObject button)
    {
        var on = UiBuilder.Stretched(world, "SoundOn", button).GameObject;
        UiBuilder.Picture(on, "icon_sound_on", GameColors.Icon, raycastTarget: false);
        var off = UiBuilder.Stretched(world, "SoundOff", button).GameObject;
        UiBuilder.Picture(off, "icon_sound_off", GameColors.Icon, raycastTarget: false);
        return (on, off);
    }
}
