using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Serpentile.Flow;

namespace Serpentile.Benchmarks;

/// <summary>
/// The first load of the largest level in a fresh process, as a player meets it on pressing Next: the game
/// starts as the desktop program starts it (the start-up warming, then the boot), the level before is played
/// for a second at the window's pace, then the largest level is loaded; the time from the request to the end of
/// its first frame, and the methods compiled on the way. Either the level before is level 1, so the largest
/// level's file has never been read, or it is the level just before the largest, which read its file ahead
/// (<see cref="LevelCatalog.ReadAhead"/>). The benchmark command runs each in a process of its own, from a
/// ReadyToRun build as the game ships.
/// </summary>
public static class FirstLoad
{
    public const string NeverReadArgument = "first-load";
    public const string ReadAheadArgument = "first-load-next";

    /// <summary>A second of the level before at 60 frames a second; the thread sleeps between frames as the window's does.</summary>
    public const int FramesBefore = 60;

    public static void Run(TextWriter output, bool readAhead)
    {
        StartupWarming.Warm(GameBoot.Catalog.Folder, new Serpentile.Ads.Simulated.AdSimulationOptions { Unattended = true });
        var host = GameBoot.Start(readAhead ? GameBoot.LargestLevel - 1 : 1);
        var pace = Stopwatch.StartNew();
        for (int frame = 1; frame <= FramesBefore; frame++)
        {
            host.Step();
            var wait = TimeSpan.FromSeconds(frame * (double)GameBoot.FrameSeconds) - pace.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }

        long compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
        var clock = Stopwatch.StartNew();
        host.World.Scenes.LoadScene(GameBoot.LargestLevel);
        host.Step(2);
        var milliseconds = clock.Elapsed.TotalMilliseconds;
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore;
        if (host.World.Scenes.ActiveScene.BuildIndex != GameBoot.LargestLevel)
        {
            throw new InvalidOperationException($"level {GameBoot.LargestLevel} did not load");
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first load: {milliseconds:F3} ms, {compiled} methods compiled"));
    }
}
