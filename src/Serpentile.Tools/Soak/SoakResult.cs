namespace Serpentile.Tools.Soak;

/// <summary>What a soak run did and found.</summary>
public sealed record SoakResult
{
    public long Frames { get; init; }

    public double Seconds { get; init; }

    /// <summary>Exceptions the world caught from callbacks; a sound run has none.</summary>
    public int ExceptionCount { get; init; }

    public int LevelScenesLoaded { get; init; }

    public int DistinctLevels { get; init; }

    public int HighestLevel { get; init; }

    public int ButtonPresses { get; init; }

    public int SnakeDrags { get; init; }

    public int ScreenDrags { get; init; }

    /// <summary>Live managed bytes after a full collection, once warm and at the end, both taken in the menu.</summary>
    public long HeapAfterWarmup { get; init; }

    public long HeapAtEnd { get; init; }

    /// <summary>What the log's kept lines weigh at the two points: its ring fills up by design, which is no leak.</summary>
    public long LogBytesAfterWarmup { get; init; }

    public long LogBytesAtEnd { get; init; }

    /// <summary>The heap's growth from the warm point to the end, less the log's.</summary>
    public long HeapGrowth => HeapAtEnd - LogBytesAtEnd - (HeapAfterWarmup - LogBytesAfterWarmup);

    /// <summary>The saved progress at the end: the keys as the game holds them.</summary>
    public IReadOnlyDictionary<string, int> Progress { get; init; } = new Dictionary<string, int>();

    /// <summary>Every way in which the saved progress does not fit the levels played; empty for a sound run.</summary>
    public IReadOnlyList<string> StoreProblems { get; init; } = [];

    public IReadOnlyList<string> FirstExceptions { get; init; } = [];

    public override string ToString() =>
        $"{Frames} frames in {Seconds:0.0} s; {ExceptionCount} exceptions; {LevelScenesLoaded} level loads, {DistinctLevels} levels, highest {HighestLevel}; "
        + $"{ButtonPresses} button presses, {SnakeDrags} snake drags, {ScreenDrags} screen drags; heap {HeapAfterWarmup:N0} B warm, {HeapAtEnd:N0} B at the end "
        + $"({HeapGrowth:+#,0;-#,0;0} B beside the log's {LogBytesAtEnd - LogBytesAfterWarmup:+#,0;-#,0;0} B); progress {string.Join(", ", Progress.Select(p => p.Key + "=" + p.Value))}"
        + (StoreProblems.Count == 0 ? "; store consistent" : "; STORE: " + string.Join("; ", StoreProblems));
}
