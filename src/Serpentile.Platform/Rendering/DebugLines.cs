using System.Numerics;
using Serpentile.Platform.Timing;

namespace Serpentile.Platform.Rendering;

/// <summary>Diagnostic lines that code draws for a while (or for one frame); the host shows them when asked.</summary>
public sealed class DebugLines
{
    private readonly GameTime time;
    private readonly List<Line> lines = [];
    private long prunedFrame = -1;

    internal DebugLines(GameTime time)
    {
        this.time = time;
    }

    public readonly record struct Line(Vector3 Start, Vector3 End, Color4 Color, double Until, long Frame);

    /// <summary>Shows a line from start to end; with duration 0 it lasts for the current frame.</summary>
    public void DrawLine(Vector3 start, Vector3 end, Color4 color, float duration = 0f)
    {
        // Headless runs never read the lines, so expired ones are dropped here too, once per frame.
        if (prunedFrame != time.FrameCount) Prune();
        lines.Add(new Line(start, end, color, time.UnscaledTime + duration, time.FrameCount));
    }

    public void DrawRay(Vector3 start, Vector3 direction, Color4 color, float duration = 0f) => DrawLine(start, start + direction, color, duration);

    /// <summary>Lines still to be shown this frame; expired ones are dropped.</summary>
    public IReadOnlyList<Line> Current
    {
        get
        {
            Prune();
            return lines;
        }
    }

    /// <summary>Lines kept, expired or not; for tests of the pruning.</summary>
    internal int StoredCount => lines.Count;

    private void Prune()
    {
        double now = time.UnscaledTime;
        long frame = time.FrameCount;
        prunedFrame = frame;
        int kept = 0;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Until >= now || lines[i].Frame >= frame) lines[kept++] = lines[i];
        lines.RemoveRange(kept, lines.Count - kept);
    }
}
