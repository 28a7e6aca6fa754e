/*
 * These tests check what game code reads from Input and DebugLines after the host has fed in
 * pointer, touch, key or line data. Input reaches the readers through a frame: the source is
 * changed first, then a step or a pointer call publishes it.
 */
using System.Numerics;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Input;
using Serpentile.Platform.Rendering;

namespace Serpentile.Tests.Engine;

public class InputTests
{
    [Fact]
    public void ThePointerReadsAsFingerZeroOnlyWhenAskedAndWhenTheHostGivesNoTouches()
    {
        var host = new HeadlessHost();
        var input = host.World.Input;
        host.PointerDown(new Vector2(10, 10));
        Assert.Equal(0, input.TouchCount);
        host.PointerUp();

        host.World.InputSource.TouchFromPointer = true;
        var phases = new List<(TouchPhase, Vector2, Vector2)>();
        // Adds an entry only while exactly one touch is present, so the last call, a frame after
        // the release, must add nothing.
        void Record()
        {
            if (input.TouchCount == 1) phases.Add((input.GetTouch(0).Phase, input.GetTouch(0).Position, input.GetTouch(0).DeltaPosition));
        }
        host.PointerDown(new Vector2(10, 10)); Record();
        host.DragTo(new Vector2(40, 10)); Record();
        // The same position again gives a zero delta, which turns the phase from Moved to
        // Stationary.
        host.DragTo(new Vector2(40, 10)); Record();
        host.PointerUp(); Record();
        host.Step(); Record();
        Assert.Equal(
            [
                (TouchPhase.Began, new Vector2(10, 10), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(40, 10), new Vector2(30, 0)),
                (TouchPhase.Stationary, new Vector2(40, 10), Vector2.Zero),
                (TouchPhase.Ended, new Vector2(40, 10), Vector2.Zero),
            ],
            phases);

        // With the pointer held and a real touch present, only the touch with finger id 7 is
        // reported; the pointer is not added as a second one.
        host.World.InputSource.PointerHeld = true;
        host.World.InputSource.AddTouch(new Touch(7, new Vector2(1, 2), Vector2.Zero, TouchPhase.Began));
        host.Step();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(7, input.GetTouch(0).FingerId);
    }

    [Fact]
    public void AKeyTappedBetweenTwoFramesReadsDownForOneFrameThenUp()
    {
        var host = new HeadlessHost();
        var input = host.World.Input;
        var source = host.World.InputSource;
        source.TapKey(KeyCode.Escape);
        host.Step();
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        host.Step();
        Assert.True(input.GetKeyUp(KeyCode.Escape));
        Assert.False(input.GetKey(KeyCode.Escape));

        source.SetKey(KeyCode.W, true);
        source.TapKey(KeyCode.W);
        host.Step(2);
        Assert.True(input.GetKey(KeyCode.W)); // a tap does not let go of a key that is held

        // The release comes before the step, so it also cancels a tap that no frame has seen yet.
        source.TapKey(KeyCode.Escape);
        source.ReleaseAllKeys();
        host.Step();
        Assert.False(input.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void DebugLinesThatNobodyReadsDoNotPileUp()
    {
        var host = new HeadlessHost();
        var lines = host.World.DebugLines;
        for (int frame = 0; frame < 100; frame++)
        {
            host.Step();
            // Drawn after the step, so each frame's four lines await the next one. Without
            // clearing, 400 would be stored by the end.
            for (int i = 0; i < 4; i++) lines.DrawLine(Vector3.Zero, Vector3.One, Color4.Red);
        }
        lines.DrawLine(Vector3.Zero, Vector3.UnitX, Color4.Blue, duration: 1f);
        // Drops the last four one-frame lines but keeps the one with a duration of 1 s.
        host.Step();
        lines.DrawLine(Vector3.Zero, Vector3.UnitY, Color4.Blue);
        Assert.Equal(2, lines.StoredCount); // the lasting line and this frame's
        Assert.Equal(2, lines.Current.Count);
    }
}
