using Raylib_cs;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// The parts of the window, in whole pixels from its top left, whose pixels may differ from the frame shown
/// before: only these are drawn again and shown. Overlapping or touching parts are joined; past
/// <see cref="Capacity"/> parts the two whose join grows least are joined; and once the parts together cover
/// more than <see cref="WholeShare"/> of the window, the whole window is taken, which costs little more to draw
/// and less to show than many pieces.
/// </summary>
public sealed class DamageRegions
{
    /// <summary>Each part is one more pass over the UI when the frame is put together, so they are few.</summary>
    public const int Capacity = 4;

    public const float WholeShare = 0.5f;

    private readonly Rectangle[] rectangles = new Rectangle[Capacity + 1];
    private int width;
    private int height;

    public int Count { get; private set; }

    /// <summary>Whether the whole window is taken.</summary>
    public bool IsWhole { get; private set; }

    public ReadOnlySpan<Rectangle> Rectangles => rectangles.AsSpan(0, Count);

    /// <summary>Whether any pixel is taken.</summary>
    public bool IsEmpty => Count == 0;

    /// <summary>Starts a frame's parts for a window of this size; none are taken yet.</summary>
    public void Begin(int screenWidth, int screenHeight)
    {
        width = Math.Max(0, screenWidth);
        height = Math.Max(0, screenHeight);
        Count = 0;
        IsWhole = false;
    }

    public void AddWhole()
    {
        IsWhole = true;
        Count = width > 0 && height > 0 ? 1 : 0;
        rectangles[0] = new Rectangle(0, 0, width, height);
    }

    /// <summary>Takes a part of the window, widened outwards to whole pixels and cut to the window.</summary>
    public void Add(Rectangle r)
    {
        if (IsWhole || !(r.Width > 0f) || !(r.Height > 0f))
        {
            return;
        }
        var left = MathF.Max(0f, MathF.Floor(r.X));
        var top = MathF.Max(0f, MathF.Floor(r.Y));
        var right = MathF.Min(width, MathF.Ceiling(r.X + r.Width));
        var bottom = MathF.Min(height, MathF.Ceiling(r.Y + r.Height));
        if (right <= left || bottom <= top)
        {
            return;
        }
        var added = new Rectangle(left, top, right - left, bottom - top);
        // Whatever the new part touches is joined into it, and the join may touch others in turn.
        for (var i = 0; i < Count;)
        {
            if (Touch(rectangles[i], added))
            {
                added = Union(rectangles[i], added);
                rectangles[i] = rectangles[--Count];
                i = 0;
            }
            else
            {
                i++;
            }
        }
        rectangles[Count++] = added;
        if (Count > Capacity)
        {
            JoinCheapestPair();
        }
        var covered = 0f;
        for (var i = 0; i < Count; i++)
        {
            covered += rectangles[i].Width * rectangles[i].Height;
        }
        if (covered > WholeShare * width * height)
        {
            AddWhole();
        }
    }

    /// <summary>Takes every part of another set.</summary>
    public void Add(DamageRegions other)
    {
        if (other.IsWhole)
        {
            AddWhole();
            return;
        }
        foreach (var r in other.Rectangles)
        {
            Add(r);
        }
    }

    private void JoinCheapestPair()
    {
        var (best, bestI, bestJ) = (float.MaxValue, 0, 1);
        for (var i = 0; i < Count; i++)
        {
            for (var j = i + 1; j < Count; j++)
            {
                var join = Union(rectangles[i], rectangles[j]);
                var growth = join.Width * join.Height - rectangles[i].Width * rectangles[i].Height - rectangles[j].Width * rectangles[j].Height;
                if (growth < best)
                {
                    (best, bestI, bestJ) = (growth, i, j);
                }
            }
        }
        var joined = Union(rectangles[bestI], rectangles[bestJ]);
        rectangles[bestJ] = rectangles[--Count];
        rectangles[bestI] = joined;
        // The join may now touch a third part.
        for (var i = 0; i < Count; i++)
        {
            if (i != bestI && Touch(rectangles[i], rectangles[bestI]))
            {
                var r = rectangles[bestI];
                rectangles[bestI] = rectangles[--Count];
                Add(r);
                return;
            }
        }
    }

    private static bool Touch(Rectangle a, Rectangle b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    /// <summary>The smallest rectangle holding both.</summary>
    public static Rectangle Union(Rectangle a, Rectangle b)
    {
        var left = MathF.Min(a.X, b.X);
        var top = MathF.Min(a.Y, b.Y);
        return new Rectangle(left, top, MathF.Max(a.X + a.Width, b.X + b.Width) - left, MathF.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }
}
