using System.Diagnostics;
using System.Globalization;
using Serpentile.Flow;

namespace Serpentile.Benchmarks;

/// <summary>
/// The first load of a level in a fresh process, as a player meets it on pressing Next: the game starts as the
/// desktop program starts it (the start-up warming, then the boot, on level 1), then the largest level, never
/// read before, is loaded; the time from the request to the end of its first frame. The benchmark command runs
/// this in a process of its own each time, from a ReadyToRun build as the game ships.
/// </summary>
public static class FirstLoad
{
    public const string Argument = "first-load";

    public static void Run(TextWriter output)
    {
        StartupWarming.Warm(GameBoot.Catalog.Folder, new Serpentile.Ads.Simulated.AdSimulationOptions { Unattended = true });
        var host = GameBoot.Start(1);
        var clock = Stopwatch.StartNew();
        host.World.Scenes.LoadScene(GameBoot.LargestLevel);
        host.Step(2);
        var milliseconds = clock.Elapsed.TotalMilliseconds;
        if (host.World.Scenes.ActiveScene.BuildIndex != GameBoot.LargestLevel)
        {
            throw new InvalidOperationException($"level {GameBoot.LargestLevel} did not load");
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first load: {milliseconds:F3} ms"));
    }
}
