using System.Numerics;
using Serpentile.Desktop.Input;
using Serpentile.Platform.Input;

namespace Serpentile.Tests.Desktop;

public class PointerButtonQueueTests
{
    /// <summary>
    /// Each frame reads one queued change of the button, at the place it happened, and then the button's state as
    /// raylib has it: so clicks that came between two frames each read as a press and a release.
    /// </summary>
    [Theory]
    [InlineData("one click within a frame", "d10 u10", "held@10 up@10 up@99")]
    [InlineData("two clicks within a frame", "d10 u10 d20 u20", "held@10 up@10 held@20 up@20 up@99")]
    [InlineData("a release never seen pressed", "u10", "up@99")]
    [InlineData("a press still held", "d10", "held@10 held@99")]
    public void EveryChangeOfTheButtonReadsInAFrameOfItsOwn(string name, string events, string expected)
    {
        _ = name;
        var queue = new PointerButtonQueue();
        foreach (var e in events.Split(' '))
        {
            queue.Add(new PointerButtonEvent(e[0] == 'd', new Vector2(float.Parse(e[1..], System.Globalization.CultureInfo.InvariantCulture), 0)));
        }
        // raylib's state at the end of the poll: the last event's, and the pointer since moved on.
        var rawHeld = events.EndsWith("d10", StringComparison.Ordinal);
        var tracker = new TouchTracker();
        var source = new InputSource();
        var seen = new List<string>();
        for (var frame = 0; frame < expected.Split(' ').Length; frame++)
        {
            var mouse = new Vector2(99, 0);
            var held = rawHeld;
            queue.Overlay(tracker.MouseHeld, ref mouse, ref held);
            tracker.Begin();
            tracker.Publish(source);
            tracker.DrivePointer(source, mouse, held);
            seen.Add($"{(source.PointerHeld ? "held" : "up")}@{source.PointerPosition.X}");
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }
}
