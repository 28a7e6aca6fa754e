using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Promo;

/// <summary>A button that opens the link set in its scene; it needs no feed, so it works whether or not one came.</summary>
public sealed class PromoLinkButton : Component
{
    /// <summary>The link, as the scene sets it; only an http or https one is opened.</summary>
    public string link = "";

    protected override void Start()
    {
        var button = GameObject.GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        button.OnClick.AddListener(Press);
    }

    public void Press() => PromoLinks.Open(World, link);
}
