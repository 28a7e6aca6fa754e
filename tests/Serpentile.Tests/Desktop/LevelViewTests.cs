using System.Numerics;
using Serpentile.Desktop.Board;
using Serpentile.Flow;
using Serpentile.Game;
using Serpentile.Hosting;
using Serpentile.Tests.Flow;

namespace Serpentile.Tests.Desktop;

/// <summary>What the window takes in of each level, followed through one run as the window runs it.</summary>
public sealed class LevelViewTests : IDisposable
{
    private readonly GameHost game = new();
    private readonly LevelView view = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Each_level_shows_its_own_exits_only_after_next_start_over_and_skip()
    {
        var player = new Autoplayer(game.World, GameHost.Levels, 4);
        var seen = new List<int>();
        Assert.True(game.Host.StepUntil(() =>
        {
            player.BeforeFrame();
            TakeIn(seen);
            return player.IsFinished;
        }, 20_000), "the autoplayer did not finish");
        Assert.Null(player.Failure);
        Step(2, seen);
        Assert.Equal([1, 2, 3, 4, 5], seen);

        // Home, then start over from the menu: level 1 again, with level 5 seen just before.
        game.Click(LevelScreen.HomeButtonName);
        Assert.True(game.Host.StepUntil(() => game.Shows(MenuScene.StartOverButtonName), 400), "no menu");
        game.PauseAfterSceneChange();
        game.StartOver();
        StepUntilLevel(1, seen);

        // A skip by reward video leaves for level 2 (once the interstitials on the way have closed).
        foreach (var key in game.TakeAdRequests())
        {
            game.ReportAdDone(key);
        }
        game.Click(LevelScreen.SkipButtonName);
        game.Step();
        game.ReportAdDone("video");
        StepUntilLevel(2, seen);
        Assert.Equal([1, 2, 3, 4, 5, 1, 2], seen);
    }

    /// <summary>On the first frame of a new level (as the host prepares before each frame), its exits against its file.</summary>
    private void TakeIn(List<int> seen)
    {
        var generation = view.Generation;
        view.Refresh(game.World);
        if (view.Generation == generation || !view.IsLevel)
        {
            return;
        }
        var number = view.LevelNumber;
        seen.Add(number);
        var expected = new List<Vector3>();
        foreach (var exit in GameHost.Levels.Load(number).Level!.Board.Exits)
        {
            expected.Add(LevelBuilder.CellPosition(exit));
        }
        var drawn = new List<Vector3>();
        foreach (var gate in view.Exits)
        {
            drawn.Add(gate.Tile);
        }
        Assert.True(expected.Count == drawn.Count && expected.TrueForAll(drawn.Contains),
            $"level {number}: exits drawn at {string.Join(" ", drawn)}, its file has {string.Join(" ", expected)}");
    }

    private void Step(int frames, List<int> seen)
    {
        for (var i = 0; i < frames; i++)
        {
            TakeIn(seen);
            game.Step();
        }
    }

    private void StepUntilLevel(int number, List<int> seen) =>
        Assert.True(game.Host.StepUntil(() =>
        {
            TakeIn(seen);
            return view.IsLevel && view.LevelNumber == number && game.Scene.BuildIndex == number;
        }, 600), $"level {number} did not load");
}
