/*
 * Checks the board's History: one undo takes back one whole gesture, redo brings it back, and both
 * are refused at the wrong moments. Solver drags are played through Play on shipped levels, and
 * the board is turned into text by Fingerprint or RulesFingerprint so that states can be compared.
 * Small fixture boards cover holding, gliding out, pausing and winning. Two tests go through
 * GameHost instead, to reach the level screen's buttons and the redo keys. A gesture must be
 * released and its snake at rest before undo accepts it.
 */
using System.Globalization;
using System.Text;
using Serpentile.Flow;
using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Input;
using Serpentile.Platform.UI;
using Serpentile.Tests.Flow;
using Serpentile.Tests.Levels;

namespace Serpentile.Tests.Game;

public class UndoTests
{
    [Theory]
    [InlineData(40)]
    [InlineData(120)]
    [InlineData(275)]
    public void Undoing_every_drag_of_the_solution_gives_back_the_starting_board_and_the_solution_then_wins(int number)
    {
        var level = GameHost.Levels.Load(number).Level!;
        // The solver supplies a winning list of drags, so the test needs no hand-written moves for
        // these levels.
        var drags = LevelSolver.Solve(level).Solution!.Drags;
        var board = BoardHost.Load(level);
        var history = board.Scene.History;
        board.Step();
        string start = Fingerprint(board);
        Assert.False(history.CanUndo);

        // All but the winning drag: a won level takes nothing back.
        for (int i = 0; i < drags.Length - 1; i++) Play(board, drags[i]);
        // One entry for each drag, however many tiles it crossed.
        Assert.Equal(drags.Length - 1, history.Count);

        // Holds the board before the first undo and after each one, for the check that no two are
        // alike.
        var seen = new List<string> { Fingerprint(board) };
        // Counts down from the last drag played. With 10 drags, 9 were played, i runs from 8 to 0,
        // and the message numbers the undos 1 to 9.
        for (int i = drags.Length - 2; i >= 0; i--)
        {
            Assert.True(history.Undo(), $"undo {drags.Length - 1 - i} refused");
            seen.Add(Fingerprint(board));
            board.Step(2);
            // The trigger volumes, reporting in the next physics step, agree with what the undo set at once.
            Assert.Equal(seen[^1], Fingerprint(board));
        }

        Assert.Equal(start, Fingerprint(board));
        Assert.False(history.Undo());
        // An undo that returned true but changed nothing would leave two equal fingerprints here.
        Assert.Equal(seen.Count, seen.Distinct().Count());

        // The full solution is played this time, winning drag included, which also proves that the
        // undone board is playable and not merely equal as text.
        foreach (var drag in drags) Play(board, drag);
        // The log entry "onlyonce" marks the win. Waiting for a count of exactly 1 would fail if
        // undoing and replaying had logged it twice in one frame.
        Assert.True(board.Host.StepUntil(() => board.World.Log.CountOf("onlyonce") == 1, 600), "no win after undoing and playing again");
        Assert.Equal(board.Scene.Snakes.Count, GameManager.instance.currentPoints);
        // The entries of the replayed drags do not help: after the win undo is refused.
        Assert.False(history.Undo());
        Assert.Equal(0, board.World.ExceptionCount);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(275)]
    public void Redo_after_undo_gives_back_each_board_exactly_and_a_new_drag_ends_it(int number)
    {
        var level = GameHost.Levels.Load(number).Level!;
        var drags = LevelSolver.Solve(level).Solution!.Drags;
        var board = BoardHost.Load(level);
        var history = board.Scene.History;
        board.Step();
        // boards[k] is the board after k drags, with the start at index 0. Redo number i must
        // therefore give boards[i].
        var boards = new List<string> { RulesFingerprint(board) };
        for (int i = 0; i < drags.Length - 1; i++)
        {
            Play(board, drags[i]);
            boards.Add(RulesFingerprint(board));
        }

        Assert.False(history.CanRedo);
        // All undos run without a frame between them, so History must not depend on the physics
        // step to take the next one back.
        for (int i = 0; i < drags.Length - 1; i++) Assert.True(history.Undo());
        board.Step(2);
        Assert.Equal(boards[0], RulesFingerprint(board));
        for (int i = 1; i < boards.Count; i++)
        {
            Assert.True(history.Redo(), $"redo {i} refused");
            board.Step(2);
            Assert.Equal(boards[i], RulesFingerprint(board));
        }

        Assert.False(history.Redo());
        // From the last board, two undos lead to boards[^3]. With 10 drags, boards has 10 entries
        // and ^3 is index 7, the board after seven drags.
        Assert.True(history.Undo() && history.Undo());
        board.Step(2);
        Assert.Equal(boards[^3], RulesFingerprint(board));
        // drags[^3] is the drag that follows boards[^3], so it is legal there. It even repeats the
        // undone drag, yet it counts as new and drops what could be redone.
        Play(board, drags[^3]);
        Assert.False(history.CanRedo);
        Assert.False(history.Redo());
        Assert.Equal(0, board.World.ExceptionCount);
    }

