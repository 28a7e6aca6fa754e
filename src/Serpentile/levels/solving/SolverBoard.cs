using System.Numerics;

namespace Serpentile.Levels.Solving;

/// <summary>
/// A level compiled for search. A snake's place is one 64-bit key: bits 0–6 the front's cell index
/// (row × columns + column), then two bits per link for the direction from each link to the next one.
/// A step therefore shifts the direction bits by two and writes the new front: no lists, no allocation.
/// </summary>
internal sealed class SolverBoard
{
    public const ulong Escaped = ulong.MaxValue;
    public const int Unreachable = int.MaxValue / 4;
    private const int FrontBits = 7;
    private const ulong FrontMask = (1UL << FrontBits) - 1;

    private readonly int[] next;
    private readonly bool[] exit;
    private readonly ulong[] directionMask;

    public SolverBoard(Level level)
    {
        var board = level.Board;
        Columns = board.Columns;
        var cellCount = board.Rows * board.Columns;
        if (cellCount > 128)
        {
            throw new ArgumentException("the solver handles boards of at most 128 cells", nameof(level));
        }

        next = new int[cellCount * 4];
        exit = new bool[cellCount];
        for (var index = 0; index < cellCount; index++)
        {
            var cell = CellOf(index);
            exit[index] = board.IsExit(cell);
            for (var direction = 0; direction < 4; direction++)
            {
                var target = cell.Step((GridDirection)direction);
                next[(index * 4) + direction] = board.HasTile(target) && board.HasTile(cell) ? IndexOf(target) : -1;
            }
        }

        ExitDistance = ComputeExitDistances(cellCount);
        SnakeCount = level.Snakes.Length;
        Kinds = new int[SnakeCount];
        Lengths = new int[SnakeCount];
        directionMask = new ulong[SnakeCount];
        Start = new ulong[SnakeCount];
        for (var snake = 0; snake < SnakeCount; snake++)
        {
            var levelSnake = level.Snakes[snake];
            Kinds[snake] = levelSnake.Kind;
            Lengths[snake] = levelSnake.Length;
            directionMask[snake] = (1UL << (2 * (levelSnake.Length - 1))) - 1;
            Start[snake] = Encode(levelSnake.Cells);
        }
    }

    public int Columns { get; }

    public int SnakeCount { get; }

    public int[] Kinds { get; }

    public int[] Lengths { get; }

    /// <summary>Per cell: the fewest steps from a front there onto an exit, ignoring every snake.</summary>
    public int[] ExitDistance { get; }

    public ulong[] Start { get; }

    public GridCell CellOf(int index) => new(index / Columns, index % Columns);

    public int IndexOf(GridCell cell) => (cell.Row * Columns) + cell.Column;

    public static int FrontOf(ulong key) => (int)(key & FrontMask);

    /// <summary>Marks the cells of one snake in <paramref name="occupied"/>.</summary>
    public void AddCells(int snake, ulong key, ref UInt128 occupied)
    {
        if (key == Escaped)
        {
            return;
        }

        var cell = FrontOf(key);
        var directions = key >> FrontBits;
        occupied |= UInt128.One << cell;
        for (var link = 1; link < Lengths[snake]; link++)
        {
            cell = next[(cell * 4) + (int)(directions & 3)];
            directions >>= 2;
            occupied |= UInt128.One << cell;
        }
    }

    public UInt128 Occupancy(ReadOnlySpan<ulong> state) => OccupancyWithout(state, -1);

    /// <summary>The cells of every snake but <paramref name="skipped"/>.</summary>
    public UInt128 OccupancyWithout(ReadOnlySpan<ulong> state, int skipped)
    {
        UInt128 occupied = UInt128.Zero;
        for (var snake = 0; snake < state.Length; snake++)
        {
            if (snake != skipped)
            {
                AddCells(snake, state[snake], ref occupied);
            }
        }

        return occupied;
    }

    public UInt128 CellsOf(int snake, ulong key)
    {
        UInt128 cells = UInt128.Zero;
        AddCells(snake, key, ref cells);
        return cells;
    }

    /// <summary>
    /// The key of the snake after its front steps in <paramref name="direction"/>, <see cref="Escaped"/> when it
    /// steps onto an exit, or false when the target is no tile or holds any link.
    /// </summary>
    public bool TryStep(int snake, ulong key, int direction, UInt128 occupied, out ulong stepped)
    {
        stepped = 0;
        if (key == Escaped)
        {
            return false;
        }

        var front = FrontOf(key);
        var target = next[(front * 4) + direction];
        if (target < 0 || (occupied & (UInt128.One << target)) != UInt128.Zero)
        {
            return false;
        }

        if (exit[target])
        {
            stepped = Escaped;
            return true;
        }

        var back = (ulong)((direction + 2) & 3);
        var directions = (((key >> FrontBits) << 2) | back) & directionMask[snake];
        stepped = (uint)target | (directions << FrontBits);
        return true;
    }

    public int TargetOf(ulong key, int direction) => next[(FrontOf(key) * 4) + direction];

    /// <summary>The direction in which the front of the (unescaped) snake has the tile <paramref name="target"/>, or −1.</summary>
    public int DirectionTo(ulong key, GridCell target)
    {
        for (var direction = 0; direction < 4; direction++)
        {
            var index = TargetOf(key, direction);
            if (index >= 0 && CellOf(index) == target)
            {
                return direction;
            }
        }

        return -1;
    }

    public int Distance(ulong key) => key == Escaped ? 0 : ExitDistance[FrontOf(key)];

    public static int Hash(ReadOnlySpan<ulong> state)
    {
        var hash = 0x9E3779B97F4A7C15UL;
        foreach (var key in state)
        {
            hash = BitOperations.RotateLeft((hash ^ key) * 0xBF58476D1CE4E5B9UL, 27);
        }

        return (int)(hash ^ (hash >> 32));
    }

    private ulong Encode(IReadOnlyList<GridCell> cells)
    {
        var directions = 0UL;
        for (var link = cells.Count - 1; link >= 1; link--)
        {
            directions = (directions << 2) | (uint)DirectionBetween(cells[link - 1], cells[link]);
        }

        return (uint)IndexOf(cells[0]) | (directions << FrontBits);
    }

    private static int DirectionBetween(GridCell from, GridCell to)
    {
        for (var direction = 0; direction < 4; direction++)
        {
            if (from.Step((GridDirection)direction) == to)
            {
                return direction;
            }
        }

        throw new ArgumentException($"{from} and {to} are not next to each other");
    }

    private int[] ComputeExitDistances(int cellCount)
    {
        var distance = new int[cellCount];
        Array.Fill(distance, Unreachable);
        var queue = new Queue<int>();
        for (var index = 0; index < cellCount; index++)
        {
            if (exit[index])
            {
                distance[index] = 0;
                queue.Enqueue(index);
            }
        }

        while (queue.TryDequeue(out var cell))
        {
            for (var direction = 0; direction < 4; direction++)
            {
                var neighbour = next[(cell * 4) + direction];
                if (neighbour >= 0 && distance[neighbour] == Unreachable)
                {
                    distance[neighbour] = distance[cell] + 1;
                    queue.Enqueue(neighbour);
                }
            }
        }

        return distance;
    }
}
