using Serpentile.Flow;

namespace Serpentile.Game;

/// <summary>
/// The game's process-wide state: the selection flags, the per-scene <c>instance</c> references and the ad kit's
/// start-up hook and glue. It lives as long as the process by design; tests and the headless runs that build
/// several worlds put it back to the program-start state.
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