    [Theory]
    [InlineData(KeyCode.Y, false)]
    [InlineData(KeyCode.Z, true)]
    public void Ctrl_y_and_ctrl_shift_z_redo_and_the_redo_button_fades_while_there_is_nothing_to_bring_back(KeyCode key, bool shift)
    {
        // Scene 40 is opened as a full game, since the buttons and their fading belong to the
        // level screen and not to the bare board.
        using var game = new GameHost(firstScene: 40);
        var drag = LevelSolver.Solve(GameHost.Levels.Load(40).Level!).Solution!.Drags[0];
        var snakes = new List<SnakeClass>();
        game.World.FindObjectsOfType(snakes);
        var snake = snakes.Find(s => s.Kind == drag.Kind)!;
        var look = game.World.Find(LevelScreen.RedoButtonName)!.GetComponent<Image>()!;
        game.Host.PointerDownAt(snake.GameObject.Position);
        foreach (var target in drag.Targets) game.Host.DragToWorld(LevelBuilder.CellPosition(target), frames: 2);
        game.Host.PointerUp();
        // Undo is refused while the snake glides out or still has tiles to walk, so the click
        // below has to wait for both.
        Assert.True(game.Host.StepUntil(() => !snake.IsLeaving && !snake.HasStepsLeft, 600));
        game.Step();
        var after = BoardHost.Links(snake);
        // The first drag may or may not end in an escape, so both outcomes are recorded and
        // compared later.
        bool escaped = snake.isSnakeFinished;
        Assert.True(look.Color.A < 1f);

        game.Click(LevelScreen.UndoButtonName);
        game.Step(2);
        // Full opacity after the undo shows that the button now has something to bring back.
        Assert.Equal(1f, look.Color.A);
        var input = game.World.InputSource;
        input.SetKey(KeyCode.LeftControl, true);
        input.SetKey(KeyCode.LeftShift, shift);
        input.TapKey(key);
        game.Step();
        // Keys are let go before the remaining frames, so that the shortcut stays a single
        // request.
        input.ReleaseAllKeys();
        game.Step(2);
        Assert.Equal(escaped, snake.isSnakeFinished);
        // Links are compared only for a snake still on the board: one that went out may be hidden
        // at another spot, which has no bearing on the rules.
        if (!escaped) Assert.Equal(after, BoardHost.Links(snake));
        Assert.True(look.Color.A < 1f);
    }

    [Fact]
    public void Undo_is_refused_while_a_snake_is_held_or_glides_out_and_while_paused_and_ctrl_z_takes_back_like_the_button()
    {
        // Two snakes with their fronts right below an exit each, so one step lets a snake escape
        // and the level needs both.
        var board = BoardHost.Load(LevelFixtures.Make(
            ["E . E", "1 . 2", "1 . 2", "1 . 2"],
            "snake 1: 1,0 2,0 3,0",
            "snake 2: 1,2 2,2 3,2"));
        var history = board.Scene.History;
        var snake = board.Scene.Snake(1);
        board.Step();

        board.Press(1, 0);
        board.DragTo(0, 0, frames: 2);
        Assert.True(snake.isSnakeFinished);
        // The snake has already escaped but the pointer is still down, so this refusal comes from
        // the hold; the next ones come from the glide.
        Assert.False(history.Undo());
        board.Release();
        board.Step();
        Assert.True(snake.IsLeaving);
        Assert.False(history.CanUndo);
        Assert.False(history.Undo());
        // Undo opens up again by itself once the glide has ended.
        Assert.True(board.Host.StepUntil(() => history.CanUndo, 600));

        board.Scene.UImanager.OnPause();
        Assert.False(history.Undo());
        // OnPause toggles, so this second call resumes the game; without it Ctrl+Z below would be
        // refused too.
        board.Scene.UImanager.OnPause();

        board.World.InputSource.SetKey(KeyCode.LeftControl, true);
        board.World.InputSource.TapKey(KeyCode.Z);
        board.Step();
        board.World.InputSource.SetKey(KeyCode.LeftControl, false);
        Assert.False(snake.isSnakeFinished);
        Assert.True(snake.GameObject.Parent!.ActiveInHierarchy);
        Assert.Equal(BoardHost.At(1, 0), snake.GameObject.Position);
        // Taking back the escape must also take back its point, or the second escape would count
        // twice.
        Assert.Equal(0, GameManager.instance.currentPoints);
        Assert.True(board.Tile(1, 0).isOccupied && board.Tile(3, 0).isOccupied);

        // The snake taken back escapes again and counts once more; the level is won and undo stays refused.
        board.Drag(1, new GridCell(0, 0));
        board.Drag(2, new GridCell(0, 2));
        Assert.True(board.Host.StepUntil(() => board.World.Log.CountOf("onlyonce") == 1, 600));
        Assert.Equal(2, GameManager.instance.currentPoints);
        // Both snakes must be done leaving first, so that the refusal below is due to the win and
        // not to a glide.
        Assert.True(board.Host.StepUntil(() => !snake.IsLeaving && !board.Scene.Snake(2).IsLeaving, 2_000));
        Assert.False(history.CanUndo);
        Assert.False(history.Undo());
    }

