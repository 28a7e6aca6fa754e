using System.Globalization;
using Raylib_cs;

namespace Serpentile.Benchmarks;

/// <summary>
/// The yardstick the game's window is held against: a default Raylib-cs window of a given size that clears and
/// shows each frame at the display's rate and draws nothing, run as a process of its own so that its memory
/// and processor time can be read as the game's are.
/// </summary>
public static class EmptyWindow
{
    public const string Argument = "empty-window";

    /// <summary>Prints the screen's size (<c>screen WxH</c>) and ends: what window sizes can be measured.</summary>
    public const string ScreenArgument = "screen-size";

    /// <summary>Runs <paramref name="frames"/> frames in a window of <paramref name="width"/> by <paramref name="height"/>; returns the exit code.</summary>
    public static int Run(int width, int height, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "empty");
        if (!Raylib.IsWindowReady())
        {
            return 1;
        }
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(rate > 0 ? rate : 60);
        for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }

    public static void PrintScreenSize(TextWriter output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1, 1, "screen");
        if (Raylib.IsWindowReady())
        {
            var monitor = Raylib.GetCurrentMonitor();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"screen {Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)}"));
            Raylib.CloseWindow();
        }
    }

    /// <summary>The arguments that start it: the window's size as <c>WxH</c> and the frames to run.</summary>
    public static string[] Arguments(string size, int frames) => [Argument, size, frames.ToString(CultureInfo.InvariantCulture)];
}
