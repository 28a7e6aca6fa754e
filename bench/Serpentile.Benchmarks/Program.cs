using Serpentile.Benchmarks;

// Frame-loop benchmarks: time and managed allocation per frame in steady state.
// Usage: dotnet run -c Release --project bench/Serpentile.Benchmarks [-- --frames N]
int frames = 10_000;
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0) frames = n;
}

var dragged = DraggedSnakeLevel.Create();
var results = new[]
{
    FrameBenchmark.Run("100 tiles, 5 components", TileScene.Create(), frames),
    FrameBenchmark.Run("5-snake level, one snake dragged", dragged, frames),
    FrameBenchmark.Run("5-snake level, snake bumping a border", DraggedSnakeLevel.CreateAgainstBorder(), frames),
};

Console.WriteLine($"{"scenario",-36} {"frames",8} {"us/frame",10} {"bytes/frame",12}");
foreach (var result in results)
{
    Console.WriteLine($"{result.Name,-36} {result.Frames,8} {result.MicrosecondsPerFrame,10:F2} {result.BytesPerFrame,12:F2}");
}

// The drag must really step every frame, or the second figure measures an idle board.
int expectedSteps = FrameBenchmark.WarmUpFrames + frames;
Console.WriteLine($"dragged snake stepped {dragged.Steps} times in {expectedSteps} frames");
return dragged.Steps >= expectedSteps ? 0 : 1;
