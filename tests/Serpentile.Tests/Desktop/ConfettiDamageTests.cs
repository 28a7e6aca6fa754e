using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Board;
using Serpentile.Desktop.Drawing;
using Serpentile.Hosting;
using Serpentile.Tests.Flow;

namespace Serpentile.Tests.Desktop;

/// <summary>Where the victory confetti makes the window change: round each paper bit, now and in the frame before, and nowhere once they have fallen out.</summary>
public sealed class ConfettiDamageTests : IDisposable
{
    private readonly GameHost game = new(firstScene: 1);
    private readonly LevelView view = new();
    private readonly ConfettiBurst burst = new();
    private readonly DamageRegions damage = new();
    private readonly Autoplayer player;

    public ConfettiDamageTests()
    {
        game.World.ScreenWidth = 540;
        game.World.ScreenHeight = 960;
        player = new Autoplayer(game.World, GameHost.Levels, 1);
    }

    public void Dispose() => game.Dispose();

    public static TheoryData<string, float[], float[]> Bits => new()
    {
        // name, pivot x, y, size w, h, origin x, y, degrees; the box expected (x, y, w, h)
        { "unturned, round its middle", [100, 50, 16, 8, 8, 4, 0], [91, 45, 18, 10] },
        { "a quarter turn swaps the sides", [100, 50, 16, 8, 8, 4, 90], [95, 41, 10, 18] },
        { "half a turn is the same box", [100, 50, 16, 8, 8, 4, 180], [91, 45, 18, 10] },
        { "a square turned by 45 degrees reaches its half diagonal", [0, 0, 10, 10, 5, 5, 45], [-8.0710678f, -8.0710678f, 16.142136f, 16.142136f] },
        // A bit seen edge on is drawn a pixel high about a middle that stays where the thinner bit's is.
        { "edge on, turned about an origin off its middle", [20, 20, 16, 1, 8, 0.2f, 0], [11, 18.8f, 18, 3] },
    };

    [Theory]
    [MemberData(nameof(Bits))]
    public void A_bits_box_holds_the_turned_rectangle_with_a_pixel_to_spare(string name, float[] bit, float[] expected)
    {
        var box = ConfettiBurst.Bounds(new Vector2(bit[0], bit[1]), new Vector2(bit[2], bit[3]), new Vector2(bit[4], bit[5]), bit[6]);
        float[] actual = [box.X, box.Y, box.Width, box.Height];
        for (var i = 0; i < 4; i++)
        {
            Assert.True(MathF.Abs(actual[i] - expected[i]) < 1e-3f, $"{name}: {string.Join(", ", actual)}");
        }
    }

    /// <summary>
    /// Level 1 won in a 540x960 window: while the bits fly the window changes only round them, they leave it well
    /// before the burst ends, and from then on, and after it, nothing changes.
    /// </summary>
    [Fact]
    public void The_bits_mark_only_their_own_parts_of_the_window_and_nothing_once_gone()
    {
        var (flying, marked, emptyWhileFlying, markedAfterEmpty, whole, area) = (0, 0, 0, 0, 0, 0f);
        var wasEmpty = false;
        Assert.True(game.Host.StepUntil(() =>
        {
            Frame();
            if (burst.Drawing || !damage.IsEmpty)
            {
                flying += burst.Drawing ? 1 : 0;
                marked += damage.IsEmpty ? 0 : 1;
                whole += damage.IsWhole ? 1 : 0;
                emptyWhileFlying += burst.Drawing && damage.IsEmpty ? 1 : 0;
                markedAfterEmpty += wasEmpty && !damage.IsEmpty ? 1 : 0;
                wasEmpty = wasEmpty || (flying > 0 && damage.IsEmpty);
                foreach (var r in damage.Rectangles)
                {
                    area += r.Width * r.Height / (540f * 960f);
                }
            }
            return flying > 0 && !burst.Playing && damage.IsEmpty;
        }, 3_000), "no confetti flew");
        Assert.InRange(flying, (int)(4f / GameHost.FrameSeconds), (int)(4.6f / GameHost.FrameSeconds));
        // Only while they spread widest do their parts join into over half the window, which then is taken whole.
        Assert.True(whole * 4 < marked, $"{whole} of {marked} frames marked the whole window");
        // The bits are on screen for over a second and a half, and gone for the last second of the burst.
        Assert.InRange(marked, (int)(1.5f / GameHost.FrameSeconds), flying - (int)(1f / GameHost.FrameSeconds));
        Assert.True(emptyWhileFlying >= 1f / GameHost.FrameSeconds, $"{emptyWhileFlying} frames flying with nothing marked");
        Assert.Equal(0, markedAfterEmpty);
        // On the frames they are on screen, the parts they mark cover well under half the window on average.
        Assert.True(area / marked < 0.4f, $"{area / marked:P0} of the window marked on average");
    }

    /// <summary>A burst cut short (the level started again while the bits fly) marks where they were drawn last, once.</summary>
    [Fact]
    public void A_burst_cut_short_marks_where_its_bits_were_in_the_frame_after()
    {
        Assert.True(game.Host.StepUntil(() =>
        {
            Frame();
            return burst.Drawing;
        }, 3_000), "no confetti flew");
        game.StepSeconds(0.5f);
        game.World.Scenes.LoadScene(1);
        var before = Array.Empty<Rectangle>();
        Assert.True(game.Host.StepUntil(() =>
        {
            before = damage.Rectangles.ToArray();
            Frame();
            return !burst.Drawing;
        }, 10), "the burst went on in the new scene");
        // Where they were drawn last lies inside what the frame before marked (where they were then, and before that).
        var cut = damage.Rectangles.ToArray();
        Assert.NotEmpty(cut);
        Assert.All(cut, r => Assert.Contains(before, b => b.X <= r.X && b.Y <= r.Y && r.X + r.Width <= b.X + b.Width && r.Y + r.Height <= b.Y + b.Height));
        Frame();
        Assert.True(damage.IsEmpty);
    }

    private void Frame()
    {
        player.BeforeFrame();
        view.Refresh(game.World);
        burst.Update(view, game.World);
        damage.Begin(540, 960);
        burst.AddReach(damage);
    }
}
