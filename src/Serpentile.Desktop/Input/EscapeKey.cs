using Serpentile.Ads.Simulated;
using Serpentile.Flow;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;
using Serpentile.Promo;
using ZibAdManager;

namespace Serpentile.Desktop.Input;

/// <summary>
/// What Escape does on the desktop. It acts on the topmost thing only: it closes the SDK's quit question, else
/// leaves an ad up front alone (the ad has the keys), else closes an open compliance panel, else answers no to the
/// menu's start-over question or a level's restart question, else closes the promotion page, else the menu's level list, else pauses or resumes a level as the pause button does. A press it acts on is kept from the engine for as long as the key stays down,
/// so the ad kit's quit-key check sees Escape only where nothing else took it (the menu, the victory window).
/// </summary>
public sealed class EscapeKey
{
    private bool wasSet;
    private bool withholding;

    /// <summary>
    /// Before the engine frame, once the host has filled the input and before the ads take theirs. Returns what it
    /// did, for tests: "question", "ad", "panel", "start over", "restart", "promo", "list", "pause" or "".
    /// </summary>
    public string BeforeFrame(World world, SimulatedNativeSdk? sdk)
    {
        ArgumentNullException.ThrowIfNull(world);
        var source = world.InputSource;
        var set = source.IsKeySet(KeyCode.Escape);
        var pressed = set && !wasSet;
        wasSet = set;
        withholding &= set;
        var done = "";
        if (pressed)
        {
            done = Handle(world, sdk);
            withholding = done.Length > 0;
        }
        if (withholding)
        {
            source.ReleaseKey(KeyCode.Escape);
        }
        return done;
    }

    /// <summary>Acts on one press of Escape; "" when nothing took it, and the ad kit is to see it.</summary>
    public static string Handle(World world, SimulatedNativeSdk? sdk)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (sdk?.TopModal() is { } modal)
        {
            if (modal.Kind != SimulatedAdKind.QuitDialog)
            {
                return "ad";
            }
            sdk.Press(modal, SimulatedAdControl.Stay);
            return "question";
        }
        if (world.FindObjectOfType<ZibPanel>() is { } panel)
        {
            panel.ClosePanel();
            return "panel";
        }
        if (world.FindObjectOfType<StartOverQuestion>() is { IsOpen: true } question)
        {
            question.Close();
            return "start over";
        }
        if (world.Find(LevelScreen.RestartQuestionName) is { ActiveInHierarchy: true } restart)
        {
            restart.SetActive(false);
            return "restart";
        }
        if (world.FindObjectOfType<PromoPage>() is { IsOpen: true } page)
        {
            page.Close();
            return "promo";
        }
        if (world.FindObjectOfType<LevelList>() is { IsOpen: true } list)
        {
            list.Close();
            return "list";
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
