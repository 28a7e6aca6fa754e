using System.Numerics;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Engine;

/// <summary>Which pairs the physics step finds, and in which order it reports them, however the boxes lie.</summary>
public class TriggerPairTests
{
    private static BoxCollider Box(World world, string name, Vector3 at, Vector3 size, bool trigger = false)
    {
        var o = world.CreateObject(name);
        o.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void AVolumeHearsEveryOverlappingBoxOnceInCreationOrderWhereverItLies()
    {
        var host = new HeadlessHost();
        var world = host.World;
        // A long volume, so boxes far along x from its left edge still overlap it.
        var volume = Box(world, "Volume", Vector3.Zero, new Vector3(20, 1, 1), trigger: true);
        var listener = volume.GameObject.AddComponent<EnterRecorder>();
        Box(world, "East", new Vector3(9, 0, 0), Vector3.One);
        Box(world, "West", new Vector3(-9, 0, 0), Vector3.One);
        Box(world, "Middle", new Vector3(0.2f, 0.3f, 0), Vector3.One);
        Box(world, "Touching", new Vector3(10.5f, 0, 0), Vector3.One);
        Box(world, "Above", new Vector3(0, 2, 0), Vector3.One);
        Box(world, "Far", new Vector3(40, 0, 0), Vector3.One);

        host.Step();

        Assert.Equal(["East", "West", "Middle"], listener.Enters);
    }

    [Fact]
    public void TwoOverlappingVolumesHearEachOtherOnceAndPlainBoxesNeverPair()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var second = Box(world, "Second", new Vector3(0.5f, 0, 0), Vector3.One, trigger: true);
        var first = Box(world, "First", Vector3.Zero, Vector3.One, trigger: true);
        var plainA = Box(world, "PlainA", new Vector3(0.2f, 0, 0), new Vector3(0.2f));
        Box(world, "PlainB", new Vector3(0.25f, 0, 0), new Vector3(0.2f));
        var plainListener = plainA.GameObject.AddComponent<EnterRecorder>();
        var firstListener = first.GameObject.AddComponent<EnterRecorder>();
        var secondListener = second.GameObject.AddComponent<EnterRecorder>();

        host.Step(3);

        Assert.Equal(["Second", "PlainA", "PlainB"], firstListener.Enters);
        Assert.Equal(["First", "PlainA", "PlainB"], secondListener.Enters);
        Assert.Equal(["Second", "First"], plainListener.Enters);
    }
}
