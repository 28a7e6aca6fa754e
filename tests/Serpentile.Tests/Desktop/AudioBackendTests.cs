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
            backend.PlayOneShot(new AudioClip(effect.ToString()), 1f);
        }
        backend.PlayOneShot(new AudioClip("Moo"), 1f);
        backend.PlayOneShot(new AudioClip("Moo"), 1f);
        Assert.Equal(["No sound for the clip 'Moo'."], world.Log.Lines());
    }
}
