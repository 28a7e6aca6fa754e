/*
 * Plays the demo scene on a headless host with a recording audio backend, then feeds each
 * SoundEffect name to the Raylib audio backend. The first test is one continuous play: a drag, a
 * click on the toggle and a second drag build on each other's state. The second reads its result
 * from the world's log alone.
 */
using System.Numerics;
using Serpentile.Desktop.Audio;
using Serpentile.Desktop.Demo;
using Serpentile.Platform.Audio;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Desktop;

public class DemoSceneTests
{
    [Fact]
    public void DraggingStepsTheSnakeAndTheToggleSilencesTheEffectsMixer()
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        var world = host.World;
        var played = new SilentAudioBackend();
        // Set before the scene loads, so that any sound the scene makes lands in the list compared
        // below.
        world.Audio.Backend = played;
        world.Scenes.SetBuildList([DemoScene.Definition]);
        world.Scenes.LoadScene(0);
        host.Step();
        var head = world.Find("Snake")!;
        var start = head.Position;

        host.PointerDownAt(start);
        host.DragToWorld(start + new Vector3(0, -0.35f, 1));
        host.PointerUp();
        Assert.Equal(start + Vector3.UnitZ, head.Position);
        // The whole list is compared: loading the scene and pressing the head must add nothing.
        Assert.Equal([("Move", 1f)], played.Played);

        host.Click(world.Find("Sound Toggle")!);
        Assert.Equal(("Click", 1f), played.Played[^1]);
        Assert.True(world.Audio.Mixer.GetFloat(DemoScene.EffectsVolume, out var level));
        Assert.Equal(AudioMixer.SilenceDecibels, level);

        host.PointerDownAt(head.Position);
        host.DragToWorld(head.Position + new Vector3(-1, -0.35f, 0));
        host.PointerUp();
        // The muted move is still recorded, at volume 0: silence scales the sound and does not
        // drop the call.
        Assert.Equal(("Move", 0f), played.Played[^1]);
    }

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
        // An enum name without a clip would add its own line here.
        Assert.Equal(["No sound for the clip 'Moo'."], world.Log.Lines());
    }
}
