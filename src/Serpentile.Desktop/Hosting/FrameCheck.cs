using Raylib_cs;
using Serpentile.Desktop.Drawing;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Checks that drawing only what changed gives the frame that drawing it whole would: after each frame drawn in
/// parts, the window is read back, put together whole again and read once more, and any pixel that differs is
/// reported with the frame's number. Slow (two read-backs a frame); for testing the drawing.
/// </summary>
public sealed class FrameCheck
{
    public int Checked { get; private set; }

    public int Differed { get; private set; }

    /// <summary>Compares the frame just drawn in parts with the same frame drawn whole; returns whether they differ (the back buffer then holds the whole one).</summary>
    public unsafe bool Check(World world, SceneRenderer renderer, int frame, Action<string> report)
    {
        if (renderer.Damage.IsWhole || renderer.ShowsLastFrame)
        {
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var parts = Screenshot.ReadScreen();
        renderer.ComposeWholeAgain(world);
        Rlgl.DrawRenderBatchActive();
        var whole = Screenshot.ReadScreen();
        try
        {
            Checked++;
            var a = new ReadOnlySpan<byte>(parts.Data, parts.Width * parts.Height * 4);
            var b = new ReadOnlySpan<byte>(whole.Data, whole.Width * whole.Height * 4);
            var differing = 0;
            var first = -1;
            for (var i = 0; i < a.Length && i < b.Length; i += 4)
            {
                // The window shows colour only; what blending leaves in the alpha channel is not seen.
                if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2])
                {
                    differing++;
                    first = first < 0 ? i / 4 : first;
                }
            }
            if (differing == 0)
            {
                return false;
            }
            Differed++;
            report($"check-frames: frame {frame} ({world.Scenes.ActiveScene.Name}): {differing} pixels differ from the whole frame, the first at {first % parts.Width},{first / parts.Width}");
            return true;
        }
        finally
        {
            Raylib.UnloadImage(parts);
            Raylib.UnloadImage(whole);
        }
    }
}
