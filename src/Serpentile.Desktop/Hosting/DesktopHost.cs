using Raylib_cs;
using Serpentile.Desktop.Audio;
using Serpentile.Desktop.Board;
using Serpentile.Desktop.Drawing;
using Serpentile.Desktop.Fonts;
using Serpentile.Desktop.Input;
using Serpentile.Flow;
using Serpentile.Hosting;
using Serpentile.Platform.Diagnostics;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Storage;
using Serpentile.Promo;
using Serpentile.Texts;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Owns the raylib window, the audio device and the frame loop. Each frame: raylib input into the engine's
/// input source, one engine frame with the real frame time, then the scene (3D, then UI) is drawn.
/// </summary>
public static class DesktopHost
{
    private const string Title = "Serpentile";

    /// <summary>How often a minimised window looks whether it is back (or asked to close).</summary>
    private const int MinimisedPollMilliseconds = 50;

    /// <summary>Seconds the already-running screen stays up in an autoplayed run, where nobody closes it.</summary>
    private const float AlreadyRunningUnattendedSeconds = 3f;

    /// <summary>
    /// Runs the game in the window until it is closed (or for the frames asked for, or until the autoplayer is
    /// done); returns the exit code.
    /// </summary>
    public static int Run(HostOptions options, StopRequests? stop = null)
    {
        var catalog = LevelCatalog.Shipped();
        Autoplayer? player = null;
        var ads = new DesktopAds(options.Ads) { InspectorShown = options.AdInspector };
        return Run(options, world =>
        {
            // On the boot worker, before the game's world boots: the first level then finds its code compiled.
            StartupWarming.Warm(catalog.Folder, ads.Options);
            ads.Attach(world);
            // A scripted run (autoplay, a frame count, a screenshot) stands for a player who agreed to ads.
            var asks = options.Autoplay is null && options.Frames is null && options.ScreenshotPath is null;
            GameBuild.Boot(world, catalog, options.Level ?? 0, adjustAdSettings: ads.Options.AdjustSettings, language: options.Language, askAdConsent: asks,
                promo: Promo(options, world));
            if (options.Autoplay is { } levels) player = new Autoplayer(world, catalog, levels);
        }, () => player, ads, stop ?? StopRequests.None);
    }

    /// <summary>The promotion feed of a windowed run: cached in the data folder, links to the system's opener (or to <c>--links-to</c>'s file).</summary>
    private static PromoSetup Promo(HostOptions options, World world) => new()
    {
        Feed = options.PromoFeed,
        CacheFolder = PromoSetup.CacheBeside(world.Store.FilePath),
        Opener = options.LinksTo is { } file ? new LinkRecorder(file) : new SystemLinkOpener(),
    };

    /// <summary>As <see cref="Run(HostOptions)"/>, with <paramref name="boot"/> setting up the world's scenes.</summary>
    public static int Run(HostOptions options, Action<World> boot, StopRequests? stop = null) => Run(options, boot, static () => null, null, stop ?? StopRequests.None);

    private static int Run(HostOptions options, Action<World> boot, Func<Autoplayer?> autoplayer, DesktopAds? ads, StopRequests stop)
    {
        // Before the data folder is touched: a run that cannot show anything changes nothing.
        if (DisplayCheck.WhyNoDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return ExitCodes.Failed;
        }
        // Before the first worker starts: start-up's workers would each leave a native heap of their own behind.
        NativeHeap.ShareOne();
        NativeHeap.KeepLargeBlocksMapped();
        var dataDirectory = options.ResolvedDataDirectory;
        using var folderLock = DataFolderLock.Acquire(dataDirectory);
        if (folderLock.IsHeldElsewhere)
        {
            // Nothing of the folder is opened, not even a log file: the other copy's progress, settings, window size
            // and logs stay as they are.
            using var terminal = RunLog.TerminalOnly(options.Log, Console.Out, Console.Error);
            terminal.Write(LogLevel.Error, AlreadyRunningScreen.Sentence(folderLock.Directory));
            var closeAfter = options.Autoplay is null ? (float?)null : AlreadyRunningUnattendedSeconds;
            WithNativeLogs(terminal, () => RunWindow(options, ownFolder: null,
                world => world.Scenes.LoadScene(AlreadyRunningScreen.Definition(folderLock.Directory, closeAfter, options.Language ?? GameLanguage.Chinese)),
                static () => null, null, stop, dataDirectory, terminal));
            return ExitCodes.AlreadyRunning;
        }
        using var log = RunLog.Open(dataDirectory, options.Log, Console.Out, Console.Error, DateTime.UtcNow);
        return WithNativeLogs(log, () => RunWindow(options, folderLock, boot, autoplayer, ads, stop, dataDirectory, log));
    }

