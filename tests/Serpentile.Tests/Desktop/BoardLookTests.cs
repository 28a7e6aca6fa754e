/*
 * Checks two pieces of the board's look by their numbers, with no window open. The first places a
 * camera with BoardFraming and projects the board's corners back to the screen, to see that they
 * fit the free area and fill it. The second reads the offset SnakePainter gives a snake as its hit
 * parameter goes up and down.
 */
using System.Numerics;
using Serpentile.Desktop.Board;
using Serpentile.Game;
using Serpentile.Platform.Animation;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Desktop;

public class BoardLookTests
{
    /// <summary>
    /// Through the engine's own camera (the one the pointer's rays use), every corner of the board with its
    /// border lies inside the part of the window left free for it, and the board fills that part on one axis.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 6, 6)]
    [InlineData(540, 960, 8, 10)]
    [InlineData(1280, 720, 8, 10)]
    [InlineData(2400, 500, 5, 4)]
    [InlineData(300, 1400, 9, 3)]
    public void Framing_fits_the_board_into_the_free_part_of_any_window(int width, int height, int columns, int rows)
    {
        var world = new World(randomSeed: 1) { ScreenWidth = width, ScreenHeight = height };
        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        // Rows run downwards in the world: for 8 columns and 10 rows the box goes from (-1.5,
        // -10.5) to (8.5, 1.5).
        var min = new Vector2(-1.5f, -rows - 0.5f);
        var max = new Vector2(columns + 0.5f, 1.5f);
        cameraObject.Rotation = BoardFraming.Rotation;
        cameraObject.Position = new BoardFraming().Fit(min, max, camera.FieldOfView, (float)width / height);

        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var x in new[] { min.X, max.X })
        {
            foreach (var y in new[] { min.Y, max.Y })
            {
                // Two depths make eight corners in all. Perspective shifts the nearer ones
                // outwards, so a flat outline would not be enough.
                foreach (var z in new[] { -0.75f, 0.45f })
                {
                    var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));
                    // The projection of a point behind the camera would give misleading screen
                    // positions, so depth is checked before they are used.
                    Assert.True(screen.Z > 0, "the board is in front of the camera");
                    (left, right, bottom, top) = (MathF.Min(left, screen.X), MathF.Max(right, screen.X), MathF.Min(bottom, screen.Y), MathF.Max(top, screen.Y));
                }
            }
        }
        // The room constants are fractions of the window, and screen y counts up from the bottom
        // edge, so TopRoom is taken off the full height.
        var free = (Left: width * BoardFraming.SideRoom, Right: width * (1 - BoardFraming.SideRoom), Bottom: height * BoardFraming.BottomRoom, Top: height * (1 - BoardFraming.TopRoom));
        // One pixel of slack on the outer side of each edge allows for rounding.
        Assert.InRange(left, free.Left - 1, free.Right);
        Assert.InRange(right, free.Left, free.Right + 1);
        Assert.InRange(bottom, free.Bottom - 1, free.Top);
        Assert.InRange(top, free.Bottom, free.Top + 1);
        var fillsWidth = right - left >= (free.Right - free.Left) * 0.98f;
        var fillsHeight = top - bottom >= (free.Top - free.Bottom) * 0.98f;
        // One axis is enough, because a window shaped unlike the board must leave space on the
        // other.
        Assert.True(fillsWidth || fillsHeight, $"the board takes {right - left:F0}×{top - bottom:F0} px of a free {free.Right - free.Left:F0}×{free.Top - free.Bottom:F0}");
    }

    [Fact]
    public void A_bump_shakes_the_snake_only_while_the_hit_parameter_is_up()
    {
        var world = new World(randomSeed: 1);
        var animator = world.CreateObject("Snake").AddComponent<Animator>();
        animator.DeclareBool(SnakeClass.HitParameter);
        Assert.Equal(Vector3.Zero, SnakePainter.Shake(animator, 0f));

        animator.SetBool(SnakeClass.HitParameter, true);
        // The shake is timed from the moment the parameter was last set, so the samples are
        // offsets from LastSetTime.
        var offsets = new[] { 0f, 0.03f, 0.07f, 0.12f }.Select(t => SnakePainter.Shake(animator, (float)animator.LastSetTime + t)).ToList();
        // The lower bound matters too: the snake must already be displaced at the very moment of
        // the hit.
        Assert.All(offsets, o => Assert.InRange(o.Length(), 0.005f, 0.1f));
        Assert.True(offsets.Distinct().Count() == offsets.Count, "the offset changes as the bump goes on");
        Assert.All(offsets, o => Assert.Equal(0f, o.Z));

        animator.SetBool(SnakeClass.HitParameter, false);
        // Lowering the parameter stops the shake whatever the time, and a missing animator counts
        // as no shake.
        Assert.Equal(Vector3.Zero, SnakePainter.Shake(animator, 1f));
        Assert.Equal(Vector3.Zero, SnakePainter.Shake(null, 1f));
    }
}
