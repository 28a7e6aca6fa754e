using System.Collections.Concurrent;

namespace Serpentile.Levels.Solving;

/// <summary>
/// The hint of one level: the next drag of a fewest-drag solution from any position, searched from that position
/// as from a level's start. Answers are kept by position, and a solution found also answers every position along
/// it, so a player who follows the hints is answered at once from then on. Safe to use from several threads;
/// a search takes its time on the caller's thread, so the game calls <see cref="Solve"/> from a worker.
/// </summary>
public sealed class HintSolver
{
    private readonly Level level;
    private readonly int maxStates;
    private readonly ConcurrentDictionary<string, HintAnswer> known = new(StringComparer.Ordinal);

    /// <summary>
    /// How long a hint's search may take before it gives up and the hint says it found none: the player asked and
    /// waits, so an answer that comes later than this is no help. Every winnable position measured is answered
    /// well within it (docs/performance.md).
    /// </summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(0.45);

    private readonly TimeSpan timeLimit;

    public HintSolver(Level level, int maxStates = LevelSolver.DefaultMaxStates, TimeSpan? timeLimit = null)
    {
        this.level = level;
        this.maxStates = maxStates;
        this.timeLimit = timeLimit ?? DefaultTimeLimit;
    }

    public Level Level => level;

    /// <summary>The answer for the position if it is known already, else null; never searches.</summary>
    public HintAnswer? Known(BoardPosition position) => known.GetValueOrDefault(position.Key);

    public HintAnswer Solve(BoardPosition position)
    {
        if (known.TryGetValue(position.Key, out var answer)) return answer;
        if (position.AllOut) return Keep(position, new HintAnswer(SolveOutcome.Solved, null, 0));

        using var deadline = new CancellationTokenSource(timeLimit);
        var solved = LevelSolver.SolveFewestDrags(position.AsLevel(level), maxStates, deadline.Token);
        // A search that gave up may decide with more time: asked again, it searches again.
        if (solved.Outcome == SolveOutcome.GaveUp) return new HintAnswer(SolveOutcome.GaveUp, null, 0);
        if (solved.Solution is not { } solution) return Keep(position, new HintAnswer(solved.Outcome, null, 0));

        var drags = solution.Drags;
        var at = position;
        for (int i = 0; i < drags.Length && at is not null; i++)
        {
            Keep(at, new HintAnswer(SolveOutcome.Solved, drags[i], drags.Length - i));
            at = at.Drag(level, drags[i]);
        }

        return known[position.Key];
    }

    private HintAnswer Keep(BoardPosition position, HintAnswer answer) => known.GetOrAdd(position.Key, answer);
}
