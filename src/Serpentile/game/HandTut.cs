using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>The tutorial hands of levels 1 to 3: the first is shown when the level starts, the second hidden.</summary>
public class HandTut : Component
{
    /// <summary>The last tutorial that ran its first frame.</summary>
    public static HandTut instance = null!;

    public GameObject? HandHelper;
    public GameObject? HandHelper2;

    protected override void Start()
    {
        instance = this;
        HandHelper!.SetActive(true);
        if (Exists(HandHelper2)) HandHelper2!.SetActive(false);
    }

    public void handHelperDisable() => SetShown(HandHelper, false);

    public void handHelperEnable() => SetShown(HandHelper, true);

    public void handHelper2Disable() => SetShown(HandHelper2, false);

    public void handHelper2Enable() => SetShown(HandHelper2, true);

    private static bool Exists(GameObject? hand) => hand is { IsDestroyed: false };

    private static void SetShown(GameObject? hand, bool shown)
    {
        if (Exists(hand)) hand!.SetActive(shown);
    }
}