    /// <summary>raylib's and the sound library's lines follow the run's log for as long as the window is up.</summary>
    private static int WithNativeLogs(RunLog log, Func<int> run)
    {
        NativeLogs.Attach(log);
        try
        {
            return run();
        }
        finally
        {
            NativeLogs.Detach();
        }
    }

    /// <summary><paramref name="ownFolder"/>: the lock of the data folder this copy plays on; null for a copy that must touch nothing in it.</summary>
    private static int RunWindow(HostOptions options, DataFolderLock? ownFolder, Action<World> boot, Func<Autoplayer?> autoplayer, DesktopAds? ads,
        StopRequests stop, string dataDirectory, RunLog log)
    {
        var sizeStore = new WindowSizeStore(dataDirectory, log.Warning);
        var remembered = options.WindowSize is null ? sizeStore.Load() : null;
        var rememberedPosition = sizeStore.Position;
        var startSize = options.WindowSize ?? remembered ?? WindowSize.Default;

        // The game's own start-up (saved progress, the ad kit's records, the first scene) needs no window, so it
        // runs on a worker while the window and its GL context come up; the frame loop waits for it.
        var world = new World();
        world.Log.Sink = log.Write;
        (world.ScreenWidth, world.ScreenHeight) = (startSize.Width, startSize.Height);
        var booting = Task.Run(() =>
        {
            if (ownFolder is not null) world.Store = KeyValueStore.Open(ownFolder, log.Warning, SaveMode.Background);
            boot(world);
        });
        // Nor does rasterising the font's glyphs; the main thread only uploads them.
        var rasterising = Task.Run(() => RasterisedFont.Load(ContentPath("fonts")));
        var paintingIcon = Task.Run(WindowIcon.Paint);

        // No multisampling: a level's look is smoothed by drawing it at twice the size (see StaticLayer), and
        // resolving the window's samples every frame cost a software renderer more than the whole level frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(startSize.Width, startSize.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Write(LogLevel.Error, "could not open a window (is a display available?)");
            return ExitCodes.Failed;
        }
        try
        {
            Raylib.SetWindowMinSize(WindowSize.MinimumSide, WindowSize.MinimumSide);
            // At 150 % or 200 % display scaling a window of the default size in pixels would be small and its text
            // tiny: it opens that much larger, and the glyphs are rasterised that much larger, so text stays sharp.
            var scale = ContentScale();
            if (options.WindowSize is null && remembered is null && scale > 1f)
            {
                startSize = new WindowSize((int)MathF.Round(startSize.Width * scale), (int)MathF.Round(startSize.Height * scale));
                Raylib.SetWindowSize(startSize.Width, startSize.Height);
                CentreOnMonitor(startSize);
            }
            FitToMonitor(startSize);
            PlaceAt(rememberedPosition, CurrentSize());
            // Escape belongs to the game (its quit key), not to raylib.
            Raylib.SetExitKey(KeyboardKey.Null);
            WindowIcon.Show(paintingIcon.GetAwaiter().GetResult());
            Raylib.InitAudioDevice();
            using var rasterised = scale >= SharperTextScale ? Rasterise(rasterising, scale) : rasterising.GetAwaiter().GetResult();
            using var font = GameFont.Load(rasterised);
            using var sounds = RaylibSoundBank.Create();
            using var sprites = new SpriteLibrary(ContentPath("sprites"));
            using var shapes = new ShadedShapes();
            if (!sounds.IsActive)
            {
                log.Warning("no audio device, running without sound");
            }

            using var levelPainter = new LevelPainter(shapes, sprites);
            // While the game boots on its worker: the first level's drawing targets, which take a while to make.
            using var warming = levelPainter.PrepareFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A level that comes at once finds the renderer warm; otherwise the menu's frames warm it, a step each.
            // The level's targets hold the part of the window its board covers, which only the level tells.
            if (options.Level is not null || options.Autoplay is not null)
            {
                warming.All();
            }

            // Thrown as it was thrown, not wrapped.
            booting.GetAwaiter().GetResult();
            // The first screen's pictures are decoded while the rest is made ready; the others when a screen names them.
            sprites.Prefetch(world);
            sprites.PromoFolder = PromoFeedService.Of(world)?.CacheFolder;
            world.Audio.Backend = new RaylibAudioBackend(sounds, world.Log);
            world.ScreenWidth = Raylib.GetScreenWidth();
            world.ScreenHeight = Raylib.GetScreenHeight();

            var renderer = new SceneRenderer(shapes, new ShapeDrawer(shapes), new UiDrawer(new TextRenderer(font), sprites), levelPainter)
            {
                ShowDebugLines = options.Sandbox,
            };
            ads?.UseFont(new TextRenderer(font));
            world.UI.WrappedLineCount = new WrappedLineCounter(new TextRenderer(font)).Count;
            var windowedSize = CurrentSize();
            var windowedPosition = CurrentPosition();
            var player = autoplayer();
            RunFrames(options, world, renderer, warming, player, ads, stop, ref windowedSize, ref windowedPosition);
            if (ownFolder is null) return ExitCodes.AlreadyRunning;
            // A missing or damaged file is written afresh, so it is reported once, not at every start.
            if (windowedSize != startSize || windowedPosition != rememberedPosition || (options.WindowSize is null && remembered is null))
            {
                sizeStore.Save(windowedSize, windowedPosition);
            }
            // Asked to stop from outside, the run ends as a closed window ends it.
            if (stop.Signal is { } signal)
            {
                log.Write(LogLevel.Info, $"Stopped by {signal}.");
                player = null;
            }
            // The store reports what is lost.
            return world.Store.SaveAtExit() ? player?.ExitCode ?? ExitCodes.Success : ExitCodes.ProgressNotSaved;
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

    /// <summary>With an autoplayer, it (not the mouse) drives the pointer, and the run ends when it is done.</summary>
    private static void RunFrames(HostOptions options, World world, SceneRenderer renderer, LevelDrawWarming warming, Autoplayer? player, DesktopAds? ads,
        StopRequests stop, ref WindowSize windowedSize, ref WindowPosition windowedPosition)
    {
        var input = new RaylibInput();
        if (!MouseButtonHook.Install(input.Buttons))
        {
            world.Log.Write(LogLevel.Info, "the window library's button events cannot be heard here; a click shorter than a frame may be missed");
        }
        try
        {
            RunFrames(options, world, renderer, warming, player, ads, stop, input, ref windowedSize, ref windowedPosition);
        }
        finally
        {
            MouseButtonHook.Uninstall();
        }
    }

    private static void RunFrames(HostOptions options, World world, SceneRenderer renderer, LevelDrawWarming warming, Autoplayer? player, DesktopAds? ads,
        StopRequests stop, RaylibInput input, ref WindowSize windowedSize, ref WindowPosition windowedPosition)
    {
        var stats = options.Stats ? new FrameStats(options.Frames) : null;
        var startup = options.StartupTime ? new StartupClock(world) : null;
        var drag = options.Drag ? new ScriptedDrag() : null;
        var presses = options.Presses.Count > 0 ? new ScriptedPresses(options.Presses) : null;
        var escape = new EscapeKey();
        var focus = new WindowFocus();
        using var presenter = WindowPresenter.Open(!options.WholeFrames, world.Log.Write);
        var clock = new FrameClock(options.Stats && !options.KeepCap ? 0 : RefreshRate());
        var check = options.CheckFrames ? new FrameCheck() : null;
        var heapGivenBack = false;
        for (var frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            var minimised = Raylib.IsWindowMinimized();
            // An unattended run has nobody to switch away.
            if (player is null && drag is null)
            {
                focus.Update(world, Raylib.IsWindowFocused(), minimised);
            }
            if (minimised && !stop.Requested)
            {
                // Nothing to show: no frame is run or drawn, and the loop sleeps until the window comes back.
                Thread.Sleep(MinimisedPollMilliseconds);
                Raylib.PollInputEvents();
                clock.Restart();
                continue;
            }
            stats?.FrameStarted(frame);
            // Read before F11 toggles: in the frame after leaving borderless the screen still has the monitor's size.
            // A minimised window's size (0x0 on some systems) is no size to come back to.
            if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMaximized() && !Raylib.IsWindowMinimized()
                && CurrentSize() is { IsAllowed: true } size)
            {
                windowedSize = size;
                windowedPosition = CurrentPosition();
            }
            if (input.Pressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }
            if (input.Pressed(KeyboardKey.F3))
            {
                renderer.ShowDebugLines = !renderer.ShowDebugLines;
            }

            world.ScreenWidth = Raylib.GetScreenWidth();
            world.ScreenHeight = Raylib.GetScreenHeight();
            // The camera is placed before anything reads the pointer through it.
            renderer.Prepare(world);
            if (drag is not null)
            {
                drag.BeforeFrame(world);
            }
            else if (player is null)
            {
                input.Fill(world.InputSource, world.ScreenHeight);
            }
            else
            {
                player.BeforeFrame();
            }
            presses?.BeforeFrame(world, frame);
            escape.BeforeFrame(world, ads?.Sdk);
            ads?.BeforeFrame(world, personPlays: player is null, toggleInspector: input.Pressed(KeyboardKey.F1));
            startup?.FrameStarting();
            world.RunFrame(clock.FrameSeconds);
            if (world.Scenes.LoadedThisFrame)
            {
                // The new scene's first drawn frame is the next one; its pictures are decoded meanwhile.
                renderer.Prefetch(world);
            }
            stats?.PhaseDone(0);

            var last = frame >= options.Frames || player is { IsFinished: true } || ads is { QuitRequested: true } || CloseRequested(world) || stop.Requested;
            var draw = DrawsFrame(world, last);
            var warmed = false;
            if (draw)
            {
                Raylib.BeginDrawing();
                renderer.Draw(world, ads, presenter.NeedsWholeFrame, presenter.KeepsScreen);
                // After the first frame is shown, which start-up waits for, and not in a frame drawn whole: the
                // menu's first drawn frame and a warming step together took 42 to 70 ms on a software renderer.
                warmed = frame > 1 && !warming.IsDone && !renderer.Damage.IsWhole;
                if (warmed)
                {
                    warming.Next();
                }
                if (check is not null && check.Check(world, renderer, frame, Console.Error.WriteLine))
                {
                    renderer.Damage.AddWhole();
                }
            }
            else
            {
                renderer.PrepareAhead(world);
            }
            stats?.PhaseDone(1);
            if (last && options.ScreenshotPath is { } path)
            {
                Screenshot.Save(path, Console.Error.WriteLine);
            }
            if (draw)
            {
                // The end of raylib's frame, with only the changed parts shown.
                presenter.Present(renderer.Damage, renderer.ShowsLastFrame);
            }
            if (!heapGivenBack && draw && warming.IsDone)
            {
                // Once, when start-up's work is done: what it freed is not kept resident for the rest of the run.
                heapGivenBack = true;
                NativeHeap.GiveBackFreed();
            }
            clock.EndFrame();
            Raylib.PollInputEvents();
            stats?.PhaseDone(2);
            if (draw)
            {
                startup?.FrameDrawn(Console.Out);
            }
            stats?.FrameDone(presenter, (draw ? renderer.Work : FrameWork.None) | (warmed ? FrameWork.Warming : FrameWork.None), world.Scenes.ActiveScene.BuildIndex);
            if (last)
            {
                break;
            }
        }
        stats?.Report(Console.Out);
        if (check is not null)
        {
            Console.Out.WriteLine($"check-frames: {check.Checked} frames drawn in parts checked against the whole, {check.Differed} differed");
        }
    }

