using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Serpentile.Desktop.Drawing;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Frame time and managed allocation per frame, counted after a warm-up so that loading is left out; and, in
/// the same window, blocks of frames of an empty raylib window (clear and swap only) taken turn about with the
/// game's frames, so that both see the same load on the machine. Besides, the time of every frame from the first
/// one on (warm-up, loading and all), for the pacing a player meets: the median, the 99th percentile, the slowest
/// frame and how many frames took over twice the median.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    /// <summary>Game frames between two blocks of as many empty frames.</summary>
    public const int Block = 10;

    /// <summary>Frames whose times are kept (an hour at 70 frames a second); later ones go uncounted in the pacing lines.</summary>
    public const int MaxPacedFrames = 1 << 18;

    private readonly float[] frameMilliseconds = new float[MaxPacedFrames];
    private readonly float[] framePhases = new float[MaxPacedFrames * 3];
    private readonly FrameWork[] frameWork = new FrameWork[MaxPacedFrames];
    private readonly short[] frameScene = new short[MaxPacedFrames];
    private readonly long[] currentPhases = new long[3];
    private int pacedFrames;
    private long frameStart;

    private readonly Stopwatch clock = new();
    private long allocatedAtStart;
    // The measured frames' allocation at the middle of the run: from there on is the steady state.
    private long allocatedAtMiddle = -1;
    private int middleFrame;
    private int firstFrame;
    private int lastFrame;
    private long phaseStart;
    private readonly long[] phaseTicks = new long[3];
    private long emptyTicks;
    private int emptyFrames;

    /// <summary>With the run's length in frames, when it has one, the second half of the measured frames is reported as its steady state.</summary>
    public FrameStats(int? frames = null)
    {
        if (frames is { } total && total > WarmUpFrames + 2)
        {
            middleFrame = WarmUpFrames + 1 + ((total - WarmUpFrames) / 2);
        }
    }

    public void FrameStarted(int frame)
    {
        if (frame == middleFrame && firstFrame != 0)
        {
            allocatedAtMiddle = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        }
        if (frame == WarmUpFrames + 1)
        {
            firstFrame = frame;
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
        }
        lastFrame = frame;
        phaseStart = Stopwatch.GetTimestamp();
        frameStart = phaseStart;
    }

    /// <summary>
    /// After a game frame, with what it drew and the build index of the scene it showed: every <see cref="Block"/>
    /// measured frames, runs and times as many empty ones; returns whether it did. <paramref name="presenter"/>
    /// puts the game's kept frame aside before them and back after, outside both clocks.
    /// </summary>
    public bool FrameDone(WindowPresenter? presenter = null, FrameWork work = FrameWork.None, int scene = -1)
    {
        if (pacedFrames < MaxPacedFrames)
        {
            frameWork[pacedFrames] = work;
            frameScene[pacedFrames] = (short)Math.Clamp(scene, short.MinValue, short.MaxValue);
            for (var phase = 0; phase < 3; phase++)
            {
                framePhases[pacedFrames * 3 + phase] = (float)(currentPhases[phase] * 1000.0 / Stopwatch.Frequency);
            }
            frameMilliseconds[pacedFrames++] = (float)Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        }
        if (firstFrame == 0 || (lastFrame - firstFrame + 1) % Block != 0)
        {
            return false;
        }
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        presenter?.PutAside();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Block && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            emptyFrames++;
        }
        emptyTicks += Stopwatch.GetTimestamp() - start;
        presenter?.PutBack();
        // The empty frames are not the game's: their time and memory stay out of its figures.
        allocatedAtStart += GC.GetAllocatedBytesForCurrentThread() - allocated;
        clock.Start();
        return true;
    }

    /// <summary>Ends a part of the frame: 0 the engine frame, 1 handing the drawing to raylib, 2 finishing and showing it.</summary>
    public void PhaseDone(int phase)
    {
        var now = Stopwatch.GetTimestamp();
        if (firstFrame != 0)
        {
            phaseTicks[phase] += now - phaseStart;
        }
        currentPhases[phase] = now - phaseStart;
        phaseStart = now;
    }

    public void Report(TextWriter output)
    {
        // Before the report's own lines, which allocate.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        ReportPacing(output);
        var frames = lastFrame - firstFrame + 1;
        if (firstFrame == 0 || frames <= 0)
        {
            output.WriteLine($"stats: fewer than {WarmUpFrames + 2} frames, nothing measured");
            return;
        }
        clock.Stop();
        var seconds = clock.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: {frames} frames in {seconds:F2} s, {frames / seconds:F0} frames/s, {bytes / (double)frames:F1} bytes allocated per frame"));
        if (allocatedAtMiddle >= 0)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"stats: in steady state (frames {middleFrame} to {lastFrame}, after the first uses of a run's paths): {bytes - allocatedAtMiddle} bytes allocated, {(bytes - allocatedAtMiddle) / (double)(lastFrame - middleFrame + 1):F1} per frame"));
        }
        double Milliseconds(int phase) => phaseTicks[phase] * 1000.0 / Stopwatch.Frequency / frames;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: per frame, engine {Milliseconds(0):F3} ms, drawing {Milliseconds(1):F3} ms, finishing and showing {Milliseconds(2):F3} ms"));
        if (emptyFrames == 0)
        {
            return;
        }
        var game = seconds * 1000 / frames;
        var empty = emptyTicks * 1000.0 / Stopwatch.Frequency / emptyFrames;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: frame time {game:F3} ms; empty window of the same size {empty:F3} ms; ratio {game / empty:F2} (empty frames in blocks of {Block} taken in turns with the game's, {emptyFrames} in all)"));
    }

    /// <summary>
    /// The spread of all frame times, the first (which holds the process's start-up work) included and left out;
    /// a frame over twice the median is one a player may see as a hitch, and the first few are named.
    /// </summary>
    private void ReportPacing(TextWriter output)
    {
        if (pacedFrames == 0)
        {
            return;
        }
        var all = FramePacing.Of(frameMilliseconds.AsSpan(0, pacedFrames));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: all {pacedFrames} frames, warm-up included: median {all.Median:F3} ms, 99th percentile {all.Percentile99:F3} ms, slowest {frameMilliseconds[all.Slowest]:F3} ms (frame {all.Slowest + 1}), {all.OverTwiceMedian} over twice the median"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stats: the first frame took {frameMilliseconds[0]:F1} ms ({Phases(0)})"));
        if (pacedFrames < 2)
        {
            return;
        }
        var laterFrames = frameMilliseconds.AsSpan(1, pacedFrames - 1);
        var later = FramePacing.Of(laterFrames);
        var slowest = later.Slowest + 1;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: after the first frame: median {later.Median:F3} ms, 99th percentile {later.Percentile99:F3} ms, slowest {frameMilliseconds[slowest]:F3} ms (frame {slowest + 1}: {Phases(slowest)}), {later.OverTwiceMedian} over twice the median"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: after the first frame, over 16.7 / 25 / 33 ms: {FramePacing.CountOver(laterFrames, 16.7f)} / {FramePacing.CountOver(laterFrames, 25f)} / {FramePacing.CountOver(laterFrames, 33f)} (one, one and a half and two frames at 60 Hz)"));
        var listed = 0;
        // The frames a player can see first, those of one and a half display frames before the rest, then the
        // hitches against the run's own median.
        for (var i = 1; i < pacedFrames && listed < 8; i++)
        {
            if (frameMilliseconds[i] > 25f)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stats: frame {i + 1} took {frameMilliseconds[i]:F1} ms ({Phases(i)})"));
                listed++;
            }
        }
        for (var i = 1; i < pacedFrames && listed < 8; i++)
        {
            if (frameMilliseconds[i] > 16.7f && frameMilliseconds[i] <= 25f)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stats: frame {i + 1} took {frameMilliseconds[i]:F1} ms ({Phases(i)})"));
                listed++;
            }
        }
        for (var i = 1; i < pacedFrames && listed < 8; i++)
        {
            if (frameMilliseconds[i] > 2 * later.Median && frameMilliseconds[i] <= 16.7f)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stats: frame {i + 1} took {frameMilliseconds[i]:F1} ms ({Phases(i)})"));
                listed++;
            }
        }
    }

    /// <summary>Where a frame's time went, the scene it showed and what it drew.</summary>
    private string Phases(int frame) => string.Create(CultureInfo.InvariantCulture,
        $"engine {framePhases[frame * 3]:F1}, drawing {framePhases[frame * 3 + 1]:F1}, finishing and showing {framePhases[frame * 3 + 2]:F1}; {SceneName(frameScene[frame])}, {FrameWorkNames.Describe(frameWork[frame])}");

    private static string SceneName(int scene) => scene switch
    {
        < 0 => "no scene",
        0 => "the menu",
        _ => string.Create(CultureInfo.InvariantCulture, $"scene {scene}"),
    };
}
