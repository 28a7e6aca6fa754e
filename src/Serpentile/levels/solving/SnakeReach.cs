namespace Serpentile.Levels.Solving;

/// <summary>
/// Everything one drag of one snake can do while the other snakes stand still: a breadth-first walk over the
/// snake's placements. Placements from which the snake could never get out, even with the board to itself,
/// are not walked into; each first step into one is a wrong turn (a dead end). The buffers are reused from
/// one walk to the next.
/// </summary>
internal sealed class SnakeReach
{
    /// <summary>
    /// More placements than one drag of a snake on a shipped board has; a long snake on an open board can have
    /// millions, and a walk that finds more gives up (<see cref="Overflowed"/>) rather than take the machine.
    /// </summary>
    public const int MaxPlacements = 6000;

    private readonly SolverBoard board;
    private readonly EscapeOracle[] oracles;
    private readonly Dictionary<ulong, int> index = [];
    private readonly List<ulong> placements = [];
    private readonly List<int> parents = [];
    private readonly List<byte> directions = [];
    private readonly List<ulong> deadEnds = [];

    public SnakeReach(SolverBoard board, EscapeOracle[] oracles)
    {
        this.board = board;
        this.oracles = oracles;
    }

    /// <summary>The placements reached, the start first.</summary>
    public IReadOnlyList<ulong> Placements => placements;

    /// <summary>Placements one legal step beyond the reach from which the snake can never get out.</summary>
    public IReadOnlyList<ulong> DeadEnds => deadEnds;

    /// <summary>Whether some placement reached has an exit next to the front and a free way onto it.</summary>
    public bool Escapes { get; private set; }

    /// <summary>Whether the last walk stopped at <see cref="MaxPlacements"/> before it had seen the whole reach.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Cells of other snakes that a step of this one ran into: only freeing one of them can widen the reach.</summary>
    public UInt128 Blockers { get; private set; }

    private int EscapeFrom { get; set; }

    private byte EscapeDirection { get; set; }

    /// <summary>Walks the reach of <paramref name="snake"/> from <paramref name="start"/>; stops at the first escape if asked.</summary>
    public void Explore(int snake, ulong start, UInt128 others, bool stopAtEscape)
    {
        index.Clear();
        placements.Clear();
        parents.Clear();
        directions.Clear();
        deadEnds.Clear();
        Escapes = false;
        Overflowed = false;
        Blockers = UInt128.Zero;
        Add(start, -1, 0);
        var oracle = oracles[snake];
        for (var at = 0; at < placements.Count; at++)
        {
            var key = placements[at];
            var occupied = others | board.CellsOf(snake, key);
            for (var direction = 0; direction < 4; direction++)
            {
                var target = board.TargetOf(key, direction);
                if (target >= 0 && (others & (UInt128.One << target)) != UInt128.Zero)
                {
                    Blockers |= UInt128.One << target;
                    continue;
                }

                if (!board.TryStep(snake, key, direction, occupied, out var stepped))
                {
                    continue;
                }

                if (stepped == SolverBoard.Escaped)
                {
                    if (!Escapes)
                    {
                        (Escapes, EscapeFrom, EscapeDirection) = (true, at, (byte)direction);
                    }

                    if (stopAtEscape)
                    {
                        return;
                    }

                    continue;
                }

                if (index.ContainsKey(stepped))
                {
                    continue;
                }

                if (!oracle.CanEscape(stepped))
                {
                    index[stepped] = -1;
                    deadEnds.Add(stepped);
                    continue;
                }

                if (placements.Count == MaxPlacements)
                {
                    Overflowed = true;
                    return;
                }

                Add(stepped, at, (byte)direction);
            }
        }
    }

    /// <summary>The steps from the start to placement <paramref name="key"/> of the last walk, or to the escape when null.</summary>
    public void AppendPath(int snake, ulong? key, List<SolverStep> steps)
    {
        int at;
        var tail = new List<SolverStep>();
        if (key is { } placement)
        {
            at = index.TryGetValue(placement, out var found) && found >= 0 ? found : throw new ArgumentException("the placement was not reached", nameof(key));
        }
        else
        {
            at = Escapes ? EscapeFrom : throw new InvalidOperationException("the last walk found no escape");
            tail.Add(new SolverStep(snake, EscapeDirection));
        }

        for (; parents[at] >= 0; at = parents[at])
        {
            tail.Add(new SolverStep(snake, directions[at]));
        }

        tail.Reverse();
        steps.AddRange(tail);
    }

    private void Add(ulong key, int parent, byte direction)
    {
        index[key] = placements.Count;
        placements.Add(key);
        parents.Add(parent);
        directions.Add(direction);
    }
}
