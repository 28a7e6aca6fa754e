using Serpentile.Flow;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Pauses a level when the player switches away from the window: when it loses the focus or is minimised. The
/// window counts as away until it first has the focus, so a window that opens unfocused (a virtual screen without a
/// window manager) does not pause at once.
/// </summary>
public sealed class WindowFocus
{
    private bool wasAway = true;

    /// <summary>Once a frame, before the engine's frame; true when it paused the level.</summary>
    public bool Update(World world, bool focused, bool minimised)
    {
        ArgumentNullException.ThrowIfNull(world);
        var away = !focused || minimised;
        var left = away && !wasAway;
        wasAway = away;
        if (!left || UImanager.instance is not { IsActiveAndEnabled: true } level || level.GameObject.IsDestroyed || !level.PauseAway())
        {
            return false;
        }
        world.Log.Write("The window lost the focus: the level pauses until the player resumes it.");
        return true;
    }
}
