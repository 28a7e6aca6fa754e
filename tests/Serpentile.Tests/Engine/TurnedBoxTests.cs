using System.Numerics;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Engine;

/// <summary>A box turned with its parent: rays and overlaps go by its turned shape, not by its unturned one.</summary>
public class TurnedBoxTests
{
    private static BoxCollider LongBoxStandingUp(World world)
    {
        var holder = world.CreateObject("Holder");
        holder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var box = world.CreateObject("Long", holder).AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 0.5f, 0.5f);
        return box;
    }

    [Theory]
    [InlineData(0f, 3f)] // along the standing box: enters its lower end
    [InlineData(1.5f, null)] // where the lying box would be, beside the standing one
    public void ARayMeetsTheTurnedShape(float x, float? distance)
    {
        var world = new World();
        LongBoxStandingUp(world);
        bool hit = world.Physics.Raycast(new Vector3(x, -5, 0), Vector3.UnitY, out var result);
        Assert.Equal(distance is not null, hit);
        if (distance is { } expected) Assert.Equal(expected, result.Distance, 3);
    }

    [Fact]
    public void AVolumeOverlapsTheTurnedShapeOnly()
    {
        var host = new HeadlessHost();
        var world = host.World;
        LongBoxStandingUp(world);
        var listeners = new List<EnterRecorder>();
        foreach (var (name, at) in new[] { ("Above", new Vector3(0, 1.5f, 0)), ("Beside", new Vector3(1.5f, 0, 0)) })
        {
            var volume = world.CreateObject(name);
            volume.Position = at;
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.5f);
            listeners.Add(volume.AddComponent<EnterRecorder>());
        }

        host.Step();

        Assert.Equal(["Long"], listeners[0].Enters);
        Assert.Empty(listeners[1].Enters);
    }
}
