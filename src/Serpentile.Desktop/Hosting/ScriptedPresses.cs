using System.Globalization;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Presses named UI objects at given frames in place of the mouse (<c>--press NAME@FRAME,...</c>): the pointer goes
/// down over the middle of the shown object of that name and comes up in the next frame, as a click does.
/// </summary>
public sealed class ScriptedPresses(IReadOnlyList<(string Name, int Frame)> presses)
{
    private bool releasing;
    private System.Numerics.Vector2 pressedAt;

    /// <summary>"NAME@FRAME" items, comma-separated; null when one is not of that form.</summary>
    public static List<(string Name, int Frame)>? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var presses = new List<(string, int)>();
        foreach (var item in text.Split(','))
        {
            var at = item.LastIndexOf('@');
            if (at < 1 || !int.TryParse(item.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1) return null;
            presses.Add((item[..at], frame));
        }
        return presses;
    }

    /// <summary>Sets the pointer for frame <paramref name="frame"/>, after the host filled the input.</summary>
    public void BeforeFrame(World world, int frame)
    {
        ArgumentNullException.ThrowIfNull(world);
        var source = world.InputSource;
        if (releasing)
        {
            // Over the same place: a click is a release over what was pressed.
            source.PointerPosition = pressedAt;
            source.PointerHeld = false;
            releasing = false;
        }
        // By index: a foreach over the read-only list would allocate its enumerator every frame.
        for (var i = 0; i < presses.Count; i++)
        {
            var (name, at) = presses[i];
            if (at != frame) continue;
            if (world.Find(name)?.GetComponent<RectTransform>() is not { } rect)
            {
                world.Log.Warning($"--press: no shown object '{name}' at frame {frame}");
                continue;
            }
            pressedAt = rect.ScreenRect.Center;
            source.PointerPosition = pressedAt;
            source.PointerHeld = true;
            releasing = true;
        }
    }
}
