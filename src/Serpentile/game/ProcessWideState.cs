using Serpentile.Flow;

namespace Serpentile.Game;

/// <summary>
/// The board's process-wide state: the selection flags and the per-level <c>instance</c> references. It lives
/// as long as the process by design; tests that build several worlds put it back to the program-start state.
/// </summary>
public static class ProcessWideState
{
    public static void Reset()
    {
        SnakeSelectionCheck.Reset();
        GameManager.instance = null!;
        ParticleEffects.instance = null!;
        HandTut.instance = null!;
        UImanager.instance = null!;
        AudioManager.instance = null!;
        AudioMainMenu.instance = null!;
        Serpentile.Ads.Bridge.AdManager.instance = null;
        ZibAdManager.ZibInit.Reset();
    }
}
