using Serpentile.Platform.Audio;
using Serpentile.Settings;

namespace Serpentile.Flow;

/// <summary>The menu's sound component: its click and its sound toggle.</summary>
public class AudioMainMenu : EffectsSetting
{
    /// <summary>The menu's sound component; set when it wakes.</summary>
    public static AudioMainMenu instance = null!;

    public AudioClip? ClickSound;

    protected override void Awake()
    {
        instance = this;
    }

    public override void Click() => source?.PlayOneShot(ClickSound);
}
