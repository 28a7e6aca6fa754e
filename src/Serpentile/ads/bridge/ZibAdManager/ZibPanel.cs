using System.Numerics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using ZibConfig;
using ZibType;

namespace ZibAdManager;

/// <summary>
/// Base of the compliance panels: when it wakes it takes the look of the current channel's config (picture, size,
/// text and its colour) and stays alive across scenes; closing only hides it, so the next show reuses it.
/// </summary>
public class ZibPanel : Component
{
    /// <summary>Share of the canvas height (landscape) or width (portrait) a panel picture is grown to at least.</summary>
    public const float LandscapeFit = 0.85f;

    public const float PortraitFit = 0.8f;

    /// <summary>
    /// Largest share of the canvas a panel picture covers on either side. A window wider than a phone makes the
    /// canvas short, and a taller picture would leave its text and its close control off the screen.
    /// </summary>
    public const float MaximumShare = 0.95f;

    /// <summary>One config per channel, by position: 0 HUAWEI, 1 XIAOMI, 2 VIVO, 3 OPPO, 4 P_4399.</summary>
    public List<ZibPanelConfig?> configs = [];

    /// <summary>The config chosen for the current channel; null keeps the template's look.</summary>
    public ZibPanelConfig? config;

    public Text? content;

    /// <summary>The template's text in English, for a channel without a config; the template's own text is the Chinese.</summary>
    public string englishContent = "";

    public Image? panel;
    public Image? close;

    /// <summary>The canvas size the picture was last fitted to; a resized window fits it again.</summary>
    private Vector2 fittedTo = new(-1f);

    private Canvas? toolsCanvas;

    private string? templateContent;

    protected override void Awake()
    {
        templateContent = content?.Content;
        Adapt();
        if (config is not null)
        {
            ApplyInsets(config);
        }
    }

    /// <summary>Each show speaks the game's language of the moment, which the player may have switched since.</summary>
    protected override void OnEnable() => ShowText();

    protected override void Update()
    {
        if (ToolsCanvas() is { } canvas && canvas.Size != fittedTo)
        {
            Fit();
        }
    }

    /// <summary>The position in <see cref="configs"/> of a channel's config, or -1 for a channel that has none.</summary>
    public static int ConfigIndex(Channel channel)
    {
        for (var i = 0; i < ZibPanelConfigs.ConfigChannels.Count; i++)
        {
            if (ZibPanelConfigs.ConfigChannels[i] == channel)
            {
                return i;
            }
        }
        return -1;
    }

    public void Adapt()
    {
        var index = ConfigIndex(ZibGlobal.GetChannel());
        config = index >= 0 && index < configs.Count ? configs[index] : null;
        World.DontDestroyOnLoad(GameObject);
        if (config is null)
        {
            // The template's look, only kept within the canvas.
            Fit();
            ShowText();
            return;
        }
        if (panel is not null)
        {
            SetPicture(panel, config.panel);
        }
        Fit();
        if (content is not null)
        {
            content.Color = config.color == ZibWordColor.WHITE ? Color4.White : Color4.Black;
        }
        if (close is not null)
        {
            SetPicture(close, config.close);
        }
        ShowText();
    }

    private void ShowText()
    {
        if (content is null)
        {
            return;
        }
        var chinese = config?.content ?? templateContent ?? content.Content;
        var english = config is null ? englishContent : config.contentEnglish;
        content.Content = english != "" && ZibInit.ShowsEnglish(World) ? english : chinese;
    }

    /// <summary>Insets the panel's text area by the config's edges.</summary>
    protected virtual void ApplyInsets(ZibPanelConfig chosen)
    {
    }

    protected static void Inset(RectTransform? area, ZibPanelConfig chosen)
    {
        if (area is null)
        {
            return;
        }
        area.OffsetMax = new Vector2(-chosen.right, -chosen.top);
        area.OffsetMin = new Vector2(chosen.left, chosen.bottom);
    }

    public void ClosePanel()
    {
        World.Log.Write("ccc");
        GameObject.SetActive(false);
    }

    /// <summary>The picture and, as for a native-size image, the picture's own size.</summary>
    private static void SetPicture(Image image, ZibSprite? sprite)
    {
        if (sprite is null)
        {
            return;
        }
        image.Sprite = sprite.name;
        // A picture without a size of its own keeps the template's: sized to nothing, a close control could not be hit.
        if (image.Rect is { } rect && sprite.width > 0 && sprite.height > 0)
        {
            rect.SizeDelta = new Vector2(sprite.width, sprite.height);
        }
    }

    /// <summary>
    /// With a config, grows a picture smaller than its share of the tools canvas up to that share; a picture larger
    /// than the canvas itself, config or not, is shrunk to fit it.
    /// </summary>
    private void Fit()
    {
        if (panel?.Rect is not { } rect || ToolsCanvas() is not { } canvas)
        {
            return;
        }
        var canvasSize = canvas.Size;
        fittedTo = canvasSize;
        var size = rect.RectSize;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        var scale = 1f;
        if (config is not null)
        {
            if (World.ScreenWidth > World.ScreenHeight)
            {
                var target = canvasSize.Y * LandscapeFit;
                if (size.Y < target)
                {
                    scale = target / size.Y;
                }
            }
            else
            {
                var target = canvasSize.X * PortraitFit;
                if (size.X < target)
                {
                    scale = target / size.X;
                }
            }
        }
        var fits = MathF.Min(canvasSize.X * MaximumShare / size.X, canvasSize.Y * MaximumShare / size.Y);
        rect.Scale = MathF.Min(scale, fits);
    }

    private Canvas? ToolsCanvas()
    {
        if (toolsCanvas is null || toolsCanvas.GameObject.IsDestroyed)
        {
            toolsCanvas = World.Find(ZibTools.ObjectName)?.GetComponent<Canvas>();
        }
        return toolsCanvas;
    }
}
