using System.Diagnostics;
using Serpentile.Ads.Simulated;
using Serpentile.Flow;
using Serpentile.Hosting;
using Serpentile.Platform.Diagnostics;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Storage;
using Serpentile.Settings;
using ZibType;

namespace Serpentile.Tools.Soak;

/// <summary>
/// A long unattended run of the whole game: the menu and the levels with the ad kit on a real channel, the simulated
/// SDK failing a share of its ads, and the <see cref="RandomPlayer"/> at the pointer, for a number of fixed frames.
/// It counts the exceptions the world caught, weighs the live heap once warm and at the end, and checks the saved
/// progress on disk against the levels the run played.
/// </summary>
public static class Soak
{
    public const Channel AdChannel = Channel.OPPO;

    /// <summary>Frames the run settles in the menu before the heap is weighed, so toasts and ads are gone.</summary>
    public const int SettleFrames = 240;

    /// <summary>
    /// How much the live heap, less the log's ring, may grow from the warm point to the end. Weighed every 20,000
    /// frames of a 300,000-frame run, it wanders within about 280 KB with no trend (collections compact the heap a
    /// little differently each time); 512 KB leaves room for that, while a leak of 2 bytes a frame or 300 bytes a
    /// level load over such a run goes beyond it. Longer runs once grew by 0.4 to 1 MB whatever their length: spare
    /// bookkeeping of ended sequences kept the dead levels it had served alive. Mended, a 10-million-frame run grows
    /// by about 230 KB, what caches filled once (reflection, the silent sound backend's ring, the sequence pool) take.
    /// </summary>
    public const long HeapTolerance = 512 * 1024;

    /// <summary>Whether a run found nothing wrong: no exception, no growing heap, progress saved as played.</summary>
    public static bool IsSound(SoakResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.ExceptionCount == 0 && result.HeapGrowth <= HeapTolerance && result.StoreProblems.Count == 0;
    }

    public static SoakResult Run(string dataDirectory, long frames, long warmupFrames, int seed, float failRate, TextWriter? log = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, warmupFrames);
        var clock = Stopwatch.StartNew();
        var world = new World(seed);
        if (log is not null) world.Log.Sink = LogLine.To(log);
        world.Store = KeyValueStore.Open(dataDirectory, line => log?.WriteLine(line), SaveMode.Background);
        var catalog = LevelCatalog.Shipped();
        // Every level read now, so that the catalog's cache is full before the heap is first weighed.
        for (var number = 1; number <= GameBuild.LevelCount; number++) catalog.Load(number);
        var ads = new AdSimulationOptions { Channel = AdChannel, FailRate = failRate, Seed = seed, Unattended = true, IsSystemLanguageEnglish = false };
        ads.Attach(world);
        GameBuild.Boot(world, catalog, 0, adjustAdSettings: ads.AdjustSettings);
        Tour(world);

        var played = new HashSet<int>();
        var lastLevel = 0;
        var lastLevelWon = false;
        var levelLoads = 0;
        world.Scenes.SceneLoaded += scene =>
        {
            if (scene.BuildIndex <= 0) return;
            played.Add(scene.BuildIndex);
            lastLevel = scene.BuildIndex;
            lastLevelWon = false;
            levelLoads++;
        };
        // A win saves the level after it as the one to resume, however the level is left.
        world.Scenes.SceneUnloading += scene =>
        {
            if (scene.BuildIndex > 0 && UImanager.instance is { IsWon: true, IsReplay: false }) lastLevelWon = true;
        };
        var player = new RandomPlayer(world, seed);
        var frame = 0L;
        void Play(long until)
        {
            for (; frame < until; frame++)
            {
                player.BeforeFrame();
                world.RunFrame(HeadlessGame.FrameSeconds);
            }
        }

        Play(warmupFrames);
        var (heapAfterWarmup, logAfterWarmup) = SettleAndWeigh(world);
        Play(frames);
        var (heapAtEnd, logAtEnd) = SettleAndWeigh(world);