    /// <summary>
    /// An escape, then a move of another snake, then undo: the move is taken back and the escape still counts, so the
    /// level is still won by the other snake's escape.
    /// </summary>
    [Fact]
    public void Undo_keeps_the_escapes_of_the_gestures_before_the_one_it_takes_back()
    {
        var board = BoardHost.Load(BoardLevels.TwoSnakes());
        var history = board.Scene.History;
        board.Step();

        // Exit 0,0 lies above snake 4's front at 1,0. The escape is the older entry, and the undo
        // must reach only the newer move of snake 2.
        board.Drag(4, new GridCell(0, 0));
        Assert.True(board.Host.StepUntil(() => history.CanUndo, 600));
        Assert.Equal(1, GameManager.instance.currentPoints);
        board.Drag(2, new GridCell(1, 3));
        board.Step();
        Assert.True(history.Undo());
        board.Step(2);

        Assert.Equal(1, GameManager.instance.currentPoints);
        Assert.Equal(BoardHost.At(1, 4), board.Scene.Snake(2).GameObject.Position);
        // From the restored 1,4 the exit at 0,4 is one step away. The win needs the kept point
        // plus this one.
        board.Drag(2, new GridCell(0, 4));
        Assert.True(board.Host.StepUntil(() => board.World.Log.CountOf("onlyonce") == 1, 600), "the level can no longer be won");
    }

    /// <summary>A snake held after a step: its own step cannot be taken back under the finger.</summary>
    [Fact]
    public void Undo_is_refused_while_a_snake_is_held_after_a_step()
    {
        var board = BoardHost.Load(BoardLevels.TwoSnakes());
        var history = board.Scene.History;
        var snake = board.Scene.Snake(2);
        board.Step();

        board.Press(1, 4);
        board.DragTo(1, 3, frames: 3);
        Assert.Equal(BoardHost.At(1, 3), snake.GameObject.Position);
        // The step has been made, but its gesture is still open; releasing below closes it and
        // makes it undoable.
        Assert.False(history.CanUndo);
        Assert.False(history.Undo());
        Assert.Equal(BoardHost.At(1, 3), snake.GameObject.Position);

        board.Release();
        board.Step();
        Assert.True(history.Undo());
    }

    [Fact]
    public void A_flick_is_taken_back_only_once_its_snake_has_walked_every_tile_it_crossed()
    {
        // Column 2 is free from row 4 up to the exit, so one fast drag can cross several tiles.
        var board = BoardHost.Load(LevelFixtures.Make([". . E", ". . .", ". . .", ". . .", ". . .", "1 1 1"], "snake 1: 5,2 5,1 5,0"));
        var history = board.Scene.History;
        var snake = board.Scene.Snake(1);
        board.Step();

        board.Press(5, 2);
        // A single drag frame jumps from 5,2 to 1,2, four tiles at once. The snake walks them one
        // after another, so steps remain after the release.
        board.DragTo(1, 2);
        board.Release();
        Assert.True(snake.HasStepsLeft);
        Assert.False(history.Undo());
        Assert.True(board.Host.StepUntil(() => !snake.HasStepsLeft, 20));
        Assert.Equal(BoardHost.At(1, 2), snake.GameObject.Position);

        // One undo takes back all four steps, because the flick is one gesture.
        Assert.True(history.Undo());
        board.Step(3);
        Assert.Equal([BoardHost.At(5, 2), BoardHost.At(5, 1), BoardHost.At(5, 0)], BoardHost.Links(snake));
    }

