using Raylib_cs;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// Shows each drawn frame. Where the window system can copy a part of the back buffer to the screen and leave
/// the buffer as it is (GLX on X11), the window is never swapped: the back buffer keeps the last frame whole, a
/// frame draws only the parts that changed, and only those are shown, which on a software renderer is most of
/// a frame's cost saved. A band of rows moving down the window is shown as well, and the whole window when it
/// comes to the front, so that any part the window system lost (a window that lay over this one) comes back
/// within about a second. Elsewhere, or when asked to, every frame is drawn whole and swapped.
/// </summary>
public sealed class WindowPresenter : IDisposable
{
    /// <summary>The refreshing band is one of this many rows of the window, shown every <see cref="BandEvery"/> frames: it passes down the window in about a second.</summary>
    public const int Bands = 16;

    public const int BandEvery = 4;

    /// <summary>Frames swapped whole after the window changed size, before the kept frame is trusted again.</summary>
    private const int SettlingFrames = 2;

    private readonly GlxSubBuffer? subBuffer;
    private readonly OffscreenTarget aside = new();
    private bool setAside;
    private int settling;
    private int band;
    private long frame;
    private bool wasFocused = true;
    private int width;
    private int height;
    private bool kept;

    private WindowPresenter(GlxSubBuffer? subBuffer) => this.subBuffer = subBuffer;

    /// <summary>For the window that is open; <paramref name="partial"/> false draws and swaps every frame whole.</summary>
    public static WindowPresenter Open(bool partial, Action<string> report)
    {
        if (!partial)
        {
            return new WindowPresenter(null);
        }
        var subBuffer = GlxSubBuffer.ForCurrentWindow(out var reason);
        if (subBuffer is null)
        {
            report($"every frame is drawn whole: {reason}");
        }
        return new WindowPresenter(subBuffer);
    }

    /// <summary>Whether the next frame must be drawn whole: frames are not kept, none is kept yet, or the window changed size.</summary>
    public bool NeedsWholeFrame => !kept || Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height;

    /// <summary>
    /// Whether a frame that draws nothing leaves the window showing what it showed (<see cref="Present"/> is told so):
    /// parts are shown, not swapped, and the window has shown a frame of its present size, or none yet. True also
    /// before a frame is kept, in the process's first frames.
    /// </summary>
    public bool KeepsScreen => subBuffer is not null && (width == 0 || (Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height));

    /// <summary>
    /// Puts the kept frame aside, for frames that are not the game's (the empty frames a measurement takes in turns
    /// with the game's); <see cref="PutBack"/> then restores and shows it, so the game's frames go on as if those had
    /// not been drawn.
    /// </summary>
    public void PutAside()
    {
        if (!kept)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        aside.Prepare(width, height, TextureFilter.Point, depth: false);
        Copy(0, aside.Frame.Id);
        setAside = true;
    }

    /// <summary>Restores the frame put aside (see <see cref="PutAside"/>) into the back buffer and shows it; without one, the next frame is drawn whole.</summary>
    public void PutBack()
    {
        if (!setAside || Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height)
        {
            setAside = false;
            kept = false;
            return;
        }
        setAside = false;
        Rlgl.DrawRenderBatchActive();
        Copy(aside.Frame.Id, 0);
        subBuffer?.Copy(0, 0, width, height);
    }

    private void Copy(uint from, uint to) => FramebufferCopy.Copy(from, to, 0, 0, width, height, FramebufferCopy.ColourBit);

    /// <summary>
    /// Shows the parts of the back buffer that the frame drew (all of it when <paramref name="damage"/> is whole).
    /// A frame that <paramref name="drewNothing"/> where the window keeps its screen (see <see cref="KeepsScreen"/>)
    /// leaves it as it is: a back buffer not kept yet holds nothing worth showing, nor swapping while the size settles.
    /// </summary>
    public void Present(DamageRegions damage, bool drewNothing)
    {
        Rlgl.DrawRenderBatchActive();
        if (drewNothing && !kept && KeepsScreen)
        {
            return;
        }
        if (subBuffer is null)
        {
            Raylib.SwapScreenBuffer();
            return;
        }
        var wasWhole = damage.IsWhole;
        var (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (w != width || h != height)
        {
            (width, height) = (w, h);
            settling = SettlingFrames;
        }
        if (settling > 0 || width <= 0 || height <= 0)
        {
            // After a change of size the back buffer takes the new size only at a swap; a copy of the new size
            // from the old buffer is refused by the window system (and ends the program).
            settling = Math.Max(0, settling - 1);
            Raylib.SwapScreenBuffer();
            kept = false;
            return;
        }
        // Coming back to the front, the window may have been partly covered: all of it is shown again.
        var focused = Raylib.IsWindowFocused();
        if (wasWhole || (focused && !wasFocused))
        {
            subBuffer.Copy(0, 0, width, height);
        }
        else
        {
            // Each copy costs a software renderer far more than its pixels do, so the parts go in one box.
            var box = new Rectangle(0, 0, 0, 0);
            foreach (var r in damage.Rectangles)
            {
                box = box.Width > 0 ? DamageRegions.Union(box, r) : r;
            }
            Show(box);
            if (++frame % BandEvery == 0)
            {
                var rows = (height + Bands - 1) / Bands;
                band = (band + 1) % Bands;
                Show(new Rectangle(0, band * rows, width, Math.Min(rows, height - band * rows)));
            }
        }
        wasFocused = focused;
        kept = kept || wasWhole;
    }

    /// <summary>A part given from the window's top left, turned for GL's bottom-left rows.</summary>
    private void Show(Rectangle r)
    {
        if (r.Width > 0 && r.Height > 0)
        {
            subBuffer!.Copy((int)r.X, height - (int)r.Y - (int)r.Height, (int)r.Width, (int)r.Height);
        }
    }

    public void Dispose() => aside.Dispose();
}
