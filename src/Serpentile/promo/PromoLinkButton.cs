using System.Numerics;
using Serpentile.Flow;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using Serpentile.Texts;

namespace Serpentile.Promo;

/// <summary>A button that opens the link set in its scene; it needs no feed, so it works whether or not one came.</summary>
public sealed class PromoLinkButton : Component
{
    public const string MenuButtonName = "StudioLink";

    /// <summary>The studio's page of all its games, the menu's link.</summary>
    public const string StudioLink = "https://games.example.com/";

    /// <summary>The link, as the scene sets it; only an http or https one is opened.</summary>
    public string link = "";

    protected override void Start()
    {
        var button = GameObject.GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        button.OnClick.AddListener(Press);
    }

    public void Press() => PromoLinks.Open(World, link);

    /// <summary>A text link to <paramref name="target"/> under the menu's store buttons, clear of a banner along the bottom edge.</summary>
    public static PromoLinkButton BuildInMenu(World world, GameObject canvas, string target)
    {
        ArgumentNullException.ThrowIfNull(world);
        var rect = UiBuilder.Element(world, MenuButtonName, canvas, new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(360, 84));
        UiBuilder.Picture(rect.GameObject, null, Color4.FromBytes(20, 24, 60, 90), roundness: 0.5f);
        var caption = UiBuilder.Label(world, "Caption", rect.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 84), GameTexts.OurGames, 46, GameColors.LightText);
        caption.RaycastTarget = false;
        var button = rect.GameObject.AddComponent<PromoLinkButton>();
        button.link = target;
        return button;
    }
}
