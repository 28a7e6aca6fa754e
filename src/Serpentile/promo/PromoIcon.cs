using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Promo;

/// <summary>
/// The level screen's promotion icon: a small button that shows the feed's games' icons in turn and opens the
/// page. It sits on a holder that stays shown; the button hides while there is no good feed.
/// </summary>
public sealed class PromoIcon : Component
{
    public const string ButtonName = "PromoIcon";

    /// <summary>Real seconds each game's icon is shown.</summary>
    public const double CycleSeconds = 3;

    private GameObject button = null!;
    private Image picture = null!;
    private double shownSince;
    private PromoFeedService? service;

    /// <summary>The game whose icon shows (0 the feed's first); -1 while hidden.</summary>
    public int Shown { get; private set; } = -1;

    public static PromoIcon Attach(GameObject holder, Button button)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(button);
        var icon = holder.AddComponent<PromoIcon>();
        icon.button = button.GameObject;
        icon.picture = button.GetComponent<Image>()!;
        // The button is made clear, to be painted by the game's icon.
        icon.picture.Color = Platform.Rendering.Color4.White;
        icon.picture.PreserveAspect = true;
        button.GameObject.SetActive(false);
        return icon;
    }

    protected override void Update()
    {
        service ??= PromoFeedService.Of(World);
        var entries = service?.Catalog?.Entries;
        if (entries is null || entries.Count == 0)
        {
            if (Shown >= 0) button.SetActive(false);
            Shown = -1;
            return;
        }
        var now = World.Time.UnscaledTime;
        if (Shown < 0 || Shown >= entries.Count || now - shownSince >= CycleSeconds)
        {
            Shown = Shown < 0 || Shown + 1 >= entries.Count ? 0 : Shown + 1;
            shownSince = now;
            picture.Sprite = entries[Shown].IconSprite;
            button.SetActive(true);
        }
    }
}
