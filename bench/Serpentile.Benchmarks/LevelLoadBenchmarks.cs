using BenchmarkDotNet.Attributes;
using Serpentile.Platform.Hosting;

namespace Serpentile.Benchmarks;

/// <summary>
/// A level load in the running game: from the request to the end of the new scene's first frame (the load takes
/// effect at the end of the requesting frame; the next frame starts the scene's components). The largest level
/// replaces itself, as it does when the player restarts it.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    public const string Name = "largest level: load request to its first frame";

    private HeadlessHost? host;

    [GlobalSetup]
    public void SetUp() => host = GameBoot.Start(GameBoot.LargestLevel);

    [Benchmark(Description = Name)]
    public void LoadLargestLevel()
    {
        host!.World.Scenes.LoadScene(GameBoot.LargestLevel);
        host.Step(2);
    }

    [GlobalCleanup]
    public void Check()
    {
        if (host!.World.Scenes.ActiveScene.BuildIndex != GameBoot.LargestLevel)
        {
            throw new InvalidOperationException($"level {GameBoot.LargestLevel} is not the active scene after the loads");
        }
    }
}
