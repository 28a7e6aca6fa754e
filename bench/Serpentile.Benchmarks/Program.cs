using System.Globalization;
using Serpentile.Benchmarks;

// The performance figures of docs/performance.md, with their budgets.
// Usage: dotnet run -c Release --project bench/Serpentile.Benchmarks [-- headless|window|all] [--rounds N]
//   headless (the default): frame cost (BenchmarkDotNet, in fresh processes with the game's runtime setting), level load
//           (BenchmarkDotNet, in this process), the solver over every level;
//   window: start-up, drawing against an empty window, allocation and pacing at the display's rate, peak memory
//           and processor time against an empty window; needs a display (xvfb-run -a -s "-screen 0 2600x1600x24" ...:
//           the largest window measured is 2560x1440) and builds the desktop program in Release first, into a
//           temporary folder of the run's own;
//   hints: only the hint's answers from random reachable positions of the hardest levels (part of headless);
//   first-loads: only the first loads of the largest level in fresh processes (part of headless);
//   memory: only the window's peak memory lines (part of window; the same display);
//   drag N: only N frames of the stepping drag and their mean (the path started over between them), a steady load to attach a profiler to.
string what = "headless";
int rounds = 5;
int dragFrames = 0;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] is FirstLoad.NeverReadArgument or FirstLoad.ReadAheadArgument)
    {
        FirstLoad.Run(Console.Out, readAhead: args[i] == FirstLoad.ReadAheadArgument);
        return 0;
    }
    if (args[i] == EmptyWindow.Argument && i + 2 < args.Length)
    {
        var size = args[i + 1].Split('x');
        return EmptyWindow.Run(int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture), int.Parse(args[i + 2], CultureInfo.InvariantCulture));
    }
    if (args[i] == EmptyWindow.ScreenArgument)
    {
        EmptyWindow.PrintScreenSize(Console.Out);
        return 0;
    }
    if (args[i] == FrameProcesses.Argument)
    {
        FrameProcesses.Run(Console.Out);
        return 0;
    }
    if (args[i] is "headless" or "window" or "all" or "first-loads" or "hints" or "memory") what = args[i];
    else if (args[i] == "drag" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var frames) && frames > 0) dragFrames = frames;
    else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var n) && n > 0) rounds = n;
    else
    {
        Console.Error.WriteLine($"unknown argument '{args[i]}'; usage: [headless|window|all|first-loads|hints|memory|drag N] [--rounds N]");
        return 2;
    }
}

if (dragFrames > 0)
{
    var drag = ShippedLevelDrag.Stepping();
    var clock = new System.Diagnostics.Stopwatch();
    for (int i = 0; i < dragFrames; i++)
    {
        // Starting the path over is not a frame of the drag; the clock stops for it.
        if (drag.FramesLeft == 0) drag.StartOver();
        clock.Start();
        drag.RunFrame();
        clock.Stop();
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{dragFrames} frames of the stepping drag: {clock.Elapsed.TotalMicroseconds / dragFrames:F1} µs per frame, {drag.Steps} steps"));
    return 0;
}

var figures = new List<Figure>();
try
{
    if (what is "headless" or "all")
    {
        figures.AddRange(FrameProcesses.Measure());
        figures.AddRange(InProcessBenchmarks.Run());
        figures.AddRange(SolverMeasurement.Run(rounds));
        figures.AddRange(HintMeasurement.Run(rounds));
        figures.AddRange(WindowMeasurements.FirstLoads(rounds));
    }
    if (what is "hints")
    {
        figures.AddRange(HintMeasurement.Run(rounds));
    }
    if (what is "first-loads")
    {
        figures.AddRange(WindowMeasurements.FirstLoads(rounds));
    }
    if (what is "memory")
    {
        DesktopProgram.Build();
        figures.AddRange(WindowMeasurements.Memory(Math.Max(1, rounds / 2)));
    }
    if (what is "window" or "all")
    {
        DesktopProgram.Build();
        figures.Add(WindowMeasurements.Startup(rounds));
        figures.AddRange(WindowMeasurements.Drawing(rounds, GameBoot.LargestLevel));
        figures.AddRange(WindowMeasurements.Memory(Math.Max(1, rounds / 2)));
        figures.AddRange(WindowMeasurements.Processor(Math.Max(1, rounds / 2), GameBoot.LargestLevel));
    }
}
finally
{
    DesktopProgram.CleanUp();
}

Console.WriteLine();
Console.WriteLine(Machine.Describe());
Console.WriteLine();
Console.WriteLine("| measure | result (median) | budget | kept |");
Console.WriteLine("| --- | --- | --- | --- |");
foreach (var figure in figures)
{
    var kept = figure.Met switch { true => "yes", false => "**no**", null => "" };
    Console.WriteLine($"| {figure.Measure} | {figure.Result} | {figure.Budget} | {kept} |");
}
return figures.Exists(f => f.Met == false) ? 1 : 0;
