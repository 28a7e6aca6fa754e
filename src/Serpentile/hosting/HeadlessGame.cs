using Serpentile.Ads.Simulated;
using Serpentile.Flow;
using Serpentile.Platform.Diagnostics;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Storage;
using Serpentile.Texts;

namespace Serpentile.Hosting;

// Running the game as a program: without a window (this class, for --headless), the autoplayer that plays levels
// unattended for --autoplay, the benchmarks and the tools, and the program's exit codes. The window's host is the
// desktop program's own.

/// <summary>The game without a window: a fixed frame time, the saved progress of a data folder, the log on a writer.</summary>
public static class HeadlessGame
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Runs the game from the menu (or <paramref name="level"/>): with <paramref name="autoplay"/> until the
    /// autoplayer has won that many levels, else for <paramref name="frames"/> frames (a cap in both cases).
    /// Returns the exit code (<see cref="ExitCodes"/>): a full run, a level not won, another copy holding the data
    /// folder, or progress that could not be saved by the end. <paramref name="ads"/> gives the run its ad channel and
    /// native side (without it, the shipped channel and no native side); <paramref name="language"/> the language of
    /// the run in place of the stored choice. A stop asked for through <paramref name="stop"/> ends the run after its
    /// frame, with 0 (or 4 when progress could not be saved).
    /// </summary>
    public static int Run(string dataDirectory, int? level, int? autoplay, int? frames, TextWriter log, AdSimulationOptions? ads = null,
        GameLanguage? language = null, StopRequests? stop = null)
    {
        stop ??= StopRequests.None;
        ArgumentNullException.ThrowIfNull(log);
        using var folderLock = DataFolderLock.Acquire(dataDirectory);
        if (folderLock.IsHeldElsewhere)
        {
            log.WriteLine(AlreadyRunningScreen.Sentence(folderLock.Directory));
            return ExitCodes.AlreadyRunning;
        }
        var world = new World();
        world.Log.Sink = LogLine.To(log);
        world.Store = KeyValueStore.Open(folderLock, log.WriteLine, SaveMode.Background);
        var catalog = LevelCatalog.Shipped();
        ads?.Attach(world);
        GameBuild.Boot(world, catalog, level ?? 0, adjustAdSettings: ads?.AdjustSettings, language: language);
        var player = autoplay is { } count ? new Autoplayer(world, catalog, count) : null;
        for (long frame = 0; (frames is null || frame < frames) && !stop.Requested; frame++)
        {
            if (player is not null)
            {
                player.BeforeFrame();
                if (player.IsFinished) break;
            }
            world.RunFrame(FrameSeconds);
        }

        // Asked to stop from outside, the run ends as the player's own end would: its progress saved, with 0.
        var exitCode = ExitCodes.Success;
        if (stop.Signal is { } signal) log.WriteLine($"Stopped by {signal}.");
        else exitCode = Outcome(player, frames, log);
        // The store reports to the log what is lost.
        return world.Store.SaveAtExit() ? exitCode : ExitCodes.ProgressNotSaved;
    }

    private static int Outcome(Autoplayer? player, int? frames, TextWriter log)
    {
        if (player is null) return ExitCodes.Success;
        if (!player.IsFinished)
        {
            log.WriteLine($"Autoplay stopped after {frames} frames with {player.LevelsWon} of {player.LevelsToPlay} levels won.");
            return ExitCodes.Failed;
        }
        // A failure is already in the log, with its reason.
        if (player.Failure is null) log.WriteLine($"Autoplay: {player.LevelsWon} levels won.");
        return player.ExitCode;
    }
}
