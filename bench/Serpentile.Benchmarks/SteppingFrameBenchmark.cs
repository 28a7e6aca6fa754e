using BenchmarkDotNet.Attributes;

namespace Serpentile.Benchmarks;

/// <summary>
/// One headless frame of the largest shipped level with a snake dragged and stepping. An iteration is one walk of
/// the drag's path, a step a frame (its job sets the invocation count to the path's length); the iteration setup
/// starts the path over, outside the measured frames.
/// </summary>
[MemoryDiagnoser]
public class SteppingFrameBenchmark
{
    public const string Stepping = "largest level, one snake dragged, stepping every frame";

    private ShippedLevelDrag? stepping;
    private int steppingFrames;
    private int stepsBefore;

    /// <summary>Frames the stepping benchmark ran and steps its snake took; they must match, or it measured an idle board.</summary>
    public static (int Frames, int Steps) SteppingCheck { get; private set; }

    // Iterations are short, so warming up by them alone leaves the just-in-time compiler promoting code to its
    // optimised tier for hundreds of them; as many frames as a long drag first, as the game would have run.
    private const int WarmFrames = 20_000;

    [GlobalSetup]
    public void SetUp()
    {
        stepping = ShippedLevelDrag.Stepping();
        for (int i = 0; i < WarmFrames; i++)
        {
            if (stepping.FramesLeft == 0) stepping.StartOver();
            stepping.RunFrame();
        }
        stepsBefore = stepping.Steps;
        steppingFrames = 0;
    }

    [IterationSetup]
    public void StartOver() => stepping!.StartOver();

    [Benchmark(Description = Stepping)]
    public void SnakeStepping()
    {
        stepping!.RunFrame();
        steppingFrames++;
    }

    [GlobalCleanup]
    public void CheckStepping() => SteppingCheck = (steppingFrames, stepping!.Steps - stepsBefore);
}
