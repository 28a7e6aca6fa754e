/*
 * Covers the desktop sound side without listening to anything: the backend's lookup of clips by
 * name, judged by the world's log, and the arithmetic of VoiceLevels, judged by the volumes it
 * returns.
 */
using Serpentile.Desktop.Audio;
using Serpentile.Platform.Audio;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Desktop;

public class AudioBackendTests
{
    [Fact]
    public void EveryEffectHasAClipNameAndAnUnknownClipIsReportedOnce()
    {
        var world = new World(randomSeed: 1);
        using var silent = RaylibSoundBank.Create();
        var backend = new RaylibAudioBackend(silent, world.Log);
        foreach (var effect in Enum.GetValues<SoundEffect>())
        {
            backend.PlayOneShot(new AudioClip(effect.ToString()), 1f, null);
        }
        backend.PlayOneShot(new AudioClip("Moo"), 1f, "Effects");
        backend.PlayOneShot(new AudioClip("Moo"), 1f, "Effects");
        // One line for two plays of "Moo", and none for the effects played before it, shows that
        // each enum name is a known clip.
        Assert.Equal(["No sound for the clip 'Moo'."], world.Log.Lines());
    }

    [Fact]
    public void AGroupsLevelReachesTheVoicesAlreadyPlayingThroughIt()
    {
        var levels = new VoiceLevels(3);
        Assert.Equal(0.5f, levels.Start(0, 0.5f, "Effects"));
        levels.Start(1, 1f, null);

        levels.SetLevel("Effects", 0f);
        Assert.Equal((0f, 1f), (levels.VolumeOf(0), levels.VolumeOf(1)));
        Assert.Equal(0f, levels.Start(2, 1f, "Effects"));

        levels.SetLevel("Effects", 1f);
        // A voice keeps its own volume apart from its group's level: voice 0 is back at 0.5 × 1
        // after the mute, and voice 2, started while muted, becomes audible at 1.
        Assert.Equal((0.5f, 1f), (levels.VolumeOf(0), levels.VolumeOf(2)));
        Assert.True(levels.PlaysThrough(2, "Effects") && !levels.PlaysThrough(1, "Effects"));
    }
}
