using Serpentile.Tests.Flow;
using Serpentile.Tests.Support;
using Serpentile.Tools.Soak;
using Xunit.Abstractions;

namespace Serpentile.Tests.Tools;

/// <summary>
/// The whole game played by a careless random player with failing ads: no exception, no growing heap, and the saved
/// progress on disk fits the levels played. The suite runs 60,000 frames; `Serpentile soak` runs the long one.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    public void Dispose() => GameHost.ResetProcessWideState();

    [Fact]
    public void CarelessPlayAcrossManyLevelsLeavesNoFaultBehind()
    {
        GameHost.ResetProcessWideState();
        using var folder = new TemporaryDirectory();

        var result = Soak.Run(folder.Path, frames: 60_000, warmupFrames: 20_000, seed: 7, failRate: 0.2f);

        output.WriteLine(result.ToString());
        Assert.True(result.ExceptionCount == 0, string.Join(" | ", result.FirstExceptions));
        Assert.True(result.HeapGrowth <= Soak.HeapTolerance, $"the heap grew by {result.HeapGrowth:N0} B");
        Assert.True(result.StoreProblems.Count == 0, string.Join("; ", result.StoreProblems));
        Assert.True(result.DistinctLevels >= 10 && result.SnakeDrags > 100 && result.ButtonPresses > 100, result.ToString());
        Assert.True(Soak.IsSound(result));
    }

    [Theory]
    [InlineData(new[] { "--frames", "2000", "--warmup", "500", "--seed", "3" }, 0, "soak: sound")]
    [InlineData(new[] { "--frames", "100", "--warmup", "500" }, 2, "longer than the run")]
    [InlineData(new[] { "--fail-rate", "1.5" }, 2, "bad option")]
    public void TheSoakCommandPrintsItsFiguresAndSaysWhetherTheRunWasSound(string[] args, int exitCode, string said)
    {
        GameHost.ResetProcessWideState();
        var text = new StringWriter();

        Assert.Equal(exitCode, SoakCommand.Run(args, text));
        Assert.Contains(said, text.ToString());
    }
}
