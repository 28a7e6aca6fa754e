using BenchmarkDotNet.Attributes;

namespace Serpentile.Benchmarks;

/// <summary>One headless frame in steady state: the largest shipped level in the running game (ad kit included), and a bare engine scene.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    public const string Stepping = "largest level, one snake dragged, stepping every frame";
    public const string Bumping = "largest level, one snake held against the border";
    public const string Tiles = "engine only: 100 trigger tiles, 5 ray-casting components";

    private ShippedLevelDrag? stepping;
    private ShippedLevelDrag? bumping;
    private TileScene? tiles;
    private int steppingFrames;

    /// <summary>Frames the stepping benchmark ran and steps its snake took; they must match, or it measured an idle board.</summary>
    public static (int Frames, int Steps) SteppingCheck { get; private set; }

    [GlobalSetup(Target = nameof(SnakeStepping))]
    public void SetUpStepping()
    {
        stepping = ShippedLevelDrag.Stepping();
        steppingFrames = 0;
    }

    [GlobalSetup(Target = nameof(SnakeBumping))]
    public void SetUpBumping() => bumping = ShippedLevelDrag.Bumping();

    [GlobalSetup(Target = nameof(TileScene))]
    public void SetUpTiles() => tiles = Benchmarks.TileScene.Create();

    [Benchmark(Description = Stepping)]
    public void SnakeStepping()
    {
        stepping!.RunFrame();
        steppingFrames++;
    }

    [Benchmark(Description = Bumping)]
    public void SnakeBumping() => bumping!.RunFrame();

    [Benchmark(Description = Tiles)]
    public void TileScene() => tiles!.RunFrame();

    [GlobalCleanup(Target = nameof(SnakeStepping))]
    public void CheckStepping() => SteppingCheck = (steppingFrames, stepping!.Steps);
}
