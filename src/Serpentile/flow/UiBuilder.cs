using System.Numerics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using Serpentile.Settings;
using Serpentile.Texts;

namespace Serpentile.Flow;

/// <summary>Small helpers that build the game's UI objects: canvases, panels, labels and icon buttons.</summary>
public static class UiBuilder
{
    /// <summary>Portrait reference layout; the scaler keeps it whole on a landscape window and on one narrower than it.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    public static Canvas Canvas(World world, string name, int sortingOrder)
    {
        var canvasObject = world.CreateObject(name);
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        // Matching the height alone cut off the sides of a window narrower than 9:16 (a phone of 20:9 included).
        canvas.Expand = true;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty element anchored at one point of its parent.</summary>
    public static RectTransform Element(World world, string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = world.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorAt(anchor, position, size);
        return rect;
    }

    /// <summary>An element over the whole parent.</summary>
    public static RectTransform Stretched(World world, string name, GameObject parent)
    {
        var element = world.CreateObject(name, parent);
        var rect = element.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    public static Image Picture(GameObject o, string? sprite, Color4 color, float roundness = 0f, bool raycastTarget = true)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Roundness = roundness;
        image.PreserveAspect = sprite is not null;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Text Label(World world, string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize, Color4 color)
    {
        var text = Element(world, name, parent, anchor, position, size).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    /// <summary>A label in the game's language that follows a switch of language.</summary>
    public static Text Label(World world, string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, Phrase content, float fontSize, Color4 color) =>
        Localize(Label(world, name, parent, anchor, position, size, content.Chinese, fontSize, color), content);

    /// <summary>Shows the phrase in the game's language now and after a switch of language.</summary>
    public static Text Localize(Text text, Phrase phrase)
    {
        text.Content = LanguageSetting.Text(text.World, phrase);
        text.GameObject.AddComponent<LocalizedText>().Phrase = phrase;
        return text;
    }

    /// <summary>A sprite picture, drawn as painted (white tint).</summary>
    public static Image Sprite(GameObject o, string sprite, bool raycastTarget = true) => Picture(o, sprite, Color4.White, 0f, raycastTarget);

    /// <summary>A square button showing the icon <paramref name="sprite"/> (null: an invisible button whose children show it).</summary>
    public static Button IconButton(World world, string name, GameObject parent, Vector2 anchor, Vector2 position, float side, string? sprite, Action onClick)
    {
        var rect = Element(world, name, parent, anchor, position, new Vector2(side, side));
        if (sprite is null) Picture(rect.GameObject, null, Color4.Clear);
        else Sprite(rect.GameObject, sprite);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A wide button with a caption; the caption is a child label named "Caption".</summary>
    public static Button CaptionButton(World world, string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, string sprite, string caption, Color4 captionColor, Action onClick)
    {
        var rect = Element(world, name, parent, anchor, position, size);
        Sprite(rect.GameObject, sprite);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var label = Stretched(world, "Caption", rect.GameObject).GameObject.AddComponent<Text>();
        label.Content = caption;
        label.FontSize = size.Y * 0.45f;
        label.Color = captionColor;
        return button;
    }

    /// <summary>A wide button whose caption is in the game's language and follows a switch of language.</summary>
    public static Button CaptionButton(World world, string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, string sprite, Phrase caption, Color4 captionColor, Action onClick)
    {
        var button = CaptionButton(world, name, parent, anchor, position, size, sprite, caption.Chinese, captionColor, onClick);
        Localize(button.GameObject.FindChild("Caption")!.GetComponent<Text>()!, caption);
        return button;
    }
}
