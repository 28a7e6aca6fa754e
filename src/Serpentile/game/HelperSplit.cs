using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>Show and hide hooks of the tutorial hands, for a level's assets to call.</summary>
public class HelperSplit : Component
{
    public void DisableHand1() => HandTut.instance.handHelperDisable();

    public void DisableHand2() => HandTut.instance.handHelper2Disable();

    public void EnableHand1() => HandTut.instance.handHelperEnable();

    public void EnableHand2() => HandTut.instance.handHelper2Enable();
}
