using Serpentile.Flow;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Tools.Pacing;

/// <summary>
/// The player of the paths that only press buttons: one press at a time, by the pointer as a finger would, on the
/// button its path names next (pause, Home and Play, or skip and a pause and resume).
/// </summary>
internal sealed class ButtonPresser(World world, AdPacingPath path)
{
    private int presses;
    private bool releaseNext;

    /// <summary>Sets this frame's pointer; true when a press ended in this frame (the player then waits).</summary>
    public bool BeforeFrame()
    {
        var input = world.InputSource;
        if (releaseNext)
        {
            input.PointerHeld = false;
            releaseNext = false;
            return true;
        }
        var name = NextButton();
        var rect = world.Find(name)?.GetComponent<RectTransform>();
        if (rect is null || !rect.GameObject.ActiveInHierarchy)
        {
            // A scene on its way: the button comes with it.
            return false;
        }
        input.PointerPosition = rect.ScreenRect.Center;
        input.PointerHeld = true;
        releaseNext = true;
        presses++;
        return false;
    }

    private string NextButton()
    {
        if (world.Scenes.ActiveScene.BuildIndex == 0)
        {
            return MenuScene.PlayButtonName;
        }
        return path switch
        {
            AdPacingPath.MenuRoundTrips => LevelScreen.HomeButtonName,
            AdPacingPath.RewardVideos => (presses % 3) switch
            {
                0 => LevelScreen.SkipButtonName,
                1 => LevelScreen.PauseButtonName,
                _ => UImanager.instance is { isPaused: true } ? LevelScreen.ResumeButtonName : LevelScreen.PauseButtonName,
            },
            _ => UImanager.instance is { isPaused: true } ? LevelScreen.ResumeButtonName : LevelScreen.PauseButtonName,
        };
    }
}
