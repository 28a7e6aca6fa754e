namespace Serpentile.Desktop.Drawing;

/// <summary>
/// The footprints of what is drawn over the scene, this frame's beside the last one's, in drawing order: a
/// footprint that changed, came or went marks its old and new parts of the window as changed. Drawing order
/// decides what lies over what, so footprints are compared place by place: one thing shown or hidden early in the
/// order marks everything after it, which is then drawn anew.
/// </summary>
public sealed class FootprintLog
{
    private Footprint[] current = new Footprint[64];
    private Footprint[] previous = new Footprint[64];
    private int currentCount;
    private int previousCount;

    /// <summary>Starts a frame's footprints; the last frame's are kept to compare with.</summary>
    public void Begin()
    {
        var stale = previousCount;
        (current, previous) = (previous, current);
        previousCount = currentCount;
        currentCount = 0;
        // The references of two frames ago are not held on to.
        Array.Clear(current, 0, stale);
    }

    public void Add(in Footprint footprint)
    {
        if (currentCount == current.Length)
        {
            Array.Resize(ref current, current.Length * 2);
        }
        current[currentCount++] = footprint;
    }

    /// <summary>Marks in <paramref name="damage"/> the parts of the window where this frame's footprints differ from the last one's.</summary>
    public void AddChanges(DamageRegions damage)
    {
        var count = Math.Max(currentCount, previousCount);
        for (var i = 0; i < count && !damage.IsWhole; i++)
        {
            if (i < currentCount && i < previousCount && current[i] == previous[i])
            {
                continue;
            }
            if (i < currentCount)
            {
                damage.Add(current[i].Area);
            }
            if (i < previousCount)
            {
                damage.Add(previous[i].Area);
            }
        }
    }
}
