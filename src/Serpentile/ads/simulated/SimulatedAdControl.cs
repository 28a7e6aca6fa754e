namespace Serpentile.Ads.Simulated;

/// <summary>The controls a shown simulated ad offers the player.</summary>
public enum SimulatedAdControl
{
    None,
    Close,

    /// <summary>On a reward video: the video fails, as when the network drops.</summary>
    Fail,

    /// <summary>On the quit question: quit the game.</summary>
    Quit,

    /// <summary>On the quit question: keep playing.</summary>
    Stay,
}