        var progress = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [ProgressKeys.LastPlayedLevel] = world.Store.GetInt(ProgressKeys.LastPlayedLevel),
            [ProgressKeys.Level] = world.Store.GetInt(ProgressKeys.Level),
            [ProgressKeys.IsMaxReached] = world.Store.GetInt(ProgressKeys.IsMaxReached),
            [ProgressKeys.AfterMaxLevel] = world.Store.GetInt(ProgressKeys.AfterMaxLevel),
        };
        return new SoakResult
        {
            Frames = frame,
            Seconds = clock.Elapsed.TotalSeconds,
            ExceptionCount = world.ExceptionCount,
            FirstExceptions = world.Log.Lines().Where(l => l.StartsWith("Exception in ", StringComparison.Ordinal)).Take(5).ToList(),
            LevelScenesLoaded = levelLoads,
            DistinctLevels = played.Count,
            HighestLevel = played.Count == 0 ? 0 : played.Max(),
            ButtonPresses = player.ButtonPresses,
            SnakeDrags = player.SnakeDrags,
            ScreenDrags = player.ScreenDrags,
            HeapAfterWarmup = heapAfterWarmup,
            HeapAtEnd = heapAtEnd,
            LogBytesAfterWarmup = logAfterWarmup,
            LogBytesAtEnd = logAtEnd,
            Progress = progress,
            StoreProblems = CheckProgress(dataDirectory, world.Store, progress, played, lastLevel, lastLevelWon),
        };
    }

    /// <summary>
    /// Opens every level once before the run, so that what grows to the largest level met (pools, lists, caches of
    /// code paths) has grown before the heap is first weighed; then leaves no progress behind.
    /// </summary>
    private static void Tour(World world)
    {
        world.RunFrame(HeadlessGame.FrameSeconds);
        for (var index = 1; index <= GameBuild.LevelCount; index++)
        {
            world.Scenes.LoadScene(index);
            for (var i = 0; i < 4; i++) world.RunFrame(HeadlessGame.FrameSeconds);
        }
        world.Scenes.LoadScene(0);
        world.RunFrame(HeadlessGame.FrameSeconds);
        foreach (var key in new[] { ProgressKeys.LastPlayedLevel, ProgressKeys.Level, ProgressKeys.IsMaxReached, ProgressKeys.AfterMaxLevel })
        {
            world.Store.DeleteKey(key);
        }
        // The menu read the progress when it started; it must read the cleared one.
        world.Scenes.LoadScene(0);
        world.RunFrame(HeadlessGame.FrameSeconds);
    }

    /// <summary>
    /// Goes to the menu, lets it settle with the pointer up, and weighs what is still alive after a full collection;
    /// also what the log's kept lines weigh, since its ring fills up during a run by design.
    /// </summary>
    private static (long Heap, long LogBytes) SettleAndWeigh(World world)
    {
        world.InputSource.PointerHeld = false;
        world.Scenes.LoadScene(0);
        for (var i = 0; i < SettleFrames; i++) world.RunFrame(HeadlessGame.FrameSeconds);
        long logBytes = 0;
        // A string's header and length field, then two bytes a character.
        for (var i = 0; i < world.Log.Count; i++) logBytes += 22 + 2L * world.Log[i].Length;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return (GC.GetTotalMemory(forceFullCollection: true), logBytes);
    }

    /// <summary>
    /// The saved progress must be on disk as the game holds it, name the last level played as the one to resume (the
    /// one after it, or in endless mode a drawn one, when it was won), and hold a level marker that an advance from a
    /// played level wrote (in endless mode, the after-max counter).
    /// </summary>
    private static List<string> CheckProgress(string dataDirectory, KeyValueStore store, Dictionary<string, int> progress, HashSet<int> played, int lastLevel,
        bool lastLevelWon)
    {
        var problems = new List<string>();
        var reports = new List<string>();
        // The game's writes run on a worker: the last may still be on its way.
        store.WaitForSaves();
        var disk = KeyValueStore.Open(dataDirectory, reports.Add);
        problems.AddRange(reports.Select(r => "reopening: " + r));
        foreach (var (key, value) in progress)
        {
            if (disk.GetInt(key) != value) problems.Add($"{key} is {value} in the game but {disk.GetInt(key)} on disk");
        }
        if (disk.GetFloat(EffectsSetting.Key) != store.GetFloat(EffectsSetting.Key)) problems.Add("the sound setting on disk differs from the game's");
        if (store.LastWriteError is { } error) problems.Add("the last write failed: " + error);
        if (!store.SaveAtExit()) problems.Add("progress could not be saved at the end");

        var level = progress[ProgressKeys.Level];
        var afterMax = progress[ProgressKeys.AfterMaxLevel];
        var resume = progress[ProgressKeys.LastPlayedLevel];
        var resumesAfterWin = lastLevelWon && (progress[ProgressKeys.IsMaxReached] == 1
            ? resume is >= UImanager.EndlessFirstLevel and < GameBuild.LevelCount
            : resume == lastLevel + 1);
        if (resume != lastLevel && !resumesAfterWin)
        {
            problems.Add($"lastplayedlevel is {resume}, but the last level played was {lastLevel}{(lastLevelWon ? " (won)" : "")}");
        }
        if (progress[ProgressKeys.IsMaxReached] is not (0 or 1)) problems.Add($"ismaxreached is {progress[ProgressKeys.IsMaxReached]}");
        if (progress[ProgressKeys.IsMaxReached] == 1 && !played.Contains(GameBuild.LevelCount)) problems.Add("endless mode without the last level played");
        if (afterMax != 0)
        {
            if (progress[ProgressKeys.IsMaxReached] != 1 || afterMax <= GameBuild.LevelCount || level != afterMax)
                problems.Add($"after-max counter {afterMax} with Level {level} and ismaxreached {progress[ProgressKeys.IsMaxReached]}");
        }
        else if (level != 0 && !played.Contains(level - 1))
        {
            problems.Add($"Level is {level}, but level {level - 1} was never played");
        }
        return problems;
    }
}
