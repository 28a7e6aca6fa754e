using Serpentile.Platform.Audio;
using Serpentile.Platform.Scenes;

namespace Serpentile.Settings;

// The player's settings that outlive a run: the sound effects on or off (this class) and the game's language
// (LanguageSetting). Each is one key of the saved store and is applied by the screens that show it.

/// <summary>
/// The effects on/off setting, shared by the level screen's and the menu's sound components: the stored key,
/// the mixer level and the two icons. Both apply it the same way, so the choice made in one scene holds in the other.
/// </summary>
public abstract class EffectsSetting : Component
{
    /// <summary>Float: 0 effects audible, 1 muted; absent reads 0.</summary>
    public const string Key = "Effects";

    public const string VolumeParameter = "VolumeEffects";

    /// <summary>The mixer group the effect sources play through.</summary>
    public const string MixerGroup = "Effects";

    public const float AudibleDecibels = 0f;

    public const float MutedDecibels = -80f;

    /// <summary>The audio source on this component's object, taken on the first frame.</summary>
    public AudioSource? source;

    public AudioMixer? audioMixerEffects;

    /// <summary>Icon shown while effects are audible.</summary>
    public GameObject? SoundOn;

    /// <summary>Icon shown while effects are muted.</summary>
    public GameObject? SoundOff;

    /// <summary>The stored setting truncated toward zero: 0 audible, 1 muted; other values are kept as they are.</summary>
    public int muteEffects;

    /// <summary>This component's own click.</summary>
    public abstract void Click();

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        muteEffects = Read();
        bool muted = muteEffects != 0;
        SoundOff?.SetActive(muted);
        SoundOn?.SetActive(!muted);
        audioMixerEffects?.SetFloat(VolumeParameter, muted ? MutedDecibels : AudibleDecibels);
    }

    /// <summary>The sound toggle: flips a stored 0 or 1, click first; any other stored value is left alone.</summary>
    public void AudioEffectsMute()
    {
        if (muteEffects is not (0 or 1)) return;
        bool mute = muteEffects == 0;
        Click();
        (mute ? SoundOn : SoundOff)?.SetActive(false);
        (mute ? SoundOff : SoundOn)?.SetActive(true);
        World.Store.SetFloat(Key, mute ? 1f : 0f);
        audioMixerEffects?.SetFloat(VolumeParameter, mute ? MutedDecibels : AudibleDecibels);
        muteEffects = Read();
    }

    private int Read() => (int)World.Store.GetFloat(Key);
}
