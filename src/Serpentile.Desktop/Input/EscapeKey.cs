using Serpentile.Flow;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;
using ZibAdManager;

namespace Serpentile.Desktop.Input;

/// <summary>
/// What Escape does on the desktop, between engine frames: it closes an open compliance panel, or else in a
/// level it pauses and resumes, as the pause button does. The key still reaches the engine's input, so the
/// ad manager's quit-key handling sees it as well.
/// </summary>
public static class EscapeKey
{
    /// <summary>After an engine frame in which the game saw Escape go down (keys held back from it do not count).</summary>
    public static string AfterFrame(World world) => world.Input.GetKeyDown(KeyCode.Escape) ? Handle(world) : "";

    /// <summary>Returns what it did, for tests: "panel", "pause" or "".</summary>
    public static string Handle(World world)
    {
        if (world.FindObjectOfType<ZibPanel>() is { } panel)
        {
            panel.ClosePanel();
            return "panel";
        }
        if (UImanager.instance is { IsActiveAndEnabled: true } level && !level.GameObject.IsDestroyed
            && level.LevelVictoryWindow is not { ActiveInHierarchy: true })
        {
            level.OnPause();
            return "pause";
        }
        return "";
    }
}
