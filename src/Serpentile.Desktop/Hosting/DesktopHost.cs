using Raylib_cs;
using Serpentile.Desktop.Audio;
using Serpentile.Desktop.Drawing;
using Serpentile.Desktop.Text;

namespace Serpentile.Desktop.Hosting;

/// <summary>Owns the raylib window, the audio device and the frame loop.</summary>
public static class DesktopHost
{
    private const string Title = "Serpentile";

    public static int Run(HostOptions options)
    {
        var dataDirectory = options.ResolvedDataDirectory;
        var sizeStore = new WindowSizeStore(dataDirectory);
        var startSize = options.WindowSize ?? sizeStore.Load() ?? WindowSize.Default;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(startSize.Width, startSize.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Serpentile: could not open a window (is a display available?)");
            return 1;
        }
        try
        {
            Raylib.SetWindowMinSize(WindowSize.MinimumSide, WindowSize.MinimumSide);
            FitToMonitor(startSize);
            Raylib.SetTargetFPS(RefreshRate());
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.InitAudioDevice();
            using var font = GameFont.Load(ContentPath("fonts"));
            using var sounds = RaylibSoundBank.Create();
            if (!sounds.IsActive)
            {
                Console.Error.WriteLine("Serpentile: no audio device, running without sound");
            }
            var windowedSize = CurrentSize();
            RunFrames(options, font, sounds, ref windowedSize);
            if (windowedSize != startSize)
            {
                sizeStore.Save(windowedSize);
            }
            return 0;
        }
        finally
        {
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.CloseAudioDevice();
            }
            Raylib.CloseWindow();
        }
    }

    private static void RunFrames(HostOptions options, GameFont font, RaylibSoundBank sounds, ref WindowSize windowedSize)
    {
        using var shapes = new ShadedShapes();
        var demo = new DemoScene(shapes, new TextRenderer(font), sounds);
        for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMaximized())
            {
                windowedSize = CurrentSize();
            }
            demo.Update(Raylib.GetFrameTime());

            var last = frame == options.Frames;
            Raylib.BeginDrawing();
            demo.Draw();
            if (last && options.ScreenshotPath is { } path)
            {
                Screenshot.Save(path);
            }
            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }
    }

    /// <summary>A remembered size may come from a bigger screen; keep the window on this one.</summary>
    private static void FitToMonitor(WindowSize wanted)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var maxWidth = Raylib.GetMonitorWidth(monitor);
        var maxHeight = Raylib.GetMonitorHeight(monitor) - 64;
        if (maxWidth <= 0 || maxHeight <= 0 || (wanted.Width <= maxWidth && wanted.Height <= maxHeight))
        {
            return;
        }
        var scale = Math.Min(maxWidth / (double)wanted.Width, maxHeight / (double)wanted.Height);
        Raylib.SetWindowSize(
            Math.Max(WindowSize.MinimumSide, (int)(wanted.Width * scale)),
            Math.Max(WindowSize.MinimumSide, (int)(wanted.Height * scale)));
    }

    /// <summary>Caps the frame rate at the display's; a display that reports none gets 60.</summary>
    private static int RefreshRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }

    private static WindowSize CurrentSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public static string ContentPath(string folder) => Path.Combine(AppContext.BaseDirectory, "content", folder);
}
