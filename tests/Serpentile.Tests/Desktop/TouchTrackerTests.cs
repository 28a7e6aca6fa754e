using System.Numerics;
using Serpentile.Desktop.Input;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Desktop;

public class TouchTrackerTests
{
    [Fact]
    public void FingersBeginMoveStayAndEndOnce()
    {
        var world = new World(randomSeed: 1);
        var tracker = new TouchTracker();
        var frames = new (int Id, Vector2 At)[][]
        {
            [(7, new(10, 10))],
            [(7, new(15, 10)), (9, new(50, 50))],
            [(7, new(15, 10))],
            [],
            [],
        };
        var seen = new List<string>();
        foreach (var fingers in frames)
        {
            tracker.Begin();
            foreach (var (id, at) in fingers)
            {
                tracker.See(id, at);
            }
            tracker.Publish(world.InputSource);
            world.RunFrame(1f / 60);
            var frame = new List<string>();
            for (var i = 0; i < world.Input.TouchCount; i++)
            {
                var t = world.Input.GetTouch(i);
                frame.Add($"{t.FingerId}:{t.Phase}:{t.DeltaPosition.X}");
            }
            seen.Add(string.Join(" ", frame));
        }
        Assert.Equal(["7:Began:0", "7:Moved:5 9:Began:0", "7:Stationary:0 9:Ended:0", "7:Ended:0", ""], seen);
    }

    [Fact]
    public void TheFirstFingerDrivesThePointer()
    {
        var tracker = new TouchTracker();
        tracker.Begin();
        Assert.False(tracker.TryGetFirst(out _));
        tracker.See(3, new Vector2(4, 5));
        tracker.See(4, new Vector2(6, 7));
        Assert.True(tracker.TryGetFirst(out var first));
        Assert.Equal(new Vector2(4, 5), first);
    }
}
