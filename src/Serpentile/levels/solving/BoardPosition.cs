using System.Collections.Immutable;
using System.Text;

namespace Serpentile.Levels.Solving;

/// <summary>
/// Where the snakes of a level lie at one moment: per snake, in the level's order, its cells front first, or
/// nothing once it is out. Steps follow the game's rules (see <see cref="Level"/>).
/// </summary>
public sealed class BoardPosition
{
    private readonly ImmutableArray<GridCell>?[] snakes;

    public BoardPosition(IEnumerable<ImmutableArray<GridCell>?> snakes)
    {
        this.snakes = [.. snakes];
        Key = MakeKey(this.snakes);
    }

    /// <summary>The level's start.</summary>
    public static BoardPosition Start(Level level)
    {
        var snakes = new ImmutableArray<GridCell>?[level.Snakes.Length];
        for (int i = 0; i < snakes.Length; i++) snakes[i] = level.Snakes[i].Cells;
        return new BoardPosition(snakes);
    }

    /// <summary>
    /// A position reached from the start by up to <paramref name="steps"/> random legal steps (wrong turns
    /// included), leaving at least one snake on the board: what the hints are tried and measured from.
    /// </summary>
    public static BoardPosition RandomReachable(Level level, Random random, int steps)
    {
        var position = Start(level);
        for (int tries = 0; steps > 0 && tries < steps * 50; tries++)
        {
            int snake = random.Next(level.Snakes.Length);
            if (position.snakes[snake] is not { } cells) continue;
            var next = position.Step(level, snake, cells[0].Step((GridDirection)random.Next(4)));
            if (next is null || next.AllOut) continue;
            position = next;
            steps--;
        }

        return position;
    }

    public int SnakeCount => snakes.Length;

    /// <summary>Equal for equal positions; what the hints are cached by.</summary>
    public string Key { get; }

    /// <summary>The cells of the snake at this index, front first; null once it is out.</summary>
    public ImmutableArray<GridCell>? Cells(int snake) => snakes[snake];

    public bool AllOut => Array.TrueForAll(snakes, cells => cells is null);

    /// <summary>
    /// The position after the snake's front steps onto <paramref name="target"/>; null when the step is not
    /// legal (not next to the front, no tile, or a link of any snake there).
    /// </summary>
    public BoardPosition? Step(Level level, int snake, GridCell target)
    {
        if (snakes[snake] is not { } cells || !level.Board.HasTile(target)) return null;
        var front = cells[0];
        if (Math.Abs(front.Row - target.Row) + Math.Abs(front.Column - target.Column) != 1) return null;
        foreach (var other in snakes)
            if (other is { } links && links.Contains(target)) return null;
        var next = (ImmutableArray<GridCell>?[])snakes.Clone();
        next[snake] = level.Board.IsExit(target) ? null : [target, .. cells[..^1]];
        return new BoardPosition(next);
    }

    /// <summary>The position after a whole drag, or null when one of its steps is not legal.</summary>
    public BoardPosition? Drag(Level level, SnakeDrag drag)
    {
        int snake = IndexOfKind(level, drag.Kind);
        BoardPosition? at = snake < 0 ? null : this;
        foreach (var target in drag.Targets)
        {
            if (at is null) break;
            at = at.Step(level, snake, target);
        }

        return at;
    }

    /// <summary>The level with only the snakes still on the board, where they lie now: what a search starts from.</summary>
    public Level AsLevel(Level level)
    {
        var onBoard = new List<LevelSnake>(snakes.Length);
        for (int i = 0; i < snakes.Length; i++)
            if (snakes[i] is { } cells) onBoard.Add(new LevelSnake(level.Snakes[i].Kind, cells));
        return new Level(level.Number, level.Board, onBoard, level.WayPointR1, level.EndPointR1, []);
    }

    public static int IndexOfKind(Level level, int kind)
    {
        for (int i = 0; i < level.Snakes.Length; i++)
            if (level.Snakes[i].Kind == kind) return i;
        return -1;
    }

    public override string ToString() => Key;

    private static string MakeKey(ImmutableArray<GridCell>?[] snakes)
    {
        var text = new StringBuilder();
        foreach (var cells in snakes)
        {
            if (cells is not { } links)
            {
                text.Append("out;");
                continue;
            }

            foreach (var cell in links) text.Append(cell.Row).Append(',').Append(cell.Column).Append(' ');
            text.Append(';');
        }

        return text.ToString();
    }
}
