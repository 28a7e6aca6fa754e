using System.Globalization;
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
        var source = new InputSource();
        tracker.Begin();
        tracker.Publish(source);
        tracker.DrivePointer(source, Vector2.Zero, mouseHeld: false);
        Assert.False(source.PointerHeld);
        tracker.Begin();
        tracker.See(3, new Vector2(4, 5));
        tracker.See(4, new Vector2(6, 7));
        tracker.Publish(source);
        tracker.DrivePointer(source, Vector2.Zero, mouseHeld: false);
        Assert.True(source.PointerHeld);
        Assert.Equal(new Vector2(4, 5), source.PointerPosition);
    }

    /// <summary>
    /// Frames of raylib input: "A10,10" is finger A there, "M300,300*" the mouse there held (without the star
    /// released; a frame without it keeps the mouse as it was). Expected: the engine pointer after each frame.
    /// </summary>
    public static TheoryData<string[], string[]> PointerScripts => new()
    {
        // A second finger never moves the pointer; when the first lets go the pointer is up where it left it.
        { ["A10,10", "A15,10 B50,50", "B55,50", "B60,50", "", "C5,5"], ["held@10,10", "held@15,10", "up@15,10", "up@15,10", "up@15,10", "held@5,5"] },
        // The mouse pressed while a finger holds is ignored until it is pressed afresh; a moved mouse is followed.
        { ["A10,10", "A12,10 M300,300*", "", "M320,300", "M320,300*"], ["held@10,10", "held@12,10", "up@12,10", "up@320,300", "held@320,300"] },
        // A finger put down while the mouse holds is ignored, also after the mouse let go.
        { ["M100,100*", "M110,100* A10,10", "M110,100 A10,10", "A12,10", ""], ["held@100,100", "held@110,100", "up@110,100", "up@110,100", "up@110,100"] },
    };

    [Theory]
    [MemberData(nameof(PointerScripts))]
    public void OneFingerOrTheMouseHoldsThePointerUntilItLetsGo(string[] frames, string[] expected)
    {
        var tracker = new TouchTracker();
        var source = new InputSource();
        var mouse = Vector2.Zero;
        var mouseHeld = false;
        var seen = new List<string>();
        foreach (var frame in frames)
        {
            tracker.Begin();
            foreach (var token in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var at = token[1..].TrimEnd('*').Split(',');
                var position = new Vector2(float.Parse(at[0], CultureInfo.InvariantCulture), float.Parse(at[1], CultureInfo.InvariantCulture));
                if (token[0] == 'M')
                {
                    (mouse, mouseHeld) = (position, token.EndsWith('*'));
                }
                else
                {
                    tracker.See(token[0], position);
                }
            }
            tracker.Publish(source);
            tracker.DrivePointer(source, mouse, mouseHeld);
            seen.Add($"{(source.PointerHeld ? "held" : "up")}@{source.PointerPosition.X},{source.PointerPosition.Y}");
        }
        Assert.Equal(expected, seen);
    }
}