    [Fact]
    public void The_level_screens_undo_button_takes_back_a_drag_and_is_faded_while_there_is_none()
    {
        using var game = new GameHost(firstScene: 40);
        var drag = LevelSolver.Solve(GameHost.Levels.Load(40).Level!).Solution!.Drags[0];
        var snakes = new List<SnakeClass>();
        game.World.FindObjectsOfType(snakes);
        var snake = snakes.Find(s => s.Kind == drag.Kind)!;
        var before = BoardHost.Links(snake);
        var look = game.World.Find(LevelScreen.UndoButtonName)!.GetComponent<Image>()!;
        // Nothing has been played yet, so the button starts out faded.
        Assert.True(look.Color.A < 1f);

        game.Host.PointerDownAt(snake.GameObject.Position);
        foreach (var target in drag.Targets) game.Host.DragToWorld(LevelBuilder.CellPosition(target), frames: 2);
        game.Host.PointerUp();
        Assert.True(game.Host.StepUntil(() => !snake.IsLeaving && !snake.HasStepsLeft, 600));
        game.Step();
        Assert.Equal(1f, look.Color.A);

        game.Click(LevelScreen.UndoButtonName);
        game.Step(2);
        // One click restores the links even if the drag had several targets or ended in an escape.
        Assert.Equal(before, BoardHost.Links(snake));
        Assert.False(snake.isSnakeFinished);
        Assert.True(look.Color.A < 1f);
    }

    /// <summary>
    /// Plays one solver drag as a player would: press on the front, two frames at each target,
    /// release. It then waits until the snake has left, as undo is refused during the glide, and
    /// fails if that takes more than 2,000 frames. The last frame lets the finished gesture settle
    /// before the caller reads the board.
    /// </summary>
    private static void Play(BoardHost board, SnakeDrag drag)
    {
        var snake = board.Scene.Snake(drag.Kind);
        board.Host.PointerDownAt(snake.GameObject.Position);
        foreach (var target in drag.Targets) board.Host.DragToWorld(LevelBuilder.CellPosition(target), frames: 2);
        board.Release();
        Assert.True(board.Host.StepUntil(() => !snake.IsLeaving, 2_000), $"snake {drag.Kind} did not leave");
        board.Step();
    }

    /// <summary>The board as the rules see it: where a snake gone out was hidden, or glides, is no matter of theirs.</summary>
    private static string RulesFingerprint(BoardHost board)
    {
        // Compared with Fingerprint, this leaves out positions of escaped snakes and the shown and
        // cursor states. Redo can thus be compared with the first play, even if a snake was hidden
        // elsewhere.
        var text = new StringBuilder();
        foreach (var snake in board.Scene.Snakes)
        {
            // Invariant formatting keeps the text the same under any system language.
            text.Append(CultureInfo.InvariantCulture, $"{snake.Kind}:");
            if (snake.isSnakeFinished) text.Append(" out");
            else foreach (var link in BoardHost.Links(snake)) text.Append(CultureInfo.InvariantCulture, $" {link.X:0.###},{link.Y:0.###}");
            text.AppendLine();
        }

        // Tiles are listed in the level's own order, so equal occupancy gives equal text.
        foreach (var cell in board.Scene.Level.Board.Tiles)
            if (board.Tile(cell.Row, cell.Column).isOccupied) text.Append(CultureInfo.InvariantCulture, $"[{cell.Row},{cell.Column}]");
        text.Append(CultureInfo.InvariantCulture, $" points {GameManager.instance.currentPoints}");
        return text.ToString();
    }

    /// <summary>Everything the rules see of the board: the links of every snake, whether it is out, the tiles taken and the escapes.</summary>
    private static string Fingerprint(BoardHost board)
    {
        // Stricter than RulesFingerprint, as undo is read both at once and two frames later: it
        // also catches a snake left hidden or a cursor left on.
        var text = new StringBuilder();
        foreach (var snake in board.Scene.Snakes)
        {
            text.Append(CultureInfo.InvariantCulture, $"{snake.Kind}: finished {snake.isSnakeFinished}, shown {snake.GameObject.ActiveInHierarchy}, cursor {snake.Cursor.ActiveSelf};");
            // Three decimals absorb tiny float residue: 2.9996 and 3 are both written as 3, while
            // a link still gliding between tiles shows up as different.
            foreach (var link in BoardHost.Links(snake)) text.Append(CultureInfo.InvariantCulture, $" {link.X:0.###},{link.Y:0.###}");
            text.AppendLine();
        }

        foreach (var cell in board.Scene.Level.Board.Tiles)
            if (board.Tile(cell.Row, cell.Column).isOccupied) text.Append(CultureInfo.InvariantCulture, $"[{cell.Row},{cell.Column}]");
        text.Append(CultureInfo.InvariantCulture, $" points {GameManager.instance.currentPoints}");
        return text.ToString();
    }
}
