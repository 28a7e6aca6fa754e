using System.Numerics;
using Serpentile.Platform.Input;
using Serpentile.Platform.UI;

namespace Serpentile.Ads.Simulated;

/// <summary>
/// Gives the player's pointer to the simulated ads before the game sees it. A control acts when it is pressed and
/// released over it while its ad is on top. While an ad up front (a modal one, or a banner under the pointer) holds the pointer, the game
/// sees the button up, so no click or drag reaches the board or the buttons underneath. A drag that began on the
/// game keeps going over a banner; a modal ad that opens mid-drag ends it.
/// </summary>
public sealed class SimulatedAdPointer(SimulatedNativeSdk sdk)
{
    private bool wasHeld;
    private bool capturing;
    private bool gameHolds;
    private SimulatedAd? pressedAd;
    private SimulatedAdControl pressedControl;

    /// <summary>Routes this frame's pointer; true when it belongs to the ads, so the game must not see it.</summary>
    public bool Route(Vector2 position, bool held, int screenWidth, int screenHeight)
    {
        var pressed = held && !wasHeld;
        var released = !held && wasHeld;
        wasHeld = held;

        var modal = sdk.TopModal();
        var target = modal ?? TopAdAt(position, screenWidth, screenHeight);
        if (pressed)
        {
            if (target is not null)
            {
                capturing = true;
                pressedAd = target;
                pressedControl = ControlAt(target, position, screenWidth, screenHeight);
            }
            else
            {
                gameHolds = true;
            }
        }
        // A click is a press and a release on the same control of the ad on top: an ad that came up over the
        // pressed one in between takes the release, and the one now hidden under it stays as it is.
        if (released && capturing && pressedAd is not null && pressedControl != SimulatedAdControl.None && target == pressedAd
            && ControlAt(pressedAd, position, screenWidth, screenHeight) == pressedControl)
        {
            sdk.Press(pressedAd, pressedControl);
        }
        var taken = capturing || modal is not null || (target is not null && !gameHolds);
        if (!held)
        {
            capturing = false;
            gameHolds = false;
            pressedAd = null;
            pressedControl = SimulatedAdControl.None;
        }
        return taken;
    }

    /// <summary>Routes the pointer of <paramref name="source"/> and, when the ads take it, shows the game no button and no finger.</summary>
    public bool Filter(InputSource source, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!Route(source.PointerPosition, source.PointerHeld, screenWidth, screenHeight)) return false;
        source.PointerHeld = false;
        source.ClearTouches();
        return true;
    }

    /// <summary>The visible ad on top under <paramref name="point"/> that takes input (toasts take none).</summary>
    public SimulatedAd? TopAdAt(Vector2 point, int screenWidth, int screenHeight)
    {
        var ads = sdk.Ads;
        for (var i = ads.Count - 1; i >= 0; i--)
        {
            var ad = ads[i];
            if (!ad.IsVisible || ad.Kind == SimulatedAdKind.Toast) continue;
            if (ad.IsModal || SimulatedAdLayout.Frame(ad, sdk, screenWidth, screenHeight).Contains(point)) return ad;
        }
        return null;
    }

    private SimulatedAdControl ControlAt(SimulatedAd ad, Vector2 point, int screenWidth, int screenHeight) =>
        SimulatedAdLayout.ControlAt(ad, SimulatedAdLayout.Frame(ad, sdk, screenWidth, screenHeight), point, screenWidth, screenHeight);
}
