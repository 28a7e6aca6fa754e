using Raylib_cs;
using Serpentile.Ads.Simulated;
using Serpentile.Desktop.Drawing;
using Serpentile.Desktop.Fonts;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// The ad side of the desktop host: the native side it gives the ad kit (the simulated SDK, or none), the player's
/// pointer routed to the simulated ads before the game sees it, their drawing over the game, and the ad inspector
/// toggled with F1.
/// </summary>
public sealed class DesktopAds(AdSimulationOptions options) : IWindowOverlay
{
    private SimulatedAdPointer? pointer;
    private AdInspector? inspector;
    private SimulatedAdsDrawer? adsDrawer;
    private AdInspectorOverlay? inspectorOverlay;

    public AdSimulationOptions Options => options;

    public SimulatedNativeSdk? Sdk { get; private set; }

    public bool InspectorShown { get; set; }

    /// <summary>The player confirmed the simulated SDK's quit question.</summary>
    public bool QuitRequested => Sdk?.QuitRequested ?? false;

    /// <summary>Gives the world its native side; call before the game boots, since the kit takes it when it starts.</summary>
    public void Attach(World world)
    {
        Sdk = options.Attach(world);
        pointer = Sdk is null ? null : new SimulatedAdPointer(Sdk);
        inspector = new AdInspector(world);
    }

    public void UseFont(TextRenderer text)
    {
        var pen = new OverlayPen(text);
        adsDrawer = new SimulatedAdsDrawer(pen);
        inspectorOverlay = new AdInspectorOverlay(pen);
    }

    /// <summary>Before the engine frame: F1, and the input of a person (not of the autoplayer) offered to the ads first.</summary>
    public void BeforeFrame(World world, bool personPlays, bool toggleInspector)
    {
        if (toggleInspector)
        {
            InspectorShown = !InspectorShown;
        }
        if (personPlays)
        {
            OfferInput(world);
        }
    }

    /// <summary>
    /// The player's input goes to the simulated ads first. While a modal ad (an interstitial, the quit question)
    /// is up the game sees no pointer and no keys either: on the device the ad, not the game, has the keys.
    /// </summary>
    public void OfferInput(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        pointer?.Filter(world.InputSource, world.ScreenWidth, world.ScreenHeight);
        if (Sdk?.TopModal() is not null)
        {
            world.InputSource.ReleaseAllKeys();
        }
    }

    /// <summary>
    /// Once a frame, before it is drawn: notes what the shown ads will look like, and takes the whole window
    /// while the inspector (whose lines change all the time) is open.
    /// </summary>
    public void Survey(World world, FootprintLog log, DamageRegions damage)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Sdk is not null)
        {
            adsDrawer?.Survey(Sdk, world.ScreenWidth, world.ScreenHeight, log);
        }
        var shown = InspectorShown && inspector is not null;
        if (shown)
        {
            inspector!.Update();
        }
        // And in the frame after it closes, which takes it away.
        if (shown || inspectorWasShown)
        {
            damage.AddWhole();
        }
        inspectorWasShown = shown;
    }

    private bool inspectorWasShown;

    /// <summary>Over the drawn game: the simulated ads, then the inspector.</summary>
    public void Draw(World world)
    {
        if (Sdk is not null)
        {
            adsDrawer?.Draw(Sdk, world.ScreenWidth, world.ScreenHeight);
        }
        if (InspectorShown && inspector is not null && inspectorOverlay is not null)
        {
            inspectorOverlay.Draw(inspector, Sdk, world.ScreenWidth, world.ScreenHeight);
        }
    }
}