    /// <summary>
    /// Whether the frame just run is drawn. A scene whose load took effect at its end has not had its first-frame
    /// calls, so its picture would be unfinished (a label without its number, buttons not yet in their state): the
    /// window keeps the last picture one frame longer. The run's last frame is drawn all the same.
    /// </summary>
    public static bool DrawsFrame(World world, bool last)
    {
        ArgumentNullException.ThrowIfNull(world);
        return last || !world.Scenes.LoadedThisFrame;
    }

    private static bool CloseRequested(World world) =>
        world.Scenes.ActiveScene.Name == AlreadyRunningScreen.SceneName && world.FindObjectOfType<AlreadyRunningScreen>() is { CloseRequested: true };

    /// <summary>
    /// A remembered or asked-for size may be bigger than this screen; the window keeps its shape, shrinks to fit
    /// (leaving room for a task bar) and is centred, so none of it opens off the screen.
    /// </summary>
    private static void FitToMonitor(WindowSize wanted)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var maxHeight = monitorHeight - 64;
        if (monitorWidth <= 0 || maxHeight <= 0 || (wanted.Width <= monitorWidth && wanted.Height <= maxHeight))
        {
            return;
        }
        var scale = Math.Min(monitorWidth / (double)wanted.Width, maxHeight / (double)wanted.Height);
        var width = Math.Max(WindowSize.MinimumSide, (int)(wanted.Width * scale));
        var height = Math.Max(WindowSize.MinimumSide, (int)(wanted.Height * scale));
        Raylib.SetWindowSize(width, height);
        CentreOnMonitor(new WindowSize(width, height));
    }

    /// <summary>Caps the frame rate at the display's; a display that reports none gets 60.</summary>
    private static int RefreshRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }

    private static WindowSize CurrentSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private static WindowPosition CurrentPosition()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPosition((int)position.X, (int)position.Y);
    }

    /// <summary>From this display scaling on, the glyphs are rasterised larger than the game's own size.</summary>
    private const float SharperTextScale = 1.25f;

    /// <summary>The largest display scaling the glyphs follow; beyond it the atlas would grow for little gain.</summary>
    private const float LargestTextScale = 3f;

    /// <summary>The display's scaling as the window library reads it (1 at 100 %).</summary>
    private static float ContentScale()
    {
        var scale = Raylib.GetWindowScaleDPI();
        return float.IsFinite(scale.X) && scale.X > 1f ? scale.X : 1f;
    }

    /// <summary>The glyphs again at the display's scaling, in place of those made at the game's own size while the window opened.</summary>
    private static RasterisedFont Rasterise(Task<RasterisedFont> atOwnSize, float scale)
    {
        atOwnSize.GetAwaiter().GetResult().Dispose();
        return RasterisedFont.Load(ContentPath("fonts"), (int)MathF.Round(GameFont.RasterSize * MathF.Min(scale, LargestTextScale)));
    }

    /// <summary>
    /// Back where the window was, when that place still shows it on one of the monitors; else (the monitor it was on is
    /// gone, or the desktop was laid out anew) centred on the current one.
    /// </summary>
    private static void PlaceAt(WindowPosition? remembered, WindowSize size)
    {
        if (remembered is not { } place)
        {
            return;
        }
        var monitors = new List<(int X, int Y, int Width, int Height)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var corner = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)corner.X, (int)corner.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (place.IsOnScreen(size, monitors))
        {
            Raylib.SetWindowPosition(place.X, place.Y);
        }
        else
        {
            CentreOnMonitor(size);
        }
    }

    private static void CentreOnMonitor(WindowSize size)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var corner = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)corner.X + ((Raylib.GetMonitorWidth(monitor) - size.Width) / 2), (int)corner.Y + ((Raylib.GetMonitorHeight(monitor) - size.Height) / 2));
    }

    public static string ContentPath(string folder) => Path.Combine(Platform.Content.ContentPaths.ShippedRoot, folder);
}
