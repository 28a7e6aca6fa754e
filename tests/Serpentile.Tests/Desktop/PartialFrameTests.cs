using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;
using Serpentile.Desktop.Drawing;

namespace Serpentile.Tests.Desktop;

/// <summary>Drawing only the parts of the window that changed: which parts those are, and that the window ends up as a whole frame would have drawn it.</summary>
public sealed partial class PartialFrameTests : TemporaryFolder
{
    [GeneratedRegex(@"check-frames: (\d+) frames drawn in parts checked against the whole, (\d+) differed")]
    private static partial Regex CheckLine();

    public static TheoryData<string, float[][], float[][]> Parts => new()
    {
        // name, rectangles added (x, y, w, h), the parts expected
        { "apart stay apart", [[10, 10, 20, 20], [100, 100, 20, 20]], [[10, 10, 20, 20], [100, 100, 20, 20]] },
        { "overlapping join", [[10, 10, 20, 20], [20, 20, 20, 20]], [[10, 10, 30, 30]] },
        { "touching join", [[10, 10, 20, 20], [30, 10, 10, 20]], [[10, 10, 30, 20]] },
        { "a join that reaches a third takes it in", [[0, 0, 10, 10], [50, 0, 10, 10], [5, 0, 50, 5]], [[0, 0, 60, 10]] },
        { "cut to the window, widened to whole pixels", [[-5, 190.5f, 10, 20], [380.2f, 10, 40, 10.2f]], [[0, 190, 5, 10], [380, 10, 20, 11]] },
        { "nothing for an empty or outside part", [[10, 10, 0, 5], [500, 10, 5, 5], [10, 10, float.NaN, 5]], [] },
        { "past the capacity the cheapest pair joins", [[0, 0, 4, 4], [50, 0, 4, 4], [100, 0, 4, 4], [150, 0, 4, 4], [0, 100, 4, 4]], [[0, 0, 54, 4], [100, 0, 4, 4], [150, 0, 4, 4], [0, 100, 4, 4]] },
        { "over half the window takes it all", [[0, 0, 400, 60], [0, 100, 400, 50]], [[0, 0, 400, 200]] },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void ChangedPartsAreJoinedCutAndCountedAsTheWindowSays(string name, float[][] added, float[][] expected)
    {
        var damage = new DamageRegions();
        damage.Begin(400, 200);
        foreach (var r in added)
        {
            damage.Add(new Rectangle(r[0], r[1], r[2], r[3]));
        }
        var parts = damage.Rectangles.ToArray().Select(r => (r.X, r.Y, r.Width, r.Height)).Order().ToArray();
        Assert.True(expected.Select(r => (r[0], r[1], r[2], r[3])).Order().SequenceEqual(parts), $"{name}: {string.Join("; ", parts)}");
        Assert.Equal(expected.Length == 1 && expected[0][2] == 400 && expected[0][3] == 200, damage.IsWhole);
    }

    [Fact]
    public void WhatChangedCameOrWentBetweenTwoFramesMarksItsOldAndNewPlaces()
    {
        var (button, label, badge) = (new object(), new object(), new object());
        var log = new FootprintLog();
        var damage = new DamageRegions();
        Footprint Button(float x, float alpha = 1f) => new(button, new Rectangle(x, 0, 10, 10), new Vector4(1, 1, 1, alpha), "play", 0, 0, 0);
        Footprint Label(string text) => new(label, new Rectangle(0, 50, 40, 10), Vector4.One, new string(text.AsSpan()), 20, 0, 0);
        Footprint Badge() => new(badge, new Rectangle(100, 100, 5, 5), Vector4.One, null, 0, 0, 0);
        Rectangle[] Frame(params Footprint[] footprints)
        {
            log.Begin();
            foreach (var f in footprints)
            {
                log.Add(f);
            }
            damage.Begin(400, 400);
            log.AddChanges(damage);
            return damage.Rectangles.ToArray();
        }

        Frame(Button(0), Label("1"));
        // The same looks (a label's text equal but another string) mark nothing.
        Assert.Empty(Frame(Button(0), Label("1")));
        // A button that fades is drawn anew where it is.
        Assert.Equal([new Rectangle(0, 0, 10, 10)], Frame(Button(0, 0.5f), Label("1")));
        // One that moves, at both places (they touch, so one part).
        Assert.Equal([new Rectangle(0, 0, 15, 10)], Frame(Button(5, 0.5f), Label("1")));
        // A text that changes.
        Assert.Equal([new Rectangle(0, 50, 40, 10)], Frame(Button(5, 0.5f), Label("2")));
        // A thing that comes, and goes again.
        Assert.Equal([new Rectangle(100, 100, 5, 5)], Frame(Button(5, 0.5f), Label("2"), Badge()));
        Assert.Equal([new Rectangle(100, 100, 5, 5)], Frame(Button(5, 0.5f), Label("2")));
    }

    /// <summary>
    /// The real program checks every frame drawn in parts against the same frame put together whole: a level with a
    /// snake dragged (the picture changing as it leaves and joins), and levels played through by the autoplayer with
    /// their hands, victory confetti (drawn round its bits only: over a hundred frames a level), victory windows and
    /// ads; and the menu's first frames, which warm the level's drawing.
    /// </summary>
    [WindowTheory]
    [InlineData(300, "--level", "245", "--drag", "--frames", "420", "--window-size", "540x960")]
    [InlineData(200, "--autoplay", "2", "--window-size", "360x640", "--channel", "TOPON")]
    [InlineData(10, "--frames", "24", "--window-size", "540x960")]
    public void EveryFrameDrawnInPartsEqualsTheWholeFrame(int leastChecked, params string[] args)
    {
        var (exitCode, output) = DesktopWindowTests.RunDesktop([.. args, "--check-frames", "--data-dir", Path.Combine(Folder, "data")]);
        Assert.True(exitCode == 0, output);
        var check = CheckLine().Match(output);
        Assert.True(check.Success, output);
        Assert.True(int.Parse(check.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= leastChecked, output);
        Assert.True(check.Groups[2].Value == "0", output);
    }
}
