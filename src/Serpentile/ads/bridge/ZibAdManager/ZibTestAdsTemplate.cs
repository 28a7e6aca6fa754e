/*
 * Builds the whole object tree in code and binds its buttons to the ZibTestAds component on the
 * root. Register only stores Build under the template name; Build then creates the canvas, fills
 * the component's picture list and view fields, and leaves the four views hidden. Later shows and
 * closes go through those fields, so a view that is not assigned there is silently skipped by the
 * component's show methods. View and Control both start from Placed, and CloseControl is a Control
 * with a fixed corner and sprite.
 */
using System.Numerics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace ZibAdManager;

/// <summary>
/// The stored template "ZibTestAds": a canvas with the four simulated ad views, each hidden until shown and each with
/// a close control (the full video also has a play control). Meant for the menu scene; the object keeps itself alive.
/// </summary>
public static class ZibTestAdsTemplate
{
    public const string ResourcePath = "ZibTestAds";

    /// <summary>Over the game, under the kit's panels and toasts.</summary>
    public const int SortingOrder = 900;

    /// <summary>
    /// PickPicture draws an index from 0 to 3, so a fifth name here would never be shown.
    /// </summary>
    public static readonly string[] Pictures = ["zib_test_ad_0", "zib_test_ad_1", "zib_test_ad_2", "zib_test_ad_3"];

    public static void Register(World world) => world.Templates.Register(ResourcePath, Build);

    public static GameObject Build(World world)
    {
        var root = world.CreateObject(ResourcePath);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.ReferenceResolution = ZibToolsTemplate.ReferenceResolution;
        var ads = root.AddComponent<ZibTestAds>();
        ads.ads.AddRange(Pictures);

        // Portrait placement of the banner; a landscape show moves it to the bottom centre itself.
        ads.nativeBanner = View(world, root, "NativeBanner", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(1000, 180));
        CloseControl(world, ads.nativeBanner, ads.CloseNativeBanner);

        // Put together without View because the outer object is the dark backdrop; the ad picture
        // is a child, which ShowNativeInterstitial finds by the name "Panel".
        ads.nativeInterstitial = world.CreateObject("NativeInterstitial", root);
        ads.nativeInterstitial.AddComponent<RectTransform>().Stretch();
        ads.nativeInterstitial.AddComponent<Image>().Color = new Color4(0, 0, 0, 0.6f);
        var picture = View(world, ads.nativeInterstitial, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 450));
        // View returns its object hidden, and showing the interstitial switches only the backdrop,
        // so the picture must be active itself or it would stay invisible.
        picture.SetActive(true);
        CloseControl(world, picture, ads.CloseNativeInterstitial);
        ads.nativeInterstitial.SetActive(false);

        ads.nativePatch = View(world, root, "NativePatch", new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(640, 320));
        CloseControl(world, ads.nativePatch, ads.CloseNativePatch);

        ads.fullVideo = View(world, root, "FullVideo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        ads.fullVideo.GetComponent<RectTransform>()!.Stretch();
        var play = Control(world, ads.fullVideo, "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), ads.PlayVideo);
        play.GetComponent<Image>()!.Roundness = 0.5f;
        // Closing the video only hides it; unlike the interstitial's close, it sends no report to
        // the ad manager.
        CloseControl(world, ads.fullVideo, () => ads.fullVideo.SetActive(false));
        return root;
    }

    private static GameObject View(World world, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var view = Placed(world, parent, name, anchor, position, size);
        view.AddComponent<Image>().PreserveAspect = true;
        view.SetActive(false);
        return view;
    }

    private static void CloseControl(World world, GameObject view, Action close)
    {
        // Anchored to the view's top right corner, 40 units in on both axes, so the control
        // follows the view's size.
        var control = Control(world, view, "Close", Vector2.One, new Vector2(-40, -40), new Vector2(64, 64), close);
        control.GetComponent<Image>()!.Sprite = "zib_close_dark";
    }

    private static GameObject Control(World world, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Action click)
    {
        var control = Placed(world, parent, name, anchor, position, size);
        control.AddComponent<Image>().Color = new Color4(1, 1, 1, 0.9f);
        control.AddComponent<Button>().OnClick.AddListener(click);
        return control;
    }

    private static GameObject Placed(World world, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var placed = world.CreateObject(name, parent);
        placed.AddComponent<RectTransform>().AnchorAt(anchor, position, size);
        return placed;
    }
}
