namespace Serpentile.Levels.Solving;

/// <summary>
/// Everything one drag of one snake can do while the other snakes stand still: a breadth-first walk over the
/// snake's placements. Placements from which the snake could never get out, even with the board to itself,
/// are not walked into; each first step into one is a wrong turn (a dead end). The buffers are reused from
/// one walk to the next.
/// </summary>
internal sealed class SnakeReach
{
    private readonly SolverBoard board;
    private readonly EscapeOracle[] oracles;
    private readonly int maxPlacements;
    private readonly PlacementIndex index = new();
    private readonly List<ulong> placements = [];
    private readonly List<int> parents = [];
    private readonly List<byte> directions = [];
    private readonly List<ulong> deadEnds = [];
    private readonly List<(int At, byte Direction)>[] blockedSteps = new List<(int, byte)>[128];
    private readonly PlacementIndex extraSeen = new();
    private readonly List<ulong> extraQueue = [];

    /// <param name="maxPlacements">
    /// The most placements one walk stores before it stops (<see cref="Overflowed"/>): a search passes its own
    /// budget of positions, since every placement of a drag is a position it would have to store anyway.
    /// </param>
    public SnakeReach(SolverBoard board, EscapeOracle[] oracles, int maxPlacements = LevelSolver.DefaultMaxStates)
    {
        this.board = board;
        this.oracles = oracles;
        this.maxPlacements = maxPlacements;
    }

    /// <summary>The placements reached, the start first.</summary>
    public IReadOnlyList<ulong> Placements => placements;

    /// <summary>Placements one legal step beyond the reach from which the snake can never get out.</summary>
    public IReadOnlyList<ulong> DeadEnds => deadEnds;

    /// <summary>Whether some placement reached has an exit next to the front and a free way onto it.</summary>
    public bool Escapes { get; private set; }

    /// <summary>Whether the last walk stopped at its most placements before it had seen the whole reach.</summary>
    public bool Overflowed { get; private set; }

    /// <summary>Cells of other snakes that a step of this one ran into: only freeing one of them can widen the reach.</summary>
    public UInt128 Blockers { get; private set; }

    /// <summary>Free cells that a step of this walk went onto: while they stay free, every placement reached stays reachable.</summary>
    public UInt128 Used { get; private set; }

    /// <summary>Placements stored by all walks so far, the walks on from a block included: the work done, for a budget of work.</summary>
    public long Walked { get; private set; }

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
        for (var cell = 0; Blockers != UInt128.Zero && cell < blockedSteps.Length; cell++)
        {
            blockedSteps[cell]?.Clear();
        }

        Blockers = UInt128.Zero;
        Used = UInt128.Zero;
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
                    (blockedSteps[target] ??= []).Add((at, (byte)direction));
                    continue;
                }

                if (!board.TryStep(snake, key, direction, occupied, out var stepped))
                {
                    continue;
                }

                Used |= UInt128.One << target;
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
                    index.Set(stepped, -1);
                    deadEnds.Add(stepped);
                    continue;
                }

                if (placements.Count == maxPlacements)
                {
                    Overflowed = true;
                    return;
                }

                Add(stepped, at, (byte)direction);
            }
        }
    }

    /// <summary>
    /// Whether the snake of the last full walk (which found no way out) gets out once the other snakes have moved
    /// from the cells <paramref name="vacated"/> to <paramref name="others"/>, when that can be told by walking
    /// on from where the last walk was blocked: true or false, or null when the move took a cell the last walk
    /// stepped onto (then its reach may have shrunk, and only a fresh walk tells). Far cheaper than a fresh walk,
    /// since a drag usually opens a cell or two of a reach of thousands of placements.
    /// </summary>
    public bool? EscapesAfter(int snake, UInt128 others, UInt128 vacated)
    {
        if ((others & Used) != UInt128.Zero)
        {
            return null;
        }

        extraSeen.Clear();
        extraQueue.Clear();
        var oracle = oracles[snake];
        var opened = vacated & Blockers;
        for (var cell = 0; opened != UInt128.Zero; cell++, opened >>= 1)
        {
            if ((opened & UInt128.One) == UInt128.Zero)
            {
                continue;
            }

            foreach (var (at, direction) in blockedSteps[cell])
            {
                if (StepOn(snake, placements[at], direction, others, oracle) is { } escaped)
                {
                    return escaped ? true : null;
                }
            }
        }

        for (var at = 0; at < extraQueue.Count; at++)
        {
            var key = extraQueue[at];
            for (var direction = 0; direction < 4; direction++)
            {
                if (StepOn(snake, key, direction, others, oracle) is { } escaped)
                {
                    return escaped ? true : null;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// One step of <see cref="EscapesAfter"/>'s walk: true when it escapes, false when it walks past the most
    /// placements, null otherwise (a new placement is queued).
    /// </summary>
    private bool? StepOn(int snake, ulong key, int direction, UInt128 others, EscapeOracle oracle)
    {
        if (!board.TryStep(snake, key, direction, others | board.CellsOf(snake, key), out var stepped))
        {
            return null;
        }

        if (stepped == SolverBoard.Escaped)
        {
            return true;
        }

        if (index.ContainsKey(stepped) || extraSeen.ContainsKey(stepped) || !oracle.CanEscape(stepped))
        {
            return null;
        }

        if (placements.Count + extraSeen.Count >= maxPlacements)
        {
            return false;
        }

        extraSeen.Set(stepped, 0);
        extraQueue.Add(stepped);
        Walked++;
        return null;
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
        index.Set(key, placements.Count);
        placements.Add(key);
        Walked++;
        parents.Add(parent);
        directions.Add(direction);
    }
}
