using Serpentile.Platform.Audio;
using Serpentile.Settings;

namespace Serpentile.Flow;

/// <summary>
/// The level's sound component: the one-shot effects, each played on top of what is already sounding, and the
/// level screen's sound toggle.
/// </summary>
public class AudioManager : EffectsSetting
{
    /// <summary>The sound component of the running level; each level scene's component replaces it when it wakes.</summary>
    public static AudioManager instance = null!;

    public AudioClip? moveSound;
    public AudioClip? exitSound;
    public AudioClip? hitSound;
    public AudioClip? clickSound;
    public AudioClip? victorySound;
    public AudioClip? victoryPanelSound;

    protected override void Awake()
    {
        instance = this;
    }

    public override void Click() => source?.PlayOneShot(clickSound);

    public void Move() => source?.PlayOneShot(moveSound);

    public void Exit() => source?.PlayOneShot(exitSound);

    public void Hit() => source?.PlayOneShot(hitSound);

    public void Victory() => source?.PlayOneShot(victorySound);

    public void VictoryPanel() => source?.PlayOneShot(victoryPanelSound);
}
