using BenchmarkDotNet.Attributes;
using Serpentile.Flow;
using Serpentile.Platform.Hosting;

namespace Serpentile.Benchmarks;

/// <summary>
/// As <see cref="LevelLoadBenchmarks"/>, but the level has not been played in this run: its file is read,
/// parsed and validated as part of the load, as when Next leads to a level for the first time.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class FirstLevelLoadBenchmarks
{
    public const string Name = "largest level, not played before: load request to its first frame";

    private HeadlessHost? host;

    [GlobalSetup]
    public void SetUp() => host = GameBoot.Start(GameBoot.LargestLevel);

    /// <summary>A build list over a catalogue that has read no file yet.</summary>
    [IterationSetup]
    public void ForgetTheLevels() => host!.World.Scenes.SetBuildList(GameBuild.BuildList(new LevelCatalog(GameBoot.Catalog.Folder)));

    [Benchmark(Description = Name)]
    public void LoadLargestLevel()
    {
        host!.World.Scenes.LoadScene(GameBoot.LargestLevel);
        host.Step(2);
    }
}
