using BenchmarkDotNet.Attributes;

namespace Serpentile.Benchmarks;

/// <summary>One headless frame in steady state: the largest shipped level in the running game (ad kit included), and a bare engine scene.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    public const string Bumping = "largest level, one snake held against the border";
    public const string Tiles = "engine only: 100 trigger tiles, 5 ray-casting components";

    private ShippedLevelDrag? bumping;
    private TileScene? tiles;

    [GlobalSetup(Target = nameof(SnakeBumping))]
    public void SetUpBumping() => bumping = ShippedLevelDrag.Bumping();

    [GlobalSetup(Target = nameof(TileScene))]
    public void SetUpTiles() => tiles = Benchmarks.TileScene.Create();

    [Benchmark(Description = Bumping)]
    public void SnakeBumping() => bumping!.RunFrame();

    [Benchmark(Description = Tiles)]
    public void TileScene() => tiles!.RunFrame();
}
