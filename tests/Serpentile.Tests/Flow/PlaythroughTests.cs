/*
 * Plays the first levels from start to end and checks that the progress survives on disk. An
 * Autoplayer takes levels 1 and 2 from the menu, and the test then plays level 3 with the solver's
 * drags. Once the first GameHost is disposed, a second one opens the same folder and must go on
 * with level 4.
 */
using Serpentile.Flow;
using Serpentile.Game;
using Serpentile.Hosting;
using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Storage;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Flow;

public class PlaythroughTests
{
    [Fact]
    public void Levels_1_to_3_played_from_the_menu_by_pointer_then_a_new_program_on_the_same_data_starts_level_4()
    {
        using var data = new TemporaryDirectory();
        using (var game = new GameHost(KeyValueStore.Open(data.Path, _ => { })))
        {
            var player = new Autoplayer(game.World, GameHost.Levels, 2);
            Assert.True(game.Host.StepUntil(() =>
            {
                // The condition doubles as the player's turn: it acts each time StepUntil asks
                // whether it is done.
                player.BeforeFrame();
                return player.IsFinished;
            }, 20_000), "the autoplayer did not finish");
            Assert.Null(player.Failure);
            Assert.Equal(3, game.Scene.BuildIndex);

            // Level 3 by hand: the solver's drags with the pointer, waiting while an escaped snake leaves.
            var level = GameHost.Levels.Load(3).Level!;
            foreach (var drag in LevelSolver.Solve(level).Solution!.Drags)
            {
                var snake = FindSnake(game, drag.Kind);
                game.Host.PointerDownAt(snake.GameObject.Position);
                foreach (var target in drag.Targets) game.Host.DragToWorld(LevelBuilder.CellPosition(target), frames: 2);
                game.Host.PointerUp();
                // Passes at once for a snake still on the board; a finished one must be gone
                // before the next drag.
                Assert.True(game.Host.StepUntil(() => !snake.isSnakeFinished || !snake.GameObject.Parent!.ActiveInHierarchy, 600));
            }

            Assert.True(game.Host.StepUntil(() => game.Shows(LevelScreen.NextButtonName), 600), "no victory window on level 3");
            // One entry for each of the three levels won.
            Assert.Equal(3, game.World.Log.CountOf("onlyonce"));
            Assert.Equal(0, game.World.ExceptionCount);
        }

        using var restarted = new GameHost(KeyValueStore.Open(data.Path, _ => { }));
        restarted.Click(MenuScene.PlayButtonName);
        // Closed on level 3's victory window: the win counts all the same.
        restarted.StepUntilScene(4);
        Assert.Equal("关卡 - 4", restarted.Ui.levelText!.Content);
    }

    private static SnakeClass FindSnake(GameHost game, int kind)
    {
        var snakes = new List<SnakeClass>();
        game.World.FindObjectsOfType(snakes);
        return snakes.Find(s => s.Kind == kind)!;
    }
}
