using System.Numerics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using ZibConfig;

namespace ZibAdManager;

/// <summary>
/// The stored template "ZibTools": the kit's screen-space canvas above every game canvas, with the toast template and
/// the two compliance panel templates. Sizes are canvas units of a 1080 × 1920 portrait reference.
/// </summary>
public static class ZibToolsTemplate
{
    public const string ResourcePath = "ZibTools";

    /// <summary>Over the game's canvases and the simulated ads.</summary>
    public const int SortingOrder = 1000;

    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>The template's own look, kept on channels without a config.</summary>
    public static readonly Vector2 DefaultPanelSize = new(900, 1300);

    public static readonly Vector2 DefaultCloseSize = new(96, 96);

    public const string DefaultCloseSprite = "icon_close";

    private static readonly Color4 Dim = new(0, 0, 0, 0.6f);
    private static readonly Color4 DefaultPanelColor = new(0.97f, 0.96f, 0.93f);
    private static readonly Color4 ToastBackdrop = new(0.1f, 0.1f, 0.12f, 0.85f);

    public static void Register(World world, ZibPanelConfigs configs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(configs);
        world.Templates.Register(ResourcePath, w =>
        {
            var toolsObject = w.CreateObject(ResourcePath);
            toolsObject.AddComponent<RectTransform>();
            var canvas = toolsObject.AddComponent<Canvas>();
            canvas.SortingOrder = SortingOrder;
            canvas.ReferenceResolution = ReferenceResolution;
            var tools = toolsObject.AddComponent<ZibTools>();
            tools.Toast = BuildToast;
            tools.privacyPolicy = x => BuildPrivacyPolicy(x, configs.privacyPolicy);
            tools.AgeAppropriateTips = x => BuildAgeAppropriate(x, configs.ageAppropriate);
            return toolsObject;
        });
    }

    /// <summary>Where a toast's middle sits, as shares of the canvas from its bottom left corner.</summary>
    public static readonly Vector2 ToastAnchor = new(0.5f, 0.31f);

    /// <summary>
    /// A dark rounded strip with a white line of text, a little below the middle of the screen. It is placed by a
    /// share of the canvas height, not at a fixed distance from the middle, so a short landscape canvas keeps it on screen.
    /// </summary>
    public static GameObject BuildToast(World world)
    {
        var toast = world.CreateObject("Toast");
        var rect = toast.AddComponent<RectTransform>();
        rect.AnchorMin = ToastAnchor;
        rect.AnchorMax = ToastAnchor;
        rect.SizeDelta = new Vector2(960, 140);
        var backdrop = toast.AddComponent<Image>();
        backdrop.Color = ToastBackdrop;
        backdrop.Roundness = 0.5f;
        backdrop.RaycastTarget = false;
        toast.AddComponent<ZibToast>();
        toast.AddComponent<ZibToastAnimation>();
        var label = world.CreateObject("Text", toast);
        label.AddComponent<RectTransform>().Stretch(30, 10, 30, 10);
        label.AddComponent<Text>().Color = Color4.White;
        return toast;
    }

    public static GameObject BuildPrivacyPolicy(World world, List<ZibPanelConfig?> configs)
    {
        var root = PanelRoot(world, "ZibPrivacyPolicy", out var panelImage, out var closeImage);
        var panel = root.AddComponent<ZibPrivacyPolicy>();
        var mask = world.CreateObject("MaskView", panelImage.GameObject);
        mask.AddComponent<RectTransform>().Stretch(60, 60, 60, 130);
        var maskImage = mask.AddComponent<Image>();
        maskImage.Color = Color4.Clear;
        var text = ContentText(world, mask, ZibPanelDefaultTexts.PrivacyPolicy);
        mask.AddComponent<ZibScrollText>().content = text;
        panel.maskView = maskImage;
        panel.englishContent = ZibPanelDefaultTexts.PrivacyPolicyEnglish;
        Wire(panel, configs, panelImage, closeImage, text);
        return root;
    }

    public static GameObject BuildAgeAppropriate(World world, List<ZibPanelConfig?> configs)
    {
        var root = PanelRoot(world, "ZibAgeAppropriate", out var panelImage, out var closeImage);
        var panel = root.AddComponent<ZibAgeAppropriate>();
        var text = ContentText(world, panelImage.GameObject, ZibPanelDefaultTexts.AgeAppropriate);
        text.Rect!.Stretch(60, 60, 60, 130);
        panel.englishContent = ZibPanelDefaultTexts.AgeAppropriateEnglish;
        Wire(panel, configs, panelImage, closeImage, text);
        return root;
    }

    private static void Wire(ZibPanel panel, List<ZibPanelConfig?> configs, Image panelImage, Image closeImage, Text text)
    {
        panel.configs = configs;
        panel.panel = panelImage;
        panel.close = closeImage;
        panel.content = text;
        closeImage.GameObject.AddComponent<Button>().OnClick.AddListener(panel.ClosePanel);
        // Over the text area whatever a config's insets make of it, so that no config can hide the way out.
        closeImage.GameObject.SetAsLastSibling();
    }

    /// <summary>A full-screen dimmer that holds the pointer, the panel picture in the middle and its close control at the top right.</summary>
    private static GameObject PanelRoot(World world, string name, out Image panelImage, out Image closeImage)
    {
        var root = world.CreateObject(name);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().Color = Dim;
        var panelObject = world.CreateObject("Panel", root);
        panelObject.AddComponent<RectTransform>().SizeDelta = DefaultPanelSize;
        panelImage = panelObject.AddComponent<Image>();
        panelImage.Color = DefaultPanelColor;
        panelImage.Roundness = 0.05f;
        var closeObject = world.CreateObject("Close", panelObject);
        var closeRect = closeObject.AddComponent<RectTransform>();
        closeRect.AnchorMin = Vector2.One;
        closeRect.AnchorMax = Vector2.One;
        closeRect.AnchoredPosition = new Vector2(-70, -70);
        closeRect.SizeDelta = DefaultCloseSize;
        closeImage = closeObject.AddComponent<Image>();
        closeImage.Color = Color4.White;
        // The template's own close control, kept on channels without a config: it must read as a way out.
        closeImage.Sprite = DefaultCloseSprite;
        return root;
    }

    /// <summary>The panel's text, holding the template's own wording until a channel's config replaces it.</summary>
    /// <summary>A panel's text filling <paramref name="parent"/>, from its upper left corner.</summary>
    public static Text ContentText(World world, GameObject parent, string defaultContent)
    {
        var textObject = world.CreateObject("Content", parent);
        textObject.AddComponent<RectTransform>().Stretch();
        var text = textObject.AddComponent<Text>();
        text.FontSize = 34;
        text.LineSpacing = 50;
        text.Alignment = TextAnchor.UpperLeft;
        text.Color = Color4.Black;
        text.Content = defaultContent;
        return text;
    }
}
